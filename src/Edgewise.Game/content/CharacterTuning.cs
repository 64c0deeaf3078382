namespace Edgewise.Game.Content;

/// <summary>The designer values of the player's character as the sandbox and the tests build it.</summary>
public sealed record CharacterTuning
{
    /// <summary>Length of the dash move and of the attack lock-out, in seconds.</summary>
    public float DashTime { get; init; } = 0.25f;

    /// <summary>Factor of the push at the end of the lock-out.</summary>
    public float JumpForce { get; init; } = 150f;

    /// <summary>Speed factor of the push-back out of walls.</summary>
    public float DashBackSpeed { get; init; } = 5f;

    /// <summary>Seconds in which the collider grows back after a dash.</summary>
    public float ColliderGrowTime { get; init; } = 0.3f;

    /// <summary>Aim distance at full joystick deflection, in world units.</summary>
    public float AimLength { get; init; } = 6f;

    /// <summary>Aim at the pointer (dash on press) instead of with the joystick (dash on release).</summary>
    public bool PointAim { get; init; }

    public float Health { get; init; } = 300f;

    /// <summary>Layers the dash ray reports.</summary>
    public int DashMask { get; init; } = Layers.DashMask;

    /// <summary>Name of the dash's animator state.</summary>
    public string DashState { get; init; } = "Dash";

    /// <summary>Size of the character's box collider.</summary>
    public System.Numerics.Vector3 Size { get; init; } = new(0.8f, 1f, 0.8f);
}
