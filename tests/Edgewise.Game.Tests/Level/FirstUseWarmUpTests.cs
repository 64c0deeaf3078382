using Edgewise.Engine;
using Edgewise.Engine.Scenes;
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

    private static List<GameObject> Roots() => [.. SceneManager.ActiveScene!.RootObjects];
}
