using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Edgewise.Bench.Support;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.UserInput;
using Edgewise.Game.Character;
using Edgewise.Game.Enemies;
using Edgewise.Game.Level;

namespace Edgewise.Bench.Content;

/// <summary>
/// The first dash, cut and shot of a process, in real levels after their fly-in: every launch is a new process
/// that boots the level, plays up to the measured frame and measures that one frame, so the figures hold
/// whatever the frame compiles or fills for the first time. Level 1's solution releases its drag at frame 87: the
/// dash that cuts the gunner's parts and, the gunner being the last enemy, wins the level; the frame before it
/// (aiming, the finger held) is the baseline. Level 5's first dash cuts three parts and kills one enemy without
/// ending the level: the dash and cut alone. Level 10's gunner fires once, the shot frame.
/// <para>The frames before the measured one are played at the window's pace, 60 a second, so the game's code
/// compiling in the background from the boot scene on (<see cref="CodeWarmUp"/>) has the time a player's fly-in
/// gives it; <see cref="CompileAhead"/> false measures the same without it. The level's own warm-up during the
/// fly-in (template copies, a throwaway cut, copy plans) runs either way; its rehearsal of play's physics, signals,
/// mixing and records runs only with <see cref="Rehearse"/>.</para>
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FreshProcesses))]
public class FirstOfKindBenchmarks
{
    private const int DashLevel = 1;
    private const int MidLevelDashLevel = 5;
    private const int ShotLevel = 10;
    private HeadlessHost _host = null!;
    private BulletGun _gun = null!;
    private Player _player = null!;

    [Params(true, false)]
    public bool CompileAhead { get; set; }

    /// <summary>Whether the level's warm-up rehearses play's physics, signals, mixing and records during the fly-in (<see cref="FirstUseWarmUp.Rehearses"/>).</summary>
    [Params(true, false)]
    public bool Rehearse { get; set; }

    [GlobalSetup(Target = nameof(FirstAimingFrame))]
    public void SetupAiming() => PlaySolutionUpTo(DashLevel, ReleaseFrame(DashLevel) - 1);

    [GlobalSetup(Target = nameof(FirstDashAndCutFrame))]
    public void SetupDash() => PlaySolutionUpTo(DashLevel, ReleaseFrame(DashLevel));

    [GlobalSetup(Target = nameof(FirstDashAndCutFrameMidLevel))]
    public void SetupMidLevelDash() => PlaySolutionUpTo(MidLevelDashLevel, ReleaseFrame(MidLevelDashLevel));

    [GlobalSetup(Target = nameof(FirstShotFrame))]
    public void SetupShot()
    {
        CodeWarmUp.Enabled = CompileAhead;
        FirstUseWarmUp.Rehearses = Rehearse;
        _host = LevelHost.Boot(ShotLevel);
        var paced = new PacedFrames();
        if (!_host.RunUntil(() => { paced.Wait(); return SceneManager.FindFirstActive<Player>() is { IsActive: true }; }, 600))
            throw new InvalidOperationException($"level {ShotLevel} never became playable");
        _player = SceneManager.FindFirstActive<Player>()!;
        LevelHost.MakeUnkillable(_player);
        _gun = SceneManager.FindFirstActive<BulletGun>() ?? throw new InvalidOperationException($"level {ShotLevel} has no bullet gun");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void FirstAimingFrame() => _host.Step();

    [Benchmark]
    public void FirstDashAndCutFrame() => _host.Step();

    /// <summary>Level 5's first dash: it cuts three parts and kills one of its enemies, and play goes on.</summary>
    [Benchmark]
    public void FirstDashAndCutFrameMidLevel() => _host.Step();

    [Benchmark]
    public void FirstShotFrame()
    {
        var target = _player.Transform.Position;
        _gun.Shoot<EnemyShootDamageHandler>(new Vector2(target.X, target.Y));
        _host.Step();
    }

    private static long ReleaseFrame(int level)
    {
        foreach (var recorded in LevelHost.Solution(level))
        {
            if (recorded.Kind == InputEventKind.Up)
                return recorded.Frame;
        }
        throw new InvalidOperationException($"level {level}'s solution never releases");
    }

    /// <summary>Boots <paramref name="level"/> with its solution and stops before frame <paramref name="measured"/>.</summary>
    private void PlaySolutionUpTo(int level, long measured)
    {
        CodeWarmUp.Enabled = CompileAhead;
        FirstUseWarmUp.Rehearses = Rehearse;
        _host = LevelHost.Boot(level, LevelHost.Solution(level));
        var paced = new PacedFrames();
        for (var i = 1; i < measured; i++)
        {
            paced.Wait();
            _host.Step();
        }
    }

    /// <summary>Holds each frame until its time at 60 frames a second has come, as the window's display does.</summary>
    private sealed class PacedFrames
    {
        private readonly long _start = Stopwatch.GetTimestamp();
        private int _frames;

        public void Wait()
        {
            var due = TimeSpan.FromSeconds(_frames++ / 60.0);
            var left = due - Stopwatch.GetElapsedTime(_start);
            if (left > TimeSpan.Zero)
                Thread.Sleep(left);
        }
    }

    private sealed class FreshProcesses : ManualConfig
    {
        public FreshProcesses()
        {
            AddJob(Job.Default.WithStrategy(RunStrategy.ColdStart).WithLaunchCount(15).WithWarmupCount(0).WithIterationCount(1));
            // One frame a process: the median of the launches, less swayed than their mean by a launch that shared the machine.
            AddColumn(StatisticColumn.Median);
        }
    }
}
