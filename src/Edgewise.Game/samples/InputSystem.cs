using Edgewise.Engine;
using Edgewise.Engine.UserInput;

namespace Edgewise.Game.Samples;

/// <summary>Reads W, S, D and A every frame; sits on the system object so that injected fields receive it.</summary>
public sealed class InputSystem : Behaviour
{
    public InputData InputData { get; private set; } = null!;

    protected override void Start() => InputData = new InputData();

    protected override void Update()
    {
        InputData.IsUp = Input.GetKey(Key.W);
        InputData.IsDown = Input.GetKey(Key.S);
        InputData.IsRight = Input.GetKey(Key.D);
        InputData.IsLeft = Input.GetKey(Key.A);
    }
}
