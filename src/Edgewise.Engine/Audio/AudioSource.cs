using Edgewise.Engine.Logging;

namespace Edgewise.Engine.Audio;

/// <summary>
/// Plays clips for a behaviour through the engine's mixer. <see cref="Play"/> plays <see cref="clip"/> as this
/// source's own sound (one at a time: a new play replaces it; it stops when the source is disabled or destroyed,
/// and a spatial one follows the object as it moves). <see cref="PlayOneShot"/> fires and forgets: the sound plays
/// to its end even if the object is removed at once (a bullet, an enemy that died). Every play is written to the
/// play trace as a <c>sound</c> event with the clip's name, whether or not sound is switched on.
/// </summary>
/// <remarks>
/// Each play's pitch is <see cref="pitch"/> times a factor drawn evenly from 1 ± <see cref="pitchVariation"/>,
/// so repeats do not drone; the draw comes from <see cref="AudioSystem.Variation"/>, never from the game's own
/// random sequence.
/// </remarks>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;

    /// <summary>Linear gain of every play.</summary>
    public float volume = 1f;

    public float pitch = 1f;

    /// <summary>Largest relative change of pitch drawn per play (0.05: up to 5 % lower or higher).</summary>
    public float pitchVariation;

    /// <summary>Whether <see cref="Play"/> loops <see cref="clip"/> until stopped.</summary>
    public bool loop;

    /// <summary>Panned and attenuated by the object's place relative to the <see cref="AudioListener"/>.</summary>
    public bool spatial = true;

    /// <summary>Deepens with slow motion (the world's sounds); off for interface sounds and cues about time itself.</summary>
    public bool followsTimeScale = true;

    /// <summary>Goes on while the game is paused (the pause overlay, an open panel): interface clicks.</summary>
    public bool playsWhilePaused;

    public AudioBus bus = AudioBus.Effects;

    private VoiceHandle _voice;

    /// <summary>Whether this source's own sound (not its one-shots) is playing.</summary>
    public bool IsPlaying => AudioSystem.Mixer.IsPlaying(_voice);

    /// <summary>Plays <see cref="clip"/> as this source's sound, replacing the one playing; nothing without a clip.</summary>
    public void Play()
    {
        Stop();
        if (clip is not null)
            _voice = Start(clip, volume, loop);
    }

    /// <summary>Plays <paramref name="sound"/> once at <see cref="volume"/> × <paramref name="volumeScale"/>; nothing when it is null.</summary>
    public void PlayOneShot(AudioClip? sound, float volumeScale = 1f)
    {
        if (sound is not null)
            Start(sound, volume * volumeScale, loop: false);
    }

    public void Stop()
    {
        AudioSystem.Mixer.Stop(_voice);
        _voice = default;
    }

    protected internal override void LateUpdate()
    {
        if (!spatial || !_voice.IsValid)
            return;
        if (!AudioSystem.Mixer.IsPlaying(_voice))
        {
            _voice = default;
            return;
        }
        var (pan, gain) = AudioListener.Hear(Transform.Position);
        AudioSystem.Mixer.SetPan(_voice, pan);
        AudioSystem.Mixer.SetVolume(_voice, volume * gain);
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private VoiceHandle Start(AudioClip sound, float gain, bool loop)
    {
        if (GameTrace.IsEnabled)
            GameTrace.Write("sound", new TraceField("name", sound.Name));
        var pan = 0f;
        if (spatial)
        {
            (pan, var heard) = AudioListener.Hear(Transform.Position);
            gain *= heard;
        }
        var variation = pitchVariation > 0f ? (float)((AudioSystem.Variation.NextDouble() * 2.0) - 1.0) * pitchVariation : 0f;
        return AudioSystem.Mixer.Play(new PlayRequest(sound, gain, pitch * (1f + variation), pan, loop, bus, followsTimeScale, playsWhilePaused));
    }
}
