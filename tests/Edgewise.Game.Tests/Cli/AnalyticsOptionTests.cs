using Edgewise.Engine.Platform;

namespace Edgewise.Game.Tests.Cli;

public sealed class AnalyticsOptionTests
{
    [Fact]
    public void No_analytics_is_an_option_of_its_own()
    {
        Assert.True(CommandLine.Parse(["--no-analytics", "--headless"]).NoAnalytics);
        Assert.False(CommandLine.Parse(["--headless"]).NoAnalytics);
        Assert.Contains("--no-analytics", CommandLine.Usage);
    }

    [Theory]
    [InlineData("1", false)]
    [InlineData(null, true)]
    [InlineData("0", true)]
    public void Do_not_track_in_the_environment_turns_analytics_off(string? value, bool allowed)
    {
        var previous = Environment.GetEnvironmentVariable("DO_NOT_TRACK");
        Environment.SetEnvironmentVariable("DO_NOT_TRACK", value);
        try
        {
            Assert.Equal(allowed, PlatformServices.AnalyticsAllowedByEnvironment);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DO_NOT_TRACK", previous);
        }
    }

    [Fact]
    public void A_run_without_analytics_leaves_the_process_setting_as_it_was()
    {
        var before = PlatformServices.AnalyticsAllowed;
        var folder = Path.Combine(Path.GetTempPath(), "edgewise-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(ExitCodes.Ok, GameRunner.Run(CommandLine.Parse(["--headless", "--no-analytics", "--frames", "3", "--data-dir", folder])));
            Assert.Equal(before, PlatformServices.AnalyticsAllowed);
            Assert.False(Directory.Exists(Path.Combine(folder, "analytics")));
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }
}
