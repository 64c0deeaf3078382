using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Timing;

namespace Edgewise.Game.Level;

/// <summary>
/// Pans its object by dragging: while the primary button is held, the object glides in the horizontal plane
/// against the drag's direction at <see cref="Speed"/> units per second of game time, whatever the drag's length.
/// A pointer that does not move does not move the object.
/// </summary>
public class BasicCameraController : Behaviour
{
    public float Speed = 1f;
    private Transform _tr = null!;
    private Vector2 _previousPos;

    protected override void Start()
    {
        // Normalised like every later reading, so a drag already held when the scene starts glides the right way.
        _previousPos = GetMousePos();
        _tr = Transform;
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
            _previousPos = GetMousePos();
        if (!Input.GetMouseButton(0))
            return;
        var pointer = GetMousePos();
        var d = pointer - _previousPos;
        var m = (_tr.Right * -d.X) + (_tr.Up * -d.Y);
        m.Y = 0f;
        var length = m.Length();
        m = length < 0.00001f ? Vector3.Zero : m / length;
        _tr.Position += m * (Speed * GameTime.Delta);
        _previousPos = pointer;
    }

    /// <summary>The pointer divided by the screen size in pixels (0..1 across the screen).</summary>
    private static Vector2 GetMousePos()
    {
        var pointer = Input.PointerPosition;
        return new Vector2(pointer.X / Screen.Width, pointer.Y / Screen.Height);
    }
}
