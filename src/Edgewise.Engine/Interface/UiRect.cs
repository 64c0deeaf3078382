using System.Numerics;
using Edgewise.Engine.UserInput;

namespace Edgewise.Engine.Interface;

/// <summary>
/// An interface rectangle laid out inside its parent's rectangle (or the screen). Anchors are fractions of the
/// parent rectangle; where they coincide the rectangle has the size <see cref="SizeDelta"/>, where they spread
/// the size is the anchors' span plus <see cref="SizeDelta"/>. <see cref="AnchoredPosition"/> places the pivot
/// relative to the anchors' reference point (the anchors blended by the pivot). Offsets and sizes are interface
/// units, turned into pixels by the canvas's scale factor and the local scales from the canvas down
/// (a rectangle's own scale shrinks or grows it about its pivot). Rotation is ignored by layout and hit tests.
/// A rectangle on a root canvas's object is the whole screen.
/// </summary>
public sealed class UiRect : Component
{
    [SerializeField] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _pivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchoredPosition;
    [SerializeField] private Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    /// <summary>The point of the rectangle that <see cref="AnchoredPosition"/> places, as a fraction of its size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => _anchoredPosition = value;
    }

    /// <summary>The size relative to the anchors' span, in interface units.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>The rectangle on screen, in pixels from the bottom-left.</summary>
    public ScreenRect ScreenRect => ComputeLayout().Rect;

    /// <summary>Width and height in interface units (the on-screen size without the scales).</summary>
    public Vector2 Size
    {
        get
        {
            var layout = ComputeLayout();
            return new Vector2(Divide(layout.Rect.Width, layout.UnitScale.X), Divide(layout.Rect.Height, layout.UnitScale.Y));
        }
    }

    /// <summary>The pivot's position on screen in pixels; setting it moves <see cref="AnchoredPosition"/>.</summary>
    public Vector2 Position
    {
        get
        {
            var rect = ScreenRect;
            return rect.Min + (rect.Size * _pivot);
        }
        set
        {
            var parentScale = ParentLayout().UnitScale;
            var delta = value - Position;
            _anchoredPosition += new Vector2(Divide(delta.X, parentScale.X), Divide(delta.Y, parentScale.Y));
        }
    }

    /// <summary>The canvas this rectangle belongs to (on this object or above it), or null.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>Sets the size along one axis (0 = horizontal, 1 = vertical) to <paramref name="size"/> units, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        if (axis is not (0 or 1))
            throw new ArgumentOutOfRangeException(nameof(axis), axis, "the axis is 0 (horizontal) or 1 (vertical)");
        var span = Size - _sizeDelta;
        if (axis == 0)
            _sizeDelta.X = size - span.X;
        else
            _sizeDelta.Y = size - span.Y;
    }

    internal Layout ComputeLayout()
    {
        var canvas = GetComponent<Canvas>();
        var parentRect = Transform.Parent?.GameObject.GetComponent<UiRect>();
        if (parentRect is null && canvas is not null)
        {
            var factor = canvas.ScaleFactor;
            return new Layout(new ScreenRect(0f, 0f, Screen.Width, Screen.Height), new Vector2(factor, factor));
        }
        var parent = parentRect?.ComputeLayout() ?? ScreenLayout();
        return LayOut(parent);
    }

    private Layout ParentLayout()
    {
        var parentRect = Transform.Parent?.GameObject.GetComponent<UiRect>();
        return parentRect?.ComputeLayout() ?? ScreenLayout();
    }

    private Layout LayOut(Layout parent)
    {
        var scale = parent.UnitScale;
        var area = parent.Rect;
        var anchorMin = area.Min + (area.Size * _anchorMin);
        var anchorMax = area.Min + (area.Size * _anchorMax);
        var size = anchorMax - anchorMin + (_sizeDelta * scale);
        var pivotPoint = anchorMin + ((anchorMax - anchorMin) * _pivot) + (_anchoredPosition * scale);
        var own = Transform.LocalScale;
        var ownScale = new Vector2(own.X, own.Y);
        size *= ownScale;
        var min = pivotPoint - (size * _pivot);
        return new Layout(new ScreenRect(min.X, min.Y, size.X, size.Y), scale * ownScale);
    }

    private static Layout ScreenLayout() => new(new ScreenRect(0f, 0f, Screen.Width, Screen.Height), Vector2.One);

    private static float Divide(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>A laid-out rectangle and the pixels per interface unit that its children use.</summary>
    internal readonly record struct Layout(ScreenRect Rect, Vector2 UnitScale);
}
