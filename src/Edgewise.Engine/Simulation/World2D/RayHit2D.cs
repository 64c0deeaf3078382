using System.Numerics;

namespace Edgewise.Engine.Simulation;

/// <summary>One ray hit in the 2D world.</summary>
internal readonly record struct RayHit2D(PhysicsShape2D Shape, Vector2 Point, Vector2 Normal, float Distance);
