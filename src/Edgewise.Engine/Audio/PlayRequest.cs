namespace Edgewise.Engine.Audio;

/// <summary>
/// What <see cref="Mixer.Play"/> starts: a clip at a volume (linear gain), a pitch (playback rate, 1 = as
/// recorded), a pan from −1 (left) to 1 (right), looping or once, on a bus. A voice that follows the time scale
/// plays at pitch × time scale, so slow motion deepens it. A voice that plays while paused (an interface click) goes
/// on at its own pitch while the game is paused, when every other voice waits.
/// </summary>
public readonly record struct PlayRequest(AudioClip Clip, float Volume = 1f, float Pitch = 1f, float Pan = 0f, bool Loop = false, AudioBus Bus = AudioBus.Effects, bool FollowsTimeScale = true, bool PlaysWhilePaused = false);
