using System.Collections;
using Edgewise.Engine.Simulation;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Enemies;

/// <summary>The 2D twin of <see cref="Trigger"/>: relays the trigger contacts of the 2D collider on its object.</summary>
public sealed class Trigger2D : InjectedMono
{
    [Get] private Collider2D _trigger = null!;

    /// <summary>Raised with each 2D collider that enters the volume.</summary>
    public event Action<Collider2D>? TriggerEnter2D;

    /// <summary>Raised with each 2D collider that leaves the volume.</summary>
    public event Action<Collider2D>? TriggerExit2D;

    /// <summary>The volume (enabled while it reports contacts).</summary>
    public Collider2D Volume => _trigger;

    public override void OnSyncStart() => _trigger.IsTrigger = true;

    /// <summary>Switches the volume on or off.</summary>
    public void SetActive(bool active) => _trigger.Enabled = active;

    /// <summary>Switches the volume off for one frame and on again, whatever its state before.</summary>
    public void ResetActive() => StartRoutine(SkipFrame());

    protected override void OnTriggerEnter2D(Collider2D other) => TriggerEnter2D?.Invoke(other);

    protected override void OnTriggerExit2D(Collider2D other) => TriggerExit2D?.Invoke(other);

    private IEnumerator SkipFrame()
    {
        _trigger.Enabled = false;
        yield return null;
        _trigger.Enabled = true;
    }
}
