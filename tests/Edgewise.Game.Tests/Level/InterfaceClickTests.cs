/*
 * Checks that clicks on a level's interface do not reach the joystick, and that the open settings
 * panel stops game time. Each test gets its own session of level 2, waits until the character is
 * playable and then queues pointer events for coming frames, at points that PointOf works out from
 * the interface's rectangles. Results are read from the joystick, the game clock, the settings
 * handler and the session's trace.
 */
using System.Numerics;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Timing;
using Edgewise.Engine.UserInput;
using Edgewise.Game.Content;
using Edgewise.Template.Services;
using Edgewise.Game.Tests.Content;

namespace Edgewise.Game.Tests.Level;

/// <summary>
/// Clicks on a level's interface while the character can be played: none is a gesture, so none slows time, aims
/// or dashes. The settings panel holds the game still while it is open.
/// </summary>
public sealed class InterfaceClickTests : IDisposable
{
    /// <summary>
    /// Not the name of an object: PointOf turns this and the backdrop marker into computed points,
    /// and looks up any other text in the scene.
    /// </summary>
    private const string Panel = "#panel";
    private const string Backdrop = "#backdrop";
    private static readonly Lazy<GameContent> Shipped = new(() => GameContent.Load(GameContent.DefaultFolder));

    /// <summary>
    /// The test framework creates an instance for each test and each row, so every case starts from
    /// a new session, which Dispose ends.
    /// </summary>
    private readonly LevelSession _session = new(Shipped.Value, 2);

    private SettingsHandler Settings => _session.Scene.Find("Settings")!.GetComponent<SettingsHandler>()!;

