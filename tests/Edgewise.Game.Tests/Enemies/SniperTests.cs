using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Simulation;
using Edgewise.Game.Content;
using Edgewise.Game.Enemies;
using Edgewise.Game.Character;
using Edgewise.Game.Tests.Combat;
using static Edgewise.Game.Tests.Enemies.EnemyRig;

namespace Edgewise.Game.Tests.Enemies;

public sealed class SniperTests : CombatSceneTest
{
    private Sniper _sniper = null!;

    [Fact]
    public void A_shot_hurts_every_target_type_receiver_up_to_the_target_and_spawns_one_effect_per_hit_where_the_view_lands()
    {
        EnemyShootDamageHandler? near = null;
        EnemyShootDamageHandler? far = null;
        EnemyShootDamageHandler? beyond = null;
        ReflectedBulletDamageHandler? other = null;
        LoadLevel(_ =>
        {
            _sniper = Sniper(Vector3.Zero, targetLayer: Layers.WallMask);
            near = Receiver2D<EnemyShootDamageHandler>("near", new Vector3(2, 0, 0), Layers.Character);
            other = Receiver2D<ReflectedBulletDamageHandler>("other", new Vector3(4, 0, 0), Layers.Default);
            far = Receiver2D<EnemyShootDamageHandler>("far", new Vector3(6, 0, 0), Layers.Character);
            beyond = Receiver2D<EnemyShootDamageHandler>("beyond", new Vector3(12, 0, 0), Layers.Character);
            var wall = new GameObject("wall") { Layer = Layers.Wall, Transform = { Position = new Vector3(5, 0, 0) } };
            wall.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 4f);
        });
        var (toNear, toOther, toFar, toBeyond) = (near!.Record(), other!.Record(), far!.Record(), beyond!.Record());
        Host.Step();

        _sniper.Shoot<EnemyShootDamageHandler>(new Vector2(8, 0));

        Assert.Equal([Gun.Damage], toNear);
        Assert.Equal([Gun.Damage], toFar);
        Assert.Empty(toOther);
        Assert.Empty(toBeyond);
        var effects = Scene.RootObjects.Where(o => o.Name == ShotEffect).ToList();
        Assert.Equal(4, effects.Count); // near, other, the wall and far
        Assert.All(effects, e => Assert.Equal(new Vector3(4.75f, 0, 0), e.Transform.Position));
    }

    [Fact]
    public void An_effect_whose_view_lands_nowhere_goes_far_out_along_the_shot_and_a_shot_that_hits_nothing_spawns_none()
    {
        LoadLevel(_ =>
        {
            _sniper = Sniper(new Vector3(1, 1, 0), targetLayer: Layers.WallMask);
            Receiver2D<EnemyShootDamageHandler>("target", new Vector3(1, 4, 0), Layers.Character);
        });
        Host.Step();

        _sniper.Shoot<EnemyShootDamageHandler>(new Vector2(-5, 1));
        Assert.Equal(0, CountRoots(ShotEffect));

        _sniper.Shoot<EnemyShootDamageHandler>(new Vector2(1, 6));
        var effect = Scene.RootObjects.Single(o => o.Name == ShotEffect);
        Assert.Equal(new Vector3(0, Edgewise.Game.Enemies.Sniper.MissDistance, 0), effect.Transform.Position);
    }

    private static T Receiver2D<T>(string name, Vector3 position, int layer) where T : Damageable, new()
    {
        var obj = new GameObject(name) { Layer = layer, Transform = { Position = position } };
        obj.AddComponent<CircleCollider2D>().Radius = 0.5f;
        return obj.AddComponent<T>();
    }
}
