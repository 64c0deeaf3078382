/*
 * Gives the geometry tests their checks for closed surfaces, sensible normals and texture
 * coordinates, and helpers that measure triangles. Closed first gives vertices at the same place a
 * common id through WeldIds, then counts directed edges between those ids. NormalsFollowFaces uses
 * FaceNormal and Height to compare stored normals with the triangles' real facing. Triangles are
 * addressed by the position of their first index in the array, so callers pass multiples of three.
 * Nothing is kept between calls and the mesh is only read.
 */
using System.Numerics;
using Edgewise.Engine.Rendering;

namespace Edgewise.Engine.Tests.Rendering;

/// <summary>Checks on mesh geometry shared by the mesh and slicer tests.</summary>
internal static class MeshAssert
{
    /// <summary>
    /// Every edge is used by exactly two triangles, once in each direction (vertices at the same place within
    /// <paramref name="weld"/> count as one): the surface is watertight and consistently wound.
    /// </summary>
    public static void Closed(Mesh mesh, float weld = 1e-6f)
    {
        // Faces with hard edges or texture seams store the same corner several times. Without
        // shared ids their common edges would look open.
        var ids = WeldIds(mesh.Vertices, weld);
        var directed = new Dictionary<(int, int), int>();
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var triangles = mesh.GetTriangles(s);
            for (var i = 0; i < triangles.Length; i += 3)
            {
                int a = ids[triangles[i]], b = ids[triangles[i + 1]], c = ids[triangles[i + 2]];
                // Welding can collapse a thin triangle to a line or a point. Counting it would add
                // an edge in both directions, and one from a vertex to itself, on top of the uses
                // by its neighbours.
                if (a == b || b == c || c == a)
                {
                    continue;
                }

                Count(directed, a, b);
                Count(directed, b, c);
                Count(directed, c, a);
            }
        }

