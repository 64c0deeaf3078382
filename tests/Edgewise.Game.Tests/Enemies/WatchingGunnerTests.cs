using System.Text.Json;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.UserInput;
using Edgewise.Game.Character;
using Edgewise.Game.Content;
using Edgewise.Game.Enemies;
using Edgewise.Game.Tests.Content;

namespace Edgewise.Game.Tests.Enemies;

/// <summary>
/// A gunner in plain view is seen to watch, charge and shoot: its sight line shows while it is engaged, and its
/// shots and their hits are in the play trace. The play is level 3 with a player's own moves: a dash up, then a
/// queued dash right that lands the character on the gunner's ledge, 3.5 units in front of it.
/// </summary>
public sealed class WatchingGunnerTests
{
    private const int FramesPerSecond = 60;

    private static readonly Lazy<GameContent> Shipped = new(() => GameContent.Load(GameContent.DefaultFolder));

    private static readonly string[] UpThenRight =
    [
        "100 down 270 480",
        "105 move 270 530",
        "110 move 270 580",
        "120 up 270 580",
        "135 down 270 480",
        "140 move 320 480",
        "145 move 370 480",
        "150 up 370 480",
    ];

    [Fact]
    public void A_character_landing_in_front_of_a_gunner_is_shot_within_three_seconds_and_the_hit_is_traced()
    {
        using var session = Play(UpThenRight);

        var landing = LandingFrame(session);
        session.Host.RunUntil(() => session.Trace.Exists(l => Event(l) == "hit"), 10 * FramesPerSecond);

        var shot = session.Trace.Find(l => Event(l) == "shot");
        Assert.NotNull(shot);
        Assert.InRange(Frame(shot), landing, landing + (3 * FramesPerSecond));
        Assert.Contains("\"object\":\"Gunner\"", shot, StringComparison.Ordinal);
        var hit = session.Trace.Find(l => Event(l) == "hit");
        Assert.NotNull(hit);
        Assert.Contains("\"object\":\"Character\",\"damage\":100,\"health\":200", hit, StringComparison.Ordinal);
        Assert.True(Frame(hit) > Frame(shot));
    }

    [Fact]
    public void The_sight_line_shows_only_while_the_gunner_is_engaged_and_takes_the_aims_colour()
    {
        using var session = Play(UpThenRight);
        var enemy = SceneManager.FindFirstActive<Enemy>()!;
        var sight = enemy.GetComponent<SightLine>()!;

        session.Host.RunUntil(() => session.Host.Frame >= 150, 200);
        Assert.False(enemy.IsEngaged);
        Assert.False(sight.IsShown);

        session.Host.RunUntil(() => enemy.IsEngaged, 300);
        session.Host.Step();
        Assert.True(sight.IsShown);

        // At the shot the aim turns yellow, and so does the beam.
        session.Host.RunUntil(() => session.Trace.Exists(l => Event(l) == "shot"), 300);
        session.Host.Step();
        var color = sight.Color;
        Assert.Equal(enemy.enemyAim.AimColor.R, color.R, 3);
        Assert.Equal(enemy.enemyAim.AimColor.G, color.G, 3);
        Assert.Equal(enemy.enemyAim.AimColor.B, color.B, 3);
        Assert.True(color.B < 0.5f, $"the beam should be yellow at the shot, was {color}");
    }

    [Fact]
    public void The_aim_arrow_greys_during_the_lock_out_and_a_release_there_still_makes_no_dash()
    {
        // A drag pressed right after the first release: its release falls inside the lock-out.
        using var session = Play(
        [
            "100 down 270 480",
            "105 move 270 530",
            "110 move 270 580",
            "120 up 270 580",
            "121 down 270 480",
            "122 move 370 480",
            "123 up 370 480",
        ]);
        var look = session.Player!.GetComponentInChildren<AimArrowLook>()!;

        session.Host.RunUntil(() => session.Host.Frame >= 99, 200);
        Assert.False(look.ShowsLocked);
        session.Host.RunUntil(() => session.Host.Frame >= 123, 50);
        Assert.False(session.Player!.CanAttack);
        Assert.True(look.ShowsLocked);

        session.Host.RunUntil(() => session.Player!.CanAttack, 120);
        session.Host.Step();
        Assert.False(look.ShowsLocked);
        session.Host.RunFrames(60);
        Assert.Single(session.Trace, l => Event(l) == "dash");
    }

    private static LevelSession Play(string[] input)
    {
        var session = new LevelSession(Shipped.Value, 3);
        session.Host.Input = new ScriptedInput(InputScript.Parse(input));
        session.UntilPlayable();
        return session;
    }

    /// <summary>Runs until the second dash has ended and the character stands still on the ledge; returns that frame.</summary>
    private static int LandingFrame(LevelSession session)
    {
        session.Host.RunUntil(() => session.Trace.Count(l => Event(l) == "dash") == 2, 300);
        // The dash ends above the ledge; the character then drops onto it.
        session.Host.RunUntil(() => session.Player is { } p && !p.dashAtack.isDashing && p.Transform.Position.Y < 6.6f
            && MathF.Abs(p.GetComponent<Engine.Simulation.Rigidbody>()!.Velocity.Y) < 0.05f, 300);
        var at = session.Position;
        Assert.InRange(at.X, 0.9f, 1.1f);
        Assert.InRange(at.Y, 6.4f, 6.6f);
        return (int)session.Host.Frame;
    }

    private static string? Event(string line) => JsonDocument.Parse(line).RootElement.GetProperty("event").GetString();

    private static int Frame(string line) => JsonDocument.Parse(line).RootElement.GetProperty("frame").GetInt32();
}
