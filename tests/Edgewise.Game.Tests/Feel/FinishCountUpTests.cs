using System.Globalization;
using Edgewise.Engine.Interface;
using Edgewise.Game.Content;
using Edgewise.Game.Level;

namespace Edgewise.Game.Tests.Feel;

/// <summary>
/// The finish views' count-up, frame by frame: it starts at zero, steps up through the figures and settles on the
/// play's, each row reading as the view has always read (invariant numbers, rows without gaps).
/// </summary>
public sealed class FinishCountUpTests
{
    private const string Time = "{time}";

    /// <summary>
    /// Level; how many events of its solution are played (all: a win; fewer: the character is left to the
    /// gunners); the rows at the start of the count-up and at its end, <see cref="Time"/> standing for the play's time.
    /// </summary>
    public static TheoryData<int, int, string[], string[]> Views => new()
    {
        // A win without coins: the time moves up into the coins' row.
        { 1, int.MaxValue, ["ENEMIES CUT   0", "TIME   0.0 s", ""], ["ENEMIES CUT   1", Time, ""] },
        // A win with coins, every one cut.
        { 5, int.MaxValue, ["ENEMIES CUT   0", "COINS   0 / 6", "TIME   0.0 s"], ["ENEMIES CUT   2", "COINS   6 / 6", Time] },
        // Losses: nothing cut; a level with coins (the lose view has no coin row); one of four gunners cut before
        // the others' bullets land.
        { 10, 0, [FinishSummary.BulletCause, "ENEMIES CUT   0 / 2", "TIME   0.0 s"], [FinishSummary.BulletCause, "ENEMIES CUT   0 / 2", Time] },
        { 20, 0, [FinishSummary.BulletCause, "ENEMIES CUT   0 / 2", "TIME   0.0 s"], [FinishSummary.BulletCause, "ENEMIES CUT   0 / 2", Time] },
        { 22, 3, [FinishSummary.BulletCause, "ENEMIES CUT   0 / 4", "TIME   0.0 s"], [FinishSummary.BulletCause, "ENEMIES CUT   1 / 4", Time] },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_count_up_starts_at_zero_steps_up_and_settles_on_the_plays_figures(int level, int events, string[] start, string[] end)
    {
        using var session = ShippedLevel.Open(level);
        session.Script(ShippedLevel.Solution(level).Take(events));
        session.UntilFinishScreen(2400);
        var win = session.Won;
        var view = session.Scene.Find(win ? InterfaceTemplate.WinViewName : InterfaceTemplate.LoseViewName)!;
        var summary = view.GetComponent<FinishSummary>()!;

        var shown = new List<string[]> { Rows(view) };
        for (var frame = 0; frame < 120 && !summary.IsDone; frame++)
        {
            session.Host.Step();
            if (!Rows(view).SequenceEqual(shown[^1]))
                shown.Add(Rows(view));
        }

        var stats = Engine.Scenes.SceneManager.FindFirstActive<PlayStats>()!;
        var time = string.Create(CultureInfo.InvariantCulture, $"TIME   {stats.PlayTime:0.0} s");
        string[] settled = [.. end.Select(row => row == Time ? time : row)];
        Assert.True(summary.IsDone, $"ended {session.Ended}, rows {string.Join(" || ", shown.Select(r => string.Join(" | ", r)))}");
        Assert.Equal(start, shown[0]);
        Assert.Equal(settled, shown[^1]);
        Assert.Equal(settled, Enumerable.Range(0, end.Length).Select(summary.FinalText));
        // Every step in between reads as a share of the figures, in order.
        var step = 0;
        foreach (var rows in shown.Skip(1).SkipLast(1))
        {
            do
                step++;
            while (step < FinishSummary.CountUpSteps && !rows.SequenceEqual(Step(stats, win, step)));
            Assert.True(step < FinishSummary.CountUpSteps, $"rows [{string.Join(" | ", rows)}] are no step of the count-up");
        }
        Assert.True(shown.Count >= 3, $"the count-up showed only {shown.Count} sets of rows: {string.Join(" || ", shown.Select(r => string.Join(" | ", r)))}");
    }

    // The rows at a step, as the views have always worded them.
    private static string[] Step(PlayStats stats, bool win, int step)
    {
        var share = (float)step / FinishSummary.CountUpSteps;
        int Counted(int total) => (int)MathF.Round(total * share);
        var time = string.Create(CultureInfo.InvariantCulture, $"TIME   {stats.PlayTime * share:0.0} s");
        if (!win)
            return [FinishSummary.CauseText(stats.Cause), string.Create(CultureInfo.InvariantCulture, $"ENEMIES CUT   {Counted(stats.EnemiesCut)} / {stats.EnemyCount}"), time];
        var enemies = string.Create(CultureInfo.InvariantCulture, $"ENEMIES CUT   {Counted(stats.EnemiesCut)}");
        return stats.CoinCount == 0
            ? [enemies, time, ""]
            : [enemies, string.Create(CultureInfo.InvariantCulture, $"COINS   {Counted(stats.CoinsCut)} / {stats.CoinCount}"), time];
    }

    private static string[] Rows(Engine.GameObject view)
    {
        var texts = new List<UiText>();
        view.GetComponentsInChildren(texts);
        return [.. texts.Where(t => t.Name.StartsWith("Summary", StringComparison.Ordinal)).Select(t => t.TextSpan.ToString())];
    }
}
