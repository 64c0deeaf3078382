/*
 * Checks a mesh's bookkeeping from outside: version, bounds, normals, sub-meshes, signed volume,
 * copying, and the refusal of data that does not fit together. Tests build their meshes from a few
 * corners or through MeshFactory, change them and read the result back. Order matters where
 * triangles are set, since their indices are checked against the vertices already present.
 */
using System.Numerics;
using Edgewise.Engine.Rendering;

namespace Edgewise.Engine.Tests.Rendering;

public sealed class MeshTests
{
    private static readonly Vector3[] Quad = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(1f, 1f, 0f), new(0f, 1f, 0f)];

    [Fact]
    public void Every_change_moves_the_version_on()
    {
        var mesh = new Mesh("quad");
        var versions = new List<int> { mesh.Version };

        mesh.Vertices = Quad;
        versions.Add(mesh.Version);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        versions.Add(mesh.Version);
        mesh.RecalculateNormals();
        versions.Add(mesh.Version);
        // Writing an element goes through the getter and bypasses the Vertices setter, so
        // MarkChanged has to report the edit.
        mesh.Vertices[0] = new Vector3(-1f, 0f, 0f);
        mesh.MarkChanged();
        versions.Add(mesh.Version);
        mesh.Clear();
        versions.Add(mesh.Version);

        // Distinctness rules out a repeated version and the sorted comparison rules out a step
        // back; together they demand six strictly rising values.
        Assert.Equal(versions.Count, versions.Distinct().Count());
        Assert.True(versions.SequenceEqual(versions.Order()));
    }

    [Fact]
    public void Setting_vertices_recalculates_the_bounds()
    {
        var mesh = new Mesh { Vertices = [new(-1f, 2f, 0f), new(3f, -2f, 1f)] };

        Assert.Equal(new Vector3(-1f, -2f, 0f), mesh.Bounds.Min);
        Assert.Equal(new Vector3(3f, 2f, 1f), mesh.Bounds.Max);
    }

    [Fact]
    public void Recalculated_normals_stay_hard_along_duplicated_edges()
    {
        var box = MeshFactory.Cube();
        var expected = (Vector3[])box.Normals.Clone();
        // Zeroed normals make the recalculation rebuild them; the expected ones were cloned
        // beforehand.
        box.Normals = new Vector3[box.VertexCount];

        box.RecalculateNormals();

        Assert.Equal(expected, box.Normals, new Vector3Comparer(1e-6f));
    }

    [Fact]
    public void Triangles_join_the_sub_meshes_and_setting_them_leaves_one()
    {
        var mesh = Mesh.Create("two", Quad, [], [], [0, 1, 2], [0, 2, 3]);

        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.Triangles);
        Assert.Equal(2, mesh.TriangleCount);

        mesh.Triangles = [0, 2, 3];

        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Equal([0, 2, 3], mesh.GetTriangles(0));
    }

    [Fact]
    public void Volume_is_negative_when_the_faces_point_inwards()
    {
        var box = MeshFactory.Cube(2f);
        // Swapping the last two corners reverses the winding, (0, 1, 2) becoming (0, 2, 1), so the
        // 2 × 2 × 2 volume keeps its size of 8 and changes sign.
        var inward = box.Triangles.Chunk(3).SelectMany(t => new[] { t[0], t[2], t[1] }).ToArray();

        Assert.Equal(8f, box.CalculateVolume(), 1e-5f);
        box.Triangles = inward;
        Assert.Equal(-8f, box.CalculateVolume(), 1e-5f);
    }

    [Fact]
    public void Clone_owns_its_arrays()
    {
        var original = MeshFactory.Cube();
        var copy = original.Clone();

        copy.Vertices[0] = new Vector3(9f);
        copy.GetTriangles(0)[0] = 5;

        Assert.NotEqual(new Vector3(9f), original.Vertices[0]);
        Assert.NotEqual(copy.GetTriangles(0)[0], original.GetTriangles(0)[0]);
    }

    [Fact]
    public void Inconsistent_data_is_refused_with_what_is_wrong()
    {
        var mesh = new Mesh("quad") { Vertices = Quad };

        var outside = Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 4], 0));
        Assert.Contains("4", outside.Message);
        Assert.Contains("quad", outside.Message);
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1], 0));
        Assert.Throws<ArgumentException>(() => mesh.Normals = new Vector3[3]);
        Assert.Throws<ArgumentException>(() => Mesh.Create("bad", Quad, [], new Vector2[2], [0, 1, 2]));

        // Index 3 is now in use, so cutting the vertices to two would leave it pointing at
        // nothing. The count of 4 afterwards shows that the refused assignment changed nothing.
        mesh.SetTriangles([0, 1, 3], 0);
        var shrink = Assert.Throws<ArgumentException>(() => mesh.Vertices = Quad[..2]);
        Assert.Contains("Clear()", shrink.Message);
        Assert.Equal(4, mesh.VertexCount);
    }
}
