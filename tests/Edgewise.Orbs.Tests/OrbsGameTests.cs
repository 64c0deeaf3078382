using Edgewise.Engine.Application;
using Edgewise.Orbs.Tests.Orbs;
using Edgewise.Template.Persistence;

namespace Edgewise.Orbs.Tests;

/// <summary>
/// The second game played as its players would run it: headless through the application host, in the data folder
/// named after it, twice. Orbs fall every half second along the lanes -2, 0, 2, 0 and reach the paddle's height
/// 2.25 s after they drop; the paddle starts at 0 and moves 6 units a second.
/// </summary>
public sealed class OrbsGameTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "edgewise-orbs-" + Guid.NewGuid().ToString("N"));
    private readonly string? _previousHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    private readonly string? _previousDoNotTrack = Environment.GetEnvironmentVariable("DO_NOT_TRACK");

    public OrbsGameTests()
    {
        // The user's data folder points into the test's own folder, and analytics are not opted out of: a game
        // that leaves them out writes none all the same.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _home);
        Environment.SetEnvironmentVariable("DO_NOT_TRACK", null);
    }

    private string DataFolder => Path.Combine(_home, OrbsGame.Name);

    [Fact]
    public void The_best_score_is_kept_in_the_save_store_across_two_runs_in_the_games_own_folder()
    {
        // First run: the paddle stays in the middle lane, where every other orb falls: 6 of the first 12.
        var first = Play(Script());
        // Second run: the paddle runs to the left edge at once and waits there: only the -2 lane, 3 of the first 12.
        var second = Play(Script("1 key-down a", "60 key-up a"));

        Assert.Equal((ExitCodes.Ok, ""), (first.Code, first.Errors));
        Assert.Equal((ExitCodes.Ok, ""), (second.Code, second.Errors));
        Assert.Equal((6, 6), (first.Score, first.Best));
        Assert.Equal((3, 6), (second.Score, second.Best));
        var saved = ReadSaveFile();
        Assert.Equal(6, saved.Best);
        Assert.Equal(2, saved.Runs);
        Assert.Contains("run 2, best so far 6", File.ReadAllText(Path.Combine(DataFolder, "orbs.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_game_without_the_level_services_writes_no_analytics_and_no_warning()
    {
        var run = Play(Script());

        Assert.Equal((ExitCodes.Ok, ""), (run.Code, run.Errors));
        Assert.True(File.Exists(Path.Combine(DataFolder, OrbsGame.SaveFile)));
        Assert.False(Directory.Exists(Path.Combine(DataFolder, "analytics")));
        Assert.False(Directory.Exists(Path.Combine(DataFolder, "attribution")));
        Assert.Equal([OrbsGame.Name], Directory.GetDirectories(_home).Select(Path.GetFileName));
    }

    /// <summary>An input file for --input: the given events, then nothing until the run's end.</summary>
    private string Script(params string[] events)
    {
        Directory.CreateDirectory(_home);
        var path = Path.Combine(_home, $"input-{Guid.NewGuid():N}.txt");
        File.WriteAllLines(path, events);
        return path;
    }

    /// <summary>
    /// Plays 12 orbs' worth of frames (the 12th orb drops at 6 s and lands at 8.25 s, the 13th at 8.75 s) and reads
    /// the run's last score from the game's log, where the score keeper writes every catch.
    /// </summary>
    private (int Code, string Errors, int Score, int Best) Play(string input)
    {
        var errors = new StringWriter();
        var code = OrbsGame.Host(errors).Run(["--headless", "--frames", "510", "--input", input]);
        var log = File.ReadAllLines(Path.Combine(DataFolder, "orbs.log"));
        var runStart = Array.FindLastIndex(log, line => line.Contains("Info: run ", StringComparison.Ordinal));
        var last = log.Skip(runStart).LastOrDefault(line => line.Contains("caught: score", StringComparison.Ordinal));
        if (last is null)
            return (code, errors.ToString(), 0, -1);
        var numbers = System.Text.RegularExpressions.Regex.Match(last, @"score (\d+), best (\d+)");
        return (code, errors.ToString(), int.Parse(numbers.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), int.Parse(numbers.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The save file read back through the template's own store, as the next run will read it.</summary>
    private (int Best, int Runs) ReadSaveFile()
    {
        using var store = new SavableAPI(new SavableContext { SourceFilePath = Path.Combine(DataFolder, OrbsGame.SaveFile) }, new FileSystemReadFileInterface());
        return (store.GetInt(ScoreKeeper.BestId, -1), store.GetInt(ScoreKeeper.RunsId, -1));
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _previousHome);
        Environment.SetEnvironmentVariable("DO_NOT_TRACK", _previousDoNotTrack);
        if (Directory.Exists(_home))
            Directory.Delete(_home, recursive: true);
    }
}
