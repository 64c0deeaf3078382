/*
 * Plays bullets against a scripted character that really dashes, covering a bullet that passes
 * through a dash and one that the dash ray strikes. PlaceGunAndCharacter builds the scene, lets it
 * settle and activates the character; the test then fires, starts the dash and runs frames. The
 * outcome is read from the recorded damage and from the bullet's position and direction.
 */
using System.Numerics;
using Edgewise.Engine.Scenes;
using Edgewise.Game.Content;
using Edgewise.Game.Enemies;
using Edgewise.Game.Character;
using Edgewise.Game.Tests.Combat;
using static Edgewise.Game.Tests.Enemies.EnemyRig;

namespace Edgewise.Game.Tests.Enemies;

public sealed class DashAndBulletTests : CombatSceneTest
{
    private BulletGun _gun = null!;
    private ScriptedCharacter _character = null!;

    [Fact]
    public void A_bullet_passes_a_dashing_character_and_hurts_it_once_the_dash_is_over()
    {
        PlaceGunAndCharacter(new Vector3(4, 0, 0));
        var taken = _character.ShotReceiver.Record();

        var first = Fire(new Vector2(4, 0));
        _character.DashTo(new Vector2(4, 0.2f)); // a short hop up: the collider is off while the bullet passes
        Host.RunFrames(40);

        Assert.Empty(taken);
        Assert.True(first.Exists);
        // Past x = 4, where the character stood, so the bullet went through and did not stop
        // short.
        Assert.True(first.Transform.Position.X > 5f);

        Host.RunSeconds(1f); // presentation over, collider grown back
        Fire(new Vector2(4, 0));
        Host.RunFrames(40);

        // The second shot hits, which shows that the first one missed because of the dash and not
        // because of the aim.
        Assert.Equal([Gun.Damage], taken);
    }

    [Fact]
    public void The_dash_ray_striking_a_bullet_sends_it_back_to_hurt_the_enemy_that_fired_it()
    {
        ReflectedBulletDamageHandler? enemy = null;
        PlaceGunAndCharacter(new Vector3(6, 0, 0), _ => enemy = Receiver<ReflectedBulletDamageHandler>("enemy", new Vector3(-3, 0, 0)));
        var (toCharacter, toEnemy) = (_character.ShotReceiver.Record(), enemy!.Record());

        var bullet = Fire(new Vector2(6, 0));
        Host.RunFrames(12); // about two units out
        // The dash runs from x = 6 to x = 1, so its ray crosses the bullet at about x = 2.
        _character.DashTo(new Vector2(1, 0));
        Host.RunFrames(3);

        Assert.Equal(-1f, bullet._direction);
        Assert.Equal(1, CountRoots(ReflectEffect));
        Host.RunFrames(90);

        // The reversed bullet must spare the character it was fired at and hurt the enemy behind
        // the gun.
        Assert.Empty(toCharacter);
        Assert.Equal([Gun.Damage], toEnemy);
        Assert.False(bullet.Exists);
        AssertNoErrors();
    }

    private void PlaceGunAndCharacter(Vector3 characterAt, Action<Scene>? more = null)
    {
        LoadLevel(scene =>
        {
            _gun = BulletGun(Vector3.Zero);
            _character = ScriptedCharacter.Create(characterAt, tuning: new CharacterTuning { JumpForce = 0f });
            // Extra objects are added in the same load, so they go through the same start frames
            // as the gun and the character.
            more?.Invoke(scene);
        });
        Host.RunFrames(2);
        _character.Activate();
        Host.Step();
    }

    private Bullet Fire(Vector2 target)
    {
        _gun.Shoot<EnemyShootDamageHandler>(target);
        return Scene.RootObjects.Last(o => o.Name == "bullet").GetComponent<Bullet>()!;
    }
}
