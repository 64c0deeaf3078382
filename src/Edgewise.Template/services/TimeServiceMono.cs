using Edgewise.Engine;
using Edgewise.Engine.Timing;

namespace Edgewise.Template.Services;

/// <summary>Ticks its own <see cref="TimeService"/> every frame with the scaled frame delta.</summary>
public class TimeServiceMono : Behaviour
{
    private readonly TimeService _timeService = new();

    public void Register(IUpdater obj) => _timeService.Register(obj);

    public void UnRegister(IUpdater obj) => _timeService.UnRegister(obj);

    protected override void Update() => _timeService.UpdateFromMono(GameTime.Delta);
}
