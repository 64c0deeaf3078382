using Edgewise.Template.Framework;

namespace Edgewise.Game.Character;

/// <summary>
/// A damage receiver on a collider's object. It keeps no health: every amount it takes is passed on to its
/// subscribers, normally one <see cref="S_CommonHealthManager"/>. Damage sources look for one receiver class
/// only (a class or one derived from it, on the collider's own object), so the class of the receiver decides
/// which sources can hurt the object.
/// </summary>
public class Damageable : InjectedMono
{
    /// <summary>Raised with each amount taken; a receiver without subscribers swallows damage silently.</summary>
    public event Action<float>? OnTakeDamage;

    /// <summary>What dealt the last damage that said so; <see cref="DamageKind.Unknown"/> before any did.</summary>
    public DamageKind LastKind { get; private set; }

    /// <summary>Passes <paramref name="damage"/> on to the subscribers; nothing else.</summary>
    public virtual void TakeDamage(float damage) => OnTakeDamage?.Invoke(damage);

    /// <summary>Notes what deals the damage (readable by the subscribers through <see cref="LastKind"/>), then takes it.</summary>
    public void TakeDamage(float damage, DamageKind kind)
    {
        LastKind = kind;
        TakeDamage(damage);
    }
}
