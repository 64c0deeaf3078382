namespace Edgewise.Template.Services;

/// <summary>
/// Credits gold, diamonds and score in proportion to the seconds the player was away, once registered with a
/// <see cref="MissingDetector"/>.
/// </summary>
/// <remarks>
/// Each bonus is computed in single precision (seconds and rate as single floats, their product rounded to the
/// nearest 32-bit integer, halves to even: 10.5 s at 1 gold/s gives 10). Products beyond the 32-bit range are
/// capped at its maximum, and a sum beyond the 64-bit amount's range stays at its maximum instead of wrapping.
/// </remarks>
public class OfflineBonusService : IMissingHandler
{
    private readonly OfflineBonusConfig _config;
    private readonly ISavableOfflineData _savable;

    public OfflineBonusService(OfflineBonusConfig config, ISavableOfflineData savable)
    {
        ArgumentNullException.ThrowIfNull(savable);
        _config = config;
        _savable = savable;
    }

    /// <summary>
    /// Credits the bonus for <paramref name="secondMissing"/> seconds: gold, then diamonds, then score, each read
    /// and written once, even at a rate of 0. A negative (or not-a-number) duration credits nothing.
    /// </summary>
    public virtual void OnMissing(double secondMissing)
    {
        if (!(secondMissing >= 0))
            return;

        var seconds = (float)secondMissing;
        _savable.Gold = Credit(_savable.Gold, seconds, _config.GoldPerMissingSeconds);
        _savable.Diamond = Credit(_savable.Diamond, seconds, _config.DiamondPerMissingSeconds);
        _savable.Score = Credit(_savable.Score, seconds, _config.ScorePerMissingSeconds);
    }

    private static ulong Credit(ulong amount, float seconds, ulong ratePerSecond)
    {
        // The float-to-int conversion saturates at the 32-bit range.
        var bonus = (int)MathF.Round(seconds * (float)ratePerSecond, MidpointRounding.ToEven);
        if (bonus <= 0)
            return amount;
        var credit = (ulong)bonus;
        return ulong.MaxValue - amount < credit ? ulong.MaxValue : amount + credit;
    }
}
