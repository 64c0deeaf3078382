using Edgewise.Engine.Timing;

namespace Edgewise.Engine.Audio;

/// <summary>
/// The engine's audio: one <see cref="Mixer"/> fed by game time. At the end of every game frame the frame loop
/// mixes one block covering that frame's real time (800 frames at 60 frames a second) at the game's time scale and
/// hands it to every sink; nothing is mixed between frames, so a headless run's output is the same whatever the
/// machine's speed. While <see cref="Paused"/> (or with game time held, <see cref="GameTime.Paused"/>, or the time scale at 0) blocks are silence and the voices
/// wait; a turn held by a hit-stop is no pause, and its block plays on (<see cref="HeldFrame"/>). The sound switch (<see cref="SoundSwitch"/>) mutes the blocks. Per-play pitch variation draws from
/// <see cref="Variation"/>, a stream of its own, so sound never changes the game's random sequence.
/// </summary>
public static class AudioSystem
{
    /// <summary>The engine random stream that <see cref="Variation"/> is drawn from, so --seed decides it too.</summary>
    public const int VariationStream = 19;

    private static readonly float[] Block = new float[Mixer.MaxBlockFrames * AudioFormat.Channels];
    private static readonly List<IAudioSink> Sinks = [];
    private static double _owedFrames;

    public static Mixer Mixer { get; } = new();

    /// <summary>Silent blocks while set; the hosts set it while their pause overlay is up.</summary>
    public static bool Paused { get; set; }

    private static Random? _variation;

    /// <summary>Made from the seed in force at its first use after a reset.</summary>
    public static Random Variation => _variation ??= EngineRandom.NewStream(VariationStream);

    /// <summary>The last block mixed (interleaved stereo), for tests and meters.</summary>
    public static ReadOnlySpan<float> LastBlock => Block.AsSpan(0, _lastLength);

    private static int _lastLength;

    public static void AddSink(IAudioSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (!Sinks.Contains(sink))
            Sinks.Add(sink);
    }

    public static void RemoveSink(IAudioSink sink) => Sinks.Remove(sink);

    /// <summary>Mixes the block of one frame of <paramref name="realDelta"/> seconds and passes it to the sinks.</summary>
    public static void EndFrame(float realDelta)
    {
        var silent = Paused || GameTime.Paused || !(GameTime.Scale > 0f);
        Mixer.Muted = !SoundSwitch.IsOn;
        MixSpan(realDelta, silent ? 0f : GameTime.Scale);
    }

    /// <summary>A silent block for a frame that the host did not run (paused): the output keeps real time.</summary>
    public static void SkipFrame(float realDelta) => MixSpan(realDelta, 0f);

    /// <summary>
    /// The block of a turn held by <see cref="HitStop"/>: no game frame ran, but the sounds play on at the time
    /// scale in force, so the sound of the hit that asked for the hold neither stops nor bends.
    /// </summary>
    public static void HeldFrame(float realDelta) => EndFrame(realDelta);

    private static void MixSpan(float realDelta, float timeScale)
    {
        _owedFrames += Math.Max(0f, realDelta) * AudioFormat.SampleRate;
        var frames = (int)Math.Floor(_owedFrames + 1e-6);
        _owedFrames = Math.Max(0, _owedFrames - frames);
        while (frames > 0)
        {
            var part = Math.Min(frames, Mixer.MaxBlockFrames);
            var block = Block.AsSpan(0, part * AudioFormat.Channels);
            Mixer.Mix(block, timeScale);
            _lastLength = block.Length;
            for (var i = 0; i < Sinks.Count; i++)
                Sinks[i].Write(block);
            frames -= part;
        }
    }

    /// <summary>Silences every voice and forgets the sinks, the pause and the variation's sequence (engine reset).</summary>
    internal static void Reset()
    {
        Mixer.StopAll();
        Mixer.Muted = false;
        Sinks.Clear();
        Paused = false;
        _owedFrames = 0;
        _lastLength = 0;
        _variation = null;
        SoundSwitch.Reset();
    }
}
