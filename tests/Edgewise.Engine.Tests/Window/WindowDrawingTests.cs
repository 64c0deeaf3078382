/*
 * Checks what the renderer puts on the screen, what it keeps on the graphics card and how the
 * window host handles pausing and screenshots. A test opens a WindowRun inside WindowThread.Run,
 * loads the showcase or builds a small scene with Box, runs to a frame, and then reads pixels from
 * a screenshot or counters from the host. Points to read come from the camera's WorldToScreenPoint
 * or are fixed points in the view of 540 by 960. Colours are compared as bytes with a tolerance.
 */
using System.Numerics;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Timing;
using Edgewise.Engine.Window;

namespace Edgewise.Engine.Tests.Window;

/// <summary>What the window draws, read back from screenshots of the view under a real (or virtual) display.</summary>
public sealed class WindowDrawingTests
{
    [WindowFact]
    public void The_showcase_shows_its_objects_in_their_own_colours_where_the_camera_puts_them()
    {
        WindowThread.Run(() =>
        {
            using var run = new WindowRun(buildList: [WindowShowcase.Definition]);
            run.Host.Load(0);
            // RunTo takes the number of the frame to reach, not a count of frames to add.
            run.RunTo(30);
            var camera = Camera.Main!;
            // Projected through the camera, so the expected places follow the showcase's layout
            // when that changes.
            var red = camera.WorldToScreenPoint(WindowShowcase.RedBoxPosition);
            var green = camera.WorldToScreenPoint(WindowShowcase.GreenSpherePosition);
            var bar = camera.WorldToScreenPoint(WindowShowcase.FlatBarPosition);
            var image = run.Screenshot();

            Assert.Equal((540, 960), (image.Width, image.Height));
            AssertNear((255, 0, 0), image.AtViewPoint(red.X, red.Y), 4);
            AssertNear((0, 255, 0), image.AtViewPoint(green.X, green.Y), 10);
            // Scaled to zero in depth, the bar is still lit like a face turned to the light, not black or dim.
            AssertNear(Bytes(WindowShowcase.FlatBarColor), image.AtViewPoint(bar.X, bar.Y), 4);
            AssertNear(Bytes(WindowShowcase.Background), image.AtViewPoint(520, 600), 3);
            AssertNear(Bytes(WindowShowcase.TitleBarColor), image.AtViewPoint(480, 945), 3);
            // Shading gives many tones; a view of a few even areas would stay far below 200.
            Assert.True(DistinctColours(image) > 200, "the view is not a flat picture");
        });
    }

    /// <summary>
    /// Two boxes with the same turn and colour, one with a depth scale of 0. Such a scale has no
    /// inverse, which the usual transform of normals needs, so the flat box's lighting is checked
    /// against a computed value and not only by eye. It runs with a perspective and an orthographic
    /// camera.
    /// </summary>
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_object_scaled_to_zero_in_depth_is_lit_like_its_full_size_twin(bool orthographic)
    {
        WindowThread.Run(() =>
        {
            using var run = new WindowRun();
            var turn = Quaternion.CreateFromYawPitchRoll(0.35f, 0.2f, 0f);
            run.Host.LoadInline("flat", _ =>
            {
                var camera = new GameObject("camera").AddComponent<Camera>();
                camera.Transform.Position = new Vector3(0f, 0f, -8f);
                camera.BackgroundColor = Color.Black;
                camera.Orthographic = orthographic;
                camera.OrthographicSize = 3f;
                Box(new Vector3(-1.2f, 0f, 0f), new Vector3(1.5f, 1.5f, 1.5f), turn, new Color(0.2f, 0.6f, 0.9f));
                Box(new Vector3(1.2f, 0f, 0f), new Vector3(1.5f, 1.5f, 0f), turn, new Color(0.2f, 0.6f, 0.9f));
            });
            run.RunTo(3);
            var camera = Camera.Main!;
            // The full box shows its front face, half its depth of 1.5 in front of its centre, so
            // the point read is that face's centre, turned with the box. The flat box has its face
            // at its centre.
            var full = camera.WorldToScreenPoint(new Vector3(-1.2f, 0f, 0f) + Vector3.Transform(new Vector3(0f, 0f, -0.75f), turn));
            var flat = camera.WorldToScreenPoint(new Vector3(1.2f, 0f, 0f));
            var image = run.Screenshot();

            // The camera stands at negative z, so the face it sees has the normal -Z before the
            // turn.
            var normal = Vector3.Transform(-Vector3.UnitZ, turn);
            var diffuse = MathF.Max(Vector3.Dot(normal, -SceneRenderer.DefaultLightDirection), 0f);
            // The scene has no light of its own, so the renderer's defaults apply: ambient plus
            // the light's colour times the cosine between normal and the direction to the light,
            // never below zero. The sum then scales each colour channel.
            var light = SceneRenderer.AmbientLight + (SceneRenderer.DefaultLightColor * diffuse);
            var expected = Bytes(new Color(0.2f * light.X, 0.6f * light.Y, 0.9f * light.Z));
            AssertNear(expected, image.AtViewPoint(full.X, full.Y), 4);
            AssertNear(expected, image.AtViewPoint(flat.X, flat.Y), 4);
        });
    }

