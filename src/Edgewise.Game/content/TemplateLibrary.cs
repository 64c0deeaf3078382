using Edgewise.Engine;

namespace Edgewise.Game.Content;

/// <summary>Object templates by name, each built once on first use and kept outside every scene.</summary>
public sealed class TemplateLibrary
{
    private readonly Dictionary<string, Func<GameObject>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _built = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _factories.Keys;

    public void Register(string name, Func<GameObject> build)
    {
        if (!_factories.TryAdd(name, build))
            throw new ArgumentException($"a template named '{name}' is registered already", nameof(name));
    }

    public bool Contains(string name) => _factories.ContainsKey(name);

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
