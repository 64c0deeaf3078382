namespace Edgewise.Engine.Physics;

/// <summary>A collision contact as reported to behaviours.</summary>
public sealed class Collision;
