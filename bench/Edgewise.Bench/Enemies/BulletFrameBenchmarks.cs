using System.Numerics;
using BenchmarkDotNet.Attributes;
using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Scenes;
using Edgewise.Game.Content;
using Edgewise.Game.Enemies;
using Edgewise.Game.Character;
using Edgewise.Game.Slicing;
using Edgewise.Template.Services;

namespace Edgewise.Bench.Enemies;

/// <summary>
/// One frame of a level with 500 bullets in flight, each moving and scanning its sphere every frame, against a
/// frame of the same level without bullets. The level holds walls with bullet obstacles, a character and an
/// enemy, so the scans walk a populated world.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BulletFrameBenchmarks
{
    private const int BulletCount = 500;
    private HeadlessHost _host = null!;

    [GlobalSetup(Target = nameof(LevelWithoutBullets))]
    public void SetupEmpty() => Setup(0);

    [GlobalSetup(Target = nameof(FiveHundredBullets))]
    public void SetupBullets() => Setup(BulletCount);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void LevelWithoutBullets() => _host.Step();

    [Benchmark]
    public void FiveHundredBullets() => _host.Step();

    private void Setup(int bullets)
    {
        _host = new HeadlessHost(HostOptions.Temporary);
        BulletGun? gun = null;
        _host.LoadInline("bullets", _ =>
        {
            SystemObject.Create(typeof(EnemyDeathsTracker));
            for (var i = 0; i < 8; i++)
                Wall(new Vector3(-30 + (i * 8), -16, 0), new Vector3(6, 1, 2));
            var character = SandboxObjects.Character(new Vector3(0, -20, 0));
            character.Body.UseGravity = false;
            gun = new GameObject("gun").AddComponent<BulletGun>().Set(BulletGun.BulletField, BulletTemplate());
        });
        _host.RunFrames(2);
        // A grid of bullets one unit apart, all flying up at the same speed: they never meet one another.
        for (var i = 0; i < bullets; i++)
        {
            gun!.Transform.Position = new Vector3(-25 + (i % 50), (i / 50) - 12, 0);
            gun.Shoot<EnemyShootDamageHandler>(new Vector2(gun.Transform.Position.X, 1000));
        }
        _host.RunFrames(60);
        var flying = 0;
        foreach (var root in SceneManager.ActiveScene!.RootObjects)
        {
            if (root.Exists && root.GetComponent<Bullet>() is not null)
                flying++;
        }
        if (flying != bullets)
            throw new InvalidOperationException($"{flying} of {bullets} bullets are flying after the warm-up");
    }

    private static Bullet BulletTemplate()
    {
        var template = GameObject.CreateTemplate("bullet");
        template.Layer = Layers.Bullet;
        var body = template.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var sphere = template.AddComponent<SphereCollider>();
        sphere.Radius = 0.1f;
        sphere.IsTrigger = true;
        var bullet = template.AddComponent<Bullet>()
            .Set(Bullet.RangeField, 0.3f)
            .Set(Bullet.MoveSpeedField, 0.5f)
            .Set(nameof(Bullet._slowMoMoveSpeed), 0.1f)
            .Set(Bullet.DeathParticleField, GameObject.CreateTemplate("bullet death"));
        var dashReceiver = template.AddComponent<C_PlayerDashDamageHandler>();
        template.AddComponent<BulletReflect>()
            .Set(BulletReflect.DamageHandlerField, dashReceiver)
            .Set(BulletReflect.ReflectParticleField, GameObject.CreateTemplate("reflect"));
        return bullet;
    }

    private static void Wall(Vector3 center, Vector3 size)
    {
        var wall = new GameObject("wall") { Layer = Layers.Wall, Transform = { Position = center } };
        wall.AddComponent<BoxCollider>().Size = size;
        wall.AddComponent<BulletObstacle>();
        wall.AddComponent<Wall>();
    }
}
