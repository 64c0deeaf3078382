/*
 * The label is built in small hand-made scenes and its text is read after one step. One test has
 * only a stored number to go by, and the other plays a scene from a build list whose index
 * disagrees with the stored number. Together they fix which source wins: the index of the level
 * being played.
 */
using Edgewise.Engine;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Storage;
using Edgewise.Game.Level;
using Edgewise.Template.Services;

namespace Edgewise.Game.Tests.Level;

public sealed class LevelMonitorTests : GameSceneTest
{
    /// <summary>
    /// Null leaves the preference unset, which must read as level 1.
    /// </summary>
    [Theory]
    [InlineData(null, "LEVEL 1")]
    [InlineData(1, "LEVEL 1")]
    [InlineData(12, "LEVEL 12")]
    [InlineData(1234, "LEVEL 1234")]
    public void The_label_shows_the_stored_level_number(int? stored, string expected)
    {
        if (stored is { } level)
            Preferences.SetInt("CurrentScene", level);
        UiText text = null!;
        LoadWithSystem(_ =>
        {
            var label = new GameObject("level label");
            text = label.AddComponent<UiText>();
            label.AddComponent<LevelMonitor>();
            label.AddComponent<MonitorsInitializer>();
        });
        Host.Step();
        Assert.Equal(expected, text.Text);

        // A number stored after the label has been filled must not change it, as happens when a
        // win stores the next level while the old one is still on screen.
        Preferences.SetInt("CurrentScene", 99);
        Host.RunFrames(3);
        Assert.Equal(expected, text.Text);
    }

    [Theory]
    // Stored level, level played: after the last of three levels is won the stored number is one past it.
    [InlineData(4, 3, "LEVEL 3")]
    [InlineData(3, 2, "LEVEL 2")]
    [InlineData(2, 2, "LEVEL 2")]
    public void A_level_of_the_build_list_shows_its_own_number_never_one_past_the_last(int stored, int played, string expected)
    {
        UiText text = null!;
        // The boot scene takes index 0, so level i sits at build index i.
        var scenes = new List<SceneDefinition> { new("boot", _ => SystemObject.Create()) };
        for (var i = 1; i <= 3; i++)
        {
            scenes.Add(new SceneDefinition($"level {i}", _ =>
            {
                SystemObject.Create();
                var label = new GameObject("level label");
                // Assigned only when the played scene is built, so text is null until Host.Load
                // has run.
                text = label.AddComponent<UiText>();
                label.AddComponent<LevelMonitor>();
            }));
        }
        SceneManager.SetBuildList(scenes);
        Preferences.SetInt("CurrentScene", stored);

        Host.Load(played);
        Host.Step();

        Assert.Equal(expected, text.Text);
    }
}
