using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Animation;
using Edgewise.Engine.Effects;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Rendering;
using Edgewise.Game.Character;

namespace Edgewise.Game.Content;

/// <summary>
/// The player's character as an object template: a dynamic body held in the x-y plane with a box and a 2D outline,
/// the controller with joystick aiming and the aim arrow, the dash presentation (model hidden, trail and sparks
/// shown, with a bright streak ending where the character is), the ground check, a health pool hurt by enemy shots
/// that flashes the character white on a hit, and a soft shadow on the ground. The model is a cyan capsule with a white visor,
/// posed by an animator with the idle, fall, landing and dash states.
/// </summary>
public static class CharacterTemplate
{
    public const string Name = "Character";
    public const string ModelName = "Model";

    public const float DashTime = 0.22f;
    public const float JumpForce = 150f;
    public const float DashBackSpeed = 5f;
    public const float ColliderGrowTime = 0.3f;
    public const float AimLength = 6.5f;
    public const float Health = 300f;
    public const string DashState = CharacterStates.Dash;

    /// <summary>Seconds the bright streak at the head of the dash trail lasts behind the character.</summary>
    public const float StreakTime = 0.12f;

    public static readonly Vector3 Size = new(0.8f, 1f, 0.8f);

    public static GameObject Build(TemplateLibrary library)
    {
        var root = TemplateParts.Root(Name, Layers.Character);
        var body = root.AddComponent<Rigidbody>();
        body.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        root.AddComponent<BoxCollider>().Size = Size;
        root.AddComponent<BoxCollider2D>().Size = new Vector2(Size.X, Size.Y);

        var rig = TemplateParts.Child(root, "Body");
        var animator = rig.AddComponent<Animator>();
        CharacterStates.AddTo(animator, DashState);
        var model = TemplateParts.Child(rig, ModelName);
        TemplateParts.AddMesh(model, MeshFactory.Capsule(Size.X / 2f, Size.Y, 10, 3), Palette.Character);
        TemplateParts.AddLook(model, "Visor", MeshFactory.Box(new Vector3(0.5f, 0.18f, 0.2f)), Palette.CharacterAccent, new Vector3(0.12f, 0.18f, -0.36f));

        var arrow = TemplateParts.Child(root, "Aim arrow").AddComponent<AimArrow>();
        var arrowModel = TemplateParts.AddLook(arrow.GameObject, "Arrow model", MeshFactory.Box(new Vector3(1f, 0.1f, 0.04f)), Palette.AimArrow, new Vector3(0.5f, 0f, -0.5f));
        var arrowLook = arrow.GameObject.AddComponent<AimArrowLook>()
            .Set(AimArrowLook.RendererField, arrowModel.GetComponent<MeshRenderer>())
            .Set(AimArrowLook.ReadyColorField, Palette.AimArrowReady)
            .Set(AimArrowLook.LockedColorField, Palette.AimArrowLocked);

        var aimObject = TemplateParts.Child(root, "Aim");
        // The controller switches its strategy's object on at start.
        aimObject.SetActive(false);
        var aim = aimObject.AddComponent<JoystickAim>().Set(JoystickAim.LengthField, AimLength);

        var trail = root.AddComponent<TrailRenderer>();
        trail.Emitting = false;
        trail.StartWidth = 0.7f;
        trail.EndWidth = 0f;
        trail.StartColor = Palette.CharacterColor;
        trail.EndColor = Palette.CharacterTrim.WithAlpha(0f);
        // While the model is hidden the streak's bright head shows where the character is.
        var streak = TemplateParts.Child(root, "Streak").AddComponent<TrailRenderer>();
        streak.Emitting = false;
        streak.Time = StreakTime;
        streak.MinVertexDistance = 0.02f;
        streak.StartWidth = 0.5f;
        streak.EndWidth = 0.12f;
        streak.StartColor = Palette.StreakColor;
        streak.EndColor = Palette.CharacterColor.WithAlpha(0f);
        streak.GameObject.AddComponent<DashStreak>();
        var sparks = root.AddComponent<ParticleSystem>();
        sparks.PlayOnAwake = false;
        sparks.RateOverTime = 80f;
        sparks.MaxParticles = 64;
        sparks.StartLifetime = 0.3f;
        sparks.StartSpeed = 1.5f;
        sparks.StartSize = 0.1f;
        sparks.EndSizeFactor = 0.1f;
        sparks.StartColor = Palette.CharacterTrim;
        sparks.EndColor = Palette.CharacterColor.WithAlpha(0f);

        TemplateParts.AddShadow(root, 0.55f);
        root.AddComponent<HitFlash>();

        var receiver = root.AddComponent<EnemyShootDamageHandler>();
        var audio = SoundParts.World(root, volume: 0.8f);
        root.AddComponent<S_CommonHealthManager>()
            .Set(S_CommonHealthManager.AudioField, audio)
            .Set(S_CommonHealthManager.HitSoundField, GameSounds.CharacterHit)
            .Set(S_CommonHealthManager.DeathSoundField, GameSounds.CharacterDeath)
            .Set(S_CommonHealthManager.DamageHandlersField, new Damageable[] { receiver })
            .Set(S_CommonHealthManager.HealthField, Health)
            .Set(S_CommonHealthManager.DeathParticleField, library.Get(EffectTemplates.CharacterDeath));
        root.AddComponent<CheckGround>();
        root.AddComponent<DashAtack>()
            .Set(DashAtack.SettingsField, new DashAtack.AnimationSettings { animationTag = DashState })
            .Set(DashAtack.TrailRendererField, trail)
            .Set(DashAtack.ParticlesField, sparks)
            .Set(DashAtack.ModelField, model)
            .Set(DashAtack.DashBackSpeedField, DashBackSpeed)
            .Set(DashAtack.ColliderGrowTimeField, ColliderGrowTime);
        var player = root.AddComponent<Player>()
            .Set(Player.DashTimeField, DashTime)
            .Set(Player.JumpForceField, JumpForce)
            .Set(Player.LayerMaskField, Layers.DashMask)
            .Set(Player.AimInstructionsField, aim)
            .Set(Player.AimArrowField, arrow)
            .Set(Player.HitWallsParticleField, library.Get(EffectTemplates.WallHit))
            .Set(Player.AudioField, audio)
            .Set(Player.DashSoundField, GameSounds.Dash)
            .Set(Player.CutSoundField, GameSounds.Cut)
            .Set(Player.WallStopSoundField, GameSounds.WallStop);
        arrowLook.Set(AimArrowLook.PlayerField, player);
        return root;
    }
}
