/*
 * Covers runs with and without sound. A windowed run is ticked with a capturing sink attached, so
 * its audio blocks can be counted and inspected, and the device probe is run against supplied
 * environment values, sockets and card lists. The windowed test does all its work inside
 * WindowThread.Run, and removes its log sink in a finally block because sinks are registered
 * through a static class.
 */
using Edgewise.Engine.Audio;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Window;

namespace Edgewise.Engine.Tests.Window;

/// <summary>The window's sound output, and how it finds a machine without sound.</summary>
public sealed class WindowSoundTests
{
    [WindowFact]
    public void A_window_run_without_a_sound_device_logs_one_line_and_plays_on_keeping_real_time_while_paused()
    {
        WindowThread.Run(() =>
        {
            var logs = new MemoryLogSink();
            Log.AddSink(logs);
            try
            {
                // Opened after the log sink is added, so lines written while the window starts are
                // captured too.
                using var run = new WindowRun(buildList: [WindowShowcase.Definition]);
                var output = new AudioCapture();
                AudioSystem.AddSink(output);
                run.Host.Load(0);
                run.RunTo(40);
                run.Host.SetPaused(true);
                for (var i = 0; i < 5; i++)
                    Assert.Null(run.Host.Tick());

                var soundLines = logs.Entries.Where(e => e.Message.StartsWith("sound:", StringComparison.Ordinal)).ToList();
                // The same probe is asked again here, so the test fits machines with and without
                // sound: one line with the probe's exact text, or none.
                if (SoundDeviceProbe.FindProblem() is { } problem)
                    Assert.Equal([problem], soundLines.Select(e => e.Message));
                else
                    Assert.Empty(soundLines);
                Assert.Equal(40, run.Host.Frame);
                // Every turn of the window loop, paused or not, gave the output one frame's block.
                Assert.Equal(45, output.Blocks.Count);
                // RunTo(40) accounts for 40 blocks and the paused ticks for the last five, which
                // must be silent.
                Assert.All(output.Blocks.TakeLast(5), block => Assert.Equal(0f, Signal.Peak(block)));
                AudioSystem.RemoveSink(output);
            }
            finally
            {
                Log.RemoveSink(logs);
            }
        });
    }

    [Theory]
    // PULSE_SERVER, XDG_RUNTIME_DIR, the runtime folder's sockets, the kernel's card list; whether sound may play
    [InlineData(null, null, "", null, false)]
    [InlineData(null, null, "", " 0 [card0          ]: HDA-Intel - HDA Intel PCH\n", true)]
    [InlineData(null, null, "", "--- no soundcards ---\n", false)]
    [InlineData("unix:/tmp/pulse", null, "", null, true)]
    [InlineData(null, "/run/user/1000", "pulse/native", null, true)]
    [InlineData(null, "/run/user/1000", "pipewire-0", null, true)]
    [InlineData(null, "/run/user/1000", "", null, false)]
    public void A_machine_without_a_card_or_a_sound_server_is_found_before_the_sound_library_is_touched(string? pulse, string? runtime, string socket, string? cards, bool playable)
    {
        var environment = new Dictionary<string, string?> { ["PULSE_SERVER"] = pulse, ["XDG_RUNTIME_DIR"] = runtime };
        // runtime is null only in rows with an empty socket, so Path.Combine never receives null.
        var sockets = socket.Length == 0 ? [] : new[] { Path.Combine(runtime!, socket) };

        var problem = SoundDeviceProbe.FindProblem(name => environment[name], sockets.Contains, path => path == "/proc/asound/cards" ? cards : null);

        // Other systems run the probe too, but its result is not compared, since the rows describe
        // Linux sound paths.
        if (!OperatingSystem.IsLinux())
            return;
        Assert.Equal(playable ? null : SoundDeviceProbe.NoDeviceMessage, problem);
    }
}
