/*
 * Plays shipped levels to their finish screen and clicks its buttons, then checks which scene is
 * open and which level is stored as reached. Wins come from replaying a level's recorded solution,
 * the loss from giving no input. Scene build indexes equal level numbers here, and the stored
 * number under CurrentSceneKey is the level reached, which can differ from the one open.
 */
using Edgewise.Engine.Interface;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Storage;
using Edgewise.Game.Content;
using Edgewise.Game.Level;
using Edgewise.Template.Services;

namespace Edgewise.Game.Tests.Content;

/// <summary>The finish screen's buttons as built by the interface template: the win view's goes on, the lose view's restarts.</summary>
public sealed class LevelProgressTests
{
    /// <summary>
    /// Loaded once on first use and shared by the tests and by LastLevels, which needs the level
    /// count to build its rows.
    /// </summary>
    private static readonly Lazy<GameContent> Shipped = new(() => GameContent.Load(GameContent.DefaultFolder));

    [Fact]
    public void After_a_win_the_next_button_opens_the_next_level_and_stores_it_as_reached()
    {
        using var session = new LevelSession(Shipped.Value, 1);
        session.Script(InputScript.Load(Path.Combine(AppContext.BaseDirectory, "content", "solutions", SolutionRecorder.SolutionName(1))));
        session.UntilFinishScreen();
        Assert.True(session.WinViewShown);
        // The win itself has already stored level 2, before any click; the same check at the end
        // shows that the button leaves it there.
        Assert.Equal(2, Preferences.GetInt(SceneProgression.CurrentSceneKey, 0));

        session.Click(InterfaceTemplate.NextButtonName);
        session.Wait(1);

        Assert.Equal(2, session.Scene.BuildIndex);
        Assert.Equal(2, Preferences.GetInt(SceneProgression.CurrentSceneKey, 0));
    }

    /// <summary>
    /// Levels count from 1, so the last one's number is the level count. With 10 levels the rows
    /// are level 9, opening 10 with 10 reached, and level 10, opening 10 again with 11 reached.
    /// </summary>
    public static TheoryData<int, string, string, string, int, int> LastLevels()
    {
        var last = Shipped.Value.Levels.Count;
        return new TheoryData<int, string, string, string, int, int>
        {
            // The level before the last goes on to the last as any level does.
            { last - 1, "LEVEL CLEAR", "NEXT", "ENTER: NEXT    R: RETRY    L: LEVELS", last, last },
            // The last level's win says so; its button and the keys line say it replays, it replays labelled
            // with its own number, and the level reached stays one past it.
            { last, FinishCanvas.AllClearTitle, FinishCanvas.ReplayCaption, "ENTER: REPLAY    R: RETRY    L: LEVELS", last, last + 1 },
        };
    }

    [Theory]
    [MemberData(nameof(LastLevels))]
    public void The_win_view_of_the_last_level_says_every_level_is_cleared_and_replays_it_under_its_own_number(int level, string title, string caption, string keys, int opened, int reached)
    {
        using var session = new LevelSession(Shipped.Value, level);
        session.Script(InputScript.Load(Path.Combine(AppContext.BaseDirectory, "content", "solutions", SolutionRecorder.SolutionName(level))));
        session.UntilFinishScreen();
        Assert.True(session.WinViewShown);
        var win = session.Scene.Find(InterfaceTemplate.WinViewName)!;
        // This takes the first text found under the win view, so the title must come before the
        // view's other texts.
        Assert.Equal(title, win.GetComponentInChildren<UiText>(includeInactive: true)!.Text);
        Assert.Equal(caption, session.Scene.Find(InterfaceTemplate.NextButtonName)!.GetComponentInChildren<UiText>()!.Text);
        var texts = new List<UiText>();
        win.GetComponentsInChildren(texts, includeInactive: true);
        Assert.Equal(keys, texts.Single(t => t.GameObject.Name == "Keys").Text);

        session.Click(InterfaceTemplate.NextButtonName);
        session.Host.RunFrames(2);

        Assert.Equal(opened, session.Scene.BuildIndex);
        Assert.Equal("LEVEL " + opened, session.Scene.Find("Level label")!.GetComponent<UiText>()!.Text);
        // Replaying the last level must not pull the stored number back to the level opened.
        Assert.Equal(reached, Preferences.GetInt(SceneProgression.CurrentSceneKey, 0));
    }

    [Fact]
    public void After_a_loss_the_retry_button_plays_the_same_level_again()
    {
        using var session = new LevelSession(Shipped.Value, 4);
        // No script is given, so the level must be lost by itself within this limit.
        session.UntilFinishScreen(limit: 2400);
        Assert.True(session.Lost);
        // The build index is 4 both before and after the click, so only one more load event in the
        // trace proves that the level was started again.
        var loads = session.Trace.Count(l => l.Contains("\"event\":\"scene-loaded\",\"index\":4,", StringComparison.Ordinal));

        session.Click(InterfaceTemplate.RetryButtonName);
        session.Wait(1);

        Assert.Equal(4, session.Scene.BuildIndex);
        Assert.Equal(loads + 1, session.Trace.Count(l => l.Contains("\"event\":\"scene-loaded\",\"index\":4,", StringComparison.Ordinal)));
        Assert.Equal(4, Preferences.GetInt(SceneProgression.CurrentSceneKey, 0));
    }
}
