using System.Numerics;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Slicing;

namespace Edgewise.Engine.Tests.Simulation;

/// <summary>
/// A convex collider's mass properties, worked out once per sampled direction, are bit for bit those the physics
/// library works out itself by searching the points for every corner of every sampled triangle: recorded plays
/// depend on every last bit of them.
/// </summary>
public sealed class ConvexMassTests
{
    // Scratch for the shape's search for repeated points.
    private readonly DistinctPoints _seen = new();

    public static TheoryData<string> Clouds => [.. CloudsByName.Keys];

    private static readonly Dictionary<string, Vector3[]> CloudsByName = new()
    {
        ["a box off the origin"] = Box(new Vector3(1f, -0.5f, 2f), new Vector3(2.5f, 1f, 2.75f)),
        // Corners on the origin's planes, some of them written as negative zeros.
        ["a box with negative zeros"] = [new(-0f, -0f, -0f), new(1f, -0f, -0f), new(-0f, 1f, -0f), new(1f, 1f, -0f), new(-0f, -0f, 1f), new(1f, -0f, 1f), new(-0f, 1f, 1f), new(1f, 1f, 1f)],
        // Fewer points than one vector block of the support search.
        ["a tetrahedron and one point inside"] = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f), new(0.2f, 0.2f, 0.2f)],
        ["the upper half of a cut sphere"] = CutSphere(upper: true),
        ["the lower half of a cut sphere"] = CutSphere(upper: false),
        // Nearly flat: most sampled triangles collapse onto a few points and fall under the degenerate threshold.
        ["a thin sliver"] = [new(0f, 0f, 0f), new(3f, 0f, 0f), new(0f, 0.4f, 0f), new(3f, 0.4f, 0f), new(1.5f, 0.2f, 0.001f), new(1.5f, 0.2f, -0.0005f)],
        // Whole faces and edges of points lie at the same distance along the axis and diagonal directions, so the
        // support search decides between equal points on nearly every direction; the spacing is not a power of two,
        // so a different choice among equal points rounds differently.
        ["a lattice with ties along the axes"] = Lattice(5),
        ["many points"] = Scattered(3000),
    };

    [Theory]
    [MemberData(nameof(Clouds))]
    public void A_fresh_shape_has_the_mass_properties_the_library_computes(string cloud)
    {
        var shape = new ConvexPointShape();
        shape.SetPoints(CloudsByName[cloud], Vector3.One, _seen);

        AssertSameBits(shape, cloud);
    }

    [Theory]
    [MemberData(nameof(Clouds))]
    public void A_shape_reused_from_a_larger_cloud_has_the_mass_properties_the_library_computes(string cloud)
    {
        // As a cut half's collider is reused: the earlier points stay in its buffers beyond the new ones.
        var shape = new ConvexPointShape();
        shape.SetPoints(Scattered(4000), new Vector3(2f, 1f, 3f), _seen);
        shape.SetPoints(CloudsByName[cloud], new Vector3(1.2f, 0.8f, 1.5f), _seen);

        AssertSameBits(shape, cloud);
    }

    private static void AssertSameBits(ConvexPointShape shape, string cloud)
    {
        shape.CalculateMassInertia(out var inertia, out var center, out var mass);
        shape.CalculateMassInertiaAsJitter(out var expectedInertia, out var expectedCenter, out var expectedMass);

        int[] ours = Bits(inertia.M11, inertia.M12, inertia.M13, inertia.M22, inertia.M23, inertia.M33, center.X, center.Y, center.Z, mass);
        int[] library = Bits(expectedInertia.M11, expectedInertia.M12, expectedInertia.M13, expectedInertia.M22, expectedInertia.M23, expectedInertia.M33,
            expectedCenter.X, expectedCenter.Y, expectedCenter.Z, expectedMass);
        Assert.True(library.SequenceEqual(ours),
            $"{cloud}: inertia, centre and mass differ from the library's\n  ours    {string.Join(' ', ours.Select(BitConverter.Int32BitsToSingle))}\n  library {string.Join(' ', library.Select(BitConverter.Int32BitsToSingle))}");
        Assert.True(mass > 0f, $"{cloud}: mass {mass}");
    }

    private static int[] Bits(params float[] values) => [.. values.Select(BitConverter.SingleToInt32Bits)];

    private static Vector3[] Box(Vector3 min, Vector3 max) =>
    [
        new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(min.X, max.Y, min.Z), new(max.X, max.Y, min.Z),
        new(min.X, min.Y, max.Z), new(max.X, min.Y, max.Z), new(min.X, max.Y, max.Z), new(max.X, max.Y, max.Z),
    ];

    /// <summary>A half of the sphere a dummy is drawn with, cut on a slant as a dash cuts it.</summary>
    private static Vector3[] CutSphere(bool upper)
    {
        var halves = new MeshSlicer().Slice(MeshFactory.Sphere(0.6f, segments: 25, rings: 11), Matrix4x4.Identity, new Vector3(0.05f, 0.1f, -0.02f), new Vector3(0.3f, 1f, 0.2f))!;
        return (upper ? halves.Upper : halves.Lower).Vertices;
    }

    private static Vector3[] Lattice(int side)
    {
        var points = new List<Vector3>();
        for (var i = 0; i < side; i++)
        {
            for (var j = 0; j < side; j++)
            {
                for (var k = 0; k < side; k++)
                    points.Add((new Vector3(i, j, k) * 0.3f) + new Vector3(0.11f, -0.07f, 0.05f));
            }
        }
        return [.. points];
    }

    /// <summary>Points on and inside a lopsided ellipsoid, spread by a fixed sequence so every run sees the same cloud.</summary>
    private static Vector3[] Scattered(int count)
    {
        var points = new Vector3[count];
        var golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (var i = 0; i < count; i++)
        {
            var y = 1f - (2f * (i + 0.5f) / count);
            var ring = MathF.Sqrt(1f - (y * y));
            var depth = i % 3 == 0 ? 0.6f : 1f;
            points[i] = new Vector3(MathF.Cos(golden * i) * ring * 1.3f, y * 0.7f, MathF.Sin(golden * i) * ring) * depth + new Vector3(0.1f, -0.2f, 0.3f);
        }
        return points;
    }
}
