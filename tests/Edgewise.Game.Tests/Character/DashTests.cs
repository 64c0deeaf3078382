/*
 * Follows a dash from the release of the gesture to the last after-effect. Two clocks start at the
 * release: DashTime covers the movement and the lock-out on new gestures, and
 * DashAtack.PresentationTime covers the hidden model, the disabled collider and the kinematic
 * body. When the presentation ends the collider comes back small and grows over ColliderGrowTime,
 * and a dash queued in the meantime starts. The tests keep the release frame returned by Swipe or
 * Tap and count from it, so changing how many frames a gesture takes moves the moments they check.
 */
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Simulation;
using Edgewise.Game.Content;
using Edgewise.Game.Character;

namespace Edgewise.Game.Tests.Character;

public sealed class DashTests : PlayerSceneTest
{
    /// <summary>
    /// At 60 frames a second the dash takes 15 frames and the collider's growth 18.
    /// </summary>
    private static readonly CharacterTuning Tuning = new() { DashTime = 0.25f, AimLength = 6f, ColliderGrowTime = 0.3f };

    [Fact]
    public void A_release_dashes_to_the_aim_point_in_the_dash_time_untouchable_until_the_collider_grows_back()
    {
        var character = LoadArena(Vector3.Zero, Tuning);
        // Read before the dash, since the collider is shrunk afterwards and this is the size it
        // has to return to.
        var fullSize = character.Collider.Size;
        var release = Swipe(Vector2.UnitX);

        RunUntilFrame(release);
        Assert.True(character.Dash.isDashing);
        Assert.False(character.Collider.Enabled);
        Assert.True(character.Body.IsKinematic);
        Assert.False(character.Model.ActiveSelf);
        Assert.Equal(new Vector3(6f, 0f, 0f), character.Player.target);

        // After 14 of the 15 frames the character must still be short of the target, and the next
        // step must land on it. This catches a dash that is one frame too fast or too slow.
        Host.RunFrames(Frames(Tuning.DashTime) - 1);
        Assert.True(character.Root.Transform.Position.X < 6f);
        Host.Step();
        AssertNear(new Vector3(6f, 0f, 0f), character.Root.Transform.Position);
        Assert.Equal(Vector3.Zero, character.Body.Velocity);
        // The movement is over, but the presentation still runs and keeps the collider off, so an
        // overlap query cannot find the character yet.
        Assert.Empty(OverlappingCharacter(character));

        // Counts from the release, not from the arrival, because the presentation started together
        // with the movement.
        RunUntilFrame(release + Frames(DashAtack.PresentationTime));
        Assert.False(character.Dash.isDashing);
        Assert.True(character.Model.ActiveSelf);
        Assert.True(character.Collider.Enabled);
        Assert.False(character.Body.IsKinematic);
        Assert.True(character.Collider.Size.X < fullSize.X);

        Host.RunFrames(Frames(Tuning.ColliderGrowTime) + 1);
        Assert.Equal(fullSize, character.Collider.Size);
        Assert.Single(OverlappingCharacter(character));
        AssertNoErrors();
    }

    [Fact]
    public void The_arrow_follows_the_aim_and_collapses_when_the_controller_is_switched_on_or_off()
    {
        var character = LoadArena(new Vector3(1f, 2f, 0f), Tuning);
        Assert.Equal(0f, character.Arrow.Transform.LocalScale.X, 1e-5f);

        var down = Host.Frame + 1;
        // Full deflection along (0.6, 0.8) puts the finger at (342, 576), which gives the arrow
        // the whole aim length of 6.
        var aimed = TouchCentre + (new Vector2(0.6f, 0.8f) * HandleRadius);
        Host.Input.Add(Engine.UserInput.InputEvent.Down(down, TouchCentre.X, TouchCentre.Y));
        Host.Input.Add(Engine.UserInput.InputEvent.Move(down + 1, aimed.X, aimed.Y));
        Host.RunFrames(3);
        Assert.Equal(6f, character.Arrow.Transform.LocalScale.X, 1e-3f);
        AssertNear(new Vector3(0.6f, 0.8f, 0f), character.Arrow.Transform.Right);

        // Switched off with the finger still down: the arrow collapses at once, and the lift that
        // follows must not start a dash.
        character.Player.Active(false);
        Assert.Equal(0f, character.Arrow.Transform.LocalScale.X, 1e-5f);
        Host.Input.Add(Engine.UserInput.InputEvent.Up(Host.Frame + 1, aimed.X, aimed.Y));
        Host.RunFrames(5);
        Assert.False(character.Dash.isDashing);
        AssertNear(new Vector3(1f, 2f, 0f), character.Root.Transform.Position);
    }

