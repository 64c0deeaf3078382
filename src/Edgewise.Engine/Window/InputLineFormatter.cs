using System.Globalization;
using Edgewise.Engine.UserInput;

namespace Edgewise.Engine.Window;

/// <summary>
/// Writes an input event as one line of an input file, the same text as <see cref="InputEvent.ToLine"/>,
/// into a caller's buffer, so recording allocates nothing per event.
/// </summary>
internal static class InputLineFormatter
{
    /// <summary>Long enough for any event line.</summary>
    public const int MaxLength = 96;

    private static readonly string[] KeyNames = BuildKeyNames();

    /// <summary>Formats <paramref name="inputEvent"/> into <paramref name="buffer"/> and returns the length written.</summary>
    public static int Format(in InputEvent inputEvent, Span<char> buffer)
    {
        var length = 0;
        Append(buffer, ref length, inputEvent.Frame);
        buffer[length++] = ' ';
        AppendText(buffer, ref length, InputEvent.KindWord(inputEvent.Kind));
        buffer[length++] = ' ';
        if (inputEvent.Kind is InputEventKind.KeyDown or InputEventKind.KeyUp)
        {
            AppendText(buffer, ref length, KeyNames[(int)inputEvent.Key]);
            return length;
        }
        Append(buffer, ref length, inputEvent.Position.X);
        buffer[length++] = ' ';
        Append(buffer, ref length, inputEvent.Position.Y);
        return length;
    }

    private static void Append(Span<char> buffer, ref int length, long value)
    {
        value.TryFormat(buffer[length..], out var written, default, CultureInfo.InvariantCulture);
        length += written;
    }

    private static void Append(Span<char> buffer, ref int length, float value)
    {
        value.TryFormat(buffer[length..], out var written, "0.##", CultureInfo.InvariantCulture);
        length += written;
    }

    private static void AppendText(Span<char> buffer, ref int length, string text)
    {
        text.AsSpan().CopyTo(buffer[length..]);
        length += text.Length;
    }

    private static string[] BuildKeyNames()
    {
        var values = Enum.GetValues<Key>();
        var names = new string[values.Length];
        foreach (var key in values)
            names[(int)key] = key.ToString();
        return names;
    }
}
