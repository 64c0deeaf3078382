/*
 * Separates down, move and up events from key presses and releases.
 */
namespace Edgewise.Engine.Input;

public enum InputEventKind
{
    Down,
    Move,
    Up,
    KeyDown,
    KeyUp,
}
