/*
 * Checks how damage travels from receivers to a health pool, and how slice impacts and damage
 * triggers produce it. Each test builds a small scene through LoadLevel of the base class, steps
 * one frame so the components are running, then causes damage and steps again. Results are read
 * from the pool, from events counted in local variables and from the number of death effects at
 * the scene's root. Objects made in a build callback are captured in nullable locals, which are
 * filled by the time LoadLevel returns.
 */
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Simulation;
using Edgewise.Game.Content;
using Edgewise.Game.Character;
using Edgewise.Game.Slicing;

namespace Edgewise.Game.Tests.Combat;

public sealed class HealthAndDamageTests : CombatSceneTest
{
    private const string DeathEffect = "death effect";

    [Theory]
    [InlineData(new float[] { 40, 59 }, false, 1f)]
    [InlineData(new float[] { 40, 60 }, true, 0f)] // exactly the remaining health kills
    [InlineData(new float[] { 150 }, true, -50f)]
    [InlineData(new float[] { -20, 110 }, false, 10f)] // a negative damage heals
    public void The_pool_sums_the_damage_of_its_receivers_and_dies_at_or_below_zero(float[] damages, bool dies, float health)
    {
        // The pool is not clamped at either end: 100 - 150 leaves -50, and a hit of -20 lifts it
        // to 120 before 110 brings it down to 10.
        var (enemy, pool, receivers) = PlaceEnemyWithTwoReceivers(health: 100);
        var deaths = 0;
        pool.OnDeath += () => deaths++;
        Host.Step();

        // Hits alternate between the two receivers, so 40 goes to the first and 59 to the second;
        // only a shared sum gives 100 - 99 = 1.
        for (var i = 0; i < damages.Length; i++)
            receivers[i % receivers.Length].TakeDamage(damages[i]);
        Host.Step();

        Assert.Equal(health, pool.Health);
        Assert.Equal(dies ? 1 : 0, deaths);
        Assert.Equal(dies ? 1 : 0, CountRoots(DeathEffect));
        Assert.Equal(!dies, enemy.Exists);
        AssertNoErrors();
    }

    [Fact]
    public void Two_dash_hits_in_the_frame_of_death_give_two_effects_and_two_deaths_but_one_removal()
    {
        var (enemy, pool, receivers) = PlaceEnemyWithTwoReceivers(health: 100);
        var deaths = 0;
        var removals = 0;
        pool.OnDeath += () => deaths++;
        enemy.AddComponent<RemovalProbe>().Removed += () => removals++;
        Host.Step();

        // Both hits land before the next step, while the enemy still exists, so the second one
        // meets a pool that is already dead and still counts as a death.
        receivers[0].TakeDamage(1000);
        receivers[1].TakeDamage(1000);
        Assert.True(enemy.Exists); // removal waits for the end of the frame
        Host.Step();

        Assert.Equal(2, deaths);
        Assert.Equal(2, CountRoots(DeathEffect));
        Assert.Equal(1, removals);
        Assert.False(enemy.Exists);
        AssertNoErrors();
    }

    [Fact]
    public void A_receiver_outside_the_pools_list_swallows_damage()
    {
        var (enemy, pool, _) = PlaceEnemyWithTwoReceivers(health: 100);
        // The component sits on the enemy itself but is missing from the array given to the pool,
        // which shows that the array decides and not the object.
        var stray = enemy.AddComponent<ReflectedBulletDamageHandler>();
        Host.Step();

        stray.TakeDamage(1000);
        Host.Step();

        Assert.Equal(100, pool.Health);
        Assert.True(enemy.Exists);
    }

    [Theory]
    [InlineData(0f, 2f, 0f, -3f, 30f)] // falling onto the receiver from above: ten times
    [InlineData(-2f, 0f, 3f, 0f, 30f)] // from the side, level with it: still counts as above
    [InlineData(-2f, -0.4f, 3f, 0f, 30f)] // just above the receiver's centre minus 0.5
    [InlineData(-2f, -0.6f, 3f, 0f, 3f)] // from the side and lower than the receiver's centre minus 0.5
    [InlineData(0f, -2f, 0f, 3f, 3f)] // from below
    public void A_slice_half_hitting_the_receiver_hurts_by_speed_and_ten_times_from_above(float startX, float startY, float vx, float vy, float expectedPerMultiplier)
    {
        C_SliceDamageHandler? receiver = null;
        Rigidbody? half = null;
        LoadLevel(_ =>
        {
            receiver = new GameObject("receiver").AddComponent<BoxCollider>().GameObject.AddComponent<C_SliceDamageHandler>();
            // Doubles the damage, so a hit at speed 3 from above is expected to give 3 x 10 x 2 =
            // 60, and one from below 3 x 2 = 6.
            receiver.Set(C_SliceDamageHandler.DamageMultiplierField, 2f);
            half = FlyingBox("half", new Vector3(startX, startY, 0), sliceable: true);
        });
        var taken = new List<float>();
        receiver!.OnTakeDamage += taken.Add;
        Host.Step();

        // Set after the first step and with gravity off, so the half arrives at about the speed
        // given in the data row.
        half!.Velocity = new Vector3(vx, vy, 0);
        // The centres start about 2 units apart, a distance covered in under 0.7 seconds at speed
        // 3.
        Host.RunFrames(60);

        var damage = Assert.Single(taken);
        // Exactly one hit may be reported, however long the bodies touch; the tolerance of 0.5
        // absorbs small changes of speed in the physics.
        Assert.Equal(expectedPerMultiplier * 2f, damage, 0.5f);
    }

