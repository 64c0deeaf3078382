namespace Edgewise.Engine.Audio;

/// <summary>The synthesiser's oscillators; <see cref="Noise"/> is white noise from a seeded generator.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
    Noise,
}
