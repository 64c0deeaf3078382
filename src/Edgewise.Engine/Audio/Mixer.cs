using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Edgewise.Engine.Audio;

/// <summary>
/// A software mixer of a fixed number of voices into interleaved stereo float blocks at
/// <see cref="AudioFormat.SampleRate"/>. Each voice plays a clip at its own volume, pitch and pan (equal-power),
/// resampled by linear interpolation; the effects and music buses are summed, scaled by
/// <see cref="MasterVolume"/> and passed through <see cref="SoftLimiter"/>, so no number of voices takes a
/// sample past full scale.
/// </summary>
/// <remarks>
/// <para>Voice stealing: a new sound takes a free voice; when every voice is busy it takes the one-shot that
/// started earliest (it has had the longest hearing). Loops are never stolen: with every voice looping a new
/// sound is refused and <see cref="Play"/> returns an invalid handle.</para>
/// <para>Time: <see cref="Mix"/> is given the time scale. Effects voices that follow it advance at
/// pitch × scale, so slow motion deepens them; music keeps its pitch but is low-passed in proportion. A scale of 0
/// (time stopped) mixes silence and holds every voice where it is.</para>
/// <para>Music ducking: a clip marked <see cref="AudioClip.DucksMusic"/> drops the music bus to
/// <see cref="DuckLevel"/> when it starts; the music comes back over <see cref="DuckRecoverySeconds"/>.</para>
/// <para>Changes of volume and pan glide over one block, so they do not click. Mixing allocates nothing; the
/// mixer is used from one thread. Each voice is resampled once per block (eight samples at a time with gathered
/// loads where the processor has AVX2) and added to both sides of its bus in vectors.</para>
/// </remarks>
public sealed class Mixer
{
    public const int DefaultVoiceCount = 32;

    /// <summary>The longest block one <see cref="Mix"/> call fills at a time (0.1 s); longer spans are mixed in parts.</summary>
    public const int MaxBlockFrames = 4800;

    public const float DuckLevel = 0.35f;
    public const float DuckRecoverySeconds = 0.6f;

    /// <summary>Lowest and highest pitch a voice plays at.</summary>
    public const float MinimumPitch = 1f / 64f;
    public const float MaximumPitch = 8f;

    /// <summary>Cut-off of the music's low-pass at a time scale of 0 and the rise to no filtering at 1 (times scale²).</summary>
    public const float MutedMusicCutoff = 350f;
    public const float MusicCutoffRange = 12000f;

    private const double FixedOne = 4294967296.0;
    private const float FractionScale = 1f / 16777216f;

    private readonly Voice[] _voices;
    private static readonly float[] RampOffsets = [.. Enumerable.Range(0, 64).Select(i => (float)i)];

    // The buses are kept one array per side, so a voice is resampled once and added to both sides in vectors.
    private readonly float[] _effectsLeft = new float[MaxBlockFrames];
    private readonly float[] _effectsRight = new float[MaxBlockFrames];
    private readonly float[] _musicLeft = new float[MaxBlockFrames];
    private readonly float[] _musicRight = new float[MaxBlockFrames];
    private readonly float[] _scratch = new float[MaxBlockFrames];
    private long _started;
    private float _duck = 1f;
    private float _musicFilter = 1f;
    private float _lowLeft;
    private float _lowRight;

    public Mixer(int voiceCount = DefaultVoiceCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(voiceCount, 1);
        _voices = new Voice[voiceCount];
        for (var i = 0; i < voiceCount; i++)
            _voices[i].Generation = 1;
    }

    public int VoiceCount => _voices.Length;

    /// <summary>Linear gain of the sum before the limiter.</summary>
    public float MasterVolume { get; set; } = 0.8f;

    /// <summary>Muted, every block is silence while voices go on playing, so unmuting lands where the sounds are.</summary>
    public bool Muted { get; set; }

