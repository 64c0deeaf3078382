namespace Edgewise.Engine.Audio;

/// <summary>
/// A voice started by <see cref="Mixer.Play"/>. It goes stale when its sound ends, is stopped or its voice is
/// taken by a newer sound; a stale or default handle plays nothing and stopping it does nothing.
/// </summary>
public readonly record struct VoiceHandle(int Index, int Generation)
{
    public bool IsValid => Generation != 0;
}
