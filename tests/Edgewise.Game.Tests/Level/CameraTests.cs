/*
 * Covers the camera side of a level: clamping to bounds, the debug rectangle, the view box, the
 * wiring of the controller and panning by drag. The first three use Load, which builds one bounds
 * object and one orthographic camera and steps a frame before the test acts. The controller and
 * panning tests build their own scenes and fill the shared fields or a local instead. Frames last
 * 0.02 s, which the panning distance depends on.
 */
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Rendering;
using Edgewise.Game.Level;
using Edgewise.Game.Content;

namespace Edgewise.Game.Tests.Level;

public sealed class CameraTests() : GameSceneTest(HostOptions.Temporary with { FrameDelta = 0.02f })
{
    private CameraBounds _bounds = null!;
    private Camera _camera = null!;

    // The values w and h are half extents around centre, not full sizes. They go in through the
    // component's named fields while the scene is being built, before the first frame runs.
    private void Load(Vector3 centre, float w, float h, float aspect, float size, Vector3 cameraAt)
    {
        LoadWithSystem(_ =>
        {
            var boundsObject = new GameObject("bounds");
            boundsObject.Transform.Position = centre;
            _bounds = boundsObject.AddComponent<CameraBounds>();
            _bounds.Set(CameraBounds.WeigthField, w);
            _bounds.Set(CameraBounds.HeigthField, h);
            var rig = new GameObject("camera");
            rig.Transform.Position = cameraAt;
            _camera = rig.AddComponent<Camera>();
            _camera.Orthographic = true;
            _camera.OrthographicSize = size;
            _camera.Aspect = aspect;
        });
        Host.Step();
    }

    [Theory]
    // Margins a·s horizontally and s/a vertically: with w 10, h 5, a 0.5, s 4 the limits are x in [-8, 8] and
    // y crossed (max -3 below min 3): above the maximum goes to it, anything else to the minimum.
    [InlineData(0f, 0f, 10f, 5f, 0.5f, 4f, 9f, 0f, -5f, 8f, -3f)]
    [InlineData(0f, 0f, 10f, 5f, 0.5f, 4f, -9f, 10f, -5f, -8f, -3f)]
    [InlineData(0f, 0f, 10f, 5f, 0.5f, 4f, 0f, -10f, -5f, 0f, 3f)]
    // A sane rectangle around (2, 1): x in [-6, 10], y in [-7, 9].
    [InlineData(2f, 1f, 10f, 10f, 1f, 2f, 3f, 4f, -10f, 3f, 4f)]
    [InlineData(2f, 1f, 10f, 10f, 1f, 2f, -20f, -20f, -7f, -6f, -7f)]
    [InlineData(2f, 1f, 10f, 10f, 1f, 2f, 11f, 9.5f, 3f, 10f, 9f)]
    public void SetInBounds_pushes_the_camera_back_and_never_changes_its_z(
        float px, float py, float w, float h, float aspect, float size, float cx, float cy, float cz, float ex, float ey)
    {
        Load(new Vector3(px, py, 0f), w, h, aspect, size, new Vector3(cx, cy, cz));
        // The limits are centre ± (half extent − margin). For the first rows x is 0 ± (10 − 0.5·4)
        // = ±8, and y is 0 ± (5 − 4/0.5) = ±(−3), which is why the maximum lies below the minimum.
        // A camera at y 0 is above −3 and goes to −3; one at y −10 is not, and goes to 3.
        _bounds.SetInBounds(_camera);
        VectorAssert.Near(new Vector3(ex, ey, cz), _camera.Transform.Position);
    }

