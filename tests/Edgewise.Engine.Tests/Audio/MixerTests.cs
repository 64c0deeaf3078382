/*
 * Feeds play requests straight into a mixer and examines the float blocks it fills, with no host
 * or scene involved. Each test builds its own mixer, starts voices, and calls Mix with a buffer
 * and a time scale; each call overwrites the buffer and advances the voices by its length. Most
 * expectations follow from clips whose level, frequency or length is known exactly. Buffers are
 * interleaved stereo, so frame i has its left sample at 2i and its right at 2i + 1.
 */
using Edgewise.Engine.Audio;

namespace Edgewise.Engine.Tests.Audio;

public sealed class MixerTests
{
    private const int BlockFrames = AudioFormat.SampleRate / 60;

    /// <summary>
    /// One second of 480 Hz is 480 whole periods, so the loop has no click at its seam, and each
    /// 800-frame block holds exactly 8 periods.
    /// </summary>
    private static readonly AudioClip Tone = Sine("tone", 480f, 1f);
    /// <summary>
    /// The sign flips every 50 samples, which makes a period of 100 samples, or 480 Hz. The clip
    /// lasts 4800 samples, or six blocks.
    /// </summary>
    private static readonly AudioClip FullScaleSquare = new("square", [.. Enumerable.Range(0, 4800).Select(i => i / 50 % 2 == 0 ? 1f : -1f)]);

    [Theory]
    // time scale, whether the voice follows it, the pitch expected
    [InlineData(1f, true, 1f)]
    [InlineData(0.5f, true, 0.5f)]
    [InlineData(0.3f, true, 0.3f)]
    [InlineData(0.1f, true, 0.1f)]
    [InlineData(0.3f, false, 1f)]
    public void Slow_motion_lowers_the_pitch_of_a_running_tone_by_the_time_scale(float scale, bool follows, float expectedPitch)
    {
        var mixer = new Mixer();
        mixer.Play(new PlayRequest(Tone, Loop: true, FollowsTimeScale: follows));
        // Half a second per mix, long enough to measure the lowest case: at scale 0.1 the tone is
        // 48 Hz and still gives 24 periods.
        var block = new float[BlockFrames * 2 * 30];
        mixer.Mix(block, 1f);
        Assert.Equal(480.0, Signal.Frequency(block, AudioFormat.SampleRate), 480.0 * 0.01);

        // The voice is already running at full pitch here, so this checks that a change of scale
        // reaches a playing sound and not just a new one.
        mixer.Mix(block, scale);

        Assert.Equal(480.0 * expectedPitch, Signal.Frequency(block, AudioFormat.SampleRate), 480.0 * expectedPitch * 0.02);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(1f)]
    [InlineData(1.3f)]
    [InlineData(2.5f)]
    public void A_voice_reads_its_clip_at_its_pitch_interpolating_between_neighbouring_samples(float pitch)
    {
        // A ramp: the value of each sample is its place, so what is read shows where it was read from.
        var ramp = new AudioClip("ramp", [.. Enumerable.Range(0, 20000).Select(i => i / 20000f)]);
        var mixer = new Mixer { MasterVolume = 1f };
        // The centre pan multiplies by 0.7071, so the volume is divided by it first. That leaves a
        // gain of exactly 0.4 on each side.
        mixer.Play(new PlayRequest(ramp, Volume: 1f / 0.70710677f * 0.4f, Pitch: pitch, Pan: 0f));
        var block = new float[BlockFrames * 2];

        for (var b = 0; b < 3; b++)
        {
            mixer.Mix(block, 1f);
            for (var i = 0; i < BlockFrames; i++)
            {
                // The place counts on across blocks. For pitch 2.5, block 2 starts at 1600 × 2.5 =
                // 4000, where the ramp is 0.2 and the output 0.08. At pitch 0.75, frame 1 reads
                // place 0.75, between two samples. The furthest place, about 5998, stays inside
                // the ramp's 20000.
                var place = ((b * BlockFrames) + i) * (double)pitch;
                // Within the soft limiter's knee the mix is linear: 0.4 of the ramp's value.
                Assert.Equal(0.4 * place / 20000.0, block[i * 2], 1e-5);
            }
        }
    }

