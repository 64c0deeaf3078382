using Edgewise.Engine.Hosting;
using Edgewise.Engine.UserInput;

namespace Edgewise.Engine.Window;

/// <summary>How the window host runs. The game's view size is the host options' screen size.</summary>
public sealed record WindowOptions
{
    /// <summary>The title of a window whose host options name no game.</summary>
    public const string FallbackTitle = "Edgewise Engine";

    /// <summary>The window's title; null makes it from the host options' app name ("edgewise" gives "Edgewise").</summary>
    public string? Title { get; init; }

    /// <summary>The title a window of these options shows for a host of those options.</summary>
    public string TitleFor(HostOptions host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return Title ?? AppNames.Title(host.AppName ?? FallbackTitle);
    }

    /// <summary>The window's first size; null takes the size remembered from the last run, else the view's size.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Wait for the display's refresh and cap the rate at 60 frames a second; off draws as fast as it can (measuring).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Stop after this many game frames; null runs until the window closes.</summary>
    public long? MaxFrames { get; init; }

    /// <summary>Write every input event the game receives to this file.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Save the view as a PNG after <see cref="ScreenshotFrame"/> is drawn, then stop.</summary>
    public string? ScreenshotPath { get; init; }

    public long ScreenshotFrame { get; init; } = 1;

    /// <summary>Scripted events played alongside the real input (the input-file format's events).</summary>
    public IReadOnlyList<InputEvent> Script { get; init; } = [];

    /// <summary>
    /// What the pause overlay's "Restart level" asks for (a scene load, applied at once); null loads the active scene
    /// again. The game passes its own restart so that the overlay and the finish screen take the same path.
    /// </summary>
    public Action? RestartLevel { get; init; }

    /// <summary>
    /// What the pause overlay's "Levels" does (the game's level select opened); null leaves the button out of the
    /// overlay. Play resumes after it, under whatever it opened.
    /// </summary>
    public Action? OpenLevels { get; init; }

    /// <summary>Pause when the window loses the keyboard focus.</summary>
    public bool PauseOnFocusLoss { get; init; } = true;

    /// <summary>
    /// Leave the window open when the host is disposed, for the next host in this process to take over. The
    /// window library does not survive closing and reopening its window within one process on every driver
    /// (the software GL driver is unloaded and its entry points go stale), so tests that open many hosts keep one.
    /// </summary>
    public bool KeepWindowOpen { get; init; }

    /// <summary>Play the mixed sound on the machine's sound device (without one, the run is silent after one log line).</summary>
    public bool PlaySound { get; init; } = true;

    /// <summary>Remember the window's size and position in the data folder between runs.</summary>
    public bool RememberPlacement { get; init; } = true;
}
