using Edgewise.Engine.UserInput;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Platform;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Storage;
using Edgewise.Engine.Timing;

namespace Edgewise.Engine.Hosting;

/// <summary>
/// Steps real frames without a window, with a fixed frame delta and scripted input. Creating a host resets the
/// engine; only one host runs at a time in a process.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _temporaryData;
    private bool _disposed;

    public HeadlessHost(HostOptions? options = null, IEnumerable<SceneDefinition>? buildList = null)
    {
        Options = options ?? new HostOptions();
        GameLoop.Reset();
        Screen.SetSize(Options.ScreenWidth, Options.ScreenHeight);
        EngineRandom.SetSeed(Options.Seed);
        if (Options.DataDirectory is null)
        {
            _temporaryData = Path.Combine(Path.GetTempPath(), "edgewise-" + Guid.NewGuid().ToString("N"));
            DataFolder.Override(_temporaryData);
        }
        else
        {
            DataFolder.Override(Options.DataDirectory);
        }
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

    public void Step() => GameLoop.RunFrame(Options.FrameDelta, Input, Renderer);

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
        Preferences.Save();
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