    [Fact]
    public void Sixty_four_simultaneous_full_scale_one_shots_never_exceed_full_scale()
    {
        var mixer = new Mixer();
        // The pan cycles through -1, 0 and 1, so voices pile up on both sides, in phase because
        // all start together.
        for (var i = 0; i < 64; i++)
            mixer.Play(new PlayRequest(FullScaleSquare, Volume: 1f, Pan: (i % 3) - 1f));
        mixer.MasterVolume = 1f;
        Assert.Equal(mixer.VoiceCount, mixer.ActiveVoices);
        var block = new float[BlockFrames * 2];
        var loudest = 0f;
        for (var i = 0; i < 8; i++)
        {
            mixer.Mix(block, 1f);
            loudest = MathF.Max(loudest, Signal.Peak(block));
        }

        // The lower bound matters as much as the upper: it shows that the sum really pressed
        // against full scale and was not merely quiet. The clip ends after six of the eight
        // blocks, but the loudest value is kept.
        Assert.InRange(loudest, 0.9f, 1f);
    }

    [Fact]
    public void A_full_mixer_takes_the_oldest_one_shot_and_never_a_loop()
    {
        var mixer = new Mixer(voiceCount: 3);
        // The loop is the oldest voice of all, so taking the voice of the older one-shot shows
        // that loops are passed over and age decides only among one-shots.
        var loop = mixer.Play(new PlayRequest(Tone, Loop: true));
        var older = mixer.Play(new PlayRequest(Tone));
        var newer = mixer.Play(new PlayRequest(Tone));

        var fourth = mixer.Play(new PlayRequest(Tone));

        Assert.True(fourth.IsValid);
        Assert.False(mixer.IsPlaying(older));
        Assert.True(mixer.IsPlaying(loop));
        Assert.True(mixer.IsPlaying(newer));
        Assert.True(mixer.IsPlaying(fourth));

        // Only loops left: a new sound is refused rather than cutting one.
        var loops = new Mixer(voiceCount: 2);
        loops.Play(new PlayRequest(Tone, Loop: true));
        loops.Play(new PlayRequest(Tone, Loop: true));
        Assert.False(loops.Play(new PlayRequest(Tone)).IsValid);
    }

    [Fact]
    public void A_stopped_time_mixes_silence_and_the_voice_goes_on_where_it_was()
    {
        var mixer = new Mixer();
        var voice = mixer.Play(new PlayRequest(Sine("short", 480f, 0.1f)));
        var block = new float[BlockFrames * 2];
        mixer.Mix(block, 1f);
        Assert.True(Signal.Rms(block) > 0.1);

        for (var i = 0; i < 20; i++)
        {
            mixer.Mix(block, 0f);
            Assert.Equal(0f, Signal.Peak(block));
        }

        // 0.1 s is six blocks: five are left after the pause, then the voice ends.
        for (var i = 0; i < 5; i++)
        {
            mixer.Mix(block, 1f);
            Assert.True(Signal.Rms(block) > 0.1, $"block {i} after the pause is silent");
        }
        // One block before the pause and five after it use up all 4800 samples, so the voice has
        // nothing left for this seventh block and must be reported as ended.
        mixer.Mix(block, 1f);
        Assert.False(mixer.IsPlaying(voice));
    }

    [Fact]
    public void Muted_blocks_are_zeros_while_the_voices_play_on()
    {
        var mixer = new Mixer { Muted = true };
        var voice = mixer.Play(new PlayRequest(Sine("short", 480f, 0.05f)));
        var block = new float[BlockFrames * 2];

        mixer.Mix(block, 1f);
        Assert.All(block, sample => Assert.Equal(0f, sample));
        // 0.05 s is 2400 samples, or three blocks. The voice can have ended after the third mix
        // only if muting left its progress alone.
        mixer.Mix(block, 1f);
        mixer.Mix(block, 1f);

        Assert.False(mixer.IsPlaying(voice));
    }

