namespace Edgewise.Engine.Audio;

/// <summary>Where a voice is mixed: effects follow the time scale in pitch; music is ducked under big hits and muffled in slow motion.</summary>
public enum AudioBus
{
    Effects,
    Music,
}
