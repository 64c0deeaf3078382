namespace Edgewise.Engine.Physics;

/// <summary>The geometry of a <see cref="PhysicsShape"/>.</summary>
internal enum ShapeKind
{
    Box,
    Sphere,
    Convex,
}
