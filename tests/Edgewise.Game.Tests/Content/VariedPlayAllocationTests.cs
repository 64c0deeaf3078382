using Edgewise.Engine.Hosting;
using Edgewise.Engine.Storage;
using Edgewise.Engine.UserInput;
using Edgewise.Game.Content;
using Edgewise.Game.Level;
using Edgewise.Game.Tests.Feel;
using Edgewise.Template.Services;

namespace Edgewise.Game.Tests.Content;

/// <summary>
/// A play that is not the recorded solution, after earlier plays of its level in the same process, allocates
/// nothing after its first second: the solution played later (a player's own timing: more bullets in flight at
/// once, other overlaps), a first loss after wins, a second loss to other figures. The process is new to the
/// level (a fresh host, the first level's warm-up armed); the plays before the measured one fill what a first play
/// fills. A play that allocates is measured once more in a new host, and the smaller kept: the runtime's own work
/// on the thread (code compiled anew while the machine is busy) can allocate in one.
/// </summary>
public sealed class VariedPlayAllocationTests
{
    private const int FirstSecond = 60;

    // The finish view shows and has counted up within this many frames of the last input.
    private const int AfterLastInput = 420;

    // A play whose view has not counted up by then is a fault of its own.
    private const int MostFrames = 2400;

    /// <summary>The whole solution.</summary>
    private const int All = -1;

    /// <summary>
    /// Level; the events of the solution each earlier play keeps (<see cref="All"/>: a win); the events the measured
    /// play keeps and how many frames later than the solution's they come; whether it wins.
    /// </summary>
    [Theory]
    // The solution a little later than recorded: coins overlapping more triggers at once (5), a gunner's extra
    // bullet in flight with its hit effect (8), every kind of object at once (12), the last level (24).
    [InlineData(5, new[] { All }, All, 12, true)]
    [InlineData(8, new[] { All }, All, 12, true)]
    [InlineData(12, new[] { All }, All, 30, true)]
    [InlineData(24, new[] { All }, All, 12, true)]
    // Later still: more bullets moving and scanning at once than the physics world's lists had held (6, 16).
    [InlineData(6, new[] { All }, All, 20, true)]
    [InlineData(16, new[] { All }, All, 20, true)]
    // A process's first loss, after two wins: the character's death and its effect, the lose view (10).
    [InlineData(10, new[] { All, All }, 0, 0, false)]
    // A second loss to other figures: one of four gunners cut, then none and an earlier death (22).
    [InlineData(22, new[] { 3 }, 0, 0, false)]
    // A loss after a win, the character left to the gunners' bullets after two dashes (18).
    [InlineData(18, new[] { All }, 2, 0, false)]
    public void A_play_unlike_the_earlier_ones_allocates_nothing_after_its_first_second(int level, int[] earlier, int events, int later, bool wins)
    {
        var (bytes, won) = Measured(level, earlier, events, later);
        if (bytes > 0)
            bytes = Math.Min(bytes, Measured(level, earlier, events, later).Bytes);

        Assert.Equal(wins, won);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// In a new host, as a new process would: plays <paramref name="earlier"/>, waits for the background, then the
    /// measured play; its bytes after the first second up to its settled finish view, and whether it won.
    /// </summary>
    private static (long Bytes, bool Won) Measured(int level, int[] earlier, int events, int later)
    {
        var solution = ShippedLevel.Solution(level);
        using var host = ShippedLevel.NewHost();
        FirstUseWarmUp.Rearm();
        foreach (var kept in earlier)
            Play(host, level, Kept(solution, kept), 0);
        Allocations.WaitForTheBackground();
        return Play(host, level, Kept(solution, events), later);
    }

    private static IReadOnlyList<InputEvent> Kept(IReadOnlyList<InputEvent> solution, int events) =>
        events == All ? solution : solution.Take(events).ToList();

    /// <summary>
    /// Boots <paramref name="level"/> as a new run would and plays <paramref name="events"/>, <paramref name="later"/>
    /// frames late, until its finish view has counted up; the bytes after its first second and whether it won.
    /// </summary>
    private static (long Bytes, bool Won) Play(HeadlessHost host, int level, IReadOnlyList<InputEvent> events, int later)
    {
        var script = ShippedLevel.Boot(host, level, events, later);
        host.RunFrames(FirstSecond);
        var scene = Engine.Scenes.SceneManager.ActiveScene!;
        var win = scene.Find(InterfaceTemplate.WinViewName)!.GetComponent<FinishSummary>()!;
        var lose = scene.Find(InterfaceTemplate.LoseViewName)!.GetComponent<FinishSummary>()!;
        var frames = (int)Math.Max(script.Count > 0 ? script[^1].Frame - host.Frame : 0, 0) + AfterLastInput;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames || (i < MostFrames && !win.IsDone && !lose.IsDone); i++)
            host.Step();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(win.IsDone || lose.IsDone, $"level {level}: no finish view counted up");
        return (bytes, Preferences.GetInt(SceneProgression.CurrentSceneKey) > level);
    }
}
