using Edgewise.Engine;
using Edgewise.Engine.Animation;
using Edgewise.Engine.Simulation;
using Edgewise.Game.Character;

namespace Edgewise.Game.Content;

/// <summary>The parts of a character built by <see cref="SandboxObjects.Character"/>.</summary>
public sealed record CharacterRig(
    GameObject Root,
    Player Player,
    DashAtack Dash,
    CheckGround Ground,
    Rigidbody Body,
    BoxCollider Collider,
    S_CommonHealthManager Health,
    EnemyShootDamageHandler Receiver,
    Player.AimInstructions Aim,
    AimArrow Arrow,
    Animator Animator,
    GameObject Model);
