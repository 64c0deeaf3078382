using System.Collections;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Routines;

namespace Edgewise.Engine;

/// <summary>
/// A script component. The engine calls its lifecycle methods in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the behaviour becomes live: added to an active object of a running scene,
/// or its object first activated (scene content and template copies are awakened after all their fields are set).</item>
/// <item><see cref="OnEnable"/> whenever it becomes enabled and active; <see cref="OnDisable"/> when that ends.</item>
/// <item><see cref="Start"/> once, before its first fixed or per-frame update, while enabled and active.</item>
/// <item>Each frame: <see cref="FixedUpdate"/> per fixed step (with the physics step and contact callbacks),
/// <see cref="Update"/>, routines, <see cref="LateUpdate"/>, drawing, <see cref="OnGUI"/>.</item>
/// <item><see cref="OnDestroy"/> once, when it is removed at the end of the frame that destroyed it (or its object
/// or scene), if it had been awakened.</item>
/// </list>
/// A callback that throws is logged at error level with its stack trace and ends only itself.
/// Routines started here end when the behaviour is destroyed or its object deactivated; disabling the behaviour
/// alone does not end them.
/// </summary>
public abstract class Behaviour : Component
{
    [SerializeField] private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnableCalled;
    internal bool IsRemoving;
    internal int RoutineCount;
    internal BehaviourHooks Hooks = null!;

    /// <summary>The behaviour's own switch; per-frame callbacks run only while enabled and active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (Awoken && Exists)
                Lifecycle.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled, live, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => EnableCalled;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnGUI()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Draws debug shapes through <see cref="Rendering.Gizmos"/>; runs only when debug drawing is asked for.</summary>
    protected internal virtual void OnDrawGizmos()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    protected internal virtual void OnTriggerExit2D(Collider2D other)
    {
    }

    /// <summary>Starts a routine on this behaviour: its first step runs now.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return CanHostRoutine() ? RoutineScheduler.Start(this, routine) : Routine.Finished;
    }

    /// <summary>
    /// Starts a routine as <see cref="StartRoutine"/> does, on <paramref name="handle"/> (an earlier handle of this
    /// behaviour's) when that routine has ended by an earlier frame; otherwise on a new handle. A behaviour that
    /// keeps its routine's handle and body object from start to start thus makes nothing when it starts it again.
    /// A handle given here is another routine's from now on: whoever waits for the ended one is not held up.
    /// </summary>
    public Routine RestartRoutine(Routine? handle, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return CanHostRoutine() ? RoutineScheduler.Restart(this, handle, routine) : Routine.Finished;
    }

    /// <summary>
    /// A handle of this behaviour's with no routine on it yet, for a later <see cref="RestartRoutine"/>: made while
    /// the scene is built, it lets even the first start of a routine in play make nothing.
    /// </summary>
    public Routine ReserveRoutine() => new(this, null);

    private bool CanHostRoutine()
    {
        if (Exists && GameObject.ActiveInHierarchy)
            return true;
        Log.Warning($"routine not started: {this} is not active");
        return false;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Host, this))
            routine.Stop();
    }

    public void StopAllRoutines() => RoutineScheduler.StopAll(this);

    internal override void OnAttachedLive() => Lifecycle.Awaken(this);

    internal override void Revive()
    {
        base.Revive();
        Awoken = false;
        Started = false;
        EnableCalled = false;
        IsRemoving = false;
        RoutineCount = 0;
    }

    internal override void OnOwnerActiveChanged(bool active)
    {
        if (!active)
            RoutineScheduler.StopAll(this);
        Lifecycle.RefreshEnabled(this);
    }

    internal override void OnRemoved() => Lifecycle.Remove(this);
}
