using Edgewise.Engine.Hosting;
using Edgewise.Engine.Storage;
using Edgewise.Engine.UserInput;
using Edgewise.Game.Content;
using Edgewise.Game.Level;
using Edgewise.Game.Tests.Feel;
using Edgewise.Template.Services;

namespace Edgewise.Game.Tests.Content;

/// <summary>
/// A level played again in the same process to finish figures no view has shown before (another time, other
/// enemies cut) allocates nothing after its first second, the finish view's count-up included: its texts are
/// written in place whatever the figures. The second play's input comes some frames later than the solution's,
/// so it ends in another time; a figure that allocates is measured once more a frame later still, and the smaller
/// kept (the runtime's own work on the thread can allocate in one play).
/// </summary>
public sealed class FinishFiguresAllocationTests
{
    private const int FirstSecond = 60;

    // The finish view shows and has counted up within this many frames of the last input.
    private const int AfterLastInput = 420;

    private const int AllEvents = int.MaxValue;

    /// <summary>Level; frames the second play's input comes later than the solution's.</summary>
    [Theory]
    // One gunner (1), coins (5), and the barrier levels whose new figures made new texts (4, 21).
    [InlineData(1, 12)]
    [InlineData(4, 12)]
    [InlineData(5, 12)]
    [InlineData(21, 6)]
    public void A_win_in_another_time_allocates_nothing_after_its_first_second(int level, int later)
    {
        var (played, _) = PlayedAgain(level, later, AllEvents, AllEvents, static play => play.Whole);

        Assert.True(played.Won);
        Assert.Equal(0, played.Whole);
    }

    /// <summary>
    /// Level; frames the second play's input comes later; events of the solution the first and second plays keep
    /// (fewer than all: the character is left to the gunners).
    /// </summary>
    [Theory]
    // Wins in another time: gunners behind barriers (10), every kind of object (12), the last level (24).
    [InlineData(10, 6, AllEvents, AllEvents)]
    [InlineData(12, 6, AllEvents, AllEvents)]
    [InlineData(24, 6, AllEvents, AllEvents)]
    // Losses: one of four gunners cut, then none and an earlier death.
    [InlineData(22, 0, 3, 0)]
    public void From_the_end_of_the_level_to_the_settled_count_up_nothing_is_allocated_for_new_figures(int level, int later, int firstEvents, int secondEvents)
    {
        var (played, won) = PlayedAgain(level, later, firstEvents, secondEvents, static play => play.AfterEnd);

        Assert.Equal(won, played.Won);
        Assert.Equal(0, played.AfterEnd);
    }

    /// <summary>
    /// Plays <paramref name="level"/> once (<paramref name="firstEvents"/> of its solution), waits for the
    /// background, then again, <paramref name="later"/> frames late, to other figures; whether the first play won.
    /// </summary>
    private static (Play Second, bool FirstWon) PlayedAgain(int level, int later, int firstEvents, int secondEvents, Func<Play, long> measured)
    {
        var solution = ShippedLevel.Solution(level);
        using var host = ShippedLevel.NewHost();
        var first = Run(host, solution.Take(firstEvents), 0, level);
        Allocations.WaitForTheBackground();

        var second = Run(host, solution.Take(secondEvents), later, level);
        if (measured(second) > 0)
        {
            var third = Run(host, solution.Take(secondEvents), later + 1, level);
            if (third.Won == second.Won && measured(third) < measured(second))
                second = third;
        }

        Assert.True(first.Settled && second.Settled, $"level {level}: a finish view did not count up");
        Assert.NotEqual(first.Figures, second.Figures);
        return (second, first.Won);
    }

    /// <summary>
    /// Boots <paramref name="level"/> as a new run would and plays <paramref name="events"/>, <paramref name="later"/>
    /// frames late, until its finish view has counted up.
    /// </summary>
    private static Play Run(HeadlessHost host, IEnumerable<InputEvent> events, int later, int level)
    {
        var script = ShippedLevel.Boot(host, level, events, later);
        host.RunFrames(FirstSecond);
        var scene = Engine.Scenes.SceneManager.ActiveScene!;
        var win = scene.Find(InterfaceTemplate.WinViewName)!.GetComponent<FinishSummary>()!;
        var lose = scene.Find(InterfaceTemplate.LoseViewName)!.GetComponent<FinishSummary>()!;
        var stats = Engine.Scenes.SceneManager.FindFirstActive<PlayStats>()!;
        var frames = (int)Math.Max(script.Count > 0 ? script[^1].Frame - host.Frame : 0, 0) + AfterLastInput;

        var start = GC.GetAllocatedBytesForCurrentThread();
        var afterEnd = 0L;
        for (var i = 0; i < frames || (i < 2400 && !win.IsDone && !lose.IsDone); i++)
        {
            var ended = stats.IsFinal;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            if (ended)
                afterEnd += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var whole = GC.GetAllocatedBytesForCurrentThread() - start;

        var shown = win.IsDone ? win : lose;
        var figures = string.Join(" | ", Enumerable.Range(0, InterfaceTemplate.SummaryRows).Select(shown.FinalText));
        return new Play(whole, afterEnd, win.IsDone || lose.IsDone, Preferences.GetInt(SceneProgression.CurrentSceneKey) > level, figures);
    }

    /// <summary>
    /// The bytes of a play after its first second and of its frames after the level's end; whether its finish view
    /// counted up, whether it won, and the figures the view settled on.
    /// </summary>
    private sealed record Play(long Whole, long AfterEnd, bool Settled, bool Won, string Figures);
}
