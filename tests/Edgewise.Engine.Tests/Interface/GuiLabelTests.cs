/*
 * Follows labels from a behaviour's OnGUI to the renderer's overlay pass, using small behaviours
 * that draw and a renderer that records. Host.Step plays a frame, and GuiLabel.Labels then still
 * holds what that frame drew, so the tests read it after the step.
 */
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Rendering;

namespace Edgewise.Engine.Tests.Interface;

public sealed class GuiLabelTests : EngineTest
{
    private Readout _readout = null!;

    public GuiLabelTests() => LoadScene(_ => _readout = new GameObject("readout").AddComponent<Readout>());

    [Fact]
    public void Labels_drawn_in_on_gui_reach_the_overlay_for_that_frame_only()
    {
        var overlay = new OverlayProbe();
        Host.Renderer = overlay;
        Host.Step();
        Assert.Equal(["16.7 ms"], overlay.Texts);
        // Rect counts y down from the top and ScreenRect counts it up from the bottom: 960 - 0 -
        // 19 = 941.
        Assert.Equal(new ScreenRect(0f, 0f, 540f, 19f), GuiLabel.Labels[0].Rect);
        Assert.Equal(new ScreenRect(0f, 941f, 540f, 19f), GuiLabel.Labels[0].ScreenRect);

        // With nobody drawing, the list must empty itself rather than keep the last frame's label.
        _readout.Enabled = false;
        Host.Step();
        Assert.Empty(overlay.Texts);
        Assert.Equal(0, GuiLabel.Labels.Length);
    }

    [Fact]
    public void A_label_drawn_outside_on_gui_is_dropped()
    {
        _readout.Enabled = false;
        new GameObject("early").AddComponent<EarlyDrawer>();
        Host.Step();
        Assert.Equal(0, GuiLabel.Labels.Length);
    }

    public sealed class Readout : Behaviour
    {
        protected internal override void OnGUI()
        {
            // Integer division gives 960 * 2 / 100 = 19, the height the test expects.
            var size = Engine.UserInput.Screen.Height * 2 / 100;
            GuiLabel.Draw(new ScreenRect(0f, 0f, Engine.UserInput.Screen.Width, size), "16.7 ms", size, new Color(0f, 0f, 0.5f));
        }
    }

    public sealed class EarlyDrawer : Behaviour
    {
        protected internal override void Update() => GuiLabel.Draw(new ScreenRect(0f, 0f, 10f, 10f), "early", 10, Color.White);
    }

    private sealed class OverlayProbe : IFrameRenderer
    {
        public List<string> Texts { get; } = [];

        public void RenderScene()
        {
        }

        public void RenderOverlay()
        {
            // The probe serves several frames, so texts from the previous one must go first.
            Texts.Clear();
            foreach (var label in GuiLabel.Labels)
                Texts.Add(label.Text);
        }
    }
}
