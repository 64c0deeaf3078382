/*
 * Checks how time away from the game is measured and handed to registered handlers. A test
 * advances the fake clock and then calls UpdateFromMono, which plays one frame: the detector
 * compares the clock with the time kept in the store, reports a long enough gap and stores the new
 * time. The in-memory file outlives a store, which lets a test play a second run of the game.
 */
using Edgewise.Engine.Logging;
using Edgewise.Template.Persistence;
using Edgewise.Template.Services;
using Edgewise.Template.Tests.Support;

namespace Edgewise.Template.Tests.Services;

public sealed class MissingDetectorTests : IDisposable
{
    private const ushort Id = 12;
    private static readonly TimeSpan Quiet = TimeSpan.FromHours(1);
    private readonly MemoryFileInterface _file = new();
    private readonly SavableAPI _store;
    private readonly FakeClock _clock = new(new DateTime(2024, 3, 1, 12, 0, 0));
    private readonly TimeService _time = new();
    private readonly MissingDetector _detector;
    private readonly List<string> _reports = [];

    public MissingDetectorTests()
    {
        _store = new SavableAPI(new SavableContext("/game.sav"), _file, Quiet);
        _detector = new MissingDetector(_store, _time, Id, _clock);
        _detector.Register(new Handler("a", _reports));
    }

    public void Dispose() => _store.Dispose();

    [Fact]
    public void The_first_frame_ever_stores_the_time_and_reports_nothing()
    {
        _time.UpdateFromMono(0.016f);

        Assert.Empty(_reports);
        Assert.Equal(_clock.Now.Ticks, _store.GetLong(Id, 0));
        Assert.Equal(1UL, _store.SavedTimes);
    }

    /// <summary>
    /// Exactly 1.0 s is not yet a gap, and a clock set back by 30 s is not reported either; the
    /// current time is stored in all these cases.
    /// </summary>
    [Theory]
    [InlineData(0.5, null)]
    [InlineData(1.0, null)]
    [InlineData(1.5, "a 1.5")]
    [InlineData(3600.25, "a 3600.25")]
    [InlineData(-30.0, null)]
    public void Only_gaps_longer_than_a_second_are_reported(double gapSeconds, string? report)
    {
        _time.UpdateFromMono(0.016f);

        _clock.Advance(TimeSpan.FromSeconds(gapSeconds));
        _time.UpdateFromMono(0.016f);

        Assert.Equal(report is null ? [] : [report], _reports);
        Assert.Equal(_clock.Now.Ticks, _store.GetLong(Id, 0));
    }

    [Fact]
    public void Every_handler_receives_the_same_gap_in_registration_order()
    {
        _detector.Register(new Handler("b", _reports));
        // The frame length is 0 here: the gap comes from the clock, not from the value passed in.
        _time.UpdateFromMono(0);

        _clock.Advance(TimeSpan.FromSeconds(2));
        _time.UpdateFromMono(0);

        Assert.Equal(["a 2", "b 2"], _reports);
    }

    [Fact]
    public void The_first_frame_of_a_new_run_reports_the_time_since_the_last_frame_of_the_previous_one()
    {
        _time.UpdateFromMono(0.016f);
        // Disposing writes the last frame's time to _file, where the store of the next run picks
        // it up.
        _store.Dispose();

        _clock.Advance(TimeSpan.FromMinutes(10));
        using var nextRun = new SavableAPI(new SavableContext("/game.sav"), _file, Quiet);
        var time = new TimeService();
        var detector = new MissingDetector(nextRun, time, Id, _clock);
        detector.Register(new Handler("next", _reports));
        time.UpdateFromMono(0.016f);

        Assert.Equal(["next 600"], _reports);
    }

    [Fact]
    public void A_stored_value_that_is_no_time_is_replaced_without_a_report()
    {
        using var log = new LogCapture();
        // long.MinValue lies below the smallest tick count a DateTime accepts, so it cannot be
        // read as a time.
        _store.SaveLong(Id, long.MinValue);

        _time.UpdateFromMono(0);

        Assert.Empty(_reports);
        Assert.Equal(_clock.Now.Ticks, _store.GetLong(Id, 0));
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Entries).Level);
    }

    private sealed class Handler(string name, List<string> reports) : IMissingHandler
    {
        public void OnMissing(double secondMissing) => reports.Add($"{name} {secondMissing}");
    }
}
