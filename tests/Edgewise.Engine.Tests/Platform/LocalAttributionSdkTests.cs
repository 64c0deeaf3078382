/*
 * Runs LocalAttributionSdk against a folder inside the host's temporary data and judges it by what
 * it leaves behind: the starts file, the IsStarted flag and the log entries. Config builds the
 * configuration used for the starts, with settings that can be recognised again in the written
 * line. The last test needs no sdk and looks only at how AttributionConfig treats a request to
 * suppress the log.
 */
using System.Text.Json;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Platform;
using Edgewise.Engine.Storage;

namespace Edgewise.Engine.Tests.Platform;

public sealed class LocalAttributionSdkTests : EngineTest
{
    // Inside the host's temporary data folder, which the host deletes.
    private static string Folder => DataFolder.File("sdk");

    private string StartsPath => Path.Combine(Folder, LocalAttributionSdk.StartsFile);

    [Fact]
    public void A_start_is_one_json_line_and_a_second_start_is_ignored_with_a_warning()
    {
        using (var sdk = new LocalAttributionSdk(Folder))
        {
            // The sdk is registered before the scene loads, so it is already in place when the
            // behaviour is added.
            PlatformServices.Attribution = sdk;
            LoadScene(_ => new GameObject("sdk").AddComponent<AttributionSdkBehaviour>());
            sdk.Start(Config("abc123def456"));
            // The second token differs from the first, so the file shows which start won and not
            // merely that there was one.
            sdk.Start(Config("zzz999zzz999"));
            Assert.True(sdk.IsStarted);
        }

        // Read after the using block has disposed the sdk. Assert.Single both checks that there is
        // one line and returns it.
        var line = JsonDocument.Parse(Assert.Single(File.ReadAllLines(StartsPath))).RootElement;
        Assert.Equal("abc123def456", line.GetProperty("token").GetString());
        Assert.Equal("production", line.GetProperty("environment").GetString());
        Assert.Equal("info", line.GetProperty("logLevel").GetString());
        Assert.True(line.GetProperty("sendInBackground").GetBoolean());
        Assert.Single(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("already started", StringComparison.Ordinal));
    }

    [Fact]
    public void A_start_without_the_sdk_behaviour_in_the_scene_is_warned_about()
    {
        // No scene with an AttributionSdkBehaviour is loaded here, which is the condition the
        // warning reports.
        using (var sdk = new LocalAttributionSdk(Folder))
            sdk.Start(Config("abc123def456"));
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(nameof(AttributionSdkBehaviour), StringComparison.Ordinal));
    }

    [Fact]
    public void A_disabled_sdk_drops_everything_and_writes_nothing()
    {
        using (var sdk = new LocalAttributionSdk(Folder, enabled: false))
        {
            PlatformServices.Attribution = sdk;
            LoadScene(_ => new GameObject("sdk").AddComponent<AttributionSdkBehaviour>());
            sdk.Start(Config("abc123def456"));
            Assert.False(sdk.IsStarted);
        }
        // Stronger than an empty file: a disabled sdk must not even create its folder.
        Assert.False(Directory.Exists(Folder));
    }

    [Fact]
    public void Suppressing_the_log_needs_the_configuration_to_allow_it()
    {
        var strict = new AttributionConfig("abc123def456", AttributionEnvironment.Sandbox, allowSuppressLogLevel: false);
        // Without permission the request is lowered to Assert instead of throwing; with
        // permission, below, Suppress is kept.
        strict.SetLogLevel(AttributionLogLevel.Suppress);
        var lenient = new AttributionConfig("abc123def456", AttributionEnvironment.Sandbox, allowSuppressLogLevel: true);
        lenient.SetLogLevel(AttributionLogLevel.Suppress);
        Assert.Equal((AttributionLogLevel.Assert, AttributionLogLevel.Suppress), (strict.LogLevel, lenient.LogLevel));
    }

    private static AttributionConfig Config(string token)
    {
        var config = new AttributionConfig(token, AttributionEnvironment.Production, allowSuppressLogLevel: true);
        config.SetLogLevel(AttributionLogLevel.Info);
        config.SetSendInBackground(true);
        return config;
    }
}
