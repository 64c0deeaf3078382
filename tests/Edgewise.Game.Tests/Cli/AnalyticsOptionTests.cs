/*
 * Verifies the two ways to turn analytics off, a command line option and the DO_NOT_TRACK
 * environment variable, first separately and then in complete headless runs. Those runs go through
 * Program.Run inside the test process, so the tests put the variable back and check that the run
 * leaves the process-wide analytics setting unchanged.
 */
using Edgewise.Engine.Application;
using Edgewise.Engine.Platform;

namespace Edgewise.Game.Tests.Cli;

public sealed class AnalyticsOptionTests
{
    [Fact]
    public void No_analytics_is_an_option_of_its_own()
    {
        Assert.True(CommandLine.Parse(["--no-analytics", "--headless"]).NoAnalytics);
        Assert.False(CommandLine.Parse(["--headless"]).NoAnalytics);
        Assert.Contains("--no-analytics", Program.Host.Usage, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("1", false)]
    [InlineData(null, true)]
    [InlineData("0", true)]
    public void Do_not_track_in_the_environment_turns_analytics_off(string? value, bool allowed)
    {
        var previous = Environment.GetEnvironmentVariable("DO_NOT_TRACK");
        // A null value deletes the variable, so that row covers an environment where it isn't set;
        // "0" counts as not opting out.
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

    [Theory]
    [InlineData(false, null, true)]
    [InlineData(true, null, false)]
    [InlineData(false, "1", false)]
    public void A_run_records_analytics_only_when_neither_the_option_nor_the_environment_opts_out(bool option, string? doNotTrack, bool recorded)
    {
        // Compared after the run: an opt-out given to one run must not carry over to the next one
        // in this process.
        var before = PlatformServices.AnalyticsAllowed;
        var previous = Environment.GetEnvironmentVariable("DO_NOT_TRACK");
        var folder = Path.Combine(Path.GetTempPath(), "edgewise-cli-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(folder, "data");
        var trace = Path.Combine(folder, "t.jsonl");
        Environment.SetEnvironmentVariable("DO_NOT_TRACK", doNotTrack);
        try
        {
            // The sandbox has the scene services, whose level progression reports a level start.
            List<string> args = ["--headless", "--frames", "5", "--scene", "sandbox", "--data-dir", data, "--trace", trace];
            if (option)
                args.Add("--no-analytics");
            Assert.Equal(ExitCodes.Ok, Program.Run(args));
            Assert.Equal(before, PlatformServices.AnalyticsAllowed);
            // The events file and the trace are written separately, so both must show analytics,
            // or both must lack it.
            Assert.Equal(recorded, File.Exists(Path.Combine(data, "analytics", "events.jsonl")));
            Assert.Equal(recorded, File.ReadLines(trace).Any(line => line.Contains("\"event\":\"analytics\"", StringComparison.Ordinal)));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DO_NOT_TRACK", previous);
            // The folder may be missing if the run failed early, and deleting a missing folder
            // would throw and hide the real failure.
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }
}
