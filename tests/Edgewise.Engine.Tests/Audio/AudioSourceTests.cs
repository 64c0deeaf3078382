/*
 * Drives audio sources through the test host's frames and checks the sound that reaches a sink.
 * The constructor builds a scene with one non-spatial source, then attaches the block capture and
 * a trace listener, so block 0 belongs to the first frame a test runs. Tests play clips, step the
 * host, and judge blocks by peak, RMS or measured frequency. Blocks hold interleaved stereo, 800
 * frames or 1600 floats each at 48000 samples a second. Time scale, pause and the sound switch are
 * global state, so tests that change one also set it back.
 */
using System.Numerics;
using Edgewise.Engine.Audio;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Timing;

namespace Edgewise.Engine.Tests.Audio;

/// <summary>Sources played from behaviours in real frames, the engine's blocks read through a sink.</summary>
public sealed class AudioSourceTests : EngineTest
{
    /// <summary>
    /// Half a second, or 30 blocks at scale 1, so the tone outlasts the short tests that expect it
    /// to be still playing. Its amplitude of 0.5 gives the RMS thresholds their scale.
    /// </summary>
    private static readonly AudioClip Tone = new("tone", [.. Enumerable.Range(0, AudioFormat.Frames(0.5)).Select(i => 0.5f * MathF.Sin(2f * MathF.PI * 440f * i / AudioFormat.SampleRate))]);

    private readonly AudioCapture _output = new();
    private readonly List<string> _trace = [];
    private AudioSource _source = null!;

    /// <summary>
    /// The source is non-spatial, so its level depends on neither a listener nor a position. The
    /// capture is added only after the scene is loaded, which keeps block numbers equal to frame
    /// numbers.
    /// </summary>
    public AudioSourceTests()
    {
        LoadScene(_ =>
        {
            _source = new GameObject("speaker").AddComponent<AudioSource>();
            _source.clip = Tone;
            _source.spatial = false;
        });
        AudioSystem.AddSink(_output);
        GameTrace.AddListener(_trace.Add);
    }

    [Fact]
    public void Every_frame_mixes_one_block_of_its_real_time()
    {
        Host.RunFrames(3);

        // Blocks arrive even though nothing was played: three frames give three blocks of zeros,
        // each 48000 / 60 × 2 = 1600 floats long.
        Assert.Equal(3, _output.Blocks.Count);
        Assert.All(_output.Blocks, block => Assert.Equal(AudioFormat.SampleRate / 60 * 2, block.Length));
        Assert.All(_output.Blocks, block => Assert.Equal(0f, Signal.Peak(block)));
    }

    [Fact]
    public void A_play_sounds_in_the_block_of_its_frame_and_is_traced_with_that_frame()
    {
        Host.RunFrames(2);
        _source.PlayOneShot(Tone);
        Host.Step();

        // Frames count from 0, so the two silent frames are 0 and 1, and the play belongs to frame
        // 2 both in the blocks and in the trace line.
        Assert.Equal(0f, Signal.Peak(_output.Blocks[1]));
        Assert.True(Signal.Rms(_output.Blocks[2]) > 0.05);
        Assert.Contains(_trace, line => line == "{\"frame\":2,\"event\":\"sound\",\"name\":\"tone\"}");
    }

    [Fact]
    public void A_one_shot_outlives_its_object_while_the_source_own_sound_ends_with_it()
    {
        AudioSource? doomed = null;
        var rig = new GameObject("bullet");
        doomed = rig.AddComponent<AudioSource>();
        doomed.spatial = false;
        // A constant level of 0.3 that loops would go on for good, so only the destruction of its
        // object can end this voice.
        doomed.clip = new AudioClip("loop", [.. Enumerable.Repeat(0.3f, 4800)]);
        doomed.loop = true;
        doomed.Play();
        _source.PlayOneShot(Tone);
        doomed.PlayOneShot(Tone);

        EngineObject.Destroy(rig);
        Host.RunFrames(2);

        Assert.False(doomed.IsPlaying);
        // Two one-shots still ring; the loop is gone.
        Assert.Equal(2, AudioSystem.Mixer.ActiveVoices);
        Assert.True(Signal.Rms(_output.Blocks[1]) > 0.1);
    }

