namespace Edgewise.Engine.Simulation;

/// <summary>The geometry of a <see cref="PhysicsShape"/>.</summary>
internal enum ShapeKind
{
    Box,
    Sphere,
    Convex,
}
