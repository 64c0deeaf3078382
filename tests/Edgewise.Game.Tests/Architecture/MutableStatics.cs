using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Edgewise.Game.Tests.Architecture;

/// <summary>
/// The static fields of an assembly that hold state: every static field that can be assigned after start-up,
/// and every read-only one holding a collection whose contents change. Left out: constants, the compiler's own
/// caches (lambda and delegate caches, which only ever hold the same value), read-only arrays (scratch buffers,
/// whose contents never outlive the call that fills them) and fields of generic type definitions (whose
/// instantiations are listed by the test that knows them). Properties and events count through their backing fields.
/// </summary>
internal static class MutableStatics
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static IEnumerable<FieldInfo> Of(Assembly assembly) =>
        assembly.GetTypes()
            .Where(type => !type.ContainsGenericParameters && !IsCompilerMade(type))
            .SelectMany(type => type.GetFields(Statics))
            .Where(field => !field.IsLiteral && !field.Name.StartsWith("<>", StringComparison.Ordinal) && HoldsState(field))
            .OrderBy(Name, StringComparer.Ordinal);

    /// <summary>"Namespace.Type.field" (a property's or event's own name for its backing field), as the tests name it.</summary>
    public static string Name(FieldInfo field)
    {
        var name = field.Name;
        if (name.StartsWith('<') && name.IndexOf('>', StringComparison.Ordinal) is var end and > 1)
            name = name[1..end];
        return $"{field.DeclaringType!.FullName!.Replace('+', '.')}.{name}";
    }

    private static bool HoldsState(FieldInfo field)
    {
        if (!field.IsInitOnly)
            return true;
        var type = field.FieldType;
        return !type.IsArray && (typeof(ICollection).IsAssignableFrom(type) || type.GetInterfaces().Any(face => face.IsGenericType && face.GetGenericTypeDefinition() == typeof(ICollection<>)));
    }

    private static bool IsCompilerMade(Type type)
    {
        for (var current = type; current is not null; current = current.DeclaringType)
        {
            if (current.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false) || current.Name.Contains('<', StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}
