using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Timing;
using Edgewise.Game.Content;
using Edgewise.Game.Character;

namespace Edgewise.Game.Tests.Combat;

/// <summary>
/// The player's character as the sandbox builds it, aimed by a script instead of a finger, floating (no gravity)
/// unless told otherwise. Build it inside a scene's build callback.
/// </summary>
public sealed class ScriptedCharacter
{
    private ScriptedCharacter(CharacterRig rig, ScriptedAim aim)
    {
        Rig = rig;
        Aim = aim;
    }

    public CharacterRig Rig { get; }

    public ScriptedAim Aim { get; }

    public Player Player => Rig.Player;

    public GameObject GameObject => Rig.Root;

    public Vector3 Position => Rig.Root.Transform.Position;

    public BoxCollider Collider => Rig.Collider;

    public EnemyShootDamageHandler ShotReceiver => Rig.Receiver;

    public static ScriptedCharacter Create(Vector3 position, bool gravity = false, CharacterTuning? tuning = null)
    {
        var rig = SandboxObjects.Character(position, tuning);
        rig.Body.UseGravity = gravity;
        var aim = new GameObject("scripted aim").AddComponent<ScriptedAim>();
        aim.AimAt(new Vector2(position.X, position.Y));
        rig.Player.Set(Player.AimInstructionsField, aim);
        return new ScriptedCharacter(rig, aim);
    }

    /// <summary>Switches the controller on, as the level start does.</summary>
    public void Activate() => Player.Active(true);

    /// <summary>Aims at <paramref name="point"/> and releases the dash in the next frame.</summary>
    public void DashTo(Vector2 point) => Aim.AttackNextFrame(point);

    /// <summary>Points at the aim point; attacks in the frame it is told to.</summary>
    public sealed class ScriptedAim : Player.AimInstructions
    {
        private Vector2 _point;
        private long _attackFrame = -1;

        public void AimAt(Vector2 point) => _point = point;

        public void AttackNextFrame(Vector2 point)
        {
            _point = point;
            _attackFrame = GameTime.FrameCount + 1;
        }

        public override bool CanAttack() => GameTime.FrameCount == _attackFrame;

        public override Vector2 UpdateTarget()
        {
            target = new Vector3(_point, 0f);
            return _point;
        }
    }
}
