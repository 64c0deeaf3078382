using Edgewise.Engine;

namespace Edgewise.Game.Content;

/// <summary>
/// Object templates by name, each built once on first use and kept outside every scene. A template is placeable
/// (a level file may place it) unless registered as internal: bullets, effects and the boot scene's system object
/// are made by the game itself and can only be referred to (<c>"#name"</c>) from a designer value.
/// </summary>
public sealed class TemplateLibrary
{
    private readonly Dictionary<string, Func<GameObject>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _built = new(StringComparer.Ordinal);
    private readonly HashSet<string> _internal = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _factories.Keys;

    /// <summary>The names a level file may place, in ordinal order.</summary>
    public IEnumerable<string> PlaceableNames => _factories.Keys.Where(n => !_internal.Contains(n)).Order(StringComparer.Ordinal);

    public void Register(string name, Func<GameObject> build)
    {
        if (!_factories.TryAdd(name, build))
            throw new ArgumentException($"a template named '{name}' is registered already", nameof(name));
    }

    /// <summary>Registers a template the game makes itself: a level may refer to it but not place it.</summary>
    public void RegisterInternal(string name, Func<GameObject> build)
    {
        Register(name, build);
        _internal.Add(name);
    }

    public bool Contains(string name) => _factories.ContainsKey(name);

    public bool IsPlaceable(string name) => _factories.ContainsKey(name) && !_internal.Contains(name);

    /// <summary>Whether the template named <paramref name="name"/> has been built (and still exists), so <see cref="Get"/> returns it at once.</summary>
    public bool IsBuilt(string name) => _built.TryGetValue(name, out var template) && template.Exists;

    public GameObject Get(string name)
    {
        if (_built.TryGetValue(name, out var template) && template.Exists)
            return template;
        if (!_factories.TryGetValue(name, out var build))
            throw new KeyNotFoundException($"no template named '{name}'");
        template = build();
        if (!template.IsTemplate)
            throw new InvalidOperationException($"template '{name}' must be made with GameObject.CreateTemplate");
        _built[name] = template;
        return template;
    }
}
