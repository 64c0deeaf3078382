namespace Edgewise.Engine.Platform;

/// <summary>
/// The attribution SDK as the game uses it: a configuration, its own behaviour on a scene object of its own,
/// and start. The behaviour announces itself through <see cref="AttachBehaviour"/> when it is created.
/// </summary>
public interface IAttributionSdk
{
    bool IsStarted { get; }

    /// <summary>Called by <see cref="AttributionSdkBehaviour"/> when it comes to life in a scene.</summary>
    void AttachBehaviour(AttributionSdkBehaviour behaviour);

    /// <summary>Starts the SDK with <paramref name="config"/>; later starts are ignored.</summary>
    void Start(AttributionConfig config);
}
