namespace Edgewise.Engine.Audio;

/// <summary>
/// The loudness shape of a synthesiser layer over its length, in seconds: a straight rise over
/// <see cref="Attack"/>, a curved fall to <see cref="Sustain"/> (0 to 1) over <see cref="Decay"/>, held, and a
/// curved fall to silence over the last <see cref="Release"/> of the layer. A percussive sound has a sustain
/// of 0 and needs no release.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain = 0f, float Release = 0f)
{
    /// <summary>A hit: near-instant attack, then a fall over <paramref name="decay"/> seconds.</summary>
    public static Envelope Hit(float decay) => new(0.002f, decay);

    /// <summary>The level at <paramref name="time"/> seconds into a layer of <paramref name="length"/> seconds.</summary>
    public float At(float time, float length)
    {
        float level;
        if (time < Attack)
            level = time / Attack;
        else if (time < Attack + Decay)
        {
            var left = 1f - ((time - Attack) / Decay);
            level = Sustain + ((1f - Sustain) * left * left);
        }
        else
            level = Sustain;
        var releaseStart = length - Release;
        if (Release > 0f && time > releaseStart)
        {
            var left = MathF.Max(0f, 1f - ((time - releaseStart) / Release));
            level *= left * left;
        }
        return level;
    }
}
