/*
 * Builds small scenes and cuts the parts and coins in them the way a dash does, then checks the
 * halves that appear. A test creates its objects in the LoadLevel callback and steps the host once
 * before it cuts. Dash then runs the ray cast and both cutting passes inside one frame's Update,
 * handing the passes the shared hit buffer and the number of hits. Halves and CountHalves find the
 * results afterwards by name among the scene's root objects, so the naming of halves is part of
 * what the tests depend on.
 */
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Effects;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Rendering;
using Edgewise.Game.Content;
using Edgewise.Game.Slicing;
using Edgewise.Game.Tests.Combat;

namespace Edgewise.Game.Tests.Slicing;

/// <summary>
/// The hit buffer is reused by each cast, so entries past the returned count may be left from an
/// earlier one; the passes must go by the count.
/// </summary>
public sealed class LinearCutTests : CombatSceneTest
{
    /// <summary>
    /// A part placed at y = 1 with this height of 2 reaches from y = 0 to y = 2, so the cut at y =
    /// 1.3 in the first test goes through it above its middle.
    /// </summary>
    private static readonly Vector3 PartSize = new(0.8f, 2f, 0.8f);
    private readonly RaycastHit[] _hits = new RaycastHit[30];

    /// <summary>
    /// Both cases cut along the same line, y = 1.3, but in opposite directions, so the plane is the
    /// same and only its normal is turned round. That separates what follows the normal (which half
    /// is called upper) from what does not (upper is pushed up).
    /// </summary>
    [Theory]
    [InlineData(1f)] // dash right: the normal points up, the upper hull lies above the cut
    [InlineData(-1f)] // dash left: the normal points down, the upper hull lies below the cut and still goes up
    public void A_cut_part_is_replaced_by_two_halves_on_either_side_of_the_dash_line_flying_apart(float sign)
    {
        // Assigned inside the level's callback, so it is null until LoadLevel has built the scene.
        SlicePart? part = null;
        LoadLevel(_ => part = SandboxObjects.Dummy("part", new Vector3(0, 1, 0), PartSize));
        // Without gravity the velocities two frames after the cut are still the ones the cut gave,
        // unless the halves touch.
        Physics.Gravity = Vector3.Zero;
        // Taken before the cut, because the part no longer exists when each half's material is
        // compared with it by reference.
        var partMaterial = part!.meshRenderer.Material;
        Host.Step();

        // For a sign of 1 the dash runs from x = -3 to 3, for -1 from x = 3 to -3.
        Dash(new Vector3(-3 * sign, 1.3f, 0), new Vector3(3 * sign, 1.3f, 0));
        var (upper, lower) = Halves("part");
        Host.RunFrames(2);

        Assert.False(part.Exists);
        // With a sign of -1 the expected value is false for both comparisons: the upper half's
        // centre is not above 1.3 and the lower one's is not below it.
        Assert.Equal(sign > 0, Centre(upper).Y > 1.3f);
        Assert.Equal(sign > 0, Centre(lower).Y < 1.3f);
        if (sign > 0)
        {
            AssertNear(new Vector3(0, LinearCut.PartHalfSpeed, 0), Body(upper).Velocity);
            AssertNear(new Vector3(0, -LinearCut.PartHalfSpeed, 0), Body(lower).Velocity);
        }
        else
        {
            // The upper half, below the cut, is pushed up into the lower one, which is pushed down onto it: they meet.
            Assert.True(Body(upper).Velocity.Y > -0.1f && Body(upper).Velocity.Y < LinearCut.PartHalfSpeed / 2);
            Assert.True(Body(lower).Velocity.Y < 0.1f && Body(lower).Velocity.Y > -LinearCut.PartHalfSpeed / 2);
        }
        foreach (var half in new[] { upper, lower })
        {
            Assert.Equal(LinearCut.HalfConstraints, Body(half).Constraints);
            // The number is pinned beside the constant, so a change to the value of
            // HalfConstraints fails here even though the line above would still pass.
            Assert.Equal(56, (int)Body(half).Constraints);
            Assert.NotNull(half.GetComponent<BulletObstacle>());
            Assert.NotNull(half.GetComponent<MeshCollider>());
            // A half carries a SlicePart of its own whose collider field must refer to the half's
            // new mesh collider, not to the collider of the part it came from.
            Assert.Same(half.GetComponent<MeshCollider>(), half.GetComponent<SlicePart>()!.collider);
            Assert.Same(partMaterial, half.GetComponent<MeshRenderer>()!.SharedMaterial);
            Assert.Null(half.Transform.Parent);
        }
        AssertNoErrors();
    }

