using System.Numerics;

namespace Edgewise.Engine.Effects;

/// <summary>A recorded point of a trail: where the object was, and when (scaled game time).</summary>
public readonly record struct TrailPoint(Vector3 Position, double Time);
