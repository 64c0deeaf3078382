/*
 * Each frame turns the input system's held-key flags into steps of the injected body, leaving this
 * behaviour's own object where it is.
 */
using Edgewise.Template.Framework;

namespace Edgewise.Game.Samples;

/// <summary>Moves the injected <see cref="PlayerSingle"/> from the injected input system's data.</summary>
public sealed class PlayerMoveController : InjectedMono
{
    [In] private InputSystem _inputSystem = null!;
    [In] private PlayerSingle _player = null!;

    protected override void Update()
    {
        var input = _inputSystem.InputData;
        // The four checks are independent, so W with D moves diagonally and W with S cancels out.
        if (input.IsUp)
            _player.MoveUp();
        if (input.IsDown)
            _player.MoveDown();
        if (input.IsLeft)
            _player.MoveLeft();
        if (input.IsRight)
            _player.MoveRight();
    }
}
