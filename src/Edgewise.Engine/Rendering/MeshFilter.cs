namespace Edgewise.Engine.Rendering;

/// <summary>
/// Holds the mesh a <see cref="MeshRenderer"/> on the same object draws. The mesh is shared, never copied; a mesh
/// the engine's cuts lent the filter (<see cref="MeshPool"/>) goes back to them when the filter is removed.
/// </summary>
public sealed class MeshFilter : Component
{
    [SerializeField] private Mesh? _mesh;

    // The mesh lent by the pool, handed back at removal.
    private Mesh? _lent;

    public Mesh? Mesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    /// <summary>Shows <paramref name="mesh"/>, taken from the <see cref="MeshPool"/>, and hands it back at removal.</summary>
    internal void ShowLent(Mesh mesh)
    {
        _mesh = mesh;
        _lent = mesh;
    }

    internal override void OnRemoved()
    {
        if (_lent is null)
            return;
        MeshPool.Return(_lent);
        _lent = null;
    }
}
