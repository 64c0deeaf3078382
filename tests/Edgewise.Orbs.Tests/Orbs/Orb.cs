using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Timing;
using Edgewise.Template.Framework;

namespace Edgewise.Orbs.Tests.Orbs;

/// <summary>A falling orb: out of the pool it falls; at the paddle's height it is caught or missed and goes back.</summary>
public sealed class Orb : Behaviour, IPoolObject
{
    public const float FallSpeed = 4f;

    /// <summary>Called when the orb reaches the paddle's height; the spawner decides what that means.</summary>
    public Action<Orb>? Landed { get; set; }

    public float PaddleHeight { get; set; }

    public void OnEnterPool() => GameObject.SetActive(false);

    public void OnExitPool() => GameObject.SetActive(true);

    protected override void Update()
    {
        Transform.Position -= new Vector3(0f, FallSpeed * GameTime.Delta, 0f);
        if (Transform.Position.Y <= PaddleHeight)
            Landed?.Invoke(this);
    }
}
