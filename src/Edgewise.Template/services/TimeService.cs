using Edgewise.Engine.Logging;

namespace Edgewise.Template.Services;

/// <summary>Ticks registered <see cref="IUpdater"/>s in registration order; duplicates are ticked twice.</summary>
public sealed class TimeService
{
    private readonly List<IUpdater> _list = [];

    public void Register(IUpdater obj) => _list.Add(obj);

    /// <summary>Removes the first registration of <paramref name="obj"/>, if any.</summary>
    public void UnRegister(IUpdater obj) => _list.Remove(obj);

    /// <summary>
    /// Calls <see cref="IUpdater.OnUpdate"/> on each updater in list order. The length is read again before each
    /// step, so an updater registered during the walk is ticked in the same frame; one removed during the walk
    /// may make the walk skip the next. An updater that throws is logged and the walk goes on.
    /// </summary>
    public void UpdateFromMono(float deltaTime)
    {
        for (var i = 0; i < _list.Count; i++)
        {
            try
            {
                _list[i].OnUpdate(deltaTime);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
