/*
 * Plays a level's recorded solution up to the win view and compares the summary rows with figures
 * taken from the trace and the inline data. The rows are read twice: as soon as the view shows,
 * and again once the delay and the count-up have run out.
 */
using System.Globalization;
using Edgewise.Game.Content;
using Edgewise.Game.Level;

namespace Edgewise.Game.Tests.Feel;

/// <summary>The win view tells what the player did, counting up to it once the view shows.</summary>
public sealed class FinishSummaryTests
{
    [Theory]
    [InlineData(1, 1, 0)]  // one gunner, no coins: the time moves up into the coins' row
    [InlineData(5, 2, 6)]
    [InlineData(12, 3, 3)]
    public void The_win_view_counts_up_to_the_enemies_the_coins_and_the_time_of_the_play(int level, int enemies, int coins)
    {
        using var session = ShippedLevel.WithSolution(level);
        session.Host.RunUntil(() => session.WinViewShown, 2400);
        var summary = session.Scene.Find(InterfaceTemplate.WinViewName)!.GetComponent<FinishSummary>()!;
        var rows = Rows(session);
        Assert.Equal("ENEMIES CUT   0", rows[0]);

        session.Host.RunSeconds(FinishSummary.CountUpDelay + FinishSummary.CountUpTime + 0.2f);

        var cut = session.Trace.Count(l => l.Contains("\"event\":\"cut\",\"object\":\"Coin\"", StringComparison.Ordinal));
        // The expected time is worked out from the trace, not asked of the view: the frames from
        // the play-started line to the first accepted one, at 60 a second, so 150 frames read as
        // 2.5 s.
        var seconds = (ShippedLevel.FrameOf(session, "\"accepted\":true") - ShippedLevel.FrameOf(session, "\"play-started\"")) / 60f;
        var time = string.Create(CultureInfo.InvariantCulture, $"TIME   {seconds:0.0} s");
        string[] expected = coins == 0
            ? [$"ENEMIES CUT   {enemies}", time, ""]
            : [$"ENEMIES CUT   {enemies}", string.Create(CultureInfo.InvariantCulture, $"COINS   {cut} / {coins}"), time];
        Assert.True(summary.IsDone);
        Assert.Equal(expected, Rows(session));
        Assert.False(session.Scene.Find(InterfaceTemplate.WinViewName)!.GetComponent<FinishIntro>()!.IsPlaying);
    }

    /// <summary>
    /// An empty text keeps its place in the list, so a level without coins still gives three rows,
    /// the last one "".
    /// </summary>
    private static string[] Rows(Content.LevelSession session)
    {
        var view = session.Scene.Find(InterfaceTemplate.WinViewName)!;
        var texts = new List<Engine.Interface.UiText>();
        view.GetComponentsInChildren(texts);
        return [.. texts.Where(t => t.Name.StartsWith("Summary", StringComparison.Ordinal)).Select(t => t.Text)];
    }
}
