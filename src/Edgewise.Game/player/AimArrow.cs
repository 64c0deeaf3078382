using System.Numerics;
using Edgewise.Engine;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Character;

/// <summary>
/// A stretched arrow from its own position to the aim point: turned about the viewing axis so that its local x
/// axis points at the target, and scaled in x to the distance (the arrow's model spans x = 0..1).
/// </summary>
public sealed class AimArrow : Behaviour
{
    /// <summary>Reshapes the arrow toward <paramref name="target"/>; aiming at its own position collapses it to length 0.</summary>
    public void Aim(Vector2 target)
    {
        var transform = Transform;
        var position = transform.Position;
        var from = new Vector2(position.X, position.Y);
        var angle = from.AngleInPlane(target, MathExtensions.Plane.Z);
        transform.EulerAngles = new Vector3(0f, 0f, angle - 180f);
        transform.LocalScale = new Vector3(Vector2.Distance(from, target), transform.LocalScale.Y, 0f);
    }
}
