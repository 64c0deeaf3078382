using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Simulation;
using Edgewise.Game.Character;

namespace Edgewise.Game.Enemies;

/// <summary>
/// A gun that hits at once along a 2D ray up to the target point: every receiver of the target type on the way
/// takes <see cref="Gun.Damage"/>, and each hit spawns a shot effect where the view ray toward the target lands.
/// </summary>
public sealed class Sniper : Gun
{
    /// <summary>The distance from the world origin of an effect whose view ray hit nothing.</summary>
    public const float MissDistance = 1000f;

    [SerializeField] private GameObject? _shootParticle;
    internal const string ShootParticleField = nameof(_shootParticle);
    [SerializeField] private int _targetLayer;
    internal const string TargetLayerField = nameof(_targetLayer);
    private RaycastHit2D[] _hits = new RaycastHit2D[16];

    public override void Shoot<T>(Vector2 target)
    {
        var origin = Origin;
        var toTarget = target - origin;
        var distance = toTarget.Length();
        if (!(distance > 0f))
            return;
        PlayShot();
        var count = CastAll(origin, toTarget / distance, distance);
        for (var i = 0; i < count; i++)
        {
            var collider = _hits[i].Collider!;
            if (collider.GameObject.TryGetComponent<T>(out var receiver))
                receiver.TakeDamage(Damage, DamageKind.SniperShot);
            ShootEffect(target);
        }
        Array.Clear(_hits, 0, count);
    }

    /// <summary>The nearest hit on <c>_targetLayer</c> of an unlimited 2D ray toward <paramref name="target"/>; empty when none.</summary>
    public RaycastHit2D GetView(Vector2 target) => Physics2D.Raycast(Origin, target - Origin, float.MaxValue, _targetLayer);

    /// <summary>Spawns the shot effect where the view ray lands, or far out along the shot when it lands nowhere.</summary>
    public void ShootEffect(Vector2 target)
    {
        if (_shootParticle is null)
            return;
        var hit = GetView(target);
        var point = hit.Collider is not null ? hit.Point : Vector2.Normalize(target - Origin) * MissDistance;
        GameObject.Instantiate(_shootParticle, new Vector3(point.X, point.Y, 0f), Quaternion.Identity);
    }

    private Vector2 Origin => new(Transform.Position.X, Transform.Position.Y);

    // Every hit on the way is wanted: the buffer grows until it holds them all, and is then reused.
    private int CastAll(Vector2 origin, Vector2 direction, float distance)
    {
        while (true)
        {
            var count = Physics2D.RaycastAll(origin, direction, _hits, distance);
            if (count < _hits.Length)
                return count;
            _hits = new RaycastHit2D[_hits.Length * 2];
        }
    }
}
