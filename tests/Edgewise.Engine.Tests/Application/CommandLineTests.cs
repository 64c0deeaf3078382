/*
 * Checks the parser that turns arguments into options, mostly through CommandLine.Parse with two
 * sample game options, one taking a value and one a switch. Bad input must raise a UsageException
 * whose message names the option and the problem. Parsing covers the shared options and the game's
 * names, while a game option's number is checked only when PositiveNumber reads it. The last test
 * pins the layout of the usage text.
 */
using Edgewise.Engine.Application;

namespace Edgewise.Engine.Tests.Application;

public sealed class CommandLineTests
{
    private static readonly GameOption[] GameOptions =
    [
        GameOption.WithValue("--level", "N", "play level N"),
        GameOption.Switch("--god-mode", "nothing hurts"),
    ];

    /// <summary>
    /// Each row gives the arguments and a fragment of the message. Values are checked one by one
    /// and also against each other: --screenshot and --at-frame need one another, and window
    /// options are refused with --headless. The headless screenshot row gives a valid pair, so that
    /// conflict is the only problem left. An option name after --level is not taken as its value,
    /// whereas -540x960 reaches the size check. The path rows expect /etc/hostname to be a file and
    /// /tmp a folder.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "ten" }, "--frames takes a whole number of at least 1, got 'ten'")]
    [InlineData(new[] { "--frames", "0" }, "at least 1")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed takes a whole number")]
    [InlineData(new[] { "--input", "/no/such/file" }, "cannot read '/no/such/file'")]
    [InlineData(new[] { "--level", "--headless" }, "--level needs a value")]
    [InlineData(new[] { "--size", "540" }, "--size takes WIDTHxHEIGHT")]
    [InlineData(new[] { "--size", "10x960" }, "each from 120 to 8192")]
    [InlineData(new[] { "--size", "-540x960" }, "got '-540x960'")]
    [InlineData(new[] { "--screenshot", "shot.png" }, "--screenshot needs --at-frame N")]
    [InlineData(new[] { "--at-frame", "5" }, "--at-frame goes with --screenshot")]
    [InlineData(new[] { "--screenshot", "shot.bmp", "--at-frame", "5" }, "ending in .png")]
    [InlineData(new[] { "--screenshot", "s.png", "--at-frame", "0" }, "--at-frame takes a whole number of at least 1")]
    [InlineData(new[] { "--headless", "--screenshot", "s.png", "--at-frame", "3" }, "--screenshot needs the window")]
    [InlineData(new[] { "--headless", "--record", "r.input" }, "--record records the window's input")]
    [InlineData(new[] { "--headless", "--no-vsync" }, "--no-vsync is for window runs")]
    [InlineData(new[] { "--record" }, "--record needs a value")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a value, got an empty one")]
    [InlineData(new[] { "--trace", "" }, "--trace needs a value, got an empty one")]
    [InlineData(new[] { "--input", " " }, "--input needs a value, got an empty one")]
    [InlineData(new[] { "--record", "" }, "--record needs a value, got an empty one")]
    [InlineData(new[] { "--seed", "" }, "--seed needs a value, got an empty one")]
    [InlineData(new[] { "--level", "" }, "--level needs a value, got an empty one")]
    [InlineData(new[] { "--data-dir", "/etc/hostname" }, "--data-dir: '/etc/hostname' is a file, not a folder")]
    [InlineData(new[] { "--trace", "/tmp" }, "--trace: '/tmp' is a folder, not a file")]
    [InlineData(new[] { "--record", "/tmp" }, "--record: '/tmp' is a folder, not a file")]
    [InlineData(new[] { "--audio-out", "run.mp3" }, "--audio-out writes a WAV file; give a name ending in .wav, got 'run.mp3'")]
    [InlineData(new[] { "--audio-out" }, "--audio-out needs a value")]
    [InlineData(new[] { "--audio-out", "/tmp" }, "--audio-out: '/tmp' is a folder, not a file")]
    public void Bad_command_lines_are_refused_with_the_option_and_the_problem(string[] args, string expected)
    {
        var error = Assert.Throws<UsageException>(() => CommandLine.Parse(args, GameOptions));
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_window_options_are_read()
    {
        // No game options are passed, so the shared ones parse without them. The screenshot file
        // and its frame come together because either alone is refused.
        var options = CommandLine.Parse(["--size", "720x1280", "--record", "a.input", "--screenshot", "shot.png", "--at-frame", "90", "--no-vsync"]);

        Assert.False(options.Headless);
        Assert.Equal((720, 1280), options.Size);
        Assert.Equal("a.input", options.RecordFile);
        Assert.Equal("shot.png", options.ScreenshotFile);
        Assert.Equal(90, options.ScreenshotFrame);
        Assert.True(options.NoVSync);
    }

    [Fact]
    public void The_games_own_options_are_read_beside_the_shared_ones()
    {
        // -3 starts with a dash but is still read as the seed's value.
        var options = CommandLine.Parse(["--headless", "--level", "7", "--god-mode", "--seed", "-3"], GameOptions);

        Assert.True(options.Headless);
        Assert.Equal(-3, options.Seed);
        Assert.Equal(7, options.PositiveNumber("--level"));
        Assert.True(options.Has("--god-mode"));
        // A switch that is present has no value, so Has is the way to detect it; Value gives null.
        Assert.Null(options.Value("--god-mode"));
        Assert.False(CommandLine.Parse(["--headless"], GameOptions).Has("--level"));
        // An absent option gives null instead of an error, so a caller can tell "not given" from a
        // bad number.
        Assert.Null(CommandLine.Parse(["--headless"], GameOptions).PositiveNumber("--level"));
    }

    [Fact]
    public void A_bad_value_of_the_games_option_names_the_option()
    {
        // Parsing succeeds here, because the parser knows only that --level takes a value. The
        // number is checked when it is asked for, so the exception must come from the next call.
        var options = CommandLine.Parse(["--level", "two"], GameOptions);

        var error = Assert.Throws<UsageException>(() => options.PositiveNumber("--level"));
        Assert.Equal("--level takes a whole number of at least 1, got 'two'", error.Message);
    }

    [Fact]
    public void The_usage_names_the_game_and_lines_up_its_own_options_under_the_shared_ones()
    {
        var usage = CommandLine.Usage("orbs", [GameOption.WithValue("--level", "N", "play level N:\nit becomes the level reached")]);

        Assert.StartsWith("usage: orbs [options]\n", usage, StringComparison.Ordinal);
        // Help starts at column 22: two spaces, the 9 characters of "--level N" and 11 of padding.
        // A line break inside the help text is followed by 22 spaces, so continuation lines stay
        // aligned.
        Assert.Contains("  --level N           play level N:\n                      it becomes the level reached\n", usage, StringComparison.Ordinal);
        // Together with the ending checked next, this places the game's options after
        // --no-analytics and before --version, which closes the text without a line break.
        Assert.True(usage.IndexOf("--no-analytics", StringComparison.Ordinal) < usage.IndexOf("--level", StringComparison.Ordinal));
        Assert.EndsWith("  --version           show the version", usage, StringComparison.Ordinal);
    }
}
