namespace Edgewise.Engine.Audio;

/// <summary>
/// The one sample format of the engine's audio: clips are mono at <see cref="SampleRate"/>, the mixer's blocks
/// are interleaved stereo floats (left, right) at the same rate, full scale ±1.
/// </summary>
public static class AudioFormat
{
    public const int SampleRate = 48000;

    public const int Channels = 2;

    /// <summary>Frames (one sample per channel) that <paramref name="seconds"/> hold, rounded to the nearest.</summary>
    public static int Frames(double seconds) => (int)Math.Round(seconds * SampleRate);
}
