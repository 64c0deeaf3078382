/*
 * Checks how walls affect a dash: where the dash stops, when the hit effect appears, and how a
 * character that ends up inside a wall is moved out before its collider returns. Each test loads
 * an arena with the character at the origin and walls to its right, then swipes or taps and gets
 * back the frame of the release. Later checkpoints are counted from that frame, with durations
 * converted to frames, so changed tuning values move them too.
 */
using System.Numerics;
using Edgewise.Engine.Simulation;
using Edgewise.Game.Content;
using Edgewise.Game.Character;

namespace Edgewise.Game.Tests.Character;

public sealed class WallTests : PlayerSceneTest
{
    /// <summary>
    /// The expected positions depend on these values: with an aim length of 6, a wall face at 4 is
    /// within reach and one at 7 is not.
    /// </summary>
    private static readonly CharacterTuning Tuning = new() { DashTime = 0.25f, AimLength = 6f, DashBackSpeed = 5f, ColliderGrowTime = 0.3f };

    [Fact]
    public void A_wall_on_the_ray_stops_the_dash_its_edge_size_before_it_and_spawns_the_effect_at_the_end_of_the_lock_out()
    {
        var character = LoadArena(Vector3.Zero, Tuning, () => WallWithFaceAt(4f, edgeSize: 0.6f));
        var release = Swipe(Vector2.UnitX);
        RunUntilFrame(release);
        // The face at 4 less the edge size of 0.6 gives 3.4.
        AssertNear(new Vector3(3.4f, 0f, 0f), character.Player.target);
        Assert.DoesNotContain(character.Player.ForwardHits.ToArray(), hit => hit.Collider!.GetComponent<Wall>() is not null);

        // One frame short of the dash time there must be no effect yet; the single step after it
        // must bring exactly one.
        RunUntilFrame(release + Frames(Tuning.DashTime) - 1);
        Assert.Equal(0, CountRoots(SandboxObjects.WallHitEffectName));
        Host.Step();
        Assert.Equal(1, CountRoots(SandboxObjects.WallHitEffectName));
        AssertNear(new Vector3(3.4f, 0f, 0f), character.Root.Transform.Position);
        AssertNoErrors();
    }

    [Theory]
    [InlineData(3f, 0.3f, 5f, 1f, 2.7f)] // the nearer wall decides, with its own edge size
    [InlineData(5f, 1f, 3f, 0.3f, 2.7f)] // whichever was placed first
    public void With_two_walls_on_the_ray_the_nearer_one_stops_the_dash(float firstFace, float firstEdge, float secondFace, float secondEdge, float expectedX)
    {
        var character = LoadArena(Vector3.Zero, Tuning, () =>
        {
            WallWithFaceAt(firstFace, firstEdge, "first wall");
            WallWithFaceAt(secondFace, secondEdge, "second wall");
        });
        var release = Swipe(Vector2.UnitX);
        RunUntilFrame(release);
        // The nearer face at 3 less its edge of 0.3 gives 2.7; the farther wall would give 5 - 1 =
        // 4. The second data row swaps the order of creation and expects the same result.
        Assert.Equal(expectedX, character.Player.target.X, 1e-3f);
        Host.RunFrames(Frames(Tuning.DashTime) + 1);
        Assert.Equal(1, CountRoots(SandboxObjects.WallHitEffectName));
    }

    [Fact]
    public void A_dash_without_a_wall_on_its_ray_spawns_no_wall_effect()
    {
        // The face at 7 lies beyond the aim length of 6, and so does the point where the wall
        // would stop a dash, 7 - 0.6 = 6.4.
        LoadArena(Vector3.Zero, Tuning, () => WallWithFaceAt(7f, 0.6f));
        // Swipe returns an absolute frame number while RunFrames takes a count, hence the
        // subtraction.
        Host.RunFrames((int)(Swipe(Vector2.UnitX) - Host.Frame) + Frames(DashAtack.PresentationTime));
        Assert.Equal(0, CountRoots(SandboxObjects.WallHitEffectName));
    }

