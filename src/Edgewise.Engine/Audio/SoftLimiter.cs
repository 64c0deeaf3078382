using System.Runtime.CompilerServices;

namespace Edgewise.Engine.Audio;

/// <summary>
/// The mixer's last stage: samples within ±<see cref="Knee"/> pass unchanged; above it the curve bends smoothly
/// (same slope at the knee) toward full scale and never passes it, however loud the sum: any number of voices
/// stays within ±1 without the hard edge of clipping.
/// </summary>
public static class SoftLimiter
{
    public const float Knee = 0.5f;

    private const float Headroom = 1f - Knee;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Apply(float sample)
    {
        var size = MathF.Abs(sample);
        if (size <= Knee)
            return sample;
        if (!float.IsFinite(size))
            return float.IsNaN(size) ? 0f : MathF.CopySign(1f, sample);
        var over = (size - Knee) / Headroom;
        return MathF.CopySign(Knee + (Headroom * over / (1f + over)), sample);
    }
}
