namespace Edgewise.Game.Tests.Content;

public sealed class LevelOptionTests
{
    [Fact]
    public void The_level_options_are_read()
    {
        var options = CommandLine.Parse(["--headless", "--level", "7", "--levels", "my-levels"]);

        Assert.Equal(7, options.Level);
        Assert.Equal("my-levels", options.LevelsFolder);
    }

    [Theory]
    [InlineData(new[] { "--level", "0" }, "--level takes a whole number of at least 1, got '0'")]
    [InlineData(new[] { "--level", "two" }, "--level takes a whole number of at least 1, got 'two'")]
    [InlineData(new[] { "--level" }, "--level needs a value")]
    [InlineData(new[] { "--level", "2", "--scene", "sandbox" }, "--level and --scene both choose the first scene")]
    [InlineData(new[] { "--levels" }, "--levels needs a value")]
    public void Bad_level_options_are_refused_with_the_option_and_the_problem(string[] args, string expected)
    {
        var error = Assert.Throws<UsageException>(() => CommandLine.Parse(args));
        Assert.Contains(expected, error.Message);
    }
}
