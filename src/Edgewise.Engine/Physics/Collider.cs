namespace Edgewise.Engine.Physics;

/// <summary>A 3D collision shape on an object.</summary>
public abstract class Collider : Behaviour;
