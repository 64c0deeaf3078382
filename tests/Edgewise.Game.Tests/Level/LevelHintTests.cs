/*
 * Each test starts its own LevelSession on a shipped level, runs frames, then finds the hint or
 * title object by name and reads whether it is active. The trace events back this up, since they
 * show that a hint came and went once rather than flickering. The wrapping rule is checked apart
 * from any scene, by calling LevelHint.Wrap on plain strings.
 */
using Edgewise.Engine.Interface;
using Edgewise.Game.Content;
using Edgewise.Game.Level;
using Edgewise.Game.Tests.Content;

namespace Edgewise.Game.Tests.Level;

/// <summary>The start of a shipped level: its name under its number for a moment, and its hint until the first gesture.</summary>
public sealed class LevelHintTests
{
    /// <summary>
    /// Loaded at first use and then shared, so the tests must leave the content unchanged.
    /// </summary>
    private static readonly Lazy<GameContent> Shipped = new(() => GameContent.Load(GameContent.DefaultFolder));

    private static bool HintShown(LevelSession session) => session.Scene.Find(InterfaceTemplate.HintName)!.ActiveSelf;

    [Fact]
    public void A_hint_shows_from_the_start_and_hides_at_the_first_gesture()
    {
        using var session = new LevelSession(Shipped.Value, 2);
        session.Wait(5);
        Assert.True(HintShown(session));
        // The session takes level numbers from 1 but Levels is indexed from 0, so level 2 is
        // Levels[1].
        Assert.Equal(LevelHint.Wrap(Shipped.Value.Levels[1].Hint!, LevelHint.CharactersPerLine), session.Scene.Find(InterfaceTemplate.HintName)!.GetComponentInChildren<UiText>()!.Text);

        session.UntilPlayable();
        Assert.True(HintShown(session));
        session.DashBy(1f, 0f);

        Assert.False(HintShown(session));
        Assert.Single(session.Events("hint-shown"));
        Assert.Single(session.Events("hint-hidden"));
    }

    [Fact]
    public void Without_a_gesture_the_hint_goes_after_its_time_and_a_level_without_one_shows_none()
    {
        using var withHint = new LevelSession(Shipped.Value, 4);
        // Converts the hint's time to frames of 1/60 s, rounded up. The checks fall 10 frames
        // before and 10 frames after that count, so a frame of rounding cannot decide the result.
        var frames = (int)MathF.Ceiling(InterfaceTemplate.HintTime / (1f / 60f));
        withHint.Host.RunFrames(frames - 10);
        Assert.True(HintShown(withHint));
        withHint.Host.RunFrames(20);
        Assert.False(HintShown(withHint));
        // Ends the first session before the second one starts; the using declaration disposes it
        // again at the end of the method.
        withHint.Dispose();

        using var without = new LevelSession(Shipped.Value, 3);
        without.Wait(5);
        Assert.False(HintShown(without));
        Assert.Empty(without.Events("hint-shown"));
    }

    [Fact]
    public void The_level_name_shows_under_its_number_at_the_start_and_then_goes()
    {
        using var session = new LevelSession(Shipped.Value, 7);
        session.Wait(5);
        var title = session.Scene.Find(InterfaceTemplate.LevelTitleName)!;
        Assert.True(title.ActiveSelf);
        Assert.Equal("Sniper's nest", title.GetComponent<UiText>()!.Text);

        session.Host.RunFrames((int)MathF.Ceiling((InterfaceTemplate.TitleHoldTime + InterfaceTemplate.TitleFadeTime) * 60f) + 2);

        Assert.False(title.ActiveSelf);
    }

    /// <summary>
    /// Worked at width 36: "Barriers stop dashes, not bullets." is 34 characters and "Dash" would
    /// make it 39, so the line breaks there. A line of exactly the width fits ("one two" is 7),
    /// runs of spaces become one, and a word longer than the width stays whole on its own line.
    /// </summary>
    [Theory]
    [InlineData("Hold to slow time.", 36, "Hold to slow time.")]
    [InlineData("Barriers stop dashes, not bullets. Dash through a bullet to send it back.", 36, "Barriers stop dashes, not bullets.\nDash through a bullet to send it\nback.")]
    [InlineData("one  two   three", 7, "one two\nthree")]
    [InlineData("unbreakableword x", 5, "unbreakableword\nx")]
    public void A_hint_breaks_between_words_into_lines_that_fit(string hint, int width, string expected)
    {
        Assert.Equal(expected, LevelHint.Wrap(hint, width));
    }
}
