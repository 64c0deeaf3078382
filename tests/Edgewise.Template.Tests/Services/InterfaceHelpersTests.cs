/*
 * Checks the interface helpers in loaded scenes: the ray cast under the pointer, the normalised
 * pointer position, the progress bar, the step counter and the haptic switch. LoadPanel and
 * PointAt prepare the pointer tests, while the bar tests wire component fields through Designer as
 * the scene is being built, before the bar's length is read. The ray cast's hit list and the
 * haptic switch are shared static state, so a call can change what an earlier caller holds.
 */
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Logging;
using Edgewise.Template.Services;

namespace Edgewise.Template.Tests.Services;

public sealed class InterfaceHelpersTests : TemplateSceneTest
{
    private UiImage _panel = null!;
    private UiImage _button = null!;

    /// <summary>
    /// The button's position is relative to its parent: the panel covers 100 to 300 on both axes
    /// and the button 110 to 160, so a pointer at 120, 120 hits both and one at 400, 600 hits
    /// neither.
    /// </summary>
    private void LoadPanel() => LoadWithSystem(_ =>
    {
        var canvas = UiFixture.Canvas("interface");
        _panel = UiFixture.Image(canvas, "panel", 100f, 100f, 200f, 200f);
        _button = UiFixture.Image(_panel, "button", 10f, 10f, 50f, 50f);
    });

    private void PointAt(float x, float y)
    {
        // Input is stamped with the frame it belongs to, so the move is queued for the next one
        // and the step then runs it.
        Host.Input.Add(InputEvent.Move(Host.Frame + 1, x, y));
        Host.Step();
    }

    [Fact]
    public void The_pointer_over_the_game_scene_only_is_not_on_the_interface()
    {
        LoadPanel();
        PointAt(400f, 600f);
        Assert.False(UiHelper.IsOnUi());
        Assert.Empty(UiHelper.RaycastMouse());
    }

    [Fact]
    public void The_ray_cast_lists_every_element_under_the_pointer_topmost_first_and_skips_inactive_ones()
    {
        LoadPanel();
        PointAt(120f, 120f);
        Assert.True(UiHelper.IsOnUi());
        Assert.Equal<UiElement>([_button, _panel], UiHelper.RaycastMouse());

        // No step follows the switch: the ray cast must see the inactive state at once.
        _button.GameObject.SetActive(false);
        Assert.Equal<UiElement>([_panel], UiHelper.RaycastMouse());
        _panel.GameObject.SetActive(false);
        Assert.False(UiHelper.IsOnUi());
    }

    [Fact]
    public void The_hit_list_is_one_reused_list()
    {
        LoadPanel();
        PointAt(120f, 120f);
        var first = UiHelper.RaycastMouse();
        PointAt(400f, 600f);
        // The later call refills the list that first refers to, so a caller that wants to keep
        // hits has to copy them.
        Assert.Same(first, UiHelper.RaycastMouse());
        Assert.Empty(first);
    }

    /// <summary>
    /// The cases imply a screen of 540 by 960: 135 / 540 is 0.25 and 720 / 960 is 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(270f, 480f, 0.5f, 0.5f)]
    [InlineData(540f, 960f, 1f, 1f)]
    [InlineData(135f, 720f, 0.25f, 0.75f)]
    public void The_normalised_pointer_is_a_fraction_of_the_screen(float x, float y, float fx, float fy)
    {
        LoadWithSystem();
        PointAt(x, y);
        Assert.Equal(new Vector2(fx, fy), InputNormalized.GetMousePos());
    }

