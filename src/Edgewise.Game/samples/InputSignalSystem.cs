using Edgewise.Engine.UserInput;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Samples;

/// <summary>Fires the held movement keys on the bus every frame in which any key or the pointer is held.</summary>
public sealed class InputSignalSystem : InjectedMono
{
    protected override void Update()
    {
        if (!Input.AnyKey)
            return;
        _signalBus.Fire(new InputSignalData(Input.GetKey(Key.W), Input.GetKey(Key.S), Input.GetKey(Key.D), Input.GetKey(Key.A)));
    }
}
