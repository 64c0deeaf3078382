/*
 * Keeps two kinds of state for the pointer and the keys: what is held, which lasts until a
 * release, and what went down or up, which lasts until the next BeginFrame. A frame runs in order:
 * BeginFrame clears the went-down and went-up flags, Apply routes each event to its pointer or key
 * method, then game code reads the result. Without BeginFrame an old press would be seen again.
 */
using System.Numerics;

namespace Edgewise.Engine.UserInput;

/// <summary>The input of one frame, written by an input source before the frame's callbacks run.</summary>
public sealed class InputState
{
    /// <summary>
    /// Keys index the arrays by their numeric value, so each key passed in must lie between 0 and
    /// KeyCount - 1.
    /// </summary>
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];

    /// <summary>Pointer position in screen pixels, origin at the bottom-left.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; private set; }

    public bool PointerWentDown { get; private set; }

    public bool PointerWentUp { get; private set; }

    public bool IsHeld(Key key) => _held[(int)key];

    public bool WentDown(Key key) => _down[(int)key];

    public bool WentUp(Key key) => _up[(int)key];

    /// <summary>
    /// The pointer counts as well: with no key held, the answer is PointerHeld.
    /// </summary>
    public bool AnyKeyHeld
    {
        get
        {
            foreach (var held in _held)
            {
                if (held)
                    return true;
            }
            return PointerHeld;
        }
    }

    /// <summary>Clears the went-down and went-up flags of the previous frame.</summary>
    public void BeginFrame()
    {
        PointerWentDown = false;
        PointerWentUp = false;
        Array.Clear(_down);
        Array.Clear(_up);
    }

    public void PointerDown(Vector2 position)
    {
        PointerPosition = position;
        // A second press without a release moves the pointer but does not report another
        // went-down.
        if (PointerHeld)
            return;
        PointerHeld = true;
        PointerWentDown = true;
    }

    public void PointerMove(Vector2 position) => PointerPosition = position;

    public void PointerUp(Vector2 position)
    {
        PointerPosition = position;
        if (!PointerHeld)
            return;
        // The went-down flag is left alone, so a press and release within one frame leaves both
        // flags set and the pointer not held.
        PointerHeld = false;
        PointerWentUp = true;
    }

    public void KeyDown(Key key)
    {
        // A repeated key-down while the key is held changes nothing, so WentDown reports the first
        // press alone.
        if (_held[(int)key])
            return;
        _held[(int)key] = true;
        _down[(int)key] = true;
    }

    public void KeyUp(Key key)
    {
        if (!_held[(int)key])
            return;
        _held[(int)key] = false;
        _up[(int)key] = true;
    }

    /// <summary>Applies one pointer or key event.</summary>
    public void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Down:
                PointerDown(e.Position);
                break;
            case InputEventKind.Move:
                PointerMove(e.Position);
                break;
            case InputEventKind.Up:
                PointerUp(e.Position);
                break;
            case InputEventKind.KeyDown:
                KeyDown(e.Key);
                break;
            case InputEventKind.KeyUp:
                KeyUp(e.Key);
                break;
        }
    }

    /// <summary>
    /// Drops what is held without setting any went-up flag; a key-up arriving afterwards is ignored
    /// because the key no longer counts as held.
    /// </summary>
    public void ReleaseAll()
    {
        PointerHeld = false;
        Array.Clear(_held);
    }
}
