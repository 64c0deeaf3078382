using System.Numerics;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Simulation;

namespace Edgewise.Engine.Tests.Simulation;

/// <summary>
/// A convex collider keeps the distinct points of its mesh in their first order, as a set of vectors would pick
/// them: the recorded plays' colliders, and so their support points among equals, depend on which copy is kept.
/// </summary>
public sealed class DistinctPointsTests
{
    private readonly DistinctPoints _table = new();

    public static TheoryData<string> Clouds => [.. CloudsByName.Keys];

    private static readonly Dictionary<string, Vector3[]> CloudsByName = new()
    {
        // Every position once per face: three copies of each corner.
        ["a box mesh"] = MeshFactory.Box(new Vector3(1f, 2f, 0.5f)).Vertices,
        // Seams and poles repeat positions.
        ["a sphere mesh"] = MeshFactory.Sphere(0.6f, segments: 25, rings: 11).Vertices,
        // A negative zero equals a positive one: the first written is the one kept.
        ["zeros of both signs"] = [new(-0f, 1f, 0f), new(0f, 1f, -0f), new(0f, 1f, 0f), new(1f, -0f, 2f), new(1f, 0f, 2f), new(-0f, -0f, -0f), new(0f, 0f, 0f)],
        // Points that differ only in one coordinate's last bit, and the same points again in reverse.
        ["near misses"] = NearMisses(),
        ["one point many times"] = [.. Enumerable.Repeat(new Vector3(0.3f, -0.2f, 5f), 40)],
    };

    [Theory]
    [MemberData(nameof(Clouds))]
    public void The_points_kept_are_the_first_of_each_distinct_position(string cloud)
    {
        var points = CloudsByName[cloud];
        // The table has held a larger set before, as the world's one table has.
        Kept(NearMisses().Concat(MeshFactory.Sphere(1f, 40, 30).Vertices).ToArray());

        var kept = Kept(points);

        var expected = new List<int>();
        var seen = new HashSet<Vector3>();
        for (var i = 0; i < points.Length; i++)
        {
            if (seen.Add(points[i]))
                expected.Add(i);
        }
        Assert.Equal(expected, kept);
        for (var i = 0; i < kept.Count; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(points[expected[i]].X), BitConverter.SingleToInt32Bits(points[kept[i]].X));
    }

    /// <summary>The indices of <paramref name="points"/> the table keeps, written in turn as a shape writes them.</summary>
    private List<int> Kept(Vector3[] points)
    {
        var x = new float[points.Length];
        var y = new float[points.Length];
        var z = new float[points.Length];
        var kept = new List<int>();
        _table.Begin(points.Length);
        var count = 0;
        for (var i = 0; i < points.Length; i++)
        {
            x[count] = points[i].X;
            y[count] = points[i].Y;
            z[count] = points[i].Z;
            if (_table.Keep(x, y, z, count))
            {
                kept.Add(i);
                count++;
            }
        }
        return kept;
    }

    private static Vector3[] NearMisses()
    {
        var points = new List<Vector3>();
        for (var i = 0; i < 30; i++)
        {
            var p = new Vector3(0.1f * i, 1f, -0.5f);
            points.Add(p);
            points.Add(p with { X = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(p.X) + 1) });
            points.Add(p with { Z = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(p.Z) + 1) });
        }
        points.AddRange(Enumerable.Reverse(points).ToList());
        return [.. points];
    }
}
