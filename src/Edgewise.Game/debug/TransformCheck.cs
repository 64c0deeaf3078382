using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Logging;

namespace Edgewise.Game.Debug;

/// <summary>Logs its object's rotation (Euler angles) whenever it has changed since the last debug drawing.</summary>
public sealed class TransformCheck : Behaviour
{
    private Vector3 prev;

    protected override void OnDrawGizmos()
    {
        var current = Transform.EulerAngles;
        if (prev == current)
            return;
        prev = current;
        Log.Info(current.ToString());
    }
}
