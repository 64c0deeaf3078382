/*
 * Checks how rigid bodies answer to forces, constraints, collisions, hand-made moves and changes
 * to their colliders. Most tests build a scene, apply an input, run the host for some frames or
 * seconds and then compare pose, velocity or the contact log. Inputs such as forces and kinematic
 * moves wait for a fixed step, so the number of frames run before an assertion matters. Several
 * tests carry a second, unconstrained body as a control, to show that the same input does have an
 * effect without the rule being tested.
 */
using System.Numerics;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Simulation;
using static Edgewise.Engine.Tests.Simulation.PhysicsScene;

namespace Edgewise.Engine.Tests.Simulation;


public sealed class RigidbodyTests : EngineTest
{
    private const float Step = 0.02f;

    /// <summary>
    /// ContactLog keeps its calls in static lists, so they are emptied before each test to keep
    /// another test's contacts out.
    /// </summary>
    public RigidbodyTests() => ContactLog.Clear();

    /// <summary>
    /// The speeds follow from a push of 4 on mass 2 and a step of 0.02. Force gives 4 / 2 * 0.02 =
    /// 0.04, Acceleration leaves out the mass for 0.08, Impulse leaves out the step for 2, and
    /// VelocityChange is taken as it is. The spins use a torque of 1 and the inertia of 1/3 in the
    /// same way, so Force gives 3 * 0.02 = 0.06.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.04f, 0.06f)]
    [InlineData(ForceMode.Acceleration, 0.08f, 0.02f)]
    [InlineData(ForceMode.Impulse, 2f, 3f)]
    [InlineData(ForceMode.VelocityChange, 4f, 1f)]
    public void Force_modes_change_velocity_by_mass_and_step_as_common_engines_do(ForceMode mode, float expectedSpeed, float expectedSpin)
    {
        // A unit cube of mass 2: inertia 1/3 about each axis.
        Rigidbody? body = null;
        LoadScene(_ =>
        {
            body = Body("body", Vector3.Zero, gravity: false);
            body.Mass = 2f;
        });
        body!.AddForce(new Vector3(4, 0, 0), mode);
        body.AddTorque(new Vector3(0, 0, 1), mode);
        // The push is only stored at this point; velocity changes when the fixed step runs.
        Assert.Equal(Vector3.Zero, body.Velocity);

        Host.RunFrames(2); // the first fixed step falls in the second frame

        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
        Assert.Equal(expectedSpin, body.AngularVelocity.Z, 2);
    }

    /// <summary>
    /// The two bodies get identical pushes in each frame. The dynamic one shows that the pushes are
    /// strong enough to move something, so the kinematic one staying put is a real result.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force)]
    [InlineData(ForceMode.Acceleration)]
    [InlineData(ForceMode.Impulse)]
    [InlineData(ForceMode.VelocityChange)]
    public void A_kinematic_body_ignores_forces_and_torques(ForceMode mode)
    {
        Rigidbody? kinematic = null;
        Rigidbody? dynamic = null;
        LoadScene(_ =>
        {
            // Gravity is left on for this body, so the unchanged position below also shows that a
            // kinematic body does not fall.
            kinematic = Body("kinematic", new Vector3(0, 5, 0));
            kinematic.IsKinematic = true;
            dynamic = Body("dynamic", new Vector3(10, 5, 0), gravity: false);
        });
        for (var frame = 0; frame < 20; frame++)
        {
            foreach (var body in new[] { kinematic!, dynamic! })
            {
                body.AddForce(new Vector3(50, 50, 0), mode);
                body.AddTorque(new Vector3(0, 0, 50), mode);
            }
            Host.Step();
        }

        // Compared exactly, without a tolerance: the pose must not be touched at all.
        Assert.Equal(new Vector3(0, 5, 0), kinematic!.Transform.Position);
        Assert.Equal(Quaternion.Identity, kinematic.Transform.Rotation);
        Assert.Equal(Vector3.Zero, kinematic.Velocity);
        Assert.True(dynamic!.Transform.Position.X > 10.01f, "the same pushes move a dynamic body");
    }

