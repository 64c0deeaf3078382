/*
 * Checks the shapes MeshFactory builds: that they are closed, face outwards, have the right size
 * and volume, and that bad input is refused. ShapesWithVolume pairs a shape's name with its
 * volume, and Make builds the mesh for that name, so the sizes in the two must be kept in step.
 * The geometric checks themselves are in MeshAssert.
 */
using System.Numerics;
using Edgewise.Engine.Rendering;

namespace Edgewise.Engine.Tests.Rendering;

public sealed class MeshFactoryTests
{
    /// <summary>
    /// The figures use the sizes given in Make. The l-shape is a 2 by 2 square without one quarter,
    /// area 3, times depth 0.5. The capsule's length of 1.2 includes both caps of radius 0.3, which
    /// leaves 0.6 for the straight part.
    /// </summary>
    public static TheoryData<string, float> ShapesWithVolume => new()
    {
        // Exact volumes for flat-sided shapes; faceted round shapes come a little under the smooth figure.
        { "box", 2f * 1f * 0.5f },
        { "wedge", 1f * 0.6f * 0.8f / 2f },
        { "l-shape", 3f * 0.5f },
        { "sphere", 4f / 3f * MathF.PI * 0.125f },
        { "cylinder", MathF.PI * 0.16f * 1f },
        { "capsule", (MathF.PI * 0.09f * 0.6f) + (4f / 3f * MathF.PI * 0.027f) },
        { "coin", MathF.PI * 0.25f * 0.1f },
        { "torus", 2f * MathF.PI * MathF.PI * 0.5f * 0.04f },
    };

    [Theory]
    [MemberData(nameof(ShapesWithVolume))]
    public void Every_shape_is_closed_faces_outwards_and_has_the_expected_volume(string shape, float volume)
    {
        var mesh = Make(shape);

        MeshAssert.Closed(mesh);
        MeshAssert.NormalsFollowFaces(mesh);
        MeshAssert.UvInUnitSquare(mesh);
        // The lower limit leaves 5% for facets, which cut inside the smooth surface: 32 sides
        // alone take about 0.6% off a cylinder. The upper limit allows only for rounding.
        Assert.InRange(mesh.CalculateVolume(), volume * 0.95f, volume * 1.0001f);
        Assert.Equal(Vector3.Zero, mesh.Bounds.Center, new Vector3Comparer(1e-5f));
    }

    [Fact]
    public void Sphere_has_two_triangles_per_segment_and_ring_gap()
    {
        var sphere = MeshFactory.Sphere(0.5f, 25, 21);

        // 21 rings have 20 gaps, so 25 segments give 2 * 25 * 20 = 1000 triangles.
        Assert.Equal(2 * 25 * 20, sphere.TriangleCount);
        Assert.All(sphere.Vertices, v => Assert.Equal(0.5f, v.Length(), 1e-5f));
        Assert.Equal(new Vector3(1f), MeshFactory.Sphere(0.5f, 24, 16).Bounds.Size, new Vector3Comparer(1e-5f));
    }

    [Fact]
    public void Coin_faces_the_camera_along_z()
    {
        var coin = MeshFactory.Coin(0.5f, 0.1f, 20);

        Assert.Equal(new Vector3(1f, 1f, 0.1f), coin.Bounds.Size, new Vector3Comparer(1e-5f));
        // A camera placed at negative z and looking along +z sees the face whose normal is -z.
        Assert.Contains(coin.Normals, n => Vector3.Dot(n, -Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void Extrusion_accepts_either_winding()
    {
        // Up, right, then down: clockwise with y pointing up. The outline of the l-shape in Make
        // runs the other way, so both windings are covered.
        Vector2[] clockwise = [new(0f, 0f), new(0f, 1f), new(2f, 1f), new(2f, 0f)];

        var mesh = MeshFactory.Extrude(clockwise, 1f);

        MeshAssert.Closed(mesh);
        // The outline is 2 by 1 and the depth 1, so the volume is 2.
        Assert.Equal(2f, mesh.CalculateVolume(), 1e-5f);
    }

    [Fact]
    public void Bad_sizes_and_outlines_are_refused_with_the_reason()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshFactory.Box(new Vector3(1f, 0f, 1f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshFactory.Sphere(float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshFactory.Sphere(0.5f, 2));
        // The tube's radius is larger than the ring's, so the torus would run into itself.
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshFactory.Torus(0.2f, 0.3f));
        // Three points on one line form an outline but enclose nothing.
        var flat = Assert.Throws<ArgumentException>(() => MeshFactory.Extrude([new(0f, 0f), new(1f, 0f), new(2f, 0f)], 1f));
        Assert.Contains("no area", flat.Message);
        var broken = Assert.Throws<ArgumentException>(() => MeshFactory.Extrude([new(0f, 0f), new(float.NaN, 0f), new(1f, 1f)], 1f));
        // Points are counted from 0, so the NaN in the second one is reported as point 1.
        Assert.Contains("point 1", broken.Message);
    }

    /// <summary>
    /// Names without an arm of their own fall through to the torus. A new entry in ShapesWithVolume
    /// therefore needs an arm here, or its volume is compared with the wrong shape.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshFactory.Box(new Vector3(2f, 1f, 0.5f)),
        "wedge" => MeshFactory.Wedge(new Vector3(1f, 0.6f, 0.8f)),
        "l-shape" => MeshFactory.Extrude([new(-1f, -1f), new(1f, -1f), new(1f, 0f), new(0f, 0f), new(0f, 1f), new(-1f, 1f)], 0.5f),
        "sphere" => MeshFactory.Sphere(0.5f, 24, 16),
        "cylinder" => MeshFactory.Cylinder(0.4f, 1f, 32),
        "capsule" => MeshFactory.Capsule(0.3f, 1.2f, 32, 8),
        "coin" => MeshFactory.Coin(0.5f, 0.1f, 32),
        _ => MeshFactory.Torus(0.5f, 0.2f, 32, 16),
    };
}
