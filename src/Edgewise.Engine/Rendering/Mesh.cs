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
/// <para>A mesh the engine refills in place (the halves of cuts, whose meshes are reused from cut to cut) keeps
/// storage larger than its data. The span accessors (<see cref="VertexSpan"/>, <see cref="NormalSpan"/>,
/// <see cref="UvSpan"/>, <see cref="GetTriangleSpan"/>) read the data where it is; the array accessors first trim
/// the storage to the data, once, so that what they hand out is still the mesh's own storage. Per-frame paths read
/// the spans.</para>
/// </remarks>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private int[][] _subMeshes = [[]];
    private int[] _indexCounts = [0];
    private int _subMeshCount = 1;
    private int _vertexCount;
    private int _normalCount;
    private int _uvCount;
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
        var mesh = new Mesh(name) { _vertices = vertices, _vertexCount = vertices.Length };
        mesh.RequirePerVertex(normals, normals?.Length ?? 0, "normals");
        mesh.RequirePerVertex(uv, uv?.Length ?? 0, "texture coordinates");
        mesh._normals = normals!;
        mesh._normalCount = normals!.Length;
        mesh._uv = uv!;
        mesh._uvCount = uv!.Length;
        if (subMeshes.Length > 0)
        {
            var counts = new int[subMeshes.Length];
            for (var i = 0; i < subMeshes.Length; i++)
            {
                mesh.RequireValidIndices(subMeshes[i], i);
                counts[i] = subMeshes[i].Length;
            }

            mesh._subMeshes = subMeshes;
            mesh._indexCounts = counts;
            mesh._subMeshCount = subMeshes.Length;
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

    public int VertexCount => _vertexCount;

    /// <summary>How many vertices the storage holds without growing (a refilled mesh keeps room to spare).</summary>
    internal int VertexCapacity => _vertices.Length;

    /// <summary>Vertex positions. Setting them recalculates <see cref="Bounds"/>.</summary>
    public Vector3[] Vertices
    {
        get => Trimmed(ref _vertices, _vertexCount);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != _vertexCount)
            {
                RequireCountChangeAllowed(value.Length, nameof(Vertices));
            }

            _vertices = value;
            _vertexCount = value.Length;
            RecalculateBounds();
            MarkChanged();
        }
    }

    /// <summary>One normal per vertex, or empty.</summary>
    public Vector3[] Normals
    {
        get => Trimmed(ref _normals, _normalCount);
        set
        {
            RequirePerVertex(value, value?.Length ?? 0, "normals");
            _normals = value!;
            _normalCount = value!.Length;
            MarkChanged();
        }
    }

    /// <summary>One texture coordinate per vertex, or empty.</summary>
    public Vector2[] Uv
    {
        get => Trimmed(ref _uv, _uvCount);
        set
        {
            RequirePerVertex(value, value?.Length ?? 0, "texture coordinates");
            _uv = value!;
            _uvCount = value!.Length;
            MarkChanged();
        }
    }

    /// <summary>The vertex positions, read where they are.</summary>
    public ReadOnlySpan<Vector3> VertexSpan => _vertices.AsSpan(0, _vertexCount);

    /// <summary>The normals, read where they are: one per vertex, or empty.</summary>
    public ReadOnlySpan<Vector3> NormalSpan => _normals.AsSpan(0, _normalCount);

    /// <summary>The texture coordinates, read where they are: one per vertex, or empty.</summary>
    public ReadOnlySpan<Vector2> UvSpan => _uv.AsSpan(0, _uvCount);

    /// <summary>Number of index lists; at least 1. Growing adds empty sub-meshes, shrinking drops the last ones.</summary>
    public int SubMeshCount
    {
        get => _subMeshCount;
        set
        {
            if (value < 1)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Mesh '{_name}': a mesh has at least one sub-mesh.");
            }

            if (value == _subMeshCount)
            {
                return;
            }

            var resized = new int[value][];
            var counts = new int[value];
            for (var i = 0; i < value; i++)
            {
                resized[i] = i < _subMeshCount ? Trimmed(ref _subMeshes[i], _indexCounts[i]) : [];
                counts[i] = resized[i].Length;
            }

            _subMeshes = resized;
            _indexCounts = counts;
            _subMeshCount = value;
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
            if (_subMeshCount == 1)
            {
                return GetTriangles(0);
            }

            var all = new int[IndexCount];
            var offset = 0;
            for (var i = 0; i < _subMeshCount; i++)
            {
                var subMesh = GetTriangleSpan(i);
                subMesh.CopyTo(all.AsSpan(offset));
                offset += subMesh.Length;
            }

            return all;
        }

        set
        {
            RequireValidIndices(value, WholeList);
            _subMeshes = [value];
            _indexCounts = [value.Length];
            _subMeshCount = 1;
            MarkChanged();
        }
    }

    /// <summary>Total number of indices over all sub-meshes.</summary>
    public int IndexCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _subMeshCount; i++)
            {
                count += _indexCounts[i];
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
        return Trimmed(ref _subMeshes[subMesh], _indexCounts[subMesh]);
    }

    /// <summary>The index list of one sub-mesh, read where it is.</summary>
    public ReadOnlySpan<int> GetTriangleSpan(int subMesh)
    {
        RequireSubMesh(subMesh);
        return _subMeshes[subMesh].AsSpan(0, _indexCounts[subMesh]);
    }

    /// <summary>
    /// Replaces the vertex data in place, keeping the storage when it is large enough, and leaves
    /// <paramref name="subMeshCount"/> empty sub-meshes to be filled by <see cref="RefillTriangles"/>.
    /// </summary>
    internal void Refill(string name, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv, int subMeshCount)
    {
        ArgumentNullException.ThrowIfNull(name);
        if ((normals.Length != 0 && normals.Length != vertices.Length) || (uv.Length != 0 && uv.Length != vertices.Length))
        {
            throw new ArgumentException($"Mesh '{name}': {normals.Length} normals and {uv.Length} texture coordinates given for {vertices.Length} vertices.");
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(subMeshCount, 1);
        _name = name;
        _vertexCount = CopyInto(ref _vertices, vertices);
        _normalCount = CopyInto(ref _normals, normals);
        _uvCount = CopyInto(ref _uv, uv);
        if (_subMeshes.Length < subMeshCount)
        {
            var subMeshes = new int[subMeshCount][];
            _subMeshes.CopyTo(subMeshes, 0);
            for (var i = _subMeshes.Length; i < subMeshCount; i++)
            {
                subMeshes[i] = [];
            }

            _subMeshes = subMeshes;
            _indexCounts = new int[subMeshCount];
        }

        Array.Clear(_indexCounts);
        _subMeshCount = subMeshCount;
        CrossSectionSubMesh = -1;
        RecalculateBounds();
        MarkChanged();
    }

    /// <summary>
    /// Grows the storage, keeping the data, to hold at least <paramref name="vertexCount"/> vertices (with normals and
    /// texture coordinates) and <paramref name="indexCount"/> indices in each sub-mesh, for later refills; with
    /// <paramref name="subMeshCount"/> above <see cref="SubMeshCount"/>, storage for that many sub-meshes, the mesh's
    /// own count left as it is.
    /// </summary>
    internal void Reserve(int vertexCount, int indexCount, int subMeshCount = 0)
    {
        Reserve(ref _vertices, vertexCount, _vertexCount);
        Reserve(ref _normals, vertexCount, _normalCount);
        Reserve(ref _uv, vertexCount, _uvCount);
        if (_subMeshes.Length < subMeshCount)
        {
            var subMeshes = new int[subMeshCount][];
            _subMeshes.CopyTo(subMeshes, 0);
            for (var i = _subMeshes.Length; i < subMeshCount; i++)
            {
                subMeshes[i] = [];
            }

            var counts = new int[subMeshCount];
            _indexCounts.CopyTo(counts, 0);
            _subMeshes = subMeshes;
            _indexCounts = counts;
        }

        for (var i = 0; i < _subMeshes.Length; i++)
        {
            Reserve(ref _subMeshes[i], indexCount, i < _subMeshCount ? _indexCounts[i] : 0);
        }
    }

    /// <summary>Replaces the index list of sub-mesh <paramref name="subMesh"/> in place (see <see cref="Refill"/>).</summary>
    internal void RefillTriangles(int subMesh, ReadOnlySpan<int> indices)
    {
        RequireSubMesh(subMesh);
        RequireValidIndices(indices, subMesh);
        _indexCounts[subMesh] = CopyInto(ref _subMeshes[subMesh], indices);
        MarkChanged();
    }

    /// <summary>Replaces the index list of one sub-mesh, growing <see cref="SubMeshCount"/> when needed.</summary>
    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (subMesh < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"Mesh '{_name}': sub-mesh index is negative.");
        }

        RequireValidIndices(triangles, subMesh);
        if (subMesh >= _subMeshCount)
        {
            SubMeshCount = subMesh + 1;
        }

        _subMeshes[subMesh] = triangles;
        _indexCounts[subMesh] = triangles.Length;
        MarkChanged();
    }

    /// <summary>Removes all vertex data and triangles, leaving one empty sub-mesh.</summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _uv = [];
        _vertexCount = _normalCount = _uvCount = 0;
        _subMeshes = [[]];
        _indexCounts = [0];
        _subMeshCount = 1;
        Bounds = default;
        MarkChanged();
    }

    /// <summary>Records a change made in place to one of the arrays.</summary>
    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        var vertices = VertexSpan;
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = vertices[0];
        var max = min;
        foreach (var vertex in vertices)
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
        var vertices = VertexSpan;
        var normals = _normals.Length == _vertexCount ? _normals : new Vector3[_vertexCount];
        Array.Clear(normals);
        for (var s = 0; s < _subMeshCount; s++)
        {
            var subMesh = GetTriangleSpan(s);
            for (var i = 0; i + 2 < subMesh.Length; i += 3)
            {
                int a = subMesh[i], b = subMesh[i + 1], c = subMesh[i + 2];
                var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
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
        _normalCount = normals.Length;
        MarkChanged();
    }

    /// <summary>
    /// Enclosed volume of a closed mesh, positive when the faces point outwards. For an open mesh the figure has
    /// no physical meaning.
    /// </summary>
    public float CalculateVolume()
    {
        double sum = 0;
        var vertices = VertexSpan;
        for (var s = 0; s < _subMeshCount; s++)
        {
            var subMesh = GetTriangleSpan(s);
            for (var i = 0; i + 2 < subMesh.Length; i += 3)
            {
                var a = vertices[subMesh[i]];
                var b = vertices[subMesh[i + 1]];
                var c = vertices[subMesh[i + 2]];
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
            _vertices = VertexSpan.ToArray(),
            _normals = NormalSpan.ToArray(),
            _uv = UvSpan.ToArray(),
            _vertexCount = _vertexCount,
            _normalCount = _normalCount,
            _uvCount = _uvCount,
            _subMeshes = new int[_subMeshCount][],
            _indexCounts = new int[_subMeshCount],
            _subMeshCount = _subMeshCount,
            Bounds = Bounds,
            CrossSectionSubMesh = CrossSectionSubMesh,
        };
        for (var i = 0; i < _subMeshCount; i++)
        {
            copy._subMeshes[i] = GetTriangleSpan(i).ToArray();
            copy._indexCounts[i] = _indexCounts[i];
        }

        return copy;
    }

    public override string ToString() => $"Mesh '{_name}' ({VertexCount} vertices, {TriangleCount} triangles, {SubMeshCount} sub-meshes)";

    private void RequireCountChangeAllowed(int newCount, string property)
    {
        for (var s = 0; s < _subMeshCount; s++)
        {
            foreach (var index in GetTriangleSpan(s))
            {
                if (index >= newCount)
                {
                    throw new ArgumentException(
                        $"Mesh '{_name}': the triangles use vertex {index} but only {newCount} vertices are given; call Clear() before changing the vertex count.",
                        property);
                }
            }
        }

        if (_normalCount != 0 || _uvCount != 0)
        {
            throw new ArgumentException(
                $"Mesh '{_name}': {newCount} vertices given while normals or texture coordinates exist for {_vertexCount}; call Clear() before changing the vertex count.",
                property);
        }
    }

    private void RequirePerVertex(object? array, int length, string what)
    {
        ArgumentNullException.ThrowIfNull(array, what);
        if (length != 0 && length != _vertexCount)
        {
            throw new ArgumentException($"Mesh '{_name}': {length} {what} given for {_vertexCount} vertices.", what);
        }
    }

    private void RequireValidIndices(int[] triangles, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        RequireValidIndices(triangles.AsSpan(), subMesh);
    }

    /// <param name="triangles">the index list</param>
    /// <param name="subMesh">the sub-mesh it is for, or <see cref="WholeList"/>; named in the message only when it is bad, so a valid list costs no text</param>
    private void RequireValidIndices(ReadOnlySpan<int> triangles, int subMesh)
    {
        if (triangles.Length % 3 != 0)
        {
            var what = ListName(subMesh);
            throw new ArgumentException($"Mesh '{_name}': {what} has {triangles.Length} indices, not a multiple of 3.", nameof(triangles));
        }

        for (var i = 0; i < triangles.Length; i++)
        {
            if ((uint)triangles[i] >= (uint)_vertexCount)
            {
                var what = ListName(subMesh);
                throw new ArgumentException(
                    $"Mesh '{_name}': {what} index {i} is {triangles[i]}, outside the {_vertexCount} vertices; set the vertices first.",
                    nameof(triangles));
            }
        }
    }

    // Stands for the single list set through Triangles.
    private const int WholeList = -1;

    private static string ListName(int subMesh) => subMesh == WholeList ? "the triangle list" : $"sub-mesh {subMesh}";

    private void RequireSubMesh(int subMesh)
    {
        if ((uint)subMesh >= (uint)_subMeshCount)
        {
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"Mesh '{_name}' has {_subMeshCount} sub-meshes.");
        }
    }

    private static void Reserve<T>(ref T[] storage, int capacity, int count)
    {
        if (storage.Length < capacity)
        {
            var larger = new T[capacity];
            storage.AsSpan(0, count).CopyTo(larger);
            storage = larger;
        }
    }

    /// <summary>The storage cut down to its first <paramref name="count"/> items, so it can be handed out whole.</summary>
    private static T[] Trimmed<T>(ref T[] storage, int count)
    {
        if (storage.Length != count)
        {
            Array.Resize(ref storage, count);
        }

        return storage;
    }

    /// <summary>
    /// Copies <paramref name="data"/> to the start of the storage, growing it when too small; returns the count. It
    /// grows with room to spare: a refilled mesh takes another half at its next cut, seldom of the same size (twice
    /// a half through the middle holds any half of the same mesh).
    /// </summary>
    private static int CopyInto<T>(ref T[] storage, ReadOnlySpan<T> data)
    {
        if (storage.Length < data.Length)
        {
            storage = new T[Math.Max(data.Length * 2, storage.Length * 2)];
        }

        data.CopyTo(storage);
        return data.Length;
    }
}
