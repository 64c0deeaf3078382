/*
 * Walks a template library by reflection and lazily yields the fields a level file can set,
 * pairing each with the key built from its object path and declaring class.
 */
using System.Reflection;
using Edgewise.Engine;
using Edgewise.Game.Content;

namespace Edgewise.Game.Tests.Content;

/// <summary>Every designer field a level file can set, each once, with a template a level may place and the component key that reaches it.</summary>
internal static class DesignerFields
{
    /// <summary>
    /// DeclaredOnly makes each step up the class chain return that class's own fields, so private
    /// fields of base classes are reached too.
    /// </summary>
    private const BindingFlags FieldFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static IEnumerable<(string Template, string Key, FieldInfo Field)> Of(TemplateLibrary templates)
    {
        var seen = new HashSet<FieldInfo>();
        foreach (var name in templates.PlaceableNames)
        {
            foreach (var (path, component) in Components(templates.Get(name), null))
            {
                for (var type = component.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
                {
                    foreach (var field in type.GetFields(FieldFlags))
                    {
                        // The set is consulted last, so a field shared by several templates is
                        // yielded for the first one that reaches it.
                        if (field.IsInitOnly || !(field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute))) || !seen.Add(field))
                            continue;
                        // The key names the class that declares the field, which may be a base of
                        // the component, as in "lid:Tunable" for a child.
                        yield return (name, path is null ? type.Name : $"{path}:{type.Name}", field);
                    }
                }
            }
        }
    }

    private static IEnumerable<(string? Path, Component Component)> Components(GameObject holder, string? path)
    {
        foreach (var component in holder.Components)
            yield return (path, component);
        for (var i = 0; i < holder.Transform.ChildCount; i++)
        {
            var child = holder.Transform.GetChild(i).GameObject;
            foreach (var found in Components(child, path is null ? child.Name : $"{path}/{child.Name}"))
                yield return found;
        }
    }
}
