/*
 * Checks 3D rays and overlap queries for order, range, layer masks, triggers and colliders that
 * change between queries. Each test lays boxes along the x axis, mostly unit cubes, and casts from
 * the origin, so a hit distance is the box's centre minus 0.5. Results go into arrays owned by the
 * caller, and only the first entries, up to the returned count, are read.
 */
using System.Numerics;
using Edgewise.Engine.Simulation;
using static Edgewise.Engine.Tests.Simulation.PhysicsScene;

namespace Edgewise.Engine.Tests.Simulation;


public sealed class RaycastTests : EngineTest
{
    private static readonly Vector3 Right = Vector3.UnitX;

    [Fact]
    public void A_ray_through_more_colliders_than_the_buffer_fills_it_with_the_nearest_in_order()
    {
        // Created far to near, so an answer in creation order would be the wrong 30.
        LoadScene(_ =>
        {
            for (var i = 39; i >= 0; i--)
                Box($"box{i}", new Vector3(2 + i * 2, 0, 0));
        });
        // Ten entries fewer than the 40 boxes on the ray, so the query has to choose which hits to
        // keep.
        var hits = new RaycastHit[30];

        var count = Physics.RaycastNonAlloc(Vector3.Zero, Right, hits, 1000f);

        Assert.Equal(30, count);
        for (var i = 0; i < count; i++)
        {
            Assert.Equal($"box{i}", hits[i].Collider!.Name);
            // Box i is centred at 2 + 2i and its near face is 0.5 closer: box3 is at 8 and is hit
            // at 7.5.
            Assert.Equal(1.5f + i * 2, hits[i].Distance, 3);
            Assert.Equal(new Vector3(1.5f + i * 2, 0, 0), hits[i].Point);
            Assert.Equal(-Right, hits[i].Normal);
        }
    }

    [Fact]
    public void A_ray_stops_at_its_maximum_distance_and_reaches_any_distance_when_unlimited()
    {
        LoadScene(_ =>
        {
            Box("near", new Vector3(5, 0, 0));
            Box("far", new Vector3(50_000, 0, 0));
        });
        var hits = new RaycastHit[4];

        // The faces are at 4.5 and 49,999.5, so a range of 100 takes in only the first.
        Assert.Equal(1, Physics.RaycastNonAlloc(Vector3.Zero, Right, hits, 100f));
        Assert.Equal(2, Physics.RaycastNonAlloc(Vector3.Zero, Right, hits, float.MaxValue));
        Assert.Equal(2, Physics.RaycastNonAlloc(Vector3.Zero, Right, hits));
        // Just short of the near face at 4.5, though well past the start of the ray.
        Assert.False(Physics.Raycast(Vector3.Zero, Right, 4.4f));
        Assert.True(Physics.Raycast(new Vector3(10, 0, 0), Right, out var hit, float.MaxValue));
        Assert.Equal("far", hit.Collider!.Name);
        // The ray starts at x = 10, beyond the near box, so the distance is 49,999.5 - 10.
        Assert.Equal(49_989.5f, hit.Distance, 1);
    }

    /// <summary>
    /// A mask has one bit per layer: -1 sets them all, 1 &lt;&lt; 3 selects layer 3, and two bits
    /// joined with | select both layers. Layer 7 holds no box, so the last case expects empty
    /// answers.
    /// </summary>
    [Theory]
    [InlineData(-1, "a,b,c")]
    [InlineData(1 << 3, "b")]
    [InlineData((1 << 0) | (1 << 5), "a,c")]
    [InlineData(1 << 7, "")]
    public void Layer_masks_choose_what_every_query_reports(int mask, string expected)
    {
        LoadScene(_ =>
        {
            Box("a", new Vector3(2, 0, 0), layer: 0);
            Box("b", new Vector3(4, 0, 0), layer: 3);
            Box("c", new Vector3(6, 0, 0), layer: 5);
        });
        var hits = new RaycastHit[8];
        var colliders = new Collider[8];

        var rayCount = Physics.RaycastNonAlloc(Vector3.Zero, Right, hits, 100f, mask);
        Assert.Equal(expected, string.Join(",", hits.Take(rayCount).Select(h => h.Collider!.Name)));

        Assert.Equal(expected.Length > 0, Physics.Raycast(Vector3.Zero, Right, out var nearest, 100f, mask));
        // Splitting an empty string gives one empty entry, so this also covers the case with no
        // hit, where the collider is null and its name becomes "".
        Assert.Equal(expected.Split(',')[0], nearest.Collider?.Name ?? "");

        // The sphere spans x from 1.4 to 6.6 and so reaches into the outer boxes, whose inner
        // faces are at 2.5 and 5.5. Names are sorted because the order of overlap results is not
        // part of what is checked.
        var sphereCount = Physics.OverlapSphereNonAlloc(new Vector3(4, 0, 0), 2.6f, colliders, mask);
        Assert.Equal(expected, string.Join(",", colliders.Take(sphereCount).Select(c => c.Name).Order()));

        // The second vector holds half extents, giving the same span of 1.4 to 6.6. Read as full
        // sizes it would end at 2.7 and 5.3 and miss the outer boxes.
        var boxCount = Physics.OverlapBoxNonAlloc(new Vector3(4, 0, 0), new Vector3(2.6f, 0.1f, 0.1f), colliders, mask);
        Assert.Equal(expected, string.Join(",", colliders.Take(boxCount).Select(c => c.Name).Order()));
    }

