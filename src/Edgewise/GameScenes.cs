using Edgewise.Engine.Scenes;
using Edgewise.Engine.Window;
using Edgewise.Game.Content;
using Edgewise.Game.Samples;

namespace Edgewise;

/// <summary>
/// The scenes the executable knows: the build list of the game's content in play order (boot scene, then the
/// levels) and the scenes opened by name only (samples, the window showcase, the sandbox).
/// </summary>
internal sealed class GameScenes(GameContent content)
{
    public GameContent Content { get; } = content;

    public IReadOnlyList<SceneDefinition> BuildList() => Content.BuildList();

    public static IReadOnlyList<SceneDefinition> Extras() => [.. SampleScenes.All, WindowShowcase.Definition, SandboxScene.Definition];

    public bool Exists(string name)
    {
        foreach (var scene in Names())
        {
            if (scene == name)
                return true;
        }
        return false;
    }

    public IEnumerable<string> Names()
    {
        foreach (var scene in BuildList())
            yield return scene.Name;
        foreach (var scene in Extras())
            yield return scene.Name;
    }
}