    [Fact]
    public void The_progress_bar_is_measured_on_creation_and_shows_the_progress_and_both_levels()
    {
        UiProgressView view = null!;
        UiProgressViewBar bar = null!;
        UiRect fill = null!;
        UiText current = null!;
        UiText next = null!;
        GameObject panel = null!;
        LoadWithSystem(_ =>
        {
            var canvas = UiFixture.Canvas("interface");
            panel = UiFixture.Rect(canvas, "progress", 0f, 0f, 500f, 100f);
            fill = UiFixture.Image(panel.GetComponent<UiRect>()!, "fill", 50f, 20f, 400f, 30f).Rect;
            current = UiFixture.Rect(panel.GetComponent<UiRect>()!, "current", 0f, 0f, 40f, 40f).AddComponent<UiText>();
            next = UiFixture.Rect(panel.GetComponent<UiRect>()!, "next", 460f, 0f, 40f, 40f).AddComponent<UiText>();
            // The bar object is not a child of the panel, so hiding the panel leaves the view
            // itself active.
            var barObject = new GameObject("bar");
            bar = barObject.AddComponent<UiProgressViewBar>();
            Designer.Set(bar, UiProgressViewBar.BarField, fill);
            Designer.Set(bar, UiProgressViewBar.CurrentLevelTextField, current);
            Designer.Set(bar, UiProgressViewBar.NextLevelTextField, next);
            view = barObject.AddComponent<UiProgressView>();
            Designer.Set(view, UiProgressView.PanelField, panel);
            Designer.Set(view, UiProgressView.ViewBarField, bar);
        });
        Host.Step();
        Assert.Equal(400f, bar.TotalBarLength);

        view.SignalOnEvent(new UiProgressData { IsActiveView = true, ProgressProc = 0.5f, CurrentLevel = 12, NextLevel = 13 });
        Assert.Equal(200f, fill.Size.X);
        Assert.Equal(30f, fill.Size.Y);
        Assert.Equal(("12", "13"), (current.Text, next.Text));
        Assert.True(panel.ActiveSelf);

        view.SignalOnEvent(new UiProgressData { IsActiveView = false, ProgressProc = 1.5f, CurrentLevel = 1, NextLevel = 2 });
        // Progress 1.5 is held at 1, giving 400 and not 600, and the bar is updated even though
        // the panel is being hidden.
        Assert.Equal(400f, fill.Size.X);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void A_bar_stretched_between_its_anchors_is_still_as_wide_as_the_progress_says()
    {
        UiRect fill = null!;
        UiProgressViewBar bar = null!;
        LoadWithSystem(_ =>
        {
            var canvas = UiFixture.Canvas("interface");
            var track = UiFixture.Rect(canvas, "track", 0f, 0f, 400f, 40f).GetComponent<UiRect>()!;
            fill = UiFixture.Image(track, "fill", 0f, 0f, 0f, 40f).Rect;
            // With a width of 0 of its own, the fill is stretched by its anchors over the 400 wide
            // track, so the total has to come from the laid-out size.
            fill.AnchorMax = new Vector2(1f, 0f);
            bar = new GameObject("bar").AddComponent<UiProgressViewBar>();
            Designer.Set(bar, UiProgressViewBar.BarField, fill);
        });
        Host.Step();
        Assert.Equal(400f, bar.TotalBarLength);
        bar.UpdateData(new UiProgressData { ProgressProc = 0.25f });
        Assert.Equal(100f, fill.Size.X);
        bar.UpdateData(new UiProgressData { ProgressProc = 0f });
        Assert.Equal(0f, fill.Size.X);
    }

    /// <summary>
    /// From 0 to 10 by 4 the third step would give 12 and is held at 10; down from 10 by 3 the
    /// fourth would give -2 and is held at 0. With equal ends the text is never written.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 4, new[] { "4", "8", "10", "10" })]
    [InlineData(10, 0, 3, new[] { "7", "4", "1", "0" })]
    [InlineData(5, 5, 1, new[] { "", "", "", "" })]
    public void The_counter_steps_towards_its_end_and_lands_on_it(int start, int end, int step, string[] texts)
    {
        UiText text = null!;
        LoadWithSystem(_ => text = new GameObject("counter").AddComponent<UiText>());
        var counter = new CounterAnimationWithStep(start, end, step, text);
        var shown = new List<string>();
        for (var i = 0; i < texts.Length; i++)
        {
            counter.Step();
            shown.Add(text.Text);
        }
        Assert.Equal(texts, shown);
        Assert.True(counter.IsDone);
    }

    [Fact]
    public void A_small_haptic_is_asked_for_only_while_haptics_are_on()
    {
        LoadWithSystem();
        var trace = new List<string>();
        GameTrace.AddListener(trace.Add);
        try
        {
            HapticHandler.SmallHaptic();
            HapticHandler.IsHaptic = true;
            HapticHandler.SmallHaptic();
        }
        finally
        {
            // GameTrace is static, so it is closed even if a call above throws, or later tests
            // could trace into this list.
            GameTrace.Close();
        }
        Assert.Single(trace, line => line.Contains("\"event\":\"haptic\"", StringComparison.Ordinal));
    }
}