    /// <summary>Voices playing now.</summary>
    public int ActiveVoices
    {
        get
        {
            var count = 0;
            foreach (ref readonly var voice in _voices.AsSpan())
            {
                if (voice.Active)
                    count++;
            }
            return count;
        }
    }

    /// <summary>The music bus's gain from ducking, 1 when not ducked.</summary>
    public float MusicDuck => _duck;

    /// <summary>Starts a sound on a voice (see the stealing rule); an invalid handle when none could be had.</summary>
    public VoiceHandle Play(in PlayRequest request)
    {
        ArgumentNullException.ThrowIfNull(request.Clip);
        var index = FindVoice();
        if (index < 0)
            return default;
        ref var voice = ref _voices[index];
        voice.Generation++;
        voice.Active = true;
        voice.Stopping = false;
        voice.Samples = request.Clip.Data;
        voice.Length = request.Clip.Length;
        voice.Position = 0;
        voice.Loop = request.Loop;
        voice.Bus = request.Bus;
        voice.FollowsTimeScale = request.FollowsTimeScale && request.Bus == AudioBus.Effects;
        voice.PlaysWhilePaused = request.PlaysWhilePaused && request.Bus == AudioBus.Effects;
        voice.Pitch = ClampPitch(request.Pitch);
        voice.Volume = MathF.Max(0f, request.Volume);
        voice.Pan = Math.Clamp(request.Pan, -1f, 1f);
        voice.Started = ++_started;
        (voice.GainLeft, voice.GainRight) = Gains(voice.Volume, voice.Pan);
        if (request.Clip.DucksMusic)
            _duck = MathF.Min(_duck, DuckLevel);
        return new VoiceHandle(index, voice.Generation);
    }

    public bool IsPlaying(VoiceHandle handle) => Find(handle) >= 0;

    /// <summary>Fades the voice out within the next block and frees it.</summary>
    public void Stop(VoiceHandle handle)
    {
        var index = Find(handle);
        if (index >= 0)
            _voices[index].Stopping = true;
    }

    public void StopAll()
    {
        foreach (ref var voice in _voices.AsSpan())
            Free(ref voice);
        _duck = 1f;
        _lowLeft = _lowRight = 0f;
    }

    public void SetVolume(VoiceHandle handle, float volume)
    {
        var index = Find(handle);
        if (index >= 0)
            _voices[index].Volume = MathF.Max(0f, volume);
    }

    public void SetPan(VoiceHandle handle, float pan)
    {
        var index = Find(handle);
        if (index >= 0)
            _voices[index].Pan = Math.Clamp(pan, -1f, 1f);
    }

    public void SetPitch(VoiceHandle handle, float pitch)
    {
        var index = Find(handle);
        if (index >= 0)
            _voices[index].Pitch = ClampPitch(pitch);
    }

    /// <summary>
    /// Fills <paramref name="output"/> (interleaved stereo, any whole number of frames) with the next frames of every
    /// voice at <paramref name="timeScale"/>, advancing them.
    /// </summary>
    public void Mix(Span<float> output, float timeScale)
    {
        if (output.Length % AudioFormat.Channels != 0)
            throw new ArgumentException($"a block holds whole stereo frames, got {output.Length} samples", nameof(output));
        while (!output.IsEmpty)
        {
            var part = Math.Min(output.Length, MaxBlockFrames * AudioFormat.Channels);
            MixBlock(output[..part], timeScale);
            output = output[part..];
        }
    }

