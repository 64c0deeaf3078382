using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Edgewise.Bench.Support;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Scenes;

namespace Edgewise.Bench.Content;

/// <summary>
/// The first frame of a level: the scene built from its file (templates copied, components awakened, bodies and
/// shapes made) and stepped once, against the same for the boot scene, which builds almost nothing. Two jobs: warm
/// (the same process builds the level again and again) and fresh (every launch a new process, so the figure holds
/// the compilation of everything the first level frame runs).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(Jobs))]
public class LevelBuildBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(1, 12)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = LevelHost.Boot(Level);
        _host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// The first level built starts the background compilation (<see cref="CodeWarmUp"/>); warm iterations wait
    /// for it between them, so they measure builds, not a build sharing the machine with it. A fresh process's one
    /// build is measured with the compilation starting inside it, as in the game.
    /// </summary>
    [IterationSetup]
    public void Settle() => CodeWarmUp.WaitUntilFinished(TimeSpan.FromMinutes(1));

    [Benchmark(Baseline = true)]
    public void BootSceneFirstFrame()
    {
        GameLoop.LoadSceneNow(0);
        _host.Step();
    }

    [Benchmark]
    public void LevelFirstFrame()
    {
        GameLoop.LoadSceneNow(Level);
        if (SceneManager.ActiveScene?.BuildIndex != Level)
            throw new InvalidOperationException($"level {Level} did not load");
        _host.Step();
    }

    private sealed class Jobs : ManualConfig
    {
        public Jobs()
        {
            AddJob(Job.Default.WithId("Warm").WithStrategy(RunStrategy.Monitoring).WithInvocationCount(1).WithUnrollFactor(1)
                .WithWarmupCount(10).WithIterationCount(60).WithGcForce(false));
            AddJob(Job.Default.WithId("Fresh").WithStrategy(RunStrategy.ColdStart).WithLaunchCount(10).WithWarmupCount(0).WithIterationCount(1));
        }
    }
}
