using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Timing;
using Edgewise.Template.Framework;

namespace Edgewise.Orbs.Tests.Orbs;

/// <summary>
/// Drops an orb every <see cref="Interval"/> seconds from the top, at one of <see cref="Lanes"/> in turn, taking
/// orbs from <see cref="Pool{T}"/>; an orb that lands over the paddle fires <see cref="OrbCaught"/>.
/// </summary>
public sealed class OrbSpawner : InjectedMono
{
    public const float Interval = 0.5f;
    public const float Top = 5f;
    public static readonly float[] Lanes = [-2f, 0f, 2f, 0f];

    [In] private Paddle _paddle = null!;

    public Orb Template { get; set; } = null!;

    public int Dropped { get; private set; }

    private float _next = Interval;

    protected override void Update()
    {
        if (GameTime.Elapsed < _next)
            return;
        _next += Interval;
        var orb = Pool<Orb>.GetFromPool(() => GameObject.Instantiate(Template));
        orb.Transform.Position = new Vector3(Lanes[Dropped % Lanes.Length], Top, 0f);
        orb.PaddleHeight = _paddle.Transform.Position.Y;
        orb.Landed = Land;
        Dropped++;
    }

    // The pool outlives the scene; its orbs do not.
    protected override void OnDestroy() => Pool<Orb>.ForceClearAll();

    private void Land(Orb orb)
    {
        if (_paddle.Covers(orb.Transform.Position.X))
            _signalBus.Fire(new OrbCaught(1));
        Pool<Orb>.SetInPool(orb);
    }
}
