/*
 * Assembles a playable character from engine and game components, with test values written into
 * their designer fields by name. Create builds the object and its helpers in dependency order and
 * returns the rig, whose properties look the components up on the character. A test then calls
 * Activate, and DashTo for each dash. DashTo only records a point and a frame number in
 * ScriptedAim, which the controller holds as its aim instructions, so the dash needs a further
 * frame to happen.
 */
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Animation;
using Edgewise.Engine.Physics;
using Edgewise.Engine.Timing;
using Edgewise.Game.Content;
using Edgewise.Game.Player;
using PlayerController = Edgewise.Game.Player.Player;

namespace Edgewise.Game.Tests.Combat;

/// <summary>
/// The player's character as a level holds it (controller, dash presentation, ground check, health pool and the
/// enemy-shot receiver), aimed by a script instead of a finger. Build it inside a scene's build callback.
/// </summary>
public sealed class CharacterRig
{
    public const string DeathEffect = "character death";
    public const float DashTime = 0.25f;

    private CharacterRig(PlayerController player, ScriptedAim aim)
    {
        Player = player;
        Aim = aim;
    }

    public PlayerController Player { get; }

    public ScriptedAim Aim { get; }

    public GameObject GameObject => Player.GameObject;

    public Vector3 Position => Player.Transform.Position;

    public BoxCollider Collider => GameObject.GetComponent<BoxCollider>()!;

    public EnemyShootDamageHandler ShotReceiver => GameObject.GetComponent<EnemyShootDamageHandler>()!;

    public S_CommonHealthManager Health => GameObject.GetComponent<S_CommonHealthManager>()!;

    public static CharacterRig Create(Vector3 position, float health = 1000f, bool gravity = false)
    {
        var character = new GameObject("character") { Layer = Layers.Character, Transform = { Position = position } };
        var model = new GameObject("model");
        // With worldPositionStays false the model keeps its local offset of zero and lands on the
        // character. With true it would stay at the world origin whenever the character is placed
        // elsewhere.
        model.Transform.SetParent(character.Transform, worldPositionStays: false);
        var animator = model.AddComponent<Animator>();
        CharacterStates.AddTo(animator);
        character.AddComponent<BoxCollider>();
        var body = character.AddComponent<Rigidbody>();
        body.UseGravity = gravity;
        // Motion stays in the XY plane and the box stays upright, whatever hits it.
        body.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        var receiver = character.AddComponent<EnemyShootDamageHandler>();
        // The receiver has to exist before this call, because the pool is given its handlers as a
        // ready array.
        character.AddComponent<S_CommonHealthManager>()
            .Set("_damageHandlers", new Damageable[] { receiver })
            .Set("_health", health)
            .Set("_deathParticle", GameObject.CreateTemplate(DeathEffect));
        character.AddComponent<CheckGround>();
        character.AddComponent<DashAtack>()
            .Set("_model", model)
            .Set("_dashBackSpeed", 10f)
            .Set("_colliderGrowTime", 0.1f);
        var aim = new GameObject("aim").AddComponent<ScriptedAim>();
        // Aiming at the character's own position gives a defined target before the first DashTo.
        aim.AimAt(new Vector2(position.X, position.Y));
        var arrow = new GameObject("arrow").AddComponent<AimArrow>();
        var player = character.AddComponent<PlayerController>()
            .Set("_dashTime", DashTime)
            .Set("_jumpForce", 0f)
            .Set("_layerMask", Layers.DashMask)
            .Set("_aimInstructions", aim)
            .Set("_aimArrow", arrow);
        return new CharacterRig(player, aim);
    }

    /// <summary>Switches the controller on, as the level start does.</summary>
    public void Activate() => Player.Active(true);

    /// <summary>Aims at <paramref name="point"/> and releases the dash in the next frame.</summary>
    public void DashTo(Vector2 point) => Aim.AttackNextFrame(point);

    /// <summary>Points at the aim point; attacks in the frame it is told to.</summary>
    public sealed class ScriptedAim : PlayerController.AimInstructions
    {
        private Vector2 _point;
        /// <summary>
        /// Holds no planned attack until AttackNextFrame stores a frame number.
        /// </summary>
        private long _attackFrame = -1;

        public void AimAt(Vector2 point) => _point = point;

        public void AttackNextFrame(Vector2 point)
        {
            _point = point;
            // Called during frame 41 this stores 42, so CanAttack is true throughout frame 42 and
            // false again from 43. A second call before then replaces both point and frame.
            _attackFrame = GameTime.FrameCount + 1;
        }

        public override bool CanAttack() => GameTime.FrameCount == _attackFrame;

        public override Vector2 UpdateTarget()
        {
            // The inherited target field and the return value must name the same point.
            target = new Vector3(_point, 0f);
            return _point;
        }
    }
}