    [Theory]
    // Each row: the clicks in order, split at '|'; every row opens the panel first and leaves it closed.
    [InlineData("Settings button|Settings button")]
    [InlineData("Settings button|Vibration off|Vibration on|Settings button")]
    [InlineData("Settings button|Sound on|Sound off|Settings button")]
    [InlineData("Settings button|Privacy button|Settings button")]
    // A press on the open panel's own surface, away from its buttons, then one beside it, which closes it.
    [InlineData("Settings button|" + Panel + "|" + Backdrop)]
    public void A_click_on_a_button_or_the_open_panel_is_no_gesture(string clicks)
    {
        _session.UntilPlayable();
        _session.Wait(10);
        // The exact position that must still hold after all the clicks.
        var at = _session.Position;

        foreach (var click in clicks.Split('|'))
        {
            var point = PointOf(click);
            // Stamped with the coming frame, so the next Step handles it.
            _session.Host.Input.Add(InputEvent.Down(_session.Host.Frame + 1, point.X, point.Y));
            _session.Host.Step();
            // Checked while the finger is still down, because after the release an unwanted press
            // would no longer show.
            Assert.False(Joystick.Instance!.Pressed, $"the press on {click} pressed the joystick");
            Assert.Equal(1f, GameTime.Scale);
            _session.Host.Input.Add(InputEvent.Up(_session.Host.Frame + 1, point.X, point.Y));
            _session.Host.Step();
        }
        // Leaves time for a dash started by the last release to show up in the trace and the
        // position.
        _session.Wait(30);

        Assert.False(Settings.IsOpen);
        Assert.DoesNotContain(_session.Trace, l => l.Contains("\"event\":\"dash\"", StringComparison.Ordinal));
        Assert.Equal(at, _session.Position);
        Assert.Equal(1f, GameTime.Scale);

        // The same finger on the play area is a gesture again.
        _session.DashBy(2f, 0f);
        // The trace held no dash before this one, so the count also proves that the session still
        // reacted to gestures and the clicks above were really kept from it.
        Assert.Single(_session.Trace, l => l.Contains("\"event\":\"dash\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_press_on_a_text_that_catches_nothing_is_a_gesture_and_the_joystick_shows_there()
    {
        _session.UntilPlayable();
        _session.Wait(10);
        var label = _session.Scene.Find("Level label")!.GetComponent<UiRect>()!.ScreenRect.Center;

        _session.Host.Input.Add(InputEvent.Down(_session.Host.Frame + 1, label.X, label.Y));
        _session.Host.Step();
        Assert.True(Joystick.Instance!.Pressed);
        // The joystick centres itself on the pressed point, even though a text is drawn there.
        Assert.Equal(label, Joystick.Instance.Centre);
        Assert.True(GameTime.Scale < 1f, "the press slows time");
        // The drag comes a frame before the release, so the joystick is off its centre when the
        // finger lifts and the release makes a dash.
        _session.Host.Input.Add(InputEvent.Move(_session.Host.Frame + 1, label.X + 60f, label.Y));
        _session.Host.Input.Add(InputEvent.Up(_session.Host.Frame + 2, label.X + 60f, label.Y));
        _session.Host.RunFrames(2);

        Assert.Single(_session.Trace, l => l.Contains("\"event\":\"dash\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_open_panel_holds_game_time_still_and_closing_it_lets_the_level_go_on_at_its_pace()
    {
        _session.UntilPlayable();
        var elapsed = GameTime.FrameElapsedPrecise;
        Click(InterfaceTemplate.SettingsButtonName);
        Assert.True(Settings.IsOpen);
        var held = GameTime.FrameElapsedPrecise;

        _session.Host.RunFrames(600);

        // Exact equality over 600 frames: not even a small amount may be added while the panel is
        // open.
        Assert.Equal(held, GameTime.FrameElapsedPrecise);
        // Time did run on until the panel opened, so the clock was not already standing still
        // before the click.
        Assert.True(held > elapsed);
        Assert.False(_session.Ended, "the level went on behind the panel");
        // The scale stays at 1 while the panel is open: the stop comes from pausing, so the scale
        // cannot tell whether the game is held.
        Assert.Equal(1f, GameTime.Scale);

        Click(InterfaceTemplate.SettingsButtonName);
        Assert.False(Settings.IsOpen);
        _session.Host.RunFrames(2);
        Assert.True(GameTime.FrameElapsedPrecise > held);
    }

    [Fact]
    public void A_finish_view_closes_the_panel_before_it_shows()
    {
        _session.UntilPlayable();
        Click(InterfaceTemplate.SettingsButtonName);
        Assert.True(Settings.IsOpen);

        // Calls the view directly, without a finish signal, so closing the panel has to be part of
        // showing the view.
        _session.Scene.Find(InterfaceTemplate.Name)!.GetComponent<Game.Level.FinishCanvas>()!.ShowLoseView();
        _session.Host.Step();

        Assert.False(Settings.IsOpen);
        Assert.False(_session.Scene.Find(InterfaceTemplate.SettingsViewName)!.ActiveSelf);
        // Hiding the panel alone would leave the game paused behind the lose view.
        Assert.False(GameTime.Paused);
    }

    private void Click(string name)
    {
        // Worked out once for both events, so press and release hit the same spot even if the
        // click changes the layout.
        var point = PointOf(name);
        _session.Host.Input.Add(InputEvent.Down(_session.Host.Frame + 1, point.X, point.Y));
        _session.Host.Input.Add(InputEvent.Up(_session.Host.Frame + 2, point.X, point.Y));
        // One frame for the press and one for the release, so callers can check the effect
        // straight away.
        _session.Host.RunFrames(2);
    }

    private Vector2 PointOf(string click)
    {
        // Read on every call, also for other names and while the panel is closed, so the scene
        // must contain the panel object.
        var panel = _session.Scene.Find("Settings panel")!.GetComponent<UiRect>()!.ScreenRect;
        // Half the panel's height reaches from its centre to its edge. A shift of 0.4 of the
        // height therefore stays on the panel, and one of 0.7 lands 0.2 of the height outside it.
        return click switch
        {
            // Under the panel's title, which catches nothing itself.
            Panel => new Vector2(panel.Center.X, panel.Center.Y + (panel.Height * 0.4f)),
            Backdrop => new Vector2(panel.Center.X, panel.Center.Y - (panel.Height * 0.7f)),
            _ => _session.Scene.Find(click)!.GetComponent<UiRect>()!.ScreenRect.Center,
        };
    }

    public void Dispose() => _session.Dispose();
}
