using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Interface;

namespace Edgewise.Game.Character;

/// <summary>
/// Aims with the on-screen joystick around this object's own position: full deflection aims
/// <see cref="_length"/> units away. The dash is released when the first touch lifts. After the joystick is
/// released the last aimed point is still returned for three calls (so the release frame dashes to it), then the
/// centre of aiming, refreshed on every third call.
/// </summary>
public sealed class JoystickAim : Player.AimInstructions
{
    [SerializeField] private float _length;
    internal const string LengthField = nameof(_length);
    private Vector2 _value;
    private readonly int _framesSkip = 2;
    private int _currentFrame;

    /// <summary>True in the frame in which a gesture's press lifts (an interface click's release is none).</summary>
    public override bool CanAttack() => PointerGestures.Ended;

    public override Vector2 UpdateTarget()
    {
        var position = Transform.Position;
        var centre = new Vector2(position.X, position.Y);
        var joystick = Joystick.Instance;
        if (joystick is not null && joystick.Pressed)
        {
            _value = centre + (joystick.Direction * _length);
            target = new Vector3(_value, 0f);
            _currentFrame = 0;
            return _value;
        }
        target = new Vector3(_value, 0f);
        var result = _value;
        if (_currentFrame < _framesSkip)
        {
            _currentFrame++;
        }
        else
        {
            _currentFrame = 0;
            _value = centre;
        }
        return result;
    }
}
