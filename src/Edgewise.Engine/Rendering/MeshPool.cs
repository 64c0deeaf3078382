namespace Edgewise.Engine.Rendering;

/// <summary>
/// Spare meshes for the halves of cuts. A cut for reuse takes its two meshes here and refills them in place; a
/// <see cref="MeshFilter"/> given a mesh from here hands it back when it is removed, so the next cut fills the same
/// storage again instead of new arrays. A mesh handed back must be shown by nothing else: hull meshes are
/// never shared. Main thread only; the engine's reset empties it.
/// </summary>
internal static class MeshPool
{
    private static readonly Stack<Mesh> Spare = new();

    /// <summary>Meshes ready to be taken (tests).</summary>
    public static int SpareCount => Spare.Count;

    /// <summary>A spare mesh, or a new one when none is left.</summary>
    public static Mesh Take() => Spare.TryPop(out var mesh) ? mesh : new Mesh();

    public static void Return(Mesh mesh) => Spare.Push(mesh);

    public static void Clear() => Spare.Clear();
}
