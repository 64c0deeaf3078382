using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Edgewise.Engine.Audio;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Storage;
using Edgewise.Engine.Timing;
using Raylib_cs;

namespace Edgewise.Engine.Window;

/// <summary>
/// Runs the game in a desktop window. The game's view has the host options' screen size (540 × 960 unless
/// told otherwise). While the window is exactly that size the view is drawn straight into it; otherwise it is
/// drawn into a texture of the view's size, which the window shows as large as fits, in proportion, with bars on
/// the other axis. The window can be resized, made full screen with F11, and its size and position are
/// remembered between runs. A turn that runs no game frame (paused, held) draws the unchanged scene again.
/// <para>Each drawn frame is one game frame of the host options' frame delta (1/60 s), paced by the display's
/// refresh (vsync) and capped at 60 frames a second, so a session recorded with <c>--record</c> plays the same
/// way headless, frame for frame. During a <see cref="HitStop"/> hold the window keeps showing the last frame and
/// runs no game frame (input waits for the first frame after it). While paused (Esc, or the window losing focus) no game frame runs and the
/// game's time scale is left as it is; the overlay offers resume, restart level and quit. F3 shows the behaviours' debug shapes,
/// F12 saves a screenshot into the data folder, M switches sound on and off.</para>
/// <para>Sound: every game frame's block of mixed sound goes to the sound device; while paused, silence does, so
/// the device keeps real time. A machine without a sound device plays on silently after one log line.</para>
/// <para>Creating a host resets the engine like <see cref="HeadlessHost"/>; every window call stays on the
/// thread that created the host. Disposing saves preferences, closes the platform services and the window.</para>
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly HeadlessHost _core;
    private readonly WindowOptions _options;
    private readonly RenderTexture2D _view;
    private readonly SceneRenderer _renderer;
    private readonly PauseMenu _pauseMenu;
    private readonly DebugCommandPanel _debugPanel;
    private readonly WindowInput _input;
    private readonly Func<Vector2, bool> _overDebugPanel;
    private readonly InputRecorder? _recorder;
    private SoundOutput? _sound;
    private bool _soundOpened;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<PosixSignalRegistration> _closeSignals = new(2);
    private volatile bool _closeRequested;
    private WindowPlacement _windowed;
    private bool _focused = true;
    private double _lastFrameEnd;
    private bool _viewHoldsLastFrame;
    private double _lastTurn;
    private bool _disposed;

    /// <summary>Opens the window; throws <see cref="WindowUnavailableException"/> when there is no display to open it on.</summary>
    /// <exception cref="InvalidOperationException">The host options name no data folder (see <see cref="HostOptions"/>).</exception>
    public WindowHost(HostOptions hostOptions, WindowOptions? windowOptions = null, IEnumerable<SceneDefinition>? buildList = null)
    {
        ArgumentNullException.ThrowIfNull(hostOptions);
        _options = windowOptions ?? new WindowOptions();
        WindowOwner.Check();
        if (DisplayProbe.FindProblem() is { } problem)
            throw new WindowUnavailableException(problem);
        _core = new HeadlessHost(hostOptions, buildList);
        try
        {
            var viewWidth = _core.Options.ScreenWidth;
            var viewHeight = _core.Options.ScreenHeight;
            var remembered = _options.RememberPlacement ? WindowPlacement.Load() : null;
            var (width, height) = _options.WindowSize ?? (remembered is { } r ? (r.Width, r.Height) : (viewWidth, viewHeight));
            OpenOrTakeOverWindow(width, height);
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(_options.VSync ? 60 : 0);
            Raylib.SetWindowMinSize(WindowPlacement.MinimumSize, WindowPlacement.MinimumSize);
            if (remembered is { } place && IsOnAMonitor(place))
                Raylib.SetWindowPosition(place.X, place.Y);
            _windowed = CurrentPlacement();
            _view = Raylib.LoadRenderTexture(viewWidth, viewHeight);
            if (_view.Id == 0)
                throw new WindowUnavailableException($"cannot open a window: no {viewWidth}x{viewHeight} drawing surface could be made (OpenGL 3.3 is needed)");
            Raylib.SetTextureFilter(_view.Texture, TextureFilter.Bilinear);
            _renderer = new SceneRenderer();
            _pauseMenu = new PauseMenu(_renderer.Font, withLevels: _options.OpenLevels is not null);
            _debugPanel = new DebugCommandPanel(_renderer.Font);
            if (_options.RecordPath is { } recordPath)
                _recorder = new InputRecorder(recordPath, viewWidth, viewHeight, _core.Options.Seed);
            _input = new WindowInput(_options.Script, _recorder);
            // A click on a debug command is the overlay's, not a touch of the game.
            _overDebugPanel = mouse => _renderer.DrawDebugShapes && _debugPanel.Covers(CurrentFit(), mouse);
            // Ctrl+C in a terminal or a polite kill closes the window the same way the close button does.
            _closeSignals.Add(OnSignal(PosixSignal.SIGINT));
            _closeSignals.Add(OnSignal(PosixSignal.SIGTERM));
        }
        catch
        {
            ReleaseCloseSignals();
            ReleaseWindow();
            _core.Dispose();
            throw;
        }
    }

    public HostOptions Options => _core.Options;

    /// <summary>The window's title: the window options' title, else made from the game's name.</summary>
    public string Title => _options.TitleFor(_core.Options);

    public SceneRenderer Renderer => _renderer;

    public FrameStats Stats { get; } = new();

    /// <summary>True while the pause overlay is up.</summary>
    public bool Paused { get; private set; }

    public long Frame => GameTime.FrameCount;

    /// <summary>Where the last screenshot went, if any.</summary>
    public string? LastScreenshot { get; private set; }

    public void Load(int buildIndex) => _core.Load(buildIndex);

    public void Load(string name) => _core.Load(name);

    public Scene LoadInline(string name, Action<Scene> build) => _core.LoadInline(name, build);

    /// <summary>Pauses or resumes, as Esc does.</summary>
    public void SetPaused(bool paused)
    {
        if (Paused == paused)
            return;
        Paused = paused;
        AudioSystem.Paused = paused;
        _pauseMenu.Reset();
        // The key that chose on the overlay is still down: the game must not take it as a press of its own.
        if (!paused)
            _input.TakeHeldKeysAsKnown();
        Log.Info(paused ? "paused" : "resumed");
    }

    /// <summary>Runs until the window is closed, Quit is chosen, the frame count is reached or the screenshot is saved.</summary>
    public WindowRunEnd Run()
    {
        while (true)
        {
            if (Tick() is { } end)
                return end;
        }
    }

    /// <summary>
    /// One turn of the window loop: host keys and focus, one game frame unless paused, the view shown (with the
    /// overlay when paused) and the display's refresh waited for. Returns why the run ends, or null to go on.
    /// </summary>
    public WindowRunEnd? Tick()
    {
        WindowOwner.CheckInDebug();
        if (_closeRequested || Raylib.WindowShouldClose())
            return WindowRunEnd.Closed;
        OpenSoundOnce();
        HandleHostKeys();
        WatchFocus();
        var fit = CurrentFit();
        var workStart = _clock.Elapsed.TotalMilliseconds;
        var ranFrame = false;
        var held = false;
        var drawingBytes = _renderer.AllocatedBytes;
        var turn = (float)Math.Clamp((workStart - _lastTurn) / 1000.0, 0.0, GameTime.DefaultMaximumDelta);
        _lastTurn = workStart;
        var straight = DrawsStraightIntoWindow(fit);
        // A held turn (hit-stop) runs no game frame: the view keeps its last frame and input waits for the next.
        if (!Paused && !(held = HitStop.HoldTurn(turn)))
        {
            _input.Capture(fit, _overDebugPanel);
            if (straight)
            {
                Raylib.BeginDrawing();
            }
            else
            {
                Raylib.BeginTextureMode(_view);
            }
            GameLoop.RunFrame(_core.Options.FrameDelta, _input, _renderer);
            if (!straight)
                Raylib.EndTextureMode();
            _viewHoldsLastFrame = !straight;
            ranFrame = true;
        }
        var presentStart = GC.GetAllocatedBytesForCurrentThread();
        var choice = Present(fit, straight, ranFrame);
        var presentBytes = GC.GetAllocatedBytesForCurrentThread() - presentStart;
        var workEnd = _clock.Elapsed.TotalMilliseconds;
        Raylib.EndDrawing();
        if (ranFrame && Stats.FirstLevelFrameMilliseconds is null && SceneManager.ActiveScene is { BuildIndex: >= 1 })
            Stats.MarkFirstLevelFrame(ProcessClock.SinceStartMilliseconds);
        switch (choice)
        {
            case PauseChoice.Quit:
                return WindowRunEnd.Quit;
            case PauseChoice.Resume:
                SetPaused(false);
                break;
            case PauseChoice.RestartLevel:
                RestartLevel();
                break;
            case PauseChoice.Levels:
                OpenLevels();
                break;
        }
        if (!ranFrame)
        {
            // The device keeps real time while the game stands still: silence while paused, while a hit-stop
            // holds the game the sounds of the hit play on.
            if (held)
                AudioSystem.HeldFrame(_core.Options.FrameDelta);
            else
                AudioSystem.SkipFrame(_core.Options.FrameDelta);
            // A frame's time runs from the turn before it, so a hold or a pause is not counted as a slow frame.
            _lastFrameEnd = _clock.Elapsed.TotalMilliseconds;
            return null;
        }
        var frameEnd = _clock.Elapsed.TotalMilliseconds;
        Stats.Add(frameEnd - _lastFrameEnd, workEnd - workStart, _renderer.AllocatedBytes - drawingBytes + presentBytes);
        _lastFrameEnd = frameEnd;
        if (_options.ScreenshotPath is { } shot && GameTime.FrameCount >= _options.ScreenshotFrame)
        {
            SaveScreenshot(shot);
            return WindowRunEnd.ScreenshotSaved;
        }
        if (_options.MaxFrames is { } max && GameTime.FrameCount >= max)
            return WindowRunEnd.FramesDone;
        return null;
    }

    /// <summary>The window's top-left corner on the desktop, and the view's place in the window.</summary>
    public (Vector2 WindowPosition, ViewFit Fit) Placement => (Raylib.GetWindowPosition(), CurrentFit());

    /// <summary>Saves the view as drawn in the last game frame.</summary>
    public void SaveScreenshot(string path)
    {
        if (!_viewHoldsLastFrame)
            RedrawView();
        ViewCapture.SavePng(_view, path);
        LastScreenshot = Path.GetFullPath(path);
        Log.Info($"screenshot saved to {LastScreenshot}");
    }

    private PosixSignalRegistration OnSignal(PosixSignal signal) => PosixSignalRegistration.Create(signal, context =>
    {
        context.Cancel = true;
        _closeRequested = true;
    });

    private void OpenOrTakeOverWindow(int width, int height)
    {
        if (Raylib.IsWindowReady())
        {
            // A window left open by an earlier host in this process.
            Raylib.SetWindowTitle(Title);
            Raylib.SetWindowSize(width, height);
            if (_options.VSync)
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = ConfigFlags.ResizableWindow;
        if (_options.VSync)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        if (Raylib.IsWindowReady())
            WindowOwner.Opened();
        else
            throw new WindowUnavailableException("cannot open a window: the window system refused to open one; run under a desktop session, or use --headless");
        WindowIcon.Apply();
    }

    // The view fills the window at its own size: it is drawn into the window itself, which spares the software GL
    // a copy of every pixel each frame. Otherwise it is drawn into the view texture and scaled into the window.
    private bool DrawsStraightIntoWindow(in ViewFit fit) =>
        fit.X == 0f && fit.Y == 0f && (int)fit.Width == _view.Texture.Width && (int)fit.Height == _view.Texture.Height
        && Raylib.GetScreenWidth() == _view.Texture.Width && Raylib.GetScreenHeight() == _view.Texture.Height
        && Raylib.GetRenderWidth() == _view.Texture.Width && Raylib.GetRenderHeight() == _view.Texture.Height;

    private PauseChoice Present(in ViewFit fit, bool straight, bool ranFrame)
    {
        if (straight)
        {
            if (!ranFrame)
            {
                // A turn without a game frame shows the scene as the last frame left it.
                Raylib.BeginDrawing();
                DrawSceneAgain();
            }
            return Overlays(fit);
        }
        // Until now the window was its view's size: the view texture has yet to hold the scene.
        if (!_viewHoldsLastFrame)
            RedrawView();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var source = new Rectangle(0, 0, _view.Texture.Width, -_view.Texture.Height);
        // The view's alpha channel holds blending leftovers, not coverage: copy its colours as they are.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_view.Texture, source, new Rectangle(fit.X, fit.Y, fit.Width, fit.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        return Overlays(fit);
    }

    private PauseChoice Overlays(in ViewFit fit)
    {
        if (Paused)
            return _pauseMenu.Update(fit);
        if (_renderer.DrawDebugShapes)
            _debugPanel.Update(fit);
        return PauseChoice.None;
    }

    // Drawing reads the scene and changes nothing in it, so drawing it again gives the last frame's picture.
    private void DrawSceneAgain()
    {
        _renderer.RenderScene();
        _renderer.RenderOverlay();
    }

    private void RedrawView()
    {
        Raylib.BeginTextureMode(_view);
        DrawSceneAgain();
        Raylib.EndTextureMode();
        _viewHoldsLastFrame = true;
    }

    // Opened with the first turn rather than with the host, so its one line about a missing device reaches the
    // log sinks set up once the host (and with it the data folder) exists.
    private void OpenSoundOnce()
    {
        if (_soundOpened)
            return;
        _soundOpened = true;
        if (_options.PlaySound && (_sound = SoundOutput.Open()) is not null)
            AudioSystem.AddSink(_sound);
    }

    private void HandleHostKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
            SetPaused(!Paused);
        if (Raylib.IsKeyPressed(KeyboardKey.F3))
            _renderer.DrawDebugShapes = !_renderer.DrawDebugShapes;
        if (Raylib.IsKeyPressed(KeyboardKey.F2))
            DebugSwitches.FrameTimeVisible = !DebugSwitches.FrameTimeVisible;
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
            ToggleFullscreen();
        if (Raylib.IsKeyPressed(KeyboardKey.M))
        {
            SoundSwitch.Toggle();
            Log.Info(SoundSwitch.IsOn ? "sound on" : "sound off");
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            var path = DataFolder.File($"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            try
            {
                SaveScreenshot(path);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // A screenshot the player asked for in play must not end the game; one warning per cause.
                WriteProblems.Failed("screenshot", DataFolder.Path, exception);
            }
        }
    }

    private void WatchFocus()
    {
        var focused = (bool)Raylib.IsWindowFocused();
        if (_focused && !focused && _options.PauseOnFocusLoss)
            SetPaused(true);
        _focused = focused;
    }

    /// <summary>The pause overlay's "Levels": the game's level select opened (the options' action), then play resumes under it.</summary>
    public void OpenLevels()
    {
        _options.OpenLevels?.Invoke();
        SetPaused(false);
    }

    /// <summary>The pause overlay's "Restart level": the restart the options name (else the active scene reloaded), loaded now, then play resumes.</summary>
    public void RestartLevel()
    {
        if (_options.RestartLevel is { } restart)
            restart();
        else if (SceneManager.ActiveScene is { } scene)
            SceneManager.LoadScene(scene.Name);
        // Paused, no frame runs to apply the load; the restarted scene is the next frame's.
        if (SceneManager.HasPendingLoad)
            SceneManager.ApplyPendingLoad();
        SetPaused(false);
    }

    private void ToggleFullscreen()
    {
        var fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!fullscreen)
            _windowed = CurrentPlacement();
        Raylib.ToggleBorderlessWindowed();
        if (fullscreen)
        {
            // Not every window manager (or none, under Xvfb) gives the old size back by itself.
            Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
            Raylib.SetWindowPosition(_windowed.X, _windowed.Y);
        }
    }

    private ViewFit CurrentFit() =>
        ViewFit.Compute(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _view.Texture.Width, _view.Texture.Height);

    private static WindowPlacement CurrentPlacement()
    {
        var position = Raylib.GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static bool IsOnAMonitor(WindowPlacement place)
    {
        var monitors = Raylib.GetMonitorCount();
        for (var i = 0; i < monitors; i++)
        {
            var origin = Raylib.GetMonitorPosition(i);
            var width = Raylib.GetMonitorWidth(i);
            var height = Raylib.GetMonitorHeight(i);
            // The title bar must be reachable: the top-left corner lies on the monitor.
            if (place.X >= origin.X && place.X < origin.X + width - 40 && place.Y >= origin.Y && place.Y < origin.Y + height - 40)
                return true;
        }
        return false;
    }

    private void ReleaseCloseSignals()
    {
        foreach (var registration in _closeSignals)
            registration.Dispose();
        _closeSignals.Clear();
    }

    private void ReleaseWindow()
    {
        if (_sound is not null)
        {
            AudioSystem.RemoveSink(_sound);
            _sound.Dispose();
        }
        _recorder?.Dispose();
        _renderer?.Dispose();
        if (_view.Id != 0)
            Raylib.UnloadRenderTexture(_view);
        if (Raylib.IsWindowReady() && !_options.KeepWindowOpen)
        {
            Raylib.CloseWindow();
            WindowOwner.Closed();
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        ReleaseCloseSignals();
        if (_options.RememberPlacement)
        {
            var place = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? _windowed : CurrentPlacement();
            if (place.IsPlausible)
                place.Save();
        }
        ReleaseWindow();
        _core.Dispose();
    }
}
