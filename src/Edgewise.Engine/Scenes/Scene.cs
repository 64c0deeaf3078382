namespace Edgewise.Engine.Scenes;

/// <summary>A loaded scene: its place in the build list and its root objects in order.</summary>
public sealed class Scene
{
    // Room from the start for a level's objects and for what play adds (halves, bullets, effects), so that spawning
    // in play seldom grows the list.
    private const int RootCapacity = 64;

    private readonly List<GameObject> _roots = new(RootCapacity);

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build list; -1 for a scene built outside it.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>True while the scene's builder runs: objects made then stay dormant until it returns.</summary>
    public bool IsBuilding { get; internal set; }

    /// <summary>True while the scene's objects are being removed because another scene replaces it.</summary>
    public bool IsUnloading { get; internal set; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    public void GetRootObjects(List<GameObject> results) => results.AddRange(_roots);

    internal void AddRoot(GameObject gameObject)
    {
        if (!_roots.Contains(gameObject))
            _roots.Add(gameObject);
    }

    internal void RemoveRoot(GameObject gameObject) => _roots.Remove(gameObject);

    /// <summary>Finds the first object with the name among the roots and their descendants, depth-first.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = Find(root.Transform, name);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static GameObject? Find(Transform transform, string name)
    {
        if (transform.GameObject.Name == name)
            return transform.GameObject;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var found = Find(transform.GetChild(i), name);
            if (found is not null)
                return found;
        }
        return null;
    }

    public override string ToString() => $"scene '{Name}' ({BuildIndex})";
}
