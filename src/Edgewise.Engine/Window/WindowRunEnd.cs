namespace Edgewise.Engine.Window;

/// <summary>Why a window run ended.</summary>
public enum WindowRunEnd
{
    /// <summary>The player closed the window.</summary>
    Closed,

    /// <summary>The player chose Quit on the pause overlay.</summary>
    Quit,

    /// <summary>The frame count given was reached.</summary>
    FramesDone,

    /// <summary>The screenshot frame was drawn and saved.</summary>
    ScreenshotSaved,
}
