using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Storage;
using Edgewise.Engine.Window;
using Edgewise.Game.Content;
using Edgewise.Game.Level;
using Edgewise.Template.Services;

namespace Edgewise.Game.Tests.Level;

/// <summary>
/// The pause overlay's "Levels" in the window, chosen with the real keyboard (Esc, arrows, Enter through the X
/// server): the level select opens over the level, play resumes under it, and the Enter that chose is not taken
/// by the select as a choice of its own.
/// </summary>
public sealed class PauseLevelsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "edgewise-pause-levels-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _trace = [];

    [WindowTheory]
    [InlineData(3)]
    public void Esc_down_down_enter_opens_the_level_select_from_the_pause_overlay(int level)
    {
        WindowThread.Run(() =>
        {
            if (!OnPath("xdotool"))
                return;
            GameTrace.AddListener(_trace.Add);
            // One window for every test of the process, on the window thread: reopening one after closing it, or using it
            // from another thread, can crash the software GL driver.
            var window = new WindowOptions
            {
                VSync = false, RememberPlacement = false, PauseOnFocusLoss = false, KeepWindowOpen = true,
                RestartLevel = PauseRestart.Restart, OpenLevels = PauseLevelSelect.Open,
            };
            using var host = new WindowHost(new HostOptions { DataDirectory = _folder }, window, GameContent.Load(GameContent.DefaultFolder).BuildList());
            Preferences.SetInt(SceneProgression.CurrentSceneKey, level);
            host.Load(0);
            for (var i = 0; i < 2400 && !_trace.Exists(l => l.Contains("\"event\":\"play-started\"", StringComparison.Ordinal)); i++)
                Assert.Null(host.Tick());

            var (origin, fit) = host.Placement;
            var inside = origin + fit.ToWindow(new Vector2(270f, 900f));
            var at = string.Create(CultureInfo.InvariantCulture, $"{(int)inside.X} {(int)inside.Y}");
            // Each key is held over a few frames: a press and release inside one frame is no press.
            Drive(host, $"mousemove --sync {at} sleep 0.3 {Press("Escape")} {Press("Down")} {Press("Down")} {Press("Return")}");
            for (var i = 0; i < 10; i++)
                Assert.Null(host.Tick());

            var select = SceneManager.FindFirstActive<LevelSelect>();
            Assert.False(host.Paused);
            Assert.NotNull(select);
            Assert.True(select.IsOpen);
            Assert.Equal(level, SceneManager.ActiveScene!.BuildIndex);
            Assert.DoesNotContain(_trace, l => l.Contains("\"event\":\"level-chosen\"", StringComparison.Ordinal));
            Directory.CreateDirectory(LevelScreenshotFolder);
            host.SaveScreenshot(Path.Combine(LevelScreenshotFolder, "level-select.png"));
        });
    }

    private static string Press(string key) => $"keydown {key} sleep 0.3 keyup {key} sleep 0.3";

    private static string LevelScreenshotFolder => Path.Combine(AppContext.BaseDirectory, "screenshots");

    private static void Drive(WindowHost host, string arguments)
    {
        using var driver = Process.Start(new ProcessStartInfo("xdotool", arguments) { UseShellExecute = false, RedirectStandardError = true })
            ?? throw new InvalidOperationException("xdotool did not start");
        for (var i = 0; !driver.HasExited; i++)
        {
            Assert.True(i < 3000, "the input driver did not finish");
            Assert.Null(host.Tick());
        }
        Assert.True(driver.ExitCode == 0, "xdotool failed: " + driver.StandardError.ReadToEnd());
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(folder => File.Exists(Path.Combine(folder, tool)));

    public void Dispose()
    {
        GameTrace.Close();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }
}
