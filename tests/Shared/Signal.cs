/*
 * Measures level and pitch without keeping state; Peak and Rms take all samples alike, while
 * Frequency reads the left one of each pair.
 */
namespace Edgewise.Testing;

/// <summary>Measures of interleaved stereo samples.</summary>
public static class Signal
{
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var sample in samples)
            peak = MathF.Max(peak, MathF.Abs(sample));
        return peak;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty)
            return 0;
        double sum = 0;
        foreach (var sample in samples)
            sum += sample * sample;
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>The frequency of the left channel, from its rising zero crossings over the span's length.</summary>
    public static double Frequency(ReadOnlySpan<float> stereo, int sampleRate)
    {
        var frames = stereo.Length / 2;
        var first = -1;
        var last = -1;
        var crossings = 0;
        for (var i = 1; i < frames; i++)
        {
            // Zero counts as already risen, so a crossing that rests on zero for several frames is
            // counted once.
            if (stereo[(i - 1) * 2] < 0f && stereo[i * 2] >= 0f)
            {
                if (first < 0)
                    first = i;
                else
                    crossings++;
                last = i;
            }
        }
        // The first crossing only opens the interval: crossings at frames 100, 200 and 300 at
        // 48000 Hz give 2 * 48000 / 200 = 480. Fewer than two give 0.
        return crossings == 0 ? 0 : crossings * sampleRate / (double)(last - first);
    }
}
