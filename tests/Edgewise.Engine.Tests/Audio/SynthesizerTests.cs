/*
 * Renders short clips from synthesizer layers and measures the samples. Sweeps are checked by
 * frequency over a tenth of a second, loops by what lands at the clip's start, and filters by how
 * rough the result is. Envelope levels are computed directly, without a render. The helpers at the
 * end turn a clip into one number, so tests can compare sounds without comparing waveforms.
 */
using Edgewise.Engine.Audio;

namespace Edgewise.Engine.Tests.Audio;

public sealed class SynthesizerTests
{
    [Fact]
    public void A_sweep_runs_from_its_start_frequency_to_its_end_frequency()
    {
        // With no attack or decay and full sustain the level stays flat, so nothing but the sweep
        // shapes the signal.
        var clip = Synthesizer.Render("sweep", 1f, [new SynthLayer { Frequency = 200f, EndFrequency = 800f, Length = 1f, Envelope = new Envelope(0f, 0f, 1f) }]);

        // An exponential sweep by 4 over the second: its mean over a tenth is f × (4^0.1 − 1) / (0.1 ln 4) from f on.
        var meanFactor = (Math.Pow(4, 0.1) - 1) / (0.1 * Math.Log(4));
        // The factor is about 1.073, which puts the first tenth near 214.5 Hz and the last,
        // starting at 696.4 Hz, near 747 Hz.
        Assert.Equal(200.0 * meanFactor, Frequency(clip, 0.0, 0.1), 3.0);
        Assert.Equal(800.0 * Math.Pow(4, -0.1) * meanFactor, Frequency(clip, 0.9, 1.0), 10.0);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Noise)]
    public void Each_oscillator_renders_the_same_clip_every_time_scaled_to_its_peak(Waveform waveform)
    {
        SynthLayer[] layers = [new() { Waveform = waveform, Frequency = 330f, Length = 0.2f, LowPass = 5000f, Envelope = Envelope.Hit(0.2f) }];

        var first = Synthesizer.Render("a", 0.25f, layers, peak: 0.7f);
        var second = Synthesizer.Render("a", 0.25f, layers, peak: 0.7f);

        // Equality is exact, sample by sample, and holds for noise too, so its random values must
        // repeat from one render to the next.
        Assert.Equal(first.Samples.ToArray(), second.Samples.ToArray());
        Assert.Equal(0.7f, Signal.Peak(first.Samples), 4);
        // Past the layer's end the clip is silent.
        Assert.Equal(0f, Signal.Peak(first.Samples[AudioFormat.Frames(0.21)..]));
    }

    [Fact]
    public void A_looped_render_carries_a_tail_past_the_end_round_to_the_start()
    {
        // The layer runs from 0.9 s to 1.2 s in a clip of 1 s, so 0.2 s hang over. Without a loop
        // they are cut off; with one they land on the first 0.2 s, of which 0.15 s are checked.
        SynthLayer[] late = [new() { Start = 0.9f, Length = 0.3f, Envelope = new Envelope(0f, 0f, 1f) }];

        var once = Synthesizer.Render("once", 1f, late);
        var looped = Synthesizer.Render("looped", 1f, late, loop: true);

        Assert.Equal(0f, Signal.Peak(once.Samples[..AudioFormat.Frames(0.15)]));
        Assert.True(Signal.Peak(looped.Samples[..AudioFormat.Frames(0.15)]) > 0.5f);
    }

    /// <summary>
    /// The attack is linear, while decay and release are squared. Halfway through the decay, at
    /// 0.2, the level is 0.5 + 0.5 × 0.5² = 0.625. A release of 0.4 in a length of 1 starts at 0.6,
    /// so at 0.8 the level is 0.5 × 0.5² = 0.125.
    /// </summary>
    [Theory]
    // attack, decay, sustain, release, time, length, level
    [InlineData(0.1f, 0.2f, 0.5f, 0f, 0.05f, 1f, 0.5f)]
    [InlineData(0.1f, 0.2f, 0.5f, 0f, 0.1f, 1f, 1f)]
    [InlineData(0.1f, 0.2f, 0.5f, 0f, 0.2f, 1f, 0.625f)]
    [InlineData(0.1f, 0.2f, 0.5f, 0f, 0.6f, 1f, 0.5f)]
    [InlineData(0.1f, 0.2f, 0.5f, 0.4f, 0.8f, 1f, 0.125f)]
    [InlineData(0.1f, 0.2f, 0.5f, 0.4f, 1f, 1f, 0f)]
    [InlineData(0.002f, 0.1f, 0f, 0f, 0.5f, 1f, 0f)]
    public void An_envelope_rises_falls_to_its_sustain_and_releases(float attack, float decay, float sustain, float release, float time, float length, float level) =>
        Assert.Equal(level, new Envelope(attack, decay, sustain, release).At(time, length), 3);

    [Fact]
    public void A_low_pass_takes_the_highs_out_of_noise_and_a_high_pass_the_lows()
    {
        // The three layers differ only in their filter, so a difference in roughness comes from
        // that.
        var plain = Synthesizer.Render("plain", 0.5f, [Noise()], peak: 1f);
        var dark = Synthesizer.Render("dark", 0.5f, [Noise() with { LowPass = 300f }], peak: 1f);
        var bright = Synthesizer.Render("bright", 0.5f, [Noise() with { HighPass = 6000f }], peak: 1f);

        Assert.True(Roughness(dark) < Roughness(plain) * 0.2, $"{Roughness(dark)} against {Roughness(plain)}");
        Assert.True(Roughness(bright) > Roughness(plain), $"{Roughness(bright)} against {Roughness(plain)}");
    }

    private static SynthLayer Noise() => new() { Waveform = Waveform.Noise, Length = 0.5f, Envelope = new Envelope(0f, 0f, 1f) };

    /// <summary>Mean size of the step from sample to sample, relative to the level: high for bright sounds.</summary>
    private static double Roughness(AudioClip clip)
    {
        var samples = clip.Samples;
        double steps = 0, level = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            steps += Math.Abs(samples[i] - samples[i - 1]);
            level += Math.Abs(samples[i]);
        }
        // Dividing by the level cancels the clip's loudness. Samples that alternate between 1 and
        // -1 give nearly 2, and a slow wave gives nearly 0. A silent clip would divide zero by
        // zero.
        return steps / level;
    }

    private static double Frequency(AudioClip clip, double from, double to)
    {
        // The frequency measurement takes interleaved stereo, so the mono samples go to the even
        // positions and the right channel stays zero.
        var mono = clip.Samples[AudioFormat.Frames(from)..AudioFormat.Frames(to)];
        var stereo = new float[mono.Length * 2];
        for (var i = 0; i < mono.Length; i++)
            stereo[i * 2] = mono[i];
        return Signal.Frequency(stereo, AudioFormat.SampleRate);
    }
}
