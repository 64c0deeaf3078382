using System.Collections;
using Edgewise.Engine.Routines;
using Edgewise.Engine.Simulation;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Enemies;

/// <summary>
/// Relays the trigger contacts of the 3D collider on its object as <see cref="TriggerEnter"/> and
/// <see cref="TriggerExit"/>, so another object can watch the volume. The owner can switch the volume off and on,
/// and re-arm it with <see cref="ResetActive"/>: one frame off, then on, so that the physics step reports
/// everything still inside as entering anew.
/// </summary>
public sealed class Trigger : InjectedMono
{
    [Get] private Collider _trigger = null!;
    private readonly SkippedFrame _skipFrame;
    private Routine _skipFrameRoutine;

    // The re-arm's body and handle are made with the relay, so no re-arm in play makes anything.
    public Trigger()
    {
        _skipFrame = new SkippedFrame(this);
        _skipFrameRoutine = ReserveRoutine();
    }

    /// <summary>Raised with each collider that enters the volume.</summary>
    public event Action<Collider>? TriggerEnter;

    /// <summary>Raised with each collider that leaves the volume.</summary>
    public event Action<Collider>? TriggerExit;

    /// <summary>The volume (enabled while it reports contacts).</summary>
    public Collider Volume => _trigger;

    public override void OnSyncStart() => _trigger.IsTrigger = true;

    /// <summary>Switches the volume on or off.</summary>
    public void SetActive(bool active) => _trigger.Enabled = active;

    /// <summary>Switches the volume off for one frame and on again, whatever its state before.</summary>
    public void ResetActive()
    {
        // A re-arm still under way ends here: the one starting now switches the volume off and on again itself.
        StopRoutine(_skipFrameRoutine);
        _skipFrame.Begin();
        _skipFrameRoutine = RestartRoutine(_skipFrameRoutine, _skipFrame);
    }

    protected override void OnTriggerEnter(Collider other) => TriggerEnter?.Invoke(other);

    protected override void OnTriggerExit(Collider other) => TriggerExit?.Invoke(other);

    /// <summary>The body of <see cref="ResetActive"/>: volume off, one frame, volume on; one object for every re-arm.</summary>
    private sealed class SkippedFrame(Trigger trigger) : IEnumerator
    {
        private bool _off;

        public object? Current => null;

        public void Begin() => _off = false;

        public bool MoveNext()
        {
            trigger._trigger.Enabled = _off;
            _off = !_off;
            return _off;
        }

        public void Reset() => throw new NotSupportedException("a skipped frame is set up again with Begin");
    }
}
