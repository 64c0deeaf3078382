using Edgewise.Engine;
using Edgewise.Template.Services;

namespace Edgewise.Template.Framework;

/// <summary>
/// Base of the game's behaviours. On creation the scene's container fills the marked fields and queues the
/// behaviour; on the container's first frame every queued behaviour gets <see cref="OnSyncStart"/>, then every one
/// gets <see cref="OnSyncAfterStart"/>. A behaviour created after that frame receives both inside its creation.
/// </summary>
public abstract class InjectedMono : Behaviour
{
    [In] protected SignalBus _signalBus = null!;
    [In] protected AdsSystem _adsSystem = null!;
    [In] protected SceneProgression _sceneProgression = null!;
    [In] protected TimeServiceMono _time = null!;
    [In] protected AnalyticsHandler _analyticsHandler = null!;

    /// <summary>First start phase; every queued behaviour finishes it before any begins the second.</summary>
    public virtual void OnSyncStart()
    {
    }

    /// <summary>Second start phase.</summary>
    public virtual void OnSyncAfterStart()
    {
    }

    // The creation hook asks the container for itself and nothing else; subclasses start in the phases above.
    protected sealed override void Awake() => MonoDI.Instance?.FixDependencies(this);
}
