namespace Edgewise.Engine.Simulation;

/// <summary>
/// Axes along which a body may not move or about which it may not turn, in world space. The values are the
/// usual engine bit values, so a designer's mask such as 56 (freeze position z, rotation x and y) keeps a body
/// in its x-y plane turning only about z.
/// </summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}
