using Edgewise.Engine.Logging;
using Edgewise.Template.Framework;
using Edgewise.Template.Persistence;

namespace Edgewise.Game.Level;

/// <summary>
/// The player's records of every level (cleared, best time, most coins cut), kept in the save store of the level's
/// system object (<see cref="SaveStoreOwner"/>, the file "records.sav" of the data folder). A won level is
/// recorded when the win is accepted (<see cref="LevelWonSignal"/>), with the time and coins of <see cref="PlayStats"/>.
/// </summary>
/// <remarks>
/// Layout in the store, the level number being the id in three sub-tables: 32-bit unsigned, the number of wins
/// (cleared when above 0); single float, the best time in seconds; 32-bit signed, the most coins cut in one win.
/// A damaged file (reported and kept aside by the store) is not trusted in part: the records start empty. A value
/// that cannot be a record (a time that is not a positive number, negative coins) reads as no record.
/// </remarks>
public sealed class LevelRecords : InjectedMono
{
    public const string FileName = "records.sav";

    [In] private SaveStoreOwner _saves = null!;
    [In] private PlayStats _stats = null!;

    public override void OnSyncStart()
    {
        if (_saves.FileDamage is not null)
        {
            _saves.Store.Clear();
            Log.Info($"level records start empty: {_saves.FilePath} was damaged");
        }
        _signalBus.Sub<LevelWonSignal>(OnLevelWon);
    }

    /// <summary>The record of level <paramref name="level"/>; <see cref="LevelRecord.None"/> when it was never cleared.</summary>
    public LevelRecord Get(int level) => Get(_saves.Store, level);

    /// <summary>Records a win of <paramref name="level"/> in <paramref name="seconds"/> with <paramref name="coins"/> cut, keeping the best of each.</summary>
    public void RecordWin(int level, double seconds, int coins) => RecordWin(_saves.Store, level, seconds, coins);

    /// <summary>As <see cref="Get(int)"/>, on any store (the first-use warm-up's throwaway one).</summary>
    internal static LevelRecord Get(SavableAPI store, int level)
    {
        var id = Id(level);
        var wins = store.GetUInt(id, 0);
        if (wins == 0)
            return LevelRecord.None;
        var best = (float)store.GetFloat(id, 0f);
        var coins = store.GetInt(id, 0);
        return new LevelRecord(true, float.IsFinite(best) && best > 0f ? best : 0f, Math.Max(coins, 0));
    }

    /// <summary>As <see cref="RecordWin(int, double, int)"/>, on any store (the first-use warm-up's throwaway one).</summary>
    internal static void RecordWin(SavableAPI store, int level, double seconds, int coins)
    {
        var id = Id(level);
        var old = Get(store, level);
        store.SaveUInt(id, store.GetUInt(id, 0) + 1);
        var time = (float)seconds;
        if (float.IsFinite(time) && time > 0f && (old.BestSeconds <= 0f || time < old.BestSeconds))
            store.SaveFloat(id, time);
        if (!old.Cleared || coins > old.MostCoins)
            store.SaveInt(id, Math.Max(coins, 0));
    }

    private void OnLevelWon(LevelWonSignal signal)
    {
        RecordWin(signal.level, _stats.PlayTime, _stats.CoinsCut);
    }

    private static ushort Id(int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, ushort.MaxValue);
        return (ushort)level;
    }
}
