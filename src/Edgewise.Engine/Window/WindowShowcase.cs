/*
 * Builds a demonstration scene wholly from code, with no assets loaded. Definition pairs SceneName
 * with Build, which creates the camera and light, the solids through Solid, the particle and trail
 * effects, the canvas through BuildInterface, and last the input probe and frame readout. From
 * then on the nested behaviours carry the scene frame by frame: Spinner and Orbiter move objects
 * by game time, InputProbe turns input into trace entries, and FrameReadout shows the unscaled
 * frame time. The behaviours share no mutable state; InputProbe and the button's click handler
 * both write to GameTrace.
 */
using System.Numerics;
using Edgewise.Engine.Effects;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Timing;

namespace Edgewise.Engine.Window;

/// <summary>
/// A scene that puts everything the window draws on screen at once, as a check of the window and a load for
/// measuring it: a lit red box, a green sphere, a flattened yellow bar (scaled to zero in depth, like the aim
/// arrow), a see-through blue box, a grid of 96 spinning cubes, a particle fountain, an orbiting trail, a
/// canvas with a title bar and a button, and an immediate-mode frame readout. Pointer and key input is written
/// to the play trace, so a recorded session can be checked against its headless replay.
/// </summary>
public static class WindowShowcase
{
    public const string SceneName = "showcase";

    public static readonly Color Background = new(0.55f, 0.75f, 0.95f);
    public static readonly Color TitleBarColor = new(0.1f, 0.1f, 0.18f);
    public static readonly Color FlatBarColor = new(1f, 0.85f, 0.1f);
    public static readonly Vector3 CameraPosition = new(0f, 0f, -12f);
    /// <summary>
    /// Read by Build to place the box and by InputProbe.OnDrawGizmos to place the lines round it,
    /// so moving it here keeps the two together.
    /// </summary>
    public static readonly Vector3 RedBoxPosition = new(0f, 2.2f, 0f);
    public static readonly Vector3 GreenSpherePosition = new(-1.6f, -0.6f, 0f);
    public static readonly Vector3 FlatBarPosition = new(1.6f, -0.6f, -1f);
    public static readonly Vector3 BlueBoxPosition = new(0f, -2.6f, -2f);

    /// <summary>The light makes ambient plus direct light exactly 1 on faces turned to the camera, so they show their own colour.</summary>
    public static readonly Color LightColor = new(1f - SceneRenderer.AmbientLight.X, 1f - SceneRenderer.AmbientLight.Y, 1f - SceneRenderer.AmbientLight.Z);

    public static readonly SceneDefinition Definition = new(SceneName, Build);

    private static void Build(Scene scene)
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = CameraPosition;
        camera.BackgroundColor = Background;
        camera.IsTaggedMain = true;

        // Light travelling along +z: straight at the faces that look at the camera.
        var light = new GameObject("light").AddComponent<Light>();
        light.Color = LightColor;

        Solid("red box", MeshFactory.Cube(2f), RedBoxPosition, Vector3.One, Color.Red);
        Solid("green sphere", MeshFactory.Sphere(0.9f), GreenSpherePosition, Vector3.One, Color.Green);
        // The zero depth scale brings the cube's front and back faces into one plane at z = -1.
        // Such a transform has no inverse, so this object exercises drawing code that must cope
        // with one.
        Solid("flat bar", MeshFactory.Cube(1f), FlatBarPosition, new Vector3(1.6f, 0.5f, 0f), FlatBarColor);
        var blue = Solid("blue glass", MeshFactory.Cube(1.6f), BlueBoxPosition, Vector3.One, new Color(0f, 0f, 1f, 0.5f));
        // 40 degrees a second gives a full turn every 9 seconds.
        blue.GameObject.AddComponent<Spinner>().Speed = new Vector3(0f, 40f, 0f);

        // One mesh serves all 96 cubes, while Solid gives each its own material. A change to this
        // mesh would therefore show on the whole grid.
        var cube = MeshFactory.Cube(0.35f);
        for (var row = 0; row < 8; row++)
        {
            for (var column = 0; column < 12; column++)
            {
                var hue = new Color(0.3f + (0.05f * column), 0.4f + (0.06f * row), 0.8f);
                // Columns run from x = -3.3 to -3.3 + 11 * 0.6 = 3.3, centred on the camera's
                // axis; rows climb from y = -5.2 to -5.2 + 7 * 0.32 = -2.96.
                var piece = Solid("cube", cube, new Vector3(-3.3f + (column * 0.6f), -5.2f + (row * 0.32f), 3f), Vector3.One, hue);
                // The speed differs by row and column, from (30, 45) to (37, 56) degrees a second,
                // so the cubes drift out of step instead of turning as one.
                piece.GameObject.AddComponent<Spinner>().Speed = new Vector3(30f + row, 45f + column, 0f);
            }
        }

