using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
/// over the points; then the triangles are filtered and summed as Jitter does, in its order, with its float
/// expressions, so every rounding is the same. Eight triangles are worked out at a time, each in a lane of its own
/// with Jitter's operations in Jitter's order (a lane rounds as the scalar operation does, and nothing is fused),
/// and their sums then taken one triangle after the other. Recorded plays depend on those numbers: a change here
/// must keep the comparison with Jitter's own computation exact.
/// <para>Its loops are compiled fully optimised at once: a process cuts a few dozen halves, too few calls for
/// tiered compilation to leave its first, unoptimised code, in which vector operations cost many times more.</para>
/// </remarks>
internal static class ConvexMass
{
    // Jitter's threshold below which a sampled triangle is taken to be degenerate and left out.
    private const float SmallestTriangle = 1e-16f;

    private static readonly JSymmetricMatrix CanonicalTetrahedron = new(1f / 60f, 1f / 120f, 1f / 120f, 1f / 60f, 1f / 120f, 1f / 60f);

    /// <summary>
    /// The mass properties of the first <paramref name="count"/> points of <paramref name="x"/>, <paramref name="y"/>
    /// and <paramref name="z"/>; the inertia is about the local origin. Points enclosing no volume give a mass of zero
    /// or not finite.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Calculate(float[] x, float[] y, float[] z, int count, Scratch scratch, out JSymmetricMatrix inertia, out JVector centerOfMass, out float mass)
    {
        var sampling = MassSampling.Shared;
        var farthest = scratch.Farthest;
        FindFarthest(x, y, z, count, sampling, farthest);

        var sum = JSymmetricMatrix.Zero;
        var moment = JVector.Zero;
        var volume = 0f;
        var corners = sampling.Corners;
        var first = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            for (var d = 0; d < sampling.DirectionCount; d++)
            {
                var point = Point(x, y, z, farthest[d]);
                scratch.X[d] = point.X;
                scratch.Y[d] = point.Y;
                scratch.Z[d] = point.Z;
            }
            first = SumInLanes(sampling, scratch, ref sum, ref moment, ref volume);
        }

        for (var t = 3 * first; t < corners.Length; t += 3)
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