    /// <summary>
    /// Runs two copies of the same collision side by side, 20 units apart so that they do not meet.
    /// One falling box has the mask and the other does not, and only the free one may leave its
    /// plane.
    /// </summary>
    [Fact]
    public void A_body_frozen_by_mask_56_keeps_its_z_and_turns_only_about_z_whatever_hits_it()
    {
        Rigidbody? frozen = null;
        Rigidbody? free = null;
        LoadScene(_ =>
        {
            // A ramp tilted about x and z, a hammer coming in along z: both try to push and twist out of the plane.
            foreach (var x in new[] { 0f, 20f })
            {
                var ramp = Box($"ramp{x}", new Vector3(x, 0, 0), new Vector3(6, 1, 6));
                ramp.Transform.EulerAngles = new Vector3(25, 0, 20);
                var hammer = Body($"hammer{x}", new Vector3(x + 0.3f, 3, -6), gravity: false);
                hammer.Mass = 5f;
            }
            frozen = Body("frozen", new Vector3(0.3f, 3, 0.2f));
            // 56 is 8 + 16 + 32, three flags set at once by casting the raw number.
            frozen.Constraints = (RigidbodyConstraints)56;
            free = Body("free", new Vector3(20.3f, 3, 0.2f));
        });
        // The names come from formatting the floats 0 and 20, which gives "hammer0" and
        // "hammer20". At 12 units per second a hammer covers the 6 units to z = 0 in about half a
        // second.
        foreach (var hammer in new[] { "hammer0", "hammer20" })
            SceneManagerFind(hammer).Velocity = new Vector3(0, 0, 12);

        Host.RunSeconds(3f);

        var rotation = frozen!.Transform.Rotation;
        Assert.Equal(0.2f, frozen.Transform.Position.Z, 5);
        Assert.Equal(0f, rotation.X, 5);
        Assert.Equal(0f, rotation.Y, 5);
        // A body that never moved would pass the three checks above, so it must also have turned
        // about z or dropped from its start at y = 3.
        Assert.True(MathF.Abs(rotation.Z) > 0.01f || frozen.Transform.Position.Y < 2.5f, "the frozen body still moved in its plane");
        var freeRotation = free!.Transform.Rotation;
        // The control: if the free body stayed in its plane too, the scene would be too gentle to
        // test the mask.
        Assert.True(MathF.Abs(free.Transform.Position.Z - 0.2f) > 0.05f || MathF.Abs(freeRotation.X) + MathF.Abs(freeRotation.Y) > 0.05f,
            "without the mask the same scene moves the body out of its plane");
    }

    [Fact]
    public void Collision_enter_reports_each_side_the_other_and_the_impact_velocity_once()
    {
        LoadScene(_ =>
        {
            Box("ground", Vector3.Zero, new Vector3(20, 1, 20)).Log();
            var ball = new GameObject("ball");
            ball.Transform.Position = new Vector3(0, 3, 0);
            ball.AddComponent<SphereCollider>();
            ball.AddComponent<Rigidbody>();
            ball.AddComponent<ContactLog>();
        });

        // Long enough for the ball to land and stay in contact, so the list also shows that enter
        // is not repeated while the two keep touching.
        Host.RunSeconds(2f);

        // Dropped with 2 units between the ball's bottom and the ground: it arrives at about sqrt(2 g h) = 6.26.
        Assert.Equal(["ground:CollisionEnter:ball", "ball:CollisionEnter:ground"], ContactLog.Calls);
        var groundSees = ContactLog.RelativeVelocities[0];
        var ballSees = ContactLog.RelativeVelocities[1];
        // The ground sees the ball coming down, so Y is negative here and is turned round for the
        // range check.
        Assert.InRange(-groundSees.Y, 5.8f, 6.5f);
        // The two sides get the same velocity with opposite signs, since each sees the other's
        // motion relative to its own.
        Assert.Equal(-groundSees, ballSees);
        Assert.Equal(0f, groundSees.X, 3);
    }

