using Edgewise.Engine;
using Edgewise.Engine.Simulation;
using Edgewise.Game.Slicing;

namespace Edgewise.Game.Character;

/// <summary>
/// A receiver hurt by sliceable parts and halves that collide with it: the damage is the impact speed times
/// <c>_damageMultiplier</c>, ten times more when the other object is placed higher than this one minus 0.5.
/// </summary>
public sealed class C_SliceDamageHandler : Damageable
{
    /// <summary>A hit from an object above counts this many times.</summary>
    public const float FromAboveFactor = 10f;

    /// <summary>How far below this receiver's centre the other object may be and still count as above.</summary>
    public const float FromAboveMargin = 0.5f;

    [SerializeField] private float _damageMultiplier;
    internal const string DamageMultiplierField = nameof(_damageMultiplier);

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (other.GetComponent<SlicePart>() is null)
            return;
        var speed = collision.RelativeVelocity.Length();
        var factor = Transform.Position.Y < other.Transform.Position.Y + FromAboveMargin ? FromAboveFactor : 1f;
        TakeDamage(speed * _damageMultiplier * factor);
    }
}
