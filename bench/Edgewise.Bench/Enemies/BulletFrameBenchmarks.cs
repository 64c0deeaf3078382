using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Edgewise.Bench.Support;
using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Game.Character;
using Edgewise.Game.Content;
using Edgewise.Game.Enemies;

namespace Edgewise.Bench.Enemies;

/// <summary>
/// Frames of level 12 with the game's own bullets in flight (the "bullet" template: body, trigger sphere, meshes,
/// dash receiver, reflection, each moving and scanning its sphere every frame), against frames of the same level
/// without them. The enemies, their observe volumes, walls and barrier are all there; the character is unkillable.
/// Each iteration fires the bullets afresh from a grid over the level's open air, flying up at the game's speed,
/// and measures the next ten frames (a few reach a platform or the ceiling and die, as in play).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(Frames))]
public class BulletFrameBenchmarks
{
    private const int Level = 12;
    private const int Columns = 25;
    private HeadlessHost _host = null!;
    private Bullet _template = null!;

    [Params(100, 500)]
    public int Bullets { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = LevelHost.Boot(Level);
        LevelHost.MakeUnkillable(LevelHost.UntilPlayable(_host, Level));
        _template = LevelHost.Content.Templates.Get(PropTemplates.Bullet).GetComponent<Bullet>()!;
        _host.RunFrames(30);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [IterationSetup(Target = nameof(FrameWithBullets))]
    public void Fire()
    {
        RemoveBullets();
        for (var i = 0; i < Bullets; i++)
        {
            var position = new Vector3(-6f + (0.5f * (i % Columns)), 1f + (0.5f * (i / Columns)), 0f);
            var bullet = GameObject.Instantiate(_template, position, Quaternion.Identity);
            bullet.Shoot<EnemyShootDamageHandler>(new Vector2(position.X, 1000f));
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = 10)]
    public void LevelFrame() => _host.RunFrames(10);

    [Benchmark(OperationsPerInvoke = 10)]
    public void FrameWithBullets() => _host.RunFrames(10);

    private void RemoveBullets() => LevelHost.RemoveBullets(_host);

    /// <summary>Ten frames an invocation, one invocation an iteration, no collection forced between them.</summary>
    private sealed class Frames : ManualConfig
    {
        public Frames() => AddJob(Job.Default
            .WithStrategy(RunStrategy.Monitoring)
            .WithInvocationCount(1)
            .WithUnrollFactor(1)
            .WithWarmupCount(20)
            .WithIterationCount(200)
            .WithGcForce(false));
    }
}
