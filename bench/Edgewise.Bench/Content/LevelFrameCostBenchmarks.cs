using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Perfolizer.Mathematics.OutlierDetection;
using Edgewise.Bench.Support;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Timing;
using Edgewise.Game.Content;

namespace Edgewise.Bench.Content;

/// <summary>
/// Frames of the shipped levels in the steady state, headless: warmed up, 60 frames an iteration and no collection
/// forced between iterations, so the figures are those of a level that has been playing for a while (the first
/// frame of a level is measured apart, by <see cref="LevelBuildBenchmarks"/>; single frames of whole plays by
/// <see cref="LevelPlayBenchmarks"/>). The baseline is a frame of the level running with no finger down; against it, a frame while
/// the player aims (finger held, joystick deflected, time slowed). Level 12 is the fullest scene (three enemies,
/// coins, a barrier, ropes); at its start no enemy has seen the character. Level 10 is busy: both gunners shoot at
/// the character all the time. Of the later levels, 22 has the most enemies awake at once (four hanging gunners
/// shooting) and 24 the most objects (five enemies, two of them hanging, coins, a barrier, ropes). The character is
/// made unkillable so every measured frame is one of play.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Frames))]
public class LevelFrameCostBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(10, 12, 22, 24)]
    public int Level { get; set; }

    [GlobalSetup(Target = nameof(PlayFrame))]
    public void SetupPlay() => Load();

    [GlobalSetup(Target = nameof(AimingFrame))]
    public void SetupAiming()
    {
        Load();
        // Held for good: the finger never lifts, so every frame aims and none dashes.
        _host.Input.Add(InputEvent.Down(_host.Frame + 1, 270, 300));
        _host.Input.Add(InputEvent.Move(_host.Frame + 2, 340, 350));
        _host.RunFrames(10);
        if (GameTime.Scale != GameTemplates.SlowMotionScale)
            throw new InvalidOperationException("the set-up does not aim in slow motion");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void PlayFrame() => _host.Step();

    [Benchmark]
    public void AimingFrame() => _host.Step();

    private void Load()
    {
        _host = LevelHost.Playable(Level, out _);
        _host.RunFrames(30);
    }

    /// <summary>One frame an operation, 60 an iteration: the statistics are those of 60-frame means.</summary>
    private sealed class Frames : ManualConfig
    {
        public Frames()
        {
            // Slow stretches are what the 99th percentile is about: none is dropped as an outlier.
            AddJob(Job.Default.WithInvocationCount(60).WithUnrollFactor(1).WithWarmupCount(10).WithIterationCount(100)
                .WithOutlierMode(OutlierMode.DontRemove).WithGcForce(false));
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, new FramePercentileColumn(99));
        }
    }
}
