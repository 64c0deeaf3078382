namespace Edgewise.Template.Framework;

/// <summary>Conversions between the 0..360 and −180..180 angle conventions, in degrees.</summary>
public static class MathUtils
{
    /// <summary>
    /// Reduces <paramref name="angle"/> to its remainder by 360 (keeping the sign of <paramref name="angle"/>) and maps
    /// remainders above 180 to their negative equivalent: 190 gives −170, 180 stays 180, and a negative remainder is
    /// returned as it is (−270 gives −270).
    /// </summary>
    internal static float WrapAngle(float angle)
    {
        var remainder = angle % 360f;
        return remainder > 180f ? remainder - 360f : remainder;
    }

    /// <summary>
    /// Maps a negative <paramref name="angle"/> into 0..360 (−90 gives 270, −360 gives 360); a non-negative one is
    /// returned unchanged, even above 360.
    /// </summary>
    internal static float UnwrapAngle(float angle) => angle >= 0f ? angle : 360f - (-angle % 360f);
}
