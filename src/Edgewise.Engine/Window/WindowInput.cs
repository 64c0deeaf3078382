using System.Numerics;
using Edgewise.Engine.UserInput;
using Raylib_cs;

namespace Edgewise.Engine.Window;

/// <summary>
/// The window's mouse and keyboard as the engine's input: the left mouse button is the first touch, its
/// position is given in view pixels from the bottom-left. Each game frame compares the window's current state
/// with what the game last received and hands over the differences as input events, so nothing is lost or
/// doubled across a pause. Scripted events (<c>--input</c>) are played alongside. Every event handed over is
/// also given to the recorder, if any.
/// <para>Keys the host keeps for itself (<see cref="IsHostKey"/>) are not passed to the game.</para>
/// </summary>
internal sealed class WindowInput : IInputSource
{
    private readonly List<InputEvent> _captured = new(64);
    private readonly IReadOnlyList<InputEvent> _script;
    private readonly bool[] _keysHeld = new bool[Enum.GetValues<Key>().Length];
    private int _nextScripted;
    private bool _pointerHeld;
    private bool _hostPress;
    private Vector2 _pointer = new(float.NaN, float.NaN);

    public WindowInput(IReadOnlyList<InputEvent> script, InputRecorder? recorder)
    {
        _script = script;
        Recorder = recorder;
    }

    public InputRecorder? Recorder { get; }

    public static bool IsHostKey(Key key) => key is Key.Escape or Key.F2 or Key.F3 or Key.F11 or Key.F12 or Key.M;

    /// <summary>
    /// Reads the window's state before a game frame. Presses on the bars around the view are not touches, nor are
    /// presses that go down on the host's own overlay (<paramref name="hostOwns"/>, such as the debug command
    /// panel): the game sees neither them nor their release.
    /// </summary>
    public void Capture(in ViewFit fit, Func<Vector2, bool>? hostOwns = null)
    {
        _captured.Clear();
        var mouse = Raylib.GetMousePosition();
        CapturePointer(fit, mouse, Raylib.IsMouseButtonDown(MouseButton.Left), hostOwns is not null && hostOwns(mouse));
        CaptureKeys();
    }

    /// <summary>The pointer part of <see cref="Capture"/>, given the mouse in window pixels and its button.</summary>
    internal void CapturePointer(in ViewFit fit, Vector2 mouse, bool down, bool overHostOverlay)
    {
        var position = fit.ToView(mouse);
        if (down && !_pointerHeld && !_hostPress)
        {
            if (overHostOverlay)
            {
                _hostPress = true;
            }
            else if (fit.Contains(mouse))
            {
                _captured.Add(new InputEvent(0, InputEventKind.Down, position));
                _pointerHeld = true;
                _pointer = position;
            }
        }
        else if (!down && _hostPress)
        {
            _hostPress = false;
        }
        else if (!down && _pointerHeld)
        {
            _captured.Add(new InputEvent(0, InputEventKind.Up, position));
            _pointerHeld = false;
            _pointer = position;
        }
        else if (!_hostPress && position != _pointer && (_pointerHeld || fit.Contains(mouse)))
        {
            _captured.Add(new InputEvent(0, InputEventKind.Move, position));
            _pointer = position;
        }
    }

    private void CaptureKeys()
    {
        var keys = KeyMap.Keys;
        for (var i = 0; i < keys.Length; i++)
        {
            var key = keys[i];
            if (IsHostKey(key))
                continue;
            var held = Raylib.IsKeyDown(KeyMap.ToWindowKey(key));
            if (held == _keysHeld[(int)key])
                continue;
            _keysHeld[(int)key] = held;
            _captured.Add(new InputEvent(0, held ? InputEventKind.KeyDown : InputEventKind.KeyUp, default, key));
        }
    }

    /// <summary>
    /// Takes the keys held now as already handed over, so the game sees no press of them (their release still
    /// reaches it). Used when play resumes from the pause overlay, whose keys were the overlay's.
    /// </summary>
    public void TakeHeldKeysAsKnown()
    {
        var keys = KeyMap.Keys;
        for (var i = 0; i < keys.Length; i++)
        {
            var key = keys[i];
            if (!IsHostKey(key) && Raylib.IsKeyDown(KeyMap.ToWindowKey(key)))
                _keysHeld[(int)key] = true;
        }
    }

    public void Apply(InputState state, long frame)
    {
        while (_nextScripted < _script.Count && _script[_nextScripted].Frame <= frame)
            Hand(state, _script[_nextScripted++] with { Frame = frame });
        for (var i = 0; i < _captured.Count; i++)
            Hand(state, _captured[i] with { Frame = frame });
        _captured.Clear();
        Recorder?.EndFrame();
    }

    private void Hand(InputState state, in InputEvent e)
    {
        state.Apply(e);
        Recorder?.Write(e);
    }
}
