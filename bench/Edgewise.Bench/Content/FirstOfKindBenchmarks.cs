using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Edgewise.Bench.Support;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.UserInput;
using Edgewise.Game.Character;
using Edgewise.Game.Enemies;

namespace Edgewise.Bench.Content;

/// <summary>
/// The first dash, cut and shot of a process, in real levels after their fly-in: every launch is a new process
/// that boots the level, plays up to the measured frame and measures that one frame, so the figures hold
/// whatever the frame compiles or fills for the first time. Level 1's solution releases its drag at frame 87: the
/// dash that cuts the gunner's parts; the frame before it (aiming, the finger held) is the baseline. Level 10's
/// gunner fires once, the shot frame. Only ahead-of-time compilation of the published build
/// (ReadyToRun) or the level's own warm-up during its fly-in can bring these down.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FreshProcesses))]
public class FirstOfKindBenchmarks
{
    private const int DashLevel = 1;
    private const int ShotLevel = 10;
    private HeadlessHost _host = null!;
    private BulletGun _gun = null!;
    private Player _player = null!;

    [GlobalSetup(Target = nameof(FirstAimingFrame))]
    public void SetupAiming() => PlaySolutionUpTo(ReleaseFrame() - 1);

    [GlobalSetup(Target = nameof(FirstDashAndCutFrame))]
    public void SetupDash() => PlaySolutionUpTo(ReleaseFrame());

    [GlobalSetup(Target = nameof(FirstShotFrame))]
    public void SetupShot()
    {
        _host = LevelHost.Boot(ShotLevel);
        _player = LevelHost.UntilPlayable(_host, ShotLevel);
        LevelHost.MakeUnkillable(_player);
        _gun = SceneManager.FindFirstActive<BulletGun>() ?? throw new InvalidOperationException($"level {ShotLevel} has no bullet gun");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void FirstAimingFrame() => _host.Step();

    [Benchmark]
    public void FirstDashAndCutFrame() => _host.Step();

    [Benchmark]
    public void FirstShotFrame()
    {
        var target = _player.Transform.Position;
        _gun.Shoot<EnemyShootDamageHandler>(new Vector2(target.X, target.Y));
        _host.Step();
    }

    private static long ReleaseFrame()
    {
        foreach (var recorded in LevelHost.Solution(DashLevel))
        {
            if (recorded.Kind == InputEventKind.Up)
                return recorded.Frame;
        }
        throw new InvalidOperationException($"level {DashLevel}'s solution never releases");
    }

    /// <summary>Boots level 1 with its solution and stops before frame <paramref name="measured"/>.</summary>
    private void PlaySolutionUpTo(long measured)
    {
        _host = LevelHost.Boot(DashLevel, LevelHost.Solution(DashLevel));
        _host.RunFrames((int)(measured - 1));
    }

    private sealed class FreshProcesses : ManualConfig
    {
        public FreshProcesses() => AddJob(Job.Default.WithStrategy(RunStrategy.ColdStart).WithLaunchCount(15).WithWarmupCount(0).WithIterationCount(1));
    }
}
