/*
 * Checks the window code's calculations and file formats by passing in sizes, pointer samples,
 * environment values and file text. Tests build their input, run a helper and compare the result
 * with expected values, often by a round trip through view coordinates, a recorded line or a saved
 * file. Files go to uniquely named temp paths and are removed in finally blocks, so runs do not
 * disturb each other.
 */
using System.Numerics;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Window;

namespace Edgewise.Engine.Tests.Window;

/// <summary>The window's arithmetic and files, which need no display.</summary>
public sealed class WindowLogicTests : EngineTest
{
    [Theory]
    // the game's name, a title given in the window options, the window's title
    [InlineData("edgewise", null, "Edgewise")]
    [InlineData("orbs", null, "Orbs")]
    [InlineData("orbs", "Catch the Orbs", "Catch the Orbs")]
    [InlineData(null, null, WindowOptions.FallbackTitle)]
    public void The_window_title_comes_from_the_games_name_unless_given(string? appName, string? title, string expected)
    {
        Assert.Equal(expected, new WindowOptions { Title = title }.TitleFor(new HostOptions { AppName = appName }));
    }

    /// <summary>
    /// The smaller of the two ratios sets the scale. For 1920x1080 these are 1920 / 540 = 3.56 and
    /// 1080 / 960 = 1.125, so the view is 1080 high and 540 * 1.125 = 607.5 wide, expected as the
    /// whole number 608, which leaves (1920 - 608) / 2 = 656 on each side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0f, 540f, 960f)]
    [InlineData(1080, 1920, 0f, 0f, 1080f, 1920f)]
    [InlineData(1920, 1080, 656f, 0f, 608f, 1080f)]
    [InlineData(540, 1200, 0f, 120f, 540f, 960f)]
    public void The_view_is_as_large_as_fits_in_proportion_and_centred(int windowWidth, int windowHeight, float x, float y, float width, float height)
    {
        var fit = ViewFit.Compute(windowWidth, windowHeight, 540, 960);

        Assert.Equal((x, y, width, height), (fit.X, fit.Y, fit.Width, fit.Height));
    }

    [Fact]
    public void Window_points_map_to_whole_view_pixels_from_the_bottom_left_clamped_to_the_view()
    {
        var fit = ViewFit.Compute(1920, 1080, 540, 960);

        // The view covers x 656 to 1264 of this window. Window y grows downward and view y upward,
        // so the top left corner maps to y 960 and the bottom right to y 0.
        Assert.Equal(new Vector2(0f, 960f), fit.ToView(new Vector2(656f, 0f)));
        Assert.Equal(new Vector2(540f, 0f), fit.ToView(new Vector2(1264f, 1080f)));
        Assert.Equal(new Vector2(270f, 480f), fit.ToView(new Vector2(960f, 540f)));
        // x 10 lies in the left bar, 646 short of the view, so it clamps to 0 while y still maps
        // as usual.
        Assert.Equal(new Vector2(0f, 480f), fit.ToView(new Vector2(10f, 540f)));
        Assert.Equal(new Vector2(123f, 456f), fit.ToView(fit.ToWindow(new Vector2(123f, 456f))));
        Assert.False(fit.Contains(new Vector2(10f, 540f)));
        Assert.True(fit.Contains(new Vector2(960f, 540f)));
    }

    [Theory]
    // Whether the first press goes down on the host's overlay (the debug command panel), and what the game sees.
    [InlineData(true, "down up")]
    [InlineData(false, "down up down up")]
    public void A_press_that_goes_down_on_the_hosts_overlay_is_no_touch_and_neither_is_its_release(bool onOverlay, string seen)
    {
        var input = new WindowInput([], null);
        var fit = ViewFit.Compute(540, 960, 540, 960);
        var state = new InputState();
        var events = new List<string>();
        // Runs one frame: the pointer sample is captured before Apply hands it to the state, and
        // the press and release flags are read last, while they still describe this frame.
        void Frame(long frame, float x, float y, bool down, bool overOverlay)
        {
            state.BeginFrame();
            input.CapturePointer(fit, new Vector2(x, y), down, overOverlay);
            input.Apply(state, frame);
            if (state.PointerWentDown)
                events.Add("down");
            if (state.PointerWentUp)
                events.Add("up");
        }

        Frame(1, 30f, 200f, true, onOverlay);
        // Dragged off the overlay while held, then lifted over the view.
        Frame(2, 200f, 300f, true, false);
        // overOverlay is false here even when the press began on the overlay, so the release can
        // only be ignored by remembering where the press went down. In that row frames 1 to 3 add
        // nothing, and frames 4 and 5 give "down up".
        Frame(3, 200f, 300f, false, false);
        // A later press on the view is a touch either way.
        Frame(4, 270f, 480f, true, false);
        Frame(5, 270f, 480f, false, false);

        Assert.Equal(seen, string.Join(' ', events));
        Assert.False(state.PointerHeld);
    }

