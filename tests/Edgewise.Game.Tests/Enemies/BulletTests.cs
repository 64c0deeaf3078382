/*
 * Tests a bullet from spawn to removal: heading and speed, which receivers it hurts, its answer to
 * slow motion and its reversal by a dash. A test loads a small scene with a gun and receivers,
 * steps once, fires through the gun and runs frames until the bullet should have arrived. Results
 * are read from the damage lists the receivers record, from the number of effect objects among the
 * scene's roots and from the bullet itself. Dashes are imitated by damaging the bullet's dash
 * handler directly, so no character has to move.
 */
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Timing;
using Edgewise.Game.Content;
using Edgewise.Game.Enemies;
using Edgewise.Game.Character;
using Edgewise.Game.Tests.Combat;
using static Edgewise.Game.Tests.Enemies.EnemyRig;

namespace Edgewise.Game.Tests.Enemies;

public sealed class BulletTests : CombatSceneTest
{
    /// <summary>
    /// Set inside the LoadLevel callback of the test; Fire must not be called before that.
    /// </summary>
    private BulletGun _gun = null!;

    [Theory]
    [InlineData(5f, 0f, 180f)]
    [InlineData(0f, 3f, 270f)] // -90
    [InlineData(-4f, 0f, 0f)]
    [InlineData(3f, 3f, 225f)]
    public void A_bullet_turns_its_tail_to_the_target_and_flies_at_its_speed(float dx, float dy, float expectedAngle)
    {
        // The gun stands away from the origin so that an angle worked out from the target's
        // position alone, not from the offset to it, would fail.
        LoadLevel(_ => _gun = BulletGun(new Vector3(1, 1, 0)));
        Host.Step();

        var bullet = Fire<EnemyShootDamageHandler>(new Vector2(1 + dx, 1 + dy));
        // The expected angle is the heading plus 180 degrees, as the tail faces the target: an
        // offset of (3, 3) heads at 45 and gives 225, and (-4, 0) heads at 180 and gives 360, read
        // as 0.
        Assert.Equal(expectedAngle, bullet.Transform.EulerAngles.Z, 0.01f);

        Host.RunFrames(10);
        var (from, start) = (bullet.Transform.Position, GameTime.Elapsed);
        Host.RunFrames(60);
        // Dividing by elapsed game time rather than by a frame count keeps the result independent
        // of the frame delta.
        var velocity = (bullet.Transform.Position - from) / (GameTime.Elapsed - start);

        var heading = Vector3.Normalize(new Vector3(dx, dy, 0));
        AssertNear(heading * BulletSpeed, velocity, 0.05f);
        // The local right axis points out of the tail, so it is the opposite of the heading.
        AssertNear(-heading, bullet.Transform.Right, 1e-4f);
    }

    [Fact]
    public void A_bullet_hurts_a_receiver_of_its_target_type_once_and_dies_on_it()
    {
        EnemyShootDamageHandler? character = null;
        LoadLevel(_ =>
        {
            _gun = BulletGun(Vector3.Zero);
            character = Receiver<EnemyShootDamageHandler>("character", new Vector3(5, 0, 0));
        });
        var taken = character!.Record();
        Host.Step();

        var bullet = Fire<EnemyShootDamageHandler>(new Vector2(5, 0));
        Host.RunFrames(60);

        // A single entry proves that the hit is not repeated in the frames that follow it.
        Assert.Equal([Gun.Damage], taken);
        Assert.False(bullet.Exists);
        Assert.Equal(1, CountRoots(BulletDeath));
        AssertNoErrors();
    }

    [Fact]
    public void A_bullet_flies_on_past_receivers_of_other_types()
    {
        ReflectedBulletDamageHandler? enemy = null;
        LoadLevel(_ =>
        {
            _gun = BulletGun(Vector3.Zero);
            enemy = Receiver<ReflectedBulletDamageHandler>("enemy", new Vector3(3, 0, 0));
        });
        var taken = enemy!.Record();
        Host.Step();

        var bullet = Fire<EnemyShootDamageHandler>(new Vector2(3, 0));
        Host.RunFrames(60);

        Assert.Empty(taken);
        Assert.True(bullet.Exists);
        // Well beyond the receiver at x = 3, so the bullet has passed through it and not merely
        // failed to arrive.
        Assert.True(bullet.Transform.Position.X > 8f);
    }

