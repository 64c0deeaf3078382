/*
 * Breaks one of two falling bodies in a chosen way and checks that the damage stays with it. Both
 * bodies fall for a few frames, the fault is injected through the public pose, velocity or force
 * members, and the simulation then runs on. The log, the broken body's state and the height of the
 * other body give the verdict.
 */
using System.Numerics;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Simulation;
using static Edgewise.Engine.Tests.Simulation.PhysicsScene;

namespace Edgewise.Engine.Tests.Simulation;

/// <summary>A body whose pose or motion turns non-finite: reported once and frozen, and the rest of the world plays on.</summary>
public sealed class NonFinitePoseTests : EngineTest
{
    /// <summary>
    /// These strings select the switch branch in the test; "rotation" is handled by the default
    /// branch, so a new name needs its own case.
    /// </summary>
    public static TheoryData<string> Faults => ["position", "velocity", "force", "rotation"];

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_body_gone_non_finite_is_reported_once_and_frozen_while_the_others_fall_on(string fault)
    {
        Rigidbody? broken = null;
        Rigidbody? other = null;
        LoadScene(_ =>
        {
            broken = Body("broken", new Vector3(0, 5, 0));
            other = Body("other", new Vector3(10, 5, 0));
        });
        Host.RunFrames(3);

        switch (fault)
        {
            case "position":
                broken!.Transform.Position = new Vector3(float.NaN, 0, 0);
                break;
            case "velocity":
                broken!.Velocity = new Vector3(0, float.PositiveInfinity, 0);
                break;
            case "force":
                // One push of float.MaxValue is still finite. The second makes the sum overflow to
                // infinity, so the fault arises from adding up finite input.
                broken!.AddForce(new Vector3(float.MaxValue, float.MaxValue, 0), ForceMode.VelocityChange);
                broken.AddForce(new Vector3(float.MaxValue, float.MaxValue, 0), ForceMode.VelocityChange);
                break;
            default:
                broken!.Transform.Rotation = new Quaternion(float.NaN, 0, 0, 1);
                break;
        }
        // Read after the fault is set but before any frame runs, so the later comparison measures
        // only falling that happens beside the broken body.
        var otherBefore = other!.Transform.Position.Y;
        Host.RunFrames(30);

        // Thirty frames have passed, so Single also fails if the error is repeated on later steps.
        Assert.Single(Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'broken'", StringComparison.Ordinal) && e.Message.Contains("not finite", StringComparison.Ordinal));
        Assert.True(other.Transform.Position.Y < otherBefore, "the other body still falls");
        Assert.True(float.IsFinite(other.Transform.Position.Y));
        Assert.True(broken!.IsKinematic, "the broken body is frozen");
        // Being frozen is not enough: the NaN or infinity must also be gone from the values that
        // other code reads.
        Assert.True(IsFinite(broken.Transform.Position) && IsFinite(broken.Velocity));
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
