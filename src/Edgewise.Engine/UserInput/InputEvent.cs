/*
 * Holds one input event as a value and writes it as a line of text. The factories fill only what
 * their kind needs: pointer events keep `Key.None`, key events a zero position, which `ToLine`
 * leaves out.
 */
using System.Globalization;
using System.Numerics;

namespace Edgewise.Engine.UserInput;

/// <summary>One scripted or recorded input event: at a frame, a pointer event at a position or a key event.</summary>
public readonly record struct InputEvent(long Frame, InputEventKind Kind, Vector2 Position, Key Key = Key.None)
{
    public static InputEvent Down(long frame, float x, float y) => new(frame, InputEventKind.Down, new Vector2(x, y));

    public static InputEvent Move(long frame, float x, float y) => new(frame, InputEventKind.Move, new Vector2(x, y));

    public static InputEvent Up(long frame, float x, float y) => new(frame, InputEventKind.Up, new Vector2(x, y));

    public static InputEvent KeyPress(long frame, Key key) => new(frame, InputEventKind.KeyDown, default, key);

    public static InputEvent KeyRelease(long frame, Key key) => new(frame, InputEventKind.KeyUp, default, key);

    /// <summary>The event as one line of an input file.</summary>
    public string ToLine()
    {
        // Formatted invariantly up front because the key lines below use plain interpolation,
        // which follows the current culture.
        var frame = Frame.ToString(CultureInfo.InvariantCulture);
        // Positions are rounded to two decimals, so `Move(12, 3.456f, 7)` becomes "12 move 3.46 7"
        // and the exact value is lost.
        return Kind switch
        {
            InputEventKind.KeyDown => $"{frame} key-down {Key}",
            InputEventKind.KeyUp => $"{frame} key-up {Key}",
            _ => string.Create(CultureInfo.InvariantCulture, $"{frame} {KindWord(Kind)} {Position.X:0.##} {Position.Y:0.##}"),
        };
    }

    /// <summary>
    /// `ToLine` spells the two key words itself, so a changed word must be changed in both places.
    /// </summary>
    internal static string KindWord(InputEventKind kind) => kind switch
    {
        InputEventKind.Down => "down",
        InputEventKind.Move => "move",
        InputEventKind.Up => "up",
        InputEventKind.KeyDown => "key-down",
        _ => "key-up",
    };
}
