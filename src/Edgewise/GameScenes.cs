using Edgewise.Engine.Scenes;
using Edgewise.Engine.Window;
using Edgewise.Game.Content;
using Edgewise.Game.Samples;

namespace Edgewise;

/// <summary>The scenes the executable knows: the build list in play order and the scenes opened by name.</summary>
internal static class GameScenes
{
    public static IReadOnlyList<SceneDefinition> BuildList() => [DemoScene.Definition, SandboxScene.Definition];

    public static IReadOnlyList<SceneDefinition> Extras() => [.. SampleScenes.All, WindowShowcase.Definition];

    public static void RegisterExtras()
    {
        foreach (var scene in Extras())
            SceneManager.RegisterExtra(scene);
    }

    public static bool Exists(string name)
    {
        foreach (var scene in BuildList())
        {
            if (scene.Name == name)
                return true;
        }
        foreach (var scene in Extras())
        {
            if (scene.Name == name)
                return true;
        }
        return false;
    }

    public static IEnumerable<string> Names()
    {
        foreach (var scene in BuildList())
            yield return scene.Name;
        foreach (var scene in Extras())
            yield return scene.Name;
    }
}
