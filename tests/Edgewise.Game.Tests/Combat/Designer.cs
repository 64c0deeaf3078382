/*
 * Reads and writes instance fields by name through reflection, private ones included. Both methods
 * climb from the runtime type to its bases and throw when no type declares the name, so a renamed
 * field fails loudly.
 */
using System.Reflection;

namespace Edgewise.Game.Tests.Combat;

/// <summary>Sets the designer values of a behaviour by field name, as a level file does.</summary>
public static class Designer
{
    public static T Set<T>(this T target, string field, object? value) where T : class
    {
        for (var type = target.GetType(); type is not null; type = type.BaseType)
        {
            // GetField on a derived type does not return private fields of its bases, hence one
            // DeclaredOnly search per type.
            var info = type.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (info is null)
                continue;
            info.SetValue(target, value);
            return target;
        }
        throw new ArgumentException($"{target.GetType().Name} has no field {field}", nameof(field));
    }

    public static TValue Get<TValue>(this object target, string field)
    {
        for (var type = target.GetType(); type is not null; type = type.BaseType)
        {
            var info = type.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // The cast unboxes, so TValue must match the field's type: a float field read as
            // double throws.
            if (info is not null)
                return (TValue)info.GetValue(target)!;
        }
        throw new ArgumentException($"{target.GetType().Name} has no field {field}", nameof(field));
    }
}
