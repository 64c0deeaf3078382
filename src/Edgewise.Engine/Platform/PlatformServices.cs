using Edgewise.Engine.Storage;

namespace Edgewise.Engine.Platform;

/// <summary>
/// The outside services the game talks to. The host installs them at start; until then a local social SDK
/// writing into the data folder is made on first use.
/// </summary>
public static class PlatformServices
{
    private static ISocialSdk? _social;

    public static ISocialSdk Social
    {
        get => _social ??= new LocalSocialSdk(DataFolder.Path, AnalyticsAllowed);
        set => _social = value;
    }

    /// <summary>False when the player opted out (DO_NOT_TRACK=1 or --no-analytics): SDK adapters then drop everything.</summary>
    public static bool AnalyticsAllowed { get; set; } = Environment.GetEnvironmentVariable("DO_NOT_TRACK") != "1";

    /// <summary>Closes the services, flushing what they still hold.</summary>
    public static void Shutdown()
    {
        (_social as IDisposable)?.Dispose();
        _social = null;
    }
}
