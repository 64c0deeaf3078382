using Edgewise.Engine.Interface;
using Edgewise.Engine.Rendering;

namespace Edgewise.Engine.Tweens;

/// <summary>Colour tweens: <c>renderer.Material.DoColor(new Color(1, 1, 0, 0), 1f)</c>.</summary>
public static class ColorTweenExtensions
{
    /// <summary>
    /// Blends the material's main colour to <paramref name="end"/>. A material is never destroyed, so link the
    /// tween to the object showing it (<see cref="TweenSettingsExtensions.SetLink{T}"/>) to stop it with that object.
    /// </summary>
    public static Tween DoColor(this Material material, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        return new MaterialColorTween(material, end, duration);
    }

    /// <summary>
    /// The same blend, on <paramref name="reuse"/> when that is an earlier material blend that has ended (completed
    /// or killed) and that the runner has let go of; otherwise on a new tween. The kept blend is its owner's, so it
    /// may go to another material each time: an owner that fades one material after another makes nothing per fade.
    /// </summary>
    public static Tween DoColor(this Material material, Color end, float duration, Tween? reuse)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (reuse is not MaterialColorTween blend || !blend.CanReplay)
            return new MaterialColorTween(material, end, duration);
        blend.BlendAgain(material, end, duration);
        return blend;
    }

    /// <summary>Blends the element's colour to <paramref name="end"/>.</summary>
    public static Tween DoColor(this UiElement element, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(element);
        return new ElementColorTween(element, end, alphaOnly: false, duration);
    }

    /// <summary>Blends only the element's alpha to <paramref name="alpha"/>.</summary>
    public static Tween DoFade(this UiElement element, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(element);
        return new ElementColorTween(element, new Color(0f, 0f, 0f, alpha), alphaOnly: true, duration);
    }
}
