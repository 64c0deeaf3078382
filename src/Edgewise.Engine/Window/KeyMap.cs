/*
 * Builds two tables when the class is first used: one indexed by the engine key's number that
 * yields the window library's key, and one listing the engine keys to go through. Both rely on the
 * Key values running from 0 without gaps.
 */
using Edgewise.Engine.UserInput;
using Raylib_cs;

namespace Edgewise.Engine.Window;

/// <summary>The window library's key for each engine <see cref="Key"/>, worked out once.</summary>
internal static class KeyMap
{
    private static readonly KeyboardKey[] ToWindow = Build();

    /// <summary>Every engine key except <see cref="Key.None"/>, in enum order.</summary>
    public static readonly Key[] Keys = BuildKeys();

    public static KeyboardKey ToWindowKey(Key key) => ToWindow[(int)key];

    /// <summary>
    /// A key that gets no entry here stays at 0, the library's null key, so a new Key member needs
    /// a line of its own unless it falls inside one of the ranges.
    /// </summary>
    private static KeyboardKey[] Build()
    {
        var map = new KeyboardKey[Enum.GetValues<Key>().Length];
        // Ranges are copied by offset, which needs both enums to run in the same order: Key.C is 2
        // past Key.A and becomes KeyboardKey.A + 2.
        for (var key = Key.A; key <= Key.Z; key++)
            map[(int)key] = KeyboardKey.A + (key - Key.A);
        for (var key = Key.Alpha0; key <= Key.Alpha9; key++)
            map[(int)key] = KeyboardKey.Zero + (key - Key.Alpha0);
        for (var key = Key.F1; key <= Key.F12; key++)
            map[(int)key] = KeyboardKey.F1 + (key - Key.F1);
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        return map;
    }

    private static Key[] BuildKeys()
    {
        var all = Enum.GetValues<Key>();
        // GetValues sorts by value, so dropping the first element drops the member numbered 0.
        return all[1..];
    }
}
