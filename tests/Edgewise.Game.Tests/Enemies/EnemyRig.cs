using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Simulation;
using Edgewise.Game.Content;
using Edgewise.Game.Enemies;
using Edgewise.Game.Character;
using Edgewise.Game.Slicing;

namespace Edgewise.Game.Tests.Enemies;

/// <summary>Scene content for the enemy tests: bullets, guns, targets and obstacles, set up as a designer would.</summary>
public static class EnemyRig
{
    public const string BulletDeath = "bullet death";
    public const string ReflectEffect = "reflect effect";
    public const string ShotEffect = "shot effect";
    public const float BulletSpeed = 10f;
    public const float SlowBulletSpeed = 2f;

    /// <summary>A bullet template: kinematic body, a small trigger sphere the dash can hit, the dash receiver and its reflector.</summary>
    public static Bullet BulletTemplate(float range = 0.3f)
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
            .Set(Bullet.RangeField, range)
            .Set(Bullet.MoveSpeedField, BulletSpeed)
            .Set(nameof(Bullet._slowMoMoveSpeed), SlowBulletSpeed)
            .Set(Bullet.DeathParticleField, GameObject.CreateTemplate(BulletDeath));
        var dashReceiver = template.AddComponent<C_PlayerDashDamageHandler>();
        template.AddComponent<BulletReflect>()
            .Set(BulletReflect.DamageHandlerField, dashReceiver)
            .Set(BulletReflect.ReflectParticleField, GameObject.CreateTemplate(ReflectEffect));
        return bullet;
    }

    public static BulletGun BulletGun(Vector3 position, Bullet? template = null)
    {
        var gun = new GameObject("gun") { Transform = { Position = position } };
        return gun.AddComponent<BulletGun>().Set(Game.Enemies.BulletGun.BulletField, template ?? BulletTemplate());
    }

    public static Sniper Sniper(Vector3 position, int targetLayer = Physics2D.AllLayers)
    {
        var gun = new GameObject("sniper") { Transform = { Position = position } };
        return gun.AddComponent<Sniper>()
            .Set(Game.Enemies.Sniper.ShootParticleField, GameObject.CreateTemplate(ShotEffect))
            .Set(Game.Enemies.Sniper.TargetLayerField, targetLayer);
    }

    /// <summary>A unit box with a body held in place, carrying a receiver of class <typeparamref name="T"/>.</summary>
    public static T Receiver<T>(string name, Vector3 position, float size = 1f) where T : Damageable, new()
    {
        var obj = Box(name, position, size);
        return obj.AddComponent<T>();
    }

    /// <summary>A box collider on a body without gravity (bodies are what trigger volumes report).</summary>
    public static GameObject Box(string name, Vector3 position, float size = 1f, int layer = Layers.Default)
    {
        var obj = new GameObject(name) { Layer = layer, Transform = { Position = position } };
        obj.AddComponent<BoxCollider>().Size = new Vector3(size);
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.IsKinematic = true;
        return obj;
    }

    public static BulletObstacle Obstacle(string name, Vector3 position, float size = 1f) =>
        Box(name, position, size).AddComponent<BulletObstacle>();

    /// <summary>A static wall that hides what is behind it from view rays.</summary>
    public static GameObject Wall(Vector3 position, Vector3 size)
    {
        var obj = new GameObject("wall") { Layer = Layers.Wall, Transform = { Position = position } };
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    /// <summary>Records every amount a receiver takes.</summary>
    public static List<float> Record(this Damageable receiver)
    {
        var taken = new List<float>();
        receiver.OnTakeDamage += taken.Add;
        return taken;
    }
}
