using Edgewise.Engine.UserInput;
using Edgewise.Engine.Storage;
using Edgewise.Game.Content;
using Edgewise.Template.Services;

namespace Edgewise.Game.Tests.Content;

/// <summary>The finish screen's buttons as built by the interface template: the win view's goes on, the lose view's restarts.</summary>
public sealed class LevelProgressTests
{
    private static readonly Lazy<GameContent> Shipped = new(() => GameContent.Load(GameContent.DefaultFolder));

    [Fact]
    public void After_a_win_the_next_button_opens_the_next_level_and_stores_it_as_reached()
    {
        using var session = new LevelSession(Shipped.Value, 1);
        session.Script(InputScript.Load(Path.Combine(AppContext.BaseDirectory, "content", "solutions", SolutionRecorder.SolutionName(1))));
        session.UntilFinishScreen();
        Assert.True(session.WinViewShown);

        session.Click(InterfaceTemplate.NextButtonName);
        session.Wait(1);

        Assert.Equal(2, session.Scene.BuildIndex);
        Assert.Equal(2, Preferences.GetInt(SceneProgression.CurrentSceneKey, 0));
    }

    [Fact]
    public void After_a_loss_the_retry_button_plays_the_same_level_again()
    {
        using var session = new LevelSession(Shipped.Value, 4);
        session.UntilFinishScreen(limit: 2400);
        Assert.True(session.Lost);
        var loads = session.Trace.Count(l => l.Contains("\"event\":\"scene-loaded\",\"index\":4,", StringComparison.Ordinal));

        session.Click(InterfaceTemplate.RetryButtonName);
        session.Wait(1);

        Assert.Equal(4, session.Scene.BuildIndex);
        Assert.Equal(loads + 1, session.Trace.Count(l => l.Contains("\"event\":\"scene-loaded\",\"index\":4,", StringComparison.Ordinal)));
        Assert.Equal(4, Preferences.GetInt(SceneProgression.CurrentSceneKey, 0));
    }
}
