using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Edgewise.Bench.Content;
using Edgewise.Bench.Support;
using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Scenes;
using Edgewise.Game.Character;
using Edgewise.Game.Content;
using Edgewise.Game.Level;
using Perfolizer.Mathematics.OutlierDetection;

namespace Edgewise.Bench.Feel;

/// <summary>
/// What the game-feel behaviours cost a headless frame of play: the same level frame with them switched off (the
/// baseline) and on. Switched off are the hit feedback, the play statistics, the camera focus and shake, the slowed
/// look, the ground shadows, the hit flashes, the dash streak and the health pips; the rules of play run either way.
/// Level 10 is the busiest level (both gunners shoot at the character all the time, which is made unkillable),
/// level 12 the fullest. Set up and measured like <see cref="LevelFrameCostBenchmarks"/>.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Frames))]
public class FeelFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(10, 12)]
    public int Level { get; set; }

    [GlobalSetup(Target = nameof(FrameWithoutFeel))]
    public void SetupWithout()
    {
        Load();
        SwitchOffFeel();
        _host.RunFrames(30);
    }

    [GlobalSetup(Target = nameof(FrameWithFeel))]
    public void SetupWith()
    {
        Load();
        _host.RunFrames(30);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void FrameWithoutFeel() => _host.Step();

    [Benchmark]
    public void FrameWithFeel() => _host.Step();

    private void Load()
    {
        _host = LevelHost.Playable(Level, out _);
    }

    private static void SwitchOffFeel()
    {
        var behaviours = new List<Behaviour>();
        foreach (var root in SceneManager.ActiveScene!.RootObjects)
            root.GetComponentsInChildren(behaviours, includeInactive: true);
        foreach (var behaviour in behaviours)
        {
            if (behaviour is ImpactFeedback or PlayStats or CameraFocus or CameraShake or SlowMotionLook or GroundShadow or HitFlash or DashStreak or HealthPips)
                behaviour.Enabled = false;
        }
    }

    private sealed class Frames : ManualConfig
    {
        public Frames()
        {
            AddJob(Job.Default.WithInvocationCount(60).WithUnrollFactor(1).WithWarmupCount(10).WithIterationCount(100)
                .WithOutlierMode(OutlierMode.DontRemove).WithGcForce(false));
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, new FramePercentileColumn(99));
        }
    }
}
