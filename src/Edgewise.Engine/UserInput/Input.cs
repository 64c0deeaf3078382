using System.Numerics;

namespace Edgewise.Engine.UserInput;

/// <summary>The current frame's pointer and keys, as the game reads them. Button 0 is the primary button (first touch).</summary>
public static class Input
{
    internal static InputState State { get; private set; } = new();

    /// <summary>Pointer position in screen pixels, origin at the bottom-left.</summary>
    public static Vector2 PointerPosition => State.PointerPosition;

    public static bool GetMouseButtonDown(int button) => button == 0 && State.PointerWentDown;

    public static bool GetMouseButton(int button) => button == 0 && State.PointerHeld;

    public static bool GetMouseButtonUp(int button) => button == 0 && State.PointerWentUp;

    public static bool GetKey(Key key) => State.IsHeld(key);

    public static bool GetKeyDown(Key key) => State.WentDown(key);

    public static bool GetKeyUp(Key key) => State.WentUp(key);

    public static bool AnyKey => State.AnyKeyHeld;

    internal static void Reset() => State = new InputState();
}
