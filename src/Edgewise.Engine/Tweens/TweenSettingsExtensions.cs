namespace Edgewise.Engine.Tweens;

/// <summary>Fluent settings of a tween, each returning the tween itself.</summary>
public static class TweenSettingsExtensions
{
    /// <summary>Sets the ease; a sequence's timeline always runs linearly, so sequences refuse it.</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween is Sequence)
            throw new InvalidOperationException("a sequence runs its timeline linearly; set the ease on the tweens in it");
        tween.UseEase(ease);
        return tween;
    }

    /// <summary>Sets the callback run once when the tween reaches its end (replacing an earlier one).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.UseCallback(callback);
        return tween;
    }

    /// <summary>Ties the tween to an object: once that object is destroyed the tween stops silently.</summary>
    public static T SetLink<T>(this T tween, GameObject link) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        ArgumentNullException.ThrowIfNull(link);
        tween.UseLink(link);
        return tween;
    }
}
