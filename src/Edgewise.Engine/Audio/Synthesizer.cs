namespace Edgewise.Engine.Audio;

/// <summary>
/// Renders <see cref="SynthLayer"/>s into an <see cref="AudioClip"/>: every layer's oscillator, sweep, envelope
/// and filters sample by sample, summed, then scaled so the loudest sample is <c>peak</c>. A looped render wraps
/// layers that run past the end round to the start, so a loop's tails ring on across its seam. Noise comes from
/// a generator seeded per render: the same layers give the same clip on every run and machine.
/// </summary>
public static class Synthesizer
{
    public const float DefaultPeak = 0.9f;

    public static AudioClip Render(string name, float seconds, IReadOnlyList<SynthLayer> layers, float peak = DefaultPeak, bool loop = false, bool ducksMusic = false, int seed = 1)
    {
        ArgumentNullException.ThrowIfNull(layers);
        if (!(seconds > 0f) || !float.IsFinite(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"sound '{name}' must last a positive number of seconds");
        var buffer = new float[Math.Max(1, AudioFormat.Frames(seconds))];
        var noise = new NoiseSource(seed);
        foreach (var layer in layers)
            RenderLayer(buffer, layer, loop, ref noise);
        Normalise(buffer, peak);
        return new AudioClip(name, buffer, ducksMusic);
    }

    private static void RenderLayer(float[] buffer, SynthLayer layer, bool loop, ref NoiseSource noise)
    {
        const float rate = AudioFormat.SampleRate;
        var start = AudioFormat.Frames(layer.Start);
        var length = AudioFormat.Frames(layer.Length);
        var endFrequency = layer.EndFrequency > 0f ? layer.EndFrequency : layer.Frequency;
        var endLowPass = layer.EndLowPass > 0f ? layer.EndLowPass : layer.LowPass;
        var highPass = layer.HighPass > 0f ? Coefficient(layer.HighPass) : 0f;
        double phase = 0;
        float low1 = 0f, low2 = 0f, highLow = 0f;
        for (var i = 0; i < length; i++)
        {
            var at = start + i;
            if (loop)
                at %= buffer.Length;
            else if (at >= buffer.Length)
                break;
            var progress = length > 1 ? i / (float)(length - 1) : 0f;
            var time = i / rate;
            var frequency = Sweep(layer.Frequency, endFrequency, progress);
            if (layer.Vibrato > 0f)
                frequency *= 1f + (layer.Vibrato * MathF.Sin(2f * MathF.PI * layer.VibratoRate * time));
            var sample = Oscillate(layer.Waveform, phase, ref noise);
            phase += frequency / rate;
            phase -= Math.Floor(phase);
            if (layer.LowPass > 0f)
            {
                var a = Coefficient(Sweep(layer.LowPass, endLowPass, progress));
                low1 += a * (sample - low1);
                low2 += a * (low1 - low2);
                sample = low2;
            }
            if (highPass > 0f)
            {
                highLow += highPass * (sample - highLow);
                sample -= highLow;
            }
            buffer[at] += sample * layer.Gain * layer.Envelope.At(time, layer.Length);
        }
    }

    private static float Oscillate(Waveform waveform, double phase, ref NoiseSource noise)
    {
        var p = (float)phase;
        return waveform switch
        {
            Waveform.Sine => MathF.Sin(2f * MathF.PI * p),
            Waveform.Triangle => 1f - (4f * MathF.Abs(p - 0.5f)),
            Waveform.Square => p < 0.5f ? 1f : -1f,
            Waveform.Saw => (2f * p) - 1f,
            Waveform.Noise => noise.Next(),
            _ => 0f,
        };
    }

    private static float Sweep(float from, float to, float progress) =>
        from == to || from <= 0f || to <= 0f ? from : from * MathF.Pow(to / from, progress);

    /// <summary>The one-pole smoothing coefficient of a cut-off frequency.</summary>
    private static float Coefficient(float cutoff) => 1f - MathF.Exp(-2f * MathF.PI * Math.Min(cutoff, AudioFormat.SampleRate / 2f) / AudioFormat.SampleRate);

    private static void Normalise(float[] buffer, float peak)
    {
        var loudest = 0f;
        foreach (var sample in buffer)
            loudest = MathF.Max(loudest, MathF.Abs(sample));
        if (loudest <= 0f)
            return;
        var scale = peak / loudest;
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] *= scale;
    }

    /// <summary>White noise in [−1, 1) from a 32-bit xorshift: small, fast and the same everywhere.</summary>
    private struct NoiseSource(int seed)
    {
        private uint _state = (uint)seed | 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state / 2147483648f) - 1f;
        }
    }
}
