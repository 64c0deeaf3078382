/*
 * Checks what a dash does to the dummies and coins on its line: damage first, then a cut into two
 * named halves with their own bodies. A test places targets in the build callback of LoadArena,
 * swipes, runs to the release frame and steps once more, because the damage shows in the release
 * frame and the halves are looked up one frame later. The halves are found by the name of the cut
 * object plus a suffix, so the small lookup helpers at the end depend on that naming.
 */
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Effects;
using Edgewise.Engine.Simulation;
using Edgewise.Game.Content;
using Edgewise.Game.Character;
using Edgewise.Game.Slicing;

namespace Edgewise.Game.Tests.Character;

public sealed class DashCutTests : PlayerSceneTest
{
    private const string Upper = " (upper hull)";
    private const string Lower = " (lower hull)";
    /// <summary>
    /// The dash runs level at y = 0.3 while the dummies stand at y = 0, so the cut misses their
    /// middle and the two halves differ in size.
    /// </summary>
    private static readonly Vector3 Start = new(0f, 0.3f, 0f);
    private static readonly Vector3 DummySize = new(0.8f, 2f, 0.8f);
    /// <summary>
    /// A length of 6 carries the dash from x = 0 past the targets used here, which stand at most 4
    /// away.
    /// </summary>
    private static readonly CharacterTuning Tuning = new() { DashTime = 0.25f, AimLength = 6f };

    [Theory]
    [InlineData(1f)] // to the right: the cut's normal points up
    [InlineData(-1f)] // to the left: the normal points down, and the upper hull lies below the cut
    public void A_dash_through_two_dummies_hits_and_cuts_both_along_the_dash_line(float side)
    {
        var pools = new List<S_CommonHealthManager>();
        LoadArena(Start, Tuning, () =>
        {
            pools.Add(Dummy("dummy a", side * 2f, health: 1500f));
            pools.Add(Dummy("dummy b", side * 4f, health: 1500f));
        });
        RunUntilFrame(Swipe(new Vector2(side, 0f)));
        // One dash deals 1000, so 1500 leaves 500. The dummies survive the damage, and their
        // removal in the next frame must come from the cut.
        Assert.All(pools, pool => Assert.Equal(500f, pool.Health));
        Host.Step();

        foreach (var name in new[] { "dummy a", "dummy b" })
        {
            Assert.Null(Alive(name));
            var upper = Half(name + Upper);
            var lower = Half(name + Lower);
            // The upper hull is on the side the normal (-d.y, d.x, 0) points to, and flies up either way.
            Assert.Equal(side > 0f, MeshCentre(upper).Y > Start.Y);
            Assert.Equal(side < 0f, MeshCentre(lower).Y > Start.Y);
            // The arena has no gravity, so the launch speed can still be read unchanged a frame
            // after the cut.
            Assert.Equal(LinearCut.PartHalfSpeed, upper.Velocity.Y, 1e-2f);
            Assert.Equal(-LinearCut.PartHalfSpeed, lower.Velocity.Y, 1e-2f);
            Assert.False(upper.IsKinematic || lower.IsKinematic);
            Assert.NotNull(upper.GetComponent<BulletObstacle>());
            Assert.NotNull(lower.GetComponent<SlicePart>());
        }
        AssertNoErrors();
    }

    [Fact]
    public void Halves_stay_in_the_play_plane_and_turn_only_about_the_viewing_axis()
    {
        LoadArena(Start, Tuning, () => Dummy("dummy", 2f), gravity: true, floor: true);
        RunUntilFrame(Swipe(Vector2.UnitX));
        // A second and a half of falling and floor contact, which would tip a half that was free
        // to turn in all directions.
        Host.RunFrames(90);

        foreach (var half in new[] { Half("dummy" + Upper), Half("dummy" + Lower) })
        {
            Assert.Equal(0f, half.Transform.Position.Z, 1e-3f);
            var rotation = half.Transform.Rotation;
            // A quaternion whose X and Y parts are zero is a pure turn about Z.
            Assert.True(MathF.Abs(rotation.X) < 1e-3f && MathF.Abs(rotation.Y) < 1e-3f, $"{half.Name} turned off the viewing axis: {rotation}");
        }
    }

