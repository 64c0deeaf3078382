using Edgewise.Engine;

namespace Edgewise.Game.Debug;

/// <summary>Shows the frame-time readout on its object while the window's F2 switch is on.</summary>
public sealed class FrameTimeSwitch : Behaviour
{
    private FPSDisplay? _display;

    protected override void Start() => _display = GetComponent<FPSDisplay>();

    protected override void Update()
    {
        if (_display is not null && _display.Enabled != DebugSwitches.FrameTimeVisible)
            _display.Enabled = DebugSwitches.FrameTimeVisible;
    }

    /// <summary>Makes the readout object every level carries.</summary>
    public static GameObject Create()
    {
        var readout = new GameObject("Frame time");
        readout.AddComponent<FPSDisplay>().Enabled = DebugSwitches.FrameTimeVisible;
        readout.AddComponent<FrameTimeSwitch>();
        return readout;
    }
}
