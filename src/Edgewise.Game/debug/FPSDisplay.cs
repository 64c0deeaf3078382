using System.Globalization;
using Edgewise.Engine;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Timing;

namespace Edgewise.Game.Debug;

/// <summary>The frame-time readout: the real frame time smoothed by 0.1 a frame, in the top-left corner.</summary>
public sealed class FPSDisplay : Behaviour
{
    public const float Smoothing = 0.1f;
    public static readonly Color TextColor = new(0f, 0f, 0.5f, 1f);

    private float deltaTime;
    private string _text = "";
    private int _shownTenths = -1;
    private int _shownFps = -1;

    public float SmoothedDelta => deltaTime;

    /// <summary>The text the readout shows now.</summary>
    public string Text
    {
        get
        {
            var tenths = (int)MathF.Round(deltaTime * 10000f);
            var fps = deltaTime > 0f ? (int)MathF.Round(1f / deltaTime) : 0;
            // Formatting allocates, so the text is made again only when what it shows changes.
            if (tenths != _shownTenths || fps != _shownFps)
            {
                _shownTenths = tenths;
                _shownFps = fps;
                _text = string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);
            }
            return _text;
        }
    }

    protected override void Update() => deltaTime += (GameTime.UnscaledDelta - deltaTime) * Smoothing;

    protected override void OnGUI()
    {
        var width = Screen.Width;
        var height = Screen.Height;
        var size = height * 2 / 100;
        GuiLabel.Draw(new ScreenRect(0, 0, width, size), Text, size, TextColor, TextAlignment.UpperLeft);
    }
}
