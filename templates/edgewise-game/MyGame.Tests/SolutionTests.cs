namespace MyGame.Tests;

/// <summary>
/// The level's recorded solution, played headless by the game itself with the default seed and the fixed frame
/// step: it wins. Record a new solution after changing the level (play it in the window with --record FILE).
/// </summary>
public sealed class SolutionTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mygame-test-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_recorded_solution_wins_level_1()
    {
        var trace = Path.Combine(_folder, "trace.jsonl");
        var solution = Path.Combine(AppContext.BaseDirectory, "content", "solutions", "level-01.input");

        var exitCode = Program.Run(
            ["--headless", "--level", "1", "--input", solution, "--trace", trace, "--data-dir", Path.Combine(_folder, "data"), "--no-analytics"]);

        Assert.Equal(0, exitCode);
        var lines = File.ReadAllLines(trace);
        Assert.Contains(lines, l => l.Contains("\"event\":\"finish-signal\",\"win\":true,\"accepted\":true", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"event\":\"win-view\"", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }
}
