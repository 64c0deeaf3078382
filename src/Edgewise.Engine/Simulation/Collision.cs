using System.Numerics;

namespace Edgewise.Engine.Simulation;

/// <summary>
/// A new collision contact as reported to <see cref="Behaviour.OnCollisionEnter"/>: the other collider and how
/// fast it came at this one. The engine reuses one instance for every report: read it during the callback,
/// do not keep it.
/// </summary>
public sealed class Collision
{
    internal Collision()
    {
    }

    /// <summary>The other collider of the contact.</summary>
    public Collider Collider { get; private set; } = null!;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's rigid body, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other body's velocity minus this one's just before the impact (a static collider counts as resting).</summary>
    public Vector3 RelativeVelocity { get; private set; }

    internal void Set(Collider other, Vector3 relativeVelocity)
    {
        Collider = other;
        RelativeVelocity = relativeVelocity;
    }
}
