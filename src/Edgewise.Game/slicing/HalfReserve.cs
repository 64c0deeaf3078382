using System.Collections;
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Slicing;

namespace Edgewise.Game.Slicing;

/// <summary>
/// Readies, while the level flies in, the halves its cuts will take, so a cut in play reuses halves instead of
/// making them: for every part and coin of the level, a pair of halves with room for that object's halves
/// (<see cref="ObjectSlicer.ReserveHalves"/>), counting halves already waiting (a level played again has its last
/// play's), and <see cref="ExtraPartHalves"/> more for halves cut again. One pair a frame, far below the level. It
/// touches nothing the game sees: no trace entry, no shared random draw, nothing near the level.
/// </summary>
public sealed class HalfReserve : Behaviour
{
    /// <summary>Where the reserve is cut, far out of every level's reach.</summary>
    public static readonly Vector3 Place = new(0f, -20000f, 0f);

    /// <summary>Halves kept beyond two per part, for the halves a dash cuts again.</summary>
    public const int ExtraPartHalves = 6;

    private readonly List<SlicePart> _parts = [];
    private readonly List<Coin> _coins = [];

    protected override void Start()
    {
        var scene = SceneManager.ActiveScene;
        if (scene is null)
            return;
        foreach (var root in scene.RootObjects)
        {
            root.GetComponentsInChildren(_parts, includeInactive: true);
            root.GetComponentsInChildren(_coins, includeInactive: true);
        }
        StartRoutine(Reserve());
    }

    private IEnumerator Reserve()
    {
        var parts = MeshesOf(_parts);
        var coins = MeshesOf(_coins);
        _parts.Clear();
        _coins.Clear();
        foreach (var step in Fill(HalfTemplates.Part, parts, (parts.Count * 2) + (parts.Count > 0 ? ExtraPartHalves : 0)))
            yield return step;
        foreach (var step in Fill(HalfTemplates.Coin, coins, coins.Count * 2))
            yield return step;
    }

    // Pairs of halves, one a frame, cut from the meshes in turn (largest first) until the shelf holds the number wanted.
    private static IEnumerable<object?> Fill(GameObject template, List<Mesh> meshes, int wanted)
    {
        var missing = wanted - ObjectSlicer.HalvesWaiting(template);
        for (var i = 0; missing > 0 && meshes.Count > 0; i++)
        {
            if (ObjectSlicer.ReserveHalves(template, meshes[i % meshes.Count], Place))
                missing -= 2;
            else if (i >= meshes.Count)
                yield break;
            yield return null;
        }
    }

    private static List<Mesh> MeshesOf<T>(List<T> owners) where T : Component
    {
        var meshes = new List<Mesh>(owners.Count);
        foreach (var owner in owners)
        {
            if (owner.GetComponent<MeshFilter>()?.Mesh is { VertexCount: > 0 } mesh)
                meshes.Add(mesh);
        }
        meshes.Sort(static (a, b) => b.VertexCount.CompareTo(a.VertexCount));
        return meshes;
    }
}
