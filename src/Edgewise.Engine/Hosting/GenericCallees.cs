using System.Reflection;
using System.Reflection.Emit;

namespace Edgewise.Engine.Hosting;

/// <summary>
/// Finds, in the body of a method, the generic methods it calls with every type argument given (a save store's
/// <c>Get&lt;uint&gt;</c>, a subscriber list of one signal type): their code exists only per instantiation, so
/// walking the assemblies' own types never reaches them. Reads the method's IL operand by operand; a token that
/// does not resolve (a method of a missing assembly) is passed over.
/// </summary>
internal static class GenericCallees
{
    private static readonly OperandType?[] OneByte = new OperandType?[256];
    private static readonly OperandType?[] TwoByte = new OperandType?[256];

    static GenericCallees()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is not OpCode code)
                continue;
            var value = (ushort)code.Value;
            if (code.Size == 1)
                OneByte[value] = code.OperandType;
            else
                TwoByte[value & 0xFF] = code.OperandType;
        }
    }

    /// <summary>Adds to <paramref name="found"/> every fully instantiated generic method <paramref name="method"/> calls, makes or takes the address of.</summary>
    public static void Collect(MethodBase method, HashSet<MethodBase> found)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null)
            return;
        var module = method.Module;
        var at = 0;
        while (at < il.Length)
        {
            OperandType? operand;
            if (il[at] == 0xFE && at + 1 < il.Length)
            {
                operand = TwoByte[il[at + 1]];
                at += 2;
            }
            else
            {
                operand = OneByte[il[at]];
                at += 1;
            }
            if (operand is not { } kind)
                return;
            if (kind == OperandType.InlineMethod && at + 4 <= il.Length)
                Add(module, BitConverter.ToInt32(il, at), found);
            at += OperandSize(kind, il, at);
        }
    }

    private static void Add(Module module, int token, HashSet<MethodBase> found)
    {
        MethodBase? callee;
        try
        {
            callee = module.ResolveMethod(token);
        }
        catch (Exception exception) when (exception is ArgumentException or TypeLoadException or BadImageFormatException or FileNotFoundException or MissingMemberException)
        {
            return;
        }
        if (callee is null || callee.IsAbstract || callee.ContainsGenericParameters)
            return;
        if (callee.IsGenericMethod || callee.DeclaringType is { IsConstructedGenericType: true })
            found.Add(callee);
    }

    private static int OperandSize(OperandType kind, byte[] il, int at) => kind switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + (4 * BitConverter.ToInt32(il, at)) : il.Length,
        _ => 4,
    };
}
