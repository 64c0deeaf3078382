using System.Numerics;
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

    /// <summary>Fires at <paramref name="target"/>, hurting receivers of class <typeparamref name="T"/>.</summary>
    public abstract void Shoot<T>(Vector2 target) where T : Damageable;
}