    private void MixBlock(Span<float> output, float timeScale)
    {
        var frames = output.Length / AudioFormat.Channels;
        // Paused (a time scale of 0): the game's voices wait; only those that play while paused go on.
        var paused = !(timeScale > 0f) || !float.IsFinite(timeScale);
        if (paused && !AnyPlaysWhilePaused())
        {
            output.Clear();
            return;
        }
        var effects = new Bus(_effectsLeft, _effectsRight, frames);
        var music = new Bus(_musicLeft, _musicRight, frames);
        effects.Clear();
        music.Clear();
        var anyMusic = false;
        var scratch = _scratch.AsSpan(0, frames);
        foreach (ref var voice in _voices.AsSpan())
        {
            if (!voice.Active || (paused && !voice.PlaysWhilePaused))
                continue;
            var rate = voice.FollowsTimeScale && !paused ? voice.Pitch * MathF.Min(timeScale, MaximumPitch) : voice.Pitch;
            var step = (long)(ClampPitch(rate) * FixedOne);
            anyMusic |= voice.Bus == AudioBus.Music;
            MixVoice(ref voice, voice.Bus == AudioBus.Music ? music : effects, scratch, step);
        }
        if (anyMusic)
            ShapeMusic(music, timeScale);
        var recovered = MathF.Min(1f, _duck + (frames / (float)AudioFormat.SampleRate / DuckRecoverySeconds));
        if (Muted)
            output.Clear();
        else
            SumAndLimit(output, effects, music, _duck, recovered, MasterVolume);
        _duck = recovered;
    }

    private bool AnyPlaysWhilePaused()
    {
        foreach (ref var voice in _voices.AsSpan())
        {
            if (voice.Active && voice.PlaysWhilePaused)
                return true;
        }
        return false;
    }

    /// <summary>Adds one voice's next frames into <paramref name="bus"/>; frees the voice when its sound ends.</summary>
    private static void MixVoice(ref Voice voice, Bus bus, Span<float> scratch, long step)
    {
        var (targetLeft, targetRight) = voice.Stopping ? (0f, 0f) : Gains(voice.Volume, voice.Pan);
        var frames = scratch.Length;
        var leftStep = (targetLeft - voice.GainLeft) / frames;
        var rightStep = (targetRight - voice.GainRight) / frames;
        var produced = Resample(ref voice, scratch, step, out var ended);
        AddPanned(scratch[..produced], bus.Left, bus.Right, voice.GainLeft, leftStep, voice.GainRight, rightStep);
        voice.GainLeft = targetLeft;
        voice.GainRight = targetRight;
        if (ended || voice.Stopping)
            Free(ref voice);
    }

    /// <summary>
    /// The voice's next samples at <paramref name="step"/> (32.32 fixed point), linearly interpolated, into
    /// <paramref name="scratch"/>: all of it, or up to the end of a one-shot. Returns how many were written.
    /// </summary>
    private static int Resample(ref Voice voice, Span<float> scratch, long step, out bool ended)
    {
        ref var source = ref MemoryMarshal.GetArrayDataReference(voice.Samples!);
        ref var target = ref MemoryMarshal.GetReference(scratch);
        var frames = scratch.Length;
        var position = voice.Position;
        var loopLength = (long)voice.Length << 32;
        // A one-shot's last interpolation step ends on its last sample; a loop's runs into the guard sample.
        var end = voice.Loop ? loopLength : (long)(voice.Length - 1) << 32;
        var done = 0;
        ended = false;
        while (done < frames)
        {
            var remaining = end - position;
            var run = remaining <= 0 ? 0 : (int)Math.Min(frames - done, (remaining + step - 1) / step);
            var gathered = Avx2.IsSupported ? GatherRun(ref source, position, step, run, scratch.Slice(done, run)) : 0;
            position += gathered * step;
            for (var k = gathered; k < run; k++)
            {
                var index = (int)(position >> 32);
                // 24 bits of the fraction, as a signed integer: it converts to float in one instruction.
                var fraction = (int)((uint)position >> 8) * FractionScale;
                var a = Unsafe.Add(ref source, index);
                Unsafe.Add(ref target, done + k) = a + ((Unsafe.Add(ref source, index + 1) - a) * fraction);
                position += step;
            }
            done += run;
            if (position < end)
                continue;
            if (!voice.Loop)
            {
                ended = true;
                break;
            }
            position -= loopLength;
        }
        voice.Position = position;
        return done;
    }

