using Edgewise.Engine.Scenes;
using Edgewise.Engine.Timing;
using Edgewise.Game.Slicing;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Level;

/// <summary>
/// The current play of the level, on the level's system object: the time from the moment the character can be
/// played to the win, in real seconds of the frames played (slow motion does not make a play shorter; time held
/// still under a panel or the level select does not count), and how many of the level's coins were cut. <see cref="Stop"/> freezes both; the records and the finish screen read them afterwards.
/// </summary>
public sealed class LevelRun : InjectedMono
{
    private readonly List<Coin> _coins = [];
    private double _seconds;
    private int _coinsAtStart;
    private int _coinsCut;
    private bool _stopped;

    /// <summary>Whether the character has become playable in this scene.</summary>
    public bool Started { get; private set; }

    public bool Stopped => _stopped;

    /// <summary>Real seconds played since play began, frozen by <see cref="Stop"/>; 0 before play begins.</summary>
    public double Seconds => _seconds;

    /// <summary>Coins cut so far, frozen by <see cref="Stop"/>.</summary>
    public int CoinsCut => _stopped ? _coinsCut : _coinsAtStart - CountCoins();

    public override void OnSyncStart() => _signalBus.Sub<PlayStartedSignal>(OnPlayStarted);

    public override void OnSyncAfterStart() => _coinsAtStart = CountCoins();

    /// <summary>Freezes the time and the coins cut; later calls change nothing.</summary>
    public void Stop()
    {
        if (_stopped)
            return;
        _coinsCut = CoinsCut;
        _stopped = true;
    }

    protected override void Update()
    {
        if (Started && !_stopped && !GameTime.Paused)
            _seconds += GameTime.UnscaledDelta;
    }

    private void OnPlayStarted(PlayStartedSignal signal) => Started = true;

    // A cut coin is destroyed at once and removed at the end of its frame; only coins not yet destroyed count.
    private int CountCoins()
    {
        var scene = SceneManager.ActiveScene;
        if (scene is null)
            return 0;
        _coins.Clear();
        foreach (var root in scene.RootObjects)
        {
            if (root.Exists)
                root.GetComponentsInChildren(_coins, includeInactive: false);
        }
        var count = 0;
        foreach (var coin in _coins)
        {
            if (coin.Exists && !coin.IsDestroyPending && !coin.GameObject.IsDestroyPending)
                count++;
        }
        _coins.Clear();
        return count;
    }
}