    /// <summary>
    /// Starting from white, half red gives (255, 128, 128) and half blue over it (128, 64, 191).
    /// The wrong order would give (191, 64, 128), so red and blue tell the two apart. The numbers
    /// also need one layer per box: a back face drawn as well would blend twice.
    /// </summary>
    [WindowFact]
    public void See_through_objects_are_blended_from_the_farthest_to_the_nearest()
    {
        WindowThread.Run(() =>
        {
            using var run = new WindowRun();
            run.Host.LoadInline("glass", _ =>
            {
                var camera = new GameObject("camera").AddComponent<Camera>();
                camera.Transform.Position = new Vector3(0f, 0f, -8f);
                camera.BackgroundColor = Color.White;
                new GameObject("light").AddComponent<Light>().Color = WindowShowcase.LightColor;
                // Made nearest first, so drawing in the order of making would blend them the wrong way round.
                Box(new Vector3(0f, 0f, 0f), new Vector3(2f), Quaternion.Identity, new Color(0f, 0f, 1f, 0.5f));
                Box(new Vector3(0f, 0f, 3f), new Vector3(4f), Quaternion.Identity, new Color(1f, 0f, 0f, 0.5f));
            });
            run.RunTo(3);
            var image = run.Screenshot();

            // White, then half red over it, then half blue over that.
            AssertNear((128, 64, 191), image.AtViewPoint(270, 480), 4);
        });
    }

    /// <summary>
    /// Follows two counters: meshes now held on the card, and uploads made since the start. The
    /// first falls when objects go, the second only grows.
    /// </summary>
    [WindowFact]
    public void Meshes_go_to_the_card_once_per_version_and_leave_it_with_their_objects()
    {
        WindowThread.Run(() =>
        {
            using var run = new WindowRun();
            GameObject? keeper = null;
            var shared = MeshFactory.Cube(1f);
            var halves = new List<GameObject>();
            run.Host.LoadInline("meshes", _ =>
            {
                new GameObject("camera").AddComponent<Camera>().Transform.Position = new Vector3(0f, 0f, -10f);
                keeper = Box(Vector3.Zero, Vector3.One, Quaternion.Identity, Color.White).GameObject;
                // Replaces the cube that Box made before a frame has drawn it, so that cube is
                // never uploaded and the total is 1 + 20 = 21.
                keeper.GetComponent<MeshFilter>()!.Mesh = shared;
                for (var i = 0; i < 20; i++)
                    halves.Add(Box(new Vector3(i * 0.1f, 1f, 0f), Vector3.One, Quaternion.Identity, Color.Gray).GameObject);
            });
            run.RunTo(5);
            Assert.Equal(21, run.Host.Renderer.MeshesOnCard);
            Assert.Equal(21, run.Host.Renderer.MeshUploads);

            // A new version of one mesh costs one upload, 22 in all, and does not touch the other
            // 20.
            shared.MarkChanged();
            run.RunTo(8);
            Assert.Equal(22, run.Host.Renderer.MeshUploads);

            // Hiding is not removing: the inactive keeper's mesh stays on the card, while those of
            // the 20 destroyed boxes leave it.
            keeper!.SetActive(false);
            foreach (var half in halves)
                EngineObject.Destroy(half);
            run.RunTo(10);
            Assert.Equal(1, run.Host.Renderer.MeshesOnCard);

            // The local variable still refers to the shared mesh, so its place on the card hangs
            // on the object using it and not on the mesh itself being alive.
            EngineObject.Destroy(keeper);
            run.RunTo(12);
            Assert.Equal(0, run.Host.Renderer.MeshesOnCard);
            Assert.Equal(22, run.Host.Renderer.MeshUploads);
        });
    }

