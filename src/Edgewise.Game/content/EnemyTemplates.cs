using System.Numerics;
using Edgewise.Engine.Audio;
using Edgewise.Engine;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Rendering;
using Edgewise.Game.Enemies;
using Edgewise.Game.Character;
using Edgewise.Game.Slicing;

namespace Edgewise.Game.Content;

/// <summary>
/// The two enemies as object templates: the gunner fires bullets, the sniper hits at once along its line after a
/// longer charge. Both stand on their feet at the placement's position, facing left (turn a placement by
/// [0, 180, 0] to face right), and are built alike: a kinematic body of three sliceable parts (legs, torso, head),
/// each hurt by the dash and by reflected bullets and feeding one health pool; the aim at head height, the gun in
/// front, and the observe volume around them that wakes them when the character enters it.
/// </summary>
public static class EnemyTemplates
{
    public const string Gunner = "gunner";
    public const string Sniper = "sniper";

    public const string BodyName = "Body";
    public const string ObserveName = "Observe";

    public const float Health = 100f;

    /// <summary>The observe volume's default size; levels set their own with "Observe:BoxCollider": { "_size": [w, h, d] }.</summary>
    public static readonly Vector3 ObserveSize = new(14f, 9f, 4f);

    /// <summary>The aim's height above the feet.</summary>
    public const float AimHeight = 1.3f;

    public static void Register(TemplateLibrary library)
    {
        library.Register(Gunner, () => Build("Gunner", Palette.Enemy, library.Get(EffectTemplates.EnemyDeath), new EnemyTiming(1f, 0.5f, 1f),
            gun => Sounded(gun.AddComponent<BulletGun>().Set(BulletGun.BulletField, library.Get(PropTemplates.Bullet).GetComponent<Bullet>()), GameSounds.Shot, charge: null)));
        library.Register(Sniper, () => Build("Sniper", Palette.Sniper, library.Get(EffectTemplates.SniperDeath), new EnemyTiming(1.6f, 0.8f, 1.2f),
            gun => Sounded(gun.AddComponent<Enemies.Sniper>()
                .Set(Enemies.Sniper.ShootParticleField, library.Get(EffectTemplates.Shot))
                .Set(Enemies.Sniper.TargetLayerField, Layers.EnemyViewMask), GameSounds.SniperCrack, GameSounds.SniperCharge)));
    }

    /// <summary>The gun's own source, its shot and (snipers) its charge.</summary>
    private static Gun Sounded(Gun gun, AudioClip shot, AudioClip? charge) => gun
        .Set(Gun.AudioField, SoundParts.World(gun.GameObject, volume: 0.7f))
        .Set(Gun.ShotSoundField, shot)
        .Set(Gun.ChargeSoundField, charge);

    private static GameObject Build(string name, Material material, GameObject deathEffect, EnemyTiming timing, Func<GameObject, Gun> addGun)
    {
        var root = TemplateParts.Root(name, Layers.EnemyPart);
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;

        var parts = TemplateParts.Child(root, BodyName);
        var receivers = new List<Damageable>();
        Part(parts, "Legs", new Vector3(0f, 0.25f, 0f), new Vector3(0.6f, 0.5f, 0.6f), material, receivers);
        Part(parts, "Torso", new Vector3(0f, 0.8f, 0f), new Vector3(0.8f, 0.6f, 0.7f), material, receivers);
        Part(parts, "Head", new Vector3(0f, 1.35f, 0f), new Vector3(0.6f, 0.5f, 0.6f), material, receivers);

        // The model carries what shows the facing: the visor and the barrel, both on the -x side.
        var model = TemplateParts.Child(root, "Model", new Vector3(0f, AimHeight, 0f));
        TemplateParts.AddLook(model, "Visor", MeshFactory.Box(new Vector3(0.2f, 0.16f, 0.5f)), Palette.EnemyVisor, new Vector3(-0.28f, 0.03f, 0f));
        TemplateParts.AddLook(model, "Barrel", MeshFactory.Box(new Vector3(0.45f, 0.12f, 0.12f)), Palette.EnemyVisor, new Vector3(-0.55f, -0.45f, -0.2f));

        TemplateParts.AddShadow(root, 0.6f);
        root.AddComponent<AnimationsController>();
        root.AddComponent<S_CommonHealthManager>()
            .Set(S_CommonHealthManager.DamageHandlersField, receivers.ToArray())
            .Set(S_CommonHealthManager.HealthField, Health)
            .Set(S_CommonHealthManager.DeathParticleField, deathEffect)
            .Set(S_CommonHealthManager.AudioField, SoundParts.World(root))
            .Set(S_CommonHealthManager.DeathSoundField, GameSounds.EnemyDeath);

        var aim = TemplateParts.Child(root, "Aim", new Vector3(0f, AimHeight, 0f)).AddComponent<EnemyAim>()
            .Set(EnemyAim.TargetLayerField, Layers.EnemyViewMask);
        var gun = addGun(TemplateParts.Child(root, "Gun", new Vector3(-0.8f, 0.85f, 0f)));
        aim.Set(EnemyAim.GunField, gun);

        var observe = TemplateParts.Child(root, ObserveName, new Vector3(0f, AimHeight, 0f));
        observe.Layer = Layers.Trigger;
        var volume = observe.AddComponent<BoxCollider>();
        volume.Size = ObserveSize;
        volume.IsTrigger = true;
        var trigger = observe.AddComponent<Trigger>();

        root.AddComponent<EnemyOrientation>().Set(EnemyOrientation.ModelField, model);
        root.AddComponent<BodyMovement>().Set(BodyMovement.SpeedField, 1f);
        var enemy = root.AddComponent<Enemy>()
            .Set(Enemy.AimTimeField, timing.AimTime)
            .Set(Enemy.ShootChargeField, timing.ShootCharge)
            .Set(Enemy.ShootDelayField, timing.ShootDelay)
            .Set(nameof(Enemy.enemyAim), aim)
            .Set(Enemy.ObserveTriggerField, trigger);

        // The beam is a root-level look of the enemy, placed and turned each frame from the aim to the aim point.
        var beam = TemplateParts.Child(root, "Sight line");
        var beamModel = TemplateParts.AddLook(beam, "Beam", MeshFactory.Box(new Vector3(1f, 0.06f, 0.06f)), Palette.SightLine, new Vector3(0.5f, 0f, -0.35f));
        var beamRenderer = beamModel.GetComponent<MeshRenderer>()!;
        beamRenderer.Enabled = false;
        root.AddComponent<SightLine>()
            .Set(SightLine.EnemyField, enemy)
            .Set(SightLine.AimField, aim)
            .Set(SightLine.PivotField, beam.Transform)
            .Set(SightLine.BeamField, beamRenderer);
        return root;
    }

    /// <summary>One sliceable body part: a box the dash hurts and cuts, hurt by reflected bullets too.</summary>
    private static void Part(GameObject parent, string name, Vector3 center, Vector3 size, Material material, List<Damageable> receivers)
    {
        var part = TemplateParts.Child(parent, name, center);
        part.AddComponent<BoxCollider>().Size = size;
        TemplateParts.AddMesh(part, MeshFactory.Box(size), material);
        part.AddComponent<SlicePart>();
        receivers.Add(part.AddComponent<C_PlayerDashDamageHandler>());
        receivers.Add(part.AddComponent<ReflectedBulletDamageHandler>());
    }

    /// <summary>The shoot cycle's timings, in seconds of game time.</summary>
    private readonly record struct EnemyTiming(float AimTime, float ShootCharge, float ShootDelay);
}
