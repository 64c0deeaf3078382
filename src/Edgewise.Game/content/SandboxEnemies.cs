using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Scenes;
using Edgewise.Game.Enemies;
using Edgewise.Game.Character;
using Edgewise.Game.Slicing;

namespace Edgewise.Game.Content;

/// <summary>
/// Builds enemies in code, set up as a designer would: a body on the enemy-part layer that the dash cuts and
/// kills, the aim, a gun (bullets or a sniper) and the observe volume around it. Call while a scene is built;
/// the scene's system object must carry an <see cref="EnemyDeathsTracker"/>.
/// </summary>
public static class SandboxEnemies
{
    public const string BulletEnemyName = "Gunner";
    public const string SniperEnemyName = "Sniper";

    /// <summary>The gunner stands on the floor near the right wall.</summary>
    public static readonly Vector3 GunnerPosition = new(6.2f, 0.6f, 0f);

    /// <summary>The sniper stands on a ledge by the left wall: a dash from the middle of the floor passes over the ledge's edge.</summary>
    public static readonly Vector3 SniperPosition = new(-6.2f, 3.6f, 0f);

    private static readonly Vector3 LedgeCenter = new(-6.25f, 2.75f, 0f);

    private static readonly Material EnemyMaterial = new("enemy", new Color(0.55f, 0.2f, 0.6f));
    private static readonly Material BulletMaterial = new("bullet", new Color(1f, 0.85f, 0.2f));

    /// <summary>The tuning of one enemy.</summary>
    public sealed record Tuning
    {
        public float AimTime { get; init; } = 1f;
        public float ShootCharge { get; init; } = 0.6f;
        public float ShootDelay { get; init; } = 0.8f;
        public float Health { get; init; } = 200f;
        public Vector2 ObserveSize { get; init; } = new(12f, 8f);
        public bool FaceLeft { get; init; } = true;
    }

    /// <summary>
    /// Puts the sandbox's two enemies in place (a gunner on the floor, a sniper on a ledge). Walls already in the
    /// scene stop bullets, and walls and the character get a 2D outline as well, which the sniper's shots and
    /// its view ray see.
    /// </summary>
    public static void Place(Scene scene)
    {
        SandboxObjects.Wall("Ledge", LedgeCenter, new Vector3(1.5f, 0.5f, 2f));
        foreach (var root in scene.RootObjects)
        {
            var box = root.GetComponent<BoxCollider>();
            if (box is null)
                continue;
            if (root.GetComponent<Wall>() is not null)
            {
                root.AddComponent<BulletObstacle>();
                root.AddComponent<BoxCollider2D>().Size = new Vector2(box.Size.X, box.Size.Y);
            }
            else if (root.GetComponent<Player>() is not null)
            {
                root.AddComponent<BoxCollider2D>().Size = new Vector2(box.Size.X, box.Size.Y);
            }
        }
        BulletEnemy(BulletEnemyName, GunnerPosition, new Tuning());
        SniperEnemy(SniperEnemyName, SniperPosition, new Tuning { FaceLeft = false, AimTime = 1.4f, ObserveSize = new Vector2(10f, 8f) });
    }

    /// <summary>An enemy whose gun fires bullets.</summary>
    public static Enemy BulletEnemy(string name, Vector3 position, Tuning tuning) =>
        Create(name, position, tuning, gunObject => gunObject.AddComponent<BulletGun>().Set(BulletGun.BulletField, BulletTemplate()));

    /// <summary>An enemy whose gun hits at once along its line.</summary>
    public static Enemy SniperEnemy(string name, Vector3 position, Tuning tuning) =>
        Create(name, position, tuning, gunObject => gunObject.AddComponent<Sniper>()
            .Set(Sniper.ShootParticleField, Burst("Sniper hit", new Color(1f, 0.3f, 0.2f), 12))
            .Set(Sniper.TargetLayerField, Layers.WallMask | Layers.CharacterMask));

