using Edgewise.Engine.Hosting;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Platform;
using Edgewise.Engine.Storage;
using Edgewise.Engine.Window;
using Edgewise.Game.Content;
using Edgewise.Game.Level;
using Edgewise.Template.Services;

namespace Edgewise.Game.Tests.Level;

/// <summary>The pause overlay's "Restart level" in the window is the finish screen's restart: reported, then reloaded.</summary>
public sealed class PauseRestartTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "edgewise-pause-restart-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _trace = [];

    [WindowTheory]
    // Level, whether the overlay is opened on the lose view rather than in play.
    [InlineData(2, false)]
    [InlineData(4, true)]
    public void Restart_level_reports_the_restart_with_the_level_as_a_number_and_plays_the_level_again(int level, bool afterLoss)
    {
        WindowThread.Run(() =>
        {
            GameTrace.AddListener(_trace.Add);
            // One window for every test of the process, on the window thread: reopening one after closing it, or using it
            // from another thread, can crash the software GL driver.
            var window = new WindowOptions { VSync = false, RememberPlacement = false, PauseOnFocusLoss = false, KeepWindowOpen = true, RestartLevel = PauseRestart.Restart };
            using var host = new WindowHost(new HostOptions { DataDirectory = _folder }, window, GameContent.Load(GameContent.DefaultFolder).BuildList());
            PlatformServices.Social = new LocalSocialSdk(_folder);
            Preferences.SetInt(SceneProgression.CurrentSceneKey, level);
            host.Load(0);
            var loaded = $"\"event\":\"scene-loaded\",\"index\":{level},";
            var watch = new FinishScreenWatch();
            for (var i = 0; i < 2400 && !(afterLoss ? watch.FinishShown() : Count("\"event\":\"play-started\"") == 1); i++)
                Assert.Null(host.Tick());
            Assert.Equal(1, Count(loaded));

            host.SetPaused(true);
            var frame = host.Frame;
            Assert.Null(host.Tick());
            Assert.Equal(frame, host.Frame);
            host.RestartLevel();

            Assert.False(host.Paused);
            Assert.Equal(2, Count(loaded));
            var restart = Assert.Single(_trace, l => l.Contains("\"name\":\"level_restart\"", StringComparison.Ordinal));
            Assert.Contains($"\"parameters\":{{\"level\":{level}}}", restart, StringComparison.Ordinal);
            Assert.Equal(level, Preferences.GetInt(SceneProgression.CurrentSceneKey, 0));
            for (var i = 0; i < 30; i++)
                Assert.Null(host.Tick());
            Assert.False(watch.FinishShown());
        });
    }

    private int Count(string part) => _trace.Count(l => l.Contains(part, StringComparison.Ordinal));

    public void Dispose()
    {
        GameTrace.Close();
        PlatformServices.Shutdown();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }
}