    /// <summary>
    /// The line rises by 2 over a length of 6. At x = 1 it is at y = 1.17 and at x = 3 at y = 1.83,
    /// so it goes through both parts although they stand at different heights.
    /// </summary>
    [Fact]
    public void Two_parts_on_the_ray_are_both_cut_along_the_dash_line_and_a_half_can_be_cut_again()
    {
        LoadLevel(_ =>
        {
            SandboxObjects.Dummy("first", new Vector3(1, 1, 0), PartSize);
            SandboxObjects.Dummy("second", new Vector3(3, 2, 0), PartSize);
        });
        Physics.Gravity = Vector3.Zero;
        Host.Step();

        var from = new Vector3(-1, 0.5f, 0);
        var to = new Vector3(5, 2.5f, 0);
        Dash(from, to);
        // The cut's normal is derived from the unit direction, as in Dash, so the test measures
        // against the same plane that the cut used.
        var line = Vector3.Normalize(to - from);
        var normal = LinearCut.CutNormal(line);
        foreach (var name in new[] { "first", "second" })
        {
            var (upper, lower) = Halves(name);
            // The dot product is the signed distance of the half's centre from the dash line,
            // positive on the normal's side; any point on the line would serve in place of its
            // start.
            Assert.True(Vector3.Dot(Centre(upper) - from, normal) > 0, $"{name}: the upper half lies on the normal's side");
            Assert.True(Vector3.Dot(Centre(lower) - from, normal) < 0, $"{name}: the lower half lies on the other side");
        }
        Host.Step();

        var (upperOfFirst, _) = Halves("first");
        var across = Centre(upperOfFirst);
        // A level dash of length 4 through the half's own centre, so it is certain to pass through
        // that half wherever the first cut left it.
        Dash(across - new Vector3(2, 0, 0), across + new Vector3(2, 0, 0));
        // Halves of the half are named "first (upper hull) (upper hull)" and "first (upper hull)
        // (lower hull)". The prefix ends in an opening bracket, so the half that was cut does not
        // count itself.
        Assert.Equal(2, Scene.RootObjects.Count(o => o.Exists && o.Name.StartsWith("first (upper hull) (", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The enemy is destroyed in the same Update, after both passes have run. The arm's halves
    /// survive only if they are not children of the enemy, since destroying an object takes its
    /// children with it.
    /// </summary>
    [Fact]
    public void The_halves_of_a_body_part_outlive_the_enemy_removed_by_the_same_dash()
    {
        GameObject? enemy = null;
        LoadLevel(_ =>
        {
            enemy = new GameObject("enemy") { Transform = { Position = new Vector3(0, 1, 0) } };
            var arm = SandboxObjects.Dummy("arm", new Vector3(0, 1, 0), PartSize);
            arm.Transform.SetParent(enemy.Transform, worldPositionStays: true);
        });
        Host.Step();

        Dash(new Vector3(-3, 1.2f, 0), new Vector3(3, 1.2f, 0), alsoInFrame: () => EngineObject.Destroy(enemy));
        Host.RunFrames(3);

        Assert.False(enemy!.Exists);
        var (upper, lower) = Halves("arm");
        Assert.True(upper.Exists && lower.Exists);
    }

    /// <summary>
    /// The ray runs along y = 1 from x = -3 to 5 and meets the object at x = -1, if there is one,
    /// then the part at 1, then the last coin at 3. With a coin first, the part pass ends at once,
    /// while the coin pass cuts that coin and ends at the part.
    /// </summary>
    [Theory]
    [InlineData("wall", 0)] // a wall first: the part pass cuts nothing, though parts follow
    [InlineData("coin", 0)] // a coin first: no part cut, but the coin is
    [InlineData("part", 1)]
    public void Each_pass_ends_at_the_first_hit_that_is_not_its_own(string first, int partsCut)
    {
        LoadLevel(_ =>
        {
            // The "part" case matches no branch: nothing is put in front, so the part is the first
            // hit.
            switch (first)
            {
                case "wall":
                    SandboxObjects.Wall("wall", new Vector3(-1, 1, 0), new Vector3(0.5f, 3, 2));
                    break;
                case "coin":
                    SandboxObjects.Coin("coin", new Vector3(-1, 1, 0));
                    break;
            }
            SandboxObjects.Dummy("part", new Vector3(1, 1, 0), PartSize);
            SandboxObjects.Coin("last coin", new Vector3(3, 1, 0));
        });
        Host.Step();

        Dash(new Vector3(-3, 1, 0), new Vector3(5, 1, 0));
        Host.Step();

        // Each cut part leaves two halves, so one part cut gives 2 and none gives 0.
        Assert.Equal(partsCut * 2, CountHalves("part"));
        // The count goes by the start of the name, so halves of "last coin" are not mistaken for
        // halves of "coin".
        Assert.Equal(first == "coin" ? 2 : 0, CountHalves("coin"));
        Assert.Equal(0, CountHalves("last coin")); // after a part or a wall the coin pass stopped long before
    }

    /// <summary>
    /// The broken object has a collider and a SlicePart and stands at x = -1, in front of a sound
    /// part at x = 1. That the second part stays whole shows that the pass stops at the failure
    /// instead of going on to the next hit.
    /// </summary>
    [Theory]
    [InlineData(false)] // no mesh: the slicer cannot cut it
    [InlineData(true)] // no renderer to take the material from
    public void A_part_that_cannot_be_cut_ends_the_pass_with_a_warning(bool withMesh)
    {
        LoadLevel(_ =>
        {
            var broken = new GameObject("broken") { Layer = Layers.EnemyPart, Transform = { Position = new Vector3(-1, 1, 0) } };
            broken.AddComponent<BoxCollider>();
            if (withMesh)
                broken.AddComponent<MeshFilter>().Mesh = MeshFactory.Cube();
            else
                broken.AddComponent<MeshRenderer>();
            broken.AddComponent<SlicePart>();
            SandboxObjects.Dummy("part", new Vector3(1, 1, 0), PartSize);
        });
        Host.Step();

        Dash(new Vector3(-3, 1, 0), new Vector3(3, 1, 0));
        Host.Step();

        Assert.True(Scene.Find("broken")!.Exists);
        Assert.Equal(0, CountHalves("part"));
        // The warning has to name the object, so that the faulty one can be found from the log.
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("broken", StringComparison.Ordinal));
        AssertNoErrors();
    }

    /// <summary>
    /// The cast fills the buffer with a real hit, which the first assertion confirms, but both
    /// passes are told there are 0. They must leave the part whole although a hit on it lies in the
    /// buffer.
    /// </summary>
    [Fact]
    public void Nothing_happens_without_hits()
    {
        LoadLevel(_ => SandboxObjects.Dummy("part", new Vector3(0, 1, 0), PartSize));
        Host.Step();
        InUpdate(() =>
        {
            Assert.True(Physics.RaycastNonAlloc(new Vector3(-3, 1, 0), Vector3.UnitX, _hits, 6f, Layers.DashMask) > 0);
            LinearCut.CutSliceParts(Vector3.UnitX, _hits, 0);
            LinearCut.CutCoins(Vector3.UnitX, _hits, 0);
        });
        Host.Step();

        Assert.Equal(0, CountHalves("part"));
        Assert.True(Scene.Find("part")!.Exists);
    }

    /// <summary>
    /// The anchor sits above the part's middle and the cut goes through the middle, so the upper
    /// half is the one that covers it. Gravity is left on, so a half that is not pinned shows it by
    /// falling.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)] // the anchor's object switched off: nothing is pinned
    public void A_half_covering_its_anchor_stays_pinned_and_the_other_falls(bool anchorOn, bool pinned)
    {
        SlicePart? part = null;
        LoadLevel(_ => part = SandboxObjects.Dummy("hanging", new Vector3(0, 5, 0), PartSize, anchorOffset: new Vector3(0, 0.8f, 0)));
        Host.Step();
        // Switched before the dash, because pinning is decided by the anchor's state at the cut.
        part!.anchor!.GameObject.SetActive(anchorOn);

        Dash(new Vector3(-3, 5, 0), new Vector3(3, 5, 0));
        var (upper, lower) = Halves("hanging");
        var upperStart = upper.Transform.Position;
        Host.RunSeconds(1.5f);

        Assert.Equal(pinned, Body(upper).IsKinematic);
        Assert.False(Body(lower).IsKinematic);
        if (pinned)
            AssertNear(upperStart, upper.Transform.Position);
        else
            Assert.True(upper.Transform.Position.Y < upperStart.Y - 1f);
        Assert.True(lower.Transform.Position.Y < 2f);
    }

    /// <summary>
    /// The floor is 1 thick and centred at y = -0.5, so its top is at y = 0, and the part starts
    /// half a unit above it.
    /// </summary>
    [Fact]
    public void Halves_that_tumble_onto_the_floor_stay_in_the_plane_and_turn_only_about_z()
    {
        LoadLevel(_ =>
        {
            SandboxObjects.Wall("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 2));
            SandboxObjects.Dummy("part", new Vector3(0, 1.5f, 0), PartSize);
        });
        Host.Step();

        Dash(new Vector3(-2, 0.4f, 0), new Vector3(2, 2.6f, 0)); // a slanted cut, so the halves slide and turn
        var (upper, lower) = Halves("part");
        var turned = false;
        // Checked in each frame, not just at the end, so a half that leaves the plane and comes
        // back still fails. The turn needs to be seen only once, in either half.
        for (var frame = 0; frame < 180; frame++)
        {
            Host.Step();
            foreach (var half in new[] { upper, lower })
            {
                Assert.Equal(0f, half.Transform.Position.Z, 1e-4f);
                AssertNear(Vector3.UnitZ, half.Transform.Forward, 1e-4f);
                turned |= MathF.Abs(half.Transform.EulerAngles.Z) > 1f;
            }
        }
        Assert.True(turned, "the halves turned about z");
    }

    /// <summary>
    /// The checks follow the halves' life: about 0.9 seconds after the cut the colour is unchanged,
    /// at about 1.5 it is partly faded, and at about 2.1 the halves are gone while the burst still
    /// exists.
    /// </summary>
    [Fact]
    public void A_cut_coin_bursts_its_halves_fly_apart_fade_after_a_second_and_are_gone_after_two()
    {
        Coin? coin = null;
        LoadLevel(_ => coin = SandboxObjects.Coin("coin", new Vector3(0, 1, 0)));
        Physics.Gravity = Vector3.Zero;
        // Found through the coin while it exists; the cut detaches the burst, so it outlives the
        // coin.
        var burst = coin!.GetComponentInChildren<ParticleSystem>()!;
        var colour = coin.meshRenderer.Material.Color;
        Host.Step();

        Dash(new Vector3(-3, 1, 0), new Vector3(3, 1, 0));
        var (upper, lower) = Halves("coin");
        Host.RunFrames(2);

        Assert.Null(burst.Transform.Parent);
        Assert.Equal(new Vector3(Coin.BurstScale), burst.Transform.LocalScale);
        Assert.True(burst.IsPlaying);
        var (up, down) = (Body(upper).Velocity, Body(lower).Velocity);
        Assert.Equal((LinearCut.CoinUpperSpeed, -LinearCut.CoinLowerSpeed), (up.Y, down.Y));
        // The sideways speeds are not fixed, so they are held to a range and to whole numbers
        // instead of to exact values.
        foreach (var side in new[] { up.X, down.X })
        {
            Assert.InRange(side, -7f, 6f);
            Assert.Equal(MathF.Round(side), side);
        }
        Assert.Null(upper.GetComponent<Coin>());
        Assert.Null(upper.GetComponent<SlicePart>());
        Assert.NotNull(upper.GetComponent<BulletObstacle>());

        Host.RunSeconds(0.9f);
        Assert.Equal(colour, Material(upper).Color);
        Host.RunSeconds(0.6f);
        var fading = Material(upper).Color;
        Assert.True(fading.A < colour.A && fading.A > 0f, $"fading colour {fading}");
        Host.RunSeconds(0.6f);
        Assert.False(upper.Exists);
        Assert.False(lower.Exists);
        Assert.True(burst.GameObject.Exists);
        AssertNoErrors();
    }

    /// <summary>
    /// In the next frame's update, as the controller does: casts the dash ray from <paramref name="from"/> to
    /// <paramref name="to"/> and cuts along it. The cut objects are removed at the end of that frame.
    /// </summary>
    private void Dash(Vector3 from, Vector3 to, Action? alsoInFrame = null)
    {
        // The length of the offset limits the ray, so nothing beyond the end point is hit; the
        // direction has to be normalized separately.
        var offset = to - from;
        var direction = Vector3.Normalize(offset);
        InUpdate(() =>
        {
            var count = Physics.RaycastNonAlloc(from, direction, _hits, offset.Length(), Layers.DashMask);
            // Both passes read the same hits from the first one on, and each ends at what is not
            // its own, so at most one of them cuts anything in a dash.
            LinearCut.CutSliceParts(direction, _hits, count);
            LinearCut.CutCoins(direction, _hits, count);
            alsoInFrame?.Invoke();
        });
    }

    /// <summary>
    /// Runs the action inside the engine's update by giving it to a temporary behaviour and
    /// stepping one frame. On return that frame is over, so its results can be inspected.
    /// </summary>
    private void InUpdate(Action action)
    {
        var runner = new GameObject("update runner").AddComponent<UpdateRunner>();
        runner.Action = action;
        Host.Step();
        EngineObject.Destroy(runner.GameObject);
    }

    private sealed class UpdateRunner : Behaviour
    {
        public Action? Action { get; set; }

        protected override void Update()
        {
            Action?.Invoke();
            // Cleared after the call, so the action runs once even if the runner is updated again.
            Action = null;
        }
    }

    /// <summary>
    /// The exact name leaves out halves of halves, and Last takes the latest match in the root
    /// list. It throws when there is none, so a cut that made no halves fails at this lookup.
    /// </summary>
    private (GameObject Upper, GameObject Lower) Halves(string name) =>
        (Scene.RootObjects.Last(o => o.Exists && o.Name == name + " (upper hull)"),
         Scene.RootObjects.Last(o => o.Exists && o.Name == name + " (lower hull)"));

    /// <summary>
    /// Counts by prefix, so halves of halves are included but the uncut object is not.
    /// </summary>
    private int CountHalves(string name) => Scene.RootObjects.Count(o => o.Exists && o.Name.StartsWith(name + " (", StringComparison.Ordinal));

    private static Rigidbody Body(GameObject half) => half.GetComponent<Rigidbody>()!;

    private static Material Material(GameObject half) => half.GetComponent<MeshRenderer>()!.Material;

    /// <summary>The centre of a half's mesh vertices, in world space.</summary>
    private static Vector3 Centre(GameObject half)
    {
        // The mean of the vertices, not the centre of mass. It is enough to tell the sides apart,
        // because the mean of points on one side of a plane lies on that side too.
        var vertices = half.GetComponent<MeshFilter>()!.Mesh!.Vertices;
        var sum = Vector3.Zero;
        foreach (var vertex in vertices)
            sum += half.Transform.TransformPoint(vertex);
        return sum / vertices.Length;
    }

    /// <summary>
    /// The tolerance bounds the distance between the two points, not each axis on its own.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.02f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
