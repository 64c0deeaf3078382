using Edgewise.Engine.Audio;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Platform;
using Edgewise.Engine.Storage;
using Edgewise.Engine.Window;
using Edgewise.Game.Content;
using Edgewise.Game.Level;
using Edgewise.Template.Services;

namespace Edgewise;

/// <summary>Sets up logging, data folder and trace from the command line, then runs the game in a window or headless.</summary>
internal static class GameRunner
{
    /// <summary>Frames a headless run takes when --frames is not given.</summary>
    public const long DefaultHeadlessFrames = 600;

    /// <summary>Most frames a headless --level run takes while waiting for the level's finish screen (two minutes).</summary>
    public const long MaximumLevelFrames = 7200;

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
                Console.Error.WriteLine(CommandLine.UsageFor(options.LevelsFolder));
                return ExitCodes.Usage;
            }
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

        // The level files are checked before anything is written; a broken one stops the start with one message.
        GameScenes scenes;
        try
        {
            scenes = new GameScenes(GameContent.Load(options.LevelsFolder ?? GameContent.DefaultFolder));
        }
        catch (LevelFormatException exception)
        {
            var message = $"edgewise: {exception.Message}";
            Console.Error.WriteLine(message);
            if (!options.Headless)
                ShowStartError(options, exception.Message);
            return ExitCodes.Failure;
        }
        // A choice the content cannot play is a usage error, whether or not a window could be opened.
        if (FindChoiceProblem(options, scenes) is { } choice)
        {
            Console.Error.WriteLine($"edgewise: {choice}");
            Console.Error.WriteLine(CommandLine.UsageFor(options.LevelsFolder));
            return ExitCodes.Usage;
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
            using var audioOut = OpenAudioOut(options);
            var hostOptions = new HostOptions
            {
                Seed = options.Seed,
                DataDirectory = options.DataDirectory ?? DataFolder.DefaultPath,
                ScreenWidth = options.Size?.Width ?? Screen.DefaultWidth,
                ScreenHeight = options.Size?.Height ?? Screen.DefaultHeight,
            };
            return options.Headless ? RunHeadless(options, scenes, hostOptions, script, audioOut) : RunWindow(options, scenes, hostOptions, script, audioOut);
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

    private static int RunHeadless(CommandLine options, GameScenes scenes, HostOptions hostOptions, IReadOnlyList<InputEvent> script, WavFileWriter? audioOut)
    {
        using var host = new HeadlessHost(hostOptions, scenes.BuildList());
        StartSound(options, audioOut);
        GameScenes.RegisterExtras();
        using var fileLog = OpenFileLog();
        host.Input = new ScriptedInput(script);
        LoadFirstScene(options, host.Load, host.Load);
        if (options.Frames is null && options.Level is not null)
        {
            var watch = new LevelEndWatch();
            for (long i = 0; i < MaximumLevelFrames && !watch.FinishShown(); i++)
                host.Step();
        }
        else
        {
            var frames = options.Frames ?? DefaultHeadlessFrames;
            for (long i = 0; i < frames; i++)
                host.Step();
        }
        EndPlay(fileLog);
        return ExitCodes.Ok;
    }

    /// <summary>
    /// Checks the data folder the host just took and starts the log file in it. A folder that cannot be written
    /// gives one line and a game that plays with nothing stored: nothing the player does depends on a file.
    /// </summary>
    private static FileLogSink? OpenFileLog()
    {
        if (DataFolder.FindProblem() is { } problem)
        {
            Console.Error.WriteLine($"edgewise: {problem}; playing with nothing stored");
            DataFolder.StoresNothing = true;
            return null;
        }
        var fileLog = new FileLogSink(DataFolder.File("edgewise.log"));
        Log.AddSink(fileLog);
        return fileLog;
    }

    /// <summary>
    /// Ends the trace and the log file with the last frame played. Tearing the scene down afterwards removes its
    /// enemies, and an enemy's removal asks whether it was the last one: recorded, that would read as a win of a
    /// level that was only left.
    /// </summary>
    private static void EndPlay(FileLogSink? fileLog)
    {
        if (fileLog is not null)
            Log.RemoveSink(fileLog);
        GameTrace.Close();
    }

    /// <summary>
    /// A problem with the choice of the first scene that only the content can tell: a level number beyond the
    /// build list, a scene name that no scene has. Null when the choice is fine.
    /// </summary>
    private static string? FindChoiceProblem(CommandLine options, GameScenes scenes)
    {
        var levels = scenes.Content.Levels.Count;
        if (options.Level is { } level && level > levels)
            return $"--level: there are {levels} levels, got {level}";
        if (options.SceneName is { } name && !scenes.Exists(name))
            return $"--scene: no scene named '{name}' (known: {string.Join(", ", scenes.Names())})";
        return null;
    }

    /// <summary>Shows the start problem in a window until it is closed; without a display the message printed already says it all.</summary>
    private static void ShowStartError(CommandLine options, string problem)
    {
        if (DisplayProbe.FindProblem() is not null)
            return;
        try
        {
            var hostOptions = new HostOptions
            {
                DataDirectory = Path.Combine(Path.GetTempPath(), "edgewise-start-error"),
                ScreenWidth = options.Size?.Width ?? Screen.DefaultWidth,
                ScreenHeight = options.Size?.Height ?? Screen.DefaultHeight,
            };
            var windowOptions = new WindowOptions
            {
                WindowSize = options.Size,
                MaxFrames = options.Frames,
                ScreenshotPath = options.ScreenshotFile,
                ScreenshotFrame = options.ScreenshotFrame ?? 1,
            };
            using var host = new WindowHost(hostOptions, windowOptions, [ErrorScene.Definition(problem)]);
            host.Load(0);
            host.Run();
        }
        catch (WindowUnavailableException)
        {
            // The message is on standard error already.
        }
    }

    private static int RunWindow(CommandLine options, GameScenes scenes, HostOptions hostOptions, IReadOnlyList<InputEvent> script, WavFileWriter? audioOut)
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
            RestartLevel = PauseRestart.Restart,
        };
        using var host = new WindowHost(hostOptions, windowOptions, scenes.BuildList());
        StartSound(options, audioOut);
        GameScenes.RegisterExtras();
        using var fileLog = OpenFileLog();
        LoadFirstScene(options, host.Load, host.Load);
        var end = host.Run();
        if (end == WindowRunEnd.ScreenshotSaved)
            Console.WriteLine($"screenshot of frame {host.Frame} saved to {host.LastScreenshot}");
        if (options.Frames is not null)
            Console.WriteLine(host.Stats.Summary());
        EndPlay(fileLog);
        return ExitCodes.Ok;
    }

    /// <summary>The --audio-out file, opened before the run so a path that cannot be written stops it at once.</summary>
    private static WavFileWriter? OpenAudioOut(CommandLine options)
    {
        if (options.AudioOutFile is not { } path)
            return null;
        try
        {
            return new WavFileWriter(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"--audio-out: cannot write '{path}': {exception.Message}", exception);
        }
    }

    /// <summary>The WAV sink and --mute, once the host exists: starting a host resets the engine's sound.</summary>
    private static void StartSound(CommandLine options, WavFileWriter? audioOut)
    {
        if (audioOut is not null)
            AudioSystem.AddSink(audioOut);
        if (options.Mute)
            SoundSwitch.MuteThisRun();
    }

    /// <summary>The scene named by --scene, or the boot scene; with --level N the boot scene opens level N.</summary>
    private static void LoadFirstScene(CommandLine options, Action<string> byName, Action<int> byIndex)
    {
        if (options.SceneName is { } name)
        {
            byName(name);
            return;
        }
        if (options.Level is { } level)
            Preferences.SetInt(SceneProgression.CurrentSceneKey, level);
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