    [Fact]
    public void The_debug_rectangle_is_two_half_widths_wide_and_two_half_heights_over_one_and_a_half_high()
    {
        Load(new Vector3(1f, 2f, 0f), 3f, 6f, 1f, 1f, Vector3.Zero);
        // Lines is read after Collect, which gathers what the scene's components draw.
        Gizmos.Collect();
        var lines = Gizmos.Lines.ToList();
        Assert.Equal(4, lines.Count);
        Assert.All(lines, line => Assert.Equal(Color.Red, line.Color));
        // Four lines have eight ends; if each axis shows just two distinct values, the ends lie on
        // the corners of an upright rectangle.
        var xs = lines.SelectMany(l => new[] { l.From.X, l.To.X }).Distinct().Order().ToArray();
        var ys = lines.SelectMany(l => new[] { l.From.Y, l.To.Y }).Distinct().Order().ToArray();
        Assert.Equal([-2f, 4f], xs);
        // The full height is 2 · 6 / 1.5 = 8, so around y 2 it runs from −2 to 6, while the width
        // of 2 · 3 around x 1 runs from −2 to 4.
        Assert.Equal([-2f, 6f], ys);
    }

    [Fact]
    public void The_orthographic_view_box_is_centred_on_the_camera_and_sized_by_the_screen()
    {
        // The camera's own aspect is set to 2, yet the expected width below uses the screen's
        // ratio. The height is twice the orthographic size, 2 · 4 = 8.
        Load(Vector3.Zero, 1f, 1f, 2f, 4f, new Vector3(3f, 4f, -10f));
        var box = _camera.OrthographicBounds();
        VectorAssert.Near(new Vector3(3f, 4f, -10f), box.Center);
        VectorAssert.Near(new Vector3(8f * Screen.Width / Screen.Height, 8f, 0f), box.Size);
    }

    [Fact]
    public void The_camera_controller_receives_its_bounds_camera_and_follower()
    {
        CameraController controller = null!;
        FollowTarget follower = null!;
        LoadWithSystem(_ =>
        {
            // The test assigns nothing to the controller. The bounds sit on an object of their
            // own, so they must be found in the scene, while the camera and the follower share the
            // controller's object.
            _bounds = new GameObject("bounds").AddComponent<CameraBounds>();
            var rig = new GameObject("camera");
            _camera = rig.AddComponent<Camera>();
            follower = rig.AddComponent<FollowTarget>();
            controller = rig.AddComponent<CameraController>();
        });
        Host.Step();
        Assert.Same(_bounds, controller.Bounds);
        Assert.Same(_camera, controller.Camera);
        Assert.Same(follower, controller.Follower);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(200f)]
    public void Dragging_right_pans_towards_minus_x_at_speed_whatever_the_drag_length(float pixelsPerFrame)
    {
        BasicCameraController pan = null!;
        LoadWithSystem(_ =>
        {
            pan = new GameObject("pan").AddComponent<BasicCameraController>();
            pan.Speed = 2f;
        });
        Host.Step();
        // Events carry the frame they belong to: press at start, one move in each of the next ten
        // frames, release in the one after. The 15 frames run below cover them all.
        var start = Host.Frame + 1;
        Host.Input.Add(InputEvent.Down(start, 10f, 500f));
        for (var i = 1; i <= 10; i++)
            Host.Input.Add(InputEvent.Move(start + i, 10f + (i * pixelsPerFrame), 500f));
        Host.Input.Add(InputEvent.Up(start + 11, 10f + (10 * pixelsPerFrame), 500f));
        Host.RunFrames(15);
        // Ten moving frames at speed 2 give 2 · 0.02 · 10 = 0.4 for both 3 and 200 pixels a frame,
        // so only the drag's direction counts, not its length.
        VectorAssert.Near(new Vector3(-2f * 0.02f * 10f, 0f, 0f), pan.Transform.Position);
    }

    [Fact]
    public void A_held_pointer_that_does_not_move_does_not_pan()
    {
        BasicCameraController pan = null!;
        LoadWithSystem(_ => pan = new GameObject("pan").AddComponent<BasicCameraController>());
        // No release is queued, so the pointer stays down for the rest of the run.
        Host.Input.Add(InputEvent.Down(Host.Frame + 2, 100f, 100f));
        Host.RunFrames(10);
        Assert.Equal(Vector3.Zero, pan.Transform.Position);
    }
}
