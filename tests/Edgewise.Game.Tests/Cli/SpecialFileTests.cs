/*
 * Puts a special file in place of one the game reads, runs the game in this process with its error
 * output captured, and checks the exit code and message. Levels, the build list and input files
 * must stop the start, whereas unreadable preferences are set aside and the level is still played.
 * Each test runs once for each kind of file that SpecialFiles offers, and that helper also returns
 * the reason the message must contain.
 */
using Edgewise.Engine.Application;
using Edgewise.Game.Content;

namespace Edgewise.Game.Tests.Cli;

/// <summary>
/// Named pipes, devices and huge files where the game reads a level, the build list, an input file or its
/// preferences: a clear error at once (or, for preferences, defaults and a warning), never a hang or running out of memory.
/// </summary>
public sealed class SpecialFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "edgewise-special-" + Guid.NewGuid().ToString("N"));
    private readonly string _levels;

    /// <summary>
    /// Copies the shipped levels into the test's own folder, so that one of them can be replaced
    /// without spoiling the content other tests use.
    /// </summary>
    public SpecialFileTests()
    {
        _levels = Path.Combine(_folder, "levels");
        Directory.CreateDirectory(_levels);
        foreach (var file in Directory.GetFiles(GameContent.DefaultFolder))
            File.Copy(file, Path.Combine(_levels, Path.GetFileName(file)));
    }

    /// <summary>
    /// MemberData looks the name up on the test class itself, so the shared list is passed on from
    /// here.
    /// </summary>
    public static TheoryData<string> Kinds => SpecialFiles.Kinds;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_special_level_file_stops_the_start_with_one_line(string kind)
    {
        var problem = SpecialFiles.Place(kind, Path.Combine(_levels, "level-04.json"));

        var (code, errors) = Run("--headless", "--levels", _levels, "--data-dir", Path.Combine(_folder, "data"));

        Assert.Equal(ExitCodes.Failure, code);
        // The expected text stops before the closing bracket, so further detail may follow the
        // reason. Single also fails when there is a second line of output.
        Assert.StartsWith($"edgewise: level-04.json: cannot read the file ({problem}", Assert.Single(Lines(errors)), StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_special_build_list_stops_the_start_with_one_line(string kind)
    {
        var problem = SpecialFiles.Place(kind, Path.Combine(_levels, BuildListReader.FileName));

        var (code, errors) = Run("--headless", "--levels", _levels, "--data-dir", Path.Combine(_folder, "data"));

        Assert.Equal(ExitCodes.Failure, code);
        Assert.StartsWith($"edgewise: levels.json: cannot read the build list ({problem}", Assert.Single(Lines(errors)), StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_special_input_file_is_a_usage_error(string kind)
    {
        var input = Path.Combine(_folder, "play.input");
        var problem = SpecialFiles.Place(kind, input);

        var (code, errors) = Run("--headless", "--input", input, "--data-dir", Path.Combine(_folder, "data"));

        Assert.Equal(ExitCodes.Usage, code);
        // Only the first line is compared, so this test, unlike the two above, accepts further
        // lines after the error.
        Assert.StartsWith($"edgewise: {input}: cannot read the input file ({problem}", Lines(errors)[0], StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_special_preferences_file_gives_defaults_a_warning_and_a_played_level(string kind)
    {
        var data = Path.Combine(_folder, "data");
        var problem = SpecialFiles.Place(kind, Path.Combine(data, "preferences.json"));

        var (code, errors) = Run("--headless", "--level", "2", "--frames", "30", "--data-dir", data);

        Assert.Equal(ExitCodes.Ok, code);
        var warning = Assert.Single(Lines(errors));
        Assert.Contains($"preferences.json is unreadable ({problem}", warning, StringComparison.Ordinal);
        // The run must have written a new, readable file in the place of the special one: the 2
        // comes from starting at level 2.
        Assert.Contains("\"CurrentScene\": 2", File.ReadAllText(Path.Combine(data, "preferences.json")), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data, "preferences.json.bad")), "the unreadable file is kept aside");
    }

    /// <summary>
    /// A read that blocks on a pipe would never return, so the run is given a time limit.
    /// Console.Error belongs to the whole process and is therefore restored even when the run
    /// throws.
    /// </summary>
    private static (int Code, string Errors) Run(params string[] args) => SpecialFiles.EndsWithin(20, () =>
    {
        var errors = new StringWriter();
        var previous = Console.Error;
        Console.SetError(errors);
        try
        {
            // The order in the tuple matters: elements are evaluated from left to right, so the
            // text is taken only after the run has written it.
            return (Program.Run(args), errors.ToString());
        }
        finally
        {
            Console.SetError(previous);
        }
    });

    /// <summary>
    /// Trimming also removes the carriage return of Windows line ends, and dropping empty entries
    /// keeps the final line break from counting as a line.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }
}