    [Fact]
    public void An_object_without_a_slice_part_does_no_impact_damage()
    {
        C_SliceDamageHandler? receiver = null;
        Rigidbody? rock = null;
        LoadLevel(_ =>
        {
            receiver = new GameObject("receiver").AddComponent<BoxCollider>().GameObject.AddComponent<C_SliceDamageHandler>();
            receiver.Set(C_SliceDamageHandler.DamageMultiplierField, 2f);
            // Same path and speed as the half falling from above, so the missing SlicePart is what
            // makes the difference.
            rock = FlyingBox("rock", new Vector3(0, 2, 0), sliceable: false);
        });
        var taken = 0;
        receiver!.OnTakeDamage += _ => taken++;
        Host.Step();

        rock!.Velocity = new Vector3(0, -3, 0);
        Host.RunFrames(60);

        Assert.Equal(0, taken);
    }

    [Fact]
    public void The_damage_trigger_hurts_only_enemy_damage_handlers_that_enter_it()
    {
        GameObject? handlerBody = null;
        GameObject? plainBody = null;
        EnemyDamageHandler? handler = null;
        LoadLevel(_ =>
        {
            var trigger = new GameObject("spikes");
            trigger.AddComponent<BoxCollider2D>().IsTrigger = true;
            trigger.AddComponent<EnemyDamageTrigger>().Set(EnemyDamageTrigger.DamageField, 25f);

            handlerBody = new GameObject("enemy") { Transform = { Position = new Vector3(5, 0, 0) } };
            handlerBody.AddComponent<CircleCollider2D>();
            handler = handlerBody.AddComponent<EnemyDamageHandler>();

            plainBody = new GameObject("crate") { Transform = { Position = new Vector3(-5, 0, 0) } };
            plainBody.AddComponent<CircleCollider2D>();
        });
        var taken = new List<float>();
        handler!.OnTakeDamage += taken.Add;
        Host.Step();
        // At 5 units to either side nothing touches the trigger yet, so later damage must come
        // from the move.
        Assert.Empty(taken);

        // Both bodies are put straight onto the trigger; the crate has a collider but no handler
        // and must pass without an error.
        handlerBody!.Transform.Position = Vector3.Zero;
        plainBody!.Transform.Position = Vector3.Zero;
        Host.RunFrames(5);

        // One entry of 25 after five frames means that entering hurts once and staying inside adds
        // nothing.
        Assert.Equal([25f], taken);
        AssertNoErrors();
    }

    private (GameObject Enemy, S_CommonHealthManager Pool, Damageable[] Receivers) PlaceEnemyWithTwoReceivers(float health)
    {
        GameObject? enemy = null;
        S_CommonHealthManager? pool = null;
        Damageable[]? receivers = null;
        LoadLevel(_ =>
        {
            enemy = new GameObject("enemy");
            var head = new GameObject("head");
            head.Transform.SetParent(enemy.Transform);
            // One receiver sits on the enemy and one on its child, so the pool is also fed from
            // another object. The order here is the index order the tests use.
            receivers = [enemy.AddComponent<C_PlayerDashDamageHandler>(), head.AddComponent<C_PlayerDashDamageHandler>()];
            pool = enemy.AddComponent<S_CommonHealthManager>()
                .Set(S_CommonHealthManager.DamageHandlersField, receivers)
                .Set(S_CommonHealthManager.HealthField, health)
                .Set(S_CommonHealthManager.DeathParticleField, EffectTemplate(DeathEffect));
        });
        return (enemy!, pool!, receivers!);
    }

    private static Rigidbody FlyingBox(string name, Vector3 position, bool sliceable)
    {
        var box = new GameObject(name) { Transform = { Position = position, LocalScale = new Vector3(0.5f) } };
        box.AddComponent<BoxCollider>();
        // This component alone tells a slice half from a plain rock.
        if (sliceable)
            box.AddComponent<SlicePart>();
        var body = box.AddComponent<Rigidbody>();
        body.UseGravity = false;
        return body;
    }

    /// <summary>
    /// Reports the engine's destroy callback, so a test can count removals and not just see that
    /// the object is gone.
    /// </summary>
    private sealed class RemovalProbe : Behaviour
    {
        public event Action? Removed;

        protected override void OnDestroy() => Removed?.Invoke();
    }
}
