/*
 * Adds one level to a copy of the shipped ones and checks that the game plays it, lists it in its
 * usage text and counts it when refusing a number too high. AddLevel does the setup for each test
 * and returns the folder with the new level's number, which is also the new level count. The tests
 * pass that folder with --levels and call the program inside the test process. Everything written
 * lies under one uniquely named folder that Dispose deletes.
 */
using System.Globalization;
using System.Text.Json;
using Edgewise.Engine.Application;

namespace Edgewise.Game.Tests.Content;

/// <summary>The README's "Adding a level": one new file named in the build list is checked, played and lost like any level.</summary>
public sealed class AddedLevelTests : IDisposable
{
    /// <summary>The level of the README's example, as written there.</summary>
    private const string TwoAtOnce = """
        {
          "name": "Two at once",
          "objects": [
            { "template": "floor", "position": [0, -0.5, 0], "scale": [16, 1, 1] },
            { "template": "wall", "position": [-7.5, 5, 0], "scale": [1, 11, 1] },
            { "template": "wall", "position": [7.5, 5, 0], "scale": [1, 11, 1] },
            { "template": "character", "position": [0, 0.5, 0] },
            { "template": "gunner", "position": [-4, 0, 0], "rotation": [0, 180, 0] },
            { "template": "gunner", "position": [4, 0, 0] },
            { "template": "camera-rig", "position": [0, 0, 0] },
            { "template": "camera-bounds", "position": [0, 5, 0] }
          ]
        }
        """;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "edgewise-added-" + Guid.NewGuid().ToString("N"));

    /// <summary>A copy of the shipped levels with the example written as one more file and named at the end of the play order.</summary>
    private (string Folder, int Number) AddLevel()
    {
        var levels = Path.Combine(_folder, "levels");
        Directory.CreateDirectory(levels);
        // Copies the shipped build list along with the levels; it is overwritten further down.
        foreach (var file in Directory.GetFiles(Game.Content.GameContent.DefaultFolder))
            File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));
        // ToList makes a separate list, so adding a name leaves the one from ShippedFiles as it
        // was.
        var names = LevelContentTests.ShippedFiles().ToList();
        var number = names.Count + 1;
        // Two digits, as in the shipped names: 7 would give level-07.json and 12 gives
        // level-12.json.
        var added = string.Create(CultureInfo.InvariantCulture, $"level-{number:00}.json");
        File.WriteAllText(Path.Combine(levels, added), TwoAtOnce);
        names.Add(added);
        // The new name stands last, so its place in the play order equals the number returned.
        File.WriteAllText(Path.Combine(levels, Game.Content.BuildListReader.FileName), JsonSerializer.Serialize(new { levels = names }));
        return (levels, number);
    }

    [Fact]
    public void A_level_written_as_one_file_and_named_in_the_build_list_is_played_after_the_last_one()
    {
        var (levels, number) = AddLevel();
        var trace = Path.Combine(_folder, "trace.jsonl");
        var level = number.ToString(CultureInfo.InvariantCulture);

        // No input is passed, so the character never dashes and the gunners decide the level.
        var code = Program.Run(["--headless", "--no-analytics", "--levels", levels, "--level", level, "--trace", trace, "--data-dir", Path.Combine(_folder, "data")]);

        Assert.Equal(ExitCodes.Ok, code);
        var lines = File.ReadAllLines(trace);
        // Index and name together show that the added file was loaded, not merely some level.
        Assert.Contains(lines, l => l.Contains($"\"event\":\"scene-loaded\",\"index\":{level},\"name\":\"level-{level}\"", StringComparison.Ordinal));
        // Losing is a regular end of a run, which is why the exit code above is still Ok.
        Assert.Contains(lines, l => l.Contains("\"event\":\"lose-view\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_usage_names_the_levels_of_the_build_list_it_is_given()
    {
        var (levels, number) = AddLevel();

        var usage = Program.Host.UsageFor(CommandLine.Parse(["--levels", levels], Program.Options));

        Assert.Contains($"--level N           play level N (1-{number})", usage, StringComparison.Ordinal);
        Assert.Contains($"level-01 ... level-{number}", usage, StringComparison.Ordinal);
        // Without parsed arguments the usage falls back to the shipped list, which is one level
        // shorter.
        Assert.Contains($"(1-{number - 1})", Program.Host.UsageFor(null), StringComparison.Ordinal);
    }

    [Theory]
    // With a display or without one, a level beyond the list is a usage error, and it is found before any window.
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_beyond_the_added_one_is_a_usage_error_found_before_the_display(bool headless)
    {
        var (levels, number) = AddLevel();
        var beyond = (number + 1).ToString(CultureInfo.InvariantCulture);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var errors = new StringWriter();
        var original = Console.Error;
        var data = Path.Combine(_folder, "data");
        int code;
        try
        {
            // Cleared for both rows: the windowed run would fail for want of a display if the
            // level number were not checked first.
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Console.SetError(errors);
            string[] args = ["--levels", levels, "--level", beyond, "--data-dir", data];
            // The two runs differ only in the leading --headless.
            code = Program.Run(headless ? ["--headless", .. args] : args);
        }
        finally
        {
            // Console.Error and the variables are shared by the whole process, so they are
            // restored even when the run throws.
            Console.SetError(original);
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }

        // Usage, not Failure, is the code that tells a refused argument from a missing display.
        Assert.Equal(ExitCodes.Usage, code);
        Assert.StartsWith($"edgewise: --level: there are {number} levels, got {beyond}", errors.ToString(), StringComparison.Ordinal);
        Assert.Contains($"(1-{number})", errors.ToString(), StringComparison.Ordinal);
        // The refusal comes before the data folder is created.
        Assert.False(Directory.Exists(data));
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }
}
