using System.Runtime.Intrinsics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Edgewise.Engine.Simulation;

/// <summary>
/// The directions along which Jitter's mass properties sample a convex shape (the corners of a subdivided
/// icosahedron, not normalised), each distinct one once, and the sampled surface's triangles in the order Jitter
/// visits them, as three indices into those directions.
/// </summary>
/// <remarks>
/// Jitter asks for a support point three times for most directions, since neighbouring triangles share their
/// corners; with one support point per direction a shape's mass properties cost a third of the searches. The table
/// is worked out once, by letting Jitter tessellate a shape whose support point in any direction is the direction
/// itself: the triangles it hands back are its own directions, bit for bit and in its own order, so nothing of its
/// subdivision is restated here.
/// </remarks>
internal sealed class MassSampling
{
    /// <summary>The sampling detail Jitter's point cloud uses for its mass properties.</summary>
    public const int Subdivisions = 4;

    // Directions are searched a vector block at a time; the padding directions are zero and their points unused.
    private const int Block = 8;

    /// <summary>The one table, shared by every shape.</summary>
    public static readonly MassSampling Shared = new();

    private MassSampling()
    {
        var triangles = ShapeHelper.Tessellate(new DirectionAsPoint(), Subdivisions);
        var expected = 20 << (2 * (Subdivisions - 1));
        if (triangles.Count != expected)
            throw new InvalidOperationException($"Jitter's tessellation at detail {Subdivisions} gave {triangles.Count} triangles where {expected} were expected: a sampled triangle was dropped");

        var indexOf = new Dictionary<(int, int, int), int>();
        var directions = new List<JVector>();
        Corners = new int[triangles.Count * 3];
        for (var t = 0; t < triangles.Count; t++)
        {
            Corners[(3 * t) + 0] = IndexOf(triangles[t].V0);
            Corners[(3 * t) + 1] = IndexOf(triangles[t].V1);
            Corners[(3 * t) + 2] = IndexOf(triangles[t].V2);
        }

        FirstCorners = new int[triangles.Count];
        SecondCorners = new int[triangles.Count];
        ThirdCorners = new int[triangles.Count];
        for (var t = 0; t < triangles.Count; t++)
        {
            FirstCorners[t] = Corners[3 * t];
            SecondCorners[t] = Corners[(3 * t) + 1];
            ThirdCorners[t] = Corners[(3 * t) + 2];
        }

        DirectionCount = directions.Count;
        var padded = (directions.Count + (2 * Block) - 1) / (2 * Block) * (2 * Block);
        X = new float[padded];
        Y = new float[padded];
        Z = new float[padded];
        for (var d = 0; d < directions.Count; d++)
        {
            X[d] = directions[d].X;
            Y[d] = directions[d].Y;
            Z[d] = directions[d].Z;
        }

        int IndexOf(in JVector direction)
        {
            var key = (BitConverter.SingleToInt32Bits(direction.X), BitConverter.SingleToInt32Bits(direction.Y), BitConverter.SingleToInt32Bits(direction.Z));
            if (!indexOf.TryGetValue(key, out var index))
            {
                index = directions.Count;
                indexOf.Add(key, index);
                directions.Add(direction);
            }
            return index;
        }
    }

    /// <summary>Number of distinct directions; <see cref="X"/>, <see cref="Y"/> and <see cref="Z"/> hold them first, then zero padding.</summary>
    public int DirectionCount { get; }

    /// <summary>The directions' x, padded to a whole number of pairs of <see cref="Vector256{T}"/> blocks.</summary>
    public float[] X { get; }

    /// <summary>The directions' y, padded as <see cref="X"/> is.</summary>
    public float[] Y { get; }

    /// <summary>The directions' z, padded as <see cref="X"/> is.</summary>
    public float[] Z { get; }

    /// <summary>Three direction indices per sampled triangle, the triangles in Jitter's order, each triangle's corners in its order.</summary>
    public int[] Corners { get; }

    /// <summary>The first corner of each triangle of <see cref="Corners"/>, for taking a block of triangles at once.</summary>
    public int[] FirstCorners { get; }

    /// <summary>The second corner of each triangle of <see cref="Corners"/>.</summary>
    public int[] SecondCorners { get; }

    /// <summary>The third corner of each triangle of <see cref="Corners"/>.</summary>
    public int[] ThirdCorners { get; }

    /// <summary>Number of sampled triangles.</summary>
    public int TriangleCount => Corners.Length / 3;

    /// <summary>A shape whose farthest point along any direction is the direction itself.</summary>
    private readonly struct DirectionAsPoint : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result) => result = direction;

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }
}
