using System.Collections;
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Slicing;

namespace Edgewise.Game.Level;

/// <summary>
/// Runs, while the first level of a process flies in, what the first shot and the first cut would otherwise run
/// for the first time in the middle of play (compiling the code and filling the engine's caches, a spike of
/// several milliseconds each): a copy of every template the level spawns in play (bullet, effects) is made far
/// below the level and destroyed again, which also leaves one of each on the shelf for reuse; and a throwaway
/// object is cut and its halves given colliders and bodies. One piece a frame, once per process. It touches
/// nothing the game sees: no trace entry, no shared random draw, nothing near the level.
/// </summary>
public sealed class FirstUseWarmUp : Behaviour
{
    /// <summary>Where the throwaway copies are made, far out of every level's reach.</summary>
    public static readonly Vector3 Place = new(0f, -10000f, 0f);

    private static bool _done;

    /// <summary>The templates the level spawns in play.</summary>
    [SerializeField] private GameObject?[] _spawned = [];

    /// <summary>Whether a level of this process has warmed up.</summary>
    internal static bool HasRun => _done;

    /// <summary>Makes the next level warm up again, as the first of a process does (tests).</summary>
    internal static void Rearm() => _done = false;

    protected override void Start()
    {
        if (_done)
            return;
        _done = true;
        StartRoutine(WarmUp());
    }

    private IEnumerator WarmUp()
    {
        foreach (var template in _spawned)
        {
            if (template is null || !template.Exists)
                continue;
            Destroy(GameObject.Instantiate(template, Place, Quaternion.Identity));
            yield return null;
        }
        CutThrowaway();
    }

    private static void CutThrowaway()
    {
        var part = new GameObject("warm-up part") { Transform = { Position = Place } };
        part.AddComponent<MeshFilter>().Mesh = MeshFactory.Box(Vector3.One);
        part.AddComponent<MeshRenderer>().SharedMaterial = new Material("warm-up");
        var hull = part.Slice(Place, Vector3.UnitY, null);
        if (hull is not null)
        {
            foreach (var half in new[] { hull.CreateLowerHull(), hull.CreateUpperHull() })
            {
                half.SetActive(false);
                half.AddComponent<MeshCollider>().SetPoints(half.GetComponent<MeshFilter>()!.Mesh!.Vertices);
                half.SetActive(true);
                half.AddComponent<Rigidbody>().IsKinematic = true;
                Destroy(half);
            }
        }
        Destroy(part);
    }
}
