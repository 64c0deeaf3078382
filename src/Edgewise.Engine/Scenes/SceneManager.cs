using Edgewise.Engine.Logging;

namespace Edgewise.Engine.Scenes;

/// <summary>
/// The build list and the one active scene. Loads are single-scene and take effect at the end of the frame:
/// the old scene's objects are removed (their routines end, their callbacks run), then the new one is built.
/// </summary>
public static class SceneManager
{
    private static readonly List<SceneDefinition> BuildList = [];
    private static readonly List<SceneDefinition> ExtraScenes = [];
    private static SceneDefinition? _pending;
    private static int _pendingIndex;
    private static Scene? _building;

    /// <summary>Raised after a scene has been built and its objects awakened.</summary>
    public static event Action<Scene>? SceneLoaded;

    public static Scene? ActiveScene { get; private set; }

    public static int SceneCountInBuildSettings => BuildList.Count;

    public static IReadOnlyList<SceneDefinition> Scenes => BuildList;

    /// <summary>Where new objects go: the scene being built, else the active one.</summary>
    internal static Scene? SceneForNewObjects => _building ?? ActiveScene;

    public static void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        BuildList.Clear();
        BuildList.AddRange(scenes);
    }

    /// <summary>Registers a scene that is loadable by name but not part of the play order (samples, sandboxes).</summary>
    public static void RegisterExtra(SceneDefinition scene)
    {
        ExtraScenes.RemoveAll(s => s.Name == scene.Name);
        ExtraScenes.Add(scene);
    }

    public static int IndexOf(string name) => BuildList.FindIndex(s => s.Name == name);

    public static bool Exists(string name) => IndexOf(name) >= 0 || ExtraScenes.Exists(s => s.Name == name);

    /// <summary>Asks for the scene at a build index; it replaces the active scene at the end of the frame.</summary>
    public static void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= BuildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"the build list has {BuildList.Count} scenes");
        _pending = BuildList[buildIndex];
        _pendingIndex = buildIndex;
    }

    public static void LoadScene(string name)
    {
        var index = IndexOf(name);
        if (index >= 0)
        {
            LoadScene(index);
            return;
        }
        _pending = ExtraScenes.Find(s => s.Name == name) ?? throw new ArgumentException($"no scene named '{name}'", nameof(name));
        _pendingIndex = -1;
    }

    internal static bool HasPendingLoad => _pending is not null;

    /// <summary>Performs a requested load; the frame loop calls it last in a frame.</summary>
    internal static void ApplyPendingLoad()
    {
        if (_pending is not { } definition)
            return;
        _pending = null;
        UnloadActive();
        Routines.RoutineScheduler.TopUpSpares();
        // A hold asked for by the scene that ends must not freeze the next one.
        Timing.HitStop.Clear();
        Build(definition, _pendingIndex);
    }

    /// <summary>The first component of the type on an active object of the active scene, depth-first.</summary>
    public static T? FindFirstActive<T>() where T : class
    {
        if (ActiveScene is null)
            return null;
        // Walked by index: enumerating the roots through their interface would box, on every call of play.
        var roots = ActiveScene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>(includeInactive: false);
            if (found is not null)
                return found;
        }
        return null;
    }

    internal static void Reset()
    {
        UnloadActive();
        _pending = null;
        _pendingIndex = -1;
        _building = null;
        SceneLoaded = null;
        BuildList.Clear();
        ExtraScenes.Clear();
    }

    private static void UnloadActive()
    {
        if (ActiveScene is not { } scene)
            return;
        scene.IsUnloading = true;
        var roots = new List<GameObject>(scene.RootObjects);
        for (var i = roots.Count - 1; i >= 0; i--)
            roots[i].RemoveNow();
        scene.IsUnloading = false;
        scene.IsLoaded = false;
        ActiveScene = null;
    }

    private static void Build(SceneDefinition definition, int buildIndex)
    {
        // The plans the build uses walk their fields until the background compiles them, after the build.
        using var compilationHeld = PlanCompiler.SceneBuilding();
        var scene = new Scene(definition.Name, buildIndex) { IsBuilding = true };
        _building = scene;
        try
        {
            definition.Build(scene);
        }
        finally
        {
            _building = null;
            scene.IsBuilding = false;
        }
        ActiveScene = scene;
        scene.IsLoaded = true;
        var roots = new List<GameObject>(scene.RootObjects);
        foreach (var root in roots)
            root.Wake();
        GameTrace.Write("scene-loaded", new("index", buildIndex), new("name", definition.Name));
        Log.Info($"scene loaded: {definition.Name} ({buildIndex})");
        SceneLoaded?.Invoke(scene);
    }
}