    /// <summary>
    /// The first whole vectors' worth of a run, eight samples at a time with gathered loads: positions relative to
    /// the run's first sample in 16.16 fixed point, truncated, so they never run ahead of the exact positions (and
    /// never past the clip's guard sample); the caller goes on from the exact position after them. Returns how
    /// many samples were written.
    /// </summary>
    private static unsafe int GatherRun(ref float source, long position, long step, int run, Span<float> target)
    {
        const int width = 8;
        var vectors = run / width;
        // The relative positions must stay below 2^32 in 16.16 (65,536 samples), far beyond any block.
        if (vectors == 0 || ((long)run * step) >> 48 != 0)
            return 0;
        var first = (int)(position >> 32);
        var fraction = position & 0xFFFFFFFFL;
        var lanes = Vector256.Create(
            (uint)((fraction + (0 * step)) >> 16), (uint)((fraction + (1 * step)) >> 16), (uint)((fraction + (2 * step)) >> 16), (uint)((fraction + (3 * step)) >> 16),
            (uint)((fraction + (4 * step)) >> 16), (uint)((fraction + (5 * step)) >> 16), (uint)((fraction + (6 * step)) >> 16), (uint)((fraction + (7 * step)) >> 16));
        var advance = Vector256.Create((uint)((width * step) >> 16));
        var fractionMask = Vector256.Create(0xFFFFu);
        var fractionScale = Vector256.Create(1f / 65536f);
        fixed (float* start = &Unsafe.Add(ref source, first))
        fixed (float* output = target)
        {
            for (var v = 0; v < vectors; v++)
            {
                var index = Avx2.ShiftRightLogical(lanes, 16).AsInt32();
                var weight = Avx.ConvertToVector256Single((lanes & fractionMask).AsInt32()) * fractionScale;
                var a = Avx2.GatherVector256(start, index, 4);
                var b = Avx2.GatherVector256(start + 1, index, 4);
                Avx.Store(output + (v * width), a + ((b - a) * weight));
                lanes += advance;
            }
        }
        return vectors * width;
    }

