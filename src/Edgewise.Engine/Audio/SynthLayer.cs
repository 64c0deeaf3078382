namespace Edgewise.Engine.Audio;

/// <summary>
/// One voice of a synthesised sound: an oscillator from <see cref="Start"/> for <see cref="Length"/> seconds, its
/// frequency sweeping exponentially from <see cref="Frequency"/> to <see cref="EndFrequency"/> (0: no sweep),
/// shaped by <see cref="Envelope"/>, through an optional two-pole low-pass (whose cut-off may sweep too) and
/// one-pole high-pass, at <see cref="Gain"/>. <see cref="Vibrato"/> wobbles the pitch by that fraction at
/// <see cref="VibratoRate"/> Hz.
/// </summary>
public sealed record SynthLayer
{
    public Waveform Waveform { get; init; } = Waveform.Sine;

    public float Start { get; init; }

    public float Length { get; init; } = 0.1f;

    public float Frequency { get; init; } = 440f;

    public float EndFrequency { get; init; }

    public Envelope Envelope { get; init; } = Envelope.Hit(0.1f);

    public float Gain { get; init; } = 1f;

    /// <summary>Low-pass cut-off in Hz; 0 leaves the layer unfiltered.</summary>
    public float LowPass { get; init; }

    /// <summary>Where the low-pass cut-off ends up (exponential sweep); 0 keeps <see cref="LowPass"/>.</summary>
    public float EndLowPass { get; init; }

    /// <summary>High-pass cut-off in Hz; 0 leaves the lows.</summary>
    public float HighPass { get; init; }

    public float Vibrato { get; init; }

    public float VibratoRate { get; init; } = 6f;
}
