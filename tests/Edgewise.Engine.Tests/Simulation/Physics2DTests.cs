/*
 * Checks 2D ray queries, trigger callbacks and how colliders follow their transforms. The scenes
 * are built from the two helpers at the bottom, which place a box or circle on the z = 0 plane,
 * and the expected distances follow from those positions and the shapes' half sizes. Trigger calls
 * are collected in the static ContactLog, which the constructor empties before each test.
 */
using System.Numerics;
using Edgewise.Engine.Simulation;

namespace Edgewise.Engine.Tests.Simulation;

public sealed class Physics2DTests : EngineTest
{
    /// <summary>
    /// The log is static and outlives a test instance, so calls left by an earlier test would
    /// otherwise show up in the expected lists.
    /// </summary>
    public Physics2DTests() => ContactLog.Clear();

    [Fact]
    public void RaycastAll_reports_hits_nearest_first_whatever_the_creation_order()
    {
        LoadScene(_ =>
        {
            Box2D("at8", new Vector2(8, 0));
            Circle("at11", new Vector2(11, 0));
            Box2D("at2", new Vector2(2, 0));
            // Lifted by 0.3, less than the half height of 0.5, so the ray along y = 0 still meets
            // its left side.
            Box2D("at5", new Vector2(5, 0.3f));
            Box2D("off the ray", new Vector2(5, 3));
        });
        var hits = new RaycastHit2D[8];

        // The direction has length 20, yet the distances below are in world units: it gives only a
        // heading, and the last argument sets the range.
        var count = Physics2D.RaycastAll(Vector2.Zero, new Vector2(20, 0), hits, 20f);

        Assert.Equal(["at2", "at5", "at8", "at11"], hits.Take(count).Select(h => h.Collider!.Name));
        Assert.Equal([1.5f, 4.5f, 7.5f, 10.5f], hits.Take(count).Select(h => MathF.Round(h.Distance, 4)));
        Assert.Equal(new Vector2(4.5f, 0), hits[1].Point);
        Assert.Equal(-Vector2.UnitX, hits[1].Normal);

        // A buffer shorter than the number of hits must hold the nearest ones, not the first ones
        // found.
        var few = new RaycastHit2D[2];
        Assert.Equal(2, Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, few, 20f));
        Assert.Equal(["at2", "at5"], few.Select(h => h.Collider!.Name));
        // A range of 6 reaches the faces at 1.5 and 4.5 but not the one at 7.5.
        Assert.Equal(2, Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, hits, 6f));
    }

    [Fact]
    public void Raycast_finds_the_nearest_hit_on_the_masked_layers_at_any_distance()
    {
        LoadScene(_ =>
        {
            Box2D("near", new Vector2(3, 0), layer: 2);
            Box2D("far", new Vector2(40_000, 0), layer: 4);
            Box2D("shooter", Vector2.Zero, layer: 4);
        });

        // The shooter box surrounds the ray's origin and must not be the answer.
        Assert.Equal("near", Physics2D.Raycast(Vector2.Zero, new Vector2(7, 0)).Collider!.Name);
        var far = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, float.MaxValue, 1 << 4);
        Assert.Equal("far", far.Collider!.Name);
        // Compared to whole units, since the point of the check is that a hit 40,000 units away is
        // found at all.
        Assert.Equal(39_999.5f, far.Distance, 0);
        Assert.Null(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 1000f, 1 << 4).Collider);
        Assert.Null(Physics2D.Raycast(Vector2.Zero, -Vector2.UnitX).Collider);
    }

    [Fact]
    public void A_2D_trigger_reports_enter_and_exit_and_re_arms_when_enabled_again()
    {
        CircleCollider2D? volume = null;
        BoxCollider2D? mover = null;
        LoadScene(_ =>
        {
            volume = Circle("volume", Vector2.Zero, trigger: true);
            volume.Radius = 1f;
            volume.GameObject.AddComponent<ContactLog>();
            mover = Box2D("mover", new Vector2(-5, 0));
        });
        Host.RunFrames(3);
        Assert.Empty(ContactLog.Calls);

        mover!.Transform.Position = new Vector3(0.5f, 0, 0);
        Host.RunFrames(3);
        // Switching the volume off while the mover is inside adds no exit call; switching it on
        // again gives the second enter in the list below.
        volume!.Enabled = false;
        Host.Step();
        volume.Enabled = true;
        Host.RunFrames(3);
        mover.Transform.Position = new Vector3(5, 0, 0);
        Host.RunFrames(3);

        Assert.Equal(["volume:TriggerEnter2D:mover", "volume:TriggerEnter2D:mover", "volume:TriggerExit2D:mover"], ContactLog.Calls);
    }

    [Fact]
    public void The_2D_world_follows_turned_and_scaled_transforms()
    {
        BoxCollider2D? plank = null;
        LoadScene(_ =>
        {
            plank = Box2D("plank", new Vector2(0, 0));
            plank.Size = new Vector2(4, 0.2f);
        });
        // The plank spans x from -2 to 2, so a vertical ray at x = 1.5 meets it.
        Assert.NotNull(Physics2D.Raycast(new Vector2(1.5f, -5), Vector2.UnitY).Collider);

        plank!.Transform.EulerAngles = new Vector3(0, 0, 90);
        Host.RunFrames(3);
        // Turned upright, the plank is only 0.2 wide in x, and the same ray passes beside it.
        Assert.Null(Physics2D.Raycast(new Vector2(1.5f, -5), Vector2.UnitY).Collider);
        // The upright plank reaches down to y = -2, so the ray from -10 travels 8.
        Assert.Equal(8f, Physics2D.Raycast(new Vector2(0, -10), Vector2.UnitY).Distance, 3);

        // Scale is taken when the collider is enabled or its geometry set.
        plank.Transform.LocalScale = new Vector3(2, 1, 1);
        plank.Enabled = false;
        plank.Enabled = true;
        // Local x is now the vertical axis, so scaling it by 2 makes the half length 4 and the
        // distance 10 - 4 = 6. No frame runs in between.
        Assert.Equal(6f, Physics2D.Raycast(new Vector2(0, -10), Vector2.UnitY).Distance, 3);
    }

    private static BoxCollider2D Box2D(string name, Vector2 position, int layer = 0, bool trigger = false)
    {
        var obj = new GameObject(name) { Layer = layer };
        obj.Transform.Position = new Vector3(position, 0);
        var box = obj.AddComponent<BoxCollider2D>();
        box.IsTrigger = trigger;
        return box;
    }

    private static CircleCollider2D Circle(string name, Vector2 position, bool trigger = false)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = new Vector3(position, 0);
        var circle = obj.AddComponent<CircleCollider2D>();
        circle.IsTrigger = trigger;
        return circle;
    }
}