    /// <summary>
    /// The same scene is photographed before and after the switch is turned on, so the red pixels
    /// can only come from the debug shapes.
    /// </summary>
    [WindowFact]
    public void Debug_shapes_are_drawn_only_while_asked_for()
    {
        WindowThread.Run(() =>
        {
            using var run = new WindowRun();
            run.Host.LoadInline("gizmos", _ =>
            {
                var camera = new GameObject("camera").AddComponent<Camera>();
                camera.Transform.Position = new Vector3(0f, 0f, -10f);
                camera.BackgroundColor = Color.White;
                new GameObject("shape").AddComponent<CrossDrawer>();
            });
            run.RunTo(2);
            var centre = Camera.Main!.WorldToScreenPoint(Vector3.Zero);
            var hidden = run.Screenshot("hidden.png");
            run.Host.Renderer.DrawDebugShapes = true;
            run.RunTo(4);
            var shown = run.Screenshot("shown.png");

            // One-pixel lines land within a pixel or two of where the centre projects.
            Assert.False(AnyNear(hidden, centre, (255, 0, 0)), "no line while debug shapes are off");
            Assert.True(AnyNear(shown, centre, (255, 0, 0)), "the red cross while debug shapes are on");
            // This point lies off to the side of both arms of the cross, so red here would mean
            // that more than the two lines was drawn.
            Assert.False(AnyNear(shown, centre + new Vector3(40f, 40f, 0f), (255, 0, 0)), "only the cross");
        });
    }

    /// <summary>
    /// Debug shapes are switched on so that their drawing is measured too. The statistics leave out
    /// the warm-up frames, so running 120 frames beyond them must give a count of exactly 120.
    /// </summary>
    [WindowFact]
    public void Drawing_the_showcase_allocates_nothing_once_warmed_up()
    {
        WindowThread.Run(() =>
        {
            using var run = new WindowRun(buildList: [WindowShowcase.Definition]);
            run.Host.Load(0);
            run.Host.Renderer.DrawDebugShapes = true;
            run.RunTo(FrameStats.WarmUpFrames + 120);

            Assert.Equal(120, run.Host.Stats.Counted);
            Assert.Equal(0, run.Host.Stats.DrawingAllocatedBytes);
        });
    }

    /// <summary>
    /// Tick returns null while the run goes on. Paused, ten ticks leave the frame number at 5;
    /// after that a single tick brings exactly one frame, so the paused time is not made up for.
    /// The scale of 0.3 would be lost if pausing worked by setting it to zero.
    /// </summary>
    [WindowFact]
    public void While_paused_no_game_frame_runs_and_the_time_scale_is_left_alone()
    {
        WindowThread.Run(() =>
        {
            using var run = new WindowRun();
            run.Host.LoadInline("slow", _ => GameTime.Scale = 0.3f);
            run.RunTo(5);
            run.Host.SetPaused(true);
            for (var i = 0; i < 10; i++)
                Assert.Null(run.Host.Tick());
            Assert.Equal(5, run.Host.Frame);
            Assert.Equal(0.3f, GameTime.Scale);

            run.Host.SetPaused(false);
            Assert.Null(run.Host.Tick());
            Assert.Equal(6, run.Host.Frame);
            Assert.Equal(0.3f, GameTime.Scale);
        });
    }

    /// <summary>
    /// Run keeps ticking by itself until there is a reason to end, here the saved screenshot, and
    /// must stop on the asked frame, not one later.
    /// </summary>
    [WindowFact]
    public void A_screenshot_run_saves_the_asked_frame_and_ends()
    {
        WindowThread.Run(() =>
        {
            using var run = new WindowRun(folder => new WindowOptions { ScreenshotPath = Path.Combine(folder, "frame-7.png"), ScreenshotFrame = 7 }, buildList: [WindowShowcase.Definition]);
            var path = run.File("frame-7.png");
            run.Host.Load(0);

            Assert.Equal(WindowRunEnd.ScreenshotSaved, run.Host.Run());
            Assert.Equal(7, run.Host.Frame);
            Assert.Equal(540, PngImage.Load(path).Width);
        });
    }

