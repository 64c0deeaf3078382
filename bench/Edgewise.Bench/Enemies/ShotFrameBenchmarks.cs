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
/// The frame in which an enemy fires, for each kind of shooter, against a plain aiming frame of the same level: a
/// gunner of level 10 (the shot instantiates the gun's bullet template: objects, components, physics body and shape,
/// the bullet's routines) and the sniper of level 7 (a 2D ray up to the character, the hit on it and the shot effect
/// where the view ray lands). The character is unkillable and the finger held, so every frame aims in slow motion;
/// each shot's bullet is removed between iterations, so the level never fills up: the next shot reuses its objects
/// (and its effects'), as in play. Side by side, the same shot with reuse switched off, every copy made afresh from
/// its template. The allocation column is the bytes of one shot frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Frames))]
public class ShotFrameBenchmarks
{
    public enum Shooter
    {
        Gunner,
        Sniper,
    }

    private const int ShelfFillingShots = 200;
    private const int EffectsEnd = 600;

    private HeadlessHost _host = null!;
    private Gun _gun = null!;
    private Player _player = null!;

    [Params(Shooter.Gunner, Shooter.Sniper)]
    public Shooter Kind { get; set; }

    private int Level => Kind == Shooter.Gunner ? 10 : 7;

    [GlobalSetup(Targets = [nameof(AimingFrame), nameof(ShotFrame)])]
    public void Setup() => Load(reuseCopies: true);

    [GlobalSetup(Target = nameof(ShotFrameFreshCopies))]
    public void SetupFresh() => Load(reuseCopies: false);

    private void Load(bool reuseCopies)
    {
        _host = LevelHost.Playable(Level, out _player);
        _gun = (Kind == Shooter.Gunner ? SceneManager.FindFirstActive<BulletGun>() : (Gun?)SceneManager.FindFirstActive<Sniper>())
            ?? throw new InvalidOperationException($"level {Level} has no {Kind}");
        _host.Input.Add(InputEvent.Down(_host.Frame + 1, 270, 300));
        _host.Input.Add(InputEvent.Move(_host.Frame + 2, 340, 350));
        _host.RunFrames(40);
        CopyShelf.Enabled = reuseCopies;
        if (reuseCopies)
            FillShelf();
    }

    /// <summary>
    /// Fires as often as the measured shots will, then waits for every effect to end: a sniper's shot effect
    /// lives for seconds, so the shelf holds as many of them as the measured shots keep alive at once, as in a long play.
    /// </summary>
    private void FillShelf()
    {
        for (var i = 0; i < ShelfFillingShots; i++)
        {
            ShotFrame();
            RemoveBullets();
        }
        _host.RunFrames(EffectsEnd);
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
