namespace Edgewise.Engine.Window;

/// <summary>What the player chose on the pause overlay.</summary>
internal enum PauseChoice
{
    None,
    Resume,
    RestartLevel,
    Levels,
    Quit,
}
