/*
 * Drives a Joystick with scripted pointer events and checks its pressed state, centre, direction
 * and pictures. The constructor builds the scene, each test queues events under the numbers of the
 * frames they belong to, and stepping the host plays them; the first step plays frame 1, so an
 * event for frame 2 shows after the second step. With a handle radius of 100, an offset of 50
 * pixels reads as a direction of length 0.5.
 */
using System.Numerics;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Interface;

namespace Edgewise.Engine.Tests.Interface;

public sealed class JoystickTests : EngineTest
{
    private Joystick _joystick = null!;

    // The joystick's area is the lower half of the 540 x 960 screen; a pause button sits in its corner.
    public JoystickTests() => LoadScene(_ =>
    {
        var canvas = UiFixture.Canvas("canvas");
        _joystick = UiFixture.Rect(canvas, "joystick", 0f, 0f, 540f, 480f).AddComponent<Joystick>();
        _joystick.HandleRadius = 100f;
        _joystick.DeadZone = 0.1f;
        // Added after the joystick on the same canvas, so it lies above the area and takes presses
        // in its corner.
        UiFixture.Image(canvas, "pause", 0f, 0f, 60f, 60f).GameObject.AddComponent<UiButton>();
    });

    /// <summary>
    /// Instance is static, so the first assertion also needs every joystick of an earlier test to
    /// have been unregistered. After Destroy a frame is played before the registration is expected
    /// to be gone.
    /// </summary>
    [Fact]
    public void It_registers_itself_on_its_first_frame()
    {
        Assert.Null(Joystick.Instance);
        Host.Step();
        Assert.Same(_joystick, Joystick.Instance);

        EngineObject.Destroy(_joystick.GameObject);
        Host.Step();
        Assert.Null(Joystick.Instance);
    }

    [Fact]
    public void Pressed_from_finger_down_on_the_area_until_it_lifts_with_the_centre_where_it_went_down()
    {
        Host.Input.Add(InputEvent.Down(2, 200f, 200f));
        Host.Input.Add(InputEvent.Move(3, 250f, 200f));
        Host.Input.Add(InputEvent.Up(5, 250f, 200f));

        Host.Step();
        Assert.False(_joystick.Pressed);
        Host.Step();
        Assert.True(_joystick.Pressed);
        Assert.Equal(Vector2.Zero, _joystick.Direction);
        Assert.Equal(new Vector2(200f, 200f), _joystick.Centre);

        // Plays frames 3 and 4. The move to x = 250 is 50 pixels from the centre at 200, and 50 /
        // 100 = 0.5; frame 4 has no event, so the direction must hold without new input.
        Host.RunFrames(2);
        VectorAssert.Near(new Vector2(0.5f, 0f), _joystick.Direction);

        Host.Step();
        Assert.False(_joystick.Pressed);
        Assert.Equal(Vector2.Zero, _joystick.Direction);
    }

    /// <summary>
    /// The limit is compared with exactly 1, without tolerance, because rounding when a vector is
    /// normalised can leave it a hair too long. The offsets close to length 100 test that edge, and
    /// the lower bound of 0.99 rules out passing by returning too short a vector.
    /// </summary>
    [Theory]
    [InlineData(300f, 100f)] // well beyond the handle radius
    [InlineData(100f, 0f)] // exactly the radius
    [InlineData(-70.71068f, 70.71068f)]
    [InlineData(1e6f, -3e6f)]
    [InlineData(0.1f, 99.99995f)]
    public void Direction_is_never_longer_than_1(float dx, float dy)
    {
        Host.Input.Add(InputEvent.Down(2, 270f, 240f));
        Host.Input.Add(InputEvent.Move(3, 270f + dx, 240f + dy));
        Host.RunFrames(3);
        Assert.True(_joystick.Pressed);
        Assert.True(_joystick.Direction.LengthSquared() <= 1f, $"length {_joystick.Direction.Length():R}");
        Assert.True(_joystick.Direction.Length() > 0.99f);
    }

