using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Edgewise.Bench.Support;
using Edgewise.Bench.Content;
using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Scenes;
using Edgewise.Game.Enemies;
using Edgewise.Game.Character;

namespace Edgewise.Bench.Enemies;

/// <summary>
/// The frame in which a gunner of level 10 fires, against a plain aiming frame of the same level: the shot
/// instantiates the gun's bullet template (objects, components, physics body and shape, the bullet's routines).
/// The character is unkillable and the finger held, so every frame aims in slow motion; each shot's bullet is
/// removed between iterations, so the level never fills up: the next shot reuses its objects (and its effects'),
/// as in play. Side by side, the same shot with reuse switched off, every bullet copied afresh from its template.
/// The allocation column is the bytes of one shot frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Frames))]
public class ShotFrameBenchmarks
{
    private const int Level = 10;
    private HeadlessHost _host = null!;
    private BulletGun _gun = null!;
    private Player _player = null!;

    [GlobalSetup(Targets = [nameof(AimingFrame), nameof(ShotFrame)])]
    public void Setup() => Load(reuseCopies: true);

    [GlobalSetup(Target = nameof(ShotFrameFreshCopies))]
    public void SetupFresh() => Load(reuseCopies: false);

    private void Load(bool reuseCopies)
    {
        _host = LevelHost.Playable(Level, out _player);
        _gun = SceneManager.FindFirstActive<BulletGun>() ?? throw new InvalidOperationException($"level {Level} has no bullet gun");
        _host.Input.Add(InputEvent.Down(_host.Frame + 1, 270, 300));
        _host.Input.Add(InputEvent.Move(_host.Frame + 2, 340, 350));
        _host.RunFrames(40);
        CopyShelf.Enabled = reuseCopies;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        CopyShelf.Enabled = true;
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void AimingFrame() => _host.Step();

    [Benchmark]
    public void ShotFrame()
    {
        var target = _player.Transform.Position;
        _gun.Shoot<EnemyShootDamageHandler>(new Vector2(target.X, target.Y));
        _host.Step();
    }

    [Benchmark]
    public void ShotFrameFreshCopies() => ShotFrame();

    [IterationCleanup(Targets = [nameof(ShotFrame), nameof(ShotFrameFreshCopies)])]
    public void RemoveBullets() => LevelHost.RemoveBullets(_host);

    /// <summary>One frame an operation, many iterations: the statistics are those of single frames.</summary>
    private sealed class Frames : ManualConfig
    {
        public Frames()
        {
            AddJob(Job.Default.WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(60).WithIterationCount(600).WithGcForce(false));
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, new FramePercentileColumn(99));
        }
    }
}
