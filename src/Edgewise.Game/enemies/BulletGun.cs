using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Logging;

namespace Edgewise.Game.Enemies;

/// <summary>A gun that spawns a <see cref="Bullet"/> at its position and shoots it at the target.</summary>
public sealed class BulletGun : Gun
{
    [SerializeField] private Bullet? _bullet;
    internal const string BulletField = nameof(_bullet);

    public override void Shoot<T>(Vector2 target)
    {
        if (_bullet is null || !_bullet.Exists)
        {
            Log.Error($"bullet gun on '{Name}' has no bullet template: the shot is skipped");
            return;
        }
        // The copy is wired and started by the container inside Instantiate, before it is shot.
        PlayShot();
        var bullet = GameObject.Instantiate(_bullet, Transform.Position, Quaternion.Identity);
        bullet.Shoot<T>(target);
    }
}
