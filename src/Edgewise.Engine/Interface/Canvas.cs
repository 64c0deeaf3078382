using System.Numerics;
using Edgewise.Engine.UserInput;

namespace Edgewise.Engine.Interface;

/// <summary>
/// The root of an interface drawn over the scene in screen space. Its rectangle is the whole screen; the
/// rectangles under it are laid out in interface units, which <see cref="ScaleFactor"/> turns into pixels.
/// Canvases with a higher <see cref="SortOrder"/> are drawn later, on top (equal orders: the later canvas on top).
/// A canvas under another canvas's rectangle is laid out and drawn as part of that canvas.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static readonly List<Canvas> Canvases = [];

    [SerializeField] private CanvasScaleMode _scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    [SerializeField] private Vector2 _referenceResolution = new(1080f, 1920f);
    [SerializeField] private float _matchWidthOrHeight;
    [SerializeField] private int _sortOrder;
    private UiRect? _rect;

    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set => _scaleMode = value;
    }

    /// <summary>The screen size in interface units that the layout is designed for.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f && value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "a reference resolution is positive in both directions");
            _referenceResolution = value;
        }
    }

    /// <summary>0 scales by the width ratio, 1 by the height ratio, between them a geometric blend.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set
        {
            if (!(value >= 0f && value <= 1f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "the match is between 0 (width) and 1 (height)");
            _matchWidthOrHeight = value;
        }
    }

    public int SortOrder
    {
        get => _sortOrder;
        set => _sortOrder = value;
    }

    /// <summary>Pixels per interface unit.</summary>
    public float ScaleFactor
    {
        get
        {
            if (_scaleMode == CanvasScaleMode.ConstantPixelSize)
                return 1f;
            var byWidth = MathF.Log(Screen.Width / _referenceResolution.X);
            var byHeight = MathF.Log(Screen.Height / _referenceResolution.Y);
            return MathF.Exp(byWidth + ((byHeight - byWidth) * _matchWidthOrHeight));
        }
    }

    /// <summary>The canvas's own rectangle (added when missing).</summary>
    public UiRect Rect => _rect ??= GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();

    /// <summary>True when no canvas above this one in the hierarchy takes it in.</summary>
    public bool IsRoot => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    internal static List<Canvas> All => Canvases;

    /// <summary>Forgets every canvas (the engine's reset: their scenes are gone).</summary>
    internal static void ForgetAll() => Canvases.Clear();

    protected internal override void Awake()
    {
        _ = Rect;
        Canvases.Add(this);
    }

    protected internal override void OnDestroy() => Canvases.Remove(this);
}
