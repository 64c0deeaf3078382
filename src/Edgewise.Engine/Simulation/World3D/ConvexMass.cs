using System.Runtime.Intrinsics;
using Jitter2.LinearMath;

namespace Edgewise.Engine.Simulation;

/// <summary>
/// The mass properties of the convex hull of a point cloud at unit density, bit for bit what Jitter's
/// <c>ShapeHelper.CalculateMassInertia</c> gives for a shape with the same support points, in about a fifth of its time.
/// </summary>
/// <remarks>
/// Jitter samples the surface along the directions of <see cref="MassSampling"/>, searching every point for each
/// corner of each sampled triangle. Here each distinct direction is searched once, sixteen directions in one pass
/// over the points; then the triangles are filtered and summed as Jitter does, in its order, with its own float
/// expressions (its matrix and vector operations), so every rounding is the same. Recorded plays depend on those
/// numbers: a change here must keep the comparison with Jitter's own computation exact.
/// </remarks>
internal static class ConvexMass
{
    // Jitter's threshold below which a sampled triangle is taken to be degenerate and left out.
    private const float SmallestTriangle = 1e-16f;

    private static readonly JSymmetricMatrix CanonicalTetrahedron = new(1f / 60f, 1f / 120f, 1f / 120f, 1f / 60f, 1f / 120f, 1f / 60f);

    /// <summary>
    /// The mass properties of the first <paramref name="count"/> points of <paramref name="x"/>, <paramref name="y"/>
    /// and <paramref name="z"/>; the inertia is about the local origin. <paramref name="farthest"/> is scratch of at
    /// least <see cref="ScratchLength"/> indices. Points enclosing no volume give a mass of zero or not finite.
    /// </summary>
    public static void Calculate(float[] x, float[] y, float[] z, int count, int[] farthest, out JSymmetricMatrix inertia, out JVector centerOfMass, out float mass)
    {
        var sampling = MassSampling.Shared;
        FindFarthest(x, y, z, count, sampling, farthest);

        var sum = JSymmetricMatrix.Zero;
        var moment = JVector.Zero;
        var volume = 0f;
        var corners = sampling.Corners;
        for (var t = 0; t < corners.Length; t += 3)
        {
            var p1 = Point(x, y, z, farthest[corners[t]]);
            var p2 = Point(x, y, z, farthest[corners[t + 1]]);
            var p3 = Point(x, y, z, farthest[corners[t + 2]]);
            if (!(((p3 - p1) % (p2 - p1)).LengthSquared() > SmallestTriangle))
                continue;

            var transform = JMatrix.FromColumns(in p1, in p2, in p3);
            var determinant = transform.Determinant();
            var tetrahedron = JSymmetricMatrix.Transform(in CanonicalTetrahedron, in transform) * determinant;
            var centroid = 0.25f * (p1 + p2 + p3);
            var tetrahedronMass = 1f / 6f * determinant;
            sum += tetrahedron;
            moment += tetrahedronMass * centroid;
            volume += tetrahedronMass;
        }

        inertia = (JSymmetricMatrix.Identity * sum.Trace()) - sum;
        centerOfMass = moment * (1f / volume);
        mass = volume;
    }

    /// <summary>The scratch <see cref="Calculate"/> needs: one point index per sampled direction, padding included.</summary>
    public static int ScratchLength => MassSampling.Shared.X.Length;

    /// <summary>
    /// The support point as a shape's support map gives it: the point itself, with a negative zero made positive as
    /// Jitter's point cloud does by adding its shift.
    /// </summary>
    private static JVector Point(float[] x, float[] y, float[] z, int index) => new JVector(x[index], y[index], z[index]) + JVector.Zero;

    /// <summary>
    /// For each sampled direction, the index of the point farthest along it: dot products summed as the support map
    /// sums them, the last of equal points winning (a point is passed over only when it is below the best so far).
    /// </summary>
    private static void FindFarthest(float[] x, float[] y, float[] z, int count, MassSampling sampling, int[] farthest)
    {
        var directionsX = sampling.X;
        var directionsY = sampling.Y;
        var directionsZ = sampling.Z;
        if (!Vector256.IsHardwareAccelerated)
        {
            for (var d = 0; d < sampling.DirectionCount; d++)
                farthest[d] = Farthest(x, y, z, count, directionsX[d], directionsY[d], directionsZ[d]);
            return;
        }

        // Two blocks of directions per pass share the broadcast of each point and keep two independent chains of
        // comparisons going.
        var block = Vector256<float>.Count;
        for (var d = 0; d < directionsX.Length; d += 2 * block)
        {
            var ax = Vector256.LoadUnsafe(ref directionsX[d]);
            var ay = Vector256.LoadUnsafe(ref directionsY[d]);
            var az = Vector256.LoadUnsafe(ref directionsZ[d]);
            var bx = Vector256.LoadUnsafe(ref directionsX[d + block]);
            var by = Vector256.LoadUnsafe(ref directionsY[d + block]);
            var bz = Vector256.LoadUnsafe(ref directionsZ[d + block]);
            var bestA = Vector256.Create(float.MinValue);
            var bestB = bestA;
            var indexA = Vector256<int>.Zero;
            var indexB = indexA;
            for (var i = 0; i < count; i++)
            {
                var px = Vector256.Create(x[i]);
                var py = Vector256.Create(y[i]);
                var pz = Vector256.Create(z[i]);
                var at = Vector256.Create(i);
                var dotA = (px * ax) + ((py * ay) + (pz * az));
                var dotB = (px * bx) + ((py * by) + (pz * bz));
                var belowA = Vector256.LessThan(dotA, bestA);
                var belowB = Vector256.LessThan(dotB, bestB);
                bestA = Vector256.ConditionalSelect(belowA, bestA, dotA);
                bestB = Vector256.ConditionalSelect(belowB, bestB, dotB);
                indexA = Vector256.ConditionalSelect(belowA.AsInt32(), indexA, at);
                indexB = Vector256.ConditionalSelect(belowB.AsInt32(), indexB, at);
            }
            indexA.StoreUnsafe(ref farthest[d]);
            indexB.StoreUnsafe(ref farthest[d + block]);
        }
    }

    private static int Farthest(float[] x, float[] y, float[] z, int count, float dx, float dy, float dz)
    {
        var best = float.MinValue;
        var index = 0;
        for (var i = 0; i < count; i++)
        {
            var dot = (x[i] * dx) + ((y[i] * dy) + (z[i] * dz));
            if (dot < best)
                continue;
            best = dot;
            index = i;
        }
        return index;
    }
}
