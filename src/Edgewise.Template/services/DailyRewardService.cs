using Edgewise.Template.Persistence;

namespace Edgewise.Template.Services;

/// <summary>
/// Offers the rewards configured for day n, n being the whole days since the player last collected. It grants
/// nothing itself: the caller shows and credits what <see cref="GetRewards"/> returns, then calls
/// <see cref="GotReward"/>.
/// </summary>
public sealed class DailyRewardService
{
    private readonly DailyDetector _detector;
    private readonly DailyRewardConfig _config;

    public DailyRewardService(SavableAPI savable, ushort saveId, DailyRewardConfig config)
    {
        _config = config;
        _detector = new DailyDetector(savable, saveId);
    }

    /// <summary>
    /// A new array of every configured reward whose day equals today's count, in configuration order (empty when
    /// none does). The first call ever starts the count at <paramref name="now"/>, which is day 0.
    /// </summary>
    public DailyReward[] GetRewards(DateTime now)
    {
        var day = _detector.GetCurrentDay(now);
        var rewards = _config.Rewards ?? [];

        var matches = 0;
        foreach (var reward in rewards)
        {
            if (reward.Day == day)
                matches++;
        }

        var result = new DailyReward[matches];
        var next = 0;
        foreach (var reward in rewards)
        {
            if (reward.Day == day)
                result[next++] = reward;
        }
        return result;
    }

    /// <summary>Records that the player collected at <paramref name="now"/>; the day count starts again from it.</summary>
    public void GotReward(DateTime now) => _detector.SetCurrentDay(now);
}
