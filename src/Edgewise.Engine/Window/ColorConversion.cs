/*
 * Scales each channel to 0 to 255 through ToByte, which limits out-of-range values instead of
 * letting them wrap.
 */
using EngineColor = Edgewise.Engine.Rendering.Color;
using WindowColor = Raylib_cs.Color;

namespace Edgewise.Engine.Window;

/// <summary>Engine colours (float channels) as the window library's bytes, clamped to [0, 1].</summary>
internal static class ColorConversion
{
    public static WindowColor ToWindow(EngineColor color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>
    /// The factor applies before clamping, so a product above 1 ends at 255.
    /// </summary>
    public static WindowColor ToWindow(EngineColor color, float alphaFactor) =>
        new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A * alphaFactor));

    /// <summary>
    /// Math.Clamp passes NaN through, hence the separate test.
    /// </summary>
    private static byte ToByte(float channel) => float.IsNaN(channel) ? (byte)0 : (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
