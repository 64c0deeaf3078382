/*
 * Damages one file in a copy of the shipped levels and checks that the program refuses to start,
 * with a single line naming the file, the place in it and the problem. The constructor makes the
 * copy, a data row says what to replace or delete, and RunCapturingErrors runs the program in the
 * test process and collects its error output. The expected places count from zero, so objects[6]
 * is the seventh object. Dispose removes the copy with everything else the test wrote.
 */
using System.Globalization;
using Edgewise.Engine.Application;
using Edgewise.Game.Content;

namespace Edgewise.Game.Tests.Content;

/// <summary>A copy of the shipped levels with one fault, started through the executable: one clear line and exit code 1.</summary>
public sealed class BrokenLevelFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "edgewise-broken-" + Guid.NewGuid().ToString("N"));
    private readonly string _levels;

    /// <summary>
    /// The test framework creates a new instance for each data row, so every fault starts from an
    /// undamaged copy.
    /// </summary>
    public BrokenLevelFileTests()
    {
        _levels = Path.Combine(_folder, "levels");
        Directory.CreateDirectory(_levels);
        foreach (var file in Directory.GetFiles(GameContent.DefaultFolder))
            File.Copy(file, Path.Combine(_levels, Path.GetFileName(file)));
    }

    [Theory]
    [InlineData("level-03.json", "\"template\": \"gunner\"", "\"template\": \"gunman\"", "edgewise: level-03.json: objects[6].template: unknown template 'gunman' (known: ")]
    [InlineData("level-05.json", "\"position\": [0.5, 0, 0]", "\"position\": [0.5, \"low\", 0]", "edgewise: level-05.json: objects[11].position[1]: expected a number, got the text \"low\"")]
    [InlineData("level-07.json", null, null, "edgewise: levels.json: levels[6]: the level file 'level-07.json' does not exist")]
    [InlineData("level-02.json", "\"template\": \"camera-rig\", \"position\": [0, 0, 0] }", "\"template\": \"camera-rig\", \"position\": [0, 0, 0], \"values\": { \"FinishCamera\": { \"tweenTime\": 0 } } }", "edgewise: level-02.json: objects[6].values.FinishCamera.tweenTime: must be greater than 0, got 0")]
    [InlineData("level-02.json", "\"template\": \"gunner\"", "\"template\": \"coin\"", "edgewise: level-02.json: objects: a level places at least one enemy")]
    [InlineData("level-03.json", "\"template\": \"character\", \"position\": [-5.5, 0.5, 0] }", "\"template\": \"character\", \"position\": [-5.5, 0.5, 0], \"values\": { \"DashAtack\": { \"_dashBackSpeed\": 0 } } }", "edgewise: level-03.json: objects[5].values.DashAtack._dashBackSpeed: must be greater than 0, got 0")]
    // Bullets, effects and the system objects are the game's own: a level cannot place them, and they are not offered.
    [InlineData("level-03.json", "\"template\": \"gunner\"", "\"template\": \"bullet\"", "edgewise: level-03.json: objects[6].template: unknown template 'bullet' (known: anchor, barrier, camera-bounds, camera-rig, character, coin, floor, gunner, interface, light, platform, player-input, rope, sniper, wall)")]
    [InlineData("level-03.json", "\"template\": \"gunner\"", "\"template\": \"effect-win\"", "edgewise: level-03.json: objects[6].template: unknown template 'effect-win' (known: anchor, ")]
    [InlineData("level-03.json", "\"template\": \"gunner\"", "\"template\": \"level-system\"", "edgewise: level-03.json: objects[6].template: unknown template 'level-system' (known: anchor, ")]
    [InlineData("level-11.json", "\"Enemy\": { \"_aimTime\": 1.2 }", "\"Enemy\": { \"_aimTime\": 1.2, \"_aim\": 2 }", "edgewise: level-11.json: objects[8].values.Enemy._aim: Enemy has no designer field '_aim'")]
    [InlineData("level-04.json", "\"hint\": \"Barriers stop dashes, not bullets. Dash through a bullet to send it back.\"", "\"hint\": 4", "edgewise: level-04.json: hint: expected a text in quotes, got the number 4")]
    [InlineData("level-06.json", "\"hint\": \"Cut", "\"hint\": \"Cut it, cut it again, and then cut it once more, as often as there is any of it left to cut:", "edgewise: level-06.json: hint: expected a text of 1 to 80 characters, got ")]
    public void A_broken_level_stops_the_start_with_one_message_naming_file_place_and_problem(string file, string? find, string? replace, string expected)
    {
        var path = Path.Combine(_levels, file);
        // A row without a text to find stands for a missing file: the build list still names
        // level-07.json, and the error is reported against its entry levels[6].
        if (find is null)
        {
            File.Delete(path);
        }
        else
        {
            var text = File.ReadAllText(path);
            // Guards the row itself: if a shipped level is edited and the text disappears, Replace
            // would change nothing and the run would start normally.
            Assert.Contains(find, text);
            // Replaces every occurrence, not just the first. The row that turns gunners into coins
            // relies on this, since one gunner left over would still count as an enemy.
            File.WriteAllText(path, text.Replace(find, replace, StringComparison.Ordinal));
        }
        var data = Path.Combine(_folder, "data");
        var trace = Path.Combine(_folder, "trace.jsonl");

        // Level 2 is asked for in every row, although most faults lie in other files, so all the
        // levels have to be checked before any is played.
        var (code, errors) = RunCapturingErrors("--headless", "--levels", _levels, "--level", "2", "--data-dir", data, "--trace", trace);

        Assert.Equal(ExitCodes.Failure, code);
        // A second line of any kind, such as a stack trace, fails here.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith(expected, line, StringComparison.Ordinal);
        // Looks for the " at " of a stack frame in what follows the expected text. That text is
        // taken out first because it may hold the same word, as in "places at least one enemy".
        Assert.DoesNotContain(" at ", line.Replace(expected, "", StringComparison.Ordinal), StringComparison.Ordinal);
        // The check of the levels must come before the data folder and the trace are opened.
        Assert.False(Directory.Exists(data), "nothing is written when the start stops");
        Assert.False(File.Exists(trace));
    }

    [Fact]
    public void A_level_number_beyond_the_build_list_is_a_usage_error()
    {
        // Counted from the shipped list, so the test holds when levels are added. With 12 levels
        // it asks for 13.
        var count = LevelContentTests.ShippedFiles().Count;
        var beyond = (count + 1).ToString(CultureInfo.InvariantCulture);
        // No --levels here: the shipped folder is used, not the copy.
        var (code, errors) = RunCapturingErrors("--headless", "--level", beyond, "--data-dir", Path.Combine(_folder, "data"));

        Assert.Equal(ExitCodes.Usage, code);
        Assert.StartsWith($"edgewise: --level: there are {count} levels, got {beyond}", errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Swaps the process-wide Console.Error for a writer during the run and restores it even when
    /// the run throws.
    /// </summary>
    private static (int Code, string Errors) RunCapturingErrors(params string[] args)
    {
        using var errors = new StringWriter();
        var previous = Console.Error;
        Console.SetError(errors);
        try
        {
            // Tuple elements are evaluated from left to right, so the run has finished before its
            // output is read; swapped, the text would be empty.
            return (Program.Run(args), errors.ToString());
        }
        finally
        {
            Console.SetError(previous);
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }
}