    [Theory]
    // pan, which side carries the sound
    [InlineData(-1f, 1f, 0f)]
    [InlineData(0f, 0.7071f, 0.7071f)]
    [InlineData(1f, 0f, 1f)]
    public void Pan_shares_the_sound_between_the_sides_at_equal_power(float pan, float left, float right)
    {
        // A constant clip makes each output sample a direct reading of the gain. The centre gives
        // 0.25 × 0.7071 = 0.177 on each side, and 0.7071² × 2 = 1 keeps the power equal to that of
        // a hard pan.
        var constant = new AudioClip("dc", [.. Enumerable.Repeat(0.25f, 4800)]);
        var mixer = new Mixer { MasterVolume = 1f };
        mixer.Play(new PlayRequest(constant, Pan: pan));
        var block = new float[BlockFrames * 2];

        mixer.Mix(block, 1f);

        // Positions 400 and 401 are the left and right samples of frame 200.
        Assert.Equal(0.25f * left, block[400], 3);
        Assert.Equal(0.25f * right, block[401], 3);
    }

    [Fact]
    public void A_ducking_sound_lowers_the_music_which_then_comes_back()
    {
        var mixer = new Mixer();
        mixer.Play(new PlayRequest(Tone, Loop: true, Bus: AudioBus.Music));
        var block = new float[BlockFrames * 2];
        mixer.Mix(block, 1f);
        var before = Signal.Rms(block);

        // The hit is ten zero samples, so it adds no sound of its own and any change in level
        // comes from the ducking.
        mixer.Play(new PlayRequest(new AudioClip("hit", new float[10], ducksMusic: true)));
        mixer.Mix(block, 1f);
        var ducked = Signal.Rms(block);
        for (var i = 0; i < 60; i++)
            mixer.Mix(block, 1f);

        Assert.InRange(ducked, before * Mixer.DuckLevel * 0.8, before * 0.6);
        // Sixty blocks are one second, by which time the duck must be back at exactly 1 and not
        // just close to it.
        Assert.Equal(1f, mixer.MusicDuck);
        Assert.Equal(before, Signal.Rms(block), before * 0.02);
    }

    [Fact]
    public void Slow_motion_muffles_the_music_without_bending_it()
    {
        var mixer = new Mixer();
        mixer.Play(new PlayRequest(Sine("high", 4000f, 1f), Loop: true, Bus: AudioBus.Music));
        var block = new float[BlockFrames * 2 * 6];
        mixer.Mix(block, 1f);
        var normal = Signal.Rms(block);

        mixer.Mix(block, 0.3f);
        // The second slowed mix overwrites the first, so the measurement leaves out the moment in
        // which the filter closes.
        mixer.Mix(block, 0.3f);

        Assert.True(Signal.Rms(block) < normal * 0.5, $"muffled {Signal.Rms(block)} against {normal}");
        Assert.Equal(4000.0, Signal.Frequency(block, AudioFormat.SampleRate), 40.0);
    }

    [Fact]
    public void Changing_the_volume_glides_over_a_block_instead_of_jumping()
    {
        var constant = new AudioClip("dc", [.. Enumerable.Repeat(0.2f, 48000)]);
        var mixer = new Mixer { MasterVolume = 1f };
        var voice = mixer.Play(new PlayRequest(constant, Volume: 1f));
        var block = new float[BlockFrames * 2];
        mixer.Mix(block, 1f);

        mixer.SetVolume(voice, 0f);
        mixer.Mix(block, 1f);

        // The centre level is 0.2 × 0.7071 = 0.141. Spread over 800 frames, the fall is about
        // 0.0002 a frame, whereas a jump would show up as one step of 0.141.
        var steps = Enumerable.Range(1, BlockFrames - 1).Select(i => MathF.Abs(block[i * 2] - block[(i - 1) * 2]));
        Assert.True(steps.Max() < 0.001f);
        Assert.True(block[0] > 0.13f && block[^2] < 0.001f);
    }

    /// <summary>
    /// The wave starts at phase zero and has amplitude 0.5. It loops without a seam only when
    /// frequency × seconds is a whole number.
    /// </summary>
    private static AudioClip Sine(string name, float frequency, float seconds) =>
        new(name, [.. Enumerable.Range(0, AudioFormat.Frames(seconds)).Select(i => 0.5f * MathF.Sin(2f * MathF.PI * frequency * i / AudioFormat.SampleRate))]);
}