    [Fact]
    public void A_gesture_in_the_lock_out_is_ignored_and_one_after_it_waits_for_the_presentation_to_end()
    {
        var character = LoadArena(Vector3.Zero, Tuning);
        var first = Swipe(Vector2.UnitX);
        RunUntilFrame(first);

        // Released inside the lock-out: nothing.
        var ignored = Swipe(Vector2.UnitY, holdFrames: 2);
        // The lift comes 3 frames after the first release, well inside the lock-out of 15. The
        // check guards the test itself, should the tuning or the gesture change.
        Assert.True(ignored < first + Frames(Tuning.DashTime));
        RunUntilFrame(first + Frames(Tuning.DashTime));
        Assert.True(character.Player.CanAttack);
        Assert.True(character.Player.IsDashQueueFree);
        AssertNear(new Vector3(6f, 0f, 0f), character.Root.Transform.Position);

        // Released after the lock-out while the presentation runs: queued for the aim point of that moment.
        var queued = Swipe(Vector2.UnitY, holdFrames: 3);
        // This gesture starts when the lock-out is over and lifts 4 frames later, 19 after the
        // first release, while the first presentation is still running.
        RunUntilFrame(queued);
        Assert.True(character.Dash.isDashing);
        Assert.False(character.Player.IsDashQueueFree);
        var presentationEnd = first + Frames(DashAtack.PresentationTime);
        // One frame before the presentation ends the character has not moved, so the second dash
        // is really waiting.
        RunUntilFrame(presentationEnd - 1);
        AssertNear(new Vector3(6f, 0f, 0f), character.Root.Transform.Position);

        // The queued dash has now begun: the queue is empty again, and a new lock-out blocks
        // attacks.
        RunUntilFrame(presentationEnd + 1);
        Assert.True(character.Dash.isDashing);
        Assert.True(character.Player.IsDashQueueFree);
        Assert.False(character.Player.CanAttack);
        Host.RunFrames(Frames(Tuning.DashTime));
        // The queued target is measured from where the first dash ended: (6, 0) + (0, 6).
        AssertNear(new Vector3(6f, 6f, 0f), character.Root.Transform.Position);
        AssertNoErrors();
    }

