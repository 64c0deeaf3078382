/*
 * Answers by reflection, on the first request for a class, whether each callback is declared below
 * Behaviour, then serves the cached flags.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Edgewise.Engine;

/// <summary>
/// Which per-frame callbacks a behaviour class overrides, worked out once per class, so the frame loop calls
/// only what a class actually implements.
/// </summary>
internal sealed class BehaviourHooks
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public bool Update { get; private init; }
    public bool LateUpdate { get; private init; }
    public bool FixedUpdate { get; private init; }
    public bool OnGui { get; private init; }
    public bool Gizmos { get; private init; }

    /// <summary>
    /// Threads racing on a new type may each run Create, but all receive the one stored instance.
    /// </summary>
    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, Create);

    private static BehaviourHooks Create(Type type) => new()
    {
        Update = Overrides(type, nameof(Behaviour.Update)),
        LateUpdate = Overrides(type, nameof(Behaviour.LateUpdate)),
        FixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate)),
        OnGui = Overrides(type, nameof(Behaviour.OnGUI)),
        Gizmos = Overrides(type, nameof(Behaviour.OnDrawGizmos)),
    };

    private static bool Overrides(Type type, string name)
    {
        // NonPublic is needed because the callbacks are protected internal; the empty parameter
        // list passes over overloads with arguments.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An Update overridden in an intermediate base class counts for its subclasses too;
        // Behaviour's own empty body gives false.
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
