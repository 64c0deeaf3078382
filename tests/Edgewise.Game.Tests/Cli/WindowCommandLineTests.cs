/*
 * Calls the program's entry point inside the test process with no display announced, and checks
 * that it gives up with one line and leaves no data folder. Environment variables and
 * Console.Error belong to the whole process, so the test saves them first and puts them back in a
 * finally block.
 */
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
            // Setting a variable to null removes it; both go, since either one could announce a
            // display.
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
        // The check above would follow any change to the constant; this one pins the wording
        // itself.
        Assert.Equal("cannot open a window: no display; run under a desktop session, or use --headless", DisplayProbe.NoDisplayMessage);
        Assert.False(Directory.Exists(data));
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }
}
