/*
 * Keeps contact callbacks in static lists, so calls on different objects land in one sequence and
 * tests can check their order across objects. Entries stay until Clear empties both lists.
 */
using Edgewise.Engine.Simulation;

namespace Edgewise.Engine.Tests.Simulation;

/// <summary>Records the contact callbacks its object receives as "object:Callback:other".</summary>
public sealed class ContactLog : Behaviour
{
    public static readonly List<string> Calls = [];

    /// <summary>Relative velocities seen by OnCollisionEnter, in call order.</summary>
    public static readonly List<System.Numerics.Vector3> RelativeVelocities = [];

    public static void Clear()
    {
        Calls.Clear();
        RelativeVelocities.Clear();
    }

    protected internal override void OnTriggerEnter(Collider other) => Calls.Add($"{Name}:TriggerEnter:{other.Name}");

    protected internal override void OnTriggerExit(Collider other) => Calls.Add($"{Name}:TriggerExit:{other.Name}");

    /// <summary>
    /// Adds to both lists, unlike the trigger callbacks, so a velocity's position matches the count
    /// of CollisionEnter entries, not its index in Calls.
    /// </summary>
    protected internal override void OnCollisionEnter(Collision collision)
    {
        Calls.Add($"{Name}:CollisionEnter:{collision.Collider.Name}");
        RelativeVelocities.Add(collision.RelativeVelocity);
    }

    protected internal override void OnTriggerEnter2D(Collider2D other) => Calls.Add($"{Name}:TriggerEnter2D:{other.Name}");

    protected internal override void OnTriggerExit2D(Collider2D other) => Calls.Add($"{Name}:TriggerExit2D:{other.Name}");
}
