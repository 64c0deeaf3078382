using Edgewise.Template.Framework;

namespace Edgewise.Game.Samples;

/// <summary>Moves its own object from the injected input system's data.</summary>
public sealed class PlayerController : InjectedMono
{
    [In] private InputSystem _inputSystem = null!;

    protected override void Update()
    {
        var input = _inputSystem.InputData;
        SampleMoves.Apply(Transform, input.IsUp, input.IsDown, input.IsLeft, input.IsRight);
    }
}