    /// <summary>
    /// A failed save must throw with the picture's name, leave LastScreenshot unset and remove the
    /// name from the folder. Where the device does not exist the test returns early and checks
    /// nothing.
    /// </summary>
    [WindowFact]
    public void A_screenshot_the_disk_cannot_take_is_an_error_and_no_saved_picture()
    {
        // A name that leads to /dev/full fails every write with "no space left", as a full data folder does.
        if (!OperatingSystem.IsLinux() || !File.Exists("/dev/full"))
            return;
        WindowThread.Run(() =>
        {
            using var run = new WindowRun(buildList: [WindowShowcase.Definition]);
            run.Host.Load(0);
            run.RunTo(3);
            var path = run.File("full.png");
            File.CreateSymbolicLink(path, "/dev/full");

            var error = Assert.Throws<IOException>(() => run.Host.SaveScreenshot(path));
            Assert.Contains("full.png", error.Message, StringComparison.Ordinal);
            Assert.Null(run.Host.LastScreenshot);
            // The link is looked at as well as the file, since a link left behind would still
            // occupy the name.
            Assert.False(File.Exists(path) || new FileInfo(path).LinkTarget is not null, "the failed picture's name is left behind");

            // The failure must not spoil the renderer or the host: the next screenshot works as
            // usual.
            var saved = run.Screenshot("after.png");
            Assert.Equal(540, saved.Width);
        });
    }

    /// <summary>
    /// Makes a cube with its own mesh and its own material. The upload test counts on the separate
    /// meshes, and the blending test on the colour's alpha reaching the material.
    /// </summary>
    private static MeshRenderer Box(Vector3 position, Vector3 scale, Quaternion rotation, Color color)
    {
        var gameObject = new GameObject("box");
        gameObject.Transform.Position = position;
        gameObject.Transform.Rotation = rotation;
        gameObject.Transform.LocalScale = scale;
        gameObject.AddComponent<MeshFilter>().Mesh = MeshFactory.Cube(1f);
        var renderer = gameObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("box", color);
        return renderer;
    }

    /// <summary>
    /// Rounds to the nearest byte value, 0.2 becoming 51, and drops alpha. Nothing is clamped, so a
    /// channel above 1 gives more than 255, which no pixel can match beyond the tolerance.
    /// </summary>
    private static (int R, int G, int B) Bytes(Color color) =>
        ((int)MathF.Round(color.R * 255f), (int)MathF.Round(color.G * 255f), (int)MathF.Round(color.B * 255f));

    /// <summary>
    /// The tolerance holds for each channel by itself, not for their sum, and absorbs rounding on
    /// the way through the card.
    /// </summary>
    private static void AssertNear((int R, int G, int B) expected, (byte R, byte G, byte B) actual, int tolerance)
    {
        var near = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(near, $"expected about {expected}, got {actual}");
    }

    /// <summary>
    /// Looks at the 5 by 5 pixels around the point and accepts a single match within 8 per channel,
    /// because a thin line may miss the exact pixel.
    /// </summary>
    private static bool AnyNear(PngImage image, Vector3 viewPoint, (int R, int G, int B) colour)
    {
        for (var dy = -2; dy <= 2; dy++)
        {
            for (var dx = -2; dx <= 2; dx++)
            {
                var (r, g, b) = image.AtViewPoint(viewPoint.X + dx, viewPoint.Y + dy);
                if (Math.Abs(r - colour.R) <= 8 && Math.Abs(g - colour.G) <= 8 && Math.Abs(b - colour.B) <= 8)
                    return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Reads each third pixel in both directions, 180 * 320 = 57,600 reads for a full view, which
    /// is enough to tell a shaded picture from a flat one.
    /// </summary>
    private static int DistinctColours(PngImage image)
    {
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < image.Height; y += 3)
        {
            for (var x = 0; x < image.Width; x += 3)
                colours.Add(image[x, y]);
        }
        return colours.Count;
    }

    /// <summary>Draws a red cross through the origin as its debug shape.</summary>
    private sealed class CrossDrawer : Behaviour
    {
        protected internal override void OnDrawGizmos()
        {
            // Set before the lines, which are drawn in the current colour.
            Gizmos.Color = Color.Red;
            Gizmos.DrawLine(new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f));
            Gizmos.DrawLine(new Vector3(0f, -1f, 0f), new Vector3(0f, 1f, 0f));
        }
    }
}
