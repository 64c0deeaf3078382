namespace Edgewise.Engine.Physics;

/// <summary>A 2D collision shape on an object.</summary>
public abstract class Collider2D : Behaviour;
