using System.Numerics;
using Edgewise.Engine.Rendering;

namespace Edgewise.Engine.Interface;

/// <summary>
/// A drawn interface element (text, image) on a <see cref="UiRect"/>, which it adds when missing. Enabled
/// elements on active objects under an enabled canvas are drawn and, when <see cref="RaycastTarget"/> is set,
/// found by <see cref="UiRaycaster"/>.
/// </summary>
public abstract class UiElement : Behaviour
{
    [SerializeField] private bool _raycastTarget = true;
    [SerializeField] private Color _color = Color.White;
    private UiRect? _rect;

    /// <summary>The element's colour (the tint of an image, the colour of a text); alpha is its opacity.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether pointer ray casts can hit this element.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    public UiRect Rect => _rect ??= GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();

    /// <summary>True when the element covers the screen point (pixels from the bottom-left).</summary>
    public virtual bool ContainsScreenPoint(Vector2 point) => Rect.ScreenRect.Contains(point);

    protected internal override void Awake() => _ = Rect;
}
