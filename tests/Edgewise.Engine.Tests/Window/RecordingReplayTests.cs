using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Window;

namespace Edgewise.Engine.Tests.Window;

/// <summary>A session played in the window with real mouse and keyboard events, recorded, and replayed headless.</summary>
public sealed class RecordingReplayTests
{
    private const int MaxFrames = 4000;
    private const int Attempts = 3;

    private static bool HasButtons(IReadOnlyList<InputEvent> events) =>
        events.Any(e => e.Kind == InputEventKind.Down) && events.Any(e => e.Kind == InputEventKind.Up);

    [WindowFact(NeedsInputDriver = true)]
    public void A_recorded_window_session_replayed_headless_gives_the_same_trace()
    {
        WindowThread.Run(() =>
        {
            var windowTrace = new List<string>();
            var replayTrace = new List<string>();
            IReadOnlyList<InputEvent> events = [];
            long frames = 0;
            try
            {
                // A virtual X server without a window manager now and then drops a synthetic button event
                // while the window is still settling; the session is played again when one is missing.
                for (var attempt = 0; attempt < Attempts && !HasButtons(events); attempt++)
                {
                    windowTrace.Clear();
                    using var run = new WindowRun(folder => new WindowOptions { RecordPath = Path.Combine(folder, "session.input") }, buildList: [WindowShowcase.Definition]);
                    GameTrace.AddListener(windowTrace.Add);
                    run.Host.Load(0);
                    run.RunTo(30);
                    PlayRealInput(run);
                    frames = run.Host.Frame;
                    run.Host.Dispose();
                    GameTrace.Close();
                    events = InputScript.Load(run.File("session.input"));
                }

                Assert.Contains(events, e => e.Kind == InputEventKind.Down);
                Assert.Contains(events, e => e.Kind == InputEventKind.Up);
                Assert.Contains(events, e => e.Kind == InputEventKind.Move);
                Assert.Contains(events, e => e.Kind == InputEventKind.KeyDown && e.Key == Key.Space);

                using var host = new HeadlessHost(HostOptions.Temporary, [WindowShowcase.Definition]);
                host.Input = new ScriptedInput(events);
                GameTrace.AddListener(replayTrace.Add);
                host.Load(0);
                host.RunFrames((int)frames);
            }
            finally
            {
                GameTrace.Close();
            }

            Assert.Contains(windowTrace, line => line.Contains("\"showcase-press\""));
            Assert.Contains(windowTrace, line => line.Contains("\"showcase-click\""));
            Assert.Contains(windowTrace, line => line.Contains("\"showcase-key\"") && line.Contains("Space"));
            Assert.Equal(windowTrace, replayTrace);
        });
    }

    /// <summary>
    /// Drives the real pointer and keyboard through the X server (xdotool): a drag across the view, a click on
    /// the showcase's button and the space bar, with pauses long enough that each lands in its own frames even
    /// when software GL on a loaded machine makes frames slow (a press and release inside one frame is no click).
    /// </summary>
    private static void PlayRealInput(WindowRun run)
    {
        var (window, fit) = run.Host.Placement;
        string Point(float viewX, float viewY)
        {
            var at = window + fit.ToWindow(new Vector2(viewX, viewY));
            return string.Create(CultureInfo.InvariantCulture, $"{(int)at.X} {(int)at.Y}");
        }
        var arguments = $"mousemove --sync {Point(100, 500)} sleep 0.35 mousedown 1 sleep 0.35 mousemove --sync {Point(300, 520)} sleep 0.35 "
            + $"mousemove --sync {Point(420, 560)} sleep 0.35 mouseup 1 sleep 0.35 mousemove --sync {Point(270, 70)} sleep 0.35 "
            + "mousedown 1 sleep 0.35 mouseup 1 sleep 0.35 keydown space sleep 0.35 keyup space sleep 0.35";
        using var driver = Process.Start(new ProcessStartInfo("xdotool", arguments) { UseShellExecute = false, RedirectStandardError = true })
            ?? throw new InvalidOperationException("xdotool did not start");
        while (!driver.HasExited)
        {
            Assert.True(run.Host.Frame < MaxFrames, "the input driver did not finish");
            Assert.Null(run.Host.Tick());
        }
        Assert.True(driver.ExitCode == 0, "xdotool failed: " + driver.StandardError.ReadToEnd());
        run.RunTo(run.Host.Frame + 10);
    }
}
