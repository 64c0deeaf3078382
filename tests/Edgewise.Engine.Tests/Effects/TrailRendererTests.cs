/*
 * Checks how a trail gathers points while its object moves, lets them expire, and blends width and
 * colour along its length. Tests move the object and step the host once per position, so each step
 * adds at most one point and a point's age can be counted in frames of 1/60 s. Index 0 is the
 * oldest point, and the newest is at PointCount - 1.
 */
using System.Numerics;
using Edgewise.Engine.Effects;
using Edgewise.Engine.Rendering;

namespace Edgewise.Engine.Tests.Effects;

public sealed class TrailRendererTests : EngineTest
{
    private TrailRenderer _trail = null!;

    public TrailRendererTests() => LoadScene(_ =>
    {
        _trail = new GameObject("trail").AddComponent<TrailRenderer>();
        // The tests move by 0.5 or more per frame, well beyond this distance, so each move leaves
        // a point.
        _trail.MinVertexDistance = 0.1f;
        _trail.Time = 0.5f;
    });

    [Fact]
    public void Points_are_recorded_as_the_object_moves_and_expire_after_the_time()
    {
        for (var i = 0; i < 10; i++)
        {
            _trail.Transform.Position = new Vector3(i * 0.5f, 0f, 0f);
            Host.Step();
        }
        Assert.Equal(10, _trail.PointCount);
        Assert.Equal(Vector3.Zero, _trail.GetPoint(0).Position);

        // Standing still adds nothing.
        Host.RunFrames(5);
        Assert.Equal(10, _trail.PointCount);

        // The newest point was added in frame 10 and lasts 30 frames.
        Host.RunFrames(24);
        // This is frame 39: the point from frame 9 is 30 frames old and gone, the one from frame
        // 10 has one frame left.
        Assert.Equal(1, _trail.PointCount);
        Host.Step();
        Assert.Equal(0, _trail.PointCount);
    }

    [Fact]
    public void Not_emitting_records_nothing_and_a_shorter_time_cuts_existing_points()
    {
        _trail.Time = 5f;
        for (var i = 0; i < 30; i++)
        {
            _trail.Transform.Position = new Vector3(i, 0f, 0f);
            Host.Step();
        }
        Assert.Equal(30, _trail.PointCount);

        _trail.Emitting = false;
        _trail.Time = 0.25f;
        // A long move that would add a point if the trail were still emitting.
        _trail.Transform.Position = new Vector3(100f, 0f, 0f);
        Host.Step();
        // In frame 31 a point from frame n is 31 - n frames old, and 0.25 s is 15 frames. Points
        // from frames 17 to 30 are younger than that, which makes 14.
        Assert.Equal(14, _trail.PointCount);
        Host.RunFrames(20);
        Assert.Equal(0, _trail.PointCount);
    }

    [Fact]
    public void Width_and_colour_blend_from_the_newest_point_to_the_oldest()
    {
        _trail.StartWidth = 1f;
        _trail.EndWidth = 0f;
        _trail.StartColor = Color.White;
        _trail.EndColor = Color.White.WithAlpha(0f);
        _trail.Time = 1f;
        for (var i = 0; i < 31; i++)
        {
            _trail.Transform.Position = new Vector3(i, 0f, 0f);
            Host.Step();
        }
        var newest = _trail.PointCount - 1;
        Assert.Equal(1f, _trail.GetWidth(newest), 3);
        // The oldest of 31 points is 30 frames old, half of the 1 s lifetime, so its width is
        // halfway to the end. Blending by index would give 0 here.
        Assert.Equal(0.5f, _trail.GetWidth(0), 2);
        Assert.Equal(0.5f, _trail.GetColor(0).A, 2);
    }

    [Fact]
    public void A_full_ring_drops_its_oldest_point()
    {
        var trail = new GameObject("short").AddComponent<TrailRenderer>();
        // The ring size is fixed once the trail is live, so the test sets it on a template, which
        // has not awakened.
        Assert.Throws<InvalidOperationException>(() => trail.MaxPoints = 4);
        var template = GameObject.CreateTemplate("ring");
        template.AddComponent<TrailRenderer>().MaxPoints = 4;
        var ring = GameObject.Instantiate(template).GetComponent<TrailRenderer>()!;
        for (var i = 0; i < 6; i++)
        {
            ring.Transform.Position = new Vector3(i, 0f, 0f);
            Host.Step();
        }
        Assert.Equal(4, ring.PointCount);
        // Six points at x 0 to 5 go into four places, so 0 and 1 are dropped and the oldest left
        // is 2.
        Assert.Equal(new Vector3(2f, 0f, 0f), ring.GetPoint(0).Position);
    }
}
