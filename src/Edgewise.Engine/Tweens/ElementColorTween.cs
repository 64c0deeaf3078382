/*
 * Fades an element by reading its colour on the first advance, then writing a blend on each later
 * step, until the target or linked object is gone.
 */
using Edgewise.Engine.Interface;
using Edgewise.Engine.Rendering;

namespace Edgewise.Engine.Tweens;

/// <summary>Blends an interface element's colour to an end colour, or only its alpha to an end alpha.</summary>
internal sealed class ElementColorTween : Tween
{
    private readonly UiElement _element;
    private readonly bool _alphaOnly;
    private Color _end;
    private Color _start;

    public ElementColorTween(UiElement element, Color end, bool alphaOnly, float duration)
        : base(duration)
    {
        _element = element;
        _end = end;
        _alphaOnly = alphaOnly;
    }

    internal override object Target => _element;

    internal override bool IsTargetAlive => _element.Exists && base.IsTargetAlive;

    private protected override void Begin()
    {
        _start = _element.Color;
        // The end colour takes its red, green and blue from the start just read, so an alpha fade
        // leaves them as they were when it began.
        if (_alphaOnly)
            _end = _start.WithAlpha(_end.A);
    }

    private protected override StepResult Apply(bool atEnd, float easedProgress)
    {
        // Unclamped because back eases leave [0, 1]; the end value is written directly, free of
        // rounding.
        _element.Color = atEnd ? _end : Color.LerpUnclamped(_start, _end, easedProgress);
        return StepResult.Playing;
    }
}
