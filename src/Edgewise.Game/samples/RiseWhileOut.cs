using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Timing;

namespace Edgewise.Game.Samples;

/// <summary>
/// Makes a pooled copy visible as it leaves the pool: each time it is switched on it starts again at its place and
/// rises two units a second, so copies taken one after another stand apart until they go back.
/// </summary>
public sealed class RiseWhileOut : Behaviour
{
    public const float Speed = 2f;

    private Vector3 _start;
    private bool _hasStart;

    protected override void OnEnable()
    {
        if (!_hasStart)
        {
            _start = Transform.Position;
            _hasStart = true;
        }
        Transform.Position = _start;
    }

    protected override void Update() => Transform.Position += new Vector3(0f, Speed * GameTime.Delta, 0f);
}
