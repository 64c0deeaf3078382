namespace Edgewise.Engine;

/// <summary>Debug aids the player switches in the window (F2: the frame-time readout).</summary>
public static class DebugSwitches
{
    public static bool FrameTimeVisible { get; set; }
}
