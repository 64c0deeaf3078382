/*
 * Tells InputState.Apply which pointer or key change an event carries.
 */
namespace Edgewise.Engine.UserInput;

public enum InputEventKind
{
    Down,
    Move,
    Up,
    KeyDown,
    KeyUp,
}
