namespace Edgewise.Game.Tests.Cli;

public sealed class CommandLineTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "edgewise-cli-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "ten" }, "--frames takes a whole number of at least 1, got 'ten'")]
    [InlineData(new[] { "--frames", "0" }, "at least 1")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed takes a whole number")]
    [InlineData(new[] { "--input", "/no/such/file" }, "cannot read '/no/such/file'")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a value, got an empty one")]
    [InlineData(new[] { "--trace", "" }, "--trace needs a value, got an empty one")]
    [InlineData(new[] { "--input", " " }, "--input needs a value, got an empty one")]
    [InlineData(new[] { "--levels", "" }, "--levels needs a value, got an empty one")]
    [InlineData(new[] { "--scene", "" }, "--scene needs a value, got an empty one")]
    [InlineData(new[] { "--record", "" }, "--record needs a value, got an empty one")]
    [InlineData(new[] { "--seed", "" }, "--seed needs a value, got an empty one")]
    [InlineData(new[] { "--data-dir", "/etc/hostname" }, "--data-dir: '/etc/hostname' is a file, not a folder")]
    [InlineData(new[] { "--trace", "/tmp" }, "--trace: '/tmp' is a folder, not a file")]
    [InlineData(new[] { "--record", "/tmp" }, "--record: '/tmp' is a folder, not a file")]
    [InlineData(new[] { "--audio-out", "run.mp3" }, "--audio-out writes a WAV file; give a name ending in .wav, got 'run.mp3'")]
    [InlineData(new[] { "--audio-out" }, "--audio-out needs a value")]
    [InlineData(new[] { "--audio-out", "/tmp" }, "--audio-out: '/tmp' is a folder, not a file")]
    public void Bad_command_lines_are_refused_with_the_option_and_the_problem(string[] args, string expected)
    {
        var error = Assert.Throws<UsageException>(() => CommandLine.Parse(args));
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void A_headless_run_exits_zero_and_traces_its_scene_load()
    {
        var trace = Path.Combine(_folder, "t.jsonl");
        var code = GameRunner.Run(CommandLine.Parse(["--headless", "--frames", "30", "--trace", trace, "--data-dir", Path.Combine(_folder, "data")]));
        Assert.Equal(ExitCodes.Ok, code);
        Assert.Contains(File.ReadLines(trace), line => line.Contains("\"event\":\"scene-loaded\""));
    }

    [Fact]
    public void A_bad_input_file_exits_with_usage_and_writes_nothing()
    {
        Directory.CreateDirectory(_folder);
        var input = Path.Combine(_folder, "bad.input");
        File.WriteAllText(input, "1 down 10 10\n2 wiggle 3 3\n");
        var data = Path.Combine(_folder, "data");
        var code = GameRunner.Run(CommandLine.Parse(["--headless", "--input", input, "--data-dir", data]));
        Assert.Equal(ExitCodes.Usage, code);
        Assert.False(Directory.Exists(data));
    }

    [Theory]
    [InlineData("--data-dir", "")]
    [InlineData("--trace", "")]
    [InlineData("--data-dir", "/etc/hostname")]
    public void Empty_and_misplaced_values_exit_with_the_usage_code_before_anything_runs(string option, string value)
    {
        var data = Path.Combine(_folder, "data");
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
