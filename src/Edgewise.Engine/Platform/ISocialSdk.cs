namespace Edgewise.Engine.Platform;

/// <summary>
/// The social SDK as the game uses it: initialisation with callbacks (completing on a later frame, as a real
/// SDK does), an is-initialised query, app activation and app events.
/// </summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts initialisation; <paramref name="onInitComplete"/> is called when it ends, on a later frame.
    /// <paramref name="onHideGame"/> is called with false when the SDK's own interface hides the game, true when it shows it again.</summary>
    void Init(Action? onInitComplete = null, Action<bool>? onHideGame = null);

    void ActivateApp();

    /// <summary>
    /// Logs an app event with a value to sum and text-keyed parameters. The parameters are the caller's to leave
    /// unchanged: an SDK may keep them, or read them after the call returns, on a thread of its own.
    /// </summary>
    void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters);
}