        var fountain = new GameObject("fountain").AddComponent<ParticleSystem>();
        fountain.Transform.Position = new Vector3(0f, -4.2f, -1f);
        // The steady load is rate times lifetime, 300 * 1.5 = 450 live particles, which stays
        // below this cap. Raising either past a product of 600 would let the cap limit the
        // fountain.
        fountain.MaxParticles = 600;
        fountain.RateOverTime = 300f;
        fountain.StartLifetime = 1.5f;
        fountain.StartSpeed = 4f;
        fountain.StartSize = 0.25f;
        fountain.EndSizeFactor = 0.3f;
        fountain.GravityModifier = 0.5f;
        fountain.Shape = ParticleShape.Cone;
        fountain.StartColor = new Color(1f, 0.8f, 0.2f, 1f);
        fountain.EndColor = new Color(1f, 0.2f, 0.1f, 0f);
        fountain.Play();

        var orbiter = new GameObject("orbiter");
        var trail = orbiter.AddComponent<TrailRenderer>();
        trail.Time = 0.8f;
        trail.StartWidth = 0.3f;
        trail.StartColor = Color.White;
        trail.EndColor = Color.Magenta.WithAlpha(0f);
        orbiter.AddComponent<Orbiter>();

        BuildInterface();
        new GameObject("input probe").AddComponent<InputProbe>();
        new GameObject("readout").AddComponent<FrameReadout>();
    }

    /// <summary>
    /// Makes one object with its own mesh filter, renderer and single-colour material. It returns
    /// the renderer so that the caller can reach the object and add behaviours such as Spinner.
    /// </summary>
    private static MeshRenderer Solid(string name, Mesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var gameObject = new GameObject(name);
        gameObject.Transform.Position = position;
        gameObject.Transform.LocalScale = scale;
        gameObject.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = gameObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(name, color);
        return renderer;
    }

    private static void BuildInterface()
    {
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var bar = new GameObject("title bar");
        bar.Transform.SetParent(canvas.Transform, false);
        var barImage = bar.AddComponent<UiImage>();
        barImage.Color = TitleBarColor;
        barImage.RaycastTarget = false;
        // Anchors at both ends of the top edge make the width follow the canvas, so the SizeDelta
        // of 0 below adds nothing to it. The pivot at the top makes the 160 of height hang
        // downwards.
        barImage.Rect.AnchorMin = new Vector2(0f, 1f);
        barImage.Rect.AnchorMax = new Vector2(1f, 1f);
        barImage.Rect.Pivot = new Vector2(0.5f, 1f);
        barImage.Rect.SizeDelta = new Vector2(0f, 160f);
        var title = new GameObject("title");
        title.Transform.SetParent(bar.Transform, false);
        var titleText = title.AddComponent<UiText>();
        titleText.Text = "EDGEWISE";
        titleText.FontSize = 72f;
        titleText.Color = Color.White;
        titleText.RaycastTarget = false;
        titleText.Rect.AnchorMin = Vector2.Zero;
        titleText.Rect.AnchorMax = Vector2.One;
        titleText.Rect.SizeDelta = Vector2.Zero;

        var button = new GameObject("button");
        button.Transform.SetParent(canvas.Transform, false);
        var face = button.AddComponent<UiImage>();
        face.Shape = UiImageShape.Rounded;
        face.CornerRadius = 24f;
        face.Color = new Color(0.95f, 0.95f, 0.98f);
        // Both anchors meet at the middle of the bottom edge, so here SizeDelta is the whole size,
        // 520 by 120, rather than an addition to a stretched width.
        face.Rect.AnchorMin = new Vector2(0.5f, 0f);
        face.Rect.AnchorMax = new Vector2(0.5f, 0f);
        face.Rect.AnchoredPosition = new Vector2(0f, 140f);
        face.Rect.SizeDelta = new Vector2(520f, 120f);
        var clicks = button.AddComponent<UiButton>();
        var label = new GameObject("label");
        label.Transform.SetParent(button.Transform, false);
        var labelText = label.AddComponent<UiText>();
        labelText.Text = "Press me";
        labelText.FontSize = 48f;
        labelText.Color = new Color(0.1f, 0.1f, 0.2f);
        // The label covers the whole button, so it opts out of raycasts to leave presses to the
        // face beneath it.
        labelText.RaycastTarget = false;
        labelText.Rect.AnchorMin = Vector2.Zero;
        labelText.Rect.AnchorMax = Vector2.One;
        labelText.Rect.SizeDelta = Vector2.Zero;
        // Captured by the handler below, so the count lives as long as that handler and starts at
        // 0 again whenever the interface is built.
        var count = 0;
        clicks.Clicked += () =>
        {
            count++;
            labelText.Text = count == 1 ? "Pressed once" : $"Pressed {count} times";
            GameTrace.Write("showcase-click", new TraceField("count", count));
        };
    }

    /// <summary>Turns its object at a steady rate (degrees a second of game time per axis).</summary>
    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Stays zero, meaning no turning, until the code that adds the component sets it.
        /// </summary>
        public Vector3 Speed;

        protected internal override void Update() => Transform.LocalEulerAngles += Speed * GameTime.Delta;
    }

    /// <summary>Circles the scene so its trail shows.</summary>
    private sealed class Orbiter : Behaviour
    {
        protected internal override void Update()
        {
            // The angle comes from total elapsed time rather than a running sum, so the path does
            // not depend on the frame rate. At 2.5 radians a second a lap takes about 2.5 seconds,
            // and the 0.8 second trail covers 2 radians, roughly a third of it.
            var angle = (float)GameTime.FrameElapsedPrecise * 2.5f;
            Transform.Position = new Vector3(MathF.Cos(angle) * 3f, 0.8f + (MathF.Sin(angle) * 1.2f), -1.5f);
        }
    }

    /// <summary>Writes pointer presses, releases and key changes to the trace, and draws debug lines round the red box.</summary>
    private sealed class InputProbe : Behaviour
    {
        /// <summary>
        /// Enum.GetValues sorts by unsigned value, so the slice drops the lowest-valued key. A new
        /// member with a lower value would change which one is left out.
        /// </summary>
        private static readonly Key[] Keys = Enum.GetValues<Key>()[1..];

        protected internal override void Update()
        {
            if (Input.GetMouseButtonDown(0))
                GameTrace.Write("showcase-press", new TraceField("x", Input.PointerPosition.X), new TraceField("y", Input.PointerPosition.Y));
            if (Input.GetMouseButtonUp(0))
                GameTrace.Write("showcase-release", new TraceField("x", Input.PointerPosition.X), new TraceField("y", Input.PointerPosition.Y));
            // Skips the scan over the key list when no trace is being written. Only key presses
            // are recorded, not key releases, and live presses of host keys such as F2 leave no
            // entry because WindowInput does not capture them.
            if (GameTrace.IsEnabled)
            {
                foreach (var key in Keys)
                {
                    if (Input.GetKeyDown(key))
                        GameTrace.Write("showcase-key", new TraceField("key", key.ToString()));
                }
            }
        }

        protected internal override void OnDrawGizmos()
        {
            // Adding and subtracting these two offsets gives four corners of a tilted rectangle:
            // the lower edge at y = 0.9 lies behind the box at z = 1.2, the upper one at y = 3.5
            // in front of it at z = -1.2. The lines visit the corners in order and close the loop.
            var corner = new Vector3(1.3f, 1.3f, -1.2f);
            var across = new Vector3(-1.3f, 1.3f, -1.2f);
            Gizmos.Color = Color.Black;
            Gizmos.DrawLine(RedBoxPosition - corner, RedBoxPosition - across);
            Gizmos.DrawLine(RedBoxPosition - across, RedBoxPosition + corner);
            Gizmos.DrawLine(RedBoxPosition + corner, RedBoxPosition + across);
            Gizmos.DrawLine(RedBoxPosition + across, RedBoxPosition - corner);
            Gizmos.Color = Color.Red;
            Gizmos.DrawRay(CameraPosition + new Vector3(0f, -1f, 0f), RedBoxPosition - CameraPosition);
        }
    }

    /// <summary>The smoothed frame time in the top-left corner, drawn as an immediate-mode label.</summary>
    private sealed class FrameReadout : Behaviour
    {
        /// <summary>
        /// Running average in seconds. It starts at 0, so the readout climbs at first: at a steady
        /// frame time it reaches about 65% of the true value after 10 updates and 90% after 22.
        /// </summary>
        private float _smoothed;
        private string _text = "";
        /// <summary>
        /// -1 cannot equal a rounded, non-negative time, so the first draw always builds the text.
        /// </summary>
        private int _shownTenths = -1;

        protected internal override void Update() => _smoothed += (GameTime.UnscaledDelta - _smoothed) * 0.1f;

        protected internal override void OnGUI()
        {
            // Seconds times 10000 are tenths of a millisecond, the precision shown: 0.0167 gives
            // 167 and the text "16.7 ms". Comparing whole tenths means a new string is made only
            // when the rounded time changes.
            var tenths = (int)MathF.Round(_smoothed * 10000f);
            if (tenths != _shownTenths)
            {
                _shownTenths = tenths;
                _text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{_smoothed * 1000f:0.0} ms");
            }
            var size = Screen.Height * 2 / 100;
            GuiLabel.Draw(new ScreenRect(8f, 8f, Screen.Width, size), _text, size, Color.White);
        }
    }
}