    [Fact]
    public void Overlaps_test_the_shape_not_its_bounds_and_stop_at_the_buffer_length()
    {
        BoxCollider? turned = null;
        LoadScene(_ =>
        {
            // A cube turned 45 degrees about z: its corner region is empty, though inside its bounding box.
            turned = Box("turned", Vector3.Zero);
            turned.Transform.EulerAngles = new Vector3(0, 0, 45);
            for (var i = 0; i < 5; i++)
                Box($"row{i}", new Vector3(10 + i, 0, 0));
        });
        var colliders = new Collider[3];

        // The point is about 0.88 from the centre along the diagonal, where the turned cube's face
        // is at 0.5, so a radius of 0.1 falls short. The bounding box reaches 0.707 on both axes
        // and does contain the point.
        Assert.Equal(0, Physics.OverlapSphereNonAlloc(new Vector3(0.62f, 0.62f, 0), 0.1f, colliders));
        // Here the diagonal distance is about 0.42, inside the face at 0.5.
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(0.3f, 0.3f, 0), 0.1f, colliders));
        // The query spans x from 9 to 15 and covers all five row boxes; the count stops at the
        // three entries available.
        Assert.Equal(3, Physics.OverlapBoxNonAlloc(new Vector3(12, 0, 0), new Vector3(3, 1, 1), colliders));
    }

    [Fact]
    public void A_ray_ignores_the_collider_it_starts_in()
    {
        LoadScene(_ =>
        {
            Box("shooter", Vector3.Zero);
            Box("target", new Vector3(5, 0, 0));
        });
        var hits = new RaycastHit[4];

        // The origin is at the centre of the shooter, so the first hit has to be the target beyond
        // it.
        Assert.True(Physics.Raycast(Vector3.Zero, Right, out var hit));
        Assert.Equal("target", hit.Collider!.Name);
        Assert.Equal(1, Physics.RaycastNonAlloc(Vector3.Zero, Right, hits));
    }

    [Fact]
    public void The_trigger_switch_decides_whether_queries_report_triggers()
    {
        LoadScene(_ =>
        {
            Box("volume", new Vector3(3, 0, 0), trigger: true);
            Box("wall", new Vector3(6, 0, 0));
        });
        var colliders = new Collider[4];

        // Pins the value a test starts with, which the first pair of queries relies on.
        Assert.True(Physics.QueriesHitTriggers);
        Physics.Raycast(Vector3.Zero, Right, out var hit);
        Assert.Equal("volume", hit.Collider!.Name);
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(3, 0, 0), 0.2f, colliders));

        Physics.QueriesHitTriggers = false;
        Physics.Raycast(Vector3.Zero, Right, out hit);
        Assert.Equal("wall", hit.Collider!.Name);
        Assert.Equal(0, Physics.OverlapSphereNonAlloc(new Vector3(3, 0, 0), 0.2f, colliders));
    }

    /// <summary>
    /// No frame runs between a change and the query after it, so the query world must be updated by
    /// the change itself, not at the next step. Both ways out are covered, the collider's own
    /// switch and its object's active state, and then the way back in.
    /// </summary>
    [Fact]
    public void A_collider_disabled_or_deactivated_mid_frame_drops_out_of_queries_at_once()
    {
        BoxCollider? first = null;
        BoxCollider? second = null;
        LoadScene(_ =>
        {
            first = Box("first", new Vector3(2, 0, 0));
            second = Box("second", new Vector3(4, 0, 0));
            Box("third", new Vector3(6, 0, 0));
        });
        Host.RunFrames(3);

        first!.Enabled = false;
        Physics.Raycast(Vector3.Zero, Right, out var hit);
        Assert.Equal("second", hit.Collider!.Name);

        second!.GameObject.SetActive(false);
        Physics.Raycast(Vector3.Zero, Right, out hit);
        Assert.Equal("third", hit.Collider!.Name);

        first.Enabled = true;
        Physics.Raycast(Vector3.Zero, Right, out hit);
        Assert.Equal("first", hit.Collider!.Name);
    }

    /// <summary>
    /// The collider sits on a child object and the Rigidbody on the parent. The hit keeps the
    /// child's collider but gives the parent's body and transform, so code that moves what was hit
    /// acts on the whole body.
    /// </summary>
    [Fact]
    public void A_hit_on_a_body_names_the_body_transform()
    {
        Rigidbody? body = null;
        LoadScene(_ =>
        {
            body = new GameObject("body").AddComponent<Rigidbody>();
            body.UseGravity = false;
            var part = new GameObject("part");
            part.Transform.SetParent(body.Transform);
            part.Transform.LocalPosition = new Vector3(3, 0, 0);
            part.AddComponent<SphereCollider>();
        });

        Assert.True(Physics.Raycast(Vector3.Zero, Right, out var hit));
        Assert.Equal("part", hit.Collider!.Name);
        Assert.Same(body, hit.Rigidbody);
        Assert.Same(body!.Transform, hit.Transform);
        // The sphere's centre is 3 away and its radius is 0.5.
        Assert.Equal(2.5f, hit.Distance, 4);
    }

    /// <summary>
    /// The cases are a zero direction, a zero length, a negative length and a NaN direction. They
    /// must count as a miss, not throw or be treated as unlimited.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(1f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, -3f)]
    [InlineData(float.NaN, 0f, 0f, 10f)]
    public void A_ray_without_direction_or_length_hits_nothing(float x, float y, float z, float distance)
    {
        // Placed so that a valid ray along x with length 10 would hit it; otherwise a miss would
        // prove nothing.
        LoadScene(_ => Box("box", new Vector3(2, 0, 0)));

        Assert.False(Physics.Raycast(Vector3.Zero, new Vector3(x, y, z), distance));
        Assert.Equal(0, Physics.RaycastNonAlloc(Vector3.Zero, new Vector3(x, y, z), new RaycastHit[2], distance));
    }
}
