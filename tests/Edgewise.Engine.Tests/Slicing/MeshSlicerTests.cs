/*
 * Tests MeshSlicer by cutting generated shapes with a plane and judging the halves, mostly through
 * CutAssert.Valid plus volumes and areas worked out by hand. Some cases have round numbers, some
 * pin planes that touch vertices or edges, and RandomCuts drives many seeded planes through each
 * shape that MakeShape builds. A plane that does not cut gives null from Slice, so tests that
 * expect a cut assert that or use the result directly. The later tests cover SliceInto, which
 * refills meshes the caller keeps and must match a fresh Slice exactly.
 */
using System.Numerics;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Slicing;
using Edgewise.Engine.Tests.Rendering;

namespace Edgewise.Engine.Tests.Slicing;

public sealed class MeshSlicerTests
{
    /// <summary>
    /// One slicer serves every cut within a test, so anything left over from an earlier cut would
    /// show up in a later one, above all in RandomCuts.
    /// </summary>
    private readonly MeshSlicer _slicer = new();

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(1f, 2f, 3f)]
    [InlineData(-0.3f, 0.9f, 0.1f)]
    public void Cube_cut_through_its_centre_gives_two_closed_halves_of_half_the_volume(float x, float y, float z)
    {
        var cube = MeshFactory.Cube();
        // The rows are deliberately not all unit length: (1, 2, 3) is about 3.74 long, and the
        // slicer has to cope with that itself.
        var normal = new Vector3(x, y, z);

        var result = _slicer.Slice(cube, Matrix4x4.Identity, Vector3.Zero, normal);

        Assert.NotNull(result);
        CutAssert.Valid(cube, Matrix4x4.Identity, Vector3.Zero, normal, result);
        // The cube has volume 1 and is symmetric about its centre, so a plane through the centre
        // leaves 0.5 on each side whatever its direction.
        Assert.Equal(0.5f, result.Upper.CalculateVolume(), 1e-4f);
        Assert.Equal(0.5f, result.Lower.CalculateVolume(), 1e-4f);
        // The cube comes with one sub-mesh, index 0; the cross-section is appended after it as
        // index 1.
        Assert.Equal(2, result.Upper.SubMeshCount);
        Assert.Equal(1, result.CrossSectionSubMesh);
    }

    /// <summary>
    /// The cube spans -0.5 to 0.5, so the upper volume is 0.5 - height: 0.3 leaves 0.2, and -0.45
    /// leaves 0.95. The last two rows leave a slab about a thousandth thick or thinner on one side.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.2f)]
    [InlineData(-0.45f, 0.95f)]
    [InlineData(0.4999f, 0.0001f)]
    [InlineData(-0.499f, 0.999f)]
    public void Off_centre_cut_puts_the_part_beyond_the_plane_in_the_upper_half(float height, float upperVolume)
    {
        var cube = MeshFactory.Cube();
        // The x and z offsets lie within the horizontal plane and must not change the cut.
        var point = new Vector3(0.1f, height, -0.2f);

        var result = _slicer.Slice(cube, Matrix4x4.Identity, point, Vector3.UnitY);

        Assert.NotNull(result);
        CutAssert.Valid(cube, Matrix4x4.Identity, point, Vector3.UnitY, result);
        Assert.Equal(upperVolume, result.Upper.CalculateVolume(), 1e-4f);
        // This bound is ten times tighter than the one in CutAssert.Valid.
        Assert.All(result.Upper.Vertices, v => Assert.True(v.Y >= height - 1e-5f));
    }

    [Theory]
    [InlineData(0f, 2f, 0f, 0f, 1f, 0f)] // well above
    [InlineData(0f, -0.6f, 0f, 0f, -1f, 0f)] // below, normal pointing away
    [InlineData(0f, 0.5f, 0f, 0f, 1f, 0f)] // lying on the top face
    [InlineData(0f, 0.5f, 0f, 0f, -1f, 0f)] // on the top face, facing in
    [InlineData(0.5f, 0.5f, 0.5f, 1f, 1f, 1f)] // touching one corner
    [InlineData(0.5f, 0.5f, 0f, 1f, 1f, 0f)] // touching one edge
    [InlineData(0f, 0.5f - 1e-7f, 0f, 0f, 1f, 0f)] // a sliver thinner than the tolerance
    public void Plane_that_misses_or_only_touches_the_mesh_gives_no_cut(float px, float py, float pz, float nx, float ny, float nz)
    {
        // A miss is an ordinary outcome, reported as null here and as false by TrySlice below. In
        // the corner row, the corner's 1.5 along (1, 1, 1) is the cube's largest value, so nothing
        // lies beyond the plane.
        var result = _slicer.Slice(MeshFactory.Cube(), Matrix4x4.Identity, new Vector3(px, py, pz), new Vector3(nx, ny, nz));

        Assert.Null(result);
        Assert.False(_slicer.TrySlice(MeshFactory.Cube(), Matrix4x4.Identity, new Vector3(px, py, pz), new Vector3(nx, ny, nz), out _));
    }

    /// <summary>
    /// The last number is the expected upper volume, and -1 marks a row whose volume is not
    /// compared. In the second row the plane x + y + z = 0.5 passes through three corners and cuts
    /// off a tetrahedron with three perpendicular edges of length 1, hence 1/6.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, -1f, 0f, 0.5f)] // through two opposite edges
    [InlineData(0.5f, 0f, 0f, 1f, 1f, 1f, 1f / 6f)] // through three corners: a corner is cut off
    [InlineData(0.5f, 0.5f, -0.5f, 1f, 1f, 0.5f, -1f)] // through one corner and inside
    [InlineData(0.5f, 0.5f, 0f, 1f, 1f, 0.5f, -1f)] // through an edge's midpoint, tilted
    public void Plane_through_vertices_and_edges_still_gives_closed_halves(float px, float py, float pz, float nx, float ny, float nz, float upperVolume)
    {
        var cube = MeshFactory.Cube();
        var point = new Vector3(px, py, pz);
        var normal = new Vector3(nx, ny, nz);

        var result = _slicer.Slice(cube, Matrix4x4.Identity, point, normal);

        Assert.NotNull(result);
        CutAssert.Valid(cube, Matrix4x4.Identity, point, normal, result);
        if (upperVolume >= 0f)
        {
            Assert.Equal(upperVolume, result.Upper.CalculateVolume(), 1e-4f);
        }
    }

    [Fact]
    public void Halves_keep_interpolated_normals_and_texture_coordinates()
    {
        // Texture coordinates that are a linear function of position survive interpolation unchanged.
        var cube = MeshFactory.Cube();
        // Replaces the cube's own coordinates so that the right value at any new vertex can be
        // computed from its position. At (0.5, 0.5, 0) that is (0.65, 0.7).
        cube.Uv = Array.ConvertAll(cube.Vertices, LinearUv);
        var normal = new Vector3(0.3f, 1f, -0.4f);

        var result = _slicer.Slice(cube, Matrix4x4.Identity, new Vector3(0.1f, 0.05f, 0f), normal)!;

        foreach (var hull in new[] { result.Upper, result.Lower })
        {
            // Only sub-mesh 0 is checked, because the cross-section in sub-mesh 1 gets its own
            // planar mapping, which does not follow LinearUv.
            var body = hull.GetTriangles(0);
            foreach (var index in body)
            {
                var expected = LinearUv(hull.Vertices[index]);
                Assert.True(Vector2.Distance(expected, hull.Uv[index]) < 1e-5f, $"uv {hull.Uv[index]} at {hull.Vertices[index]}, expected {expected}");
                var n = hull.Normals[index];
                // A unit vector whose largest component is 1 lies along an axis. Each cube face
                // has one constant axis normal, so blending along its edges must return that same
                // normal.
                Assert.Equal(1f, MathF.Max(MathF.Abs(n.X), MathF.Max(MathF.Abs(n.Y), MathF.Abs(n.Z))), 1e-5f);
            }
        }

        static Vector2 LinearUv(Vector3 p) => new(0.5f + (p.X * 0.3f) + (p.Z * 0.2f), 0.5f + (p.Y * 0.4f) - (p.Z * 0.1f));
    }

    [Fact]
    public void Cross_section_texture_coordinates_are_planar_and_shared_by_both_halves()
    {
        var result = _slicer.Slice(MeshFactory.Sphere(), Matrix4x4.Identity, new Vector3(0f, 0.1f, 0f), new Vector3(0.2f, 1f, 0.1f))!;
        // Looking up by position pairs the caps even though each half numbers its vertices in its
        // own way.
        var upperCap = CapUvByPosition(result.Upper, result.CrossSectionSubMesh);
        var lowerCap = CapUvByPosition(result.Lower, result.CrossSectionSubMesh);

        Assert.Equal(upperCap.Count, lowerCap.Count);
        foreach (var (position, uv) in upperCap)
        {
            // The lookup and the comparison are both exact, so the halves must share the very same
            // float values along the cut, not merely close ones.
            Assert.Equal(uv, lowerCap[position]);
        }

        // Planar: distances in the texture are distances on the plane, up to one scale factor.
        var points = upperCap.ToArray();
        // Points 0 and 1 set the scale, so the loop starts at 2 and holds every further point to
        // that scale within a thousandth.
        var scale = Vector2.Distance(points[0].Value, points[1].Value) / Vector3.Distance(points[0].Key, points[1].Key);
        for (var i = 2; i < points.Length; i++)
        {
            var ratio = Vector2.Distance(points[0].Value, points[i].Value) / Vector3.Distance(points[0].Key, points[i].Key);
            Assert.Equal(scale, ratio, scale * 1e-3f);
        }

        // Distinct drops the repeats of an index used by several triangles. ToDictionary throws on
        // a repeated key, so the cap must also have just one vertex per position.
        static Dictionary<Vector3, Vector2> CapUvByPosition(Mesh hull, int subMesh) =>
            hull.GetTriangles(subMesh).Distinct().ToDictionary(i => hull.Vertices[i], i => hull.Uv[i]);
    }

    [Fact]
    public void Concave_mesh_cut_across_its_prongs_gets_one_cross_section_per_prong()
    {
        // A U: two prongs of width 1 standing on a base; cut across both prongs.
        Vector2[] outline = [new(0f, 0f), new(3f, 0f), new(3f, 3f), new(2f, 3f), new(2f, 1f), new(1f, 1f), new(1f, 3f), new(0f, 3f)];
        var shape = MeshFactory.Extrude(outline, 1f);
        var point = new Vector3(0f, 2f, 0f);

        var result = _slicer.Slice(shape, Matrix4x4.Identity, point, Vector3.UnitY)!;

        CutAssert.Valid(shape, Matrix4x4.Identity, point, Vector3.UnitY, result);
        // At y = 2 each prong is 1 wide and 1 deep, giving a total area of 2. Bridging the gap
        // between the prongs would give 3. Above the cut each prong is 1 high, so the volume is 2
        // as well.
        Assert.Equal(2f, MeshAssert.Area(result.Upper, result.CrossSectionSubMesh), 1e-4f);
        Assert.Equal(2f, result.Upper.CalculateVolume(), 1e-4f);
    }

    [Fact]
    public void Plane_along_a_concave_step_leaves_the_flat_face_to_the_half_below_it()
    {
        // An L whose inner step at y = 1 lies exactly in the plane.
        Vector2[] outline = [new(0f, 0f), new(2f, 0f), new(2f, 1f), new(1f, 1f), new(1f, 2f), new(0f, 2f)];
        var shape = MeshFactory.Extrude(outline, 1f);
        var point = new Vector3(0f, 1f, 0f);

        var result = _slicer.Slice(shape, Matrix4x4.Identity, point, Vector3.UnitY)!;

        CutAssert.Valid(shape, Matrix4x4.Identity, point, Vector3.UnitY, result);
        // Above y = 1 only the 1 by 1 upright remains, and below it the 2 by 1 foot, both 1 deep.
        Assert.Equal(1f, result.Upper.CalculateVolume(), 1e-4f);
        Assert.Equal(2f, result.Lower.CalculateVolume(), 1e-4f);
        // The new cap covers only x from 0 to 1, under the upright. The step from 1 to 2 was
        // already a face of the mesh; counting it as cross-section would make the area 2.
        Assert.Equal(1f, MeshAssert.Area(result.Lower, result.CrossSectionSubMesh), 1e-4f);
    }

    [Fact]
    public void Ring_cut_across_its_hole_gets_a_cross_section_with_a_hole()
    {
        const int Segments = 24;
        const float Major = 0.5f, Minor = 0.2f;
        var ring = MeshFactory.Torus(Major, Minor, Segments, 12);

        // The plane runs through the widest and narrowest vertex rings exactly.
        var result = _slicer.Slice(ring, Matrix4x4.Identity, Vector3.Zero, Vector3.UnitY)!;

        CutAssert.Valid(ring, Matrix4x4.Identity, Vector3.Zero, Vector3.UnitY, result);
        // The ring has 24 straight segments, so its cut is bounded by two 24-sided polygons and
        // not by circles. Their areas are about 1.5219 and 0.2795, which leaves 1.2423; circles
        // would give 1.2566 and miss the tolerance.
        var annulus = RegularPolygonArea(Major + Minor, Segments) - RegularPolygonArea(Major - Minor, Segments);
        Assert.Equal(annulus, MeshAssert.Area(result.Upper, result.CrossSectionSubMesh), 1e-4f);
        Assert.Equal(annulus, MeshAssert.Area(result.Lower, result.CrossSectionSubMesh), 1e-4f);
    }

    [Fact]
    public void Ring_cut_through_its_axis_gets_two_cross_sections_per_half()
    {
        var ring = MeshFactory.Torus(0.5f, 0.2f, 24, 12);
        // With no y component the plane contains the ring's axis, and since the ring is symmetric
        // about its centre both halves have equal volume.
        var normal = new Vector3(1f, 0f, 0.1f);

        var result = _slicer.Slice(ring, Matrix4x4.Identity, Vector3.Zero, normal)!;

        CutAssert.Valid(ring, Matrix4x4.Identity, Vector3.Zero, normal, result);
        Assert.Equal(result.Upper.CalculateVolume(), result.Lower.CalculateVolume(), 1e-3f);

        // Two separate discs, each a little under π r² and both much more than one.
        var capArea = MeshAssert.Area(result.Upper, result.CrossSectionSubMesh);
        // One disc of radius 0.2 has an area of about 0.126. The range runs from about 0.226 to
        // 0.265, so a single disc falls short of it. The cosine makes room for the stretch from
        // cutting the tube about 5.7 degrees off square.
        Assert.InRange(capArea, 2f * 0.9f * MathF.PI * 0.04f, 2f * 1.05f * MathF.PI * 0.04f / MathF.Cos(MathF.Atan(0.1f)));
    }

    [Fact]
    public void Rotated_scaled_and_moved_object_is_cut_by_the_world_plane()
    {
        // System.Numerics applies the leftmost matrix first: scale, then the two rotations, then
        // the move. Another order would shear the cube or shift it elsewhere.
        var toWorld = Matrix4x4.CreateScale(2f, 1f, 3f)
            * Matrix4x4.CreateRotationY(0.5f)
            * Matrix4x4.CreateRotationX(0.35f)
            * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var cube = MeshFactory.Cube();
        // Carrying a point from inside the cube into world space guarantees that the plane meets
        // the cube, whatever the matrix.
        var point = Vector3.Transform(new Vector3(0.1f, 0f, 0f), toWorld);
        var normal = new Vector3(1f, 1f, 0f);

        var result = _slicer.Slice(cube, toWorld, point, normal);

        Assert.NotNull(result);
        CutAssert.Valid(cube, toWorld, point, normal, result);
        var worldVolume = (result.Upper.CalculateVolume() + result.Lower.CalculateVolume()) * toWorld.GetDeterminant();
        // The cube's volume of 1 times the scales 2, 1 and 3 gives 6; rotation and translation
        // leave it alone.
        Assert.Equal(6f, worldVolume, 1e-3f);
        // A plane normal goes from world to mesh space through the transpose of toWorld, not
        // through its inverse as a point would. The comparison has no tolerance.
        Assert.Equal(Vector3.Normalize(Vector3.TransformNormal(normal, Matrix4x4.Transpose(toWorld))), result.LocalPlaneNormal);
    }

    [Fact]
    public void Object_moved_away_from_the_plane_is_not_cut()
    {
        // The cube is lifted to y from 2.5 to 3.5, so the plane at 0 misses it only if the matrix
        // is taken into account.
        var result = _slicer.Slice(MeshFactory.Cube(), Matrix4x4.CreateTranslation(0f, 3f, 0f), Vector3.Zero, Vector3.UnitY);

        Assert.Null(result);
    }

    [Fact]
    public void Halves_keep_the_sub_meshes_and_cutting_a_half_again_can_reuse_its_cross_section()
    {
        var box = MeshFactory.Cube();
        var triangles = box.Triangles;
        // The cube's 36 indices make 12 triangles, so the split at 18 puts three faces in each
        // sub-mesh.
        box.SetTriangles(triangles[..18], 0);
        box.SetTriangles(triangles[18..], 1);

        var first = _slicer.Slice(box, Matrix4x4.Identity, Vector3.Zero, Vector3.UnitY)!;

        // Two sub-meshes of its own plus the appended cross-section make three, with the
        // cross-section at index 2.
        Assert.Equal(3, first.Upper.SubMeshCount);
        Assert.Equal(2, first.CrossSectionSubMesh);
        AssertFacesOnly(first.Upper, 0, [-Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitX]);
        // The bottom face also belongs to sub-mesh 1 but lies wholly below the plane, so it must
        // not appear in the upper half.
        AssertFacesOnly(first.Upper, 1, [-Vector3.UnitX, Vector3.UnitY]);

        // Naming sub-mesh 2 sends the new cap into the existing one, so the count stays at 3 where
        // a default cut would append a fourth.
        var second = _slicer.Slice(first.Upper, Matrix4x4.Identity, Vector3.Zero, Vector3.UnitX, crossSectionSubMesh: 2)!;

        Assert.Equal(3, second.Upper.SubMeshCount);
        Assert.Equal(2, second.CrossSectionSubMesh);
        Assert.Equal(0.25f, second.Upper.CalculateVolume(), 1e-4f);
        Assert.Equal(0.25f, second.Lower.CalculateVolume(), 1e-4f);
        // The reused sub-mesh holds both cuts: the first cap (facing down) and the new one (facing against x).
        AssertFacesOnly(second.Upper, 2, [-Vector3.UnitY, -Vector3.UnitX]);
        // Both second halves keep a part of the first cap, still facing down, while their new caps
        // face opposite ways along x.
        AssertFacesOnly(second.Lower, 2, [-Vector3.UnitY, Vector3.UnitX]);

        // Fails on a triangle that faces none of the allowed directions; it does not demand that
        // each allowed direction occurs.
        static void AssertFacesOnly(Mesh mesh, int subMesh, Vector3[] allowed)
        {
            var triangles = mesh.GetTriangles(subMesh);
            for (var i = 0; i < triangles.Length; i += 3)
            {
                var face = MeshAssert.FaceNormal(mesh, triangles, i);
                Assert.Contains(allowed, a => Vector3.Dot(a, face) > 0.999f);
            }
        }
    }

    [Fact]
    public void Mesh_without_normals_or_texture_coordinates_still_gives_shaded_halves()
    {
        var cube = MeshFactory.Cube();
        // The empty arrays stand for a mesh that has positions and triangles only.
        var bare = Mesh.Create("bare", cube.Vertices, [], [], cube.Triangles);

        var result = _slicer.Slice(bare, Matrix4x4.Identity, Vector3.Zero, Vector3.UnitY)!;

        // The halves must come out with one normal and one texture coordinate per vertex, although
        // the source had none to interpolate.
        Assert.Equal(result.Upper.VertexCount, result.Upper.Normals.Length);
        Assert.Equal(result.Upper.VertexCount, result.Upper.Uv.Length);
        Assert.All(result.Upper.Normals, n => Assert.Equal(1f, n.Length(), 1e-4f));
        MeshAssert.Closed(result.Upper);
    }

    [Fact]
    public void Source_mesh_is_left_as_it_was()
    {
        var sphere = MeshFactory.Sphere();
        // A copy is needed, because an array compared with itself would match even after being
        // overwritten in place.
        var vertices = (Vector3[])sphere.Vertices.Clone();
        var version = sphere.Version;

        _slicer.Slice(sphere, Matrix4x4.Identity, Vector3.Zero, Vector3.UnitX);

        Assert.Equal(vertices, sphere.Vertices);
        Assert.Equal(version, sphere.Version);
        Assert.Equal(1, sphere.SubMeshCount);
    }

    [Fact]
    public void Bad_arguments_are_refused_with_the_reason()
    {
        var cube = MeshFactory.Cube();

        var zero = Assert.Throws<ArgumentException>(() => _slicer.Slice(cube, Matrix4x4.Identity, Vector3.Zero, Vector3.Zero));
        // The message has to name the bad argument, not just be of the right type.
        Assert.Contains("normal", zero.Message);
        Assert.Throws<ArgumentException>(() => _slicer.Slice(cube, Matrix4x4.Identity, new Vector3(float.NaN), Vector3.UnitY));
        // The cube has only sub-mesh 0, so index 1 is out of range for reuse.
        Assert.Throws<ArgumentOutOfRangeException>(() => _slicer.Slice(cube, Matrix4x4.Identity, Vector3.Zero, Vector3.UnitY, crossSectionSubMesh: 1));
        // A zero scale flattens the cube and leaves a matrix with no inverse; this counts as no
        // cut and gives null, unlike the bad arguments above.
        Assert.Null(_slicer.Slice(cube, Matrix4x4.CreateScale(1f, 0f, 1f), Vector3.Zero, Vector3.UnitY));
    }

    [Theory]
    [InlineData("sphere", -0.069288015f, 0.49441552f, -0.027433097f, 0.3377412f, -0.59134996f, -0.73228145f)] // pole just beyond the tolerance: crossings crowd round it
    [InlineData("sphere", -0.14480178f, 0.36652592f, 0.30771935f, 0.9044781f, 0.37972984f, 0.19422792f)] // nearly straight runs of outline points
    [InlineData("torus", 0.45f, 0.2f, 0f, 0.20801239f, -0.9775271f, 0.03422989f)] // grazing the top: the hole touches the outline
    [InlineData("torus", 0.4499998f, 0.19999993f, 1.1920929E-07f, 0.102637224f, -0.99470836f, 0.0045579113f)] // as above, the spike beside the corner tried first
    [InlineData("torus", 5.366196E-09f, 0.2f, -0.45f, -0.042669855f, -0.95639473f, -0.28894362f)] // through a top vertex, tilted: the hole touches the outline at its rightmost point
    [InlineData("coin", 0f, 1.7484555E-09f, -0.04f, -0.94968426f, 0.3130868f, 0.008749529f)] // a long thin cross-section with many points on a line
    public void Awkward_cuts_found_by_random_cutting_stay_closed(string shape, float px, float py, float pz, float nx, float ny, float nz)
    {
        var mesh = MakeShape(shape);
        var point = new Vector3(px, py, pz);
        var normal = new Vector3(nx, ny, nz);

        var result = _slicer.Slice(mesh, Matrix4x4.Identity, point, normal);

        // Each of these planes is known to cut, so null is a failure here, whereas RandomCuts
        // skips it.
        Assert.NotNull(result);
        CutAssert.Valid(mesh, Matrix4x4.Identity, point, normal, result);
    }

    /// <summary>
    /// Each name needs its own arm in MakeShape, except u-shape, which is built by the default arm;
    /// a name without an arm would test the U again.
    /// </summary>
    public static TheoryData<string> Shapes => ["box", "sphere", "cylinder", "capsule", "torus", "wedge", "coin", "u-shape"];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Random_cuts_of_every_shape_are_closed_and_keep_the_volume(string shape)
    {
        // Without a readable number in the variable one seed runs per shape. A value of 50 runs 50
        // consecutive seeds, starting at the shape's own.
        var seeds = int.TryParse(Environment.GetEnvironmentVariable("EDGEWISE_SLICE_SEEDS"), out var n) ? n : 1;
        for (var seed = 0; seed < seeds; seed++)
            RandomCuts(shape, StableSeed(shape) + seed);
    }

    private void RandomCuts(string shape, int seed)
    {
        var mesh = MakeShape(shape);
        var random = new Random(seed);
        var cuts = 0;
        for (var trial = 0; trial < 60; trial++)
        {
            // The remainders mix the cases in a pattern that repeats every 12 trials. Of 60
            // trials, 20 use the identity matrix, 15 an axis normal and 30 a plane through a
            // vertex. Random numbers are drawn only in the branch taken, so changing one condition
            // changes every later trial of the seed.
            var toWorld = trial % 3 == 0 ? Matrix4x4.Identity : RandomMatrix(random);
            var normal = trial % 4 == 1 ? AxisNormal(random) : RandomUnit(random);

            // Every other plane goes exactly through a vertex of the mesh, the hardest case for a cutter.
            var point = trial % 2 == 0
                ? Vector3.Transform(mesh.Vertices[random.Next(mesh.VertexCount)], toWorld)
                : Vector3.Transform(RandomUnit(random) * 0.3f, toWorld);

            var result = _slicer.Slice(mesh, toWorld, point, normal);
            if (result is null)
            {
                // A plane through an outer vertex may only touch the mesh, and then null is the
                // right answer.
                continue;
            }

            cuts++;
            CutAssert.Valid(mesh, toWorld, point, normal, result);
        }

        // Skipped trials check nothing, so at least 31 real cuts are required to keep the test
        // from passing almost empty.
        Assert.True(cuts > 30, $"only {cuts} of 60 planes cut the {shape}");
    }

    private static Mesh MakeShape(string shape) => shape switch
    {
        "box" => MeshFactory.Box(new Vector3(1f, 2f, 0.5f)),
        "sphere" => MeshFactory.Sphere(0.5f, 25, 21),
        "cylinder" => MeshFactory.Cylinder(0.4f, 1f, 12),
        "capsule" => MeshFactory.Capsule(0.3f, 1.2f, 10, 3),
        "torus" => MeshFactory.Torus(0.45f, 0.2f, 16, 8),
        "wedge" => MeshFactory.Wedge(new Vector3(1f, 0.6f, 0.8f)),
        "coin" => MeshFactory.Coin(0.5f, 0.08f, 20),
        _ => MeshFactory.Extrude([new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(0.2f, 0.5f), new(0.2f, -0.1f), new(-0.2f, -0.1f), new(-0.2f, 0.5f), new(-0.5f, 0.5f)], 0.4f),
    };

    /// <summary>
    /// Draws points in a cube from -1 to 1 and keeps those inside the unit ball, so that directions
    /// are not crowded towards the cube's corners. (0.9, 0.9, 0) has squared length 1.62 and is
    /// drawn again. Points nearer than 0.1 to the centre are dropped too, since normalizing a tiny
    /// vector magnifies rounding.
    /// </summary>
    private static Vector3 RandomUnit(Random random)
    {
        while (true)
        {
            var v = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 2f;
            if (v.LengthSquared() is > 0.01f and <= 1f)
            {
                return Vector3.Normalize(v);
            }
        }
    }

    [Theory]
    // Which mesh is cut into the kept meshes, after a first cut of a larger one filled their storage.
    [InlineData("cube")] // fewer vertices than the storage holds: the rest of it must not show
    [InlineData("torus")] // a cross-section with a hole
    [InlineData("capsule")] // a round mesh of other sizes than the one cut before
    public void Cutting_into_kept_meshes_gives_the_halves_of_a_fresh_cut_in_their_own_storage_without_allocating(string shape)
    {
        var mesh = shape switch
        {
            "cube" => MeshFactory.Cube(),
            "torus" => MeshFactory.Torus(),
            _ => MeshFactory.Capsule(),
        };
        var toWorld = Matrix4x4.CreateRotationZ(0.4f) * Matrix4x4.CreateTranslation(1f, 2f, 0f);
        var point = Vector3.Transform(new Vector3(0.05f, 0.1f, 0f), toWorld);
        var normal = new Vector3(0.3f, 1f, 0.2f);
        var into = new SliceResult(new Mesh(), new Mesh());
        // The larger sphere is cut first, so the kept meshes already have storage and stale
        // contents when the measured cut refills them.
        Assert.True(_slicer.SliceInto(into, MeshFactory.Sphere(1f, segments: 40, rings: 30), Matrix4x4.Identity, Vector3.Zero, Vector3.UnitY));
        var upper = into.Upper;
        var lower = into.Lower;

        var fresh = _slicer.Slice(mesh, toWorld, point, normal)!;
        // The fresh cut runs outside the measured calls, because Slice creates new meshes.
        // Repeating SliceInto on the same target shows that a refill needs no new memory.
        var allocated = Allocations.InCalls(() => Assert.True(_slicer.SliceInto(into, mesh, toWorld, point, normal)), times: 3);

        Assert.Equal(0, allocated);
        // The caller's mesh objects must stay in place, so that references held elsewhere see the
        // new contents.
        Assert.Same(upper, into.Upper);
        Assert.Same(lower, into.Lower);
        AssertSameHalf(fresh.Upper, into.Upper);
        AssertSameHalf(fresh.Lower, into.Lower);
        Assert.Equal(fresh.CrossSectionSubMesh, into.CrossSectionSubMesh);
        Assert.Equal(fresh.LocalPlanePoint, into.LocalPlanePoint);
        Assert.Equal(fresh.LocalPlaneNormal, into.LocalPlaneNormal);
        // Asked for its arrays, a refilled mesh hands out its data alone, no spare storage.
        Assert.Equal(fresh.Upper.VertexCount, into.Upper.Vertices.Length);
        Assert.Equal(fresh.Upper.GetTriangles(0), into.Upper.GetTriangles(0));
    }

    [Fact]
    public void A_mesh_cannot_be_cut_into_itself()
    {
        var cube = MeshFactory.Cube();

        // The cube is source and upper target at once, so writing the half would destroy the
        // vertices still being read.
        var error = Assert.Throws<ArgumentException>(() => _slicer.SliceInto(new SliceResult(cube, new Mesh()), cube, Matrix4x4.Identity, Vector3.Zero, Vector3.UnitY));

        Assert.Contains("cannot be cut into itself", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Compares two halves element by element without tolerance: the same cut must give the same
    /// floats in the same order, whether into new or reused meshes. Spans left longer than the data
    /// by an earlier, larger cut would fail too, since SequenceEqual also compares lengths.
    /// </summary>
    private static void AssertSameHalf(Mesh expected, Mesh actual)
    {
        Assert.Equal(expected.Name, actual.Name);
        Assert.True(expected.VertexSpan.SequenceEqual(actual.VertexSpan), $"{actual.Name}: the vertices differ");
        Assert.True(expected.NormalSpan.SequenceEqual(actual.NormalSpan), $"{actual.Name}: the normals differ");
        Assert.True(expected.UvSpan.SequenceEqual(actual.UvSpan), $"{actual.Name}: the texture coordinates differ");
        Assert.Equal(expected.SubMeshCount, actual.SubMeshCount);
        for (var i = 0; i < expected.SubMeshCount; i++)
            Assert.True(expected.GetTriangleSpan(i).SequenceEqual(actual.GetTriangleSpan(i)), $"{actual.Name}: sub-mesh {i} differs");
        Assert.Equal(expected.CrossSectionSubMesh, actual.CrossSectionSubMesh);
        Assert.Equal(expected.Bounds, actual.Bounds);
        Assert.Equal(expected.CalculateVolume(), actual.CalculateVolume());
    }

    /// <summary>
    /// Next(6) returns 0 to 5, so the last arm stands for 5 and each direction is equally likely.
    /// </summary>
    private static Vector3 AxisNormal(Random random) => random.Next(6) switch
    {
        0 => Vector3.UnitX,
        1 => -Vector3.UnitX,
        2 => Vector3.UnitY,
        3 => -Vector3.UnitY,
        4 => Vector3.UnitZ,
        _ => -Vector3.UnitZ,
    };

    /// <summary>
    /// Each scale lies from 0.5 up to 2.5, so the matrix can be inverted and never mirrors. Scaling
    /// comes before the rotation, which keeps right angles right, and the move of length 5 takes
    /// the mesh well away from the origin.
    /// </summary>
    private static Matrix4x4 RandomMatrix(Random random) =>
        Matrix4x4.CreateScale(0.5f + (random.NextSingle() * 2f), 0.5f + (random.NextSingle() * 2f), 0.5f + (random.NextSingle() * 2f))
        * Matrix4x4.CreateFromAxisAngle(RandomUnit(random), random.NextSingle() * MathF.Tau)
        * Matrix4x4.CreateTranslation(RandomUnit(random) * 5f);

    /// <summary>
    /// Adds up one triangle per side between centre and rim, each ½ r² sin(2π / sides). A square of
    /// radius 1 gives 0.5 * 4 * 1 = 2.
    /// </summary>
    private static float RegularPolygonArea(float radius, int sides) => 0.5f * sides * radius * radius * MathF.Sin(MathF.Tau / sides);

    // string.GetHashCode differs from run to run; a seed must not.
    private static int StableSeed(string text)
    {
        var seed = 17;
        foreach (var c in text)
            seed = (seed * 31) + c;
        // Longer names overflow the int, which wraps without an exception by default; keeping the
        // low 16 bits gives a seed from 0 to 65535. For "box" the sum reaches 604186 and the seed
        // is 14362.
        return seed & 0xffff;
    }
}