    [Theory]
    [InlineData(InputEventKind.Down, 12.5f, 960f, Key.None)]
    [InlineData(InputEventKind.Move, 0f, 0.25f, Key.None)]
    [InlineData(InputEventKind.Up, 539f, 1f, Key.None)]
    [InlineData(InputEventKind.KeyDown, 0f, 0f, Key.Space)]
    [InlineData(InputEventKind.KeyUp, 0f, 0f, Key.Alpha7)]
    public void Recorded_lines_read_back_as_the_same_events(InputEventKind kind, float x, float y, Key key)
    {
        // The frame number is above 2,147,483,647, so cutting it to 32 bits while formatting or
        // parsing would fail the comparison.
        var original = new InputEvent(123456789012, kind, new Vector2(x, y), key);
        var buffer = new char[InputLineFormatter.MaxLength];

        var line = new string(buffer, 0, InputLineFormatter.Format(original, buffer));

        Assert.Equal(original.ToLine(), line);
        Assert.Equal(original, InputScript.Parse([line])[0]);
    }

    [Fact]
    public void The_recorder_writes_a_replayable_file_with_its_view_and_seed()
    {
        // The folder is new and is not created here, so the recorder has to create it.
        var path = Path.Combine(Path.GetTempPath(), "edgewise-record-" + Guid.NewGuid().ToString("N"), "session.input");
        try
        {
            using (var recorder = new InputRecorder(path, 540, 960, 7))
            {
                recorder.Write(InputEvent.Down(3, 10f, 20f));
                recorder.Write(InputEvent.KeyPress(4, Key.W));
                recorder.EndFrame();
                // Read while the recorder is still open: both events must have reached the file by
                // the end of EndFrame, and the file must allow a second reader.
                Assert.Equal(2, InputScript.Load(path).Count);
                recorder.Write(InputEvent.Up(9, 11f, 21f));
            }

            var lines = File.ReadAllLines(path);
            Assert.Contains("--size 540x960 --seed 7", lines[1]);
            Assert.Equal([InputEvent.Down(3, 10f, 20f), InputEvent.KeyPress(4, Key.W), InputEvent.Up(9, 11f, 21f)], InputScript.Load(path));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    [Theory]
    [InlineData(null, null, true, DisplayProbe.NoDisplayMessage)]
    [InlineData("", "  ", true, DisplayProbe.NoDisplayMessage)]
    [InlineData(null, "wayland-0", true, "DISPLAY is not set")]
    [InlineData(":77", null, false, "display ':77' cannot be reached")]
    [InlineData(":0", null, true, null)]
    public void A_missing_or_unreachable_display_is_named_in_one_line(string? display, string? wayland, bool reachable, string? expected)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        // Both lookups are replaced, so the result does not depend on this machine's display.
        // Indexing throws for a missing key, so reading any variable but these two fails the test.
        var problem = DisplayProbe.FindProblem(name => environment[name], _ => reachable);

        if (expected is null)
        {
            Assert.Null(problem);
            return;
        }
        Assert.NotNull(problem);
        Assert.Contains(expected, problem);
        Assert.StartsWith("cannot open a window: ", problem);
        Assert.EndsWith("run under a desktop session, or use --headless", problem);
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void A_display_that_does_not_exist_is_found_unreachable_without_touching_the_window_library()
    {
        // Relies on no X server answering as display 4242 on this machine.
        Assert.False(DisplayProbe.CanOpenX11Display(":4242"));
    }

    [Theory]
    [InlineData("{\"x\":10,\"y\":20,\"width\":600,\"height\":900}", true)]
    [InlineData("{\"x\":10,\"y\":20,\"width\":3,\"height\":900}", false)]
    [InlineData("{\"x\":10,\"y\":20}", false)]
    [InlineData("not json", false)]
    public void Window_placement_is_remembered_and_a_bad_file_gives_the_default_with_a_warning(string content, bool readable)
    {
        var path = Path.Combine(Path.GetTempPath(), "edgewise-place-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            File.WriteAllText(path, content);

            var placement = WindowPlacement.Load(path);

            Assert.Equal(readable, placement is not null);
            // The path is unique to this run, so a warning naming it belongs to this file.
            Assert.Equal(readable ? 0 : 1, Logs.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(path)));
            if (placement is { } place)
            {
                place.Save(path);
                Assert.Equal(new WindowPlacement(10, 20, 600, 900), WindowPlacement.Load(path));
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 0.5f, 3f)]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(1f, 1f, -2f)]
    [InlineData(1.6f, 0.5f, 0f)]
    public void Normals_keep_their_face_direction_for_every_scale_even_zero(float sx, float sy, float sz)
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(0.4f, -0.3f, 0.2f);
        var model = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(3f, 4f, 5f);
        // A zero scale makes the model matrix singular, so a plain inverse transpose does not
        // exist for the last row, yet a usable direction is still required.
        var normals = NormalMatrix.From(model);

        // The front face (normal -z in the object's own space) must come out pointing out of the scaled
        // object (mirrored along z, it faces +z), and stay finite, whatever the scale.
        var front = Vector3.TransformNormal(-Vector3.UnitZ, normals);
        Assert.True(float.IsFinite(front.X) && float.IsFinite(front.Y) && float.IsFinite(front.Z));
        Assert.True(front.Length() > 1e-3f);
        // A negative z scale turns the expected normal to +z before the rotation; zero counts as
        // positive, so the last row still expects -z. The translation plays no part, since
        // TransformNormal ignores it.
        var expected = Vector3.Transform(-Vector3.UnitZ * (sz < 0f ? -1f : 1f), rotation);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(front), expected), 3);
    }
}
