using System.Numerics;

namespace Edgewise.Engine.Rendering;

/// <summary>
/// Triangle geometry: vertex positions, normals and texture coordinates, and one or more sub-meshes, each an index
/// list drawn with its own material (sub-mesh i uses a renderer's material i).
/// </summary>
/// <remarks>
/// Triangles are wound so that <c>Vector3.Cross(b - a, c - a)</c> points out of the surface.
/// The arrays handed out are the mesh's own storage, not copies. Whoever changes one in place calls
/// <see cref="MarkChanged"/> (and <see cref="RecalculateBounds"/> after moving vertices) so that
/// <see cref="Version"/> moves on and the renderer uploads the new data.
/// Normals and texture coordinates are either empty or hold one entry per vertex. To change the vertex count of a
/// mesh that already has triangles, normals or texture coordinates, call <see cref="Clear"/> first.
/// </remarks>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private int[][] _subMeshes = [[]];
    private string _name;

    public Mesh(string name = "Mesh")
    {
        ArgumentNullException.ThrowIfNull(name);
        _name = name;
    }

    /// <summary>
    /// A mesh from complete data in one step: <paramref name="normals"/> and <paramref name="uv"/> are empty or
    /// hold one entry per vertex, and each sub-mesh is an index list into <paramref name="vertices"/>.
    /// The arrays are taken over, not copied.
    /// </summary>
    public static Mesh Create(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, params int[][] subMeshes)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(subMeshes);
        var mesh = new Mesh(name) { _vertices = vertices };
        mesh.RequirePerVertex(normals, normals?.Length ?? 0, "normals");
        mesh.RequirePerVertex(uv, uv?.Length ?? 0, "texture coordinates");
        mesh._normals = normals!;
        mesh._uv = uv!;
        if (subMeshes.Length > 0)
        {
            for (var i = 0; i < subMeshes.Length; i++)
            {
                mesh.RequireValidIndices(subMeshes[i], $"sub-mesh {i}");
            }

            mesh._subMeshes = subMeshes;
        }

        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// The first sub-mesh that holds faces a cut made, or -1 for a mesh never cut: the slicer sets it on its halves,
    /// and every sub-mesh from it on holds cut faces (a half cut again adds its new faces there or after it). The
    /// renderer draws those in their material's <see cref="Material.CrossSectionColor"/> when the material has one.
    /// </summary>
    public int CrossSectionSubMesh { get; set; } = -1;

    public string Name
    {
        get => _name;
        set => _name = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Moves on with every change, so a renderer can upload once per version.</summary>
    public int Version { get; private set; }

    public int VertexCount => _vertices.Length;

    /// <summary>Vertex positions. Setting them recalculates <see cref="Bounds"/>.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != _vertices.Length)
            {
                RequireCountChangeAllowed(value.Length, nameof(Vertices));
            }

            _vertices = value;
            RecalculateBounds();
            MarkChanged();
        }
    }

    /// <summary>One normal per vertex, or empty.</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            RequirePerVertex(value, value?.Length ?? 0, "normals");
            _normals = value!;
            MarkChanged();
        }
    }

    /// <summary>One texture coordinate per vertex, or empty.</summary>
    public Vector2[] Uv
    {
        get => _uv;
        set
        {
            RequirePerVertex(value, value?.Length ?? 0, "texture coordinates");
            _uv = value!;
            MarkChanged();
        }
    }

    /// <summary>Number of index lists; at least 1. Growing adds empty sub-meshes, shrinking drops the last ones.</summary>
    public int SubMeshCount
    {
        get => _subMeshes.Length;
        set
        {
            if (value < 1)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Mesh '{_name}': a mesh has at least one sub-mesh.");
            }

            if (value == _subMeshes.Length)
            {
                return;
            }

            var resized = new int[value][];
            for (var i = 0; i < value; i++)
            {
                resized[i] = i < _subMeshes.Length ? _subMeshes[i] : [];
            }

            _subMeshes = resized;
            MarkChanged();
        }
    }

    /// <summary>
    /// All triangles. With one sub-mesh this is its own index list; with several it is a new array joining them in
    /// order. Setting it leaves a single sub-mesh holding the given list.
    /// </summary>
    public int[] Triangles
    {
        get
        {
            if (_subMeshes.Length == 1)
            {
                return _subMeshes[0];
            }

            var all = new int[IndexCount];
            var offset = 0;
            foreach (var subMesh in _subMeshes)
            {
                subMesh.CopyTo(all, offset);
                offset += subMesh.Length;
            }

            return all;
        }

        set
        {
            RequireValidIndices(value, "the triangle list");
            _subMeshes = [value];
            MarkChanged();
        }
    }

    /// <summary>Total number of indices over all sub-meshes.</summary>
    public int IndexCount
    {
        get
        {
            var count = 0;
            foreach (var subMesh in _subMeshes)
            {
                count += subMesh.Length;
            }

            return count;
        }
    }

    public int TriangleCount => IndexCount / 3;

    /// <summary>Axis-aligned bounds of the vertices in the mesh's own space.</summary>
    public Bounds Bounds { get; set; }

    /// <summary>The index list of one sub-mesh (the mesh's own array).</summary>
    public int[] GetTriangles(int subMesh)
    {
        RequireSubMesh(subMesh);
        return _subMeshes[subMesh];
    }

    /// <summary>Replaces the index list of one sub-mesh, growing <see cref="SubMeshCount"/> when needed.</summary>
    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (subMesh < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"Mesh '{_name}': sub-mesh index is negative.");
        }

        RequireValidIndices(triangles, $"sub-mesh {subMesh}");
        if (subMesh >= _subMeshes.Length)
        {
            SubMeshCount = subMesh + 1;
        }

        _subMeshes[subMesh] = triangles;
        MarkChanged();
    }

    /// <summary>Removes all vertex data and triangles, leaving one empty sub-mesh.</summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _uv = [];
        _subMeshes = [[]];
        Bounds = default;
        MarkChanged();
    }

    /// <summary>Records a change made in place to one of the arrays.</summary>
    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = _vertices[0];
        var max = min;
        foreach (var vertex in _vertices)
        {
            min = Vector3.Min(min, vertex);
            max = Vector3.Max(max, vertex);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Sets each vertex normal to the area-weighted average of the faces using that vertex. Vertices that are
    /// duplicated along a seam or hard edge keep their own normals, so hard edges stay hard.
    /// </summary>
    public void RecalculateNormals()
    {
        var normals = _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(normals);
        foreach (var subMesh in _subMeshes)
        {
            for (var i = 0; i + 2 < subMesh.Length; i += 3)
            {
                int a = subMesh[i], b = subMesh[i + 1], c = subMesh[i + 2];
                var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                normals[a] += face;
                normals[b] += face;
                normals[c] += face;
            }
        }

        for (var i = 0; i < normals.Length; i++)
        {
            var length = normals[i].Length();
            normals[i] = length > 0f ? normals[i] / length : Vector3.Zero;
        }

        _normals = normals;
        MarkChanged();
    }

    /// <summary>
    /// Enclosed volume of a closed mesh, positive when the faces point outwards. For an open mesh the figure has
    /// no physical meaning.
    /// </summary>
    public float CalculateVolume()
    {
        double sum = 0;
        foreach (var subMesh in _subMeshes)
        {
            for (var i = 0; i + 2 < subMesh.Length; i += 3)
            {
                var a = _vertices[subMesh[i]];
                var b = _vertices[subMesh[i + 1]];
                var c = _vertices[subMesh[i + 2]];
                sum += Vector3.Dot(a, Vector3.Cross(b, c));
            }
        }

        return (float)(sum / 6.0);
    }

    /// <summary>A deep copy with its own arrays.</summary>
    public Mesh Clone()
    {
        var copy = new Mesh(_name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _subMeshes = new int[_subMeshes.Length][],
            Bounds = Bounds,
            CrossSectionSubMesh = CrossSectionSubMesh,
        };
        for (var i = 0; i < _subMeshes.Length; i++)
        {
            copy._subMeshes[i] = (int[])_subMeshes[i].Clone();
        }

        return copy;
    }

    public override string ToString() => $"Mesh '{_name}' ({VertexCount} vertices, {TriangleCount} triangles, {SubMeshCount} sub-meshes)";

    private void RequireCountChangeAllowed(int newCount, string property)
    {
        foreach (var subMesh in _subMeshes)
        {
            foreach (var index in subMesh)
            {
                if (index >= newCount)
                {
                    throw new ArgumentException(
                        $"Mesh '{_name}': the triangles use vertex {index} but only {newCount} vertices are given; call Clear() before changing the vertex count.",
                        property);
                }
            }
        }

        if (_normals.Length != 0 || _uv.Length != 0)
        {
            throw new ArgumentException(
                $"Mesh '{_name}': {newCount} vertices given while normals or texture coordinates exist for {_vertices.Length}; call Clear() before changing the vertex count.",
                property);
        }
    }

    private void RequirePerVertex(object? array, int length, string what)
    {
        ArgumentNullException.ThrowIfNull(array, what);
        if (length != 0 && length != _vertices.Length)
        {
            throw new ArgumentException($"Mesh '{_name}': {length} {what} given for {_vertices.Length} vertices.", what);
        }
    }

    private void RequireValidIndices(int[] triangles, string what)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{_name}': {what} has {triangles.Length} indices, not a multiple of 3.", nameof(triangles));
        }

        for (var i = 0; i < triangles.Length; i++)
        {
            if ((uint)triangles[i] >= (uint)_vertices.Length)
            {
                throw new ArgumentException(
                    $"Mesh '{_name}': {what} index {i} is {triangles[i]}, outside the {_vertices.Length} vertices; set the vertices first.",
                    nameof(triangles));
            }
        }
    }

    private void RequireSubMesh(int subMesh)
    {
        if ((uint)subMesh >= (uint)_subMeshes.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"Mesh '{_name}' has {_subMeshes.Length} sub-meshes.");
        }
    }
}
