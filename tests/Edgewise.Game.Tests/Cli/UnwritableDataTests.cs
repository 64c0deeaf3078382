/*
 * Starts the game as a separate process, headless, and feeds it the recorded solution of level 1
 * while its data folder cannot take writes. Each test prepares one kind of obstacle: a folder in a
 * file's place, a full disk or a read-only one. WinLevelOne then runs the game and hands back exit
 * code, error output and trace lines for the checks. The trace goes to a writable folder of its
 * own, so it proves the win even when nothing can be stored.
 */
namespace Edgewise.Game.Tests.Cli;

/// <summary>
/// The real executable wins level 1 from its solution on a data folder that refuses to be written in one way or
/// another: the game plays to its win view and exits 0, warns once per cause, and keeps what was stored.
/// </summary>
public sealed class UnwritableDataTests : IDisposable
{
    private const string StoredPreferences = "{\n  \"CurrentScene\": 3\n}";
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "edgewise-unwritable-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("analytics/events.jsonl")]
    [InlineData("attribution/starts.jsonl")]
    [InlineData("edgewise.log")]
    [InlineData("preferences.json")]
    public void A_folder_where_a_file_belongs_gives_one_warning_and_the_game_plays_on(string file)
    {
        var data = Path.Combine(_folder, "data");
        // A directory at the file's own path makes opening that file for writing fail, while its
        // neighbours stay writable. CreateDirectory also makes the parents, so
        // "analytics/events.jsonl" leaves a normal "analytics" folder.
        Directory.CreateDirectory(Path.Combine(data, file));

        var (code, errors, trace) = WinLevelOne(data);

        Assert.Equal(0, code);
        Assert.Contains(trace, line => line.Contains("\"event\":\"win-view\"", StringComparison.Ordinal));
        var warning = Assert.Single(Lines(errors));
        Assert.Contains($"not written to {Path.Combine(data, file)}", warning, StringComparison.Ordinal);
        // In the edgewise.log case that path is a directory and cannot be read as a file.
        if (file != "edgewise.log")
            Assert.NotEmpty(File.ReadAllLines(Path.Combine(data, "edgewise.log")));
    }

    [ScratchDiskFact]
    public void A_full_disk_warns_once_per_file_keeps_the_stored_preferences_and_leaves_no_temporary_file()
    {
        using var disk = ScratchDisk.Mount(readOnly: false, ("preferences.json", StoredPreferences));

        var (code, errors, trace) = WinLevelOne(disk.Path);

        Assert.Equal(0, code);
        Assert.Contains(trace, line => line.Contains("\"event\":\"win-view\"", StringComparison.Ordinal));
        var lines = Lines(errors);
        Assert.NotEmpty(lines);
        Assert.All(lines, line => Assert.Contains("No space left on device", line, StringComparison.Ordinal));
        // Equal counts before and after Distinct mean no warning was repeated.
        Assert.Equal(lines.Length, lines.Distinct().Count());
        Assert.DoesNotContain(lines, line => line.Contains("Exception", StringComparison.Ordinal));
        Assert.Equal(StoredPreferences, File.ReadAllText(Path.Combine(disk.Path, "preferences.json")));
        Assert.Empty(Directory.GetFiles(disk.Path, "*.tmp"));
    }

    [ScratchDiskFact]
    public void A_read_only_data_folder_is_named_in_one_line_and_the_game_plays_with_nothing_stored()
    {
        using var disk = ScratchDisk.Mount(readOnly: true, ("preferences.json", StoredPreferences));

        var (code, errors, trace) = WinLevelOne(disk.Path);

        Assert.Equal(0, code);
        Assert.Contains(trace, line => line.Contains("\"event\":\"win-view\"", StringComparison.Ordinal));
        var line = Assert.Single(Lines(errors));
        // The reason in parentheses is left unchecked; only the text around it is fixed.
        Assert.StartsWith($"edgewise: the data folder {disk.Path} cannot be written (", line, StringComparison.Ordinal);
        Assert.EndsWith("; playing with nothing stored", line, StringComparison.Ordinal);
        Assert.Equal(StoredPreferences, File.ReadAllText(Path.Combine(disk.Path, "preferences.json")));
    }

    private (int Code, string Errors, string[] Trace) WinLevelOne(string data)
    {
        // Kept outside the data folder, or the obstacle under test would stop the trace too.
        var trace = Path.Combine(_folder, "trace.jsonl");
        Directory.CreateDirectory(_folder);
        var (code, _, errors) = GameProcess.Run(Limit, "--headless", "--level", "1", "--input", GameProcess.Solution(1), "--data-dir", data, "--trace", trace);
        // A missing trace becomes an empty array, so the caller's own checks fail instead of a
        // file exception hiding the exit code and errors.
        return (code, errors, File.Exists(trace) ? File.ReadAllLines(trace) : []);
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }
}