    [Fact]
    public void A_dash_that_ends_deep_in_a_wall_is_pushed_back_out_along_its_line_before_the_collider_returns()
    {
        // A negative edge size lets the dash end a unit inside the wall.
        var character = LoadArena(Vector3.Zero, Tuning, () => WallWithFaceAt(4f, edgeSize: -1f, trigger: true));
        var halfWidth = character.Collider.Size.X / DashAtack.WallBoxDivisor;
        var release = Swipe(Vector2.UnitX);
        RunUntilFrame(release + Frames(Tuning.DashTime));
        // Subtracting the edge of -1 from the face at 4 puts the end at 5.
        AssertNear(new Vector3(5f, 0f, 0f), character.Root.Transform.Position);

        RunUntilFrame(release + Frames(DashAtack.PresentationTime));
        Assert.False(character.Dash.isDashing);
        // The dash is over here, but the collider must stay off until the character has been
        // pushed clear of the wall.
        Assert.False(character.Collider.Enabled);
        Host.RunFrames(5);
        var position = character.Root.Transform.Position;
        // One push moves the character by dash length times frame time times push speed, here with
        // a length of 5. The two checks below bracket the result: the box half-width clears the
        // face at 4, but by less than one such step.
        var step = 5f * Frame * Tuning.DashBackSpeed;
        Assert.True(position.X <= 4f - halfWidth, $"still in the wall at {position}");
        Assert.True(position.X > 4f - halfWidth - step, $"pushed further than needed, to {position}");
        Assert.Equal(0f, position.Y, 1e-4f);
        Assert.True(character.Collider.Enabled);
        Assert.False(character.Body.IsKinematic);
        AssertNoErrors();
    }

    [Fact]
    public void A_dash_of_length_zero_that_ends_inside_a_wall_still_gets_its_collider_back()
    {
        var character = LoadArena(Vector3.Zero, Tuning, () => WallWithFaceAt(0.1f, 0.6f, trigger: true));
        var release = Tap();
        RunUntilFrame(release + Frames(DashAtack.PresentationTime) + 1);
        Assert.False(character.Dash.isDashing);
        Assert.True(character.Collider.Enabled);
        Assert.False(character.Body.IsKinematic);
        // A push scales with the length of the dash, so after a tap it is zero and can't move the
        // character out. The collider must return all the same instead of waiting for a clear
        // position.
        Assert.Equal(0f, character.Dash.Pushed);
        AssertNear(Vector3.Zero, character.Root.Transform.Position);

        // The collider comes back before it has its full size; after the grow time and one more
        // frame it must equal the tuned size.
        Host.RunFrames(Frames(Tuning.ColliderGrowTime) + 1);
        Assert.Equal(Tuning.Size, character.Collider.Size);
    }

    [Fact]
    public void A_box_overlapping_two_walls_takes_a_step_back_for_each()
    {
        var character = LoadArena(Vector3.Zero, Tuning, () =>
        {
            WallWithFaceAt(4f, edgeSize: -0.2f, "thin wall a", trigger: true, thickness: 0.4f);
            WallWithFaceAt(4.3f, edgeSize: 0.6f, "thin wall b", trigger: true, thickness: 0.4f);
        });
        var release = Swipe(Vector2.UnitX);
        RunUntilFrame(release + Frames(Tuning.DashTime));
        // Wall a is nearer and decides: 4 + 0.2 = 4.2. That point is inside a, which spans 4 to
        // 4.4, and 0.1 short of b's face at 4.3, so the character's box reaches into both.
        AssertNear(new Vector3(4.2f, 0f, 0f), character.Root.Transform.Position);

        RunUntilFrame(release + Frames(DashAtack.PresentationTime));
        // Both walls push in the first check; the box is out of both after it.
        var step = 4.2f * Frame * Tuning.DashBackSpeed;
        // Two walls in one check give two steps, each based on the dash length of 4.2, not one
        // step shared between them.
        Assert.Equal(2f * step, character.Dash.Pushed, 1e-3f);
        Assert.Equal(4.2f - (2f * step), character.Root.Transform.Position.X, 1e-3f);
    }

    private static Wall WallWithFaceAt(float faceX, float edgeSize, string name = "wall", bool trigger = false, float thickness = 1f)
    {
        // The position is the wall's centre, so half the thickness is added to put the left face
        // at faceX: a face at 4 with thickness 1 gives a centre at 4.5.
        var wall = SandboxObjects.Wall(name, new Vector3(faceX + (thickness / 2f), 0f, 0f), new Vector3(thickness, 6f, 2f), edgeSize);
        wall.GetComponent<BoxCollider>()!.IsTrigger = trigger;
        return wall;
    }
}
