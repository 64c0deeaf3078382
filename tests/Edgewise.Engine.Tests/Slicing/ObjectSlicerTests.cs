/*
 * Cuts a cube with the slicer and checks the two halves, the cases that give null, and what
 * happens when a half is cut again. The constructor builds an enemy with one mesh part under it,
 * and the tests slice that part by a world-space point and normal. A successful cut gives a hull,
 * which the tests turn into objects through CreateUpperHull and CreateLowerHull to read their
 * meshes and materials. A half keeps the part's parent and local placement, so a point taken from
 * the part still fits when a half is cut later.
 */
using System.Numerics;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Slicing;

namespace Edgewise.Engine.Tests.Slicing;

public sealed class ObjectSlicerTests : EngineTest
{
    private readonly Material _body = new("body", Color.Red);
    private readonly Material _cut = new("cut", Color.Yellow);
    /// <summary>
    /// Both objects are assigned inside the LoadScene callback, which the tests count on having run
    /// by the time the constructor returns.
    /// </summary>
    private GameObject _enemy = null!;
    private GameObject _part = null!;

    // A cube of side 2 on a turned, stretched parent.
    public ObjectSlicerTests() => LoadScene(_ =>
    {
        _enemy = new GameObject("enemy");
        _enemy.Transform.Position = new Vector3(5f, 0f, 0f);
        _enemy.Transform.EulerAngles = new Vector3(0f, 0f, 30f);
        _part = new GameObject("part") { Layer = 7 };
        _part.Transform.SetParent(_enemy.Transform, worldPositionStays: false);
        _part.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        _part.Transform.LocalEulerAngles = new Vector3(0f, 0f, 15f);
        // The stretch is on the part itself, and the two turns add up to 45 degrees about Z. A
        // world-space plane is therefore slanted in mesh space, and a cut that skipped the
        // conversion would fail the vertex checks.
        _part.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        _part.AddComponent<MeshFilter>().Mesh = MeshFactory.Cube(2f);
        _part.AddComponent<MeshRenderer>().SharedMaterial = _body;
    });

    [Fact]
    public void Hulls_sit_where_the_source_is_with_their_halves_and_the_cross_section_material()
    {
        var centre = _part.Transform.Position;
        var hull = _part.Slice(centre, Vector3.UnitY, _cut);
        Assert.NotNull(hull);
        var upper = hull.CreateUpperHull();
        var lower = hull.CreateLowerHull();

        foreach (var half in new[] { upper, lower })
        {
            // Under the same parent, equal local values put a half exactly where the part is in
            // the world.
            Assert.Same(_enemy.Transform, half.Transform.Parent);
            Assert.Equal(7, half.Layer);
            Assert.Equal(_part.Transform.LocalPosition, half.Transform.LocalPosition);
            Assert.Equal(_part.Transform.LocalEulerAngles, half.Transform.LocalEulerAngles);
            Assert.Equal(_part.Transform.LocalScale, half.Transform.LocalScale);
            Assert.Equal<Material?>([_body, _cut], half.GetComponent<MeshRenderer>()!.SharedMaterials);
        }

        var upperMesh = upper.GetComponent<MeshFilter>()!.Mesh!;
        var lowerMesh = lower.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Same(hull.UpperMesh, upperMesh);
        // Volume is measured on the meshes, before any transform: 2 × 2 × 2 = 8, whatever the
        // part's scale of 2 along Y.
        Assert.Equal(8f, upperMesh.CalculateVolume() + lowerMesh.CalculateVolume(), 3);
        // Vertices made by the cut lie on the plane itself, so the comparison in world space
        // leaves 0.001 for rounding.
        foreach (var vertex in upperMesh.Vertices)
            Assert.True(upper.Transform.TransformPoint(vertex).Y >= centre.Y - 1e-3f);
        foreach (var vertex in lowerMesh.Vertices)
            Assert.True(lower.Transform.TransformPoint(vertex).Y <= centre.Y + 1e-3f);
        // Slicing leaves the source in the scene; removing it is up to the caller.
        Assert.True(_part.Exists);
    }

    [Fact]
    public void A_plane_that_misses_gives_nothing_and_creates_nothing()
    {
        // The part measures 2 × 4 × 2 units, so a plane 50 above its position is far past it.
        var far = _part.Transform.Position + new Vector3(0f, 50f, 0f);
        Assert.Null(_part.Slice(far, Vector3.UnitY, _cut));
        // Halves would show up either beside the part or as new roots, so both counts are checked.
        Assert.Equal(1, _enemy.Transform.ChildCount);
        Assert.Single(_enemy.Scene!.RootObjects);
    }

    [Fact]
    public void An_object_without_a_mesh_cannot_be_cut()
    {
        var empty = new GameObject("empty");
        Assert.Null(empty.Slice(Vector3.Zero, Vector3.UnitY, _cut));
        Assert.Equal(1, Logs.Count(LogLevel.Warning));
    }

    [Fact]
    public void Cutting_a_half_again_with_the_same_material_keeps_one_cross_section_sub_mesh()
    {
        var centre = _part.Transform.Position;
        var upper = _part.Slice(centre, Vector3.UnitY, _cut)!.CreateUpperHull();
        // With a normal along X, the step of 0.5 along Y does not move the plane: it is still x =
        // centre.X, which runs through the upper half.
        var again = upper.Slice(centre + new Vector3(0f, 0.5f, 0f), Vector3.UnitX, _cut);
        Assert.NotNull(again);
        var piece = again.CreateLowerHull();
        Assert.Equal(2, piece.GetComponent<MeshFilter>()!.Mesh!.SubMeshCount);
        Assert.Equal<Material?>([_body, _cut], piece.GetComponent<MeshRenderer>()!.SharedMaterials);

        // A material not used for an earlier cut gets a sub-mesh of its own, added after the
        // existing two.
        var other = new Material("other");
        var third = piece.Slice(piece.Transform.Position, Vector3.UnitZ, other)!.CreateUpperHull();
        Assert.Equal<Material?>([_body, _cut, other], third.GetComponent<MeshRenderer>()!.SharedMaterials);
    }

    [Fact]
    public void An_object_cut_with_its_own_material_gets_its_cut_faces_apart_and_a_half_cut_again_keeps_them_there()
    {
        // Here the material cannot tell skin from cut faces, so the mesh has to record which
        // sub-mesh holds the cut: index 1, kept when the half is cut again.
        var centre = _part.Transform.Position;
        var upper = _part.Slice(centre, Vector3.UnitY, _body)!.CreateUpperHull();
        var upperMesh = upper.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal(2, upperMesh.SubMeshCount);
        Assert.Equal(1, upperMesh.CrossSectionSubMesh);

        var again = upper.Slice(centre + new Vector3(0f, 0.5f, 0f), Vector3.UnitX, _body)!.CreateLowerHull();
        var againMesh = again.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal(2, againMesh.SubMeshCount);
        Assert.Equal(1, againMesh.CrossSectionSubMesh);
        // The source mesh is left as it was, with -1 for having no cut faces.
        Assert.Equal(-1, _part.GetComponent<MeshFilter>()!.Mesh!.CrossSectionSubMesh);
    }
}
