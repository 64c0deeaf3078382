using Edgewise.Engine.Application;
using Edgewise.Engine.Window;

namespace Edgewise.Game.Tests.Cli;

public sealed class WindowCommandLineTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "edgewise-cli-window-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Without_a_display_the_window_run_says_so_in_one_line_and_exits_one_writing_nothing()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        using var error = new StringWriter();
        var original = Console.Error;
        var data = Path.Combine(_folder, "data");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Console.SetError(error);

            var code = Program.Run(["--frames", "5", "--data-dir", data]);

            Assert.Equal(ExitCodes.Failure, code);
        }
        finally
        {
            Console.SetError(original);
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
        Assert.Equal(DisplayProbe.NoDisplayMessage + Environment.NewLine, error.ToString());
        Assert.Equal("cannot open a window: no display; run under a desktop session, or use --headless", DisplayProbe.NoDisplayMessage);
        Assert.False(Directory.Exists(data));
    }

    [WindowTheory]
    [InlineData(new[] { "--level", "1" }, true)]
    [InlineData(new[] { "--scene", "showcase" }, false)]
    public void A_window_run_with_frames_prints_its_figures_and_how_long_after_start_the_first_level_frame_was_drawn(string[] choice, bool level)
    {
        using var output = new StringWriter();
        var original = Console.Out;
        try
        {
            Console.SetOut(output);
            var code = Program.Run([.. choice, "--frames", "90", "--no-vsync", "--data-dir", Path.Combine(_folder, "data")]);
            Assert.Equal(ExitCodes.Ok, code);
        }
        finally
        {
            Console.SetOut(original);
        }

        var figures = output.ToString();
        Assert.Contains("frame times over 30 frames", figures);
        var start = System.Text.RegularExpressions.Regex.Match(figures, @"first level frame drawn (\d+) ms after the process started");
        Assert.Equal(level, start.Success);
        if (level)
            Assert.InRange(int.Parse(start.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 1, (int)Environment.TickCount64);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }
}