    [Fact]
    public void A_bullet_reaching_an_obstacle_and_a_target_in_one_frame_hurts_once_dies_twice_and_is_removed_once()
    {
        EnemyShootDamageHandler? character = null;
        LoadLevel(_ =>
        {
            _gun = BulletGun(Vector3.Zero);
            character = Receiver<EnemyShootDamageHandler>("character", new Vector3(4, 0, 0));
            // Sharing the character's position makes the bullet meet both colliders in the same
            // frame.
            Obstacle("crate", new Vector3(4, 0, 0));
        });
        var taken = character!.Record();
        Host.Step();

        var bullet = Fire<EnemyShootDamageHandler>(new Vector2(4, 0));
        var removals = 0;
        // Attached to the bullet's own object, so it reports that object's destruction.
        bullet.GameObject.AddComponent<RemovalCounter>().Removed += () => removals++;
        Host.RunFrames(60);

        Assert.Equal([Gun.Damage], taken);
        // Both contacts spawn a death effect, although the damage and the removal happen once.
        Assert.Equal(2, CountRoots(BulletDeath));
        Assert.Equal(1, removals);
    }

    [Fact]
    public void Slow_motion_switches_the_speed_of_flying_bullets_but_not_of_those_spawned_during_it()
    {
        LoadLevel(_ =>
        {
            _gun = BulletGun(new Vector3(0, 0, 0));
            var slowMotion = new GameObject("slow motion");
            slowMotion.AddComponent<PlayerInput>();
            // The switch is driven by the PlayerInput on the same object: pointer down starts slow
            // motion and pointer up ends it.
            slowMotion.AddComponent<SlowMotion>().Set(SlowMotion.SlowMoTimeScaleField, 0.5f);
        });
        Host.Step();
        var early = Fire<EnemyShootDamageHandler>(new Vector2(10, 0));
        Host.RunFrames(5);
        Assert.Equal(BulletSpeed, MeasuredSpeed(early), 0.3f);

        PressPointer();
        // Speed is measured against game time, so the slower clock cancels out and the change seen
        // here is the bullet's own speed switch.
        Assert.Equal(SlowBulletSpeed, MeasuredSpeed(early), 0.3f);

        var late = Fire<EnemyShootDamageHandler>(new Vector2(0, 10));
        Host.RunFrames(2);
        // Spawned after the switch, this bullet has missed the change and keeps its normal speed
        // while slow motion lasts.
        Assert.Equal(BulletSpeed, MeasuredSpeed(late), 0.3f);

        ReleasePointer();
        Assert.Equal(BulletSpeed, MeasuredSpeed(early), 0.3f);
        // The end of slow motion must leave a bullet that was never slowed at the same speed.
        Assert.Equal(BulletSpeed, MeasuredSpeed(late), 0.3f);
        AssertNoErrors();
    }

    [Fact]
    public void A_removed_bullet_no_longer_listens_to_slow_motion()
    {
        EnemyShootDamageHandler? character = null;
        LoadLevel(_ =>
        {
            _gun = BulletGun(Vector3.Zero);
            character = Receiver<EnemyShootDamageHandler>("character", new Vector3(2, 0, 0));
            var slowMotion = new GameObject("slow motion");
            slowMotion.AddComponent<PlayerInput>();
            slowMotion.AddComponent<SlowMotion>().Set(SlowMotion.SlowMoTimeScaleField, 0.5f);
        });
        Host.Step();
        var bullet = Fire<EnemyShootDamageHandler>(new Vector2(2, 0));
        Host.RunFrames(30);
        Assert.False(bullet.Exists);

        PressPointer();
        // The destroyed component can still be read as a plain object; a handler left subscribed
        // would have set SlowBulletSpeed here.
        Assert.Equal(BulletSpeed, bullet.CurrentMoveSpeed);
        ReleasePointer();
        AssertNoErrors();
    }

