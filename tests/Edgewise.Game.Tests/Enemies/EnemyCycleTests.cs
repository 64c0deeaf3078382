using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Timing;
using Edgewise.Game.Content;
using Edgewise.Game.Enemies;
using Edgewise.Game.Character;
using Edgewise.Game.Tests.Combat;
using static Edgewise.Game.Tests.Enemies.EnemyRig;

namespace Edgewise.Game.Tests.Enemies;

public sealed class EnemyCycleTests : CombatSceneTest
{
    private const float AimTime = 0.5f;
    private const float ShootCharge = 0.3f;
    private const float ShootDelay = 0.4f;
    private const float Cycle = AimTime + ShootCharge + Enemy.FadeTime + ShootDelay;
    // Each hand-over between the cycle's routines waits for the next frame; a cycle carries a few such frames.
    private const float FrameSlack = 8f / 60f;
    private static readonly Vector3 Outside = new(-20, 0, 0);
    private static readonly Vector3 InSight = new(-4, 0, 0);

    private EnemyUnit _enemy = null!;
    private ScriptedCharacter _character = null!;
    private readonly List<float> _entries = [];

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)] // slow motion halving the time scale doubles every phase
    public void A_character_in_sight_is_shot_after_aim_and_charge_and_then_once_per_cycle(float timeScale)
    {
        PlaceEnemyAndCharacter(slowMotionScale: timeScale);
        if (timeScale < 1f)
            HoldPointer();

        EnterVolume(InSight);
        Host.RunSeconds(((AimTime + ShootCharge + (2 * Cycle)) / timeScale) + 0.2f);

        var shots = _enemy.Recorder!.Shots;
        Assert.Equal(3, shots.Count);
        var entry = Assert.Single(_entries);
        Assert.Equal((AimTime + ShootCharge) / timeScale, shots[0].RealTime - entry, FrameSlack);
        Assert.Equal(Cycle / timeScale, shots[1].RealTime - shots[0].RealTime, FrameSlack);
        Assert.Equal(Cycle / timeScale, shots[2].RealTime - shots[1].RealTime, FrameSlack);
        Assert.All(shots, shot => Assert.Equal(typeof(EnemyShootDamageHandler), shot.TargetType));
        Assert.Equal(InSight.X + (_character.Collider.Size.X / 2), shots[0].Target.X, 0.01f); // where the view ray meets the character's box
        AssertNoErrors();
    }

    [Fact]
    public void A_hidden_character_is_not_shot_and_each_failed_view_check_rearms_the_volume_for_a_new_entry()
    {
        PlaceEnemyAndCharacter(wallBetween: true);
        var enabledRuns = new List<int>();
        var run = 0;
        Probe(() =>
        {
            if (_enemy.Observe.Volume.Enabled)
            {
                run++;
            }
            else if (run > 0)
            {
                enabledRuns.Add(run);
                run = 0;
            }
        });

        EnterVolume(InSight);
        Host.RunSeconds((3 * AimTime) + 0.1f);

        Assert.Empty(_enemy.Recorder!.Shots);
        Assert.Equal(3, _entries.Count); // entry, then a new entry after each failed check
        Assert.Equal(AimTime, _entries[1] - _entries[0], FrameSlack);
        Assert.Equal(AimTime, _entries[2] - _entries[1], FrameSlack);
        Assert.Equal(2, enabledRuns.Count);
        Assert.All(enabledRuns, frames => Assert.InRange(frames, 1, 2)); // on for a frame, then the entry switches it off

        _character.GameObject.Transform.Position = Outside; // leaves while hidden: the next check re-arms for good
        Host.RunSeconds(AimTime + 0.1f);
        Assert.Equal(3, _entries.Count);
        Assert.True(_enemy.Observe.Volume.Enabled);
        Assert.False(_enemy.Enemy.IsEngaged);
    }

    [Fact]
    public void A_character_hiding_during_the_charge_is_still_shot_at_the_frozen_point_and_lost_at_the_next_check()
    {
        PlaceEnemyAndCharacter();
        Wall(new Vector3(-2, 3, 0), new Vector3(0.5f, 2f, 2f));
        EnterVolume(InSight);
        Host.RunSeconds(AimTime + 0.1f); // charging now

        _character.GameObject.Transform.Position = new Vector3(-4, 5, 0); // behind the wall, still inside
        Host.RunSeconds(Cycle + AimTime + 0.5f);

        var shot = Assert.Single(_enemy.Recorder!.Shots);
        Assert.Equal(InSight.X + (_character.Collider.Size.X / 2), shot.Target.X, 0.01f);
        Assert.InRange(shot.Target.Y, -0.1f, 0.3f);
        // The loss is noticed at the end of the second aim period, after the whole first cycle.
        Assert.True(_entries.Count >= 2);
        Assert.Equal(Cycle + AimTime, _entries[1] - _entries[0], FrameSlack);
    }

    [Fact]
    public void The_aim_colour_ramps_white_to_red_over_the_charge_shows_yellow_at_the_shot_and_fades_back_to_white()
    {
        PlaceEnemyAndCharacter();
        var colours = new List<(float Time, Color Colour)>();
        Probe(() => colours.Add((GameTime.Elapsed, _enemy.Aim.AimColor)));
        EnterVolume(InSight);
        Host.RunSeconds(AimTime + ShootCharge + Enemy.FadeTime + ShootDelay);

        var shotTime = Assert.Single(_enemy.Recorder!.Shots).Time;
        var shot = colours.FindIndex(c => c.Time >= shotTime);
        Assert.Equal(Enemy.ShotColor, colours[shot].Colour);
        Assert.True(colours[shot - 1].Colour.G < 0.1f, $"red before the shot, not {colours[shot - 1].Colour}");
        var charge = colours.Where(c => c.Time > shotTime - ShootCharge + 0.05f && c.Time < shotTime).Select(c => c.Colour).ToList();
        Assert.All(charge, c => Assert.Equal((1f, 1f), (c.R, c.A)));
        // The ramp's last blend holds for the frame or two in which the routines hand over to the shot.
        Assert.True(charge.Zip(charge.Skip(1)).All(p => p.Second.G <= p.First.G) && charge[0].G > 0.7f, "the charge ramp runs from white toward red");
        var halfFaded = colours.First(c => c.Time >= shotTime + (Enemy.FadeTime / 2)).Colour;
        Assert.InRange(halfFaded.B, 0.35f, 0.65f);
        var paused = colours.First(c => c.Time >= shotTime + Enemy.FadeTime + (ShootDelay / 2)).Colour;
        AssertColour(new Color(1, 1, 1), paused, 0.03f);
    }

    [Fact]
    public void Only_the_character_starts_the_cycle()
    {
        PlaceEnemyAndCharacter();
        var crate = Box("crate", Outside);
        Host.Step();

        crate.Transform.Position = InSight;
        Host.RunFrames(10);
        Assert.False(_enemy.Enemy.IsEngaged);
        Assert.True(_enemy.Observe.Volume.Enabled);

        EnterVolume(new Vector3(-4, 2, 0));
        Assert.True(_enemy.Enemy.IsEngaged);
        Assert.False(_enemy.Observe.Volume.Enabled);
    }

    [Theory]
    [InlineData(Orientation.Left, -1f, 90f)]
    [InlineData(Orientation.Right, 1f, 270f)] // -90
    public void Setting_the_orientation_sets_the_walking_direction_and_turns_the_model(Orientation orientation, float directionX, float yaw)
    {
        GameObject? model = null;
        LoadLevel(_ =>
        {
            _enemy = EnemyUnit.Create(Vector3.Zero);
            model = new GameObject("model");
            model.Transform.SetParent(_enemy.GameObject.Transform);
            _enemy.GameObject.GetComponent<EnemyOrientation>()!.Set(EnemyOrientation.ModelField, model);
        }, typeof(EnemyDeathsTracker));
        Host.Step();
        var facing = _enemy.GameObject.GetComponent<EnemyOrientation>()!;
        Assert.Equal((Orientation.Right, Vector3.Zero), (facing.OrientationS, facing.Direction));

        _enemy.Enemy.SetOrientation(orientation);

        Assert.Equal(orientation, facing.OrientationS);
        Assert.Equal(new Vector3(directionX, 0, 0), facing.Direction);
        Assert.Equal(yaw, model!.Transform.EulerAngles.Y, 0.01f);
    }

    private void PlaceEnemyAndCharacter(float slowMotionScale = 1f, bool wallBetween = false)
    {
        LoadLevel(_ =>
        {
            _enemy = EnemyUnit.Create(Vector3.Zero, AimTime, ShootCharge, ShootDelay);
            _character = ScriptedCharacter.Create(Outside);
            if (wallBetween)
                Wall(new Vector3(-2, 0, 0), new Vector3(0.5f, 3f, 2f));
            if (slowMotionScale < 1f)
            {
                var slowMotion = new GameObject("slow motion");
                slowMotion.AddComponent<PlayerInput>();
                slowMotion.AddComponent<SlowMotion>().Set(SlowMotion.SlowMoTimeScaleField, slowMotionScale);
            }
        }, typeof(EnemyDeathsTracker));
        _enemy.Observe.TriggerEnter += collider =>
        {
            if (collider.GameObject == _character.GameObject)
                _entries.Add(GameTime.UnscaledElapsed);
        };
        Host.RunFrames(2);
        // Slow motion answers a press only while the character can be played.
        if (slowMotionScale < 1f)
            _character.Activate();
    }

    private void EnterVolume(Vector3 position)
    {
        _character.GameObject.Transform.Position = position;
        Host.RunUntil(() => _entries.Count > 0, 10);
    }

    private void HoldPointer()
    {
        Host.Input.Add(InputEvent.Down(Host.Frame + 1, 10, 10));
        Host.RunFrames(2);
    }

    private static void AssertColour(Color expected, Color actual, float tolerance) =>
        Assert.True(
            MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance,
            $"expected {expected}, got {actual}");

    private static void Probe(Action late) => new GameObject("probe").AddComponent<FrameProbe>().Late = late;
}