        // A mesh without triangles, or with only collapsed ones, would otherwise pass because the
        // loop has nothing to check.
        Assert.NotEmpty(directed);
        foreach (var ((from, to), count) in directed)
        {
            // IndexOf finds the first vertex that was given this id, which turns the id back into
            // a position for the message.
            Assert.True(count == 1, $"{mesh.Name}: edge {mesh.Vertices[Array.IndexOf(ids, from)]} -> {mesh.Vertices[Array.IndexOf(ids, to)]} is used {count} times in one direction.");
            // The reverse edge is a key of its own and so is checked for a count of 1 too;
            // together that makes exactly two triangles per edge.
            Assert.True(directed.ContainsKey((to, from)), $"{mesh.Name}: edge {mesh.Vertices[Array.IndexOf(ids, from)]} -> {mesh.Vertices[Array.IndexOf(ids, to)]} has no partner: the surface has a hole or a flipped face.");
        }
    }

    /// <summary>
    /// Each vertex normal is unit length and agrees with the faces that use the vertex. Slivers too thin for their
    /// facing to be measured (height under a hundred-thousandth of the mesh's size) are left out.
    /// </summary>
    public static void NormalsFollowFaces(Mesh mesh)
    {
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        // Taken from the diagonal of the bounds, so the limit scales with the mesh: a unit cube's
        // diagonal of about 1.73 gives about 0.000017.
        var minimumHeight = mesh.Bounds.Size.Length() * 1e-5f;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var triangles = mesh.GetTriangles(s);
            for (var i = 0; i < triangles.Length; i += 3)
            {
                var face = FaceNormal(mesh, triangles, i);
                if (face == Vector3.Zero || Height(mesh, triangles, i) < minimumHeight)
                {
                    continue;
                }

                for (var k = 0; k < 3; k++)
                {
                    var normal = mesh.Normals[triangles[i + k]];
                    Assert.InRange(normal.Length(), 0.999f, 1.001f);
                    // 0.2 allows up to about 78 degrees between the two, leaving room for smooth
                    // normals averaged over several faces while refusing those that point sideways
                    // or inwards.
                    Assert.True(Vector3.Dot(normal, face) > 0.2f, $"{mesh.Name}: normal {normal} at {mesh.Vertices[triangles[i + k]]} points away from its face {face}.");
                }
            }
        }
    }

    /// <summary>
    /// Needs one coordinate pair per vertex; the small margin on both sides of 0 to 1 absorbs
    /// rounding.
    /// </summary>
    public static void UvInUnitSquare(Mesh mesh)
    {
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
        foreach (var uv in mesh.Uv)
        {
            Assert.InRange(uv.X, -1e-5f, 1.00001f);
            Assert.InRange(uv.Y, -1e-5f, 1.00001f);
        }
    }

    /// <summary>Height of triangle i over its longest edge.</summary>
    public static float Height(Mesh mesh, int[] triangles, int i)
    {
        Vector3 a = mesh.Vertices[triangles[i]], b = mesh.Vertices[triangles[i + 1]], c = mesh.Vertices[triangles[i + 2]];
        var longest = MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a)));
        // The cross product's length is twice the area, which is base times height. A 3-4-5
        // triangle gives 12 / 5 = 2.4. If all corners coincide the longest edge is 0, and the
        // height is given as 0 instead of dividing by it.
        return longest > 0f ? Vector3.Cross(b - a, c - a).Length() / longest : 0f;
    }

    /// <summary>Unit geometric normal of triangle i (or zero for a triangle with no area).</summary>
    public static Vector3 FaceNormal(Mesh mesh, int[] triangles, int i, Matrix4x4? toWorld = null)
    {
        var m = toWorld ?? Matrix4x4.Identity;
        var a = Vector3.Transform(mesh.Vertices[triangles[i]], m);
        var b = Vector3.Transform(mesh.Vertices[triangles[i + 1]], m);
        var c = Vector3.Transform(mesh.Vertices[triangles[i + 2]], m);
        var cross = Vector3.Cross(b - a, c - a);
        // Normalising a zero vector would give NaN, so a triangle without area returns zero, which
        // NormalsFollowFaces tests for.
        return cross.LengthSquared() > 0f ? Vector3.Normalize(cross) : Vector3.Zero;
    }

    /// <summary>
    /// Sums half the cross product's length over one sub-mesh. The corners are transformed before
    /// measuring, so a scale in toWorld changes the result; without a matrix the area is in the
    /// mesh's own space.
    /// </summary>
    public static float Area(Mesh mesh, int subMesh, Matrix4x4? toWorld = null)
    {
        var m = toWorld ?? Matrix4x4.Identity;
        var triangles = mesh.GetTriangles(subMesh);
        var area = 0f;
        for (var i = 0; i < triangles.Length; i += 3)
        {
            var a = Vector3.Transform(mesh.Vertices[triangles[i]], m);
            var b = Vector3.Transform(mesh.Vertices[triangles[i + 1]], m);
            var c = Vector3.Transform(mesh.Vertices[triangles[i + 2]], m);
            area += Vector3.Cross(b - a, c - a).Length() * 0.5f;
        }

        return area;
    }

    private static void Count(Dictionary<(int, int), int> directed, int a, int b) =>
        directed[(a, b)] = directed.GetValueOrDefault((a, b)) + 1;

    /// <summary>
    /// Gives each vertex the index of the first earlier vertex found within weld of it, or a new
    /// index. Distances are measured to that representative and not along a chain: with weld 1,
    /// points at 0, 0.8 and 1.6 get the ids 0, 0 and 1.
    /// </summary>
    private static int[] WeldIds(Vector3[] vertices, float weld)
    {
        var ids = new int[vertices.Length];
        var cells = new Dictionary<(int, int, int), List<int>>();
        var representatives = new List<Vector3>();
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            // The cells are weld wide, so weld must be above zero and the quotients must fit an
            // int. Floor is needed because a plain cast rounds towards zero and would make the
            // cells around it twice as wide.
            var cell = ((int)MathF.Floor(v.X / weld), (int)MathF.Floor(v.Y / weld), (int)MathF.Floor(v.Z / weld));
            var found = -1;
            // Two points within weld of each other can lie on either side of a cell border, but at
            // most one cell apart on each axis, so the 27 cells around the vertex are enough.
            for (var dx = -1; dx <= 1 && found < 0; dx++)
            {
                for (var dy = -1; dy <= 1 && found < 0; dy++)
                {
                    for (var dz = -1; dz <= 1 && found < 0; dz++)
                    {
                        if (cells.TryGetValue((cell.Item1 + dx, cell.Item2 + dy, cell.Item3 + dz), out var list))
                        {
                            var at = list.FindIndex(id => Vector3.Distance(representatives[id], v) <= weld);
                            // FindIndex gives a place in the cell's list, and the list holds the
                            // ids.
                            found = at < 0 ? -1 : list[at];
                        }
                    }
                }
            }

            if (found < 0)
            {
                found = representatives.Count;
                representatives.Add(v);
                if (!cells.TryGetValue(cell, out var list))
                {
                    cells[cell] = list = [];
                }

                // Only representatives are entered, and only in their own cell; welded vertices
                // add nothing to the search.
                list.Add(found);
            }

            ids[i] = found;
        }

        return ids;
    }
}
