/*
 * Runs the program's headless entry point inside the test process and judges each play by the
 * trace it writes. Run adds the common options, requires a successful exit code and returns the
 * trace lines, which the tests search for events. Besides the winning solutions, it covers a loss
 * without input and a run cut short.
 */
using System.Globalization;
using Edgewise.Engine.Application;

namespace Edgewise.Game.Tests.Content;

/// <summary>The shipped solutions, played by the executable's own headless run: each wins its level.</summary>
public sealed class SolutionReplayTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "edgewise-solutions-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [MemberData(nameof(LevelContentTests.Levels), MemberType = typeof(LevelContentTests))]
    public void Each_solution_wins_its_level_headless(int level)
    {
        var input = Path.Combine(AppContext.BaseDirectory, "content", "solutions", SolutionRecorder.SolutionName(level));
        var trace = Run("--level", level.ToString(CultureInfo.InvariantCulture), "--input", input);

        // The comma after the index matters: without it, level 1 would also match index 10.
        Assert.Contains(trace, l => l.Contains("\"event\":\"scene-loaded\",\"index\":" + level.ToString(CultureInfo.InvariantCulture) + ",", StringComparison.Ordinal));
        // Single also fails the test if a second finish is accepted.
        Assert.Contains("\"event\":\"finish-signal\",\"win\":true,\"accepted\":true", trace.Single(l => l.Contains("\"accepted\":true", StringComparison.Ordinal)));
        Assert.Contains(trace, l => l.Contains("\"event\":\"win-view\"", StringComparison.Ordinal));
        Assert.DoesNotContain(trace, l => l.Contains("lose-view", StringComparison.Ordinal));
        // A play can be followed from the trace alone: every win takes dashes and deaths (levels won by
        // reflected bullets cut nothing).
        Assert.Contains(trace, l => l.Contains("\"event\":\"dash\"", StringComparison.Ordinal));
        Assert.Contains(trace, l => l.Contains("\"event\":\"death\"", StringComparison.Ordinal));
        // The plans of these four levels consist only of reflected bullets, so no cut is required;
        // a plan changed to or from that needs this list changed too.
        if (level is not (4 or 10 or 15 or 21))
            Assert.Contains(trace, l => l.Contains("\"event\":\"cut\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Doing_nothing_before_a_gunner_ends_in_a_loss()
    {
        // No input file is passed, so the character stands still until the gunner ends the level.
        var trace = Run("--level", "4");

        Assert.Contains("\"event\":\"finish-signal\",\"win\":false,\"accepted\":true", trace.Single(l => l.Contains("\"accepted\":true", StringComparison.Ordinal)));
        Assert.Contains(trace, l => l.Contains("\"event\":\"lose-view\"", StringComparison.Ordinal));
        Assert.DoesNotContain(trace, l => l.Contains("win-view", StringComparison.Ordinal));
    }

    [Fact]
    public void A_run_stopped_in_the_middle_of_a_level_records_no_finish()
    {
        var trace = Run("--level", "2", "--frames", "200");

        // Shows that play had begun by frame 200, so the missing finish is not just a level that
        // never started.
        Assert.Contains(trace, l => l.Contains("\"event\":\"play-started\"", StringComparison.Ordinal));
        Assert.DoesNotContain(trace, l => l.Contains("finish-signal", StringComparison.Ordinal));
    }

    private string[] Run(params string[] args)
    {
        // The path is the same on each call, so a test should read one run's trace before starting
        // another.
        var trace = Path.Combine(_folder, "trace.jsonl");
        string[] common = ["--headless", "--no-analytics", "--trace", trace, "--data-dir", Path.Combine(_folder, "data")];
        Assert.Equal(ExitCodes.Ok, Program.Run([.. common, .. args]));
        return File.ReadAllLines(trace);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }
}
