using System.Numerics;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Simulation;
using static Edgewise.Engine.Tests.Simulation.PhysicsScene;

namespace Edgewise.Engine.Tests.Simulation;

/// <summary>
/// Bodies held in the xy plane (position z and rotation about x and y frozen) settling on the ground: the friction
/// direction along z has nothing to move, and a body coming to rest must stay finite rather than turn to NaN.
/// </summary>
public sealed class LockedAxisContactTests : EngineTest
{
    private const RigidbodyConstraints HeldInPlane =
        RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;

    public static TheoryData<float, float, float> Drops => new()
    {
        // sideways speed, spin about z, start height
        { 0f, 0f, 0.3f },
        { 1.5f, 0f, 0.6f },
        { -0.8f, 4f, 1.2f },
        { 0.02f, -0.5f, 0.26f },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_body_held_in_the_plane_comes_to_rest_on_the_ground_with_a_finite_pose(float sideways, float spin, float height)
    {
        Rigidbody? body = null;
        LoadScene(_ =>
        {
            Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 2));
            body = Body("piece", new Vector3(0, height, 0), new Vector3(0.8f, 0.5f, 0.7f));
            body.Constraints = HeldInPlane;
            body.Velocity = new Vector3(sideways, 0, 0);
            body.AngularVelocity = new Vector3(0, 0, spin);
        });

        Host.RunFrames(600);

        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
        Assert.False(body!.IsKinematic, "the body was not frozen as broken");
        var position = body.Transform.Position;
        Assert.True(float.IsFinite(position.X) && float.IsFinite(position.Y), $"pose {position}");
        Assert.InRange(position.Y, 0.2f, 0.3f);
        Assert.Equal(0f, position.Z);
    }
}
