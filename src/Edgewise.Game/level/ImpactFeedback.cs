using Edgewise.Engine.Scenes;
using Edgewise.Engine.Timing;
using Edgewise.Game.Character;
using Edgewise.Game.Enemies;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Level;

/// <summary>
/// The layered feedback of hits, on the level's system object; presentation only, the rules of play are not
/// touched. A dash that cuts holds the game still for a moment (<see cref="HitStop"/>, real time, the time scale
/// left alone), the longest hold of what it cut; an enemy's death holds it and kicks the camera; a wall stop kicks
/// the camera a little; a hit on the character flashes it white, kicks the camera and holds the game.
/// </summary>
/// <remarks>
/// The hold lengths, in real seconds (about 60 held frames a second in the window): <see cref="EnemyKillHold"/>,
/// <see cref="PartCutHold"/>, <see cref="CoinCutHold"/>, <see cref="CharacterHitHold"/>. Holds are not game
/// frames, so they change neither a run's trace nor what a recorded input does.
/// </remarks>
public sealed class ImpactFeedback : InjectedMono
{
    public const float EnemyKillHold = 0.066f;
    public const float PartCutHold = 0.05f;
    public const float CoinCutHold = 0.033f;
    public const float CharacterHitHold = 0.05f;

    /// <summary>Camera kicks in world units (the shake caps them at <see cref="CameraShake.MaximumOffset"/>).</summary>
    public const float EnemyKillShake = 0.24f;
    public const float WallStopShake = 0.1f;
    public const float CharacterHitShake = 0.2f;

    [In] private Player? _player;
    [In] private FollowTarget? _follower;
    private readonly List<S_CommonHealthManager> _enemyPools = new(8);
    private readonly List<Enemy> _enemies = new(8);
    private readonly Action _onEnemyDeath;
    private readonly Action<float> _onCharacterHit;
    private CameraShake? _shake;
    private HitFlash? _characterFlash;
    private Damageable? _characterReceiver;

    public ImpactFeedback()
    {
        _onEnemyDeath = OnEnemyDeath;
        _onCharacterHit = OnCharacterHit;
    }

    public override void OnSyncStart()
    {
        _signalBus.Sub<DashHitSignal>(OnDashHit);
        _signalBus.Sub<WallStopSignal>(OnWallStop);
    }

    public override void OnSyncAfterStart()
    {
        _shake = IsAlive(_follower) ? _follower!.GetComponentInChildren<CameraShake>(includeInactive: true) : null;
        if (IsAlive(_player))
        {
            _characterFlash = _player!.GetComponent<HitFlash>();
            _characterReceiver = _player.GetComponent<EnemyShootDamageHandler>();
            if (_characterReceiver is not null)
                _characterReceiver.OnTakeDamage += _onCharacterHit;
        }
        if (SceneManager.ActiveScene is not { } scene)
            return;
        foreach (var root in scene.RootObjects)
            root.GetComponentsInChildren(_enemies, includeInactive: true);
        foreach (var enemy in _enemies)
        {
            if (enemy.GetComponent<S_CommonHealthManager>() is { } pool)
            {
                pool.OnDeath += _onEnemyDeath;
                _enemyPools.Add(pool);
            }
        }
        _enemies.Clear();
    }

    protected override void OnDestroy()
    {
        foreach (var pool in _enemyPools)
        {
            if (pool is not null)
                pool.OnDeath -= _onEnemyDeath;
        }
        if (_characterReceiver is not null)
            _characterReceiver.OnTakeDamage -= _onCharacterHit;
    }

    private void OnDashHit(DashHitSignal hit)
    {
        if (hit.PartsCut > 0)
            HitStop.Request(PartCutHold);
        else if (hit.CoinsCut > 0)
            HitStop.Request(CoinCutHold);
    }

    private void OnWallStop(WallStopSignal stop) => Kick(WallStopShake);

    private void OnEnemyDeath()
    {
        HitStop.Request(EnemyKillHold);
        Kick(EnemyKillShake);
    }

    private void OnCharacterHit(float damage)
    {
        if (!(damage > 0f))
            return;
        HitStop.Request(CharacterHitHold);
        Kick(CharacterHitShake);
        if (IsAlive(_characterFlash))
            _characterFlash!.Play();
    }

    private void Kick(float strength)
    {
        if (IsAlive(_shake))
            _shake!.Kick(strength);
    }
}
