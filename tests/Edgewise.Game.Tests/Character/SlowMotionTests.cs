/*
 * Drives slow motion with queued pointer events and checks three things together: the time scale,
 * the fixed physics step and the number of start and end notifications. Most tests load a small
 * inline level, queue presses and releases by frame number, and run just far enough to look at the
 * state between them. Some load a second scene halfway, to see what a held pointer or a slowed
 * clock carries across the change.
 */
using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Timing;
using Edgewise.Game.Character;
using Edgewise.Template.Services;

namespace Edgewise.Game.Tests.Character;

public sealed class SlowMotionTests : IDisposable
{
    private const float SlowScale = 0.2f;
    private readonly HeadlessHost _host = new(HostOptions.Temporary);
    private int _starts;
    private int _ends;

    public SlowMotionTests()
    {
        // The events are static and outlive this object, while the test framework creates a new
        // instance for each test case. Without the matching removal in Dispose, handlers of
        // finished tests would stay attached.
        SlowMotion.OnSlowMoStart += CountStart;
        SlowMotion.OnSlowMoEnd += CountEnd;
    }

    public void Dispose()
    {
        SlowMotion.OnSlowMoStart -= CountStart;
        SlowMotion.OnSlowMoEnd -= CountEnd;
        _host.Dispose();
    }

    [Fact]
    public void Holding_the_pointer_slows_time_and_the_fixed_step_and_lifting_it_restores_both()
    {
        LoadLevelWithSlowMotion();
        _host.Input.Add(InputEvent.Down(3, 100, 100));
        _host.Input.Add(InputEvent.Up(10, 100, 100));

        // Stops on frame 3, the frame of the press; the next 7 frames end on frame 10, that of the
        // release.
        _host.RunFrames(3);
        Assert.Equal(SlowScale, GameTime.Scale);
        Assert.Equal(GameTime.DefaultFixedDelta * SlowScale, GameTime.FixedDelta, 1e-9f);
        Assert.Equal((1, 0), (_starts, _ends));

        _host.RunFrames(7);
        Assert.Equal(1f, GameTime.Scale);
        // Compared without a tolerance, unlike the slowed step above: the restored step has to be
        // the very same float.
        Assert.Equal(GameTime.DefaultFixedDelta, GameTime.FixedDelta);
        Assert.Equal((1, 1), (_starts, _ends));
    }

