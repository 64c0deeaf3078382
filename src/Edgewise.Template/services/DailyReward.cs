namespace Edgewise.Template.Services;

/// <summary>One configured reward: what is granted when the day count equals <see cref="Day"/>.</summary>
public struct DailyReward
{
    public int Day;
    public ulong Gold;
    public ulong Diamonds;
    public ulong Score;

    public DailyReward(int day, ulong gold, ulong diamonds, ulong score)
    {
        Day = day;
        Gold = gold;
        Diamonds = diamonds;
        Score = score;
    }
}
