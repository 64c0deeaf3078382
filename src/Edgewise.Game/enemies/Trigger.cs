using System.Collections;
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
    public void ResetActive() => StartRoutine(SkipFrame());

    protected override void OnTriggerEnter(Collider other) => TriggerEnter?.Invoke(other);

    protected override void OnTriggerExit(Collider other) => TriggerExit?.Invoke(other);

    private IEnumerator SkipFrame()
    {
        _trigger.Enabled = false;
        yield return null;
        _trigger.Enabled = true;
    }
}
