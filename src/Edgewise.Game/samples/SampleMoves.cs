using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Timing;

namespace Edgewise.Game.Samples;

/// <summary>One world unit per second of game time along the world axes, in the order up, down, left, right.</summary>
internal static class SampleMoves
{
    public static void Apply(Transform transform, bool up, bool down, bool left, bool right)
    {
        if (up)
            Step(transform, Vector3.UnitY);
        if (down)
            Step(transform, -Vector3.UnitY);
        if (left)
            Step(transform, -Vector3.UnitX);
        if (right)
            Step(transform, Vector3.UnitX);
    }

    public static void Step(Transform transform, Vector3 direction) => transform.Position += direction * GameTime.Delta;
}