    [Fact]
    public void A_dash_struck_bullet_reverses_and_then_hurts_only_reflected_bullet_receivers()
    {
        EnemyShootDamageHandler? character = null;
        EnemyShootDamageHandler? bystander = null;
        ReflectedBulletDamageHandler? enemy = null;
        LoadLevel(_ =>
        {
            _gun = BulletGun(Vector3.Zero);
            character = Receiver<EnemyShootDamageHandler>("character", new Vector3(8, 0, 0));
            // Lies on the way back between the gun at 0 and the enemy at -4, so the reversed
            // bullet has to cross a receiver of its former target type.
            bystander = Receiver<EnemyShootDamageHandler>("behind the gun", new Vector3(-2, 0, 0), 0.5f);
            enemy = Receiver<ReflectedBulletDamageHandler>("enemy", new Vector3(-4, 0, 0));
        });
        var (toCharacter, toBystander, toEnemy) = (character!.Record(), bystander!.Record(), enemy!.Record());
        Host.Step();
        var bullet = Fire<EnemyShootDamageHandler>(new Vector2(8, 0));
        Host.RunFrames(12);
        // Kept to show afterwards that x has fallen, which means the bullet is flying back.
        var outward = bullet.Transform.Position.X;

        StrikeWithDash(bullet);
        Host.RunFrames(5);

        Assert.True(bullet.Transform.Position.X < outward);
        // The direction is a sign on the flight: 1 outward, -1 once reflected.
        Assert.Equal(-1f, bullet._direction);
        Assert.Equal(1, CountRoots(ReflectEffect));

        StrikeWithDash(bullet); // a second strike changes nothing
        Host.RunFrames(60);

        Assert.Equal(-1f, bullet._direction);
        Assert.Equal(1, CountRoots(ReflectEffect));
        Assert.Empty(toCharacter);
        Assert.Empty(toBystander);
        Assert.Equal([Gun.Damage], toEnemy);
        Assert.False(bullet.Exists);
    }

    [Fact]
    public void A_dash_strike_in_the_frame_of_the_spawn_does_not_reflect()
    {
        LoadLevel(_ => _gun = BulletGun(Vector3.Zero));
        Host.Step();

        var bullet = Fire<EnemyShootDamageHandler>(new Vector2(8, 0));
        // No frame runs between the shot and the strike, which is the case under test.
        StrikeWithDash(bullet);
        Host.RunFrames(3);

        Assert.Equal(1f, bullet._direction);
        Assert.Equal(0, CountRoots(ReflectEffect));
    }

    /// <summary>
    /// Fires at the target, then takes the last root named "bullet" as the new one; this relies on
    /// the gun spawning during the call and on new roots being added at the end.
    /// </summary>
    private Bullet Fire<T>(Vector2 target) where T : Damageable
    {
        _gun.Shoot<T>(target);
        return Scene.RootObjects.Last(o => o.Name == "bullet").GetComponent<Bullet>()!;
    }

    private static void StrikeWithDash(Bullet bullet) => bullet.GetComponent<C_PlayerDashDamageHandler>()!.TakeDamage(1000);

    /// <summary>Speed over the next ten frames, per second of game time.</summary>
    private float MeasuredSpeed(Bullet bullet)
    {
        // Two frames pass unmeasured first, so that a fresh bullet or a change of speed has taken
        // hold before the start point is read.
        Host.RunFrames(2);
        var (from, start) = (bullet.Transform.Position, GameTime.Elapsed);
        Host.RunFrames(10);
        return (bullet.Transform.Position - from).Length() / (GameTime.Elapsed - start);
    }

    private void PressPointer()
    {
        // Queued for the coming frame, which the Step below then runs, so the press has been
        // handled on return.
        Host.Input.Add(InputEvent.Down(Host.Frame + 1, 10, 10));
        Host.Step();
    }

    private void ReleasePointer()
    {
        Host.Input.Add(InputEvent.Up(Host.Frame + 1, 10, 10));
        Host.Step();
    }

    /// <summary>
    /// The tolerance grows with the expected length once that exceeds 1: at 0.05, a vector of
    /// length 10 may be off by 0.5, a unit vector by 0.05.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");

    /// <summary>
    /// Turns the engine's OnDestroy callback into an event, so a test can count how often an object
    /// is really removed.
    /// </summary>
    private sealed class RemovalCounter : Behaviour
    {
        public event Action? Removed;

        protected override void OnDestroy() => Removed?.Invoke();
    }
}
