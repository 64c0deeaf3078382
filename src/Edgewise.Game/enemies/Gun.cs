using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Audio;
using Edgewise.Game.Character;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Enemies;

/// <summary>
/// Fires at a point of the level's x-y plane and hurts receivers of the target type (the type parameter) of
/// <see cref="Shoot{T}"/> only: a collider counts when its own object carries a component of that class or of a
/// class derived from it. Every gun deals <see cref="Damage"/>.
/// </summary>
public abstract class Gun : InjectedMono
{
    /// <summary>Damage of every shot and every bullet.</summary>
    public const float Damage = 100f;

    [SerializeField] private AudioSource? _audio;
    internal const string AudioField = nameof(_audio);
    [SerializeField] private AudioClip? _shotSound;
    internal const string ShotSoundField = nameof(_shotSound);
    [SerializeField] private AudioClip? _chargeSound;
    internal const string ChargeSoundField = nameof(_chargeSound);

    /// <summary>Fires at <paramref name="target"/>, hurting receivers of class <typeparamref name="T"/>.</summary>
    public abstract void Shoot<T>(Vector2 target) where T : Damageable;

    /// <summary>The enemy began charging this gun for a shot: its charge sound, if it has one.</summary>
    public void Charge() => _audio?.PlayOneShot(_chargeSound);

    /// <summary>The sound of a shot leaving the gun.</summary>
    protected void PlayShot() => _audio?.PlayOneShot(_shotSound);
}