    [Fact]
    public void Deflection_stays_within_the_unit_circle_for_any_offset()
    {
        // A fixed seed makes the same offsets come up in each run, so a failure can be repeated.
        // Offsets reach 1000 either way on both axes and radii run from 1 to 301, covering points
        // inside and outside the handle's circle.
        var random = new Random(5);
        for (var i = 0; i < 20000; i++)
        {
            var offset = new Vector2((float)(random.NextDouble() - 0.5) * 2000f, (float)(random.NextDouble() - 0.5) * 2000f);
            var radius = 1f + ((float)random.NextDouble() * 300f);
            Assert.True(Joystick.Deflection(offset, radius, 0.1f).LengthSquared() <= 1f);
        }
    }

    /// <summary>
    /// The dead zone is a share of the radius: 0.1 * 100 = 10 pixels. An offset of 9 gives zero,
    /// while exactly 10 already counts. Beyond it the length is not rescaled: (30, 40) is 50 pixels
    /// long and gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(9f, 0f, 0f)]
    [InlineData(0f, -9.9f, 0f)]
    [InlineData(10f, 0f, 0.1f)]
    [InlineData(30f, 40f, 0.5f)]
    public void A_deflection_inside_the_dead_zone_gives_no_direction(float dx, float dy, float expectedLength)
    {
        Host.Input.Add(InputEvent.Down(2, 270f, 240f));
        Host.Input.Add(InputEvent.Move(3, 270f + dx, 240f + dy));
        Host.RunFrames(3);
        Assert.Equal(expectedLength, _joystick.Direction.Length(), 4);
    }

    /// <summary>
    /// The finger moves 80 pixels after going down. In the second case that takes it from the
    /// button to (110, 30), which is free joystick area, yet only the place of the press decides.
    /// </summary>
    [Theory]
    [InlineData(270f, 700f)] // above the area
    [InlineData(30f, 30f)] // on the pause button that lies over the area
    public void A_press_outside_the_area_or_on_a_button_over_it_does_not_press(float x, float y)
    {
        Host.Input.Add(InputEvent.Down(2, x, y));
        Host.Input.Add(InputEvent.Move(3, x + 80f, y));
        Host.RunFrames(3);
        Assert.False(_joystick.Pressed);
        Assert.Equal(Vector2.Zero, _joystick.Direction);
    }

    [Fact]
    public void A_fixed_joystick_measures_from_its_pivot_and_moves_its_pictures()
    {
        // When not floating, the centre is the area's pivot and not the point of the press. From
        // (270, 240) the finger at (270, 340) is 100 pixels up, a full deflection; measured from
        // the press at (100, 100) it would point up and to the right.
        _joystick.Floating = false;
        _joystick.Area.Pivot = new Vector2(0.5f, 0.5f);
        _joystick.Area.AnchoredPosition = new Vector2(270f, 240f);
        var handle = UiFixture.Rect(_joystick, "handle", 0f, 0f, 40f, 40f).GetComponent<UiRect>()!;
        handle.Pivot = new Vector2(0.5f, 0.5f);
        _joystick.Handle = handle;

        Host.Input.Add(InputEvent.Down(2, 100f, 100f));
        Host.Input.Add(InputEvent.Move(3, 270f, 340f));
        Host.RunFrames(3);

        // The area (still the lower half of the screen) now has its pivot at its centre, (270, 240).
        VectorAssert.Near(new Vector2(0f, 1f), _joystick.Direction);
        VectorAssert.Near(new Vector2(270f, 340f), handle.Position, 1e-2f);
    }

    [Fact]
    public void State_read_before_the_joystick_updates_is_already_this_frame_s()
    {
        var reader = new GameObject("reader").AddComponent<Reader>();
        reader.Joystick = _joystick;
        Host.Input.Add(InputEvent.Down(2, 200f, 200f));
        Host.Input.Add(InputEvent.Up(3, 200f, 200f));
        Host.RunFrames(3);
        // One entry for each frame: up, pressed in frame 2, lifted in frame 3. A joystick that
        // refreshed only in its own update could show some readers the state of the frame before.
        Assert.Equal([false, true, false], reader.Seen);
    }

    /// <summary>Reads the joystick in its own update; it was made after the joystick, but the order must not matter.</summary>
    public sealed class Reader : Behaviour
    {
        public Joystick Joystick = null!;

        public List<bool> Seen { get; } = [];

        protected internal override void Update() => Seen.Add(Joystick.Pressed);
    }
}
