using Edgewise.Engine;

namespace Edgewise.Template.Framework;

/// <summary>The typed look-ups compiled injection plans call.</summary>
internal static class InjectionLookups
{
    /// <summary>The first candidate whose exact run-time class is <typeparamref name="T"/>; empty entries are skipped.</summary>
    public static T? FindExact<T>(List<object?> candidates) where T : class
    {
        for (var i = 0; i < candidates.Count; i++)
        {
            var candidate = candidates[i];
            if (candidate is not null && candidate.GetType() == typeof(T))
                return (T)candidate;
        }
        return null;
    }

    public static T? OnObject<T>(GameObject gameObject) where T : class => gameObject.GetComponent<T>();

    public static T? InChildren<T>(GameObject gameObject) where T : class => gameObject.GetComponentInChildren<T>(includeInactive: true);
}
