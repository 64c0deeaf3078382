using Edgewise.Engine.Logging;
using Edgewise.Engine.Storage;

namespace Edgewise.Engine.Platform;

/// <summary>
/// The outside services the game talks to. The host installs them at start; until then local SDKs writing
/// into the data folder, the system browser and the settings file beside the program are used on first use.
/// </summary>
public static class PlatformServices
{
    private static ISocialSdk? _social;
    private static IAttributionSdk? _attribution;
    private static IBrowser? _browser;
    private static AppSettings? _settings;

    public static ISocialSdk Social
    {
        get => _social ??= new LocalSocialSdk(DataFolder.StoresNothing ? null : DataFolder.Path, AnalyticsAllowed, AppName);
        set => _social = value;
    }

    public static IAttributionSdk Attribution
    {
        get => _attribution ??= new LocalAttributionSdk(DataFolder.StoresNothing ? null : DataFolder.Path, AnalyticsAllowed);
        set => _attribution = value;
    }

    public static IBrowser Browser
    {
        get => _browser ??= new SystemBrowser();
        set => _browser = value;
    }

    /// <summary>
    /// The build's settings. Unless installed, read once from <see cref="AppSettings.DefaultPath"/>; a missing or
    /// broken file is logged as an error and gives <see cref="AppSettings.Empty"/>.
    /// </summary>
    public static AppSettings Settings
    {
        get => _settings ??= LoadDefaultSettings();
        set => _settings = value;
    }

    /// <summary>The running game's name, which its analytics events carry as their app; the host sets it.</summary>
    public static string? AppName { get; set; }

    /// <summary>False when the player opted out (DO_NOT_TRACK=1 or --no-analytics): SDK adapters then drop everything.</summary>
    public static bool AnalyticsAllowed { get; set; } = AnalyticsAllowedByEnvironment;

    /// <summary>False when the environment asks not to be tracked (DO_NOT_TRACK=1).</summary>
    public static bool AnalyticsAllowedByEnvironment => Environment.GetEnvironmentVariable("DO_NOT_TRACK") != "1";

    /// <summary>Closes the services, flushing what they still hold.</summary>
    public static void Shutdown()
    {
        // Forget the services first, so one that fails to close is not closed again by the next shutdown.
        var social = _social;
        var attribution = _attribution;
        _social = null;
        _attribution = null;
        _browser = null;
        (social as IDisposable)?.Dispose();
        (attribution as IDisposable)?.Dispose();
    }

    private static AppSettings LoadDefaultSettings()
    {
        try
        {
            return AppSettings.Load(AppSettings.DefaultPath);
        }
        catch (AppSettingsException exception)
        {
            Log.Error($"{exception.Message}; the attribution SDK will not start");
            return AppSettings.Empty;
        }
    }
}
