using Edgewise.Engine.Scenes;

namespace Edgewise.Engine.Application;

/// <summary>
/// What a game hands <see cref="ApplicationHost"/> once it has read its command line and content: its scenes and
/// how a run begins and, headless, ends.
/// </summary>
/// <param name="BuildList">The scenes loaded by build index, in order; a run opens index 0 unless <see cref="FirstScene"/> says otherwise.</param>
public sealed record GameStart(IReadOnlyList<SceneDefinition> BuildList)
{
    /// <summary>Frames a headless run plays when neither --frames nor <see cref="Finished"/> is given.</summary>
    public const long DefaultHeadlessFrames = 600;

    /// <summary>Scenes opened by name only (samples, test rooms); they are not in the build list.</summary>
    public IReadOnlyList<SceneDefinition> Extras { get; init; } = [];

    /// <summary>The name of the scene a run opens; null opens build index 0.</summary>
    public string? FirstScene { get; init; }

    /// <summary>
    /// Runs once the host is made (data folder chosen, preferences read) and before the first scene opens: the place
    /// to set a preference the first scene reads.
    /// </summary>
    public Action? BeforeFirstScene { get; init; }

    /// <summary>
    /// Asked after every frame of a headless run without --frames: the run ends when it holds, or after
    /// <see cref="MaximumFrames"/>. Null plays <see cref="DefaultHeadlessFrames"/>.
    /// </summary>
    public Func<bool>? Finished { get; init; }

    /// <summary>What a window's pause overlay does for "Restart level"; null loads the active scene again.</summary>
    public Action? RestartLevel { get; init; }

    /// <summary>What the pause overlay's "Levels" does (the game's level select opened); null leaves the button out.</summary>
    public Action? OpenLevels { get; init; }

    /// <summary>Most frames a headless run waits for <see cref="Finished"/>.</summary>
    public long MaximumFrames { get; init; } = 7200;
}
