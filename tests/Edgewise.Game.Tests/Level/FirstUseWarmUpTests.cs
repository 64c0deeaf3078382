using Edgewise.Engine;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.UserInput;
using Edgewise.Game.Content;
using Edgewise.Game.Enemies;
using Edgewise.Game.Level;
using Edgewise.Game.Tests.Content;

namespace Edgewise.Game.Tests.Level;

public sealed class FirstUseWarmUpTests
{
    [Fact]
    public void The_warm_up_runs_before_play_starts_and_leaves_nothing_in_the_level_or_the_trace()
    {
        FirstUseWarmUp.Rearm();
        using var session = new LevelSession(GameContent.Load(GameContent.DefaultFolder), 12);
        session.UntilPlayable();

        Assert.True(FirstUseWarmUp.HasRun);
        Assert.DoesNotContain(Roots(), root => root.Transform.Position.Y < -1000f || root.GetComponent<Bullet>() is not null);
        Assert.DoesNotContain(session.Trace, line => line.Contains("\"event\":\"cut\"", StringComparison.Ordinal) || line.Contains("\"event\":\"death\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Levels whose solutions take every path the warm-up rehearses: cuts of parts and coins, deaths, the win,
    /// shots and reflected bullets, halves cut again.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(12)]
    [InlineData(24)]
    public void A_solution_plays_the_same_trace_byte_for_byte_whether_the_warm_up_ran_or_not(int level)
    {
        var warmed = Play(level, warmUp: true);
        var cold = Play(level, warmUp: false);

        Assert.Contains(warmed, line => line.Contains("\"event\":\"finish-signal\",\"win\":true,\"accepted\":true", StringComparison.Ordinal));
        for (var i = 0; i < Math.Min(cold.Count, warmed.Count); i++)
            Assert.True(cold[i] == warmed[i], $"level {level}, trace line {i + 1}:\n without the warm-up: {cold[i]}\n with it:            {warmed[i]}");
        Assert.Equal(cold.Count, warmed.Count);
    }

    private static List<string> Play(int level, bool warmUp)
    {
        if (warmUp)
            FirstUseWarmUp.Rearm();
        else
            FirstUseWarmUp.Skip();
        using var session = new LevelSession(GameContent.Load(GameContent.DefaultFolder), level);
        var solution = InputScript.Load(Path.Combine(AppContext.BaseDirectory, "content", "solutions", SolutionRecorder.SolutionName(level)));
        session.Script(solution);
        session.UntilFinishScreen(3000);
        // From the level's load on: what the boot scene traces before it includes the process's one-time start
        // (the platform services report their start to the first session of a process only).
        var loaded = $"\"event\":\"scene-loaded\",\"index\":{level},";
        return [.. session.Trace.SkipWhile(line => !line.Contains(loaded, StringComparison.Ordinal))];
    }

    private static List<GameObject> Roots() => [.. SceneManager.ActiveScene!.RootObjects];
}
