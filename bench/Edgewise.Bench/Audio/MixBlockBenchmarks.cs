using BenchmarkDotNet.Attributes;
using Edgewise.Engine.Audio;

namespace Edgewise.Bench.Audio;

/// <summary>
/// One frame's block of sound (1/60 s, 800 stereo frames) mixed from 32 voices, each a loop at its own pitch and
/// pan (so every voice resamples), against a baseline that only copies the same number of source samples (32 ×
/// 800) into a block: what mixing costs beyond touching the samples at all.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MixBlockBenchmarks
{
    private const int Voices = 32;
    private const int BlockFrames = AudioFormat.SampleRate / 60;

    private readonly Mixer _mixer = new(Voices);
    private readonly float[] _block = new float[BlockFrames * AudioFormat.Channels];
    private readonly float[][] _sources = new float[Voices][];

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < Voices; i++)
        {
            var clip = Synthesizer.Render("voice" + i, 0.5f, [new SynthLayer { Waveform = (Waveform)(i % 5), Frequency = 110f * (1 + (i % 7)), Length = 0.5f, Envelope = new Envelope(0f, 0f, 1f) }]);
            _sources[i] = clip.Samples.ToArray();
            _mixer.Play(new PlayRequest(clip, Volume: 0.2f, Pitch: 0.9f + (i * 0.01f), Pan: (i % 5 / 2f) - 1f, Loop: true, Bus: i % 8 == 0 ? AudioBus.Music : AudioBus.Effects));
        }
        if (_mixer.ActiveVoices != Voices)
            throw new InvalidOperationException($"{_mixer.ActiveVoices} voices play, not {Voices}");
    }

    [Benchmark(Baseline = true)]
    public void CopySamples()
    {
        for (var i = 0; i < Voices; i++)
            _sources[i].AsSpan(0, BlockFrames).CopyTo(_block.AsSpan(i % 2 * BlockFrames, BlockFrames));
    }

    [Benchmark]
    public void MixBlock() => _mixer.Mix(_block, 1f);

    /// <summary>The same block in slow motion, where the music is low-passed too.</summary>
    [Benchmark]
    public void MixBlockInSlowMotion() => _mixer.Mix(_block, 0.3f);
}
