using System.Numerics;

namespace Edgewise.Engine.Rendering;

/// <summary>One debug line in world space.</summary>
public readonly record struct GizmoLine(Vector3 From, Vector3 To, Color Color);
