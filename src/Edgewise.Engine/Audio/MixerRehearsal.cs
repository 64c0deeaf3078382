namespace Edgewise.Engine.Audio;

/// <summary>
/// Mixes, once, on a mixer of its own, the kinds of voice play starts in its first dash, cut and shot: one-shots
/// at a varied pitch and pan, one that ducks the music, a looping music voice, at full and at slowed time, one
/// stopped midway. The mixing code (vector arithmetic that ahead-of-time images leave to the just-in-time compiler)
/// is then compiled before play needs it instead of in the frame of the first shot.
/// <para>The mixer is made for the call and its blocks thrown away: nothing reaches the sound output or the game's
/// mixer, and no variation is drawn, so nothing is heard and play is the same whether this ran or not.</para>
/// </summary>
public static class MixerRehearsal
{
    private const int ClipFrames = 2048;
    private const int BlockFrames = 800;
    private const float SlowMotion = 0.2f;

    /// <summary>Runs the rehearsal on the calling thread.</summary>
    public static void Run()
    {
        var samples = new float[ClipFrames];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = MathF.Sin(i * 0.05f) * 0.1f;
        var clip = new AudioClip("rehearsal", samples);
        var ducking = new AudioClip("rehearsal ducking", samples, ducksMusic: true);
        var mixer = new Mixer();
        var block = new float[BlockFrames * AudioFormat.Channels];
        mixer.Play(new PlayRequest(clip, Loop: true, Bus: AudioBus.Music, FollowsTimeScale: false));
        mixer.Play(new PlayRequest(clip, Volume: 0.5f, Pitch: 1.05f, Pan: -0.3f));
        var stopped = mixer.Play(new PlayRequest(clip, Pitch: 0.95f, Pan: 0.3f));
        mixer.Mix(block, 1f);
        mixer.Play(new PlayRequest(ducking, Pitch: 1f));
        mixer.SetPitch(stopped, 1.1f);
        mixer.SetVolume(stopped, 0.2f);
        mixer.Mix(block, SlowMotion);
        mixer.Stop(stopped);
        mixer.Mix(block, 1f);
        mixer.Muted = true;
        mixer.Mix(block, 1f);
        mixer.StopAll();
    }
}
