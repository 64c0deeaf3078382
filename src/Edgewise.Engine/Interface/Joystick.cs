using System.Numerics;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Timing;
using Edgewise.Engine.UserInput;

namespace Edgewise.Engine.Interface;

/// <summary>
/// The on-screen joystick. Its area is its own <see cref="UiRect"/>. It is pressed from the frame a gesture's
/// press goes down inside the area until the frame it lifts; a press on the interface (a button, an open panel,
/// see <see cref="PointerGestures"/>) is no gesture and does not press it. While pressed, <see cref="Direction"/> is the
/// pointer's offset from the centre divided by <see cref="HandleRadius"/>, at most 1 long, and zero inside
/// the dead zone; released, it is zero. With <see cref="Floating"/> the centre is where the finger went down,
/// otherwise the area's pivot.
/// <para>The first joystick registers itself as <see cref="Instance"/> on its first frame; its state is brought
/// up to date once per frame, on the first read or in its update, so readers see the same state whatever
/// order behaviours run in.</para>
/// </summary>
public sealed class Joystick : Behaviour
{
    [SerializeField] private float _handleRadius = 100f;
    [SerializeField] private float _deadZone = 0.1f;
    [SerializeField] private bool _floating = true;
    [SerializeField] private UiRect? _background;
    [SerializeField] private UiRect? _handle;
    private UiRect? _area;
    private long _syncedFrame = -1;
    private bool _pressed;
    private Vector2 _centre;
    private Vector2 _direction;

    /// <summary>The registered joystick, or null before one has had its first frame (or after it is destroyed).</summary>
    public static Joystick? Instance { get; private set; }

    /// <summary>Forgets the registered joystick (the engine's reset: its scene is gone).</summary>
    internal static void ForgetInstance() => Instance = null;

    /// <summary>The pointer distance in pixels that counts as full deflection.</summary>
    public float HandleRadius
    {
        get => _handleRadius;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "the handle radius is a positive number of pixels");
            _handleRadius = value;
        }
    }

    /// <summary>Deflections shorter than this fraction of full deflection give a zero direction.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set
        {
            if (!(value >= 0f && value < 1f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "the dead zone is a fraction from 0 up to (not including) 1");
            _deadZone = value;
        }
    }

    public bool Floating
    {
        get => _floating;
        set => _floating = value;
    }

    /// <summary>Optional picture moved to the centre of a press.</summary>
    public UiRect? Background
    {
        get => _background;
        set => _background = value;
    }

    /// <summary>Optional picture moved to the deflected point.</summary>
    public UiRect? Handle
    {
        get => _handle;
        set => _handle = value;
    }

    public UiRect Area => _area ??= GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();

    public bool Pressed
    {
        get
        {
            Sync();
            return _pressed;
        }
    }

    /// <summary>Deflection in [-1, 1] on both axes, of length at most 1; zero when released or in the dead zone.</summary>
    public Vector2 Direction
    {
        get
        {
            Sync();
            return _direction;
        }
    }

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    /// <summary>The centre of the current (or last) press, in pixels.</summary>
    public Vector2 Centre
    {
        get
        {
            Sync();
            return _centre;
        }
    }

    /// <summary>The deflection for a pointer offset from the centre: clamped to length 1, zero inside the dead zone.</summary>
    public static Vector2 Deflection(Vector2 offset, float handleRadius, float deadZone)
    {
        var value = offset / handleRadius;
        var length = value.Length();
        if (!(length >= deadZone) || length == 0f)
            return Vector2.Zero;
        if (length > 1f)
        {
            value /= length;
            // Division can round a hair above 1; the contract is "never longer than 1".
            while (value.LengthSquared() > 1f)
                value *= 0.99999994f;
        }
        return value;
    }

    protected internal override void Awake() => _ = Area;

    protected internal override void Start()
    {
        if (Instance is null || !Instance.Exists || Instance.IsDestroyPending)
            Instance = this;
        else if (!ReferenceEquals(Instance, this))
            Log.Warning($"{GameObject} is a second joystick; {Instance.GameObject} stays the registered one");
    }

    protected internal override void Update() => Sync();

    protected internal override void OnDisable()
    {
        _pressed = false;
        _direction = Vector2.Zero;
    }

    protected internal override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    private void Sync()
    {
        var frame = GameTime.FrameCount;
        if (_syncedFrame == frame)
            return;
        _syncedFrame = frame;
        if (!IsActiveAndEnabled)
        {
            _pressed = false;
            _direction = Vector2.Zero;
            return;
        }
        var pointer = Input.PointerPosition;
        if (!_pressed && PointerGestures.Started && Area.ScreenRect.Contains(pointer))
        {
            _pressed = true;
            _centre = _floating ? pointer : Area.Position;
        }
        if (_pressed && (Input.GetMouseButtonUp(0) || !Input.GetMouseButton(0)))
            _pressed = false;
        _direction = _pressed ? Deflection(pointer - _centre, _handleRadius, _deadZone) : Vector2.Zero;
        PlacePictures();
    }

    private void PlacePictures()
    {
        if (!_pressed)
            return;
        if (_background is not null && _background.Exists)
            _background.Position = _centre;
        if (_handle is not null && _handle.Exists)
            _handle.Position = _centre + (_direction * _handleRadius);
    }
}
