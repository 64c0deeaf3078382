using System.Collections;
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Slicing;

namespace Edgewise.Game.Slicing;

/// <summary>
/// Readies, while the level flies in, the halves its cuts will take, so a cut in play reuses halves instead of
/// making them: for every part and coin of the level, a pair of halves with room for that object's halves
/// (<see cref="ObjectSlicer.ReserveHalves"/>), and <see cref="ExtraPartHalves"/> more for halves cut again; none
/// when as many wait already (a level played again has its last play's); and at once, each part's and coin's own
/// copy of its material, which the cut would otherwise make, the runner of the coins' fades, and spare materials for
/// the copies halves make in play (<see cref="SpareMaterials"/>: two a coin, and one per extra half for re-cuts). One pair a frame, far below the level,
/// each still and apart from the others; all are removed together once the last is made, so none is taken up again
/// by the next pair. It touches nothing the game sees: no trace entry, no shared random draw, nothing near the level.
/// </summary>
public sealed class HalfReserve : Behaviour
{
    /// <summary>Where the reserve is cut, far out of every level's reach.</summary>
    public static readonly Vector3 Place = new(0f, -20000f, 0f);

    /// <summary>Halves kept beyond two per part, for the halves a dash cuts again.</summary>
    public const int ExtraPartHalves = 6;

    // How far apart the pairs are made, so that they never touch.
    private const float Spacing = 50f;

    private readonly List<SlicePart> _parts = [];
    private readonly List<Coin> _coins = [];
    private readonly List<GameObject> _halves = [];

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
        foreach (var part in _parts)
            ReadyOwnMaterial(part.meshRenderer);
        foreach (var coin in _coins)
            ReadyOwnMaterial(coin.meshRenderer);
        if (_coins.Count > 0)
            CoinHalvesFade.Ready(_coins.Count);
        if (_parts.Count > 0)
            SpareMaterials.Ready((2 * _coins.Count) + ExtraPartHalves);
        StartRoutine(Reserve());
    }

    private IEnumerator Reserve()
    {
        var parts = Largest(_parts);
        var coins = Largest(_coins);
        _parts.Clear();
        _coins.Clear();
        foreach (var step in Fill(HalfTemplates.Part, parts, (parts.Count * 2) + (parts.Count > 0 ? ExtraPartHalves : 0)))
            yield return step;
        foreach (var step in Fill(HalfTemplates.Coin, coins, coins.Count * 2))
            yield return step;
        foreach (var half in _halves)
            Destroy(half);
        _halves.Clear();
    }

    // Pairs of halves, one a frame, cut like the objects in turn (largest mesh first) until the number wanted exist.
    private IEnumerable<object?> Fill(GameObject template, List<GameObject> like, int wanted)
    {
        if (ObjectSlicer.HalvesWaiting(template) >= wanted)
            yield break;
        var made = 0;
        for (var i = 0; made < wanted && like.Count > 0; i++)
        {
            var before = _halves.Count;
            if (ObjectSlicer.ReserveHalves(template, like[i % like.Count], Place + new Vector3(Spacing * _halves.Count, 0f, 0f), _halves))
            {
                made += 2;
                for (var h = before; h < _halves.Count; h++)
                    _halves[h].GetComponent<Rigidbody>()!.IsKinematic = true;
            }
            else if (i >= like.Count)
            {
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>
    /// Makes the renderer's own copy of its material, which a part or coin takes at its first cut, now rather than
    /// in the frame of the cut. The copy is made from the same shared material, which nothing changes in play, so it
    /// looks the same and the cut finds it in place.
    /// </summary>
    private static void ReadyOwnMaterial(MeshRenderer? renderer)
    {
        if (IsAlive(renderer))
            _ = renderer!.Material;
    }

    /// <summary>The objects of <paramref name="owners"/> that show a mesh, the largest mesh first.</summary>
    private static List<GameObject> Largest<T>(List<T> owners) where T : Component
    {
        var objects = new List<GameObject>(owners.Count);
        foreach (var owner in owners)
        {
            if (owner.GetComponent<MeshFilter>()?.Mesh is { VertexCount: > 0 })
                objects.Add(owner.GameObject);
        }
        objects.Sort(static (a, b) => VertexCount(b).CompareTo(VertexCount(a)));
        return objects;
    }

    private static int VertexCount(GameObject shown) => shown.GetComponent<MeshFilter>()!.Mesh!.VertexCount;
}
