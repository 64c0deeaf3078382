using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Audio;
using Edgewise.Game.Level;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Character;

/// <summary>
/// The health pool of a character or an enemy. It sums the damage of its receivers; each damage that leaves the
/// health at or below zero runs <see cref="Death"/>: a death effect, the removal of the pool's whole object (at the
/// end of the frame) and <see cref="OnDeath"/>. Several damages in the frame of death therefore give one effect
/// and one <see cref="OnDeath"/> each, while the object is removed once. Health is never restored. A damage that
/// leaves the pool alive plays its hit sound, a death its death sound (both outlive the object).
/// </summary>
public sealed class S_CommonHealthManager : InjectedMono
{
    [SerializeField] private Damageable[] _damageHandlers = [];
    internal const string DamageHandlersField = nameof(_damageHandlers);
    [SerializeField] private float _health;
    internal const string HealthField = nameof(_health);
    [SerializeField] private GameObject? _deathParticle;
    internal const string DeathParticleField = nameof(_deathParticle);
    [SerializeField] private AudioSource? _audio;
    internal const string AudioField = nameof(_audio);
    [SerializeField] private AudioClip? _hitSound;
    internal const string HitSoundField = nameof(_hitSound);
    [SerializeField] private AudioClip? _deathSound;
    internal const string DeathSoundField = nameof(_deathSound);

    // One delegate for every receiver, made with the pool: subscribing and unsubscribing then make nothing.
    private readonly Action<float> _onTakeDamage;

    public S_CommonHealthManager() => _onTakeDamage = OnTakeDamage;

    /// <summary>Raised at each death.</summary>
    public event Action? OnDeath;

    /// <summary>Remaining health.</summary>
    public float Health => _health;

    public void OnTakeDamage(float damage)
    {
        _health -= damage;
        PlayTrace.Hit(GameObject, damage, _health);
        if (_health <= 0f)
            Death();
        else
            _audio?.PlayOneShot(_hitSound);
    }

    public void Death()
    {
        // A pool without an effect still dies: a missing template must not leave an enemy standing for good.
        if (_deathParticle is not null && _deathParticle.Exists)
            GameObject.Instantiate(_deathParticle, Transform.Position, Quaternion.Identity);
        PlayTrace.Death(GameObject);
        _audio?.PlayOneShot(_deathSound);
        Destroy(GameObject);
        OnDeath?.Invoke();
    }

    // Subscribed on the first frame, in the order of the list, so every receiver the scene set up is connected.
    protected override void Start()
    {
        foreach (var handler in _damageHandlers)
        {
            if (IsAlive(handler))
                handler.OnTakeDamage += _onTakeDamage;
        }
    }

    // A removed pool no longer counts damage from receivers that outlive it.
    protected override void OnDestroy()
    {
        foreach (var handler in _damageHandlers)
        {
            if (handler is not null)
                handler.OnTakeDamage -= _onTakeDamage;
        }
    }
}
