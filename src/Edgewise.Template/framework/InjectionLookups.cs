using Edgewise.Engine;

namespace Edgewise.Template.Framework;

/// <summary>The look-ups of injection plans: typed ones for compiled plans, one by class for plans walking their fields.</summary>
internal static class InjectionLookups
{
    /// <summary>
    /// The first candidate whose exact run-time class is <typeparamref name="T"/>; empty entries and destroyed
    /// scene objects (absent, though still listed) are skipped, so a live one further on is found.
    /// </summary>
    public static T? FindExact<T>(List<object?> candidates) where T : class
    {
        for (var i = 0; i < candidates.Count; i++)
        {
            var candidate = candidates[i];
            if (candidate is null || candidate.GetType() != typeof(T))
                continue;
            if (candidate is EngineObject engineObject && !EngineObject.IsAlive(engineObject))
                continue;
            return (T)candidate;
        }
        return null;
    }

    /// <summary><see cref="FindExact{T}"/> for a class known only at run time, as a plan walking its fields looks it up.</summary>
    public static object? FindExactOf(Type type, List<object?> candidates)
    {
        for (var i = 0; i < candidates.Count; i++)
        {
            var candidate = candidates[i];
            if (candidate is null || candidate.GetType() != type)
                continue;
            if (candidate is EngineObject engineObject && !EngineObject.IsAlive(engineObject))
                continue;
            return candidate;
        }
        return null;
    }

    public static T? OnObject<T>(GameObject gameObject) where T : class => gameObject.GetComponent<T>();

    public static T? InChildren<T>(GameObject gameObject) where T : class => gameObject.GetComponentInChildren<T>(includeInactive: true);
}
