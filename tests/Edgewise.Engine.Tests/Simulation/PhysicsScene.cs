/*
 * Builds named boxes and bodies so that tests can state a scene in a few lines. Body starts from
 * Box and adds a Rigidbody to the same object, and Log attaches a ContactLog to a component's
 * object.
 */
using System.Numerics;
using Edgewise.Engine.Simulation;

namespace Edgewise.Engine.Tests.Simulation;

/// <summary>Small builders for physics test scenes.</summary>
internal static class PhysicsScene
{
    public static BoxCollider Box(string name, Vector3 position, Vector3? size = null, int layer = 0, bool trigger = false)
    {
        var obj = new GameObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        // Without a size the box is a unit cube, so its faces lie 0.5 from the position; many
        // expected distances rest on this.
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        return box;
    }

    public static Rigidbody Body(string name, Vector3 position, Vector3? size = null, bool gravity = true)
    {
        var box = Box(name, position, size);
        var body = box.GameObject.AddComponent<Rigidbody>();
        body.UseGravity = gravity;
        return body;
    }

    public static ContactLog Log(this Component component) => component.GameObject.AddComponent<ContactLog>();
}
