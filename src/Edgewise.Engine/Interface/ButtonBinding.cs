using System.Collections.Concurrent;
using System.Reflection;

namespace Edgewise.Engine.Interface;

/// <summary>
/// Resolves "component + public method name" bindings to callable delegates. Methods are looked up once per
/// (type, name); a binding is validated when it is made, so a wrong name fails where it is written.
/// </summary>
internal static class ButtonBinding
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), MethodInfo?> Methods = new();

    public static MethodInfo Find(Type type, string methodName) =>
        Methods.GetOrAdd((type, methodName), static key => Lookup(key.Type, key.Name))
        ?? throw new ArgumentException($"{type.Name} has no public method '{methodName}' without parameters to bind to a button", nameof(methodName));

    public static Action Create(Component target, string methodName) =>
        Find(target.GetType(), methodName).CreateDelegate<Action>(target);

    private static MethodInfo? Lookup(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.ReturnType == typeof(void) ? method : null;
    }
}
