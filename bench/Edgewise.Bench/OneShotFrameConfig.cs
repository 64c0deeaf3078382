using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Edgewise.Bench;

/// <summary>
/// For benchmarks that measure one frame of a freshly built scene per iteration: the code runs only a few dozen
/// times, too few for tiered compilation to reach optimised code, so the job compiles fully optimised code from
/// the start, as a game that has been playing for a while runs it.
/// </summary>
public sealed class OneShotFrameConfig : ManualConfig
{
    public OneShotFrameConfig() => AddJob(Job.Default
        .WithStrategy(RunStrategy.Monitoring)
        .WithLaunchCount(1)
        .WithWarmupCount(10)
        .WithIterationCount(60)
        .WithInvocationCount(1)
        .WithUnrollFactor(1)
        .WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TieredCompilation", "0")));
}
