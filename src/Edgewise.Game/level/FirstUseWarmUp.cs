using System.Collections;
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Audio;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Routines;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Slicing;
using Edgewise.Game.Character;
using Edgewise.Game.Enemies;
using Edgewise.Game.Slicing;
using Edgewise.Template.Framework;
using Edgewise.Template.Persistence;

namespace Edgewise.Game.Level;

/// <summary>
/// Runs, while the first level of a process flies in, what the first shot and the first cut would otherwise run for the
/// first time in the middle of play (compiling the code and filling the engine's caches, a spike of several
/// milliseconds each): a copy of every template the level spawns in play (bullet, effects) is made far below the level
/// and destroyed again, twice, so both a fresh copy and a reused one have been made, and one of each is left on the
/// shelf for reuse; a throwaway object flashes and looks its material up among the cut materials' holders as a cut half
/// does, and is cut in two (meshes only); the physics of a dash, a cut and a removal is played in a world of its own, a
/// piece a frame (<see cref="PhysicsRehearsal"/>); the signals of a dash, a wall stop and a level's end are fired on a
/// bus of their own and the enemies still standing are counted, as a death counts them; the voices of a shot and a cut
/// are mixed on a mixer of its own, never heard (<see cref="MixerRehearsal"/>); a throwaway child is detached to the
/// scene's root as a coin's burst is, a fade is kept for each coin of the level, and a timed wait and a coin fade are
/// started and stopped, as the dash's presentation and a coin's cut start them; a win is recorded in a store of its own
/// that reads and writes no file, a trace line is formatted and dropped (<see cref="GameTrace.FormatAhead"/>) and a
/// coin cut's draw is made from a random stream of its own; then the copy plans of every component class in the level
/// are compiled (<see cref="CopyPlans"/>), which the first death would otherwise compile while removing an enemy. The
/// game's code itself compiles in the background meanwhile (<see cref="CompileAhead"/>).
/// One piece a frame, once per process. It touches nothing the game sees: no trace entry, no shared random draw,
/// nothing near the level, no shape or body in the world play uses (a collider made there would take a shape id
/// and change the order contacts are solved in), so a play traces the same whether it ran or not.
/// </summary>
public sealed class FirstUseWarmUp : Behaviour
{
    /// <summary>Where the throwaway copies are made, far out of every level's reach.</summary>
    public static readonly Vector3 Place = new(0f, -10000f, 0f);

    private static bool _done;

    // Any number: the stream only has to be one the game does not draw from.
    private const int ThrowawayStream = 0x7157;

    /// <summary>The templates the level spawns in play.</summary>
    [SerializeField] private GameObject?[] _spawned = [];
    internal const string SpawnedField = nameof(_spawned);

    /// <summary>
    /// Whether the warm-up rehearses play's physics, signals, mixing, records, trace formatting and coin draw; the
    /// template copies, the throwaway cut and the copy plans go either way. Benchmarks turn it off to measure the
    /// first uses without the rehearsal.
    /// </summary>
    internal static bool Rehearses { get; set; } = true;

    /// <summary>Whether a level of this process has warmed up.</summary>
    internal static bool HasRun => _done;

    /// <summary>Makes the next level warm up again, as the first of a process does (tests).</summary>
    internal static void Rearm() => _done = false;

    /// <summary>Makes the next level play without warming up, as every level after the first of a process does (tests).</summary>
    internal static void Skip() => _done = true;

    /// <summary>
    /// Starts compiling the game's code on a background thread (<see cref="CodeWarmUp"/>); the first level does it
    /// after its first frame, as it flies in. Not earlier: the level's build and first frame, which compile much of
    /// their own code, would share the machine with it and take longer.
    /// </summary>
    public static void CompileAhead() => CodeWarmUp.Start(typeof(FirstUseWarmUp).Assembly, typeof(InjectedMono).Assembly);

    protected override void Start()
    {
        if (_done)
            return;
        _done = true;
        StartRoutine(WarmUp());
    }

