using System.Globalization;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Storage;
using Edgewise.Engine.Window;
using Edgewise.Game.Content;
using Edgewise.Game.Level;
using Edgewise.Template.Services;

namespace Edgewise.Game.Tests.Content;

/// <summary>
/// Levels drawn in the real window while their solutions play: a screenshot as play starts (the whole level in
/// view), one in the middle of the first dash, one just after its cut (halves flying, the camera closing in) and
/// one of the finish screen once it has counted up, saved as screenshots/level-NN-start.png, -dash.png, -cut.png
/// and -finish.png beside the test assembly. Hit-stops hold some turns of the window: each shot is taken once,
/// at the first turn that shows its frame.
/// </summary>
public sealed class LevelScreenshotTests
{
    /// <summary>The frame in which every shipped level's fly-in ends and play starts.</summary>
    private const long PlayStart = 83;

    /// <summary>Frames from the finish view showing to its count-up ending: 1.1 s and a little more.</summary>
    private const long FinishSettles = 75;

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "screenshots");

    [WindowTheory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(12)]
    public void A_level_is_drawn_at_its_start_mid_dash_after_a_cut_and_on_its_finish_screen(int level)
    {
        WindowThread.Run(() =>
        {
            var content = GameContent.Load(GameContent.DefaultFolder);
            var script = InputScript.Load(Path.Combine(AppContext.BaseDirectory, "content", "solutions", SolutionRecorder.SolutionName(level)));
            var firstRelease = script.First(e => e.Kind == InputEventKind.Up).Frame;
            // One window for every test of the process, on the window thread: reopening one after closing it, or using it
            // from another thread, can crash the software GL driver.
            var window = new WindowOptions { Script = script, VSync = false, RememberPlacement = false, PauseOnFocusLoss = false, KeepWindowOpen = true };
            using var host = new WindowHost(HostOptions.Temporary, window, content.BuildList());
            Preferences.SetInt(SceneProgression.CurrentSceneKey, level);
            host.Load(0);
            Directory.CreateDirectory(Folder);
            var name = string.Create(CultureInfo.InvariantCulture, $"level-{level:00}");
            var watch = new FinishScreenWatch();
            var due = new Dictionary<long, string> { [PlayStart + 1] = "-start.png", [firstRelease + 3] = "-dash.png", [firstRelease + 10] = "-cut.png" };
            var shots = new List<string>();
            long finishAt = long.MaxValue;
            for (var i = 0; i < 3000 && host.Frame < finishAt; i++)
            {
                Assert.Null(host.Tick());
                if (due.Remove(host.Frame, out var suffix))
                    shots.Add(Save(host, name + suffix));
                if (finishAt == long.MaxValue && watch.FinishShown())
                    finishAt = host.Frame + FinishSettles;
            }
            shots.Add(Save(host, name + "-finish.png"));

            Assert.Equal(4, shots.Count);
            foreach (var shot in shots)
                Assert.True(new FileInfo(shot).Length > 5000, $"{shot} is too small to hold the view");
        });
    }

    // Level 12 holds every kind of part: enemies, coins, ropes and a see-through barrier.
    [WindowTheory]
    [InlineData(12)]
    public void Drawing_the_fullest_level_allocates_nothing_once_warmed_up(int level)
    {
        WindowThread.Run(() =>
        {
            using var host = OpenLevel(level);
            // The fly-in is over and the barrier is on screen for every counted frame.
            while (host.Frame < FrameStats.WarmUpFrames + 240)
                Assert.Null(host.Tick());

            Assert.Equal(240, host.Stats.Counted);
            Assert.Equal(0, host.Stats.DrawingAllocatedBytes);
        });
    }

    // The count-up writes its rows in place every step; the window draws them from there, from the frame the view
    // shows to the settled figures (the play before it, its first cuts drawn, is left out). Level 5's win view has all
    // three rows, its coins' among them.
    [WindowTheory]
    [InlineData(5)]
    public void Drawing_a_finish_view_while_it_counts_up_allocates_nothing(int level)
    {
        WindowThread.Run(() =>
        {
            var script = InputScript.Load(Path.Combine(AppContext.BaseDirectory, "content", "solutions", SolutionRecorder.SolutionName(level)));
            using var host = OpenLevel(level, script);
            var watch = new FinishScreenWatch();
            long finishAt = long.MaxValue;
            var beforeFinish = 0L;
            for (var i = 0; i < 3000 && host.Frame < finishAt; i++)
            {
                Assert.Null(host.Tick());
                if (finishAt == long.MaxValue && watch.FinishShown())
                {
                    finishAt = host.Frame + FinishSettles;
                    beforeFinish = host.Stats.DrawingAllocatedBytes;
                }
            }

            var summary = Engine.Scenes.SceneManager.ActiveScene!.Find(InterfaceTemplate.WinViewName)!.GetComponent<FinishSummary>()!;
            Assert.True(summary.IsDone);
            Assert.Equal(0, host.Stats.DrawingAllocatedBytes - beforeFinish);
        });
    }

    [WindowFact]
    public void The_frame_figures_tell_how_long_after_the_process_start_the_first_level_frame_was_drawn()
    {
        WindowThread.Run(() =>
        {
            using var host = OpenLevel(1);
            // The boot scene draws the first frames; level 1 follows a few frames later.
            Assert.Null(host.Tick());
            Assert.Null(host.Stats.FirstLevelFrameMilliseconds);
            while (host.Frame < FrameStats.WarmUpFrames + 10)
                Assert.Null(host.Tick());

            var start = Assert.IsType<double>(host.Stats.FirstLevelFrameMilliseconds);
            Assert.InRange(start, 1, Environment.TickCount64);
            Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"first level frame drawn {start:0} ms after the process started"), host.Stats.Summary());
        });
    }

    private static WindowHost OpenLevel(int level, IReadOnlyList<InputEvent>? script = null)
    {
        var content = GameContent.Load(GameContent.DefaultFolder);
        var window = new WindowOptions { Script = script ?? [], VSync = false, RememberPlacement = false, PauseOnFocusLoss = false, KeepWindowOpen = true };
        var host = new WindowHost(HostOptions.Temporary, window, content.BuildList());
        Preferences.SetInt(SceneProgression.CurrentSceneKey, level);
        host.Load(0);
        return host;
    }

    private static string Save(WindowHost host, string file)
    {
        var path = Path.Combine(Folder, file);
        host.SaveScreenshot(path);
        return path;
    }
}
