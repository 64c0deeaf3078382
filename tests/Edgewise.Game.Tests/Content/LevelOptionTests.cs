/*
 * Checks how the level options travel from the command line into a prepared start.
 * CommandLine.Parse turns the arguments into options by Program.Options, and EdgewiseStart.Prepare
 * turns those into a first scene or hooks to run. Bad input must end in a UsageException whose
 * message names the option.
 */
using Edgewise.Engine.Application;

namespace Edgewise.Game.Tests.Content;

public sealed class LevelOptionTests
{
    [Fact]
    public void The_level_options_are_read()
    {
        var options = CommandLine.Parse(["--headless", "--level", "7", "--levels", "my-levels"], Program.Options);

        Assert.Equal(7, options.PositiveNumber(EdgewiseStart.LevelOption));
        Assert.Equal("my-levels", options.Value(EdgewiseStart.LevelsOption));
    }

    [Fact]
    public void A_level_run_opens_the_boot_scene_and_ends_when_the_finish_screen_shows()
    {
        var start = EdgewiseStart.Prepare(CommandLine.Parse(["--headless", "--level", "7"], Program.Options));

        // The level run is started through the hook, not a named scene; the last assertion shows
        // that Finished is set because of --level, not --headless.
        Assert.Null(start.FirstScene);
        Assert.NotNull(start.BeforeFirstScene);
        Assert.NotNull(start.Finished);
        Assert.Null(EdgewiseStart.Prepare(CommandLine.Parse(["--headless"], Program.Options)).Finished);
    }

    /// <summary>
    /// Expected texts are matched as substrings, so the last row can stop after level-01, within
    /// the list of known scenes. Parse and Prepare both run inside the assertion, so either may
    /// refuse.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--level", "0" }, "--level takes a whole number of at least 1, got '0'")]
    [InlineData(new[] { "--level", "two" }, "--level takes a whole number of at least 1, got 'two'")]
    [InlineData(new[] { "--level" }, "--level needs a value")]
    [InlineData(new[] { "--level", "2", "--scene", "sandbox" }, "--level and --scene both choose the first scene")]
    [InlineData(new[] { "--levels" }, "--levels needs a value")]
    [InlineData(new[] { "--levels", "" }, "--levels needs a value, got an empty one")]
    [InlineData(new[] { "--scene", "" }, "--scene needs a value, got an empty one")]
    [InlineData(new[] { "--scene", "nowhere" }, "--scene: no scene named 'nowhere' (known: boot, level-01")]
    public void Bad_level_options_are_refused_with_the_option_and_the_problem(string[] args, string expected)
    {
        var error = Assert.Throws<UsageException>(() => EdgewiseStart.Prepare(CommandLine.Parse(args, Program.Options)));
        Assert.Contains(expected, error.Message);
    }
}
