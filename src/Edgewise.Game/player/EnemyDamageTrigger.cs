using Edgewise.Engine;
using Edgewise.Engine.Simulation;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Character;

/// <summary>A 2D trigger volume that deals <c>_damage</c> to each <see cref="EnemyDamageHandler"/> whose 2D collider enters it.</summary>
public sealed class EnemyDamageTrigger : InjectedMono
{
    [SerializeField] private float _damage;
    internal const string DamageField = nameof(_damage);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.TryGetComponent<EnemyDamageHandler>(out var handler))
            handler.TakeDamage(_damage);
    }
}