    [Fact]
    public void While_slowed_physics_takes_as_many_steps_per_real_second_as_at_normal_speed()
    {
        LoadLevelWithSlowMotion();
        var steps = new GameObject("step counter").AddComponent<FixedStepCounter>();
        _host.RunFrames(60);
        var normal = steps.Count;

        _host.Input.Add(InputEvent.Down(61, 100, 100));
        _host.RunFrames(10); // what was left in the step accumulator at the press is used up
        var slowedFrom = steps.Count;
        _host.RunFrames(60);
        // Scale and step shrink by the same factor: at 0.2, a real second brings a fifth of the
        // game time, cut into steps a fifth as long, so the count stays the same. One step either
        // way allows for the remainder in the accumulator.
        Assert.InRange(steps.Count - slowedFrom, normal - 1, normal + 1);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.2f)]
    [InlineData(0.4f)]
    public void Many_presses_and_releases_bring_back_exactly_the_step_before_them(float scale)
    {
        // With these factors multiplying and then dividing the default step does not round back to it.
        LoadLevelWithSlowMotion(scale);
        // Press and release pairs four frames apart: 2 and 4, then 6 and 8, up to 158 and 160, so
        // the 170 frames below cover all 40 pairs.
        for (var i = 0; i < 40; i++)
        {
            _host.Input.Add(InputEvent.Down(2 + (i * 4), 10, 10));
            _host.Input.Add(InputEvent.Up(4 + (i * 4), 10, 10));
        }
        _host.RunFrames(170);
        Assert.Equal(GameTime.DefaultFixedDelta, GameTime.FixedDelta);
        Assert.Equal(1f, GameTime.Scale);
        Assert.Equal((40, 40), (_starts, _ends));
    }

    [Fact]
    public void A_release_whose_press_fell_in_a_scene_without_slow_motion_restores_time_but_leaves_the_fixed_step()
    {
        _host.LoadInline("boot", _ => SystemObject.Create());
        // This press is played in a scene without slow motion, so no start is counted and the
        // fixed step is not scaled.
        _host.Input.Add(InputEvent.Down(2, 50, 50));
        _host.RunFrames(3);
        GameTime.Scale = 0.5f; // anything that slowed time meanwhile

        LoadLevelWithSlowMotion();
        _host.Input.Add(InputEvent.Up(6, 50, 50));
        _host.RunFrames(4);

        Assert.Equal(1f, GameTime.Scale);
        Assert.Equal(GameTime.DefaultFixedDelta, GameTime.FixedDelta);
        // The release alone raises an end without a start. It sets the scale from 0.5 back to 1,
        // while the step, which was never shortened, must not be lengthened.
        Assert.Equal((0, 1), (_starts, _ends));
    }

    [Fact]
    public void A_level_left_with_the_finger_held_starts_the_next_one_slowed_until_its_first_release()
    {
        LoadLevelWithSlowMotion();
        _host.Input.Add(InputEvent.Down(2, 50, 50));
        _host.RunFrames(3);

        // Loaded after frame 3 with no release queued yet, so the slowed scale and step have to
        // survive the scene change. The release at frame 8 then falls to the new level's
        // component.
        LoadLevelWithSlowMotion();
        _host.RunFrames(3);
        Assert.Equal(SlowScale, GameTime.Scale);
        Assert.Equal(GameTime.DefaultFixedDelta * SlowScale, GameTime.FixedDelta, 1e-9f);

        _host.Input.Add(InputEvent.Up(8, 50, 50));
        _host.RunFrames(3);
        Assert.Equal(1f, GameTime.Scale);
        Assert.Equal(GameTime.DefaultFixedDelta, GameTime.FixedDelta);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_counts_as_a_press_only()
    {
        LoadLevelWithSlowMotion();
        _host.Input.Add(InputEvent.Down(3, 50, 50));
        _host.Input.Add(InputEvent.Up(3, 50, 50));
        _host.RunFrames(6);
        Assert.Equal(SlowScale, GameTime.Scale);
        // The release in the frame of the press is not acted on: no end is counted and time stays
        // slowed, even though the pointer is already up.
        Assert.Equal((1, 0), (_starts, _ends));

        _host.Input.Add(InputEvent.Down(7, 50, 50));
        _host.Input.Add(InputEvent.Up(8, 50, 50));
        _host.RunFrames(2);
        Assert.Equal(1f, GameTime.Scale);
        // The press at frame 7 arrives while time is still slowed. Getting the exact default back
        // shows that it did not shorten the step a second time, which would leave 0.2 of the
        // default after one release.
        Assert.Equal(GameTime.DefaultFixedDelta, GameTime.FixedDelta);
    }

    [Fact]
    public void Slow_motion_without_a_usable_time_scale_reports_it_and_leaves_time_alone()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            // A scale of 0 can't be used: the press must log an error and leave both clock values
            // at their defaults.
            LoadLevelWithSlowMotion(0f);
            _host.Input.Add(InputEvent.Down(3, 50, 50));
            _host.RunFrames(4);
        }
        finally
        {
            Log.RemoveSink(log);
        }
        Assert.Equal(1f, GameTime.Scale);
        Assert.Equal(GameTime.DefaultFixedDelta, GameTime.FixedDelta);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("slow motion on 'input'", StringComparison.Ordinal));
    }

    private void LoadLevelWithSlowMotion(float scale = SlowScale) =>
        _host.LoadInline("level " + scale, _ =>
        {
            SystemObject.Create();
            // The object's name matters: the test for an unusable scale looks for 'input' in the
            // error message.
            var input = new GameObject("input");
            input.AddComponent<PlayerInput>();
            input.AddComponent<SlowMotion>().SlowMoTimeScale = scale;
        });

    private void CountStart() => _starts++;

    private void CountEnd() => _ends++;

    private sealed class FixedStepCounter : Behaviour
    {
        public int Count { get; private set; }

        protected override void FixedUpdate() => Count++;
    }
}
