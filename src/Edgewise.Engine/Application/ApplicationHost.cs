using System.Diagnostics;
using System.Reflection;
using Edgewise.Engine.Audio;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Platform;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Storage;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Window;

namespace Edgewise.Engine.Application;

/// <summary>
/// Runs a game as a program: reads the command line every game shares (<see cref="CommandLine"/>) and the game's
/// own options, sets up the log, the trace, the data folder named after the game and the outside services, and
/// plays the game in a window or headless. A game's <c>Main</c> is a few lines:
/// <code>
/// return new ApplicationHost("orbs", commandLine => new GameStart([OrbScene.Definition])).Run(args);
/// </code>
/// <para>A run goes in this order, and nothing is written before step 6:</para>
/// <list type="number">
/// <item>The command line is parsed; a problem prints "NAME: problem" and the usage to standard error and exits
/// with <see cref="ExitCodes.Usage"/>. --help and --version print and exit with <see cref="ExitCodes.Ok"/>.</item>
/// <item>The --input file is read (a bad one is a usage problem, as above).</item>
/// <item>The build's settings (<see cref="AppSettings"/>) are read; a broken file, or a missing one when
/// <see cref="RequiresAppSettings"/>, prints the problem and exits with <see cref="ExitCodes.Failure"/>.</item>
/// <item>The game's start function reads its options and content and returns its <see cref="GameStart"/>; it
/// throws <see cref="UsageException"/> for a bad option of its own (a usage problem, as above, with or without a
/// display), <see cref="GameStartException"/> for content that cannot start (shown on an error screen too in a
/// window run, until it is closed).</item>
/// <item>A window run checks that a display can be reached (<see cref="DisplayProbe"/>); without one it prints a
/// single line saying so and exits with <see cref="ExitCodes.Failure"/>.</item>
/// <item>Warnings and errors go to standard error, everything to "NAME.log" in the data folder and, with --trace,
/// to the trace; analytics follow --no-analytics and DO_NOT_TRACK; a headless run never opens the browser.</item>
/// <item>The host is made (the data folder is --data-dir or the user's folder for NAME), the first scene opens and
/// the game plays: headless for --frames frames (or until <see cref="GameStart.Finished"/>), in the window until it
/// is closed, --frames are played or the --screenshot is saved. With --audio-out every frame's block of sound goes
/// to that WAV file (opened before the host, so a path that cannot be written ends the run at once); --mute starts
/// the run with sound off.</item>
/// </list>
/// <para>One run at a time in a process: a run installs process-wide state (log sinks, trace, platform services)
/// and takes it all down when it ends.</para>
/// </summary>
public sealed class ApplicationHost
{
    private readonly Func<CommandLine, GameStart> _start;
    private readonly IReadOnlyList<GameOption> _options = [];

    /// <param name="name">The game's name (see <see cref="AppNames"/>): its data folder, log file, analytics app and window title.</param>
    /// <param name="start">Reads the parsed command line and the game's content and says how the run begins.</param>
    public ApplicationHost(string name, Func<CommandLine, GameStart> start)
    {
        ArgumentNullException.ThrowIfNull(start);
        Name = AppNames.Checked(name);
        _start = start;
    }

    public string Name { get; }

    /// <summary>The window's title; null makes it from the name ("edgewise" gives "Edgewise").</summary>
    public string? Title { get; init; }

    /// <summary>The version --version prints; by default the entry assembly's (<see cref="BuildVersion"/>).</summary>
    public string Version { get; init; } = Assembly.GetEntryAssembly() is { } entry ? BuildVersion.Describe(entry) : "unknown";

    /// <summary>
    /// Where the usage, --help, --version and the screenshot line go; null writes to standard output at the time of
    /// the run.
    /// </summary>
    public TextWriter? Output { get; init; }

    /// <summary>Where problems and the usage after them go; null writes to standard error at the time of the run.</summary>
    public TextWriter? Errors { get; init; }

    /// <summary>The game's own options, listed in the usage after the shared ones.</summary>
    /// <exception cref="ArgumentException">An option does not start with "--" or reuses a shared option's name.</exception>
    public IReadOnlyList<GameOption> Options
    {
        get => _options;
        init
        {
            foreach (var option in value)
            {
                if (!option.Name.StartsWith("--", StringComparison.Ordinal) || option.Name.Length < 3)
                    throw new ArgumentException($"the game's option '{option.Name}' must start with \"--\" and have a name", nameof(value));
                if (CommandLine.IsShared(option.Name))
                    throw new ArgumentException($"the game's option '{option.Name}' is one every game shares already", nameof(value));
            }
            _options = value;
        }
    }

    /// <summary>
    /// The usage text of one of the game's options for the command line given (null when it could not be parsed),
    /// for help that names content, such as the levels of the build list the command line points at. Null uses
    /// each option's <see cref="GameOption.Help"/> as it is.
    /// </summary>
    public Func<GameOption, CommandLine?, string>? DescribeOption { get; init; }

