namespace Edgewise.Engine.Rendering;

/// <summary>
/// Spare meshes for the halves of cuts. A cut for reuse takes its two meshes here and refills them in place; a
/// <see cref="MeshFilter"/> given a mesh from here hands it back when it is removed, so the next cut fills the same
/// storage again instead of new arrays. A mesh handed back must be shown by nothing else: hull meshes are
/// never shared. Main thread only; the engine's reset empties it.
/// </summary>
internal static class MeshPool
{
    private static readonly List<Mesh> Spare = [];

    /// <summary>Meshes ready to be taken (tests).</summary>
    public static int SpareCount => Spare.Count;

    /// <summary>
    /// The spare mesh that holds <paramref name="vertexCount"/> vertices with the least room left over (else the
    /// roomiest, to grow least), or a new one when none is left: halves differ in size, and a mesh given a half
    /// larger than its storage would grow it.
    /// </summary>
    public static Mesh Take(int vertexCount)
    {
        if (Spare.Count == 0)
            return new Mesh();
        var pick = 0;
        for (var i = 1; i < Spare.Count; i++)
        {
            var capacity = Spare[i].VertexCapacity;
            var best = Spare[pick].VertexCapacity;
            var fits = capacity >= vertexCount;
            if (best >= vertexCount ? fits && capacity < best : capacity > best)
                pick = i;
        }
        var mesh = Spare[pick];
        Spare[pick] = Spare[^1];
        Spare.RemoveAt(Spare.Count - 1);
        return mesh;
    }

    public static void Return(Mesh mesh) => Spare.Add(mesh);

    public static void Clear() => Spare.Clear();
}
