using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Animation;
using Edgewise.Engine.Effects;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Rendering;
using Edgewise.Game.Character;
using Edgewise.Game.Slicing;

namespace Edgewise.Game.Content;

/// <summary>
/// Builds the pieces of a play scene in code, with the engine's components and the game's behaviours set up as a
/// designer would: the character, walls, sliceable dummies, the joystick, the camera. Call while a scene is built.
/// </summary>
public static class SandboxObjects
{
    public const string CharacterName = "Character";
    public const string ModelName = "Model";
    public const string WallHitEffectName = "Wall hit";
    public const string DeathEffectName = "Character death";
    public const string DummyDeathEffectName = "Dummy death";

    private static readonly Material CharacterMaterial = new("character", new Color(0.2f, 0.6f, 1f));
    private static readonly Material ArrowMaterial = new("aim arrow", new Color(1f, 1f, 1f, 0.8f));
    private static readonly Material WallMaterial = new("wall", new Color(0.35f, 0.35f, 0.4f));
    private static readonly Material DummyMaterial = new("dummy", new Color(0.9f, 0.4f, 0.3f));
    private static readonly Material CoinMaterial = new("coin", new Color(1f, 0.85f, 0.1f));

    /// <summary>
    /// The player's character at <paramref name="position"/>: body, collider, controller, dash presentation,
    /// ground check, health, a model under an animated body, the aim arrow and the aiming strategy.
    /// </summary>
    public static CharacterRig Character(Vector3 position, CharacterTuning? tuning = null)
    {
        tuning ??= new CharacterTuning();
        var root = new GameObject(CharacterName) { Layer = Layers.Character };
        root.Transform.Position = position;

        var body = root.AddComponent<Rigidbody>();
        body.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = tuning.Size;

        var rig = Child(root, "Body", Vector3.Zero);
        var animator = rig.AddComponent<Animator>();
        CharacterStates.AddTo(animator, tuning.DashState);
        var model = Child(rig, ModelName, Vector3.Zero);
        AddMesh(model, MeshFactory.Capsule(tuning.Size.X / 2f, tuning.Size.Y), CharacterMaterial);

        var arrow = Child(root, "Aim arrow", Vector3.Zero).AddComponent<AimArrow>();
        var arrowModel = Child(arrow.GameObject, "Arrow model", new Vector3(0.5f, 0f, 0f));
        AddMesh(arrowModel, MeshFactory.Box(new Vector3(1f, 0.12f, 0.05f)), ArrowMaterial);

        var aimObject = Child(root, "Aim", Vector3.Zero);
        // The controller switches its strategy's object on at start.
        aimObject.SetActive(false);
        Player.AimInstructions aim = tuning.PointAim
            ? aimObject.AddComponent<PointAim>()
            : aimObject.AddComponent<JoystickAim>().Set(JoystickAim.LengthField, tuning.AimLength);

        var trail = root.AddComponent<TrailRenderer>();
        trail.Emitting = false;
        trail.StartColor = new Color(0.6f, 0.85f, 1f);
        trail.EndColor = new Color(0.6f, 0.85f, 1f, 0f);
        var particles = root.AddComponent<ParticleSystem>();
        particles.RateOverTime = 60f;
        particles.StartLifetime = 0.3f;
        particles.StartSpeed = 1.5f;
        particles.StartColor = new Color(0.7f, 0.9f, 1f);

        var receiver = root.AddComponent<EnemyShootDamageHandler>();
        var health = root.AddComponent<S_CommonHealthManager>()
            .Set(S_CommonHealthManager.DamageHandlersField, new Damageable[] { receiver })
            .Set(S_CommonHealthManager.HealthField, tuning.Health)
            .Set(S_CommonHealthManager.DeathParticleField, Burst(DeathEffectName, CharacterMaterial.Color, 40));
        var ground = root.AddComponent<CheckGround>();
        var dash = root.AddComponent<DashAtack>()
            .Set(DashAtack.SettingsField, new DashAtack.AnimationSettings { animationTag = tuning.DashState })
            .Set(DashAtack.TrailRendererField, trail)
            .Set(DashAtack.ParticlesField, particles)
            .Set(DashAtack.ModelField, model)
            .Set(DashAtack.DashBackSpeedField, tuning.DashBackSpeed)
            .Set(DashAtack.ColliderGrowTimeField, tuning.ColliderGrowTime);
        var player = root.AddComponent<Player>()
            .Set(Player.DashTimeField, tuning.DashTime)
            .Set(Player.JumpForceField, tuning.JumpForce)
            .Set(Player.LayerMaskField, tuning.DashMask)
            .Set(Player.AimInstructionsField, aim)
            .Set(Player.AimArrowField, arrow)
            .Set(Player.HitWallsParticleField, Burst(WallHitEffectName, WallMaterial.Color, 20));
        return new CharacterRig(root, player, dash, ground, body, collider, health, receiver, aim, arrow, animator, model);
    }

