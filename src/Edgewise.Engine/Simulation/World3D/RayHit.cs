using System.Numerics;

namespace Edgewise.Engine.Simulation;

/// <summary>One ray hit in the 3D world: the shape, the world point and normal, and the distance from the origin.</summary>
internal readonly record struct RayHit(PhysicsShape Shape, Vector3 Point, Vector3 Normal, float Distance);