    /// <summary>When true, a missing settings file stops the start like a broken one; else it leaves the settings empty.</summary>
    public bool RequiresAppSettings { get; init; }

    /// <summary>The build's settings file; by default "appsettings.json" beside the program.</summary>
    public string AppSettingsPath { get; init; } = AppSettings.DefaultPath;

    /// <summary>The log file in the data folder.</summary>
    public string LogFileName => Name + ".log";

    public string Usage => UsageFor(null);

    /// <summary>The usage for a command line (null: one that could not be parsed), with the game's options described by <see cref="DescribeOption"/>.</summary>
    public string UsageFor(CommandLine? options)
    {
        if (DescribeOption is not { } describe)
            return CommandLine.Usage(Name, Options);
        var described = new GameOption[Options.Count];
        for (var i = 0; i < described.Length; i++)
            described[i] = Options[i] with { Help = describe(Options[i], options) };
        return CommandLine.Usage(Name, described);
    }

    /// <summary>Runs the game with these arguments and returns the exit code (<see cref="ExitCodes"/>).</summary>
    public int Run(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args, Options);
        }
        catch (UsageException exception)
        {
            return UsageProblem(exception.Message, null);
        }
        if (options.ShowHelp)
        {
            Out.WriteLine(UsageFor(options));
            return ExitCodes.Ok;
        }
        if (options.ShowVersion)
        {
            Out.WriteLine($"{Name} {Version}");
            return ExitCodes.Ok;
        }
        return Play(options);
    }

    private int Play(CommandLine options)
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
                return UsageProblem(exception.Message, options);
            }
        }

        AppSettings settings;
        try
        {
            settings = LoadSettings();
        }
        catch (AppSettingsException exception)
        {
            return Failure(exception.Message);
        }

        // A choice the content cannot play is a usage error, whether or not a window could be opened.
        GameStart start;
        try
        {
            start = _start(options);
        }
        catch (UsageException exception)
        {
            return UsageProblem(exception.Message, options);
        }
        catch (GameStartException exception)
        {
            Failure(exception.Message);
            if (!options.Headless)
                ShowStartError(options, exception.Message);
            return ExitCodes.Failure;
        }

        // Checked before anything is written, so a machine without a display gets one line and nothing else.
        if (!options.Headless && DisplayProbe.FindProblem() is { } problem)
        {
            Err.WriteLine(problem);
            return ExitCodes.Failure;
        }

        var analyticsAllowed = PlatformServices.AnalyticsAllowed;
        Log.AddSink(new ConsoleLogSink(includeInfo: false, Err));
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
                AppName = Name,
                Seed = options.Seed,
                DataDirectory = options.DataDirectory,
                ScreenWidth = options.Size?.Width ?? Screen.DefaultWidth,
                ScreenHeight = options.Size?.Height ?? Screen.DefaultHeight,
            };
            return options.Headless ? RunHeadless(options, start, hostOptions, script, audioOut) : RunWindow(options, start, hostOptions, script, audioOut);
        }
        catch (WindowUnavailableException exception)
        {
            Err.WriteLine(exception.Message);
            return ExitCodes.Failure;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return Failure(exception.Message);
        }
        finally
        {
            PlatformServices.AnalyticsAllowed = analyticsAllowed;
            GameTrace.Close();
            Log.ClearSinks();
        }
    }

    private int RunHeadless(CommandLine options, GameStart start, HostOptions hostOptions, IReadOnlyList<InputEvent> script, WavFileWriter? audioOut)
    {
        using var host = new HeadlessHost(hostOptions, start.BuildList);
        StartSound(options, audioOut);
        RegisterExtras(start);
        using var fileLog = OpenFileLog();
        host.Input = new ScriptedInput(script);
        var costs = options.FirstCosts ? new FirstFrameCosts() : null;
        costs?.Listen();
        OpenFirstScene(start, host.Load, host.Load);
        if (options.Frames is null && start.Finished is { } finished)
        {
            for (long i = 0; i < start.MaximumFrames && !finished(); i++)
                Step(host, costs);
        }
        else
        {
            var frames = options.Frames ?? GameStart.DefaultHeadlessFrames;
            for (long i = 0; i < frames; i++)
                Step(host, costs);
        }
        EndPlay(fileLog);
        if (costs is not null)
            Out.WriteLine(costs.Summary());
        return ExitCodes.Ok;
    }

    private static void Step(HeadlessHost host, FirstFrameCosts? costs)
    {
        if (costs is null)
        {
            host.Step();
            return;
        }
        costs.WaitForTurn(host.Options.FrameDelta);
        var collections = FirstFrameCosts.CountCollections();
        var started = Stopwatch.GetTimestamp();
        host.Step();
        var milliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        costs.Played(host.Frame, milliseconds, collections, SceneManager.ActiveScene?.BuildIndex, ProcessClock.SinceStartMilliseconds);
    }

    private int RunWindow(CommandLine options, GameStart start, HostOptions hostOptions, IReadOnlyList<InputEvent> script, WavFileWriter? audioOut)
    {
        var windowOptions = new WindowOptions
        {
            Title = Title,
            WindowSize = options.Size,
            VSync = !options.NoVSync,
            MaxFrames = options.Frames,
            RecordPath = options.RecordFile,
            ScreenshotPath = options.ScreenshotFile,
            ScreenshotFrame = options.ScreenshotFrame ?? 1,
            Script = script,
            RestartLevel = start.RestartLevel,
            OpenLevels = start.OpenLevels,
        };
        using var host = new WindowHost(hostOptions, windowOptions, start.BuildList);
        StartSound(options, audioOut);
        RegisterExtras(start);
        using var fileLog = OpenFileLog();
        OpenFirstScene(start, host.Load, host.Load);
        var end = host.Run();
        if (end == WindowRunEnd.ScreenshotSaved)
            Out.WriteLine($"screenshot of frame {host.Frame} saved to {host.LastScreenshot}");
        if (options.Frames is not null)
            Out.WriteLine(host.Stats.Summary());
        EndPlay(fileLog);
        return ExitCodes.Ok;
    }

    /// <summary>
    /// Ends the trace and the log file with the last frame played. Tearing the scene down afterwards destroys its
    /// objects, whose removal callbacks may still report: recorded, that would read as play after the run ended.
    /// </summary>
    private static void EndPlay(FileLogSink? fileLog)
    {
        if (fileLog is not null)
            Log.RemoveSink(fileLog);
        GameTrace.Close();
    }

    /// <summary>
    /// Checks the data folder the host just took and starts the log file in it. A folder that cannot be written
    /// gives one line and a game that plays with nothing stored: nothing the player does depends on a file.
    /// </summary>
    private FileLogSink? OpenFileLog()
    {
        if (DataFolder.FindProblem() is { } problem)
        {
            Err.WriteLine($"{Name}: {problem}; playing with nothing stored");
            DataFolder.StoresNothing = true;
            return null;
        }
        var fileLog = new FileLogSink(DataFolder.File(LogFileName));
        Log.AddSink(fileLog);
        return fileLog;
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

    /// <summary>The WAV sink and --mute, once the host exists: making a host resets the engine's sound.</summary>
    private static void StartSound(CommandLine options, WavFileWriter? audioOut)
    {
        if (audioOut is not null)
            AudioSystem.AddSink(audioOut);
        if (options.Mute)
            SoundSwitch.MuteThisRun();
    }

    private static void RegisterExtras(GameStart start)
    {
        foreach (var scene in start.Extras)
            SceneManager.RegisterExtra(scene);
    }

    private static void OpenFirstScene(GameStart start, Action<string> byName, Action<int> byIndex)
    {
        start.BeforeFirstScene?.Invoke();
        if (start.FirstScene is { } name)
            byName(name);
        else
            byIndex(0);
    }

    private AppSettings LoadSettings()
    {
        if (!RequiresAppSettings && !File.Exists(AppSettingsPath))
            return AppSettings.Empty;
        return AppSettings.Load(AppSettingsPath);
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

    /// <summary>Shows the start problem in a window until it is closed; without a display the message printed already says it all.</summary>
    private void ShowStartError(CommandLine options, string problem)
    {
        if (DisplayProbe.FindProblem() is not null)
            return;
        try
        {
            var hostOptions = new HostOptions
            {
                AppName = Name,
                TemporaryDataFolder = true,
                ScreenWidth = options.Size?.Width ?? Screen.DefaultWidth,
                ScreenHeight = options.Size?.Height ?? Screen.DefaultHeight,
            };
            var windowOptions = new WindowOptions
            {
                Title = Title,
                WindowSize = options.Size,
                MaxFrames = options.Frames,
                ScreenshotPath = options.ScreenshotFile,
                ScreenshotFrame = options.ScreenshotFrame ?? 1,
                RememberPlacement = false,
            };
            using var host = new WindowHost(hostOptions, windowOptions, [StartErrorScreen.Definition(problem)]);
            host.Load(0);
            host.Run();
        }
        catch (WindowUnavailableException)
        {
            // The message is on standard error already.
        }
    }

    private int UsageProblem(string message, CommandLine? options)
    {
        Err.WriteLine($"{Name}: {message}");
        Err.WriteLine(UsageFor(options));
        return ExitCodes.Usage;
    }

    private int Failure(string message)
    {
        Err.WriteLine($"{Name}: {message}");
        return ExitCodes.Failure;
    }

    // The host is the program's own voice on the console; the rest of the engine speaks through the log.
#pragma warning disable RS0030
    private TextWriter Out => Output ?? Console.Out;

    private TextWriter Err => Errors ?? Console.Error;
#pragma warning restore RS0030
}
