/*
 * Covers the program's command line from the outside: exit codes, the files a run leaves behind
 * and the usage text. Most tests call Program.Run in this process, while the one for bad option
 * values starts the real executable to read its error output. They share a folder path that is
 * unique to each test instance and removed at the end.
 */
using Edgewise.Engine.Application;

namespace Edgewise.Game.Tests.Cli;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// Only a path at first. Tests that expect nothing to be written rely on the folder not being
    /// created here.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "edgewise-cli-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_headless_run_exits_zero_and_traces_its_scene_load()
    {
        var trace = Path.Combine(_folder, "t.jsonl");
        var code = Program.Run(["--headless", "--frames", "30", "--trace", trace, "--data-dir", Path.Combine(_folder, "data")]);
        Assert.Equal(ExitCodes.Ok, code);
        Assert.Contains(File.ReadLines(trace), line => line.Contains("\"event\":\"scene-loaded\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_headless_run_logs_into_edgewise_log_in_its_data_folder()
    {
        var data = Path.Combine(_folder, "data");

        Assert.Equal(ExitCodes.Ok, Program.Run(["--headless", "--frames", "5", "--no-analytics", "--data-dir", data]));

        Assert.True(File.Exists(Path.Combine(data, "edgewise.log")));
    }

    [Fact]
    public void A_bad_input_file_exits_with_usage_and_writes_nothing()
    {
        Directory.CreateDirectory(_folder);
        var input = Path.Combine(_folder, "bad.input");
        // The first line is valid and the second is not: one bad line rejects the whole input,
        // before the data folder is created.
        File.WriteAllText(input, "1 down 10 10\n2 wiggle 3 3\n");
        var data = Path.Combine(_folder, "data");
        var code = Program.Run(["--headless", "--input", input, "--data-dir", data]);
        Assert.Equal(ExitCodes.Usage, code);
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void The_usage_lists_the_shared_options_and_the_games_own()
    {
        var usage = Program.Host.Usage;

        Assert.StartsWith("usage: edgewise [options]", usage, StringComparison.Ordinal);
        // The two leading spaces tie the match to an indented entry, so a mention elsewhere in
        // running text is less likely to satisfy it.
        foreach (var option in new[] { "--headless", "--frames N", "--data-dir DIR", "--no-analytics", "--level N", "--levels DIR", "--scene NAME", "--help", "--version" })
            Assert.Contains("  " + option, usage, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--data-dir", "")]
    [InlineData("--trace", "")]
    [InlineData("--data-dir", "/etc/hostname")]
    public void Empty_and_misplaced_values_exit_with_the_usage_code_before_anything_runs(string option, string value)
    {
        var data = Path.Combine(_folder, "data");
        // The bad value comes first and valid --trace and --data-dir options follow, so a later
        // good value must not make up for an earlier bad one.
        var (code, _, errors) = GameProcess.Run(TimeSpan.FromSeconds(60), option, value, "--headless", "--frames", "5", "--trace", Path.Combine(_folder, "t.jsonl"), "--data-dir", data);

        Assert.Equal(ExitCodes.Usage, code);
        Assert.StartsWith($"edgewise: {option}", errors, StringComparison.Ordinal);
        Assert.False(Directory.Exists(_folder), "nothing is written");
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }
}
