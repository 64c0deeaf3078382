using System.Numerics;
using Edgewise.Engine.Interface;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Rendering;

namespace Edgewise.Game.Character;

/// <summary>
/// Aims at the pointer: the aim point is where the main camera's ray through the pointer meets the play plane
/// z = 0. The dash is released when the first touch goes down.
/// </summary>
/// <remarks>
/// For an orthographic camera looking along z this is the pointer's world point at depth 0. For a perspective
/// camera the point at depth 0 would be the eye itself wherever the pointer is, so the plane is met instead.
/// Without a main camera, or with a pointer ray that never meets the plane, the last aim point is kept.
/// </remarks>
public sealed class PointAim : Player.AimInstructions
{
    private const float ParallelEpsilon = 1e-6f;

    /// <summary>True in the frame in which a gesture's press goes down (a press on the interface is a click).</summary>
    public override bool CanAttack() => PointerGestures.Started;

    public override Vector2 UpdateTarget()
    {
        var camera = Camera.Main;
        if (camera is not null && TryPointOnPlayPlane(camera, Input.PointerPosition, out var point))
            target = new Vector3(point, 0f);
        return new Vector2(target.X, target.Y);
    }

    /// <summary>Where the camera's ray through a screen point meets the plane z = 0; false when it never does.</summary>
    public static bool TryPointOnPlayPlane(Camera camera, Vector2 screenPoint, out Vector2 point)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var ray = camera.ScreenPointToRay(screenPoint);
        point = default;
        if (MathF.Abs(ray.Direction.Z) < ParallelEpsilon)
            return false;
        var distance = -ray.Origin.Z / ray.Direction.Z;
        // An orthographic view's ray is a line through the view: the plane may lie behind its near-plane origin.
        if (distance < 0f && !camera.Orthographic)
            return false;
        var onPlane = ray.GetPoint(distance);
        point = new Vector2(onPlane.X, onPlane.Y);
        return true;
    }
}
