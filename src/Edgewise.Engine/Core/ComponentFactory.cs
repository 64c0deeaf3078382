using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Edgewise.Engine;

/// <summary>
/// Creates components by type with their constructor without arguments, checked once per type. The runtime's
/// activator keeps a direct call to that constructor per type, as fast as a compiled delegate and needing no
/// compiler, so a scene's build compiles nothing here.
/// </summary>
internal static class ComponentFactory
{
    private static readonly ConcurrentDictionary<Type, bool> Constructors = new();

    public static Component Create(Type type)
    {
        Prepare(type);
        try
        {
            return (Component)Activator.CreateInstance(type)!;
        }
        catch (TargetInvocationException thrown) when (thrown.InnerException is { } inner)
        {
            // The constructor's own exception, as a direct call would throw it.
            ExceptionDispatchInfo.Throw(inner);
            throw;
        }
    }

    /// <summary>Checks that <paramref name="type"/> can be created (any thread), instead of at its first creation.</summary>
    public static void Prepare(Type type) => Constructors.GetOrAdd(type, Check);

    private static bool Check(Type type)
    {
        if (type.GetConstructor(Type.EmptyTypes) is null)
            throw new ArgumentException($"{type.Name} needs a constructor without arguments to be added as a component");
        return true;
    }
}
