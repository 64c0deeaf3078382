/*
 * Reads and writes a component's instance fields through reflection, private ones included, so a
 * test can reach state that has no public member. Set returns the component it was given, which
 * lets a call be chained.
 */
using System.Reflection;

namespace Edgewise.Template.Tests;

/// <summary>Sets designer fields by name, as scene content does; an unknown name fails the test at once.</summary>
public static class Designer
{
    public static T Set<T>(T component, string field, object? value) where T : class
    {
        // GetField on a derived type does not return private fields of its base types, so each
        // type is asked only for the fields it declares itself, from the runtime type upwards. A
        // field hidden by a derived one of the same name is therefore not reached.
        for (var type = component.GetType(); type is not null; type = type.BaseType)
        {
            var info = type.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (info is not null)
            {
                info.SetValue(component, value);
                return component;
            }
        }
        throw new ArgumentException($"{component.GetType().Name} has no field '{field}'", nameof(field));
    }

    public static TValue Get<TValue>(object component, string field)
    {
        for (var type = component.GetType(); type is not null; type = type.BaseType)
        {
            var info = type.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // The cast throws when the field holds another type than the one asked for.
            if (info is not null)
                return (TValue)info.GetValue(component)!;
        }
        throw new ArgumentException($"{component.GetType().Name} has no field '{field}'", nameof(field));
    }
}
