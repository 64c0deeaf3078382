/*
 * Walks the types of an assembly by reflection and reports each one that touches a target
 * assembly, with the first reference found. Into asks FirstReference about each type, which checks
 * declarations and then method bodies through InBody; InBody steps through the IL one instruction
 * at a time and resolves the tokens it meets. Candidate types end in Reaches, which unwraps arrays
 * and generic arguments and compares the assembly's simple name.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Edgewise.Game.Tests.Architecture;

/// <summary>
/// Finds, in compiled code, every type that reaches into a given assembly: through its base type, interfaces,
/// fields, properties, method signatures and locals, and every type, method and field its method bodies name
/// (read from the IL). Compiler-made types (lambdas, iterators, async state machines) count as the type that
/// holds them, since they are nested in it and share its namespace.
/// </summary>
internal static class CompiledReferences
{
    /// <summary>
    /// DeclaredOnly keeps inherited members out, so a member's reference is charged to the type
    /// that declares it rather than to its subclasses.
    /// </summary>
    private const BindingFlags Everything = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the signed 16-bit opcode value. Two-byte opcodes start with 0xFE and so have
    /// negative keys: ceq is FE 01, which becomes -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(field => (OpCode)field.GetValue(null)!)
        .ToDictionary(code => code.Value);

    /// <summary>Each type of <paramref name="assembly"/> that refers to <paramref name="target"/>, with one example of what it names there.</summary>
    public static IReadOnlyList<(Type User, string Named)> Into(Assembly assembly, string target)
    {
        var found = new List<(Type, string)>();
        foreach (var type in assembly.GetTypes())
        {
            if (FirstReference(type, target) is { } named)
                found.Add((type, named));
        }
        return found;
    }

    private static string? FirstReference(Type type, string target)
    {
        bool Foreign(Type? t) => t is not null && Reaches(t, target);

        if (Foreign(type.BaseType))
            return type.BaseType!.FullName;
        foreach (var face in type.GetInterfaces())
        {
            if (Foreign(face))
                return face.FullName;
        }
        foreach (var field in type.GetFields(Everything))
        {
            if (Foreign(field.FieldType))
                return $"field {field.Name}: {field.FieldType.FullName}";
        }
        foreach (var property in type.GetProperties(Everything))
        {
            if (Foreign(property.PropertyType))
                return $"property {property.Name}: {property.PropertyType.FullName}";
        }
        // GetMethods leaves constructors out, so they are added here; they have no return type,
        // hence the MethodInfo test below.
        foreach (var method in type.GetMethods(Everything).Cast<MethodBase>().Concat(type.GetConstructors(Everything)))
        {
            if (method is MethodInfo info && Foreign(info.ReturnType))
                return $"{method.Name} returns {info.ReturnType.FullName}";
            foreach (var parameter in method.GetParameters())
            {
                if (Foreign(parameter.ParameterType))
                    return $"{method.Name} takes {parameter.ParameterType.FullName}";
            }
            if (InBody(method, target) is { } named)
                return $"{method.Name} uses {named}";
        }
        return null;
    }

    private static string? InBody(MethodBase method, string target)
    {
        var body = method.GetMethodBody();
        if (body is null)
            return null;
        foreach (var local in body.LocalVariables)
        {
            if (Reaches(local.LocalType, target))
                return local.LocalType.FullName;
        }
        var il = body.GetILAsByteArray() ?? [];
        // Tokens inside generic code can name a type parameter, so resolving them needs the
        // arguments of the enclosing type and method.
        var typeArguments = method.DeclaringType is { IsGenericType: true } declaring ? declaring.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        // at must land on an opcode each round, since a wrong step would read operand bytes as
        // instructions. A call (0x28) takes one byte plus a four-byte token, so at moves by 5.
        for (var at = 0; at < il.Length;)
        {
            var code = il[at] == 0xFE ? OpCodesByValue[(short)(0xFE00 | il[at + 1])] : OpCodesByValue[il[at]];
            at += code.Size;
            if (code.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok)
            {
                var member = Resolve(method.Module, BitConverter.ToInt32(il, at), typeArguments, methodArguments);
                if (member is not null && Reaches(member as Type ?? member.DeclaringType, target))
                    return member is Type t ? t.FullName : $"{member.DeclaringType?.FullName}.{member.Name}";
            }
            at += OperandSize(code, il, at);
        }
        return null;
    }

    private static MemberInfo? Resolve(Module module, int token, Type[]? typeArguments, Type[]? methodArguments)
    {
        try
        {
            return module.ResolveMember(token, typeArguments, methodArguments);
        }
        catch (ArgumentException)
        {
            // A token the generic context cannot settle; its open form is checked through the signatures.
            return null;
        }
    }

    /// <summary>
    /// Expects at to be just past the opcode. A switch stores its target count and then four bytes
    /// per target, so three targets give 4 + 12 = 16. The default covers tokens, strings, long
    /// branches, 32-bit integers and single-precision floats.
    /// </summary>
    private static int OperandSize(OpCode code, byte[] il, int at) => code.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + (4 * BitConverter.ToInt32(il, at)),
        _ => 4,
    };

    private static bool Reaches(Type? type, string target)
    {
        if (type is null)
            return false;
        if (type.HasElementType)
            return Reaches(type.GetElementType(), target);
        // A type parameter reports the assembly that declares it, so it is ruled out before the
        // assembly test.
        if (type.IsGenericParameter)
            return false;
        if (type.Assembly.GetName().Name == target)
            return true;
        // A List of Foo lives in the core library, so its arguments are searched as well, however
        // deeply they are nested.
        return type.IsGenericType && type.GetGenericArguments().Any(argument => Reaches(argument, target));
    }
}