    /// <summary>The bullet template: a small kinematic sphere the dash can strike, which it then reflects.</summary>
    public static Bullet BulletTemplate(float moveSpeed = 6f, float slowMoMoveSpeed = 2f)
    {
        var template = GameObject.CreateTemplate("Bullet");
        template.Layer = Layers.Bullet;
        var body = template.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var sphere = template.AddComponent<SphereCollider>();
        sphere.Radius = 0.15f;
        sphere.IsTrigger = true;
        AddMesh(template, MeshFactory.Sphere(0.15f, 12, 8), BulletMaterial);
        var bullet = template.AddComponent<Bullet>()
            .Set(Bullet.RangeField, 0.3f)
            .Set(Bullet.MoveSpeedField, moveSpeed)
            .Set(nameof(Bullet._slowMoMoveSpeed), slowMoMoveSpeed)
            .Set(Bullet.DeathParticleField, Burst("Bullet hit", BulletMaterial.Color, 10));
        var dashReceiver = template.AddComponent<C_PlayerDashDamageHandler>();
        template.AddComponent<Bullet.BulletDamageable>();
        template.AddComponent<BulletReflect>()
            .Set(BulletReflect.DamageHandlerField, dashReceiver)
            .Set(BulletReflect.ReflectParticleField, Burst("Reflect", Color.White, 16));
        return bullet;
    }

    private static Enemy Create(string name, Vector3 position, Tuning tuning, Func<GameObject, Gun> addGun)
    {
        var root = new GameObject(name) { Layer = Layers.EnemyPart };
        root.Transform.Position = position;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var size = new Vector3(0.8f, 1.2f, 0.8f);
        root.AddComponent<BoxCollider>().Size = size;
        // The body is what the dash cuts; the model only shows which way the enemy faces.
        AddMesh(root, MeshFactory.Box(size), EnemyMaterial);
        root.AddComponent<SlicePart>();
        var model = Child(root, "Model", new Vector3(0f, 0.3f, 0f));
        var nose = Child(model, "Nose", new Vector3(0f, 0f, 0.45f));
        AddMesh(nose, MeshFactory.Box(new Vector3(0.2f, 0.2f, 0.2f)), BulletMaterial);
        root.AddComponent<AnimationsController>();
        var dash = root.AddComponent<C_PlayerDashDamageHandler>();
        var reflected = root.AddComponent<ReflectedBulletDamageHandler>();
        root.AddComponent<S_CommonHealthManager>()
            .Set(S_CommonHealthManager.DamageHandlersField, new Damageable[] { dash, reflected })
            .Set(S_CommonHealthManager.HealthField, tuning.Health)
            .Set(S_CommonHealthManager.DeathParticleField, Burst(name + " death", EnemyMaterial.Color, 30));

        var aim = Child(root, "Aim", new Vector3(0f, 0.3f, 0f)).AddComponent<EnemyAim>()
            .Set(EnemyAim.TargetLayerField, Layers.CharacterMask | Layers.WallMask);
        var gun = addGun(Child(root, "Gun", new Vector3(tuning.FaceLeft ? -0.6f : 0.6f, 0.3f, 0f)));
        aim.Set(EnemyAim.GunField, gun);

        var observe = Child(root, "Observe volume", Vector3.Zero);
        observe.Layer = Layers.Trigger;
        observe.AddComponent<BoxCollider>().Size = new Vector3(tuning.ObserveSize, 2f);
        var trigger = observe.AddComponent<Trigger>();

        var orientation = root.AddComponent<EnemyOrientation>().Set(EnemyOrientation.ModelField, model);
        root.AddComponent<BodyMovement>().Set(BodyMovement.SpeedField, 1f);
        orientation.SetOrientation(tuning.FaceLeft ? Orientation.Left : Orientation.Right);
        return root.AddComponent<Enemy>()
            .Set(Enemy.ShootDelayField, tuning.ShootDelay)
            .Set(Enemy.AimTimeField, tuning.AimTime)
            .Set(Enemy.ShootChargeField, tuning.ShootCharge)
            .Set(nameof(Enemy.enemyAim), aim)
            .Set(Enemy.ObserveTriggerField, trigger);
    }

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition) => SandboxObjects.Child(parent, name, localPosition);

    private static void AddMesh(GameObject target, Mesh mesh, Material material) => SandboxObjects.AddMesh(target, mesh, material);

    private static GameObject Burst(string name, Color color, int count) => TemplateParts.Burst(name, color, count, lifetime: 0.4f);
}
