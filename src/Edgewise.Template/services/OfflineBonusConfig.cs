/*
 * Carries the whole-number rates that OfflineBonusService multiplies by the seconds away; a
 * default value leaves them at 0, which credits nothing, and rates above 16777216 can lose
 * exactness when converted to single precision.
 */
namespace Edgewise.Template.Services;

/// <summary>Per-second rates of an <see cref="OfflineBonusService"/>.</summary>
public struct OfflineBonusConfig
{
    public ulong GoldPerMissingSeconds;
    public ulong DiamondPerMissingSeconds;
    public ulong ScorePerMissingSeconds;

    public OfflineBonusConfig(ulong goldPerMissingSeconds, ulong diamondPerMissingSeconds, ulong scorePerMissingSeconds)
    {
        GoldPerMissingSeconds = goldPerMissingSeconds;
        DiamondPerMissingSeconds = diamondPerMissingSeconds;
        ScorePerMissingSeconds = scorePerMissingSeconds;
    }
}
