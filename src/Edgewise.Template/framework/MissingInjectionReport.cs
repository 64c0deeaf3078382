using System.Reflection;
using Edgewise.Engine.Logging;

namespace Edgewise.Template.Framework;

/// <summary>
/// Warns, once per field and scene, about a marked field that found nothing: the class, the field and where the
/// marker looked. A field declared nullable (<c>T?</c>) is optional and never reported, nor is an <c>[In]</c>
/// field of a service the system object leaves out by choice (<see cref="MonoDI.LeaveOut"/>). Without the warning
/// a missing collaborator shows only where it is used, often as a silent wrong result.
/// </summary>
internal sealed class MissingInjectionReport(MonoDI container, List<object?> candidates)
{
    private readonly HashSet<RuntimeFieldHandle> _reported = [];

    /// <summary>Called by the compiled injection when a field is empty after its marker ran.</summary>
    public void Missing(FieldInfo field, InjectedMono to, InjectionMarker marker)
    {
        if ((marker == InjectionMarker.In && container.IsLeftOut(field.FieldType)) || !_reported.Add(field.FieldHandle))
            return;
        Log.Warning(Describe(field, to, marker, candidates));
    }

    /// <summary>The warning's text.</summary>
    public static string Describe(FieldInfo field, InjectedMono to, InjectionMarker marker, IReadOnlyList<object?> candidates)
    {
        var type = field.FieldType.Name;
        var owner = to.GetType() == field.DeclaringType ? $"{to.GetType().Name}.{field.Name}" : $"{to.GetType().Name}.{field.Name} (declared in {field.DeclaringType?.Name})";
        var where = marker switch
        {
            InjectionMarker.Get => $"[Get] found no {type} on its own object '{to.GameObject.Name}'",
            InjectionMarker.GetChild => $"[GetChild] found no {type} on '{to.GameObject.Name}' or any of its children",
            _ => typeof(SingleMono).IsAssignableFrom(field.FieldType)
                ? $"[In] found no active {type} (a {nameof(SingleMono)}) in scene '{to.GameObject.Scene?.Name}' when its container started{NearMiss(field.FieldType, candidates)}"
                : $"[In] found no {type} on or under the system object{SystemObjectName(candidates)}{NearMiss(field.FieldType, candidates)}; put one there, or make it a {nameof(SingleMono)}",
        };
        return $"{owner} on '{to.GameObject.Name}': {where}; the field is empty";
    }

    private static string SystemObjectName(IReadOnlyList<object?> candidates)
    {
        foreach (var candidate in candidates)
        {
            if (candidate is MonoDI container)
                return $" '{container.GameObject.Name}'";
        }
        return "";
    }

    /// <summary>A candidate of a derived class does not match: say so, since that is the rule most often forgotten.</summary>
    private static string NearMiss(Type fieldType, IReadOnlyList<object?> candidates)
    {
        foreach (var candidate in candidates)
        {
            if (candidate is not null && candidate.GetType() != fieldType && fieldType.IsInstanceOfType(candidate))
                return $" (there is a {candidate.GetType().Name}, but [In] takes only the exact class {fieldType.Name})";
        }
        return "";
    }
}
