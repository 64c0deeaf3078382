/*
 * Checks which configured rewards are offered for the number of days since the last collection.
 * Each test gets a fresh in-memory store; the service offers day 0 on the first look and, after
 * GotReward, counts from the time passed to it.
 */
using Edgewise.Template.Persistence;
using Edgewise.Template.Services;
using Edgewise.Template.Tests.Support;

namespace Edgewise.Template.Tests.Services;

public sealed class DailyRewardServiceTests : IDisposable
{
    private static readonly DateTime T = new(2024, 3, 1, 20, 0, 0);
    private static readonly DailyReward Day0 = new(0, 10, 0, 0);
    private static readonly DailyReward Day1A = new(1, 20, 1, 0);
    private static readonly DailyReward Day1B = new(1, 0, 0, 500);
    private static readonly DailyReward Day2 = new(2, 40, 2, 0);
    private readonly SavableAPI _store = new(new SavableContext("/game.sav"), new MemoryFileInterface(), TimeSpan.FromHours(1));
    private readonly DailyRewardService _service;

    public DailyRewardServiceTests()
    {
        // Day1B stands after Day2 so that the day 1 result shows a pick by day in list order, not
        // a run of neighbours.
        _service = new DailyRewardService(_store, 1, new DailyRewardConfig([Day0, Day1A, Day2, Day1B]));
    }

    public void Dispose() => _store.Dispose();

    [Fact]
    public void The_first_look_ever_offers_the_day_0_rewards()
    {
        Assert.Equal([Day0], _service.GetRewards(T));
    }

    [Theory]
    [InlineData(20, 1)]
    [InlineData(36, 2)]
    [InlineData(96, 4)]
    public void Rewards_follow_the_days_since_the_last_collection_in_configuration_order(int hours, int day)
    {
        // If collecting did not restart the count, this look ten days earlier could make 20 h read
        // as day 11 rather than 1.
        _service.GetRewards(T.AddDays(-10));
        _service.GotReward(T);

        var rewards = _service.GetRewards(T.AddHours(hours));

        DailyReward[] expected = day switch
        {
            1 => [Day1A, Day1B],
            2 => [Day2],
            _ => [],
        };
        Assert.Equal(expected, rewards);
    }

    [Fact]
    public void Each_call_returns_a_new_array_and_an_empty_configuration_offers_nothing()
    {
        Assert.NotSame(_service.GetRewards(T), _service.GetRewards(T));
        // Id 2 keeps this service's count apart from the one stored under id 1.
        Assert.Empty(new DailyRewardService(_store, 2, default).GetRewards(T));
    }
}
