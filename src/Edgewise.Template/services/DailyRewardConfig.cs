namespace Edgewise.Template.Services;

/// <summary>The reward table of a <see cref="DailyRewardService"/>; several entries may share a day.</summary>
public struct DailyRewardConfig
{
    public DailyReward[] Rewards;

    public DailyRewardConfig(DailyReward[] rewards)
    {
        Rewards = rewards;
    }
}
