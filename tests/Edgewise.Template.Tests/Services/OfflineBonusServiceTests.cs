/*
 * Checks how seconds away turn into currency: each amount grows by seconds times its rate,
 * rounded, and is written back to the wallet. Most tests call OnMissing directly; the last reaches
 * it through a missing detector and a fake clock. Wallet logs its reads and writes, so a test can
 * check their order or that none took place.
 */
using Edgewise.Template.Persistence;
using Edgewise.Template.Services;
using Edgewise.Template.Tests.Support;

namespace Edgewise.Template.Tests.Services;

public sealed class OfflineBonusServiceTests
{
    /// <summary>
    /// The product is rounded, not the seconds: 10.5 x 2 gives 21, while 10.5 x 1 falls to 10 and
    /// 11.5 x 1 rises to 12. A product of 5e12 is capped and adds int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(10.5, 2UL, 121UL)]
    [InlineData(10.5, 1UL, 110UL)]
    [InlineData(11.5, 1UL, 112UL)]
    [InlineData(0.4, 1UL, 100UL)]
    [InlineData(1e12, 5UL, 100UL + int.MaxValue)]
    public void Gold_grows_by_seconds_times_rate_rounded_halves_to_even(double seconds, ulong rate, ulong gold)
    {
        var wallet = new Wallet(gold: 100);

        new OfflineBonusService(new OfflineBonusConfig(rate, 0, 0), wallet).OnMissing(seconds);

        Assert.Equal(gold, wallet.Gold);
    }

    [Fact]
    public void Each_currency_is_read_then_written_in_turn_even_at_a_rate_of_0()
    {
        var wallet = new Wallet(gold: 1, diamond: 2, score: 3);

        // The rate of 0 still rewrites gold as 1; diamonds become 2 + 3 x 2 = 8 and score 3 + 3 x
        // 10 = 33.
        new OfflineBonusService(new OfflineBonusConfig(0, 2, 10), wallet).OnMissing(3);

        Assert.Equal(["get Gold", "set Gold 1", "get Diamond", "set Diamond 8", "get Score", "set Score 33"], wallet.Calls);
    }

    [Theory]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    public void A_negative_or_unknown_gap_credits_nothing(double seconds)
    {
        var wallet = new Wallet();

        new OfflineBonusService(new OfflineBonusConfig(1, 1, 1), wallet).OnMissing(seconds);

        Assert.Empty(wallet.Calls);
    }

    [Fact]
    public void A_sum_past_the_largest_amount_stays_at_it()
    {
        // Plain addition of 10 would wrap round to 6.
        var wallet = new Wallet(gold: ulong.MaxValue - 3);

        new OfflineBonusService(new OfflineBonusConfig(1, 0, 0), wallet).OnMissing(10);

        Assert.Equal(ulong.MaxValue, wallet.Gold);
    }

    [Fact]
    public void Registered_with_a_missing_detector_it_credits_the_time_away()
    {
        var clock = new FakeClock(new DateTime(2024, 1, 1));
        using var store = new SavableAPI(new SavableContext("/game.sav"), new MemoryFileInterface(), TimeSpan.FromHours(1));
        var time = new TimeService();
        var detector = new MissingDetector(store, time, 1, clock);
        var wallet = new Wallet();
        detector.Register(new OfflineBonusService(new OfflineBonusConfig(1, 0, 3), wallet));
        // The first frame only sets the time to measure from; without it the later one would have
        // no gap to report.
        time.UpdateFromMono(0);

        clock.Advance(TimeSpan.FromSeconds(10.5));
        time.UpdateFromMono(0);

        Assert.Equal(10UL, wallet.Gold);
        // 31.5 goes to the even 32, while the 10.5 of gold goes to the even 10.
        Assert.Equal(32UL, wallet.Score);
    }

    /// <summary>A currency holder that records every read and write after its construction.</summary>
    private sealed class Wallet(ulong gold = 0, ulong diamond = 0, ulong score = 0) : ISavableOfflineData
    {
        /// <summary>
        /// Set from the constructor arguments directly, not through the properties, so Calls starts
        /// empty.
        /// </summary>
        private ulong _gold = gold, _diamond = diamond, _score = score;

        public List<string> Calls { get; } = [];

        public ulong Gold
        {
            get { Calls.Add("get Gold"); return _gold; }
            set { Calls.Add($"set Gold {value}"); _gold = value; }
        }

        public ulong Diamond
        {
            get { Calls.Add("get Diamond"); return _diamond; }
            set { Calls.Add($"set Diamond {value}"); _diamond = value; }
        }

        public ulong Score
        {
            get { Calls.Add("get Score"); return _score; }
            set { Calls.Add($"set Score {value}"); _score = value; }
        }
    }
}
