using System.Text.Json;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Platform;
using Edgewise.Engine.Storage;

namespace Edgewise.Engine.Tests.Platform;

public sealed class LocalSocialSdkTests : EngineTest
{
    private static string Folder => DataFolder.File("sdk");

    [Theory]
    [InlineData("orbs", "orbs")]
    [InlineData(null, null)]
    public void An_app_event_line_names_the_game_it_was_reported_for(string? appName, string? expected)
    {
        using (var sdk = new LocalSocialSdk(Folder, enabled: true, appName))
            sdk.LogAppEvent("level_start", 3f, new Dictionary<string, object> { ["level"] = 3 });

        var line = JsonDocument.Parse(Assert.Single(File.ReadAllLines(Path.Combine(Folder, LocalSocialSdk.EventsFile)))).RootElement;
        Assert.Equal("level_start", line.GetProperty("name").GetString());
        Assert.Equal(expected, line.TryGetProperty("app", out var app) ? app.GetString() : null);
    }

    [Fact]
    public void The_platforms_social_sdk_reports_for_the_hosts_game()
    {
        Host.Dispose();
        using var host = new HeadlessHost(HostOptions.Temporary with { AppName = "orbs" });

        Assert.Equal("orbs", Assert.IsType<LocalSocialSdk>(PlatformServices.Social).AppName);
    }
}
