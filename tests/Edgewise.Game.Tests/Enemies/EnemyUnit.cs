using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Timing;
using Edgewise.Game.Content;
using Edgewise.Game.Enemies;
using Edgewise.Game.Character;

namespace Edgewise.Game.Tests.Enemies;

/// <summary>
/// One enemy as a level holds it: body with its health pool and receivers, the aim, a gun and the observe volume.
/// Build it inside a scene's build callback.
/// </summary>
public sealed class EnemyUnit
{
    public const string DeathEffect = "enemy death";
    public const int SightMask = Layers.CharacterMask | Layers.WallMask;

    private EnemyUnit(Enemy enemy, EnemyAim aim, Trigger observe, Gun gun)
    {
        Enemy = enemy;
        Aim = aim;
        Observe = observe;
        Gun = gun;
    }

    public Enemy Enemy { get; }

    public EnemyAim Aim { get; }

    public Trigger Observe { get; }

    public Gun Gun { get; }

    public GameObject GameObject => Enemy.GameObject;

    public RecordingGun? Recorder => Gun as RecordingGun;

    public C_PlayerDashDamageHandler DashReceiver => GameObject.GetComponent<C_PlayerDashDamageHandler>()!;

    public static EnemyUnit Create(Vector3 position, float aimTime = 0.5f, float shootCharge = 0.3f, float shootDelay = 0.4f, float observeSize = 12f, Func<GameObject, Gun>? gun = null)
    {
        var body = new GameObject("enemy") { Layer = Layers.EnemyPart, Transform = { Position = position } };
        body.AddComponent<BoxCollider>();
        var rigidbody = body.AddComponent<Rigidbody>();
        rigidbody.IsKinematic = true;
        var dash = body.AddComponent<C_PlayerDashDamageHandler>();
        var reflected = body.AddComponent<ReflectedBulletDamageHandler>();
        body.AddComponent<S_CommonHealthManager>()
            .Set(S_CommonHealthManager.DamageHandlersField, new Damageable[] { dash, reflected })
            .Set(S_CommonHealthManager.HealthField, 100f)
            .Set(S_CommonHealthManager.DeathParticleField, GameObject.CreateTemplate(DeathEffect));

        var aimObject = Child(body, "aim", new Vector3(0, 0.2f, 0));
        var aim = aimObject.AddComponent<EnemyAim>().Set(EnemyAim.TargetLayerField, SightMask);
        var gunObject = Child(body, "gun", new Vector3(0.8f, 0.2f, 0));
        var theGun = gun?.Invoke(gunObject) ?? gunObject.AddComponent<RecordingGun>();
        aim.Set(EnemyAim.GunField, theGun);

        var observeObject = Child(body, "observe volume", Vector3.Zero);
        observeObject.Layer = Layers.Trigger;
        observeObject.AddComponent<BoxCollider>().Size = new Vector3(observeSize, observeSize, 2f);
        var observe = observeObject.AddComponent<Trigger>();

        body.AddComponent<EnemyOrientation>();
        body.AddComponent<BodyMovement>().Set(BodyMovement.SpeedField, 1f);
        var enemy = body.AddComponent<Enemy>()
            .Set(Enemy.ShootDelayField, shootDelay)
            .Set(Enemy.AimTimeField, aimTime)
            .Set(Enemy.ShootChargeField, shootCharge)
            .Set(nameof(Enemy.enemyAim), aim)
            .Set(Enemy.ObserveTriggerField, observe);
        return new EnemyUnit(enemy, aim, observe, theGun);
    }

    /// <summary>Kills the enemy as the dash does: 1000 on its dash receiver.</summary>
    public void Kill() => DashReceiver.TakeDamage(1000f);

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }
}

/// <summary>A gun that only notes its shots: when, at what, for which receiver class.</summary>
public sealed class RecordingGun : Gun
{
    public List<(float Time, float RealTime, Vector2 Target, Type TargetType)> Shots { get; } = [];

    public override void Shoot<T>(Vector2 target) => Shots.Add((GameTime.Elapsed, GameTime.UnscaledElapsed, target, typeof(T)));
}
