using System.Numerics;

namespace Edgewise.Template.Framework;

/// <summary>Component-wise vector operations and the angle of a direction within one coordinate plane.</summary>
public static class MathExtensions
{
    private const float DegreesPerRadian = 57.29578f;
    private const float NormalizeEpsilon = 0.00001f;

    /// <summary>Names the axis perpendicular to the plane in which <see cref="AngleInPlane(Vector3, Vector3, Plane)"/> measures.</summary>
    public enum Plane
    {
        Y = 0,
        X = 1,
        Z = 2,
    }

    /// <summary>The component-wise product (a.x·b.x, a.y·b.y, a.z·b.z).</summary>
    public static Vector3 Multiply(this Vector3 a, Vector3 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);

    /// <summary>Each component divided by <paramref name="f"/>; dividing by 0 gives infinities or NaN, as IEEE 754 does.</summary>
    public static Vector3 Divide(this Vector3 v, float f) => new(v.X / f, v.Y / f, v.Z / f);

    /// <summary>
    /// The angle in degrees (−180..180) of the direction from <paramref name="target"/> towards
    /// <paramref name="position"/>, measured in the plane perpendicular to <paramref name="inPlane"/>:
    /// atan2 of (z over x) for <see cref="Plane.Y"/>, (z over y) for <see cref="Plane.X"/>, (y over x) for
    /// <see cref="Plane.Z"/>. Coinciding points give 0.
    /// </summary>
    public static float AngleInPlane(this Vector3 position, Vector3 target, Plane inPlane)
    {
        var direction = Normalize(position - target);
        var (u, v) = inPlane switch
        {
            Plane.Y => (direction.X, direction.Z),
            Plane.X => (direction.Y, direction.Z),
            Plane.Z => (direction.X, direction.Y),
            _ => throw new ArgumentOutOfRangeException(nameof(inPlane), inPlane, "Not a plane."),
        };
        return MathF.Atan2(v, u) * DegreesPerRadian;
    }

    /// <summary>The 3D form with both points at z = 0.</summary>
    public static float AngleInPlane(this Vector2 position, Vector2 target, Plane inPlane) =>
        new Vector3(position, 0f).AngleInPlane(new Vector3(target, 0f), inPlane);

    private static Vector3 Normalize(Vector3 value)
    {
        var length = value.Length();
        return length < NormalizeEpsilon ? Vector3.Zero : value / length;
    }
}