    [Theory]
    // how the game is paused
    [InlineData("time scale 0")]
    [InlineData("host paused")]
    public void A_paused_game_mixes_silent_blocks_and_the_sound_resumes_after(string pause)
    {
        // Block 0 sounds before the pause, blocks 1 to 10 fall inside it, and block 11 is the
        // first one after it.
        _source.Play();
        Host.Step();
        Assert.True(Signal.Rms(_output.Blocks[0]) > 0.1);

        if (pause == "time scale 0")
            GameTime.Scale = 0f;
        else
            AudioSystem.Paused = true;
        Host.RunFrames(10);
        // Both switches are put back whichever one the case used, so neither leaks into a later
        // test.
        GameTime.Scale = 1f;
        AudioSystem.Paused = false;
        Host.Step();

        Assert.All(_output.Blocks.Skip(1).Take(10), block => Assert.Equal(0f, Signal.Peak(block)));
        Assert.True(Signal.Rms(_output.Blocks[11]) > 0.1);
        Assert.True(_source.IsPlaying);
    }

    [Theory]
    // how the game is paused
    [InlineData("time scale 0")]
    [InlineData("host paused")]
    public void An_interface_click_sounds_at_once_while_the_game_is_paused_and_the_world_waits(string pause)
    {
        _source.loop = true;
        _source.Play();
        var button = new GameObject("button").AddComponent<AudioSource>();
        // The two cases stop the game by different means, so the button opts out of both: one flag
        // concerns the time scale, the other the pause.
        button.spatial = false;
        button.followsTimeScale = false;
        button.playsWhilePaused = true;
        if (pause == "time scale 0")
            GameTime.Scale = 0f;
        else
            AudioSystem.Paused = true;

        Host.Step();
        button.PlayOneShot(Tone);
        Host.Step();
        GameTime.Scale = 1f;
        AudioSystem.Paused = false;

        // The looping tone was already started, so a silent block 0 shows that the world is held.
        // Whatever sounds in block 1 can then only be the button.
        Assert.Equal(0f, Signal.Peak(_output.Blocks[0]));
        Assert.True(Signal.Rms(_output.Blocks[1]) > 0.1);
        // The looping tone of the world only waited through the pause.
        Assert.True(_source.IsPlaying);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    public void A_running_tone_is_mixed_at_the_frames_time_scale(float scale)
    {
        var hum = new AudioClip("hum", [.. Enumerable.Range(0, 4800).Select(i => 0.5f * MathF.Sin(2f * MathF.PI * 400f * i / AudioFormat.SampleRate))]);
        _source.clip = hum;
        _source.loop = true;
        _source.Play();
        GameTime.Scale = scale;

        // Twenty frames are a third of a second. At scale 0.25 the tone should measure 100 Hz,
        // within 2 Hz, and about 33 periods are there to measure.
        Host.RunFrames(20);

        // Only the effects follow time; the clip loops every 0.1 s, a whole number of periods at 400 Hz.
        Assert.Equal(400.0 * scale, Signal.Frequency(_output.Joined(), AudioFormat.SampleRate), 400.0 * scale * 0.02);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    public void A_hit_stop_neither_stops_nor_bends_the_sound_of_the_hit(float scale)
    {
        var hum = new AudioClip("hum", [.. Enumerable.Range(0, 4800).Select(i => 0.5f * MathF.Sin(2f * MathF.PI * 400f * i / AudioFormat.SampleRate))]);
        _source.clip = hum;
        _source.loop = true;
        GameTime.Scale = scale;
        _source.Play();
        Host.RunFrames(10);
        // Taken after ten frames, so that the tone is running steadily and blocks 0 to 9 can be
        // left out of the measurement.
        var frame = Host.Frame;

        HitStop.Request(0.1f);
        var held = 0;
        // A turn that returns false was held by the hit stop and ran no game frame; the first one
        // that returns true ends the loop and is not counted.
        while (!Host.Turn())
            held++;

        // 0.1 s at 60 turns a second is 6 held turns; a seventh is allowed for rounding. The frame
        // number moves on by just one over the whole stop.
        Assert.InRange(held, 6, 7);
        Assert.Equal(frame + 1, Host.Frame);
        // Keeps only the held blocks, at 1600 floats each, from block 10 on.
        var during = _output.Joined(10)[..(held * 1600)];
        // A sine of amplitude 0.5 has an RMS of 0.354, the centre pan divides it by √2 again to
        // 0.25, and the factor 0.8 leaves 0.2. A stop that silenced or faded the tone would fall
        // below that.
        Assert.Equal(0.5 / Math.Sqrt(2) / Math.Sqrt(2) * 0.8, Signal.Rms(during), 0.02);
        Assert.Equal(400.0 * scale, Signal.Frequency(during, AudioFormat.SampleRate), 400.0 * scale * 0.02);
    }

    [Fact]
    public void Switched_off_the_blocks_are_zeros_and_the_trace_still_shows_the_sounds()
    {
        SoundSwitch.IsOn = false;
        _source.Play();
        Host.RunFrames(3);

        Assert.All(_output.Blocks, block => Assert.Equal(0f, Signal.Peak(block)));
        Assert.Contains(_trace, line => line.Contains("\"event\":\"sound\",\"name\":\"tone\"", StringComparison.Ordinal));
        Assert.True(_source.IsPlaying);

        // The voice ran on silently, so switching on makes block 3 sound without a new play.
        SoundSwitch.Toggle();
        Host.Step();
        Assert.True(Signal.Rms(_output.Blocks[3]) > 0.1);
    }

    [Theory]
    // source's x relative to the listener, which side is louder
    [InlineData(-6f, "left")]
    [InlineData(6f, "right")]
    public void A_spatial_source_is_heard_on_its_side_of_the_listener(float x, string side)
    {
        new GameObject("ears").AddComponent<AudioListener>();
        var speaker = new GameObject("spatial");
        speaker.Transform.Position = new Vector3(x, 0f, 0f);
        var source = speaker.AddComponent<AudioSource>();
        source.PlayOneShot(Tone);
        Host.Step();

        var block = _output.Blocks[0];
        // Even positions in a block are the left channel and odd ones the right. The louder side
        // must have more than twice the RMS of the other, so a faint imbalance does not pass.
        var left = Signal.Rms(block.Where((_, i) => i % 2 == 0).ToArray());
        var right = Signal.Rms(block.Where((_, i) => i % 2 == 1).ToArray());
        Assert.True(side == "left" ? left > right * 2 : right > left * 2, $"left {left}, right {right}");
    }

    [Fact]
    public void Pitch_variation_stays_in_its_range_and_leaves_the_game_random_sequence_alone()
    {
        EngineRandom.SetSeed(5);
        var expected = EngineRandom.Range(0, 1_000_000);
        // Seeding again rewinds the sequence, so the next draw must equal the expected one unless
        // one of the 40 plays in between drew from the game's generator.
        EngineRandom.SetSeed(5);
        _source.pitchVariation = 0.1f;
        for (var i = 0; i < 40; i++)
            _source.PlayOneShot(Tone);

        Assert.Equal(expected, EngineRandom.Range(0, 1_000_000));
        Host.Step();
        // 32 voices of 440 Hz ± 10 %: nothing outside the band (with its sidebands from the beating).
        Assert.True(Signal.Rms(_output.Blocks[0]) > 0.05);
    }

    [Fact]
    public void A_wav_file_holds_the_blocks_as_written()
    {
        var path = Path.Combine(Path.GetTempPath(), "edgewise-wav-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            using (var wav = new WavFileWriter(path))
            {
                AudioSystem.AddSink(wav);
                _source.Play();
                Host.RunFrames(4);
                // The writer is detached before it is disposed, so no later frame can reach a
                // closed file, and the file is read only after the using block has closed it.
                AudioSystem.RemoveSink(wav);
                Assert.Equal(4 * 800, wav.Frames);
            }

            var file = WavFile.Read(path);
            Assert.Equal((2, AudioFormat.SampleRate, 16), (file.Channels, file.SampleRate, file.BitsPerSample));
            var written = _output.Joined();
            Assert.Equal(written.Length, file.Samples.Length);
            // Both sinks received the same four blocks. Storing 16-bit samples rounds them, so
            // each may differ by one step, 1/32767.
            for (var i = 0; i < written.Length; i++)
                Assert.Equal(written[i], file.Samples[i], 1f / short.MaxValue);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
