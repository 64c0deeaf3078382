using System.Numerics;

namespace Edgewise.Engine.Simulation;

/// <summary>
/// Plays, once, in a physics world of its own, what the first dash, cut and shot of a process ask of the physics
/// for the first time: a box resting on a floor until the two touch, a shape taken out of the world while it
/// touches (the dash switching the character's collider off) and put back, a body made kinematic and dynamic again,
/// pushes and torques, a convex hull on a body (a cut half), rays and overlap tests, contact reports, removals. The
/// runtime resolves the code behind them (generic instantiations over the physics library's types that no
/// ahead-of-time image holds, stubs, type initialisers) here rather than in the middle of play.
/// <para>The rehearsal goes in pieces of a few milliseconds each, one a call of <see cref="Next"/>, so that a caller
/// can spread it over frames. Its world is made by the first piece and freed by the last one (or by
/// <see cref="Dispose"/>): the worlds play uses, their bodies, shapes, ids and contacts are not touched, so play is
/// the same whether this ran or not. Main thread only, like the rest of the physics.</para>
/// </summary>
public sealed class PhysicsRehearsal : IDisposable
{
    private const float StepSeconds = 0.02f;
    private const int StepsUntilResting = 4;

    private readonly QuietListener _listener = new();
    private PhysicsWorld? _world;
    private PhysicsShape? _floor;
    private PhysicsShape? _box;
    private PhysicsShape? _trigger;
    private PhysicsBody? _body;
    private PhysicsShape? _half;
    private PhysicsBody? _halfBody;
    private int _piece;

    /// <summary>Whether every piece has run.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Runs the next piece; false once there is none left (the world is freed then).</summary>
    public bool Next()
    {
        if (IsDone)
            return false;
        switch (_piece++)
        {
            case 0:
                _world = new PhysicsWorld();
                break;
            case 1:
                Rest(_world!);
                break;
            case 2:
                Dash();
                break;
            case 3:
                Half(_world!);
                break;
            case 4:
                Queries(_world!);
                break;
            default:
                Remove(_world!);
                Dispose();
                return false;
        }
        return true;
    }

    /// <summary>Frees the rehearsal's world, whatever piece it has reached; no further piece runs.</summary>
    public void Dispose()
    {
        IsDone = true;
        _world?.Dispose();
        _world = null;
    }

    // A box on a floor, with a trigger around it, stepped until the box rests: contacts made, reported.
    private void Rest(PhysicsWorld world)
    {
        _floor = world.CreateBox(Vector3.Zero, new Vector3(10f, 1f, 10f));
        _floor.PlaceStatic(Vector3.Zero, Quaternion.Identity);
        _body = world.CreateBody(new Vector3(0f, 0.95f, 0f), Quaternion.Identity);
        _body.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        _box = world.CreateBox(Vector3.Zero, Vector3.One);
        _box.PlaceOnBody(_body, Vector3.Zero, Quaternion.Identity);
        _trigger = world.CreateSphere(Vector3.Zero, 1f);
        _trigger.IsTrigger = true;
        _trigger.PlaceStatic(new Vector3(0f, 1f, 0f), Quaternion.Identity);
        Steps(world);
    }

    // The dash: the character's collider leaves the world while it touches the floor, its body turns kinematic
    // and is moved, then both come back and the body is pushed.
    private void Dash()
    {
        var world = _world!;
        var body = _body!;
        _box!.Enabled = false;
        body.IsKinematic = true;
        body.MovePosition(new Vector3(1f, 0.95f, 0f));
        world.Step(StepSeconds);
        body.IsKinematic = false;
        _box.Enabled = true;
        body.AddForce(new Vector3(1f, 1f, 0f), ForceMode.Force);
        body.AddForce(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        body.AddTorque(new Vector3(0f, 50f, 0f), ForceMode.Force);
        world.Step(StepSeconds);
        world.DispatchContacts(_listener);
    }

    // A cut half: a convex hull on a free body, thrown down onto the floor.
    private void Half(PhysicsWorld world)
    {
        ReadOnlySpan<Vector3> corners =
        [
            new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 0.5f),
            new(-0.5f, 0.4f, -0.5f), new(0.5f, 0.4f, -0.5f), new(0.5f, 0.6f, 0.5f), new(-0.5f, 0.6f, 0.5f),
        ];
        _halfBody = world.CreateBody(new Vector3(3f, 0.6f, 0f), Quaternion.Identity);
        _half = world.CreateConvex(corners, Vector3.One);
        _half.PlaceOnBody(_halfBody, Vector3.Zero, Quaternion.Identity);
        _halfBody.AddForce(new Vector3(0f, -5f, 0f), ForceMode.VelocityChange);
        Steps(world);
    }

    private static void Queries(PhysicsWorld world)
    {
        Span<RayHit> hits = new RayHit[4];
        world.RaycastAll(new Vector3(-5f, 1f, 0f), Vector3.UnitX, 10f, PhysicsWorld.AllLayers, hits);
        world.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, PhysicsWorld.AllLayers, out _);
        Span<PhysicsShape> found = new PhysicsShape[4];
        world.OverlapBox(new Vector3(0f, 1f, 0f), Vector3.One, Quaternion.Identity, PhysicsWorld.AllLayers, found);
        world.OverlapSphere(new Vector3(0f, 1f, 0f), 1f, PhysicsWorld.AllLayers, found);
    }

    // Removal while touching: a cut object's shapes and body leave, a half's with them.
    private void Remove(PhysicsWorld world)
    {
        _box!.Remove();
        world.RemoveBody(_body!);
        _half!.Remove();
        world.RemoveBody(_halfBody!);
        _trigger!.Remove();
        world.Step(StepSeconds);
        world.DispatchContacts(_listener);
        _floor!.Remove();
    }

    private void Steps(PhysicsWorld world)
    {
        for (var i = 0; i < StepsUntilResting; i++)
        {
            world.Step(StepSeconds);
            world.DispatchContacts(_listener);
        }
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
