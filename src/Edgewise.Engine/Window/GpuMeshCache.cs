using System.Numerics;
using EngineMesh = Edgewise.Engine.Rendering.Mesh;
using WindowMesh = Raylib_cs.Mesh;

namespace Edgewise.Engine.Window;

/// <summary>
/// The meshes on the graphics card. A mesh is uploaded the first time it is drawn and again only when its
/// <see cref="EngineMesh.Version"/> has moved on. Each frame the renderer tells the cache which meshes the
/// scene's mesh filters still hold (inactive objects included); <see cref="Sweep"/> frees the others, so the card
/// copy goes with the last object using it, and everything is freed when the cache is disposed. Run-time meshes
/// such as slice halves therefore do not pile up on the card.
/// <para>Each sub-mesh becomes its own card mesh holding only the vertices it uses. The card's index lists are
/// 16-bit; a sub-mesh that uses more than 65,535 vertices is sent unindexed instead.</para>
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _evictions = [];
    // Entries of freed meshes, kept for the next meshes: run-time meshes (cut halves) come and go all through
    // play, and the first cuts of a level find entries ready.
    private readonly Stack<Entry> _spare = new(SpareAtFirst);
    private const int SpareAtFirst = 32;
    private int[] _remap = [];

    public GpuMeshCache()
    {
        for (var i = 0; i < SpareAtFirst; i++)
            _spare.Push(new Entry());
    }

    /// <summary>Meshes on the card now.</summary>
    public int Count => _entries.Count;

    /// <summary>Uploads done so far (tests: once per mesh version).</summary>
    public int Uploads { get; private set; }

    /// <summary>Meshes freed so far.</summary>
    public int Frees { get; private set; }

    /// <summary>The card meshes of <paramref name="mesh"/>, one per sub-mesh, uploading them when new or changed.</summary>
    public Entry Get(EngineMesh mesh, long frame)
    {
        if (_entries.TryGetValue(mesh, out var entry))
        {
            if (entry.Version != mesh.Version)
            {
                entry.Release();
                Fill(entry, mesh);
            }
        }
        else
        {
            entry = _spare.Count > 0 ? _spare.Pop() : new Entry();
            Fill(entry, mesh);
            _entries.Add(mesh, entry);
        }
        entry.LastHeldFrame = frame;
        return entry;
    }

    /// <summary>Notes that a mesh filter still holds <paramref name="mesh"/> in this frame.</summary>
    public void MarkHeld(EngineMesh mesh, long frame)
    {
        if (_entries.TryGetValue(mesh, out var entry))
            entry.LastHeldFrame = frame;
    }

    /// <summary>Frees the meshes that were neither drawn nor held in <paramref name="frame"/>.</summary>
    public void Sweep(long frame)
    {
        foreach (var (mesh, entry) in _entries)
        {
            if (entry.LastHeldFrame != frame)
                _evictions.Add(mesh);
        }
        if (_evictions.Count == 0)
            return;
        foreach (var mesh in _evictions)
        {
            var entry = _entries[mesh];
            entry.Release();
            _entries.Remove(mesh);
            _spare.Push(entry);
            Frees++;
        }
        _evictions.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            entry.Release();
            Frees++;
        }
        _entries.Clear();
    }

    private void Fill(Entry entry, EngineMesh mesh)
    {
        Uploads++;
        entry.Version = mesh.Version;
        entry.HasNormals = mesh.NormalSpan.Length == mesh.VertexCount && mesh.VertexCount > 0;
        var count = mesh.SubMeshCount;
        if (entry.Parts.Length < count)
        {
            entry.Parts = new WindowMesh[Math.Max(count, Entry.PartsAtFirst)];
            entry.Uploaded = new bool[entry.Parts.Length];
        }
        for (var s = 0; s < count; s++)
        {
            var indices = mesh.GetTriangleSpan(s);
            if (indices.Length < 3)
                continue;
            entry.Parts[s] = Upload(mesh, indices, entry.HasNormals);
            entry.Uploaded[s] = true;
        }
    }

    private WindowMesh Upload(EngineMesh mesh, ReadOnlySpan<int> indices, bool hasNormals)
    {
        var vertices = mesh.VertexSpan;
        var normals = mesh.NormalSpan;
        if (_remap.Length < vertices.Length)
            _remap = new int[vertices.Length];
        Array.Fill(_remap, -1, 0, vertices.Length);
        var used = 0;
        foreach (var index in indices)
        {
            if (_remap[index] < 0)
                _remap[index] = used++;
        }
        var indexed = used <= ushort.MaxValue;
        var vertexCount = indexed ? used : indices.Length;
        var card = new WindowMesh(vertexCount, indices.Length / 3);
        card.AllocVertices();
        card.AllocNormals();
        var cardVertices = card.VerticesAs<Vector3>();
        var cardNormals = card.NormalsAs<Vector3>();
        if (indexed)
        {
            card.AllocIndices();
            var cardIndices = card.IndicesAs<ushort>();
            for (var i = 0; i < vertices.Length; i++)
            {
                var slot = _remap[i];
                if (slot < 0)
                    continue;
                cardVertices[slot] = vertices[i];
                cardNormals[slot] = hasNormals ? normals[i] : Vector3.Zero;
            }
            for (var i = 0; i < indices.Length; i++)
                cardIndices[i] = (ushort)_remap[indices[i]];
        }
        else
        {
            for (var i = 0; i < indices.Length; i++)
            {
                cardVertices[i] = vertices[indices[i]];
                cardNormals[i] = hasNormals ? normals[indices[i]] : Vector3.Zero;
            }
        }
        Raylib_cs.Raylib.UploadMesh(ref card, false);
        return card;
    }

    /// <summary>One engine mesh on the card.</summary>
    internal sealed class Entry
    {
        public int Version;
        public long LastHeldFrame;
        public bool HasNormals;
        /// <summary>Room for this many sub-meshes from the start, so most meshes fit an entry made for another.</summary>
        public const int PartsAtFirst = 4;

        /// <summary>The card mesh of each sub-mesh, where <see cref="Uploaded"/> says so; longer than the mesh's sub-mesh count when the entry had room to spare.</summary>
        public WindowMesh[] Parts = new WindowMesh[PartsAtFirst];
        public bool[] Uploaded = new bool[PartsAtFirst];

        public void Release()
        {
            for (var i = 0; i < Parts.Length; i++)
            {
                if (!Uploaded[i])
                    continue;
                Raylib_cs.Raylib.UnloadMesh(Parts[i]);
                Uploaded[i] = false;
            }
        }
    }
}
