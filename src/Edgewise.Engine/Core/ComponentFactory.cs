using System.Collections.Concurrent;
using System.Linq.Expressions;

namespace Edgewise.Engine;

/// <summary>Creates components by type through a constructor delegate compiled once per type.</summary>
internal static class ComponentFactory
{
    private static readonly ConcurrentDictionary<Type, Func<Component>> Constructors = new();

    public static Component Create(Type type) => Constructors.GetOrAdd(type, Compile)();

    /// <summary>Compiles the constructor delegate of <paramref name="type"/> now (any thread), instead of at its first creation.</summary>
    public static void Prepare(Type type) => Constructors.GetOrAdd(type, Compile);

    private static Func<Component> Compile(Type type)
    {
        if (type.GetConstructor(Type.EmptyTypes) is null)
            throw new ArgumentException($"{type.Name} needs a constructor without arguments to be added as a component");
        return Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(type), typeof(Component))).Compile();
    }
}
