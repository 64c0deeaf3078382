/*
 * Tests how FollowTarget moves a rig towards a point at a fixed offset from its target. Load
 * places the target at the origin, sets the offset, target and speed and steps one frame; the
 * follower does not move until Active(true) is called. Every distance below follows from speed ×
 * time scale × frame length.
 */
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Timing;
using Edgewise.Game.Level;
using Edgewise.Game.Content;

namespace Edgewise.Game.Tests.Level;

public sealed class FollowTargetTests() : GameSceneTest(HostOptions.Temporary with { FrameDelta = 0.02f })
{
    // The goal is target minus offset. With the target at the origin that is (0, 2, −10).
    private static readonly Vector3 Offset = new(0f, -2f, 10f);

    private GameObject _target = null!;
    private FollowTarget _follower = null!;

    private void Load(Vector3 followerStart)
    {
        LoadWithSystem(_ =>
        {
            _target = new GameObject("target");
            var rig = new GameObject("rig");
            rig.Transform.Position = followerStart;
            _follower = rig.AddComponent<FollowTarget>();
            _follower.Set(FollowTarget.OffsetField, Offset);
            _follower.Set(FollowTarget.TargetField, _target.Transform);
            // At 0.02 s a frame this allows a step of 10 · 0.02 = 0.2.
            _follower.Set(FollowTarget.MoveSpeedField, 10f);
        });
        Host.Step();
    }

    [Theory]
    [InlineData(1f, 0.2f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(0.05f, 0.05f)]
    public void The_follower_moves_at_most_speed_times_delta_and_lands_exactly_on_a_near_goal(float distance, float moved)
    {
        var goal = -Offset;
        Load(goal + new Vector3(distance, 0f, 0f));
        _follower.Active(true);
        Host.Step();
        Assert.Equal(distance - moved, _follower.Transform.Position.X - goal.X, 5);
        // Exact equality on purpose: with less than one step left, the follower must land on the
        // goal itself, neither short of it nor past it.
        if (distance < 0.2f)
            Assert.Equal(goal, _follower.Transform.Position);
    }

    [Fact]
    public void An_inactive_follower_stays_and_slow_motion_slows_an_active_one()
    {
        // Five units to the right of the goal with the same y and z, so there is plenty of way
        // left for several full steps.
        Load(new Vector3(5f, 2f, -10f));
        var start = _follower.Transform.Position;
        Host.RunFrames(3);
        Assert.Equal(start, _follower.Transform.Position);

        _follower.Active(true);
        GameTime.Scale = 0.5f;
        Host.Step();
        // Half speed gives 10 · 0.5 · 0.02 = 0.1 for the frame.
        Assert.Equal(0.1f, Vector3.Distance(start, _follower.Transform.Position), 5);

        _follower.Active(false);
        var stopped = _follower.Transform.Position;
        Host.RunFrames(3);
        Assert.Equal(stopped, _follower.Transform.Position);
    }

    [Fact]
    public void A_follower_whose_target_is_destroyed_stops_where_it_is_without_an_error()
    {
        Load(new Vector3(5f, 2f, -10f));
        _follower.Active(true);
        Host.Step();
        EngineObject.Destroy(_target);
        // The resting position is read only after this step, when the destruction has taken
        // effect.
        Host.Step();
        var where = _follower.Transform.Position;
        Host.RunFrames(5);
        Assert.Equal(where, _follower.Transform.Position);
        // Staying put is not enough: a missing target must not cause a warning or an error either.
        Assert.DoesNotContain(Logs.Entries, e => e.Level >= Engine.Logging.LogLevel.Warning);
    }

    [Fact]
    public void Following_changes_the_position_only()
    {
        Load(new Vector3(5f, 2f, -10f));
        // A tilt that differs from the default, so a follower that turned or reset the rig would
        // be noticed.
        _follower.Transform.EulerAngles = new Vector3(20f, 0f, 0f);
        var rotation = _follower.Transform.Rotation;
        _follower.Active(true);
        Host.RunFrames(10);
        Assert.Equal(rotation, _follower.Transform.Rotation);
    }
}
