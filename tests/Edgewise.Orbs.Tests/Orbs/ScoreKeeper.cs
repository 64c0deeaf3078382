using Edgewise.Engine.Logging;
using Edgewise.Template.Framework;
using Edgewise.Template.Persistence;

namespace Edgewise.Orbs.Tests.Orbs;

/// <summary>
/// On the system object: counts the orbs caught from the bus and keeps the best score and the number of runs in the
/// save store, which the <see cref="SaveStoreOwner"/> beside it writes to "orbs.sav" in the game's data folder.
/// </summary>
public sealed class ScoreKeeper : InjectedMono
{
    public const ushort BestId = 1;
    public const ushort RunsId = 2;

    [In] private SaveStoreOwner _saves = null!;

    public int Score { get; private set; }

    public int Best { get; private set; }

    public override void OnSyncStart()
    {
        _signalBus.Sub<OrbCaught>(OnCaught);
        var store = _saves.Store;
        Best = store.GetInt(BestId, 0);
        var run = store.GetInt(RunsId, 0) + 1;
        store.SaveInt(RunsId, run);
        Log.Info($"run {run}, best so far {Best}");
    }

    private void OnCaught(OrbCaught caught)
    {
        Score += caught.Points;
        if (Score > Best)
        {
            Best = Score;
            _saves.Store.SaveInt(BestId, Best);
        }
        Log.Info($"caught: score {Score}, best {Best}");
    }
}
