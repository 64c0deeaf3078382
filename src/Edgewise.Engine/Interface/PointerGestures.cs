using Edgewise.Engine.UserInput;

namespace Edgewise.Engine.Interface;

/// <summary>
/// Tells a gesture from an interface click. A press that goes down over an interface element that takes clicks
/// (the topmost ray-cast target under the pointer, such as a button, an open panel or a finish view, unless it
/// belongs to the registered <see cref="Joystick"/>) is the interface's: it is no gesture, and neither is its
/// release. Every other press is a gesture, from the frame it goes down until the frame it lifts.
/// <para>A press is judged once, in the frame it goes down, against the interface as it stood when the frame
/// began (the engine calls <see cref="BeginFrame"/> right after reading input), so a button that opens a panel
/// or hides itself on the click does not change what its press was.</para>
/// </summary>
public static class PointerGestures
{
    private static readonly List<UiElement> Hits = new(UiRaycaster.HitsAhead);
    private static bool _pressIsGesture;
    private static bool _started;
    private static bool _ended;

    /// <summary>True in the frame a gesture's press goes down.</summary>
    public static bool Started => _started;

    /// <summary>True in the frame a gesture's press lifts.</summary>
    public static bool Ended => _ended;

    /// <summary>True from the frame a gesture's press goes down until the frame before it lifts.</summary>
    public static bool Held => _pressIsGesture && Input.GetMouseButton(0);

    /// <summary>True when the topmost interface element at <paramref name="point"/> takes clicks and is not the joystick's.</summary>
    public static bool IsOverInterface(System.Numerics.Vector2 point)
    {
        var top = UiRaycaster.RaycastTopmost(point, Hits);
        if (top is null)
            return false;
        return Joystick.Instance is not { } joystick || !top.Transform.IsChildOf(joystick.Transform);
    }

    /// <summary>Judges this frame's press, if one went down, and notes its release.</summary>
    internal static void BeginFrame()
    {
        _started = false;
        _ended = false;
        if (Input.GetMouseButtonDown(0))
        {
            _pressIsGesture = !IsOverInterface(Input.PointerPosition);
            _started = _pressIsGesture;
        }
        if (Input.GetMouseButtonUp(0))
        {
            _ended = _pressIsGesture;
            _pressIsGesture = false;
        }
    }

    internal static void Reset()
    {
        _pressIsGesture = false;
        _started = false;
        _ended = false;
    }
}
