using Edgewise.Engine.Audio;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Platform;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Storage;
using Edgewise.Engine.Timing;

namespace Edgewise.Engine.Hosting;

/// <summary>
/// Steps real frames without a window, with a fixed frame delta and scripted input. Creating a host resets the
/// engine and chooses the data folder (see <see cref="HostOptions"/>); only one host runs at a time in a process.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _temporaryData;
    private bool _disposed;

    /// <exception cref="InvalidOperationException">The options name no data folder (see <see cref="HostOptions"/>).</exception>
    /// <exception cref="ArgumentException">The options' app name does not follow <see cref="AppNames"/>.</exception>
    public HeadlessHost(HostOptions options, IEnumerable<SceneDefinition>? buildList = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options = options;
        if (options.AppName is { } name)
            AppNames.Checked(name);
        var dataFolder = options.ChosenDataFolder();
        GameLoop.Reset();
        Screen.SetSize(Options.ScreenWidth, Options.ScreenHeight);
        EngineRandom.SetSeed(Options.Seed);
        if (dataFolder is null)
        {
            _temporaryData = Path.Combine(Path.GetTempPath(), (options.AppName ?? "edgewise") + "-" + Guid.NewGuid().ToString("N"));
            DataFolder.Override(_temporaryData);
        }
        else
        {
            DataFolder.Override(dataFolder);
        }
        PlatformServices.AppName = options.AppName;
        Preferences.Reset();
        WriteProblems.Reset();
        if (buildList is not null)
            SceneManager.SetBuildList(buildList);
    }

    public HostOptions Options { get; }

    /// <summary>The scripted input played each frame; add events before or while running.</summary>
    public ScriptedInput Input { get; set; } = new();

    /// <summary>Optional renderer (the window host draws; tests may count draws).</summary>
    public IFrameRenderer? Renderer { get; set; }

    public long Frame => GameTime.FrameCount;

    public void Load(int buildIndex) => GameLoop.LoadSceneNow(buildIndex);

    public void Load(string name) => GameLoop.LoadSceneNow(name);

    /// <summary>Builds a scene from code and makes it active now (tests).</summary>
    public Scene LoadInline(string name, Action<Scene> build)
    {
        SceneManager.RegisterExtra(new SceneDefinition(name, build));
        GameLoop.LoadSceneNow(name);
        return SceneManager.ActiveScene!;
    }

    /// <summary>One game frame, whatever <see cref="HitStop"/> holds.</summary>
    public void Step() => GameLoop.RunFrame(Options.FrameDelta, Input, Renderer);

    /// <summary>
    /// One turn of the frame delta as the window plays it: held while a <see cref="HitStop"/> lasts (no game
    /// frame runs), otherwise one game frame. True when a game frame ran.
    /// </summary>
    public bool Turn()
    {
        if (HitStop.HoldTurn(Options.FrameDelta))
        {
            AudioSystem.HeldFrame(Options.FrameDelta);
            return false;
        }
        Step();
        return true;
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step();
    }

    /// <summary>Steps until the condition holds (checked after each frame); false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Step();
            if (condition())
                return true;
        }
        return false;
    }

    /// <summary>Steps for the given seconds of real time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Round(seconds / Options.FrameDelta));

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Preferences.Close();
        PlatformServices.Shutdown();
        GameLoop.Reset();
        GameTrace.Flush();
        if (_temporaryData is not null)
        {
            try
            {
                if (Directory.Exists(_temporaryData))
                    Directory.Delete(_temporaryData, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }
}
