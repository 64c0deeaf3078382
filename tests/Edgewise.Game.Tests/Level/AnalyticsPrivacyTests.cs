/*
 * Boots a two-scene build list, with analytics allowed or refused, and then looks for what was
 * left in the data folder and in the trace. Each test sets the permission before it calls Boot,
 * and the base class puts the earlier value back on disposal.
 */
using System.Text.Json;
using Edgewise.Engine.Platform;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Storage;
using Edgewise.Game.Level;
using Edgewise.Template.Services;

namespace Edgewise.Game.Tests.Level;

/// <summary>The boot scene with the local SDK adapters, writing into the data folder unless the player opted out.</summary>
public sealed class AnalyticsPrivacyTests : GameSceneTest
{
    public AnalyticsPrivacyTests()
    {
        // The base constructor has already installed its recording SDKs, so they are shut down
        // first; the tests read the files of the local adapters instead.
        PlatformServices.Shutdown();
        PlatformServices.Settings = AppSettings.Load(AppSettings.DefaultPath);
        // The order gives the build indices: Boot loads 0, and the level that must follow it is 1.
        SceneManager.SetBuildList(
        [
            new SceneDefinition("boot", _ => SystemObject.Create(typeof(FirstScene))),
            new SceneDefinition("level 1", _ => SystemObject.Create()),
        ]);
    }

    [Fact]
    public void With_analytics_allowed_the_start_and_the_events_are_recorded_in_the_data_folder_and_the_trace()
    {
        PlatformServices.AnalyticsAllowed = true;
        Boot();

        var starts = File.ReadAllLines(DataFolder.File(LocalAttributionSdk.StartsFile));
        // Assert.Single returns the one line it finds, so a second recorded start would fail here
        // before anything is parsed.
        var start = JsonDocument.Parse(Assert.Single(starts)).RootElement;
        Assert.Equal("h4tqe9wmzr1x", start.GetProperty("token").GetString());
        Assert.Equal("production", start.GetProperty("environment").GetString());
        Assert.True(DateTimeOffset.TryParse(start.GetProperty("time").GetString(), out _));
        Assert.Contains(File.ReadLines(DataFolder.File(LocalSocialSdk.EventsFile)), line => line.Contains("\"level_start\"", StringComparison.Ordinal));
        Assert.Single(TraceEvents("attribution-start"));
        Assert.NotEmpty(TraceEvents("sdk-activate-app"));
    }

    [Fact]
    public void With_analytics_off_nothing_is_written_or_traced_and_the_level_still_loads()
    {
        PlatformServices.AnalyticsAllowed = false;
        Boot();

        Assert.Equal(1, SceneManager.ActiveScene!.BuildIndex);
        Assert.False(Directory.Exists(DataFolder.File("analytics")));
        Assert.False(Directory.Exists(DataFolder.File("attribution")));
        // The first two patterns have no closing quote and match by prefix, so "sdk-" also catches
        // sdk-activate-app; the last one matches the whole event name.
        Assert.DoesNotContain(Trace, line => line.Contains("\"event\":\"sdk-", StringComparison.Ordinal)
            || line.Contains("\"event\":\"attribution-", StringComparison.Ordinal)
            || line.Contains("\"event\":\"analytics\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Five frames let the boot scene move on to the level. The services are shut down before
    /// returning, so the files are read only after the adapters have finished.
    /// </summary>
    private void Boot()
    {
        Host.Load(0);
        Host.RunFrames(5);
        PlatformServices.Shutdown();
    }
}
