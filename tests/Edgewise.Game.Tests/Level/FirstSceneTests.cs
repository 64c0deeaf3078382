/*
 * Follows the boot scene frame by frame as it starts the social and attribution SDKs and moves on
 * to the stored level. The constructor registers the boot scene with FirstScene and three plain
 * levels, and loads the app settings that hold the attribution token. Tests change the stored
 * level, the SDK state or the settings before Host.Load(0), then step: the SDK calls are expected
 * in frame 2 and the level in frame 3. Calls records the SDK calls in order with their frames.
 */
using Edgewise.Engine.Logging;
using Edgewise.Engine.Platform;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Storage;
using Edgewise.Engine.Timing;
using Edgewise.Game.Level;
using Edgewise.Template.Services;

namespace Edgewise.Game.Tests.Level;

public sealed class FirstSceneTests : GameSceneTest
{
    /// <summary>
    /// Levels take the build indices 1 to 3, so the stored 7 used below is clamped to 3.
    /// </summary>
    private const int LevelCount = 3;

    public FirstSceneTests()
    {
        var scenes = new List<SceneDefinition> { new("boot", _ => SystemObject.Create(typeof(FirstScene))) };
        for (var i = 1; i <= LevelCount; i++)
            scenes.Add(new SceneDefinition($"level {i}", _ => SystemObject.Create()));
        SceneManager.SetBuildList(scenes);
        PlatformServices.Settings = AppSettings.Load(AppSettings.DefaultPath);
    }

    [Fact]
    public void Boot_starts_both_sdks_in_order_and_loads_the_clamped_level_two_frames_later()
    {
        Preferences.SetInt("CurrentScene", 7);
        Host.Load(0);
        Host.Step();
        // The analytics provider starts an initialisation without callbacks when it is made, and the boot
        // scene's level progression reports a level start as every scene's does; FirstScene has called nothing yet.
        Assert.Equal(["init", "level_start"], Calls.Names());

        Host.Step();
        // Filtered by frame, since the list also holds the calls made in frame 1.
        var secondFrame = Calls.Entries.Where(e => e.Frame == 2).Select(e => e.Call).ToList();
        Assert.Equal(["initialized?", "init with callbacks", "attribution behaviour", "attribution start"], secondFrame);
        // The level is not active in the frame that starts the SDKs, only in the next one.
        Assert.Equal("boot", SceneManager.ActiveScene!.Name);

        Host.Step();
        Assert.Equal(LevelCount, SceneManager.ActiveScene!.BuildIndex);
        // The clamp affects which scene is loaded; the stored number stays 7.
        Assert.Equal(7, Preferences.GetInt("CurrentScene"));
        Assert.DoesNotContain(Calls.Entries, e => e.Frame == 3 && e.Call.StartsWith("attribution", StringComparison.Ordinal));

        var config = Attribution.Config!;
        Assert.Equal(("h4tqe9wmzr1x", AttributionEnvironment.Production, true), (config.AppToken, config.Environment, config.AllowSuppressLogLevel));
        Assert.Equal((AttributionLogLevel.Info, true), (config.LogLevel, config.SendInBackground));
        Assert.Equal(FirstScene.AttributionObjectName, Attribution.Behaviour!.GameObject.Name);
    }

    [Fact]
    public void An_sdk_already_initialised_is_activated_without_a_second_initialisation()
    {
        // Must be set before the load, as the calls made in the first frame already depend on it:
        // neither form of init may appear.
        Social.IsInitialized = true;
        Host.Load(0);
        Host.RunFrames(3);
        Assert.Equal(["level_start", "activate", "attribution behaviour", "attribution start"], Calls.Names());
        Assert.Equal(1, SceneManager.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void An_initialisation_that_completes_after_the_level_loaded_still_activates_the_app()
    {
        Host.Load(0);
        // The level is active from frame 3, so by frame 5 the boot scene has been left with the
        // initialisation still open.
        Host.RunFrames(5);
        Assert.Equal(1, SceneManager.ActiveScene!.BuildIndex);
        Assert.DoesNotContain("activate", Calls.Names());

        // The callback was handed over by a scene that is no longer active, and must work all the
        // same.
        Social.CompleteInit();
        Assert.Equal("activate", Calls.Names()[^1]);
    }

    [Fact]
    public void A_failed_initialisation_is_logged_once_and_the_boot_goes_on()
    {
        Host.Load(0);
        // Stops between the two events that matter: the callbacks were passed in frame 2 and the
        // level loads in frame 3, so the failure falls before the load.
        Host.RunFrames(2);
        Social.CompleteInit(success: false);
        Host.Step();
        Assert.DoesNotContain("activate", Calls.Names());
        Assert.Single(Logs.Entries, e => e.Level == LogLevel.Info && e.Message == "social SDK failed to initialise");
        Assert.Equal(1, SceneManager.ActiveScene!.BuildIndex);
    }

    [Theory]
    [InlineData(false, 0.3f, 0f)]
    [InlineData(false, 1f, 0f)]
    [InlineData(true, 0f, 1f)]
    [InlineData(true, 0.2f, 1f)]
    public void Hiding_and_showing_the_game_sets_the_time_scale_exactly(bool isGameShown, float before, float expected)
    {
        Host.Load(0);
        // Two frames are needed because the callbacks are passed to the SDK only in the second
        // one; the hide handler is read right after.
        Host.RunFrames(2);
        // The scale beforehand must not matter: hiding turns 0.3 into 0, and showing turns 0.2
        // into 1 rather than bringing back an earlier value.
        GameTime.Scale = before;
        Social.OnHideGame!(isGameShown);
        Assert.Equal(expected, GameTime.Scale);
    }

    [Fact]
    public void Without_an_app_token_the_attribution_sdk_is_not_started_but_the_level_still_loads()
    {
        // Replaces the settings loaded by the constructor, and has to come before the boot scene
        // reads them.
        PlatformServices.Settings = AppSettings.Empty;
        Host.Load(0);
        Host.RunFrames(3);
        Assert.Null(Attribution.Config);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no app token", StringComparison.Ordinal));
        Assert.Equal(1, SceneManager.ActiveScene!.BuildIndex);
    }
}
