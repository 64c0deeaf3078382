/*
 * Shapes a tween's linear progress into eased progress. `Tween.GoTo` calls `Evaluate` with elapsed
 * time over duration for each step short of the end, and the tween's `Apply` blends start and end
 * values by the result. `IsDefined` guards `Tween.UseEase`, so a bad value is refused when set.
 * Nothing here keeps state.
 */
namespace Edgewise.Engine.Tweens;

/// <summary>
/// The ease curves: each maps a linear progress in [0, 1] to a shaped progress with f(0) = 0 and f(1) = 1.
/// The back eases overshoot the range on the way.
/// </summary>
public static class EaseFunctions
{
    private const float BackOvershoot = 1.70158f;

    /// <summary>
    /// The cast turns a negative value into a huge one, so one comparison rejects both sides; an
    /// ease numbered above `OutBounce` is refused until this bound moves.
    /// </summary>
    public static bool IsDefined(Ease ease) => (uint)ease <= (uint)Ease.OutBounce;

    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t));
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                var u = 1f - t;
                return 1f - (u * u * u);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - (4f * (1f - t) * (1f - t) * (1f - t));
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return 0.5f * (1f - MathF.Cos(t * MathF.PI));
            case Ease.InBack:
                // Negative while t is below about 0.63: t = 0.5 gives 0.25 * (1.35079 - 1.70158),
                // about -0.088, so blends must accept progress outside [0, 1].
                return t * t * (((BackOvershoot + 1f) * t) - BackOvershoot);
            case Ease.OutBack:
                var v = t - 1f;
                return 1f + (v * v * (((BackOvershoot + 1f) * v) + BackOvershoot));
            case Ease.OutBounce:
                return OutBounce(t);
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown ease");
        }
    }

    private static float OutBounce(float t)
    {
        // n is d squared, which makes neighbouring arcs meet at 1: at t = 2/d the second gives n *
        // (0.5/d)² + 0.75 = 0.25 + 0.75.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
            return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }
        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
