/*
 * Runs the program headless on recorded solutions and compares the sound events in its trace with
 * the samples it writes. Run starts the program, checks its exit code and parses the trace into
 * TraceEvents, while Rms turns a range of frames into a range of samples. The two can be matched
 * because each simulated frame fills one block of fixed length. Traces, saved data and the other
 * WAVs go into a temporary folder that Dispose removes; level 1's WAV lies outside it and is kept.
 */
using System.Globalization;
using System.Text.Json;
using Edgewise.Engine.Application;
using Edgewise.Engine.Audio;
using Edgewise.Game.Tests.Content;

namespace Edgewise.Game.Tests.Sound;

/// <summary>
/// A level's solution played by the executable's headless run with <c>--audio-out</c>: the trace's sound events
/// against the WAV it writes. Block n of the WAV (800 frames) is frame n + 1's sound.
/// </summary>
public sealed class LevelSoundTests : IDisposable
{
    /// <summary>Where the WAV of level 1's solution is kept, to be listened to.</summary>
    public static string Level1Wav => Path.Combine(AppContext.BaseDirectory, "sound", "level-01-solution.wav");

    /// <summary>
    /// Counts samples over both channels: 800 sample frames of 2 channels make 1600 for each game
    /// frame.
    /// </summary>
    private const int BlockSamples = AudioFormat.SampleRate / 60 * AudioFormat.Channels;

    /// <summary>
    /// The random name keeps test instances apart, so Dispose deletes only what its own test wrote.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "edgewise-sound-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Level_1s_solution_sounds_at_its_dash_cut_and_win_frames_and_is_silent_before_the_first_sound()
    {
        var trace = Run(1, Level1Wav);
        var wav = WavFile.Read(Level1Wav);
        Assert.Equal((2, AudioFormat.SampleRate, 16), (wav.Channels, wav.SampleRate, wav.BitsPerSample));

        var sounds = trace.Where(e => e.Event == "sound").ToList();
        var dashes = trace.Where(e => e.Event == "dash").Select(e => e.Frame).ToList();
        // One frame can hold several cuts, so repeated frames are dropped.
        var cuts = trace.Where(e => e.Event == "cut").Select(e => e.Frame).Distinct().ToList();
        // Single demands exactly one accepted finish. The field is searched for in the raw line
        // because TraceEvent does not keep it.
        var win = trace.Single(e => e.Event == "finish-signal" && e.Line.Contains("\"accepted\":true", StringComparison.Ordinal)).Frame;
        Assert.NotEmpty(dashes);
        Assert.NotEmpty(cuts);
        Assert.All(dashes, frame => Assert.Contains(sounds, s => s.Frame == frame && s.Name == "dash"));
        Assert.All(cuts, frame => Assert.Contains(sounds, s => s.Frame == frame && s.Name == "cut"));
        Assert.Contains(sounds, s => s.Frame == win && s.Name == "win");

        // Each of these moments is heard: the blocks right after it are louder than the ones just before.
        foreach (var frame in dashes.Concat(cuts).Append(win).Distinct())
        {
            // For frame 100 this compares frames 96 to 99 with 100 to 103. The frame itself
            // belongs to the later span, as its sound starts in its own block.
            var before = Rms(wav, frame - 4, frame - 1);
            var after = Rms(wav, frame, frame + 3);
            // The ratio asks for a clear rise, and the fixed floor keeps a rise between two nearly
            // silent spans from passing.
            Assert.True(after > 0.02 && after > before * 1.3, $"frame {frame}: rms {after:0.0000} after, {before:0.0000} before");
        }
        var first = sounds.Min(s => s.Frame);
        Assert.True(first > 30, $"the first sound came at frame {first}, before the level could start");
        // If the first sound came in frame 31, the 30 blocks before it, 48000 samples, would all
        // have to be exactly zero.
        Assert.Equal(0f, Signal.Peak(wav.Samples.AsSpan(0, (int)(first - 1) * BlockSamples)));
        Assert.True(Signal.Peak(wav.Samples) <= 1f);
    }

    [Fact]
    public void Muted_the_output_is_all_zeros_and_the_trace_is_the_same_sound_events_and_all()
    {
        var sounding = Run(2, Path.Combine(_folder, "on.wav"));
        var muted = Run(2, Path.Combine(_folder, "off.wav"), "--mute");

        // Whole lines are compared in order, so muting may not change any event, field or frame.
        Assert.Equal(sounding.Select(e => e.Line), muted.Select(e => e.Line));
        Assert.Contains(muted, e => e.Event == "sound");
        var silent = WavFile.Read(Path.Combine(_folder, "off.wav"));
        Assert.Equal(WavFile.Read(Path.Combine(_folder, "on.wav")).Samples.Length, silent.Samples.Length);
        // Keeps the check for zeros from passing on an empty or very short file.
        Assert.True(silent.Samples.Length > BlockSamples * 100);
        Assert.All(silent.Samples, sample => Assert.Equal(0f, sample));
    }

    private List<TraceEvent> Run(int level, string wav, params string[] extra)
    {
        var input = Path.Combine(AppContext.BaseDirectory, "content", "solutions", SolutionRecorder.SolutionName(level));
        // A new name for each call, since one test may run the program twice in the same folder.
        var trace = Path.Combine(_folder, "trace-" + Guid.NewGuid().ToString("N") + ".jsonl");
        string[] args = ["--headless", "--no-analytics", "--level", level.ToString(CultureInfo.InvariantCulture), "--input", input, "--trace", trace, "--audio-out", wav, "--data-dir", Path.Combine(_folder, "data"), .. extra];
        // Checked before the trace is read, so a failed run is reported as such and not as a
        // missing or broken trace.
        Assert.Equal(ExitCodes.Ok, Program.Run(args));
        return [.. File.ReadAllLines(trace).Select(TraceEvent.Parse)];
    }

    /// <summary>The sound of frames <paramref name="first"/> to <paramref name="last"/>, both included.</summary>
    private static double Rms(WavFile wav, long first, long last) =>
        Signal.Rms(wav.Samples.AsSpan((int)(first - 1) * BlockSamples, (int)(last - first + 1) * BlockSamples));

    public void Dispose()
    {
        // The folder may not exist if the run failed early, and deleting a missing folder would
        // throw.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    private sealed record TraceEvent(long Frame, string Event, string? Name, string Line)
    {
        public static TraceEvent Parse(string line)
        {
            // The document is disposed on return, so the values are taken out of it as plain
            // numbers and strings.
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            // The name is optional and becomes null when absent or not a string; a line without
            // frame or event throws.
            var name = root.TryGetProperty("name", out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
            return new TraceEvent(root.GetProperty("frame").GetInt64(), root.GetProperty("event").GetString()!, name, line);
        }
    }
}
