/*
 * Checks which level opens next and which level number is stored under CurrentScene. Load installs
 * a build list, opens one scene and returns its progression object; a test then makes a call,
 * often after setting the stored number, and steps the host so that the requested load takes
 * place. The stored number and the active scene's index may differ, and several cases set them
 * apart to show which of the two is used. Analytics events are read through Social, cleared after
 * loading.
 */
using Edgewise.Engine.Logging;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Storage;
using Edgewise.Template.Services;

namespace Edgewise.Template.Tests.Services;

public sealed class SceneProgressionTests : TemplateSceneTest
{
    /// <summary>
    /// Index 0 is the boot scene, so a list of 10 has levels 1 to 9 and the count itself is one
    /// past the last level.
    /// </summary>
    private static List<SceneDefinition> BuildList(int count)
    {
        var scenes = new List<SceneDefinition>();
        for (var i = 0; i < count; i++)
            scenes.Add(new SceneDefinition(i == 0 ? "boot" : $"level {i}", _ => SystemObject.Create()));
        return scenes;
    }

    private SceneProgression Load(int count, int index)
    {
        SceneManager.SetBuildList(BuildList(count));
        Host.Load(index);
        Host.Step();
        return SceneManager.FindFirstActive<SceneProgression>()!;
    }

    /// <summary>
    /// A stored 10 opens level 9, the last of ten scenes, yet stays 10; 0 and -3 are raised to 1,
    /// and that 1 is stored.
    /// </summary>
    [Theory]
    // Stored, level opened, stored afterwards.
    [InlineData(null, 1, 1)]
    [InlineData(0, 1, 1)]
    [InlineData(-3, 1, 1)]
    [InlineData(4, 4, 4)]
    [InlineData(9, 9, 9)]
    [InlineData(10, 9, 10)]
    [InlineData(50, 9, 50)]
    public void Boot_opens_the_stored_level_clamped_into_the_level_range_and_never_lowers_it(int? stored, int opened, int kept)
    {
        var progression = Load(10, 0);
        if (stored is { } value)
            Preferences.SetInt("CurrentScene", value);
        progression.LoadNextSceneFromFirstScene();
        Host.Step();
        Assert.Equal(opened, SceneManager.ActiveScene!.BuildIndex);
        Assert.Equal(kept, Preferences.GetInt("CurrentScene", 1));
    }

    [Fact]
    public void Every_level_cleared_and_a_longer_build_list_later_opens_the_first_new_level()
    {
        var progression = Load(10, 9);
        progression.CompleteLevel();
        Host.Step();
        // 10 equals the scene count and names no scene yet; it records that level 9 is done, so a
        // list of 14 can later open level 10.
        Assert.Equal(10, Preferences.GetInt("CurrentScene", 1));

        progression = Load(10, 0);
        progression.LoadNextSceneFromFirstScene();
        Host.Step();
        Assert.Equal(9, SceneManager.ActiveScene!.BuildIndex);

        progression = Load(14, 0);
        progression.LoadNextSceneFromFirstScene();
        Host.Step();
        Assert.Equal(10, SceneManager.ActiveScene!.BuildIndex);
        Assert.Equal(10, Preferences.GetInt("CurrentScene", 1));
    }

    [Fact]
    public void Next_level_reports_finish_with_the_old_number_and_never_lowers_the_stored_level()
    {
        var progression = Load(10, 3);
        Preferences.SetInt("CurrentScene", 7);
        Social.Events.Clear();
        progression.LoadNextScene(false);
        Host.Step();
        // Level 7 opens rather than 4, since the stored number is ahead of the active scene.
        Assert.Equal(7, SceneManager.ActiveScene!.BuildIndex);
        Assert.Equal("level_finish", Social.Events[0].Name);
        Assert.Equal(7, Social.Events[0].Parameters["level"]);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Info && e.Message == "Next");
    }

    /// <summary>
    /// Winning level 3 with 7 stored keeps 7, and the event carries that 7; winning level 9, the
    /// last, stores 10.
    /// </summary>
    [Theory]
    // Stored, active level, stored after the win.
    [InlineData(3, 3, 4)]
    [InlineData(7, 3, 7)]
    [InlineData(9, 9, 10)]
    public void A_completed_level_is_stored_and_reported_once_and_the_next_level_then_only_loads(int stored, int active, int reached)
    {
        var progression = Load(10, active);
        Preferences.SetInt("CurrentScene", stored);
        Social.Events.Clear();

        progression.CompleteLevel();
        // The repeat must neither raise the stored number again nor send a second event.
        progression.CompleteLevel();

        Assert.Equal(reached, Preferences.GetInt("CurrentScene"));
        var finish = Assert.Single(Social.Events);
        Assert.Equal(("level_finish", stored), (finish.Name, (int)finish.Parameters["level"]));

        progression.LoadNextScene(false);
        Host.Step();
        Assert.Equal(Math.Min(reached, 9), SceneManager.ActiveScene!.BuildIndex);
        Assert.Single(Social.Events, e => e.Name == "level_finish");
        Assert.Equal(reached, Preferences.GetInt("CurrentScene"));
    }

    [Fact]
    public void Finishing_the_last_level_stores_the_scene_count_and_replays_it()
    {
        var progression = Load(4, 3);
        Preferences.SetInt("CurrentScene", 3);
        progression.LoadNextScene(false);
        Host.Step();
        Assert.Equal(4, Preferences.GetInt("CurrentScene"));
        Assert.Equal(3, SceneManager.ActiveScene!.BuildIndex);

        // Looked up again because the load replaced the scene that the first progression belonged
        // to.
        SceneManager.FindFirstActive<SceneProgression>()!.LoadNextScene(false);
        Host.Step();
        Assert.Equal(4, Preferences.GetInt("CurrentScene"));
        Assert.Equal(3, SceneManager.ActiveScene!.BuildIndex);

        // With true the test does not fix which level opens, so repeated rounds check the range
        // alone: not the boot scene and not past level 3.
        for (var i = 0; i < 20; i++)
        {
            SceneManager.FindFirstActive<SceneProgression>()!.LoadNextScene(true);
            Host.Step();
            Assert.InRange(SceneManager.ActiveScene!.BuildIndex, 1, 3);
        }
    }

    [Fact]
    public void Reload_reports_restart_with_the_stored_number_and_reloads_the_active_scene()
    {
        var progression = Load(10, 2);
        Preferences.SetInt("CurrentScene", 5);
        Social.Events.Clear();
        progression.ReloadScene();
        Host.RunFrames(2);
        // The active scene is 2 while both events carry the stored 5: reloading follows the scene,
        // reporting follows the stored number.
        Assert.Equal(2, SceneManager.ActiveScene!.BuildIndex);
        Assert.Equal(("level_restart", 5), (Social.Events[0].Name, (int)Social.Events[0].Parameters["level"]));
        Assert.Equal(("level_start", 5), (Social.Events[1].Name, (int)Social.Events[1].Parameters["level"]));
        Assert.Equal(5f, Social.Events[1].Value);
    }
}
