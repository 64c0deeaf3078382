/*
 * Starts two or three real game processes on one data folder and compares what they leave with the
 * output of a single run. The solo run sets the expected number of events and log lines per game,
 * and the shared files must then hold exactly that many for each game. Parsing each JSON line and
 * matching each log line exposes torn writes, and the counts expose lost ones.
 */
using System.Text.Json;

namespace Edgewise.Game.Tests.Cli;

/// <summary>Several games started at once on one data folder: every line of every append-only file is whole, none is lost.</summary>
public sealed class SharedDataFolderTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "edgewise-shared-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Games_sharing_a_data_folder_keep_every_event_and_log_line_whole(int games)
    {
        // Kept in a folder of its own, so that the baseline lines are not counted among the shared
        // ones.
        var solo = Path.Combine(_data, "solo");
        var (soloCode, _, soloErrors) = GameProcess.Run(Limit, Arguments(solo));
        Assert.True(soloCode == 0, soloErrors);
        var eventsPerGame = File.ReadAllLines(Path.Combine(solo, "analytics", "events.jsonl")).Length;
        var logLinesPerGame = File.ReadAllLines(Path.Combine(solo, "edgewise.log")).Length;
        Assert.True(eventsPerGame > 0 && logLinesPerGame > 0);

        var shared = Path.Combine(_data, "shared");
        // ToList starts all the games before the first wait. Without it the lazy query would start
        // each game only when the loop reached it, and they would run one after another.
        var running = Enumerable.Range(0, games).Select(_ => GameProcess.Start(Arguments(shared))).ToList();
        foreach (var game in running)
        {
            var (code, _, errors) = game.Wait(Limit);
            Assert.True(code == 0, errors);
            Assert.Empty(errors);
            game.Dispose();
        }

        var sessions = File.ReadAllLines(Path.Combine(shared, "analytics", "events.jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement.GetProperty("session").GetString())
            .GroupBy(session => session)
            .ToList();
        Assert.Equal(games, sessions.Count);
        Assert.All(sessions, session => Assert.Equal(eventsPerGame, session.Count()));
        var starts = File.ReadAllLines(Path.Combine(shared, "attribution", "starts.jsonl"));
        Assert.Equal(games, starts.Length);
        Assert.All(starts, line => JsonDocument.Parse(line).Dispose());
        var log = File.ReadAllLines(Path.Combine(shared, "edgewise.log"));
        Assert.Equal(games * logLinesPerGame, log.Length);
        // The pattern is anchored at the start, so the tail of a split line fails here; two lines
        // merged into one would show up in the count above.
        Assert.All(log, line => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} frame \d+ (Info|Warning|Error): ", line));
        // Each game stored its win of level 1.
        Assert.Contains("\"CurrentScene\": 2", File.ReadAllText(Path.Combine(shared, "preferences.json")), StringComparison.Ordinal);
    }

    /// <summary>
    /// No frame limit is given: the run has to end by itself after the recorded solution, and Limit
    /// only bounds the wait.
    /// </summary>
    private static string[] Arguments(string data) =>
        ["--headless", "--level", "1", "--input", GameProcess.Solution(1), "--data-dir", data];

    public void Dispose()
    {
        if (Directory.Exists(_data))
            Directory.Delete(_data, recursive: true);
    }
}
