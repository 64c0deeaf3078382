using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Edgewise.Bench.Support;
using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Storage;
using Edgewise.Engine.UserInput;
using Edgewise.Game.Level;
using Edgewise.Template.Services;

namespace Edgewise.Bench.Content;

/// <summary>
/// Each shipped level played headless from its recorded solution, one whole play an operation: from the end of the
/// play's first second (boot scene and fly-in start) to 300 frames after the last input, the win view included (the
/// longest wait is that of level 15, 255 frames: a struck-back bullet's flight up to a gunner on a ledge).
/// Every timed play follows a full play of the same level in the same process, so the figures are those of a
/// level played again (its first dash, cut and shot of the process are measured by <see cref="FirstOfKindBenchmarks"/>),
/// with tiered compilation off as in the published game.
/// The allocation column is the bytes of the whole play on every thread, the writer threads' included (the win's
/// preference save and its analytics line are written off the game thread); the frame columns (<see cref="PlayFrameColumn"/>) are the
/// median, 99th percentile and worst of the single frames of every timed play. The baseline is the same level
/// left alone for as many frames. Each level also prints its figures in one line: the frames' median, 99th
/// percentile and worst (with the frame it came in, counted from the play's start), and the bytes a timed play
/// allocated after its first second, the least and the most of them (counted on the game thread alone, beside the
/// diagnoser), and the garbage collections that ran during the timed plays (a collection is a pause of its frame).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Plays))]
public class LevelPlayBenchmarks
{
    /// <summary>Frames of the play's first second, run before the timed part.</summary>
    public const int FirstSecond = 60;

    private const int AfterLastInput = 300;

    /// <summary>More plays than the job times (its warm-ups, iterations and the first, jitting one).</summary>
    private const int TimedPlaysAtMost = 24;

    private readonly List<double> _frameMilliseconds = [];
    private HeadlessHost _host = null!;
    private IReadOnlyList<InputEvent> _solution = [];
    private long _frames;
    private int _wins;
    private int _plays;
    private double _worstMilliseconds;
    private int _worstFrame;
    private long _fewestBytes = long.MaxValue;
    private long _mostBytes;
    private int _collections;

    [Params(1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _solution = LevelHost.Solution(Level);
        _frames = _solution[^1].Frame + AfterLastInput - FirstSecond;
        _host = LevelHost.Boot(Level);
        Restart(withInput: true);
        _host.RunFrames((int)_frames);
        // The first fly-in of the process starts a background compilation; timed plays must not share the machine with it.
        if (!CodeWarmUp.WaitUntilFinished(TimeSpan.FromMinutes(1)))
            throw new InvalidOperationException("the background compilation did not finish within a minute");
        // Nor with the copy plans of the level's templates, which a copy walks field by field until they are made.
        if (!PlanCompiler.WaitUntilIdle(TimeSpan.FromMinutes(1)))
            throw new InvalidOperationException("the background plan compilation did not finish within a minute");
        _frameMilliseconds.Clear();
        // Room for every timed play's frames, so the record itself allocates nothing while the plays run.
        _frameMilliseconds.Capacity = (int)_frames * TimedPlaysAtMost;
        _wins = 0;
        _collections = 0;
        _worstMilliseconds = 0;
        _fewestBytes = long.MaxValue;
        _mostBytes = 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PlayFrameColumn.Save(Level, _frameMilliseconds);
        Console.WriteLine($"// level {Level}: {_wins} of {_plays} timed plays won");
        if (_frameMilliseconds.Count > 0)
        {
            var sorted = _frameMilliseconds.Order().ToArray();
            Console.WriteLine($"// level {Level} play: frame median {Format(sorted[sorted.Length / 2])}, p99 {Format(sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))])}, " +
                $"worst {Format(_worstMilliseconds)} (frame {_worstFrame + FirstSecond} of the play); after the first second {_fewestBytes} B the least of a play, {_mostBytes} B the most; " +
                $"{_collections} collections during the timed plays");
        }
        _host.Dispose();
    }

    [IterationSetup(Target = nameof(Play))]
    public void SetupPlay() => Restart(withInput: true);

    [IterationSetup(Target = nameof(LevelLeftAlone))]
    public void SetupAlone() => Restart(withInput: false);

    [Benchmark(Baseline = true)]
    public void LevelLeftAlone() => _host.RunFrames((int)_frames);

    [Benchmark]
    public void Play()
    {
        _plays++;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        for (var i = 0; i < _frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            _host.Step();
            var milliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            _frameMilliseconds.Add(milliseconds);
            if (milliseconds > _worstMilliseconds)
            {
                _worstMilliseconds = milliseconds;
                _worstFrame = i;
            }
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        _collections += GC.CollectionCount(0) - collections;
        _fewestBytes = Math.Min(_fewestBytes, bytes);
        _mostBytes = Math.Max(_mostBytes, bytes);
    }

    /// <summary>
    /// Boots the level again in the same process, as a new run would (level reached, seed, input from the first
    /// frame on), and plays its first second.
    /// </summary>
    private void Restart(bool withInput)
    {
        Preferences.SetInt(SceneProgression.CurrentSceneKey, Level);
        EngineRandom.SetSeed(0);
        var offset = _host.Frame;
        var events = new List<InputEvent>(_solution.Count);
        if (withInput)
        {
            foreach (var recorded in _solution)
                events.Add(recorded with { Frame = recorded.Frame + offset });
        }
        _host.Input = new ScriptedInput(events);
        _host.Load(0);
        _host.RunFrames(FirstSecond);
    }

    // Looked at after the play, outside the timing: a play that did not end on the win view is still measured, and counted.
    [IterationCleanup(Target = nameof(Play))]
    public void CountWin()
    {
        if (SceneManager.FindFirstActive<FinishCanvas>() is { WinView.ActiveSelf: true })
            _wins++;
    }

    private sealed class Plays : ManualConfig
    {
        public Plays()
        {
            // Tiered compilation off, as the published game runs: with it, the runtime swaps hot methods for
            // recompiled ones tens of seconds into the process, and the plays then meet pauses the game never does.
            AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithInvocationCount(1).WithUnrollFactor(1)
                .WithWarmupCount(2).WithIterationCount(15).WithGcForce(false)
                .WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TieredCompilation", "0")));
            AddColumn(new PlayFrameColumn(PlayFrameColumn.Figure.Median), new PlayFrameColumn(PlayFrameColumn.Figure.P99), new PlayFrameColumn(PlayFrameColumn.Figure.Worst));
        }
    }

    internal static string Format(double milliseconds) => milliseconds.ToString("0.000", CultureInfo.InvariantCulture) + " ms";
}
