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

    /// <summary>Passes <paramref name="damage"/> on to the subscribers; nothing else.</summary>
    public virtual void TakeDamage(float damage) => OnTakeDamage?.Invoke(damage);
}
