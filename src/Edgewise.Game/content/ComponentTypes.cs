using Edgewise.Engine;

namespace Edgewise.Game.Content;

/// <summary>Component classes by their simple name, for level files; worked out once.</summary>
internal static class ComponentTypes
{
    private static readonly Lazy<Dictionary<string, Type?>> ByName = new(Scan);

    /// <summary>The component class with the name; null when there is none or the name is ambiguous.</summary>
    public static Type? Find(string name, out bool ambiguous)
    {
        var found = ByName.Value.TryGetValue(name, out var type);
        ambiguous = found && type is null;
        return type;
    }

    private static Dictionary<string, Type?> Scan()
    {
        var map = new Dictionary<string, Type?>(StringComparer.Ordinal);
        var engine = typeof(Component).Assembly.GetName().Name;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly != typeof(Component).Assembly && !Array.Exists(assembly.GetReferencedAssemblies(), a => a.Name == engine))
                continue;
            foreach (var type in assembly.GetTypes())
            {
                if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.IsGenericTypeDefinition)
                    continue;
                // A name shared by two classes cannot be used in a file.
                map[type.Name] = map.ContainsKey(type.Name) ? null : type;
            }
        }
        return map;
    }
}