    [Fact]
    public void A_transform_moved_by_hand_carries_its_body_which_goes_on_from_there()
    {
        Rigidbody? body = null;
        LoadScene(_ => body = Body("body", Vector3.Zero, gravity: false));
        body!.Velocity = new Vector3(1, 0, 0);
        Host.RunFrames(30);

        // Written to the transform, not to the body, after the body has been moving on its own for
        // 30 frames.
        body.Transform.Position = new Vector3(100, 0, 0);
        Host.RunFrames(2);

        // At 1 unit per second a step of 0.02 adds 0.02, so two frames leave the body just past
        // 100. A body that ignored the move would still be below 1.
        Assert.InRange(body.Transform.Position.X, 100f, 100.05f);
        Assert.Equal(body.Transform.Position, body.Position);
        Assert.Equal(1f, body.Velocity.X, 4);
        // The ray goes down at the new place, showing that the collider moved with the body and
        // not just its reported position.
        Assert.True(Physics.Raycast(new Vector3(100, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(body, hit.Rigidbody);
    }

    [Fact]
    public void A_kinematic_move_arrives_at_the_next_step_and_pushes_what_it_meets()
    {
        Rigidbody? mover = null;
        Rigidbody? crate = null;
        LoadScene(_ =>
        {
            mover = Body("mover", Vector3.Zero);
            mover.IsKinematic = true;
            crate = Body("crate", new Vector3(1.2f, 0, 0), gravity: false);
        });
        Host.RunFrames(2);

        mover!.MovePosition(new Vector3(0.1f, 0, 0));
        // The target is only noted; the body stays where it is until the step.
        Assert.Equal(Vector3.Zero, mover.Position);
        Host.RunFrames(2);
        Assert.Equal(0.1f, mover.Transform.Position.X, 4);
        // Being carried to a target leaves no velocity behind on the kinematic body.
        Assert.Equal(Vector3.Zero, mover.Velocity);

        // Walking on, one move per fixed step, it shoves the crate ahead of it.
        for (var i = 2; i <= 40; i++)
        {
            // The targets rise by 0.05 from the 0.1 already reached: i = 2 gives 0.15 and i = 40
            // gives 2.05.
            mover.MovePosition(new Vector3(0.05f * i + 0.05f, 0, 0));
            Host.RunFrames(2);
        }
        Assert.Equal(2.05f, mover.Transform.Position.X, 3);
        // Both cubes have a half width of 0.5, so the crate's centre cannot be much less than 1
        // ahead of the mover's 2.05. The limit of 2.9 leaves a little room for overlap in the
        // contact.
        Assert.True(crate!.Transform.Position.X > 2.9f, $"the crate was pushed ahead: {crate.Transform.Position}");
    }

    /// <summary>
    /// Follows one collider through three states: alone, attached to a body added after it, and
    /// alone again once that body is destroyed. The hull must stay in the world throughout, and
    /// only its owner changes.
    /// </summary>
    [Fact]
    public void Colliders_added_before_their_body_join_it_and_fall_back_to_static_when_it_goes()
    {
        MeshCollider? hull = null;
        LoadScene(_ => Box("ground", Vector3.Zero, new Vector3(20, 1, 20)));
        // A slice half: a hull whose points sit away from the object's origin, collider first, body second.
        var half = new GameObject("half");
        half.Transform.Position = new Vector3(0, 4, 0);
        hull = half.AddComponent<MeshCollider>();
        hull.SetPoints(Corners(new Vector3(1, 0, -0.5f), new Vector3(2, 1, 0.5f)));
        Assert.Null(hull.AttachedRigidbody);
        var body = half.AddComponent<Rigidbody>();
        body.Constraints = (RigidbodyConstraints)56;
        Assert.Same(body, hull.AttachedRigidbody);
        // The points span x from 1 to 2, y from 0 to 1 and z from -0.5 to 0.5, so the centre of
        // mass is their midpoint and not the object's origin.
        Assert.True(Vector3.Distance(new Vector3(1.5f, 0.5f, 0), body.CenterOfMass) < 1e-5f, $"centre of mass {body.CenterOfMass}");

        Host.RunSeconds(2f);
        // It lands with its lowest points on the ground's top (y = 0.5), its origin there too.
        Assert.Equal(0.5f, half.Transform.Position.Y, 1);
        Assert.Equal(0f, half.Transform.Position.X, 2);

        EngineObject.Destroy(body);
        // Frames are run before the check so that the destruction has taken effect.
        Host.RunFrames(2);
        Assert.Null(hull.AttachedRigidbody);
        var colliders = new Collider[2];
        // Looks at the middle of the hull, which is offset from the object's position by the same
        // 1.5 and 0.5 as its centre of mass.
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(half.Transform.Position + new Vector3(1.5f, 0.5f, 0), 0.1f, colliders));
        Assert.Same(hull, colliders[0]);
    }

    [Fact]
    public void A_mesh_collider_whose_points_enclose_no_volume_is_left_out_with_an_error()
    {
        MeshCollider? flat = null;
        LoadScene(_ =>
        {
            flat = new GameObject("flat").AddComponent<MeshCollider>();
            // The four points share z = 0, so no hull with a volume can be built from them.
            flat.SetPoints([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 1, 0)]);
        });

        Assert.Contains(Logs.Entries, e => e.Level == Engine.Logging.LogLevel.Error && e.Message.Contains("'flat'") && e.Message.Contains("one plane"));
        // The ray crosses the middle of the square and would hit if the flat shape had been added
        // in some form.
        Assert.False(Physics.Raycast(new Vector3(0.5f, 0.5f, -5), Vector3.UnitZ));

        // A cube from 0 to 1 lies across the same ray, so new points alone must bring the collider
        // back, without a frame or switching it off and on.
        flat!.SetPoints(Corners(Vector3.Zero, Vector3.One));
        Assert.True(Physics.Raycast(new Vector3(0.5f, 0.5f, -5), Vector3.UnitZ));
    }

    [Fact]
    public void A_mesh_collider_added_without_points_takes_the_mesh_of_its_object()
    {
        var mesh = Engine.Rendering.Mesh.Create("half", Corners(new Vector3(2, 0, 0), new Vector3(3, 1, 1)), [], []);
        // An empty scene is loaded first so that the objects made below have a live scene to
        // belong to.
        LoadScene(_ => { });
        var half = new GameObject("half");
        // The mesh is set before the collider is added, so it is already there for the collider to
        // pick up.
        half.AddComponent<Engine.Rendering.MeshFilter>().Mesh = mesh;
        var hull = half.AddComponent<MeshCollider>();

        Assert.Same(mesh, hull.SharedMesh);
        Assert.True(Physics.Raycast(new Vector3(2.5f, 0.5f, -5), Vector3.UnitZ, out var hit));
        Assert.Same(hull, hit.Collider);
        // The near side of the mesh is at z = 0 and the ray starts at -5.
        Assert.Equal(5f, hit.Distance, 3);
    }

    /// <summary>
    /// Resizes a live box and queries after each change with no frame in between. A zero size must
    /// be accepted and simply not be hit, and later sizes must replace the shape, not add to it.
    /// </summary>
    [Fact]
    public void A_box_grows_from_zero_at_run_time()
    {
        BoxCollider? box = null;
        LoadScene(_ =>
        {
            box = Box("grower", Vector3.Zero);
            box.Size = Vector3.Zero;
            box.Center = new Vector3(0, 0.5f, 0);
        });
        Assert.False(Physics.Raycast(new Vector3(-5, 0.6f, 0), Vector3.UnitX));

        box!.Size = new Vector3(2, 2, 2);
        Assert.True(Physics.Raycast(new Vector3(-5, 0.6f, 0), Vector3.UnitX, out var hit));
        // A size of 2 puts the left face at x = -1, so the ray from -5 travels 4; a size of 4
        // moves the face to -2 and leaves 3.
        Assert.Equal(4f, hit.Distance, 4);

        box.Size = new Vector3(4, 4, 4);
        Physics.Raycast(new Vector3(-5, 0.6f, 0), Vector3.UnitX, out hit);
        Assert.Equal(3f, hit.Distance, 4);
    }

    [Fact]
    public void The_same_scene_plays_out_bit_for_bit_the_same()
    {
        Assert.Equal(PlayTumblingStack(), PlayTumblingStack());
    }

    /// <summary>
    /// Plays the stack in a host of its own and returns the final state as text, so two runs can be
    /// compared as strings. Both runs need a fresh host, since state left from the first could
    /// change the second.
    /// </summary>
    private string PlayTumblingStack()
    {
        // The host made for the test is closed before another one starts. This method is called
        // twice, so the second call disposes it again and Dispose has to accept that.
        Host.Dispose();
        using var host = new HeadlessHost(HostOptions.Temporary);
        var bodies = new List<Rigidbody>();
        host.LoadInline("stack", _ =>
        {
            Box("ground", Vector3.Zero, new Vector3(30, 1, 30));
            for (var i = 0; i < 12; i++)
            {
                // The boxes are staggered in x and z and each is turned differently, so they
                // topple and collide in many ways: b4 starts at x = 0.7, y = 6.4, z = 0.
                var body = Body($"b{i}", new Vector3(i % 3 * 0.7f, 2 + i * 1.1f, i % 2 * 0.3f));
                body.Transform.EulerAngles = new Vector3(i * 7, i * 11, i * 13);
                bodies.Add(body);
            }
        });
        host.RunSeconds(3f);
        // The R format writes a float so that it can be read back exactly, so even a difference in
        // the last bit changes the text.
        return string.Join(";", bodies.Select(b => $"{b.Transform.Position.X:R},{b.Transform.Position.Y:R},{b.Transform.Position.Z:R},{b.Transform.Rotation.W:R}"));
    }

    /// <summary>
    /// Searches only the root objects of the active scene, so a child is not found. A missing name
    /// throws with that name, which is easier to trace than a null further on.
    /// </summary>
    private static Rigidbody SceneManagerFind(string name)
    {
        foreach (var root in Scenes.SceneManager.ActiveScene!.RootObjects)
        {
            if (root.Name == name)
                return root.GetComponent<Rigidbody>()!;
        }
        throw new InvalidOperationException(name);
    }

    /// <summary>
    /// Gives the eight corners of a box by reading the index as three bits: bit 0 picks X, bit 1
    /// picks Y and bit 2 picks Z. Index 5 is 101 in binary and gives max.X, min.Y, max.Z.
    /// </summary>
    private static Vector3[] Corners(Vector3 min, Vector3 max)
    {
        var corners = new Vector3[8];
        for (var i = 0; i < 8; i++)
            corners[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        return corners;
    }
}
