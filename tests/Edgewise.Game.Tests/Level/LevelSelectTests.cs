/*
 * Each test opens the select over a running level, moves through it by key or click, and checks
 * which scene is then active. Two numbers are kept apart throughout: the level being played, read
 * from the scene's build index, and the level reached, read from the preferences. Replaying an
 * earlier level may change the first but not the second. Trace events settle the cases where the
 * build index alone cannot tell a reload from no action.
 */
using System.Globalization;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Storage;
using Edgewise.Engine.Timing;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Interface;
using Edgewise.Game.Content;
using Edgewise.Game.Level;
using Edgewise.Game.Tests.Content;
using Edgewise.Template.Services;

namespace Edgewise.Game.Tests.Level;

/// <summary>The level select of the shipped game, opened with L and played through its keys and rows.</summary>
public sealed class LevelSelectTests
{
    private static readonly Lazy<GameContent> Shipped = new(() => GameContent.Load(GameContent.DefaultFolder));

    /// <summary>
    /// Looked up on every use, because loading a level builds a new select and a kept reference
    /// would point into the old scene. A closed select is found too.
    /// </summary>
    private static LevelSelect Select => SceneManager.FindFirstActive<LevelSelect>()!;

    private static string Solution(int level) => Path.Combine(AppContext.BaseDirectory, "content", "solutions", SolutionRecorder.SolutionName(level));

    /// <summary>
    /// Gives 0 when no level has been stored.
    /// </summary>
    private static int Stored => Preferences.GetInt(SceneProgression.CurrentSceneKey, 0);

    [Fact]
    public void The_select_lists_every_level_of_the_build_list_page_by_page_and_stops_the_game_while_open()
    {
        using var session = new LevelSession(Shipped.Value, 1);
        session.UntilPlayable();

        session.Tap(Key.L);
        Assert.True(Select.IsOpen);
        Assert.True(GameTime.Paused);
        // The stop comes from the pause flag alone; the time scale stays at 1.
        Assert.Equal(1f, GameTime.Scale);
        var listed = new List<string>();
        for (var page = 0; page < Select.PageCount; page++)
        {
            // Rows that hold no level on this page have a Level of 0 or are inactive, and are
            // skipped. The titles are read before Right is tapped, so the tap after the last page
            // does no harm to the list.
            listed.AddRange(Select.Rows.Where(r => r.Level > 0 && r.GameObject.ActiveSelf).Select(r => r.Title));
            session.Tap(Key.Right);
        }

        var levels = Shipped.Value.Levels;
        Assert.Equal(levels.Count, listed.Count);
        for (var i = 0; i < levels.Count; i++)
        {
            // Titles must come in build order, with the number first and the name last; TrimStart
            // allows for padding before the number.
            Assert.StartsWith((i + 1).ToString(CultureInfo.InvariantCulture), listed[i].TrimStart(), StringComparison.Ordinal);
            Assert.EndsWith(levels[i].Name, listed[i], StringComparison.Ordinal);
        }
        session.Tap(Key.L);
        Assert.False(Select.IsOpen);
        Assert.False(GameTime.Paused);
    }

    [Fact]
    public void After_a_win_the_cleared_level_plays_again_and_a_locked_one_is_refused()
    {
        using var session = new LevelSession(Shipped.Value, 1);
        session.Script(InputScript.Load(Solution(1)));
        session.UntilFinishScreen();
        Assert.True(session.WinViewShown);
        // Taken after the win has moved the stored level on, to show later that replaying level 1
        // does not set it back.
        var storedAfterWin = Stored;

        session.Tap(Key.L);
        Assert.EndsWith(" s", Select.Rows[0].State, StringComparison.Ordinal);
        // Row 2 is level 3, still locked because only level 1 has been won. Two taps of Down from
        // row 0 reach it.
        Assert.Equal("LOCKED", Select.Rows[2].State);
        session.Tap(Key.Down);
        session.Tap(Key.Down);
        session.Tap(Key.Enter);
        session.Wait(1);

        Assert.Equal(1, session.Scene.BuildIndex);
        // A refused choice is still reported, with open false, and the select stays open over
        // level 1.
        Assert.Contains("\"level\":3,\"open\":false", Assert.Single(session.Events("level-chosen")), StringComparison.Ordinal);
        Assert.True(Select.IsOpen);

        session.Tap(Key.Up);
        session.Tap(Key.Up);
        session.Tap(Key.Enter);
        session.Wait(1);

        Assert.Equal(1, session.Scene.BuildIndex);
        // The build index was 1 before the choice as well, so the second load is what proves that
        // level 1 started again.
        Assert.Equal(2, session.Events("scene-loaded").Count(l => l.Contains("\"index\":1,", StringComparison.Ordinal)));
        Assert.False(Select.IsOpen);
        Assert.False(GameTime.Paused);
        Assert.Equal(storedAfterWin, Stored);
    }

    [Fact]
    public void A_row_clicked_plays_an_earlier_level_labelled_as_itself_and_the_level_reached_stays()
    {
        using var session = new LevelSession(Shipped.Value, 5);
        session.UntilPlayable();
        session.Tap(Key.L);

        // Row names count from 0, so row 2 on the first page is level 3.
        session.Click(LevelSelectLayout.RowName(2));
        session.Wait(1);

        Assert.Equal(3, session.Scene.BuildIndex);
        // Starting at level 5 stored 5. Playing level 3 leaves that alone, while the label follows
        // the level played.
        Assert.Equal(5, Stored);
        Assert.Equal(LevelMonitor.Prefix + "3", session.Scene.Find("Level label")!.GetComponent<UiText>()!.Text);
    }

    /// <summary>
    /// Level 5 is reached, then level 1 is chosen and won. Next must give level 2, counted from the
    /// level just played, and not 5 or 6 from the stored one. The key and the button must agree.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Next_after_winning_an_earlier_level_again_plays_the_level_after_it_and_the_level_reached_stays(bool byKey)
    {
        using var session = new LevelSession(Shipped.Value, 5);
        session.UntilPlayable();
        session.Tap(Key.L);
        session.Click(LevelSelectLayout.RowName(0));
        session.Wait(1);
        Assert.Equal(1, session.Scene.BuildIndex);

        session.UntilPlayable();
        session.DashAt("Gunner");
        session.UntilFinishScreen();
        Assert.True(session.WinViewShown);
        if (byKey)
            session.Tap(Key.Enter);
        else
            session.Click(InterfaceTemplate.NextButtonName);
        session.Host.Step();

        Assert.Equal(2, session.Scene.BuildIndex);
        Assert.Equal(5, Stored);
    }
}
