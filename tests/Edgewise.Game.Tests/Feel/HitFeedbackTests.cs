/*
 * Plays shipped levels and reads the feedback at the very frame a hit lands, then again once it
 * should have worn off. Two ways of driving the host matter here: Turn can hold the game back for
 * a hit-stop, while RunUntil and RunFrames step the play on. The remaining hold is read from
 * HitStop itself, not from a session, so it is checked before any further frame runs.
 */
using Edgewise.Engine.Timing;
using Edgewise.Game.Character;
using Edgewise.Game.Content;
using Edgewise.Game.Level;

namespace Edgewise.Game.Tests.Feel;

/// <summary>Hits land in layers: the hold (hit-stop), the camera's kick, the white flash, the lost pip.</summary>
public sealed class HitFeedbackTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(12)]
    public void A_solution_played_at_the_windows_pace_gives_the_same_trace_as_without_its_hit_stops(int level)
    {
        List<string> plain;
        using (var session = ShippedLevel.WithSolution(level))
        {
            session.Host.RunUntil(() => session.WinViewShown, 2400);
            plain = session.Trace;
        }

        using var paced = ShippedLevel.WithSolution(level);
        var held = 0;
        // A held turn still uses up one pass of the loop, so the limit is 4000 turns here against
        // 2400 frames for the plain run.
        for (var turn = 0; turn < 4000 && !paced.WinViewShown; turn++)
        {
            if (!paced.Host.Turn())
                held++;
        }

        Assert.True(held >= 3, $"only {held} turns were held: the dashes' hits held nothing");
        Assert.True(paced.WinViewShown);
        // Equal traces, frame numbers included, show that a hold delays the play without changing
        // it.
        Assert.Equal(plain, paced.Trace);
    }

    [Fact]
    public void The_dash_that_cuts_down_the_gunner_holds_the_game_kicks_the_camera_and_flashes_the_halves()
    {
        using var session = ShippedLevel.WithSolution(1);
        session.Host.RunUntil(() => session.Won, 600);
        var shake = session.Scene.Find(CameraTemplates.CameraName)!.GetComponent<CameraShake>()!;

        // The death outlasts the cut: the longer hold wins.
        Assert.Equal(ImpactFeedback.EnemyKillHold, HitStop.Remaining);
        Assert.InRange(shake.Strength, ImpactFeedback.EnemyKillShake * 0.5f, CameraShake.MaximumOffset);
        // The halves are picked by name and kept as a list, so the same objects can be checked
        // again later. Assert.All passes on an empty list, hence the NotEmpty first.
        var halves = session.Scene.RootObjects.Where(o => o.Exists && o.Name.Contains("hull", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(halves);
        Assert.All(halves, h => Assert.True(h.GetComponent<HitFlash>()!.IsFlashing));

        // Twenty frames beyond the flash let the shake die down too. The camera must be back at
        // exactly zero, with no offset left over, and a half that no longer exists by then is
        // passed over.
        session.Host.RunFrames(HitFlash.FlashFrames + 20);
        Assert.Equal(0f, shake.Strength);
        Assert.Equal(System.Numerics.Vector3.Zero, shake.Transform.LocalPosition);
        Assert.All(halves.Where(h => h.Exists), h => Assert.False(h.GetComponent<HitFlash>()!.IsFlashing));
    }

    [Fact]
    public void A_bullet_on_the_character_flashes_it_takes_a_pip_and_the_lose_view_names_the_bullet()
    {
        // Level 10 left alone: the gunners' bullets find the character.
        using var session = ShippedLevel.Open(10);
        session.UntilPlayable();
        var pips = session.Scene.Find(InterfaceTemplate.HealthName)!.GetComponent<HealthPips>()!;
        var pool = session.Player!.GetComponent<S_CommonHealthManager>()!;
        Assert.Equal((3, 3), (pips.Count, pips.Filled));

        // RunUntil's result is asserted, so a play in which no bullet lands within 1200 frames
        // fails here and not at the pips. One hit takes the three filled pips to two.
        Assert.True(session.Host.RunUntil(() => pool.Health < CharacterTemplate.Health, 1200));
        Assert.Equal(2, pips.Filled);
        Assert.True(session.Player!.GetComponent<HitFlash>()!.IsFlashing);
        Assert.Equal(ImpactFeedback.CharacterHitHold, HitStop.Remaining);

        session.UntilFinishScreen();
        session.Host.RunSeconds(FinishSummary.CountUpDelay + FinishSummary.CountUpTime + 0.2f);
        var summary = session.Scene.Find(InterfaceTemplate.LoseViewName)!.GetComponent<FinishSummary>()!;
        Assert.True(summary.IsDone);
        Assert.Equal(FinishSummary.BulletCause, summary.FinalText(0));
        Assert.Equal("ENEMIES CUT   0 / 2", summary.FinalText(1));
        Assert.Equal(0, pips.Filled);
    }
}
