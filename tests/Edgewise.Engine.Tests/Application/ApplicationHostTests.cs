/*
 * Runs complete games in the test process and judges them by exit code, captured console text and
 * the files left behind. Game builds a host whose single scene holds a FrameCounter, which counts
 * its updates in a static property and its runs in the preferences. Run swaps the error stream
 * while the host works, and ReadRuns reads the stored count straight from disk. Other tests build
 * hosts whose start callback throws or supplies a finish condition. Console streams and the
 * counter are shared by the whole process, so they are restored or reset around each use.
 */
using Edgewise.Engine.Application;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Storage;

namespace Edgewise.Engine.Tests.Application;

/// <summary>A tiny game run through the application host as its own program would: arguments in, exit code out.</summary>
public sealed class ApplicationHostTests : IDisposable
{
    /// <summary>
    /// Only a path: nothing creates it here, which lets tests assert that a refused run left no
    /// folder at all.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "edgewise-apphost-" + Guid.NewGuid().ToString("N"));

    private string Data => Path.Combine(_folder, "data");

    [Fact]
    public void A_headless_run_plays_the_frames_asked_for_and_keeps_its_preferences_and_log_in_the_data_folder()
    {
        var first = Run(Game(), "--headless", "--frames", "30", "--data-dir", Data);
        // The same data folder with a fresh host: the run number can reach 2 only if the first
        // run's preferences were stored. The frame counts differ so that 12 updates can come from
        // the second run alone.
        var second = Run(Game(), "--headless", "--frames", "12", "--data-dir", Data);

        Assert.Equal((ExitCodes.Ok, ""), (first.Code, first.Errors));
        Assert.Equal(ExitCodes.Ok, second.Code);
        Assert.Equal(12, FrameCounter.Updates);
        Assert.Equal(2, ReadRuns(Data));
        var log = File.ReadAllText(Path.Combine(Data, "orbs.log"));
        Assert.Contains("Info: run 1 of orbs", log, StringComparison.Ordinal);
        Assert.Contains("Info: run 2 of orbs", log, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_data_folder_the_run_uses_the_users_folder_named_after_the_game()
    {
        using var home = new UserDataHome();

        Assert.Equal(ExitCodes.Ok, Run(Game(), "--headless", "--frames", "3").Code);
        Assert.Equal(ExitCodes.Ok, Run(Game(), "--headless", "--frames", "3").Code);

        // Both runs omit --data-dir, so a count of 2 shows that they settled on the same folder,
        // named after the host.
        Assert.Equal(2, ReadRuns(Path.Combine(home.Folder, "orbs")));
        Assert.True(File.Exists(Path.Combine(home.Folder, "orbs", "orbs.log")));
    }

    [Fact]
    public void A_headless_run_without_frames_ends_when_the_game_says_it_is_finished()
    {
        // The condition turns true at the 45th update. The exact count asserted below shows that
        // no further frame is played after it.
        var host = new ApplicationHost("orbs", _ => new GameStart([Scene()]) { Finished = () => FrameCounter.Updates >= 45 });

        Assert.Equal(ExitCodes.Ok, Run(host, "--headless", "--data-dir", Data).Code);

        Assert.Equal(45, FrameCounter.Updates);
    }

    [Fact]
    public void A_bad_option_of_the_game_is_a_usage_error_naming_the_game_and_writing_nothing()
    {
        // The start callback itself throws, so the error comes from the game's own check after the
        // command line has parsed. The host answers with the usage exit code, the message and the
        // usage text.
        var host = new ApplicationHost("orbs", _ => throw new UsageException("--speed must be slow or fast"))
        {
            Options = [GameOption.WithValue("--speed", "SPEED", "how fast the orbs fall")],
        };

        var (code, errors) = Run(host, "--headless", "--speed", "warp", "--data-dir", Data);

        Assert.Equal(ExitCodes.Usage, code);
        Assert.StartsWith("orbs: --speed must be slow or fast\nusage: orbs [options]", errors.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        Assert.Contains("  --speed SPEED       how fast the orbs fall", errors, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Data));
    }

    [Fact]
    public void Content_that_cannot_start_exits_one_with_one_line_and_writes_nothing()
    {
        var host = new ApplicationHost("orbs", _ => throw new GameStartException("orbs.json: line 3: expected a number"));

        // Both the data folder and the trace file would lie under the test's folder, so one check
        // that it is missing covers the two.
        var (code, errors) = Run(host, "--headless", "--data-dir", Data, "--trace", Path.Combine(_folder, "t.jsonl"));

        Assert.Equal(ExitCodes.Failure, code);
        // Equality, not a prefix check: unlike a usage error, this failure prints no usage text
        // after its line.
        Assert.Equal("orbs: orbs.json: line 3: expected a number" + Environment.NewLine, errors);
        Assert.False(Directory.Exists(_folder));
    }

    [Fact]
    public void A_missing_settings_file_stops_only_a_game_that_requires_one()
    {
        // The parent folder does not exist either, so the file cannot be read. The first host does
        // not require settings and plays; the second does and fails, naming the path.
        var missing = Path.Combine(_folder, "no-such", "appsettings.json");

        var optional = Run(Game(), "--headless", "--frames", "1", "--data-dir", Data);
        var (code, errors) = Run(new ApplicationHost("orbs", _ => new GameStart([Scene()])) { RequiresAppSettings = true, AppSettingsPath = missing }, "--headless", "--data-dir", Data);

        Assert.Equal(ExitCodes.Ok, optional.Code);
        Assert.Equal(ExitCodes.Failure, code);
        Assert.StartsWith($"orbs: {missing}: cannot read the app settings", errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--headless")]
    [InlineData("--frames")]
    [InlineData("level")]
    public void A_game_option_must_not_take_a_shared_name_or_lack_its_dashes(string name)
    {
        // The check runs when Options is set, so building the host is enough to throw and no run
        // is needed.
        Assert.Throws<ArgumentException>(() => new ApplicationHost("orbs", _ => new GameStart([])) { Options = [GameOption.Switch(name, "?")] });
    }

    [Fact]
    public void Help_and_version_print_and_exit_zero()
    {
        var host = Game();
        var output = new StringWriter();
        var previous = Console.Out;
        Console.SetOut(output);
        try
        {
            // Both runs write to the same writer, so the version line must be followed directly by
            // the help text. This host has no scenes, yet --version succeeds.
            Assert.Equal(ExitCodes.Ok, new ApplicationHost("orbs", _ => new GameStart([])) { Version = "1.2.3" }.Run(["--version"]));
            Assert.Equal(ExitCodes.Ok, host.Run(["--help"]));
        }
        finally
        {
            Console.SetOut(previous);
        }
        Assert.StartsWith("orbs 1.2.3" + Environment.NewLine + "usage: orbs [options]", output.ToString(), StringComparison.Ordinal);
    }

    private static ApplicationHost Game() => new("orbs", _ => new GameStart([Scene()]));

    private static SceneDefinition Scene() => new("orbs-main", _ => new GameObject("Counter").AddComponent<FrameCounter>());

    private static int ReadRuns(string dataFolder)
    {
        // Reads the file as text instead of through Preferences, so it proves what reached the
        // disk. If the key is missing, the captured group is empty and the parse throws, failing
        // the test.
        var text = File.ReadAllText(Path.Combine(dataFolder, Preferences.FileName));
        return int.Parse(System.Text.RegularExpressions.Regex.Match(text, "\"runs\"\\s*:\\s*(\\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static (int Code, string Errors) Run(ApplicationHost host, params string[] args)
    {
        var errors = new StringWriter();
        var previous = Console.Error;
        // The error stream belongs to the process, so the finally block puts the previous one back
        // even when the run throws.
        Console.SetError(errors);
        try
        {
            // Tuple elements are evaluated left to right: the host has finished before the
            // captured text is read. Swapping them would return an empty string.
            return (host.Run(args), errors.ToString());
        }
        finally
        {
            Console.SetError(previous);
        }
    }

    public void Dispose()
    {
        // Tests of refused runs leave no folder, and deleting a missing one would throw.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Counts its updates and the game's runs (in the preferences), and logs each run.</summary>
    private sealed class FrameCounter : Behaviour
    {
        /// <summary>
        /// Static so that a test can read it after the run, when it holds no reference to the
        /// component.
        /// </summary>
        public static int Updates { get; private set; }

        protected internal override void Awake()
        {
            // Starts each run from zero; otherwise the count would carry over from the previous
            // run in the same process.
            Updates = 0;
            // With no stored value the default 0 makes the first run number 1.
            var run = Preferences.GetInt("runs", 0) + 1;
            Preferences.SetInt("runs", run);
            Log.Info($"run {run} of orbs");
        }

        protected internal override void Update() => Updates++;
    }
}
