/*
 * Checks the players' records from the win that writes them to the run that reads them back. A
 * whole program run or direct RecordWin calls supply the wins, and the save file is read both raw
 * through SavableAPI and through the LevelRecords of a later session. Sessions and raw readers use
 * the same file, so each is closed before the next opens it.
 */
using System.Globalization;
using Edgewise.Engine.Application;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Scenes;
using Edgewise.Game.Content;
using Edgewise.Game.Level;
using Edgewise.Template.Persistence;

namespace Edgewise.Game.Tests.Content;

/// <summary>The players' records in the save file of the data folder: written at a win, read by the next run.</summary>
public sealed class LevelRecordsTests : IDisposable
{
    private static readonly Lazy<GameContent> Shipped = new(() => GameContent.Load(GameContent.DefaultFolder));
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case gets a folder of its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "edgewise-records-" + Guid.NewGuid().ToString("N"));

    private string Data => Path.Combine(_folder, "data");

    private string RecordsFile => Path.Combine(Data, LevelRecords.FileName);

    /// <summary>
    /// Looks in the running scenes, so a session must have been opened and stepped first.
    /// </summary>
    private static LevelRecords Records => SceneManager.FindFirstActive<LevelRecords>()!;

    private static string Solution(int level) => Path.Combine(AppContext.BaseDirectory, "content", "solutions", SolutionRecorder.SolutionName(level));

    // Level 1 cuts no coin; level 5's solution cuts all six of its coins.
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 6)]
    public void A_won_level_is_in_the_save_file_after_the_run_and_the_next_run_reads_it(int level, int coins)
    {
        var trace = Path.Combine(_folder, "trace.jsonl");
        var number = level.ToString(CultureInfo.InvariantCulture);
        string[] args = ["--headless", "--no-analytics", "--data-dir", Data, "--trace", trace, "--level", number, "--input", Solution(level)];
        Assert.Equal(ExitCodes.Ok, Program.Run(args));

        Assert.True(File.Exists(RecordsFile));
        float best;
        // The block closes the file before the next session opens the same data folder.
        using (var file = new SavableAPI(new SavableContext(RecordsFile), new FileSystemReadFileInterface()))
        {
            Assert.Null(file.FileDamage);
            Assert.Equal(1u, file.GetUInt((ushort)level, 0));
            // The default of -1 tells a missing entry from a stored count of 0, which level 1
            // expects.
            Assert.Equal(coins, file.GetInt((ushort)level, -1));
            best = (float)file.GetFloat((ushort)level, 0f);
        }
        // The time runs from the moment the character can be played to the accepted win, in frames of 1/60 s.
        var lines = File.ReadAllLines(trace);
        var played = Frame(lines, "\"event\":\"play-started\"");
        var won = Frame(lines, "\"event\":\"finish-signal\",\"win\":true,\"accepted\":true");
        // For example, play starting at frame 83 and a win at frame 683 make 600 frames, or 10
        // seconds; the two must agree to three decimals.
        Assert.Equal((won - played) / 60f, best, 3);

        // The session opens level 2, not the level won, so the record can only come from the file.
        using var next = new LevelSession(Shipped.Value, 2, Data);
        next.Wait(5);
        Assert.Equal(new LevelRecord(true, best, coins), Records.Get(level));
        Assert.False(Records.Get(3).Cleared);
    }

    [Fact]
    public void A_slower_win_or_fewer_coins_never_replace_the_best()
    {
        using var session = new LevelSession(Shipped.Value, 5, Data);
        session.Wait(5);

        // Time and coins are kept apart: the best time comes from the third win and the most coins
        // from the second, so the result, 9 seconds with 6 coins, matches no single win.
        Records.RecordWin(5, 12.5, 2);
        Records.RecordWin(5, 20.0, 6);
        Records.RecordWin(5, 9.0, 1);

        Assert.Equal(new LevelRecord(true, 9f, 6), Records.Get(5));
    }

    [Fact]
    public void A_damaged_save_file_gives_one_warning_a_kept_copy_and_empty_records()
    {
        // Cut short after the unsigned section, which reads as "level 1 won once": not to be trusted.
        byte[] damaged = [0, 0, 1, 0, 1, 0, 0, 0, 1, 0];
        Directory.CreateDirectory(Data);
        File.WriteAllBytes(RecordsFile, damaged);
        var logs = new MemoryLogSink();
        // The sink has to be in place before the session opens, or the warning given while loading
        // would be missed; the finally block takes it out again for later tests.
        Log.AddSink(logs);
        try
        {
            using var session = new LevelSession(Shipped.Value, 2, Data);
            session.UntilPlayable();

            Assert.Single(logs.Entries, e => e.Level == LogLevel.Warning);
            Assert.Contains(LevelRecords.FileName, logs.Entries.Single(e => e.Level == LogLevel.Warning).Message, StringComparison.Ordinal);
            // The copy must hold the damaged bytes unchanged.
            Assert.Equal(damaged, File.ReadAllBytes(RecordsFile + ".damaged"));
            for (var level = 1; level <= Shipped.Value.Levels.Count; level++)
                Assert.Equal(LevelRecord.None, Records.Get(level));
        }
        finally
        {
            Log.RemoveSink(logs);
        }
        // The session has been disposed at the end of the try block. The file under its usual name
        // must now read without damage and without the win count of the damaged one.
        using var reread = new SavableAPI(new SavableContext(RecordsFile), new FileSystemReadFileInterface());
        Assert.Null(reread.FileDamage);
        Assert.Equal(0u, reread.GetUInt(1, 0));
    }

    /// <summary>
    /// Reads the number between the first colon and the first comma of the first matching line, so
    /// a line beginning {"frame":83, gives 83. The frame must be the line's first property; First
    /// throws if no line matches.
    /// </summary>
    private static int Frame(string[] lines, string what)
    {
        var line = lines.First(l => l.Contains(what, StringComparison.Ordinal));
        var start = line.IndexOf(':', StringComparison.Ordinal) + 1;
        return int.Parse(line[start..line.IndexOf(',', StringComparison.Ordinal)], CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        // A missing folder would make Delete throw, so a test that failed before creating it would
        // report a second error.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }
}
