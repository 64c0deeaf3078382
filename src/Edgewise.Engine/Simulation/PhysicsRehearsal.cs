using System.Numerics;

namespace Edgewise.Engine.Simulation;

/// <summary>
/// Plays, once, in a physics world of its own, what the first dash, cut and shot of a process ask of the physics
/// for the first time: a box resting on a floor until the two touch, a shape taken out of the world while it
/// touches (the dash switching the character's collider off) and put back, a body made kinematic and dynamic again,
/// pushes and torques, a convex hull on a body (a cut half), rays and overlap tests, contact reports. The runtime
/// resolves the code behind them (generic instantiations over the physics library's types that no ahead-of-time
/// image holds, stubs, type initialisers) here rather than in the middle of play.
/// <para>The world is made for the call and freed before it returns: the worlds play uses, their bodies, shapes
/// and contacts are not touched, so play is the same whether this ran or not.</para>
/// </summary>
public static class PhysicsRehearsal
{
    private const float Step = 0.02f;
    private const int StepsUntilResting = 4;

    /// <summary>Runs the rehearsal on the calling thread; a few milliseconds the first time, less afterwards.</summary>
    public static void Run()
    {
        using var world = new PhysicsWorld();
        var floor = world.CreateBox(Vector3.Zero, new Vector3(10f, 1f, 10f));
        floor.PlaceStatic(Vector3.Zero, Quaternion.Identity);
        var body = world.CreateBody(new Vector3(0f, 0.95f, 0f), Quaternion.Identity);
        body.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        var box = world.CreateBox(Vector3.Zero, Vector3.One);
        box.PlaceOnBody(body, Vector3.Zero, Quaternion.Identity);
        var trigger = world.CreateSphere(Vector3.Zero, 1f);
        trigger.IsTrigger = true;
        trigger.PlaceStatic(new Vector3(0f, 1f, 0f), Quaternion.Identity);
        var listener = new QuietListener();
        for (var i = 0; i < StepsUntilResting; i++)
        {
            world.Step(Step);
            world.DispatchContacts(listener);
        }

        // The dash: the character's collider leaves the world while it touches the floor, its body turns kinematic.
        box.Enabled = false;
        body.IsKinematic = true;
        body.MovePosition(new Vector3(1f, 0.95f, 0f));
        world.Step(Step);
        body.IsKinematic = false;
        box.Enabled = true;
        body.AddForce(new Vector3(1f, 1f, 0f), ForceMode.Force);
        body.AddForce(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        body.AddTorque(new Vector3(0f, 50f, 0f), ForceMode.Force);

        // A cut half: a convex hull on a free body.
        ReadOnlySpan<Vector3> corners =
        [
            new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 0.5f),
            new(-0.5f, 0.4f, -0.5f), new(0.5f, 0.4f, -0.5f), new(0.5f, 0.6f, 0.5f), new(-0.5f, 0.6f, 0.5f),
        ];
        var halfBody = world.CreateBody(new Vector3(3f, 0.6f, 0f), Quaternion.Identity);
        var half = world.CreateConvex(corners, Vector3.One);
        half.PlaceOnBody(halfBody, Vector3.Zero, Quaternion.Identity);
        halfBody.AddForce(new Vector3(0f, -5f, 0f), ForceMode.VelocityChange);
        for (var i = 0; i < StepsUntilResting; i++)
        {
            world.Step(Step);
            world.DispatchContacts(listener);
        }

        Span<RayHit> hits = new RayHit[4];
        world.RaycastAll(new Vector3(-5f, 1f, 0f), Vector3.UnitX, 10f, PhysicsWorld.AllLayers, hits);
        world.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, PhysicsWorld.AllLayers, out _);
        Span<PhysicsShape> found = new PhysicsShape[4];
        world.OverlapBox(new Vector3(0f, 1f, 0f), Vector3.One, Quaternion.Identity, PhysicsWorld.AllLayers, found);
        world.OverlapSphere(new Vector3(0f, 1f, 0f), 1f, PhysicsWorld.AllLayers, found);

        // Removal while touching: a cut object's shapes and body leave, a half's with them.
        box.Remove();
        world.RemoveBody(body);
        half.Remove();
        world.RemoveBody(halfBody);
        trigger.Remove();
        world.Step(Step);
        world.DispatchContacts(listener);
        floor.Remove();
    }

    /// <summary>Takes the rehearsal's contact reports and does nothing with them.</summary>
    private sealed class QuietListener : IContactListener
    {
        public void OnTriggerEnter(PhysicsShape first, PhysicsShape second)
        {
        }

        public void OnTriggerExit(PhysicsShape first, PhysicsShape second)
        {
        }

        public void OnCollisionEnter(PhysicsShape first, PhysicsShape second, Vector3 secondRelativeToFirst)
        {
        }
    }
}
