using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Edgewise.Engine.Simulation;

/// <summary>
/// Decides whether a query sphere overlaps a box or sphere shape from their exact geometry, but only where the
/// answer is clear by more than <see cref="Margin"/>. The general convex test is iterative and is most of what a
/// sphere query costs (every bullet scans one each frame); the clear cases skip it, while touching pairs and the
/// other kinds of shape still go to it, so a query reports what the general test alone would report.
/// </summary>
internal static class SphereOverlap
{
    /// <summary>How far from touching, in world units, a pair must be for the geometry alone to decide it.</summary>
    public const float Margin = 1e-3f;

    /// <summary>
    /// True or false when the sphere at <paramref name="center"/> clearly overlaps or clearly misses
    /// <paramref name="shape"/> carried at <paramref name="position"/> and <paramref name="orientation"/>; null when
    /// the general test must decide.
    /// </summary>
    public static bool? Decide(ColliderShape shape, in JQuaternion orientation, in JVector position, in JVector center, float radius)
    {
        JVector.ConjugatedTransform(center - position, orientation, out var inCarrier);
        var placement = shape.Transformation;
        JVector.TransposedTransform(inCarrier - shape.Translation, placement, out var local);
        float gap;
        switch (shape.Geometry)
        {
            case SphereShape sphere:
                gap = local.Length() - sphere.Radius;
                break;
            case BoxShape box:
                var half = box.Size * 0.5f;
                var outside = new JVector(
                    MathF.Max(MathF.Abs(local.X) - half.X, 0f),
                    MathF.Max(MathF.Abs(local.Y) - half.Y, 0f),
                    MathF.Max(MathF.Abs(local.Z) - half.Z, 0f));
                gap = outside.Length();
                break;
            default:
                return null;
        }
        if (gap < radius - Margin)
            return true;
        if (gap > radius + Margin)
            return false;
        return null;
    }
}
