using Edgewise.Engine.Hosting;
using Edgewise.Engine.Input;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Platform;
using Edgewise.Engine.Storage;

namespace Edgewise;

/// <summary>Sets up logging, data folder and trace from the command line, then runs the game.</summary>
internal static class GameRunner
{
    /// <summary>Frames a headless run takes when --frames is not given.</summary>
    public const long DefaultHeadlessFrames = 600;

    public static int Run(CommandLine options)
    {
        IReadOnlyList<InputEvent> script = [];
        if (options.InputFile is not null)
        {
            try
            {
                script = InputScript.Load(options.InputFile);
            }
            catch (InputScriptException exception)
            {
                Console.Error.WriteLine($"edgewise: {exception.Message}");
                Console.Error.WriteLine(CommandLine.Usage);
                return ExitCodes.Usage;
            }
        }

        if (options.SceneName is { } sceneName && !GameScenes.Exists(sceneName))
        {
            Console.Error.WriteLine($"edgewise: --scene: no scene named '{sceneName}' (known: {string.Join(", ", GameScenes.Names())})");
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitCodes.Usage;
        }

        AppSettings settings;
        try
        {
            settings = AppSettings.Load(AppSettings.DefaultPath);
        }
        catch (AppSettingsException exception)
        {
            Console.Error.WriteLine($"edgewise: {exception.Message}");
            return ExitCodes.Failure;
        }

        var analyticsAllowed = PlatformServices.AnalyticsAllowed;
        var console = new ConsoleLogSink(includeInfo: false);
        Log.AddSink(console);
        try
        {
            InstallPlatform(options, settings);
            if (options.TraceFile is not null)
            {
                GameTrace.Open(options.TraceFile);
                Log.AddSink(new TraceLogSink());
            }
            using var host = new HeadlessHost(new HostOptions { Seed = options.Seed, DataDirectory = options.DataDirectory ?? DataFolder.DefaultPath }, GameScenes.BuildList());
            GameScenes.RegisterExtras();
            using var fileLog = new FileLogSink(DataFolder.File("edgewise.log"));
            Log.AddSink(fileLog);
            host.Input = new ScriptedInput(script);
            if (options.SceneName is { } name)
                host.Load(name);
            else
                host.Load(0);
            var frames = options.Frames ?? DefaultHeadlessFrames;
            for (long i = 0; i < frames; i++)
                host.Step();
            Log.RemoveSink(fileLog);
            return ExitCodes.Ok;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"edgewise: {exception.Message}");
            return ExitCodes.Failure;
        }
        finally
        {
            PlatformServices.AnalyticsAllowed = analyticsAllowed;
            GameTrace.Close();
            Log.ClearSinks();
        }
    }

    /// <summary>The player's analytics choice, the build's settings and a browser that a headless run never opens.</summary>
    private static void InstallPlatform(CommandLine options, AppSettings settings)
    {
        // Adapters made before the choice was known would not honour it.
        PlatformServices.Shutdown();
        PlatformServices.AnalyticsAllowed = !options.NoAnalytics && PlatformServices.AnalyticsAllowedByEnvironment;
        PlatformServices.Settings = settings;
        if (options.Headless)
            PlatformServices.Browser = new SystemBrowser(new DiscardingProcessStarter());
    }
}
