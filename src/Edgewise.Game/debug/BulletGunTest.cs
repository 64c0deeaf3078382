using Edgewise.Engine;
using System.Numerics;
using Edgewise.Game.Enemies;
using Edgewise.Game.Character;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Debug;

/// <summary>Fires its gun once at the point one unit along its own right vector (the debug overlay's trial button).</summary>
public sealed class BulletGunTest : InjectedMono
{
    [GetChild] private BulletGun? _gun;

    [DebugCommand]
    public void Shoot()
    {
        if (_gun is null)
            return;
        var target = Transform.Position + Transform.Right;
        _gun.Shoot<EnemyShootDamageHandler>(new Vector2(target.X, target.Y));
    }
}
