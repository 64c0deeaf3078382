using Edgewise.Engine;
using Edgewise.Engine.Audio;

namespace Edgewise.Game.Content;

/// <summary>Audio sources for templates: the world's sounds (placed, deepened by slow motion) and the interface's.</summary>
internal static class SoundParts
{
    /// <summary>Relative pitch spread of world sounds, so repeats do not drone.</summary>
    public const float WorldPitchVariation = 0.06f;

    /// <summary>Gain of the music loop: quiet under the effects.</summary>
    public const float MusicVolume = 0.45f;

    /// <summary>A source of world sounds: panned by its place, pitch varied per play, slowed with time.</summary>
    public static AudioSource World(GameObject target, float volume = 1f, float pitchVariation = WorldPitchVariation)
    {
        var source = target.AddComponent<AudioSource>();
        source.volume = volume;
        source.pitchVariation = pitchVariation;
        return source;
    }

    /// <summary>A source of interface sounds and cues: centred, at its own pitch whatever the time scale.</summary>
    public static AudioSource Interface(GameObject target, float volume = 1f)
    {
        var source = target.AddComponent<AudioSource>();
        source.volume = volume;
        source.spatial = false;
        source.followsTimeScale = false;
        return source;
    }

    /// <summary>A button's click: heard at once even while the game is paused, as when it opens the settings panel.</summary>
    public static AudioSource Click(GameObject target, float volume = 1f)
    {
        var source = Interface(target, volume);
        source.playsWhilePaused = true;
        return source;
    }

    /// <summary>The level's music loop on a child of its own.</summary>
    public static AudioSource Music(GameObject parent)
    {
        var source = Interface(TemplateParts.Child(parent, "Music"), MusicVolume);
        source.clip = GameSounds.Music;
        source.loop = true;
        source.bus = AudioBus.Music;
        return source;
    }
}