    [Fact]
    public void A_queued_dash_is_carried_out_even_if_the_controller_was_switched_off_meanwhile()
    {
        var character = LoadArena(Vector3.Zero, Tuning);
        RunUntilFrame(Swipe(Vector2.UnitX) + Frames(Tuning.DashTime));
        RunUntilFrame(Swipe(-Vector2.UnitY));
        character.Player.Active(false);

        // Long enough for the rest of the first presentation plus the whole second dash, wherever
        // in the presentation the gesture was released.
        Host.RunFrames(Frames(DashAtack.PresentationTime + Tuning.DashTime) + 2);
        AssertNear(new Vector3(6f, -6f, 0f), character.Root.Transform.Position);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f)] // right: turned along the dash line, upright afterwards
    [InlineData(1f, 1f, 45f, 0f, 0f)]
    [InlineData(0f, 1f, 90f, 0f, 0f)] // straight up counts as a dash to the right
    [InlineData(-1f, 0f, 180f, 180f, 180f)] // left: turned over during the dash, facing left afterwards
    [InlineData(-1f, 1f, 135f, 180f, 180f)]
    public void The_character_turns_along_the_dash_line_and_stands_upright_after_it(float x, float y, float lineAngle, float flipDuring, float faceAfter)
    {
        var character = LoadArena(Vector3.Zero, Tuning);
        RunUntilFrame(Swipe(new Vector2(x, y)));
        Host.Step();

        var during = character.Root.Transform.EulerAngles;
        Assert.Equal(flipDuring, during.X, 1e-3f);
        Assert.Equal(0f, during.Y, 1e-3f);
        // Right must lie along the dash line. For a dash to the left, 180 degrees about Z alone
        // would turn Up to (0, -1), and the extra 180 about X brings it back to (0, 1).
        var lineDirection = new Vector2(MathF.Cos(lineAngle * EulerAngles3.Deg2Rad), MathF.Sin(lineAngle * EulerAngles3.Deg2Rad));
        var right = character.Root.Transform.Right;
        AssertNear(lineDirection, new Vector2(right.X, right.Y));
        // A dash straight up leaves Up horizontal with Y at 0, so a tiny negative rounding error
        // has to pass.
        Assert.True(character.Root.Transform.Up.Y >= -1e-4f, "the up side stays up during the dash");

        // Together with the step above this ends one frame after the presentation, when the tilt
        // is gone and only the facing about Y remains.
        Host.RunFrames(Frames(DashAtack.PresentationTime));
        Assert.Equal(new Vector3(0f, faceAfter, 0f), character.Root.Transform.EulerAngles);
    }

    [Fact]
    public void A_tap_without_aiming_is_a_dash_of_length_zero_with_its_presentation_and_lock_out()
    {
        var character = LoadArena(new Vector3(2f, 1f, 0f), Tuning);
        RunUntilFrame(Tap());
        // Start and target coincide here. Normalising a zero vector gives NaN, so the direction
        // has to be exactly zero instead.
        Assert.Equal(Vector3.Zero, character.Player.Direction);
        Assert.True(character.Dash.isDashing);
        Assert.False(character.Player.CanAttack);
        Assert.Equal(0f, character.Arrow.Transform.LocalScale.X, 1e-5f);

        // The presentation keeps its full length even though there is no distance to cover.
        Host.RunFrames(Frames(DashAtack.PresentationTime) - 1);
        Assert.True(character.Dash.isDashing);
        Host.Step();
        Assert.False(character.Dash.isDashing);
        AssertNear(new Vector3(2f, 1f, 0f), character.Root.Transform.Position);
        AssertNoErrors();
    }

    [Fact]
    public void The_push_at_the_end_of_the_lock_out_moves_a_body_that_is_dynamic_again()
    {
        // The lock-out is stretched to 48 frames so that it ends after the presentation has
        // released the body, since a kinematic body would not respond to the push.
        var tuning = Tuning with { DashTime = 0.8f, JumpForce = 100f };
        var character = LoadArena(Vector3.Zero, tuning);
        var release = Swipe(Vector2.UnitX);
        // One frame before the lock-out ends the body is still at rest, which ties the speed seen
        // below to the push and not to the dash.
        RunUntilFrame(release + Frames(tuning.DashTime) - 1);
        Assert.Equal(Vector3.Zero, character.Body.Velocity);
        Host.RunFrames(3);
        Assert.True(character.Body.Velocity.X > 1f, $"pushed along the dash: {character.Body.Velocity}");
        Assert.Equal(0f, character.Body.Velocity.Y, 1e-3f);
    }

    [Fact]
    public void A_dash_during_the_collider_growth_still_grows_it_back_to_its_full_size()
    {
        // Growth now takes 120 frames. The second dash is released 24 frames into it and so
        // interrupts a collider that is still small.
        var tuning = Tuning with { ColliderGrowTime = 2f };
        var character = LoadArena(Vector3.Zero, tuning);
        var fullSize = character.Collider.Size;
        var first = Swipe(Vector2.UnitX);
        RunUntilFrame(first + Frames(DashAtack.PresentationTime) + 20);
        Assert.True(character.Collider.Size.X < fullSize.X);

        var second = Swipe(Vector2.UnitY);
        RunUntilFrame(second);
        Assert.True(character.Dash.isDashing);
        Assert.False(character.Collider.Enabled);

        Host.RunFrames(Frames(DashAtack.PresentationTime + tuning.ColliderGrowTime) + 2);
        Assert.True(character.Collider.Enabled);
        // The full size was recorded before the first dash. Growing back to the size found at the
        // interruption would leave the character smaller after such a dash.
        Assert.Equal(fullSize, character.Collider.Size);
    }

    /// <summary>
    /// The query writes into the given array and returns how many entries it filled, so the empty
    /// rest is cut off first. Colliders of other objects are dropped, which leaves the character's
    /// own or an empty list.
    /// </summary>
    private static List<Collider> OverlappingCharacter(CharacterRig character)
    {
        var found = new Collider[10];
        var count = Physics.OverlapSphereNonAlloc(character.Root.Transform.Position, 0.3f, found);
        return found.Take(count).Where(c => c.GameObject == character.Root).ToList();
    }
}
