/*
 * Checks that a hold asked for with HitStop.Request makes the host's Turn return false, running no
 * game frame, until the held real time is used up. The constructor loads a scene with a
 * PressWatch, whose counters show from inside the game which frames ran. HitStop and GameTime are
 * reached statically, while host and watch belong to the test instance, which xUnit makes anew for
 * each case and disposes after it.
 */
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Timing;
using Edgewise.Engine.UserInput;

namespace Edgewise.Engine.Tests.Timing;

/// <summary>Hit-stop: turns of real time in which no game frame runs, the time scale left as it is.</summary>
public sealed class HitStopTests : IDisposable
{
    // Turns of 1/16 s: holds of whole and broken numbers of turns add up without rounding.
    private const float Turn = 0.0625f;

    private readonly HeadlessHost _host = new(new HostOptions { FrameDelta = Turn, TemporaryDataFolder = true });
    private PressWatch _watch = null!;

    public HitStopTests() => _host.LoadInline("hold", _ => _watch = new GameObject("watch").AddComponent<PressWatch>());

    /// <summary>
    /// Held turns are the hold divided by the turn, rounded up: 0.15 / 0.0625 is 2.4, so 3; the
    /// capped 0.2 / 0.0625 is 3.2, so 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.0625f, 1)]     // one turn exactly
    [InlineData(0.125f, 2)]
    [InlineData(0.15f, 3)]       // a part of a turn holds the whole turn
    [InlineData(1f, 4)]          // capped at the longest hold, 0.2 s
    public void A_hold_runs_no_game_frame_for_its_length_then_play_goes_on(float seconds, int heldTurns)
    {
        _host.RunFrames(3);
        // Half scale shows that the hold counts real time: on scaled time a hold of 0.125 s would
        // take four turns, not two.
        GameTime.Scale = 0.5f;
        var frame = _host.Frame;
        var elapsed = GameTime.ElapsedPrecise;
        var updates = _watch.Updates;

        HitStop.Request(seconds);
        for (var i = 0; i < heldTurns; i++)
            Assert.False(_host.Turn(), $"turn {i + 1} of {heldTurns} ran a game frame");

        Assert.Equal((frame, elapsed, updates), (_host.Frame, GameTime.ElapsedPrecise, _watch.Updates));
        Assert.False(HitStop.IsHolding);
        Assert.True(_host.Turn());
        Assert.Equal(frame + 1, _host.Frame);
        Assert.Equal(0.5f, GameTime.Scale);
    }

    /// <summary>
    /// The new request is compared with what is left, not added to it: 0.0625 s remain after one
    /// turn, an equal request changes nothing, and 0.1875 s replaces them.
    /// </summary>
    [Fact]
    public void A_request_during_a_hold_keeps_the_longer_of_the_two()
    {
        HitStop.Request(0.125f);
        Assert.False(_host.Turn());
        HitStop.Request(0.0625f);
        Assert.Equal(0.0625f, HitStop.Remaining);
        HitStop.Request(0.1875f);
        Assert.Equal(0.1875f, HitStop.Remaining);
    }

    [Fact]
    public void A_press_during_a_hold_reaches_the_game_in_the_first_frame_after_it()
    {
        _host.RunFrames(2);
        HitStop.Request(0.125f);
        // Input events carry a frame number. Held turns do not advance Frame, so the event stamped
        // with the next frame stays due until the hold ends.
        var next = _host.Frame + 1;
        _host.Input.Add(new InputEvent(next, InputEventKind.Down, new(10f, 10f)));
        while (!_host.Turn())
            Assert.Equal(-1, _watch.PressedAt);

        Assert.Equal(next, _watch.PressedAt);
    }

    [Fact]
    public void A_scene_switch_ends_a_hold()
    {
        HitStop.Request(0.2f);
        _host.LoadInline("next", _ => { });

        Assert.False(HitStop.IsHolding);
        Assert.True(_host.Turn());
    }

    [Theory]
    [InlineData(-0.01f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_hold_of_no_sensible_length_is_refused(float seconds)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => HitStop.Request(seconds));
        Assert.False(HitStop.IsHolding);
    }

    public void Dispose() => _host.Dispose();

    private sealed class PressWatch : Behaviour
    {
        public int Updates { get; private set; }

        /// <summary>
        /// Stays -1 until a press is seen, so it cannot be mistaken for a frame number.
        /// </summary>
        public long PressedAt { get; private set; } = -1;

        protected internal override void Update()
        {
            Updates++;
            if (Input.GetMouseButtonDown(0))
                PressedAt = GameTime.FrameCount;
        }
    }
}
