/*
 * Turns shape pairs reported by the 3D and 2D worlds into callbacks on behaviours. Each report
 * maps its shapes to colliders through Owner, tells the first side, then tells the second only if
 * both shapes are still in the world. 3D reports pass through ToCollider, which may add the rigid
 * body's object, while 2D reports go straight to Send. Send walks one object's components and
 * picks the callback by Kind.
 */
using System.Numerics;
using Edgewise.Engine.Logging;

namespace Edgewise.Engine.Simulation;

/// <summary>
/// Delivers the worlds' contact reports to the behaviours on the objects involved: each side hears about the
/// other, on the collider's own object and, when different, on its rigid body's object. As in common engines
/// the callbacks also reach disabled behaviours (so one may enable itself in response), but only awakened ones
/// on active objects. A callback that throws is logged and ends only itself.
/// </summary>
internal sealed class ContactDispatcher : IContactListener, IContactListener2D
{
    private readonly Collision _collision = new();

    // In the order of Kind.
    private static readonly string[] KindNames =
        [nameof(Behaviour.OnTriggerEnter), nameof(Behaviour.OnTriggerExit), nameof(Behaviour.OnTriggerEnter2D), nameof(Behaviour.OnTriggerExit2D), nameof(Behaviour.OnCollisionEnter)];

    /// <summary>
    /// The values index KindNames, so a new kind needs its name at the same position and a case in
    /// Send, whose switch ignores kinds it does not list.
    /// </summary>
    private enum Kind
    {
        TriggerEnter,
        TriggerExit,
        TriggerEnter2D,
        TriggerExit2D,
        CollisionEnter,
    }

    public void OnTriggerEnter(PhysicsShape first, PhysicsShape second) => Both(first, second, Kind.TriggerEnter);

    public void OnTriggerExit(PhysicsShape first, PhysicsShape second) => Both(first, second, Kind.TriggerExit);

    public void OnCollisionEnter(PhysicsShape first, PhysicsShape second, Vector3 secondRelativeToFirst)
    {
        var a = (Collider)first.Owner!;
        var b = (Collider)second.Owner!;
        _collision.Set(b, secondRelativeToFirst);
        ToCollider(a, b, null, Kind.CollisionEnter);
        // Callbacks on the first side may have disabled or removed either collider; the second
        // side then hears nothing.
        if (!first.IsInWorld || !second.IsInWorld)
            return;
        // The shared instance is refilled for the other side with the sign flipped: if the first
        // side saw (0, -3, 0), the second sees (0, 3, 0).
        _collision.Set(a, -secondRelativeToFirst);
        ToCollider(b, a, null, Kind.CollisionEnter);
    }

    public void OnTriggerEnter(PhysicsShape2D first, PhysicsShape2D second) => Both2D(first, second, Kind.TriggerEnter2D);

    public void OnTriggerExit(PhysicsShape2D first, PhysicsShape2D second) => Both2D(first, second, Kind.TriggerExit2D);

    private void Both(PhysicsShape first, PhysicsShape second, Kind kind)
    {
        var a = (Collider)first.Owner!;
        var b = (Collider)second.Owner!;
        ToCollider(a, b, null, kind);
        if (first.IsInWorld && second.IsInWorld)
            ToCollider(b, a, null, kind);
    }

    private void Both2D(PhysicsShape2D first, PhysicsShape2D second, Kind kind)
    {
        var a = (Collider2D)first.Owner!;
        var b = (Collider2D)second.Owner!;
        Send(a.GameObject, null, b, kind);
        if (first.IsInWorld && second.IsInWorld)
            Send(b.GameObject, null, a, kind);
    }

    private void ToCollider(Collider self, Collider other, Collider2D? other2D, Kind kind)
    {
        var owner = self.GameObject;
        Send(owner, other, other2D, kind);
        // Read after the first Send: a callback that disables this collider clears its attached
        // body, so the body's object is then skipped. The reference test keeps a body on the
        // collider's own object from being told twice.
        if (self.AttachedRigidbody is { } body && !ReferenceEquals(body.GameObject, owner))
            Send(body.GameObject, other, other2D, kind);
    }

    private void Send(GameObject target, Collider? other, Collider2D? other2D, Kind kind)
    {
        // Checked per call, since an earlier callback may have destroyed or deactivated the
        // target.
        if (!target.Exists || !target.ActiveInHierarchy)
            return;
        var components = target.Components;
        var count = components.Count;
        // The count taken beforehand bounds the loop when callbacks add components; the live count
        // keeps the index in range when they remove some.
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || !behaviour.Awoken || !behaviour.Exists || behaviour.IsRemoving)
                continue;
            // The try sits inside the loop, so the remaining components still get the report after
            // one throws.
            try
            {
                switch (kind)
                {
                    case Kind.TriggerEnter:
                        behaviour.OnTriggerEnter(other!);
                        break;
                    case Kind.TriggerExit:
                        behaviour.OnTriggerExit(other!);
                        break;
                    case Kind.CollisionEnter:
                        behaviour.OnCollisionEnter(_collision);
                        break;
                    case Kind.TriggerEnter2D:
                        behaviour.OnTriggerEnter2D(other2D!);
                        break;
                    case Kind.TriggerExit2D:
                        behaviour.OnTriggerExit2D(other2D!);
                        break;
                }
            }
            catch (Exception exception)
            {
                Log.Exception(exception, behaviour, KindNames[(int)kind]);
            }
        }
    }
}
