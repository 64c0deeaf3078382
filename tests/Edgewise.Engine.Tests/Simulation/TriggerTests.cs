/*
 * Checks when trigger contacts are reported and to whom, by comparing the calls gathered in
 * ContactLog with an exact, ordered list. Each test builds a scene in the LoadScene callback,
 * attaches a log to the objects of interest, and advances time through Host. The log is shared, so
 * the constructor empties it, and tests with a setup phase empty it again before the part they
 * judge.
 */
using System.Numerics;
using Edgewise.Engine.Simulation;
using static Edgewise.Engine.Tests.Simulation.PhysicsScene;

namespace Edgewise.Engine.Tests.Simulation;

public sealed class TriggerTests : EngineTest
{
    public TriggerTests() => ContactLog.Clear();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_trigger_disabled_for_one_frame_reports_the_sleeping_body_still_inside_as_entering_again(int offset)
    {
        BoxCollider? volume = null;
        Rigidbody? body = null;
        LoadScene(_ =>
        {
            volume = Box("volume", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
            volume.Log();
            body = Body("body", Vector3.Zero, gravity: false);
        });
        // Long enough for the resting body to fall asleep; the offset varies whether the disabled frame has a step.
        Host.RunFrames(150 + offset);
        Assert.True(body!.IsSleeping);
        // A single enter after at least 150 frames means that neither resting inside nor falling
        // asleep adds a report.
        Assert.Equal(["volume:TriggerEnter:body"], ContactLog.Calls);

        ContactLog.Clear();
        // Exactly one Host.Step runs while the volume is off. The expected list then holds an
        // enter and no exit, so switching the volume off must not be reported as the body leaving.
        volume!.Enabled = false;
        Host.Step();
        volume.Enabled = true;
        Host.RunFrames(3);

        Assert.Equal(["volume:TriggerEnter:body"], ContactLog.Calls);
    }

    [Fact]
    public void A_body_passing_through_reports_enter_then_exit_to_both_sides()
    {
        Rigidbody? body = null;
        LoadScene(_ =>
        {
            Box("volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).Log();
            body = Body("body", new Vector3(-4, 0, 0), gravity: false);
            body.Log();
        });
        // From x = -4 at speed 10 for 1.5 seconds the body covers 15 units and ends near 11, well
        // past the volume.
        body!.Velocity = new Vector3(10, 0, 0);
        Host.RunSeconds(1.5f);

        Assert.Equal(
            ["volume:TriggerEnter:body", "body:TriggerEnter:volume", "volume:TriggerExit:body", "body:TriggerExit:volume"],
            ContactLog.Calls);
        // Zero decimals compares whole numbers after rounding, which leaves room for step timing
        // but not for a body slowed by the trigger.
        Assert.Equal(11f, body.Position.X, 0);
    }

    [Fact]
    public void Colliders_without_a_body_never_report_each_other()
    {
        // Two triggers and a solid box share one spot and each is logged, so a report from any
        // pairing would show.
        LoadScene(_ =>
        {
            Box("volume", Vector3.Zero, new Vector3(4, 4, 4), trigger: true).Log();
            Box("wall", Vector3.Zero).Log();
            Box("other volume", Vector3.Zero, trigger: true).Log();
        });
        Host.RunFrames(10);

        Assert.Empty(ContactLog.Calls);
    }

    [Fact]
    public void A_destroyed_object_reports_nothing_after_its_removal()
    {
        Rigidbody? body = null;
        LoadScene(_ =>
        {
            Box("volume", Vector3.Zero, new Vector3(4, 4, 4), trigger: true).Log();
            body = Body("body", Vector3.Zero, gravity: false);
        });
        Host.RunFrames(5);
        ContactLog.Clear();

        // The body is removed while still inside, after its enter was cleared from the log, so an
        // exit caused by the removal would fail the test.
        EngineObject.Destroy(body!.GameObject);
        Host.RunFrames(5);

        Assert.Empty(ContactLog.Calls);
    }

    [Fact]
    public void Reports_reach_the_body_object_of_a_child_collider_and_disabled_behaviours()
    {
        LoadScene(_ =>
        {
            Box("volume", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
            // The rig has no collider of its own; its contact can only come through the child box
            // parented to it below.
            var body = new GameObject("rig").AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Log().Enabled = false;
            var part = Box("part", Vector3.Zero);
            part.Transform.SetParent(body.Transform);
            part.Log();
        });
        Host.RunFrames(3);

        Assert.Equal(["part:TriggerEnter:volume", "rig:TriggerEnter:volume"], ContactLog.Calls);
    }

    [Fact]
    public void A_disabled_trigger_reports_nothing_until_enabled_again()
    {
        BoxCollider? volume = null;
        Rigidbody? body = null;
        LoadScene(_ =>
        {
            volume = Box("volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            volume.Enabled = false;
            volume.Log();
            body = Body("body", new Vector3(0, 10, 0), gravity: false);
        });
        Host.RunFrames(2);
        // The body is moved inside while the volume is off, so the later enter comes from enabling
        // the volume and not from movement.
        body!.Position = Vector3.Zero;
        Host.RunFrames(5);
        Assert.Empty(ContactLog.Calls);

        volume!.Enabled = true;
        Host.RunFrames(3);
        Assert.Equal(["volume:TriggerEnter:body"], ContactLog.Calls);
    }
}