    /// <summary>A static wall (or floor) box centred at <paramref name="center"/> that dashes stop <paramref name="edgeSize"/> before.</summary>
    public static Wall Wall(string name, Vector3 center, Vector3 size, float edgeSize = 0.6f)
    {
        var wall = new GameObject(name) { Layer = Layers.Wall };
        wall.Transform.Position = center;
        wall.AddComponent<BoxCollider>().Size = size;
        AddMesh(wall, MeshFactory.Box(size), WallMaterial);
        var marker = wall.AddComponent<Wall>();
        marker.EdgeSize = edgeSize;
        return marker;
    }

    /// <summary>
    /// A sliceable training dummy: a static box on the enemy-part layer that takes dash damage into its own
    /// health pool. With <paramref name="anchorOffset"/> an anchor at that offset from its centre pins the half covering it.
    /// </summary>
    public static SlicePart Dummy(string name, Vector3 center, Vector3 size, float health = 1000f, Vector3? anchorOffset = null)
    {
        var dummy = new GameObject(name) { Layer = Layers.EnemyPart };
        dummy.Transform.Position = center;
        dummy.AddComponent<BoxCollider>().Size = size;
        AddMesh(dummy, MeshFactory.Box(size), DummyMaterial);
        var part = dummy.AddComponent<SlicePart>();
        var receiver = dummy.AddComponent<C_PlayerDashDamageHandler>();
        dummy.AddComponent<S_CommonHealthManager>()
            .Set(S_CommonHealthManager.DamageHandlersField, new Damageable[] { receiver })
            .Set(S_CommonHealthManager.HealthField, health)
            .Set(S_CommonHealthManager.DeathParticleField, Burst(DummyDeathEffectName, DummyMaterial.Color, 30));
        if (anchorOffset is { } offset)
        {
            var anchor = Child(dummy, name + " anchor", offset).AddComponent<SlicePartsAnchor>();
            part.anchor = anchor;
        }
        return part;
    }

    /// <summary>A coin facing the camera, on the coin layer, with the burst it shows when cut.</summary>
    public static Coin Coin(string name, Vector3 center, float radius = 0.35f)
    {
        var coin = new GameObject(name) { Layer = Layers.Coin };
        coin.Transform.Position = center;
        coin.AddComponent<BoxCollider>().Size = new Vector3(radius * 2f, radius * 2f, 0.1f);
        AddMesh(coin, MeshFactory.Coin(radius, 0.1f), CoinMaterial);
        var marker = coin.AddComponent<Coin>();
        var burst = Child(coin, name + " burst", Vector3.Zero).AddComponent<ParticleSystem>();
        burst.PlayOnAwake = false;
        burst.Looping = false;
        burst.RateOverTime = 0f;
        burst.Bursts = [new ParticleBurst(0f, 12)];
        burst.StartLifetime = 0.4f;
        burst.StartSpeed = 2f;
        burst.StartSize = 0.05f;
        burst.StartColor = CoinMaterial.Color;
        return marker;
    }

    /// <summary>The main camera, looking along +z from <paramref name="position"/>, with a light.</summary>
    public static Camera Camera(Vector3 position, bool orthographic = false, float size = 8f)
    {
        var cameraObject = new GameObject("Main camera");
        cameraObject.Transform.Position = position;
        var camera = cameraObject.AddComponent<Camera>();
        camera.IsTaggedMain = true;
        camera.Orthographic = orthographic;
        if (orthographic)
            camera.OrthographicSize = size;
        var light = new GameObject("Light");
        light.Transform.EulerAngles = new Vector3(40f, -30f, 0f);
        light.AddComponent<Light>();
        return camera;
    }

    /// <summary>A floating joystick whose area is the whole screen: a touch anywhere aims from where it went down.</summary>
    public static Joystick Joystick(float handleRadius = 120f)
    {
        var canvasObject = new GameObject("Interface");
        canvasObject.AddComponent<Canvas>();
        var joystickObject = Child(canvasObject, "Joystick", Vector3.Zero);
        var area = joystickObject.AddComponent<UiRect>();
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = Vector2.One;
        area.SizeDelta = Vector2.Zero;
        var joystick = joystickObject.AddComponent<Joystick>();
        joystick.HandleRadius = handleRadius;
        joystick.Floating = true;
        return joystick;
    }

    /// <summary>The pointer gestures and slow motion, on one object.</summary>
    public static SlowMotion SlowMotion(float timeScale)
    {
        var input = new GameObject("Player input");
        input.AddComponent<PlayerInput>();
        return input.AddComponent<SlowMotion>().Set(Game.Character.SlowMotion.SlowMoTimeScaleField, timeScale);
    }

    internal static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = localPosition;
        child.Layer = parent.Layer;
        return child;
    }

    internal static void AddMesh(GameObject target, Mesh mesh, Material material)
    {
        target.AddComponent<MeshFilter>().Mesh = mesh;
        target.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    private static GameObject Burst(string name, Color color, int count) => TemplateParts.Burst(name, color, count, gravity: 0.5f);
}
