/*
 * Tests how an enemy's aim follows a collider by casting a ray at it, remembers where the ray last
 * met it and passes shots to its gun. PlaceAim sets up an aim at the origin with a recording gun,
 * two box targets and a wall parked far below. Tests move these objects, run a few frames so that
 * the follow can look again, then read LookPoint, IsOnView and CurrentTarget. LookPoint outlives
 * the follow, which several tests rely on.
 */
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Simulation;
using Edgewise.Game.Content;
using Edgewise.Game.Enemies;
using Edgewise.Game.Character;
using Edgewise.Game.Tests.Combat;
using static Edgewise.Game.Tests.Enemies.EnemyRig;

namespace Edgewise.Game.Tests.Enemies;

public sealed class EnemyAimTests : CombatSceneTest
{
    private EnemyAim _aim = null!;
    private RecordingGun _gun = null!;
    private GameObject _first = null!;
    private GameObject _second = null!;
    /// <summary>
    /// Starts at y = -20, out of the way of both rays, until a test moves it into one.
    /// </summary>
    private GameObject _wall = null!;

    [Fact]
    public void A_followed_target_in_sight_moves_the_aim_point_to_where_the_ray_meets_it()
    {
        PlaceAim();
        _aim.StartFollow(Collider(_first));
        Host.RunFrames(3);
        Assert.True(_aim.IsOnView());
        // The box is centred on x = 5 and one unit wide, so its near face is at 4.5.
        AssertPoint(new Vector2(4.5f, 0), _aim.LookPoint);

        _first.Transform.Position = new Vector3(5, 1, 0); // the ray aims at the origin and meets the facing side
        Host.RunFrames(3);
        // The ray from the origin to (5, 1) rises 0.2 per unit, so it reaches the face at x = 4.5
        // at a height of 0.9.
        AssertPoint(new Vector2(4.5f, 0.9f), _aim.LookPoint);
    }

    [Fact]
    public void A_target_behind_a_wall_is_out_of_view_and_the_aim_point_keeps_its_last_seen_value()
    {
        PlaceAim();
        _aim.StartFollow(Collider(_first));
        Host.RunFrames(3);

        _wall.Transform.Position = new Vector3(2.5f, 0, 0);
        // The target moves as well; without the wall the aim point would become (4.5, 0.45), so an
        // unchanged value proves that it was not updated.
        _first.Transform.Position = new Vector3(5, 0.5f, 0);
        Host.RunFrames(3);

        Assert.False(_aim.IsOnView());
        AssertPoint(new Vector2(4.5f, 0), _aim.LookPoint);
    }

    [Fact]
    public void A_new_follow_replaces_the_old_one_at_once_and_a_stop_keeps_the_aim_point()
    {
        PlaceAim();
        _aim.StopFollow(); // before any follow: nothing happens
        Assert.Null(_aim.CurrentTarget);

        _aim.StartFollow(Collider(_first));
        Host.RunFrames(2);
        _aim.StartFollow(Collider(_second));
        Assert.Same(Collider(_second), _aim.CurrentTarget);
        Host.RunFrames(2);
        // The second box is centred on y = 4, so the ray going up meets its lower face at 3.5.
        AssertPoint(new Vector2(0, 3.5f), _aim.LookPoint);

        _aim.StopFollow();
        // A follow still running would move the point to 5.5.
        _second.Transform.Position = new Vector3(0, 6, 0);
        Host.RunFrames(2);
        Assert.Null(_aim.CurrentTarget);
        Assert.False(_aim.IsOnView());
        AssertPoint(new Vector2(0, 3.5f), _aim.LookPoint);
    }

    [Fact]
    public void A_destroyed_target_ends_the_follow_and_counts_as_out_of_view()
    {
        PlaceAim();
        _aim.StartFollow(Collider(_first));
        Host.RunFrames(2);

        EngineObject.Destroy(_first);
        // Gives the follow frames in which to find its target gone; it must end without logging an
        // error.
        Host.RunFrames(2);

        Assert.Null(_aim.CurrentTarget);
        Assert.False(_aim.IsOnView());
        AssertNoErrors();
    }

    [Fact]
    public void Shooting_forwards_the_target_type_and_fires_at_the_origin_before_any_target_was_seen()
    {
        PlaceAim();

        _aim.Shoot<EnemyShootDamageHandler>();
        _aim.StartFollow(Collider(_first));
        Host.RunFrames(2);
        _aim.Shoot<ReflectedBulletDamageHandler>();

        // The order matters: the first shot comes before any follow and goes to the zero point,
        // the second goes to the point seen on the first box.
        Assert.Equal(
            [(Vector2.Zero, typeof(EnemyShootDamageHandler)), (new Vector2(4.5f, 0), typeof(ReflectedBulletDamageHandler))],
            _gun.Shots.Select(s => (Round(s.Target), s.TargetType)));
    }

    private void PlaceAim()
    {
        LoadLevel(_ =>
        {
            var aim = new GameObject("aim");
            _gun = aim.AddComponent<RecordingGun>();
            // The aim gets its gun and its layer mask through Set; the targets are on the
            // Character layer so that this mask can find them.
            _aim = aim.AddComponent<EnemyAim>().Set(EnemyAim.GunField, _gun).Set(EnemyAim.TargetLayerField, EnemyUnit.SightMask);
            _first = Box("first", new Vector3(5, 0, 0), layer: Layers.Character);
            _second = Box("second", new Vector3(0, 4, 0), layer: Layers.Character);
            _wall = Wall(new Vector3(0, -20, 0), new Vector3(0.5f, 3, 2));
        });
        Host.Step();
    }

    private static Collider Collider(GameObject obj) => obj.GetComponent<Collider>()!;

    /// <summary>
    /// Rounds to three decimals so that ray results can be compared for exact equality inside the
    /// tuples.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));

    private static void AssertPoint(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