    private IEnumerator WarmUp()
    {
        // The level's first frame compiles much of what it runs itself; a compilation beside it would only slow it.
        yield return null;
        CompileAhead();
        // Twice over: the first pass copies each template afresh, the second takes the copies back off the
        // shelf, which is what play does from its second shot or death on (the reuse plans are made then).
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var template in _spawned)
            {
                if (template is null || !template.Exists)
                    continue;
                Destroy(GameObject.Instantiate(template, Place, Quaternion.Identity));
                yield return null;
            }
        }
        CutThrowaway();
        yield return null;
        if (Rehearses)
        {
            foreach (var step in Rehearsal())
                yield return step;
        }
        // The copy plans of every class the level holds: the first death or cut in play would compile them,
        // removing (and shelving) an enemy, a coin or a part. One object a frame that brings a class not seen yet.
        var prepared = new HashSet<Type>();
        var roots = new List<GameObject>(GameObject.Scene!.RootObjects);
        foreach (var root in roots)
        {
            var before = prepared.Count;
            if (root.Exists)
                CopyPlans.Prepare(root, prepared);
            if (prepared.Count > before)
                yield return null;
        }
    }

    // Play's own code on throwaway things of its own, a piece a frame (see the class's summary).
    private IEnumerable<object?> Rehearsal()
    {
        using (var physics = new PhysicsRehearsal())
        {
            while (physics.Next())
                yield return null;
        }
        FireSignals();
        // An enemy's removal counts the enemies still standing: counted here, only read, the walk has run once.
        _ = SceneManager.FindFirstActive<EnemyDeathsTracker>()?.CountStandingEnemies();
        yield return null;
        MixerRehearsal.Run();
        yield return null;
        DetachThrowawayBurst();
        RehearseTimedWait();
        yield return null;
        RecordThrowawayWin();
        GameTrace.FormatAhead();
        // A coin's cut draws its halves' sideways speeds: a stream of its own, so the game's sequence is not drawn.
        _ = EngineRandom.NewStream(ThrowawayStream).Next(LinearCut.CoinSideSpeedMin, LinearCut.CoinSideSpeedMax);
        yield return null;
    }

    // The signals a dash, a cut, a wall stop and a level's end fire, on a bus of their own with one listener that
    // does nothing: the bus's code for each signal type exists from its first fire on.
    private void FireSignals()
    {
        using var bus = new SignalBus();
        bus.Sub<DashHitSignal>(Ignore).Fire(default(DashHitSignal));
        bus.Sub<WallStopSignal>(Ignore).Fire(default(WallStopSignal));
        bus.Sub<FinishSignal>(Ignore).Fire(default(FinishSignal));
        bus.Sub<LevelWonSignal>(Ignore).Fire(default(LevelWonSignal));
    }

    private void Ignore<T>(T signal) where T : struct
    {
    }

    // A win recorded in a store of its own that reads and writes no file: the records' code runs as at a real win.
    private static void RecordThrowawayWin()
    {
        using var store = new SavableAPI(new SavableContext("first-use warm-up"), new DiscardedFile());
        LevelRecords.RecordWin(store, 1, 1.0, 1);
        LevelRecords.RecordWin(store, 1, 0.5, 2);
    }

    // A coin's burst leaves the coin for the scene's root at its cut, scaled up: a child of a throwaway object does
    // the same here, so the first cut does not pay for the first detach with the world pose kept.
    private static void DetachThrowawayBurst()
    {
        var holder = new GameObject("warm-up coin") { Transform = { Position = Place } };
        var burst = new GameObject("warm-up burst");
        burst.Transform.SetParent(holder.Transform, worldPositionStays: false);
        burst.Transform.SetParent(null, worldPositionStays: true);
        burst.Transform.LocalScale = new Vector3(Coin.BurstScale);
        Destroy(burst);
        Destroy(holder);
    }

    // A coin's fade and the dash's presentation start routines that wait for a time: one of each kind is started
    // here and stopped at once, before it has waited, so it touches nothing of play's routines.
    private void RehearseTimedWait()
    {
        StopRoutine(StartRoutine(new TimedWait()));
        CoinHalvesFade.Rehearse(this, CountCoins());
    }

    private int CountCoins()
    {
        var coins = new List<Coin>();
        var roots = GameObject.Scene?.RootObjects;
        for (var i = 0; roots is not null && i < roots.Count; i++)
        {
            if (roots[i].Exists)
                roots[i].GetComponentsInChildren(coins, includeInactive: true);
        }
        return coins.Count;
    }

    /// <summary>A routine that waits for a time once and ends; it is stopped before it does.</summary>
    private sealed class TimedWait : IEnumerator
    {
        private readonly WaitForSeconds _wait = new(LinearCut.CoinFadeDelay);
        private bool _waited;

        public object? Current => _wait;

        public bool MoveNext()
        {
            if (_waited)
                return false;
            _waited = true;
            return true;
        }

        public void Reset() => _waited = false;
    }

    private static void CutThrowaway()
    {
        var part = new GameObject("warm-up part") { Transform = { Position = Place } };
        part.AddComponent<MeshFilter>().Mesh = MeshFactory.Box(Vector3.One);
        var material = new Material("warm-up");
        part.AddComponent<MeshRenderer>().SharedMaterial = material;
        // A part's halves count the materials they show among the spares' holders; one that is no spare is counted
        // by none, so this only runs the count's code (its table's first look-up) ahead of the first cut of a part.
        CutMaterialHolds.Hold(material);
        CutMaterialHolds.Release(material);
        // A cut half flashes at once: the first flash gathers its renderers here rather than at the first cut.
        part.AddComponent<HitFlash>().Play();
        var hull = part.Slice(Place, Vector3.UnitY, null);
        if (hull is not null)
        {
            // Meshes only: colliders made here would take shape ids in the world play uses and change the order
            // its contacts are solved in; the halves' physics is rehearsed in a world of its own.
            Destroy(hull.CreateLowerHull());
            Destroy(hull.CreateUpperHull());
        }
        Destroy(part);
    }
}