    /// <summary>Adds <paramref name="samples"/> to both sides at gains that glide by their steps per frame.</summary>
    private static void AddPanned(ReadOnlySpan<float> samples, Span<float> left, Span<float> right, float gainLeft, float leftStep, float gainRight, float rightStep)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated && samples.Length >= Vector<float>.Count)
        {
            var width = Vector<float>.Count;
            var ramp = new Vector<float>(RampOffsets.AsSpan(0, width));
            var gainsLeft = new Vector<float>(gainLeft) + (ramp * leftStep);
            var gainsRight = new Vector<float>(gainRight) + (ramp * rightStep);
            var leftAdvance = new Vector<float>(leftStep * width);
            var rightAdvance = new Vector<float>(rightStep * width);
            var source = MemoryMarshal.Cast<float, Vector<float>>(samples);
            var lefts = MemoryMarshal.Cast<float, Vector<float>>(left);
            var rights = MemoryMarshal.Cast<float, Vector<float>>(right);
            for (var v = 0; v < source.Length; v++)
            {
                lefts[v] += source[v] * gainsLeft;
                rights[v] += source[v] * gainsRight;
                gainsLeft += leftAdvance;
                gainsRight += rightAdvance;
            }
            i = source.Length * width;
            gainLeft += leftStep * i;
            gainRight += rightStep * i;
        }
        for (; i < samples.Length; i++)
        {
            left[i] += samples[i] * gainLeft;
            right[i] += samples[i] * gainRight;
            gainLeft += leftStep;
            gainRight += rightStep;
        }
    }

    /// <summary>Low-passes the music in proportion to how far time is slowed (one pole, smoothed from block to block).</summary>
    private void ShapeMusic(Bus music, float timeScale)
    {
        var target = 1f;
        if (timeScale < 1f)
        {
            var cutoff = MutedMusicCutoff + (MusicCutoffRange * timeScale * timeScale);
            target = 1f - MathF.Exp(-2f * MathF.PI * cutoff / AudioFormat.SampleRate);
        }
        var from = _musicFilter;
        _musicFilter = target;
        if (from >= 1f && target >= 1f)
        {
            _lowLeft = music.Left[^1];
            _lowRight = music.Right[^1];
            return;
        }
        _lowLeft = LowPass(music.Left, from, target, _lowLeft);
        _lowRight = LowPass(music.Right, from, target, _lowRight);
    }

    private static float LowPass(Span<float> samples, float from, float to, float state)
    {
        var change = (to - from) / samples.Length;
        var coefficient = from;
        for (var i = 0; i < samples.Length; i++)
        {
            state += coefficient * (samples[i] - state);
            samples[i] = state;
            coefficient += change;
        }
        return state;
    }

    private static void SumAndLimit(Span<float> output, Bus effects, Bus music, float duckFrom, float duckTo, float master)
    {
        var frames = output.Length / AudioFormat.Channels;
        var duck = duckFrom * master;
        var duckStep = (duckTo - duckFrom) * master / frames;
        ref var outputStart = ref MemoryMarshal.GetReference(output);
        ref var effectsLeft = ref MemoryMarshal.GetReference(effects.Left);
        ref var effectsRight = ref MemoryMarshal.GetReference(effects.Right);
        ref var musicLeft = ref MemoryMarshal.GetReference(music.Left);
        ref var musicRight = ref MemoryMarshal.GetReference(music.Right);
        for (var i = 0; i < frames; i++)
        {
            Unsafe.Add(ref outputStart, i * 2) = SoftLimiter.Apply((Unsafe.Add(ref effectsLeft, i) * master) + (Unsafe.Add(ref musicLeft, i) * duck));
            Unsafe.Add(ref outputStart, (i * 2) + 1) = SoftLimiter.Apply((Unsafe.Add(ref effectsRight, i) * master) + (Unsafe.Add(ref musicRight, i) * duck));
            duck += duckStep;
        }
    }

    private int FindVoice()
    {
        var oldest = -1;
        for (var i = 0; i < _voices.Length; i++)
        {
            ref readonly var voice = ref _voices[i];
            if (!voice.Active)
                return i;
            if (!voice.Loop && (oldest < 0 || voice.Started < _voices[oldest].Started))
                oldest = i;
        }
        return oldest;
    }

    private int Find(VoiceHandle handle)
    {
        if (!handle.IsValid || (uint)handle.Index >= (uint)_voices.Length)
            return -1;
        ref readonly var voice = ref _voices[handle.Index];
        return voice.Active && voice.Generation == handle.Generation ? handle.Index : -1;
    }

    private static void Free(ref Voice voice)
    {
        voice.Active = false;
        voice.Stopping = false;
        voice.Samples = null;
        voice.Generation++;
    }

    private static float ClampPitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, MinimumPitch, MaximumPitch) : 1f;

    /// <summary>Equal-power pan: the centre gives each side 1/√2, a full pan one side only.</summary>
    private static (float Left, float Right) Gains(float volume, float pan)
    {
        var angle = (pan + 1f) * (MathF.PI / 4f);
        return (volume * MathF.Cos(angle), volume * MathF.Sin(angle));
    }

    /// <summary>The two sides of a bus for one block.</summary>
    private readonly ref struct Bus(float[] left, float[] right, int frames)
    {
        public Span<float> Left { get; } = left.AsSpan(0, frames);

        public Span<float> Right { get; } = right.AsSpan(0, frames);

        public void Clear()
        {
            Left.Clear();
            Right.Clear();
        }
    }

    private struct Voice
    {
        public float[]? Samples;
        public int Length;
        public long Position;
        public float Pitch;
        public float Volume;
        public float Pan;
        public float GainLeft;
        public float GainRight;
        public long Started;
        public int Generation;
        public AudioBus Bus;
        public bool Active;
        public bool Loop;
        public bool Stopping;
        public bool FollowsTimeScale;
        public bool PlaysWhilePaused;
    }
}
