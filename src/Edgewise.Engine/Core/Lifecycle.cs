/*
 * Takes a behaviour through its life. Awaken enters it in the call lists its hooks ask for and
 * runs Awake; RefreshEnabled then pairs OnEnable with OnDisable and queues it for Start; the phase
 * methods reach it through Walk, and Remove runs the closing callbacks. Walk skips whatever has
 * not started, so RunPendingStarts has to come before a new behaviour's first phase call. The
 * lists are static and unlocked, so all calls belong on one thread.
 */
using Edgewise.Engine.Logging;
using Edgewise.Engine.Routines;

namespace Edgewise.Engine;

/// <summary>
/// Runs behaviour callbacks and keeps the per-frame call lists. Lists are walked by index up to the length
/// they had when the walk began, so behaviours added during a walk are called from the next frame on;
/// removed behaviours are skipped and dropped from the lists at the end of the frame.
/// </summary>
internal static class Lifecycle
{
    private static readonly List<Behaviour> UpdateList = [];
    private static readonly List<Behaviour> LateUpdateList = [];
    private static readonly List<Behaviour> FixedUpdateList = [];
    private static readonly List<Behaviour> GuiList = [];
    private static readonly List<Behaviour> GizmoList = [];
    private static readonly List<Behaviour> PendingStart = [];
    private static bool _needsCompaction;

    /// <summary>
    /// Behaviours awoken and not yet removed: raised before Awake and lowered after OnDestroy, so
    /// both callbacks still count their own behaviour.
    /// </summary>
    public static int LiveCount { get; private set; }

    public static void Awaken(Behaviour behaviour)
    {
        if (behaviour.Awoken)
            return;
        // Set before any callback, so a nested call returns at once. Joining the lists before
        // Awake also puts this behaviour ahead of those its Awake creates.
        behaviour.Awoken = true;
        behaviour.Hooks = BehaviourHooks.For(behaviour.GetType());
        LiveCount++;
        if (behaviour.Hooks.Update)
            UpdateList.Add(behaviour);
        if (behaviour.Hooks.LateUpdate)
            LateUpdateList.Add(behaviour);
        if (behaviour.Hooks.FixedUpdate)
            FixedUpdateList.Add(behaviour);
        if (behaviour.Hooks.OnGui)
            GuiList.Add(behaviour);
        if (behaviour.Hooks.Gizmos)
            GizmoList.Add(behaviour);
        Invoke(behaviour, static b => b.Awake(), nameof(Behaviour.Awake));
        // Reached even if Awake threw, since Invoke logs the exception; skipped if Awake led to
        // the behaviour's removal.
        if (behaviour.Exists)
            RefreshEnabled(behaviour);
    }

    /// <summary>Calls OnEnable or OnDisable when the behaviour's effective enabled state changed.</summary>
    public static void RefreshEnabled(Behaviour behaviour)
    {
        if (!behaviour.Awoken)
            return;
        var shouldBeEnabled = behaviour.Enabled && behaviour.Exists && !behaviour.IsRemoving && behaviour.GameObject.ActiveInHierarchy;
        if (shouldBeEnabled == behaviour.EnableCalled)
            return;
        // Stored before the callback, so a nested refresh compares against the new state and does
        // not repeat the same call.
        behaviour.EnableCalled = shouldBeEnabled;
        if (shouldBeEnabled)
        {
            // Switching off and on before the first Start queues the behaviour twice;
            // RunPendingStarts skips the second entry because Started is set by then.
            if (!behaviour.Started)
                PendingStart.Add(behaviour);
            Invoke(behaviour, static b => b.OnEnable(), nameof(Behaviour.OnEnable));
        }
        else
        {
            Invoke(behaviour, static b => b.OnDisable(), nameof(Behaviour.OnDisable));
        }
    }

    public static void Remove(Behaviour behaviour)
    {
        if (!behaviour.Awoken)
            return;
        // Must precede RefreshEnabled, which then finds the behaviour disabled and runs OnDisable,
        // if OnEnable had been called, ahead of OnDestroy.
        behaviour.IsRemoving = true;
        RefreshEnabled(behaviour);
        RoutineScheduler.StopAll(behaviour);
        Invoke(behaviour, static b => b.OnDestroy(), nameof(Behaviour.OnDestroy));
        LiveCount--;
        // A removed behaviour is no longer enabled, so the walks skip it; it leaves the lists at the end of the frame.
        _needsCompaction = true;
    }

