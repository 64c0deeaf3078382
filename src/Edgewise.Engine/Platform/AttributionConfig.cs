namespace Edgewise.Engine.Platform;

/// <summary>
/// How the attribution SDK is started: the app's token at the attribution service, the environment, and the
/// logging and background-sending choices. Built before <see cref="IAttributionSdk.Start"/> and read by it.
/// </summary>
public sealed class AttributionConfig
{
    /// <exception cref="ArgumentException"><paramref name="appToken"/> is empty.</exception>
    public AttributionConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appToken);
        AppToken = appToken;
        Environment = environment;
        AllowSuppressLogLevel = allowSuppressLogLevel;
    }

    public string AppToken { get; }

    public AttributionEnvironment Environment { get; }

    /// <summary>Whether <see cref="AttributionLogLevel.Suppress"/> may be chosen.</summary>
    public bool AllowSuppressLogLevel { get; }

    public AttributionLogLevel LogLevel { get; private set; } = AttributionLogLevel.Info;

    /// <summary>Whether the SDK keeps sending while the app is in the background.</summary>
    public bool SendInBackground { get; private set; }

    /// <summary>Sets the log level; suppressing without <see cref="AllowSuppressLogLevel"/> falls back to assert-only, as the service's SDKs do.</summary>
    public void SetLogLevel(AttributionLogLevel level) =>
        LogLevel = level == AttributionLogLevel.Suppress && !AllowSuppressLogLevel ? AttributionLogLevel.Assert : level;

    public void SetSendInBackground(bool sendInBackground) => SendInBackground = sendInBackground;
}
