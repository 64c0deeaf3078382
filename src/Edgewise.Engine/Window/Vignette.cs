using System.Numerics;

namespace Edgewise.Engine.Window;

/// <summary>
/// The dimmed view's vignette: a dark blue rim that grows in from the view's edges, clear in the middle. It is one
/// function of the position in the view, worked into each pass that draws the view's pixels (the background's
/// vertex colours here, the mesh shader's own copy of <see cref="Amount"/>), so the software GL never pays for a
/// blended pass over the whole view.
/// </summary>
internal static class Vignette
{
    /// <summary>The rim's colour.</summary>
    public static readonly Vector3 Rim = new(3f / 255f, 5f / 255f, 18f / 255f);

    /// <summary>Distance from the middle, in <see cref="Reach"/> units, inside which the view stays clear.</summary>
    public const float ClearRadius = 0.35f;

    /// <summary>Scale from half the view to the ring's units: the rim reaches full strength a little past the edges.</summary>
    public const float Reach = 2f / 1.24f;

    /// <summary>How far the rim covers at full strength and full dimming.</summary>
    public const float Strength = 200f / 255f;

    /// <summary>
    /// How much rim colour covers the point at (<paramref name="x"/>, <paramref name="y"/>), each 0 to 1 across the
    /// view, with the view dimmed by <paramref name="dimming"/>.
    /// </summary>
    public static float Amount(float x, float y, float dimming)
    {
        if (dimming <= 0f)
            return 0f;
        var fromCentre = new Vector2(x - 0.5f, y - 0.5f) * Reach;
        var rim = Math.Clamp((fromCentre.Length() - ClearRadius) / (1f - ClearRadius), 0f, 1f);
        return rim * Math.Clamp(dimming, 0f, 1f) * Strength;
    }
}
