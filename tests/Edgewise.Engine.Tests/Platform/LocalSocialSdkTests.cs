/*
 * Checks the event lines LocalSocialSdk writes, what reporting costs the caller, and that the host
 * passes its game's name on. The first two tests report events, dispose the sdk and then parse the
 * events file one JSON object per line. The last one replaces the host made by the base class and
 * inspects the sdk which the new host registers in PlatformServices.
 */
using System.Text.Json;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Logging;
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
        // An absent property is read as null, so the row without a game name passes when the line
        // leaves "app" out.
        Assert.Equal(expected, line.TryGetProperty("app", out var app) ? app.GetString() : null);
    }

    [Fact]
    public void An_app_event_costs_its_caller_nothing_after_the_first_and_its_line_holds_what_was_given()
    {
        // With no trace open, as in play: an open trace gets a line of every event, made on the caller's thread.
        GameTrace.Close();
        // Built once, outside the measured calls, so that the dictionary and its boxed numbers are
        // not counted as the event's own allocations.
        var parameters = new Dictionary<string, object> { ["level"] = 4, ["score"] = 2.5f, ["mode"] = "hard" };
        var given = DateTimeOffset.UtcNow;
        long bytes;
        using (var sdk = new LocalSocialSdk(Folder, enabled: true, "orbs"))
        {
            // The smaller of two rounds: the runtime's own work on the thread (code compiled anew while the
            // machine is busy) can allocate in one; an event that allocates by itself does so in both.
            bytes = Math.Min(
                Allocations.InCalls(() => sdk.LogAppEvent("level_finish", 4f, parameters), times: 10),
                Allocations.InCalls(() => sdk.LogAppEvent("level_finish", 4f, parameters), times: 10));
        }

        // Zero is asked only of the calls InCalls measures; its extra first call may allocate, for
        // instance while buffers are set up.
        Assert.Equal(0, bytes);
        var lines = File.ReadAllLines(Path.Combine(Folder, LocalSocialSdk.EventsFile)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Two rounds of ten measured calls plus one extra call in each: 2 * (10 + 1) = 22. A
        // change to how InCalls warms up changes this number.
        Assert.Equal(22, lines.Count);
        var line = lines[^1];
        Assert.Equal("level_finish", line.GetProperty("name").GetString());
        Assert.Equal(4f, line.GetProperty("value").GetSingle());
        var written = line.GetProperty("parameters");
        Assert.Equal((4, 2.5f, "hard"), (written.GetProperty("level").GetInt32(), written.GetProperty("score").GetSingle(), written.GetProperty("mode").GetString()));
        // One second of slack allows for a written time that is coarser or slightly earlier than
        // the one taken here.
        Assert.True(DateTimeOffset.Parse(line.GetProperty("time").GetString()!, System.Globalization.CultureInfo.InvariantCulture) >= given.AddSeconds(-1));
        // Events from one sdk instance share a single session value.
        Assert.Single(lines.Select(l => l.GetProperty("session").GetString()).Distinct());
        Assert.Equal("orbs", line.GetProperty("app").GetString());
    }

    [Fact]
    public void The_platforms_social_sdk_reports_for_the_hosts_game()
    {
        // The base class has already started a host, so that one is closed before another is made
        // with its own AppName.
        Host.Dispose();
        using var host = new HeadlessHost(HostOptions.Temporary with { AppName = "orbs" });

        Assert.Equal("orbs", Assert.IsType<LocalSocialSdk>(PlatformServices.Social).AppName);
    }
}
