using Edgewise.Engine.Hosting;
using Edgewise.Engine.Input;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Platform;
using Edgewise.Engine.Storage;
using Edgewise.Engine.Window;

namespace Edgewise;

/// <summary>Sets up logging, data folder and trace from the command line, then runs the game in a window or headless.</summary>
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

        // Checked before anything is written, so a machine without a display gets one line and nothing else.
        if (!options.Headless && DisplayProbe.FindProblem() is { } problem)
        {
            Console.Error.WriteLine(problem);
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
            var hostOptions = new HostOptions
            {
                Seed = options.Seed,
                DataDirectory = options.DataDirectory ?? DataFolder.DefaultPath,
                ScreenWidth = options.Size?.Width ?? Screen.DefaultWidth,
                ScreenHeight = options.Size?.Height ?? Screen.DefaultHeight,
            };
            return options.Headless ? RunHeadless(options, hostOptions, script) : RunWindow(options, hostOptions, script);
        }
        catch (WindowUnavailableException exception)
        {
            Console.Error.WriteLine(exception.Message);
            return ExitCodes.Failure;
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

    private static int RunHeadless(CommandLine options, HostOptions hostOptions, IReadOnlyList<InputEvent> script)
    {
        using var host = new HeadlessHost(hostOptions, GameScenes.BuildList());
        GameScenes.RegisterExtras();
        using var fileLog = new FileLogSink(DataFolder.File("edgewise.log"));
        Log.AddSink(fileLog);
        host.Input = new ScriptedInput(script);
        LoadFirstScene(options, host.Load, host.Load);
        var frames = options.Frames ?? DefaultHeadlessFrames;
        for (long i = 0; i < frames; i++)
            host.Step();
        Log.RemoveSink(fileLog);
        return ExitCodes.Ok;
    }

    private static int RunWindow(CommandLine options, HostOptions hostOptions, IReadOnlyList<InputEvent> script)
    {
        var windowOptions = new WindowOptions
        {
            WindowSize = options.Size,
            VSync = !options.NoVSync,
            MaxFrames = options.Frames,
            RecordPath = options.RecordFile,
            ScreenshotPath = options.ScreenshotFile,
            ScreenshotFrame = options.ScreenshotFrame ?? 1,
            Script = script,
        };
        using var host = new WindowHost(hostOptions, windowOptions, GameScenes.BuildList());
        GameScenes.RegisterExtras();
        using var fileLog = new FileLogSink(DataFolder.File("edgewise.log"));
        Log.AddSink(fileLog);
        LoadFirstScene(options, host.Load, host.Load);
        var end = host.Run();
        if (end == WindowRunEnd.ScreenshotSaved)
            Console.WriteLine($"screenshot of frame {host.Frame} saved to {host.LastScreenshot}");
        if (options.Frames is not null)
            Console.WriteLine(host.Stats.Summary());
        Log.RemoveSink(fileLog);
        return ExitCodes.Ok;
    }

    private static void LoadFirstScene(CommandLine options, Action<string> byName, Action<int> byIndex)
    {
        if (options.SceneName is { } name)
            byName(name);
        else
            byIndex(0);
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