    /// <summary>Runs Start for every behaviour waiting for it, including those that earlier Starts create.</summary>
    public static void RunPendingStarts()
    {
        // Count is read again on each turn, so entries added by a Start are reached in this same
        // loop.
        for (var i = 0; i < PendingStart.Count; i++)
        {
            var behaviour = PendingStart[i];
            // A behaviour that is inactive now loses its place when the list is cleared; Started
            // stays false, so RefreshEnabled queues it again when it is next enabled.
            if (behaviour.Started || !behaviour.IsActiveAndEnabled)
                continue;
            // Set before the call, so a Start that throws is not tried again.
            behaviour.Started = true;
            Invoke(behaviour, static b => b.Start(), nameof(Behaviour.Start));
        }
        PendingStart.Clear();
    }

    public static void RunFixedUpdates() => Walk(FixedUpdateList, Phase.Fixed);

    public static void RunUpdates() => Walk(UpdateList, Phase.Update);

    public static void RunLateUpdates() => Walk(LateUpdateList, Phase.Late);

    public static void RunGui() => Walk(GuiList, Phase.Gui);

    public static void RunGizmos() => Walk(GizmoList, Phase.Gizmos);

    /// <summary>
    /// Drops removed behaviours from the phase lists. Call it outside any walk, because removal
    /// shifts the indexes, and before shelved copies can be taken: one awakened while still listed
    /// would be listed twice.
    /// </summary>
    public static void Compact()
    {
        if (!_needsCompaction)
            return;
        _needsCompaction = false;
        UpdateList.RemoveAll(static b => b.IsRemoving);
        LateUpdateList.RemoveAll(static b => b.IsRemoving);
        FixedUpdateList.RemoveAll(static b => b.IsRemoving);
        GuiList.RemoveAll(static b => b.IsRemoving);
        GizmoList.RemoveAll(static b => b.IsRemoving);
    }

    /// <summary>
    /// Forgets all behaviours without running OnDisable or OnDestroy. Their Awoken flags are
    /// untouched, so Awaken ignores them afterwards.
    /// </summary>
    public static void Reset()
    {
        UpdateList.Clear();
        LateUpdateList.Clear();
        FixedUpdateList.Clear();
        GuiList.Clear();
        GizmoList.Clear();
        PendingStart.Clear();
        LiveCount = 0;
        _needsCompaction = false;
    }

    /// <summary>
    /// Logs a failing callback and returns normally, so the caller's remaining steps still run:
    /// OnDestroy follows an OnDisable that threw.
    /// </summary>
    public static void Invoke(Behaviour behaviour, Action<Behaviour> callback, string name)
    {
        try
        {
            callback(behaviour);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, behaviour, name);
        }
    }

    /// <summary>
    /// Indexed by the value of Phase, so both must keep the same order: Phase.Late is 2 and gives
    /// LateUpdate.
    /// </summary>
    private static readonly string[] PhaseNames = [nameof(Behaviour.FixedUpdate), nameof(Behaviour.Update), nameof(Behaviour.LateUpdate), nameof(Behaviour.OnGUI), nameof(Behaviour.OnDrawGizmos)];

    private enum Phase
    {
        Fixed,
        Update,
        Late,
        Gui,
        Gizmos,
    }

    private static void Walk(List<Behaviour> list, Phase phase)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = list[i];
            // Tested at each behaviour's turn, so one disabled earlier in this walk is already
            // skipped.
            if (!behaviour.EnableCalled || !behaviour.Started)
                continue;
            // Inside the loop, so an exception costs only this behaviour's call and the walk goes
            // on.
            try
            {
                switch (phase)
                {
                    case Phase.Fixed:
                        behaviour.FixedUpdate();
                        break;
                    case Phase.Update:
                        behaviour.Update();
                        break;
                    case Phase.Late:
                        behaviour.LateUpdate();
                        break;
                    case Phase.Gui:
                        behaviour.OnGUI();
                        break;
                    case Phase.Gizmos:
                        behaviour.OnDrawGizmos();
                        break;
                }
            }
            catch (Exception exception)
            {
                Log.Exception(exception, behaviour, PhaseNames[(int)phase]);
            }
        }
    }
}
