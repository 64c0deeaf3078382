using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Storage;
using Edgewise.Engine.UserInput;
using Edgewise.Game.Content;
using Edgewise.Template.Services;

namespace Edgewise.Game.Tests.Content;

/// <summary>
/// A level won again in the same process, from its recorded solution: the frame of the win (the level reached goes
/// up, it is saved and reported) and every frame after it, up to the win view shown, allocate nothing. The first
/// play of the level fills what a play needs the first time.
/// </summary>
public sealed class WinFrameAllocationTests
{
    // The win view comes within this many frames of the win.
    private const int AfterWin = 300;

    [Theory]
    // Levels whose last enemy falls in a frame of its own, not in the frame of the dash that cuts it (a cut's own
    // cost is the slicing tests' business): two gunners shooting (10), every kind of object at once (12), and a
    // struck-back bullet's long flight to a gunner on a ledge (15).
    [InlineData(10)]
    [InlineData(12)]
    [InlineData(15)]
    public void The_win_and_the_frames_after_it_allocate_nothing_when_a_level_is_won_again(int level)
    {
        var solution = InputScript.Load(Path.Combine(AppContext.BaseDirectory, "content", "solutions", SolutionRecorder.SolutionName(level)));
        using var host = new HeadlessHost(HostOptions.Temporary, GameContent.Load(GameContent.DefaultFolder).BuildList());
        WinAndWatch(host, solution, level);

        // The smaller of two wins: the runtime's own work on the thread (code compiled anew while the machine is
        // busy) can allocate in one; a win that allocates by itself does so in both.
        var bytes = WinAndWatch(host, solution, level);
        if (bytes > 0)
            bytes = Math.Min(bytes, WinAndWatch(host, solution, level));

        Assert.Equal(level + 1, Preferences.GetInt(SceneProgression.CurrentSceneKey));
        Assert.Equal(0, bytes);
    }

    /// <summary>Plays the level to its win and on to the win view; the bytes of the winning frame and the frames after it.</summary>
    private static long WinAndWatch(HeadlessHost host, IReadOnlyList<InputEvent> solution, int level)
    {
        var before = PlayToTheWin(host, solution, level);
        host.RunFrames(AfterWin);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Boots the level as a new run would (level stored, seed, the solution from its first frame) and plays up to the
    /// frame before the win; runs the winning frame and returns the thread's allocation count from just before it.
    /// </summary>
    private static long PlayToTheWin(HeadlessHost host, IReadOnlyList<InputEvent> solution, int level)
    {
        Preferences.SetInt(SceneProgression.CurrentSceneKey, level);
        EngineRandom.SetSeed(0);
        var offset = host.Frame;
        var events = new List<InputEvent>(solution.Count);
        foreach (var recorded in solution)
            events.Add(recorded with { Frame = recorded.Frame + offset });
        host.Input = new ScriptedInput(events);
        host.Load(0);
        var limit = solution[^1].Frame + AfterWin;
        for (var i = 0; i < limit; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            if (Preferences.GetInt(SceneProgression.CurrentSceneKey) > level)
                return before;
        }
        throw new InvalidOperationException($"level {level}'s solution did not win within {limit} frames");
    }
}
