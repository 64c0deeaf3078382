/*
 * Tests the end-of-level screen: which view it shows, and which scene Restart and LoadNext lead
 * to. The constructor registers a build list of a boot scene and three identical levels, and
 * BuildLevel gives each level a canvas with a win view and a lose view. Tests store a level number
 * in the preferences where it matters, load a scene by index and step a frame, then call the
 * canvas. Scene changes are checked only after a further step.
 */
using Edgewise.Engine;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Storage;
using Edgewise.Game.Level;
using Edgewise.Template.Framework;
using Edgewise.Template.Services;
using Edgewise.Game.Content;

namespace Edgewise.Game.Tests.Level;

public sealed class FinishCanvasTests : GameSceneTest
{
    /// <summary>
    /// Index 0 is the boot scene, so the levels are 1 to 3 and the last one is SceneCount − 1.
    /// </summary>
    private const int SceneCount = 4;

    public FinishCanvasTests()
    {
        var scenes = new List<SceneDefinition> { new("boot", _ => SystemObject.Create()) };
        for (var i = 1; i < SceneCount; i++)
            scenes.Add(new SceneDefinition($"level {i}", BuildLevel));
        SceneManager.SetBuildList(scenes);
    }

    /// <summary>
    /// Looked up anew on each use, because Restart and LoadNext replace the scene and a kept
    /// reference would point at the old level's canvas.
    /// </summary>
    private static FinishCanvas Canvas => SceneManager.FindFirstActive<FinishCanvas>()!;

    private static void BuildLevel(Scene scene)
    {
        SystemObject.Create();
        var screen = new GameObject("finish screen");
        var canvas = screen.AddComponent<FinishCanvas>();
        var win = new GameObject("win view");
        win.Transform.SetParent(screen.Transform);
        win.AddComponent<PhaseRecorder>();
        var lose = new GameObject("lose view");
        lose.Transform.SetParent(screen.Transform);
        // The views start in different states, the win view active and the lose view not, so
        // hiding both is a real change for one of them.
        lose.SetActive(false);
        canvas.Set(FinishCanvas.WinViewField, win);
        canvas.Set(FinishCanvas.LoseViewField, lose);
    }

    private void LoadLevel(int index)
    {
        Host.Load(index);
        Host.Step();
    }

    [Fact]
    public void Both_views_are_woken_with_the_scene_and_then_hidden()
    {
        LoadLevel(1);
        Assert.False(Canvas.WinView!.ActiveSelf);
        Assert.False(Canvas.LoseView!.ActiveSelf);
        // The view is hidden by now, so the search has to include inactive objects.
        var recorder = Canvas.WinView.GetComponentInChildren<PhaseRecorder>(includeInactive: true)!;
        // One call of each phase shows that the win view was still active through both start
        // phases and was hidden only afterwards.
        Assert.Equal((1, 1), (recorder.SyncStarts, recorder.AfterStarts));
    }

    [Theory]
    [InlineData(true, "win-view")]
    [InlineData(false, "lose-view")]
    public void Finish_shows_one_view_and_traces_it(bool win, string traced)
    {
        LoadLevel(1);
        Canvas.Finish(win);
        Assert.Equal((win, !win), (Canvas.WinView!.ActiveSelf, Canvas.LoseView!.ActiveSelf));
        Assert.Single(TraceEvents(traced));
    }

    [Fact]
    public void Restart_reports_a_restart_and_reloads_the_level()
    {
        Preferences.SetInt("CurrentScene", 2);
        LoadLevel(2);
        Canvas.Restart();
        // The reload requested by Restart is complete only after this step.
        Host.Step();
        Assert.Equal(2, SceneManager.ActiveScene!.BuildIndex);
        Assert.Contains(Social.Events, e => e.Name == "level_restart" && (int)e.Parameters["level"] == 2);
    }

    [Fact]
    public void Load_next_advances_and_repeats_the_last_level_after_the_list_ends()
    {
        Preferences.SetInt("CurrentScene", 2);
        LoadLevel(2);
        Canvas.LoadNext();
        Host.Step();
        Assert.Equal(3, SceneManager.ActiveScene!.BuildIndex);
        Host.Step();
        // The first call led from 2 to 3. This one raises the stored number to 4, past the last
        // index, so level 3 is loaded again while the preference keeps 4.
        Canvas.LoadNext();
        Host.Step();
        Assert.Equal(3, SceneManager.ActiveScene!.BuildIndex);
        Assert.Equal(SceneCount, Preferences.GetInt("CurrentScene"));
    }

    [Fact]
    public void Load_next_on_the_last_level_replays_it_when_the_stored_level_lies_beyond_a_shorter_list()
    {
        // A stored 9 against a last index of 3, as when the list has become shorter. Level 3 is
        // replayed and the 9 is left as it is, not counted up.
        Preferences.SetInt("CurrentScene", SceneCount + 5);
        LoadLevel(SceneCount - 1);
        Canvas.LoadNext();
        Host.Step();
        Assert.Equal(SceneCount - 1, SceneManager.ActiveScene!.BuildIndex);
        Assert.Equal(SceneCount + 5, Preferences.GetInt("CurrentScene"));
    }

    /// <summary>Counts the start phases it receives.</summary>
    public sealed class PhaseRecorder : InjectedMono
    {
        public int SyncStarts { get; private set; }

        public int AfterStarts { get; private set; }

        public override void OnSyncStart() => SyncStarts++;

        public override void OnSyncAfterStart() => AfterStarts++;
    }
}
