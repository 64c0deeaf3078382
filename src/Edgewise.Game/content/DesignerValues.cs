using System.Reflection;
using Edgewise.Engine;

namespace Edgewise.Game.Content;

/// <summary>
/// Sets designer values of components built in code, by field name, the way level files do: only public fields
/// and fields marked <see cref="SerializeFieldAttribute"/> are designer values. Field look-ups are cached per class.
/// </summary>
internal static class DesignerValues
{
    private const BindingFlags LevelFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly Dictionary<(Type, string), FieldInfo> Fields = [];

    /// <summary>Sets <paramref name="field"/> of <paramref name="component"/> and returns the component.</summary>
    public static T Set<T>(this T component, string field, object? value) where T : Component
    {
        var info = Find(component.GetType(), field);
        try
        {
            info.SetValue(component, value);
        }
        catch (ArgumentException exception)
        {
            throw new ArgumentException($"{component.GetType().Name}.{field} on '{component.Name}' is a {info.FieldType.Name} and cannot take {value?.GetType().Name ?? "null"}", nameof(value), exception);
        }
        return component;
    }

    /// <summary>The value of designer field <paramref name="field"/> of <paramref name="component"/>.</summary>
    public static TValue? Get<TValue>(this Component component, string field) => (TValue?)Find(component.GetType(), field).GetValue(component);

    private static FieldInfo Find(Type type, string field)
    {
        if (Fields.TryGetValue((type, field), out var cached))
            return cached;
        for (var level = type; level is not null; level = level.BaseType)
        {
            var info = level.GetField(field, LevelFields);
            if (info is null)
                continue;
            if (!info.IsPublic && !info.IsDefined(typeof(SerializeFieldAttribute)))
                throw new ArgumentException($"{type.Name}.{field} is not a designer value (neither public nor marked as serialized)", nameof(field));
            Fields[(type, field)] = info;
            return info;
        }
        throw new ArgumentException($"{type.Name} has no field '{field}'", nameof(field));
    }
}
