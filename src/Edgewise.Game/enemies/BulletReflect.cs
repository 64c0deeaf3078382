using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Audio;
using Edgewise.Game.Character;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Enemies;

/// <summary>
/// Reflects its bullet once when the bullet's dash receiver takes damage: the bullet flies back along its line,
/// tail first, and from then on hurts <see cref="ReflectedBulletDamageHandler"/>s only. It listens from its own
/// first frame on, so a dash in the very frame of the bullet's spawn does not reflect it.
/// </summary>
public sealed class BulletReflect : InjectedMono
{
    [SerializeField] private Damageable? _damageHandler;
    internal const string DamageHandlerField = nameof(_damageHandler);
    [SerializeField] private GameObject? _reflectParticle;
    internal const string ReflectParticleField = nameof(_reflectParticle);
    [SerializeField] private AudioSource? _audio;
    internal const string AudioField = nameof(_audio);
    [SerializeField] private AudioClip? _reflectSound;
    internal const string ReflectSoundField = nameof(_reflectSound);
    [Get] private Bullet _bullet = null!;
    private bool _reflected;
    private bool _subscribed;

    // One delegate, made once, serves to subscribe and to unsubscribe in every life of a reused bullet.
    private readonly Action<float> _onTakeDamage;

    public BulletReflect() => _onTakeDamage = OnTakeDamage;

    /// <summary>Whether the bullet has been reflected.</summary>
    public bool Reflected => _reflected;

    public void OnTakeDamage(float damage) => Reflect();

    /// <summary>Reverses the bullet and retargets it at enemies; a second call does nothing.</summary>
    [DebugCommand]
    public void Reflect()
    {
        if (_reflected)
            return;
        _reflected = true;
        _bullet._direction = -_bullet._direction;
        _bullet.SetTargetType<ReflectedBulletDamageHandler>();
        _audio?.PlayOneShot(_reflectSound);
        if (_reflectParticle is not null && _reflectParticle.Exists)
            GameObject.Instantiate(_reflectParticle, Transform.Position, Quaternion.Identity);
    }

    protected override void Start()
    {
        if (_damageHandler is null)
            return;
        _subscribed = true;
        _damageHandler.OnTakeDamage += _onTakeDamage;
    }

    protected override void OnDestroy()
    {
        if (_damageHandler is not null && _subscribed)
            _damageHandler.OnTakeDamage -= _onTakeDamage;
    }
}
