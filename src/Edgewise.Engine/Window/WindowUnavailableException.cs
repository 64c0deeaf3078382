namespace Edgewise.Engine.Window;

/// <summary>The window cannot be opened (no display, or the window system refused); the message is one line for the player.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
