using Edgewise.Engine.Scenes;

namespace Edgewise.Template.Framework;

public static class SceneObjectUtils
{
    /// <summary>
    /// Every component of type <typeparamref name="T"/> on the active scene's root objects and their active
    /// descendants, in root order and depth-first within each root.
    /// </summary>
    public static List<T> Find<T>() where T : class
    {
        var results = new List<T>();
        var scene = SceneManager.ActiveScene;
        if (scene is null)
            return results;
        foreach (var root in scene.RootObjects)
        {
            if (root.Exists)
                root.GetComponentsInChildren(results, includeInactive: false);
        }
        return results;
    }
}
