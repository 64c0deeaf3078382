using Edgewise.Engine;
using Edgewise.Engine.Interface;

namespace Edgewise.Game.Content;

/// <summary>Shows the joystick's base and knob pictures only while the joystick on the same object is pressed.</summary>
public sealed class JoystickLook : Behaviour
{
    [SerializeField] private GameObject? _pictures;
    internal const string PicturesField = nameof(_pictures);
    private Joystick? _joystick;

    protected override void Awake() => _joystick = GetComponent<Joystick>();

    protected override void LateUpdate()
    {
        if (_pictures is null || _joystick is null)
            return;
        var pressed = _joystick.Pressed;
        if (_pictures.ActiveSelf != pressed)
            _pictures.SetActive(pressed);
    }
}
