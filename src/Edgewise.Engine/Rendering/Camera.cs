using System.Numerics;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Simulation;

namespace Edgewise.Engine.Rendering;

/// <summary>
/// A view of the scene, perspective or orthographic. The world is left-handed: the camera looks along its
/// forward axis (+z), up is +y and right is +x. Screen points are pixels from the bottom-left with z the
/// distance in front of the camera along its forward axis; the aspect follows the screen unless set.
/// <para>Matrices use the row-vector convention of System.Numerics (<c>clip = world * View * Projection</c>);
/// after the divide by w, x and y run from -1 to 1 across the view and z from 0 at the near plane to 1 at the far plane.</para>
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> Cameras = [];

    [SerializeField] private bool _orthographic;
    [SerializeField] private float _fieldOfView = 60f;
    [SerializeField] private float _orthographicSize = 5f;
    [SerializeField] private float _nearClipPlane = 0.3f;
    [SerializeField] private float _farClipPlane = 1000f;
    [SerializeField] private float _aspectOverride;
    [SerializeField] private bool _isTaggedMain;
    [SerializeField] private int _depth;
    [SerializeField] private bool _renderDepthTexture;
    [SerializeField] private Color _backgroundColor = new(0.19f, 0.3f, 0.47f);
    [SerializeField] private Color? _backgroundLowColor;
    [SerializeField] private float _backgroundPattern;
    [SerializeField] private float _dimming;

    /// <summary>
    /// The first enabled camera on an active object that is tagged main, else the first such camera at all
    /// (in the order cameras came to life); null when there is none.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            for (var i = 0; i < Cameras.Count; i++)
            {
                var camera = Cameras[i];
                if (!camera.IsActiveAndEnabled)
                    continue;
                if (camera._isTaggedMain)
                    return camera;
                first ??= camera;
            }
            return first;
        }
    }

    /// <summary>Appends every live camera, in the order they came to life.</summary>
    public static void GetAllCameras(List<Camera> results) => results.AddRange(Cameras);

    public bool Orthographic
    {
        get => _orthographic;
        set => _orthographic = value;
    }

    /// <summary>Vertical field of view in degrees, between 0 and 180 (both excluded).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "the field of view is between 0 and 180 degrees");
            _fieldOfView = value;
        }
    }

    /// <summary>Half the view's height in world units, for the orthographic projection.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "the orthographic size is a positive number");
            _orthographicSize = value;
        }
    }

    public float NearClipPlane
    {
        get => _nearClipPlane;
        set
        {
            if (!(value > 0f) || value >= _farClipPlane)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"the near plane is above 0 and before the far plane ({_farClipPlane})");
            _nearClipPlane = value;
        }
    }

    public float FarClipPlane
    {
        get => _farClipPlane;
        set
        {
            if (!(value > _nearClipPlane) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"the far plane lies beyond the near plane ({_nearClipPlane})");
            _farClipPlane = value;
        }
    }

    /// <summary>Width over height: the screen's unless set; <see cref="ResetAspect"/> goes back to the screen's.</summary>
    public float Aspect
    {
        get => _aspectOverride > 0f ? _aspectOverride : Screen.Aspect;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "the aspect is a positive number");
            _aspectOverride = value;
        }
    }

    /// <summary>Marks the camera as the scene's main camera (see <see cref="Main"/>).</summary>
    public bool IsTaggedMain
    {
        get => _isTaggedMain;
        set => _isTaggedMain = value;
    }

    /// <summary>Drawing order: cameras with a higher depth draw later, on top.</summary>
    public int Depth
    {
        get => _depth;
        set => _depth = value;
    }

    /// <summary>Asks the window to keep this camera's depth buffer as a texture.</summary>
    public bool RenderDepthTexture
    {
        get => _renderDepthTexture;
        set => _renderDepthTexture = value;
    }

    /// <summary>The colour the view is cleared to before drawing (the top of the gradient when there is one).</summary>
    public Color BackgroundColor
    {
        get => _backgroundColor;
        set => _backgroundColor = value;
    }

    /// <summary>The background's colour at the bottom of the view, blended up to <see cref="BackgroundColor"/>; null for a flat background.</summary>
    public Color? BackgroundLowColor
    {
        get => _backgroundLowColor;
        set => _backgroundLowColor = value;
    }

    /// <summary>
    /// Strength (0 to 1) of the quiet pattern over the background gradient; the pattern lies far behind the scene
    /// and moves less than it when the camera moves, which gives the empty space depth. 0 draws none.
    /// </summary>
    public float BackgroundPattern
    {
        get => _backgroundPattern;
        set => _backgroundPattern = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// How far (0 to 1) the view is dimmed: a cooler, darker tone over everything but the materials that
    /// <see cref="Material.StaysBright"/>, and a vignette towards the edges. 0 leaves the view as it is.
    /// </summary>
    public float Dimming
    {
        get => _dimming;
        set => _dimming = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public void ResetAspect() => _aspectOverride = 0f;

    /// <summary>World to camera space (camera at the origin looking along +z), ignoring the transform's scale.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>Camera space to clip space, left-handed, depth from 0 (near) to 1 (far).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var near = _nearClipPlane;
            var far = _farClipPlane;
            var m = default(Matrix4x4);
            if (_orthographic)
            {
                m.M11 = 1f / (_orthographicSize * Aspect);
                m.M22 = 1f / _orthographicSize;
                m.M33 = 1f / (far - near);
                m.M43 = -near / (far - near);
                m.M44 = 1f;
            }
            else
            {
                var yScale = 1f / MathF.Tan(_fieldOfView * EulerAngles3.Deg2Rad / 2f);
                m.M11 = yScale / Aspect;
                m.M22 = yScale;
                m.M33 = far / (far - near);
                m.M34 = 1f;
                m.M43 = -near * far / (far - near);
            }
            return m;
        }
    }

    /// <summary>Pixels (x, y) of a world point, with z its distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));
        var half = HalfExtentsAt(local.Z);
        var ndcX = local.X / half.X;
        var ndcY = local.Y / half.Y;
        return new Vector3((ndcX + 1f) * 0.5f * Screen.Width, (ndcY + 1f) * 0.5f * Screen.Height, local.Z);
    }

    /// <summary>The world point under pixel (x, y) at distance z in front of the camera along its forward axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ndc = ToNdc(screen.X, screen.Y);
        var half = HalfExtentsAt(screen.Z);
        var local = new Vector3(ndc.X * half.X, ndc.Y * half.Y, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray through pixel (x, y), starting on the near plane: from the eye outwards, or along forward when orthographic.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen, _nearClipPlane));
        if (_orthographic)
            return new Ray(origin, Transform.Forward);
        var ndc = ToNdc(screen.X, screen.Y);
        var half = HalfExtentsAt(1f);
        var direction = Vector3.Transform(new Vector3(ndc.X * half.X, ndc.Y * half.Y, 1f), Transform.Rotation);
        return new Ray(origin, direction);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>Forgets every camera (the engine's reset: their scenes are gone).</summary>
    internal static void ForgetAll() => Cameras.Clear();

    protected internal override void Awake() => Cameras.Add(this);

    protected internal override void OnDestroy() => Cameras.Remove(this);

    private static Vector2 ToNdc(float x, float y) => new((x / Screen.Width * 2f) - 1f, (y / Screen.Height * 2f) - 1f);

    /// <summary>Half the width and height of the view, in world units, at a distance in front of the camera.</summary>
    private Vector2 HalfExtentsAt(float distance)
    {
        if (_orthographic)
            return new Vector2(_orthographicSize * Aspect, _orthographicSize);
        var halfHeight = distance * MathF.Tan(_fieldOfView * EulerAngles3.Deg2Rad / 2f);
        return new Vector2(halfHeight * Aspect, halfHeight);
    }
}
