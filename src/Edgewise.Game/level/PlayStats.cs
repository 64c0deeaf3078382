using Edgewise.Engine.Scenes;
using Edgewise.Engine.Timing;
using Edgewise.Game.Character;
using Edgewise.Game.Enemies;
using Edgewise.Game.Slicing;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Level;

/// <summary>
/// What the player did in this level, for the finish screens, on the level's system object: the enemies cut
/// down, the coins cut out of the level's coins, the time from the start of play to the end of the level (real
/// time at the game's pace: slow motion does not stretch it, the settings panel's hold does not count), and what
/// killed the character. The numbers are
/// final from the first level-end signal on (<see cref="IsFinal"/>), as the level finish takes only the first.
/// </summary>
public sealed class PlayStats : InjectedMono
{
    [In] private Player? _player;
    private readonly List<Enemy> _enemies = new(8);
    private readonly List<Coin> _coins = new(8);
    private Damageable? _characterReceiver;
    private bool _playing;

    /// <summary>Enemies placed in the level.</summary>
    public int EnemyCount { get; private set; }

    /// <summary>Enemies gone by the end of the level.</summary>
    public int EnemiesCut { get; private set; }

    /// <summary>Coins placed in the level.</summary>
    public int CoinCount { get; private set; }

    public int CoinsCut { get; private set; }

    /// <summary>Seconds from the start of play to the end of the level (so far, until it ends).</summary>
    public float PlayTime { get; private set; }

    public bool IsFinal { get; private set; }

    public bool Won { get; private set; }

    /// <summary>What dealt the character's last damage; meaningful after a loss.</summary>
    public DamageKind Cause { get; private set; }

    public override void OnSyncStart()
    {
        _signalBus.Sub<DashHitSignal>(OnDashHit);
        _signalBus.Sub<FinishSignal>(OnFinish);
    }

    public override void OnSyncAfterStart()
    {
        if (IsAlive(_player))
            _characterReceiver = _player!.GetComponent<EnemyShootDamageHandler>();
        if (SceneManager.ActiveScene is not { } scene)
            return;
        foreach (var root in scene.RootObjects)
        {
            root.GetComponentsInChildren(_enemies, includeInactive: true);
            root.GetComponentsInChildren(_coins, includeInactive: true);
        }
        EnemyCount = _enemies.Count;
        CoinCount = _coins.Count;
        _coins.Clear();
    }

    protected override void LateUpdate()
    {
        if (IsFinal)
            return;
        // Counted from the frame after play starts; frames while the settings panel holds the game do not count.
        if (_playing && !GameTime.Paused)
            PlayTime += GameTime.UnscaledDelta;
        _playing |= IsAlive(_player) && _player!.IsActive;
    }

    private void OnDashHit(DashHitSignal hit)
    {
        if (!IsFinal)
            CoinsCut += hit.CoinsCut;
    }

    private void OnFinish(FinishSignal signal)
    {
        if (IsFinal)
            return;
        IsFinal = true;
        Won = signal.win;
        var standing = 0;
        foreach (var enemy in _enemies)
        {
            if (IsAlive(enemy) && !enemy.IsRemoved)
                standing++;
        }
        EnemiesCut = signal.win ? EnemyCount : EnemyCount - standing;
        if (!signal.win && _characterReceiver is not null)
            Cause = _characterReceiver.LastKind;
    }
}