    /// <summary>
    /// Adds up the sampled triangles eight at a time, as the scalar loop would, from the support points gathered per
    /// direction in <paramref name="scratch"/>; returns how many triangles it took (the rest are left to that loop).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int SumInLanes(MassSampling sampling, Scratch scratch, ref JSymmetricMatrix sum, ref JVector moment, ref float volume)
    {
        const int Lanes = 8;
        var a = Vector256.Create(1f / 60f);
        var b = Vector256.Create(1f / 120f);
        var quarter = Vector256.Create(0.25f);
        var sixth = Vector256.Create(1f / 6f);
        var smallest = Vector256.Create(SmallestTriangle);
        Span<float> parts = stackalloc float[Lanes * 10];
        float s11 = sum.M11, s12 = sum.M12, s13 = sum.M13, s22 = sum.M22, s23 = sum.M23, s33 = sum.M33;
        float mx = moment.X, my = moment.Y, mz = moment.Z, v = volume;
        var taken = sampling.TriangleCount / Lanes * Lanes;
        for (var t = 0; t < taken; t += Lanes)
        {
            var x1 = Gather(scratch.X, sampling.FirstCorners, t);
            var y1 = Gather(scratch.Y, sampling.FirstCorners, t);
            var z1 = Gather(scratch.Z, sampling.FirstCorners, t);
            var x2 = Gather(scratch.X, sampling.SecondCorners, t);
            var y2 = Gather(scratch.Y, sampling.SecondCorners, t);
            var z2 = Gather(scratch.Z, sampling.SecondCorners, t);
            var x3 = Gather(scratch.X, sampling.ThirdCorners, t);
            var y3 = Gather(scratch.Y, sampling.ThirdCorners, t);
            var z3 = Gather(scratch.Z, sampling.ThirdCorners, t);

            // ((p3 - p1) % (p2 - p1)).LengthSquared() > SmallestTriangle
            var ux = x3 - x1;
            var uy = y3 - y1;
            var uz = z3 - z1;
            var wx = x2 - x1;
            var wy = y2 - y1;
            var wz = z2 - z1;
            var cx = (uy * wz) - (uz * wy);
            var cy = (uz * wx) - (ux * wz);
            var cz = (ux * wy) - (uy * wx);
            var kept = Vector256.GreaterThan((cx * cx) + (cy * cy) + (cz * cz), smallest).ExtractMostSignificantBits();
            if (kept == 0)
                continue;

            // The matrix whose columns are p1, p2 and p3, its determinant as JMatrix.Determinant sums it.
            var determinant = (x1 * y2 * z3) + (x2 * y3 * z1) + (x3 * y1 * z2) - (z1 * y2 * x3) - (z2 * y3 * x1) - (z3 * y1 * x2);

            // JSymmetricMatrix.Transform of the canonical tetrahedron (a on the diagonal, b off it) by that matrix:
            // each row r times the canonical matrix, dotted with the rows.
            var r1x = (x1 * a) + (x2 * b) + (x3 * b);
            var r1y = (x1 * b) + (x2 * a) + (x3 * b);
            var r1z = (x1 * b) + (x2 * b) + (x3 * a);
            var r2x = (y1 * a) + (y2 * b) + (y3 * b);
            var r2y = (y1 * b) + (y2 * a) + (y3 * b);
            var r2z = (y1 * b) + (y2 * b) + (y3 * a);
            var r3x = (z1 * a) + (z2 * b) + (z3 * b);
            var r3y = (z1 * b) + (z2 * a) + (z3 * b);
            var r3z = (z1 * b) + (z2 * b) + (z3 * a);
            var tetrahedronMass = sixth * determinant;
            Store(parts, 0, ((r1x * x1) + (r1y * x2) + (r1z * x3)) * determinant);
            Store(parts, 1, ((r1x * y1) + (r1y * y2) + (r1z * y3)) * determinant);
            Store(parts, 2, ((r1x * z1) + (r1y * z2) + (r1z * z3)) * determinant);
            Store(parts, 3, ((r2x * y1) + (r2y * y2) + (r2z * y3)) * determinant);
            Store(parts, 4, ((r2x * z1) + (r2y * z2) + (r2z * z3)) * determinant);
            Store(parts, 5, ((r3x * z1) + (r3y * z2) + (r3z * z3)) * determinant);
            Store(parts, 6, ((x1 + x2 + x3) * quarter) * tetrahedronMass);
            Store(parts, 7, ((y1 + y2 + y3) * quarter) * tetrahedronMass);
            Store(parts, 8, ((z1 + z2 + z3) * quarter) * tetrahedronMass);
            Store(parts, 9, tetrahedronMass);

            for (var lane = 0; lane < Lanes; lane++)
            {
                if ((kept & (1u << lane)) == 0)
                    continue;
                s11 += parts[lane];
                s12 += parts[Lanes + lane];
                s13 += parts[(2 * Lanes) + lane];
                s22 += parts[(3 * Lanes) + lane];
                s23 += parts[(4 * Lanes) + lane];
                s33 += parts[(5 * Lanes) + lane];
                mx += parts[(6 * Lanes) + lane];
                my += parts[(7 * Lanes) + lane];
                mz += parts[(8 * Lanes) + lane];
                v += parts[(9 * Lanes) + lane];
            }
        }

        sum = new JSymmetricMatrix(s11, s12, s13, s22, s23, s33);
        moment = new JVector(mx, my, mz);
        volume = v;
        return taken;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Gather(float[] values, int[] indices, int at)
    {
        ref var value = ref MemoryMarshal.GetArrayDataReference(values);
        ref var index = ref indices[at];
        return Vector256.Create(
            Unsafe.Add(ref value, index), Unsafe.Add(ref value, Unsafe.Add(ref index, 1)),
            Unsafe.Add(ref value, Unsafe.Add(ref index, 2)), Unsafe.Add(ref value, Unsafe.Add(ref index, 3)),
            Unsafe.Add(ref value, Unsafe.Add(ref index, 4)), Unsafe.Add(ref value, Unsafe.Add(ref index, 5)),
            Unsafe.Add(ref value, Unsafe.Add(ref index, 6)), Unsafe.Add(ref value, Unsafe.Add(ref index, 7)));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Store(Span<float> parts, int part, Vector256<float> values) => values.CopyTo(parts[(part * Vector256<float>.Count)..]);

    /// <summary>
    /// Scratch for <see cref="Calculate"/>, one per shape: per sampled direction, the index of the farthest point and
    /// that point.
    /// </summary>
    internal sealed class Scratch
    {
        public int[] Farthest { get; } = new int[MassSampling.Shared.X.Length];

        public float[] X { get; } = new float[MassSampling.Shared.X.Length];

        public float[] Y { get; } = new float[MassSampling.Shared.X.Length];

        public float[] Z { get; } = new float[MassSampling.Shared.X.Length];
    }

    /// <summary>
    /// The support point as a shape's support map gives it: the point itself, with a negative zero made positive as
    /// Jitter's point cloud does by adding its shift.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static JVector Point(float[] x, float[] y, float[] z, int index) => new JVector(x[index], y[index], z[index]) + JVector.Zero;

    /// <summary>
    /// For each sampled direction, the index of the point farthest along it: dot products summed as the support map
    /// sums them, the last of equal points winning (a point is passed over only when it is below the best so far).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
