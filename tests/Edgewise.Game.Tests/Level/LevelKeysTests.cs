/*
 * Keys are tapped into a running LevelSession, and the outcome is read from the active scene's
 * build index and from the trace. Counting scene-loaded events matters because a restart leaves
 * the build index as it was. Tests that need a win replay the recorded solution of level 1 up to
 * the finish screen before they tap anything.
 */
using Edgewise.Engine.UserInput;
using Edgewise.Game.Content;
using Edgewise.Game.Tests.Content;

namespace Edgewise.Game.Tests.Level;

/// <summary>The level's keys on the shipped game: Enter or Space presses the finish view's button, R restarts, L opens the level select.</summary>
public sealed class LevelKeysTests
{
    private static readonly Lazy<GameContent> Shipped = new(() => GameContent.Load(GameContent.DefaultFolder));

    /// <summary>
    /// Recorded inputs are read from the content folder beside the test binaries.
    /// </summary>
    private static string Solution(int level) => Path.Combine(AppContext.BaseDirectory, "content", "solutions", SolutionRecorder.SolutionName(level));

    /// <summary>
    /// The comma after the index is part of the match, so index 1 does not also count index 10 or
    /// 12.
    /// </summary>
    private static int Loads(LevelSession session, int index) =>
        session.Events("scene-loaded").Count(l => l.Contains($"\"index\":{index},", StringComparison.Ordinal));

    private static int Restarts(LevelSession session) =>
        session.Events("analytics").Count(l => l.Contains("\"name\":\"level_restart\"", StringComparison.Ordinal));

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_on_the_win_view_loads_the_next_level(Key key)
    {
        using var session = new LevelSession(Shipped.Value, 1);
        session.Script(InputScript.Load(Solution(1)));
        session.UntilFinishScreen();
        Assert.True(session.WinViewShown);

        session.Tap(key);
        session.Wait(1);

        Assert.Equal(2, session.Scene.BuildIndex);
    }

    [Fact]
    public void A_confirm_key_before_the_finish_screen_does_nothing()
    {
        using var session = new LevelSession(Shipped.Value, 2);
        session.UntilPlayable();

        session.Tap(Key.Enter);
        session.Tap(Key.Space);
        session.Wait(2);

        // The one load is the session's own start of level 2; a second would mean that a key had
        // restarted the level.
        Assert.Equal(1, Loads(session, 2));
        Assert.False(session.Ended);
    }

    // R during play, and R or Enter on the lose view of level 4 (doing nothing there loses).
    [Theory]
    [InlineData(false, Key.R)]
    [InlineData(true, Key.R)]
    [InlineData(true, Key.Enter)]
    public void R_or_confirm_on_the_lose_view_restarts_the_level_with_one_restart_report(bool afterLoss, Key key)
    {
        using var session = new LevelSession(Shipped.Value, 4);
        session.UntilPlayable();
        if (afterLoss)
        {
            session.UntilFinishScreen(limit: 2400);
            Assert.True(session.Lost);
        }

        session.Tap(key);
        session.Wait(3);

        // The index is 4 even if the key was ignored, so the load count proves the restart: one
        // load for the start and one for the key. The single report shows that the key was not
        // handled twice.
        Assert.Equal(4, session.Scene.BuildIndex);
        Assert.Equal(2, Loads(session, 4));
        Assert.Equal(1, Restarts(session));
    }

    [Fact]
    public void On_the_win_view_l_opens_the_select_and_enter_then_plays_its_choice_not_the_next_level()
    {
        using var session = new LevelSession(Shipped.Value, 1);
        session.Script(InputScript.Load(Solution(1)));
        session.UntilFinishScreen();

        session.Tap(Key.L);
        session.Tap(Key.Enter);
        session.Wait(1);

        // On the win view Enter would load level 2. With the select open it replays level 1
        // instead, hence two loads of level 1 and none of level 2.
        Assert.Equal(1, session.Scene.BuildIndex);
        Assert.Equal(2, Loads(session, 1));
        Assert.Equal(0, Loads(session, 2));
    }
}