    [Fact]
    public void The_half_covering_the_anchor_stays_pinned_where_it_was_cut_and_the_other_half_falls()
    {
        // The anchor sits at y = 0.8, above the cut at 0.3. A dash to the right puts the upper
        // hull on top, so that half holds the anchor.
        LoadArena(Start, Tuning, () => Dummy("hanging dummy", 2f, anchorOffset: new Vector3(0f, 0.8f, 0f)), gravity: true);
        RunUntilFrame(Swipe(Vector2.UnitX));
        Host.Step();
        var pinned = Half("hanging dummy" + Upper);
        var free = Half("hanging dummy" + Lower);
        // Taken straight after the cut, so that any later drift of the pinned half shows up.
        var pinnedAt = pinned.Transform.Position;

        Host.RunFrames(60);
        Assert.True(pinned.IsKinematic);
        AssertNear(pinnedAt, pinned.Transform.Position);
        Assert.False(free.IsKinematic);
        // No floor is loaded here, so nothing stops the free half.
        Assert.True(free.Transform.Position.Y < -2f, $"the free half fell: {free.Transform.Position}");
    }

    [Theory]
    [InlineData("wall", false)] // a wall the dash passes through ends the part pass there
    [InlineData("coin", false)] // so does a coin before the part
    [InlineData("none", true)]
    public void The_part_pass_ends_at_the_first_hit_that_is_not_a_part(string inFront, bool cut)
    {
        LoadArena(Start, Tuning, () =>
        {
            if (inFront == "wall")
                SandboxObjects.Wall("glass", new Vector3(1.5f, 0f, 0f), new Vector3(0.2f, 3f, 2f), edgeSize: -3f);
            else if (inFront == "coin")
                SandboxObjects.Coin("coin", new Vector3(1.5f, 0.3f, 0f));
            Dummy("dummy", 3f, health: 5000f); // survives the hit, so only the cut can remove it
        });
        // The obstacle at x = 1.5 and the dummy at x = 3 both lie within the dash of 6, so the
        // dummy is spared because of what stands before it, not because it is out of reach.
        RunUntilFrame(Swipe(Vector2.UnitX));
        Host.Step();
        Assert.Equal(!cut, Alive("dummy") is not null);
        Assert.Equal(cut, Scene.Find("dummy" + Upper) is not null);
    }

    [Fact]
    public void A_coin_on_the_dash_is_cut_with_a_burst_and_its_halves_fly_apart_and_are_gone_after_two_seconds()
    {
        LoadArena(Start, Tuning, () => SandboxObjects.Coin("coin", new Vector3(2f, 0.3f, 0f)));
        RunUntilFrame(Swipe(Vector2.UnitX));
        Host.Step();
        Assert.Null(Alive("coin"));
        var burst = Scene.Find("coin burst")!.GetComponent<ParticleSystem>()!;
        // The burst has to stand at the scene's root, not under the coin that has just been
        // removed.
        Assert.Null(burst.Transform.Parent);
        Assert.Equal(new Vector3(Coin.BurstScale), burst.Transform.LocalScale);
        var upper = Half("coin" + Upper);
        var lower = Half("coin" + Lower);
        Assert.Equal(LinearCut.CoinUpperSpeed, upper.Velocity.Y, 1e-2f);
        Assert.Equal(-LinearCut.CoinLowerSpeed, lower.Velocity.Y, 1e-2f);
        // A half must not carry the Coin behaviour on, or it would count as a coin itself.
        Assert.Null(upper.GetComponent<Coin>());

        // The two extra frames leave room for rounding and for the removal to take effect.
        Host.RunFrames(Frames(LinearCut.CoinFadeDelay + LinearCut.CoinFadeTime) + 2);
        Assert.False(upper.Exists || lower.Exists);
        AssertNoErrors();
    }

    /// <summary>
    /// The default health equals the damage of one dash. Pass more where a test must tell a cut
    /// from a death.
    /// </summary>
    private static S_CommonHealthManager Dummy(string name, float x, float health = 1000f, Vector3? anchorOffset = null) =>
        SandboxObjects.Dummy(name, new Vector3(x, 0f, 0f), DummySize, health, anchorOffset).GetComponent<S_CommonHealthManager>()!;

    /// <summary>
    /// Treats an object that is found but already destroyed as missing, so callers can test for
    /// null alone.
    /// </summary>
    private GameObject? Alive(string name) => Scene.Find(name) is { Exists: true } found ? found : null;

    /// <summary>
    /// Throws with the name of the missing half, which says more in a failed test than a null
    /// reference would.
    /// </summary>
    private Rigidbody Half(string name) =>
        (Scene.Find(name) ?? throw new InvalidOperationException($"no half named '{name}'")).GetComponent<Rigidbody>()!;

    /// <summary>
    /// Mesh bounds are in the mesh's own space, so their centre is taken to world space before it
    /// is compared with the cut height. The transform's position does not tell on which side of the
    /// cut the geometry lies.
    /// </summary>
    private static Vector3 MeshCentre(Rigidbody half) =>
        half.Transform.TransformPoint(half.GetComponent<Engine.Rendering.MeshFilter>()!.Mesh!.Bounds.Center);
}
