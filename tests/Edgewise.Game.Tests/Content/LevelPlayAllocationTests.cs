using Edgewise.Engine.Hosting;
using Edgewise.Engine.Storage;
using Edgewise.Engine.UserInput;
using Edgewise.Game.Tests.Feel;
using Edgewise.Template.Services;

namespace Edgewise.Game.Tests.Content;

/// <summary>
/// A level played again in the same process from its recorded solution, as a new run would play it: after its
/// first second (the boot scene and the start of the fly-in) nothing is allocated, cuts, halves landing, the win
/// (its preference save and level-finish event) and the win view included. The first play of the level fills what
/// a play needs the first time; every play after it is measured on its own, the second and the third alike: a later
/// play meets what the earlier ones left (spare islands, the physics' step count, halves fallen elsewhere, figures
/// not shown before) and must not grow anything.
/// </summary>
public sealed class LevelPlayAllocationTests
{
    private const int FirstSecond = 60;

    // The win view comes within this many frames of the win, or of the last input.
    private const int AfterWin = 300;

    [Theory]
    // Every level: one gunner (1), a sniper's (7), two gunners shooting all the time (10), a struck-back bullet's long
    // flight to a gunner on a ledge (15); coins cut and faded, their halves' copies of their material taken from
    // spares (5, 12, 14, 20); halves cut again, their copy of their material a spare too and their lists of
    // materials readied with the reserve (11, 17, 24); a half of a half cut again, its cut face in a sub-mesh readied
    // with the reserve (23); the most touching pairs at once, taken from those the physics world readies as it starts
    // (24); trigger overlaps found on the other of the tracker's two alternating sets than in the first play (12); the
    // physics world's spare islands, holding the last play's too (18); shapes moved in one step (12, 24); a win in
    // another time than the first play's, so figures not shown before count up (4, 10, 21, 24).
    [MemberData(nameof(LevelContentTests.Levels), MemberType = typeof(LevelContentTests))]
    public void A_whole_play_after_its_first_second_allocates_nothing_when_a_level_is_played_again(int level) =>
        Assert.Equal([0, 0], BytesOfEachPlayAgain(level, PlayWhole, PlayWhole));

    [Theory]
    // The win on its own, from its frame to the win view, so that a fault there is told apart from one in the play:
    // every kind of object at once (12), a struck-back bullet (15).
    [InlineData(12)]
    [InlineData(15)]
    public void The_win_and_the_frames_after_it_allocate_nothing_when_a_level_is_won_again(int level) =>
        Assert.Equal([0, 0], BytesOfEachPlayAgain(level, WinAndWatch, WinAndWatch));

    [Theory]
    // A level left at the frame of its win, as a restart or the win view's button at once would leave it, with
    // coin halves still waiting to fade, then played whole: neither play allocates.
    [MemberData(nameof(LevelContentTests.Levels), MemberType = typeof(LevelContentTests))]
    public void A_play_left_at_its_win_and_the_play_after_it_allocate_nothing(int level) =>
        Assert.Equal([0, 0], BytesOfEachPlayAgain(level, ToTheWin, PlayWhole));

    /// <summary>
    /// Plays <paramref name="level"/> whole once to fill what a first play needs, waits for the background, then
    /// measures each of <paramref name="plays"/> in turn: the bytes of each. Each play must win.
    /// </summary>
    private static long[] BytesOfEachPlayAgain(int level, params Func<HeadlessHost, IReadOnlyList<InputEvent>, int, long>[] plays)
    {
        var solution = Solution(level);
        using var host = ShippedLevel.NewHost();
        PlayWhole(host, solution, level);
        Allocations.WaitForTheBackground();

        var bytes = new long[plays.Length];
        for (var i = 0; i < plays.Length; i++)
        {
            bytes[i] = plays[i](host, solution, level);
            Assert.Equal(level + 1, Preferences.GetInt(SceneProgression.CurrentSceneKey));
        }
        return bytes;
    }

    private static IReadOnlyList<InputEvent> Solution(int level) =>
        InputScript.Load(Path.Combine(AppContext.BaseDirectory, "content", "solutions", SolutionRecorder.SolutionName(level)));


    /// <summary>Plays the level from its boot to the win view; the bytes of every frame after the first second.</summary>
    private static long PlayWhole(HeadlessHost host, IReadOnlyList<InputEvent> solution, int level)
    {
        ShippedLevel.Boot(host, level, solution);
        host.RunFrames(FirstSecond);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames((int)solution[^1].Frame + AfterWin - FirstSecond);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Plays the level from its boot to its win; the bytes of every frame after the first second, the winning one included.</summary>
    private static long ToTheWin(HeadlessHost host, IReadOnlyList<InputEvent> solution, int level)
    {
        ShippedLevel.Boot(host, level, solution);
        host.RunFrames(FirstSecond);
        Func<bool> won = () => Preferences.GetInt(SceneProgression.CurrentSceneKey) > level;
        var before = GC.GetAllocatedBytesForCurrentThread();
        if (!host.RunUntil(won, (int)solution[^1].Frame + AfterWin - FirstSecond))
            throw new InvalidOperationException($"level {level}'s solution did not win");
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Plays the level to its win and on to the win view; the bytes of the winning frame and the frames after it.</summary>
    private static long WinAndWatch(HeadlessHost host, IReadOnlyList<InputEvent> solution, int level)
    {
        ShippedLevel.Boot(host, level, solution);
        var limit = solution[^1].Frame + AfterWin;
        for (var i = 0; i < limit; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            if (Preferences.GetInt(SceneProgression.CurrentSceneKey) > level)
            {
                host.RunFrames(AfterWin);
                return GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        throw new InvalidOperationException($"level {level}'s solution did not win within {limit} frames");
    }

}
