/*
 * Pins down which world point the character's aim yields for a given input, with the joystick and
 * with the pointer (PointAim), and how the arrow displays such a point. The input tests load an
 * arena through the base class, schedule events for coming frames, step the host and then read the
 * aim. Order matters: without a pressed joystick the result of UpdateTarget depends on how often
 * it has been called, so an extra call shifts the expected sequence, and CanAttack has to be read
 * in the release frame itself.
 */
using System.Numerics;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Rendering;
using Edgewise.Game.Content;

namespace Edgewise.Game.Tests.Character;

public sealed class AimingTests : PlayerSceneTest
{
    private static readonly Vector3 Start = new(2f, 1f, 0f);

    [Fact]
    public void Before_the_joystick_is_first_pressed_the_strategy_aims_at_the_origin_for_three_calls_then_at_its_centre()
    {
        var aim = LoadArena(Start, activate: false).Aim;
        // No frame is stepped between the five calls, so the switch from the origin to the centre
        // (2, 1) depends on the count of calls, not on time.
        Assert.Equal(
            [Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(2f, 1f), new Vector2(2f, 1f)],
            Enumerable.Range(0, 5).Select(_ => aim.UpdateTarget()).ToArray());
    }

    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, -1f, 1f)]
    [InlineData(0.6f, 0.8f, 1f)]
    [InlineData(-1f, 0f, 0.5f)] // half deflection aims half as far
    public void A_deflected_joystick_aims_its_direction_times_the_length_from_the_centre(float x, float y, float deflection)
    {
        var aim = LoadArena(Start, new CharacterTuning { AimLength = 6f }, activate: false).Aim;
        Swipe(new Vector2(x, y), holdFrames: 10, deflection: deflection);
        // Three frames cover the press and the move, while the lift is due nine frames after the
        // move. The finger is therefore still down when the aim is read, and CanAttack has to be
        // false.
        Host.RunFrames(3);
        // Swipe normalises the direction, so deflection alone sets the distance: (-1, 0) at 0.5
        // gives (2, 1) + (-3, 0) = (-1, 1).
        var expected = new Vector2(2f, 1f) + (new Vector2(x, y) * 6f * deflection);
        AssertNear(expected, aim.UpdateTarget());
        AssertNear(new Vector3(expected, 0f), aim.target);
        Assert.False(aim.CanAttack());
    }

    [Fact]
    public void After_a_release_the_last_aimed_point_holds_for_three_calls_and_only_the_release_frame_attacks()
    {
        var aim = LoadArena(Start, activate: false).Aim;
        var release = Swipe(Vector2.UnitX);
        // Stops one frame short of the lift, so the aim is still live: 2 plus the default length
        // of 6 gives x = 8.
        RunUntilFrame(release - 1);
        var aimed = aim.UpdateTarget();
        AssertNear(new Vector2(8f, 1f), aimed);

        Host.Step();
        Assert.True(aim.CanAttack());
        var afterRelease = Enumerable.Range(0, 5).Select(_ => aim.UpdateTarget()).ToArray();
        Assert.Equal([aimed, aimed, aimed, new Vector2(2f, 1f), new Vector2(2f, 1f)], afterRelease);
        Host.Step();
        Assert.False(aim.CanAttack());
    }

    [Theory]
    [InlineData(true, 100f, 700f)]
    [InlineData(true, 500f, 120f)]
    [InlineData(false, 100f, 700f)]
    [InlineData(false, 500f, 120f)]
    [InlineData(false, 270f, 480f)]
    public void Point_aim_takes_the_point_of_the_play_plane_under_the_pointer(bool orthographic, float pixelX, float pixelY)
    {
        // Filled in by the build callback while LoadArena runs, so it can be used once LoadArena
        // has returned.
        Camera camera = null!;
        var aim = LoadArena(Start, new CharacterTuning { PointAim = true }, () => camera = SandboxObjects.Camera(new Vector3(1f, 2f, -15f), orthographic), activate: false).Aim;
        Host.Input.Add(InputEvent.Move(Host.Frame + 1, pixelX, pixelY));
        Host.Step();

        var point = aim.UpdateTarget();
        Assert.Equal(0f, aim.target.Z);
        // Projects the result back to the screen instead of repeating the ray calculation. A depth
        // of 15 is the distance from the camera at z = -15 to the plane z = 0.
        var onScreen = camera.WorldToScreenPoint(new Vector3(point, 0f));
        AssertNear(new Vector2(pixelX, pixelY), new Vector2(onScreen.X, onScreen.Y), 0.05f);
        Assert.Equal(15f, onScreen.Z, 1e-3f);
    }

    [Fact]
    public void Point_aim_with_a_perspective_camera_follows_the_pointer_instead_of_staying_on_the_eye()
    {
        var aim = LoadArena(Start, new CharacterTuning { PointAim = true }, () => SandboxObjects.Camera(new Vector3(0f, 0f, -15f)), activate: false).Aim;
        Host.Input.Add(InputEvent.Move(Host.Frame + 1, 100f, 100f));
        Host.Step();
        var first = aim.UpdateTarget();
        Host.Input.Add(InputEvent.Move(Host.Frame + 1, 400f, 800f));
        Host.Step();
        var second = aim.UpdateTarget();
        // The eye is at x = 0, y = 0, so an aim stuck on it would fail both checks. Pixel y grows
        // upwards, which puts (100, 100) at the lower left.
        Assert.True(first.X < -1f && first.Y < -1f, $"lower left: {first}");
        Assert.True(second.X > 1f && second.Y > 1f, $"upper right: {second}");
    }

    [Fact]
    public void Point_aim_dashes_on_the_press_to_the_point_under_the_pointer()
    {
        Camera camera = null!;
        var character = LoadArena(Start, new CharacterTuning { PointAim = true, DashTime = 0.25f }, () => camera = SandboxObjects.Camera(new Vector3(0f, 0f, -15f)));
        // Starts from the world point and asks the camera for its pixel, so the dash has a known
        // target to compare with.
        var pixel = camera.WorldToScreenPoint(new Vector3(-3f, 4f, 0f));
        Host.Input.Add(InputEvent.Down(Host.Frame + 1, pixel.X, pixel.Y));
        Host.Step();
        Assert.True(character.Dash.isDashing);
        AssertNear(new Vector3(-3f, 4f, 0f), character.Player.target, 1e-2f);

        Host.RunFrames(Frames(0.25f));
        AssertNear(new Vector3(-3f, 4f, 0f), character.Root.Transform.Position, 1e-2f);
    }

    [Fact]
    public void Aiming_the_arrow_at_its_own_position_collapses_it()
    {
        var arrow = LoadArena(Start, activate: false).Arrow;
        // From (2, 1) to (5, 5) is (3, 4): length 5, which becomes the X scale, and direction
        // (0.6, 0.8).
        arrow.Aim(new Vector2(5f, 5f));
        Assert.Equal(5f, arrow.Transform.LocalScale.X, 1e-4f);
        AssertNear(new Vector3(0.6f, 0.8f, 0f), arrow.Transform.Right);

        // The offset is now zero and has no direction. The length drops to 0 while the thickness
        // in Y stays 1, and the rotation must come out as a definite angle.
        arrow.Aim(new Vector2(2f, 1f));
        Assert.Equal(0f, arrow.Transform.LocalScale.X);
        Assert.Equal(1f, arrow.Transform.LocalScale.Y);
        AssertNear(new Vector3(0f, 0f, 180f), arrow.Transform.EulerAngles);
    }
}
