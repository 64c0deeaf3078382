/*
 * Checks how a day count is kept as a start time in a store and read back as the rounded distance
 * from a given now. The constructor gives each test a fresh in-memory store and a detector on it,
 * so no count carries over.
 */
using Edgewise.Template.Persistence;
using Edgewise.Template.Services;
using Edgewise.Template.Tests.Support;

namespace Edgewise.Template.Tests.Services;

public sealed class DailyDetectorTests : IDisposable
{
    private const ushort Id = 3;
    private static readonly DateTime Start = new(2024, 3, 1, 9, 30, 0);
    private readonly SavableAPI _store = new(new SavableContext("/game.sav"), new MemoryFileInterface(), TimeSpan.FromHours(1));
    private readonly DailyDetector _detector;

    public DailyDetectorTests()
    {
        _detector = new DailyDetector(_store, Id);
    }

    public void Dispose() => _store.Dispose();

    [Fact]
    public void The_first_count_starts_at_now_and_is_zero()
    {
        Assert.Equal(0, _detector.GetCurrentDay(Start));
        Assert.Equal(Start.Ticks, _store.GetLong(Id, 0));
    }

    /// <summary>
    /// 12 h is 0.5 day and goes to 0, 36 h is 1.5 and goes to 2, 60 h is 2.5 and goes to 2; 20 h is
    /// about 0.83 and already counts as day 1.
    /// </summary>
    [Theory]
    [InlineData(12, 0)]
    [InlineData(20, 1)]
    [InlineData(24, 1)]
    [InlineData(36, 2)]
    [InlineData(60, 2)]
    [InlineData(84, 4)]
    [InlineData(-36, -2)]
    public void Days_are_rounded_to_the_nearest_whole_day_halves_to_even(int hours, int day)
    {
        _detector.SetCurrentDay(Start);

        Assert.Equal(day, _detector.GetCurrentDay(Start.AddHours(hours)));
    }

    [Fact]
    public void Setting_the_day_restarts_the_count()
    {
        _detector.GetCurrentDay(Start);
        var later = Start.AddDays(5);

        _detector.SetCurrentDay(later);

        Assert.Equal(0, _detector.GetCurrentDay(later));
    }

    [Fact]
    public void A_stored_value_that_is_no_time_restarts_the_count_at_now()
    {
        using var log = new LogCapture();
        _store.SaveLong(Id, -5);

        Assert.Equal(0, _detector.GetCurrentDay(Start));
        // No second log entry may follow, which shows that the first call overwrote the bad value.
        Assert.Equal(0, _detector.GetCurrentDay(Start.AddHours(2)));
        Assert.Single(log.Entries);
    }
}
