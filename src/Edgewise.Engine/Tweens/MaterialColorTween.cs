using Edgewise.Engine.Rendering;

namespace Edgewise.Engine.Tweens;

/// <summary>Blends a material's main colour (alpha included) to an end colour.</summary>
internal sealed class MaterialColorTween : Tween
{
    private Material _material;
    private Color _end;
    private Color _start;

    public MaterialColorTween(Material material, Color end, float duration)
        : base(duration)
    {
        _material = material;
        _end = end;
    }

    internal override object Target => _material;

    /// <summary>Plays the ended blend again, on <paramref name="material"/> this time, to <paramref name="end"/>.</summary>
    public void BlendAgain(Material material, Color end, float duration)
    {
        _material = material;
        _end = end;
        Replay(duration);
    }

    private protected override void Begin() => _start = _material.Color;

    private protected override StepResult Apply(bool atEnd, float easedProgress)
    {
        _material.Color = atEnd ? _end : Color.LerpUnclamped(_start, _end, easedProgress);
        return StepResult.Playing;
    }
}
