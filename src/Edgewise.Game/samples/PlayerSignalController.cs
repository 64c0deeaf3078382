using Edgewise.Template.Framework;

namespace Edgewise.Game.Samples;

/// <summary>Moves its own object from the key signals on the bus.</summary>
public sealed class PlayerSignalController : InjectedMono
{
    public void OnInputData(InputSignalData data) => SampleMoves.Apply(Transform, data.IsUp, data.IsDown, data.IsLeft, data.IsRight);

    protected override void Start() => _signalBus.Sub<InputSignalData>(OnInputData);
}
