using Edgewise.Engine.Logging;
using Edgewise.Template.Persistence;

namespace Edgewise.Template.Services;

/// <summary>
/// Keeps the local wall-clock time of the last frame in the save store (as date-time ticks in the 64-bit signed
/// sub-table) and, when a frame finds more than one second since then (the app was closed, suspended or
/// stalled), reports the gap in seconds to its handlers. The stored time persists, so the first frame of a run
/// reports the time since the last frame of the previous one.
/// </summary>
/// <remarks>
/// Each frame stores a new time, a change of the store, so the save file is rewritten about ten times a second
/// while a detector runs. A clock moved backwards gives a negative gap: nothing is reported and the stored time
/// is replaced.
/// </remarks>
public class MissingDetector : IUpdater
{
    /// <summary>Gaps of this many seconds or less are not reported.</summary>
    public const double ReportThresholdSeconds = 1.0;

    private readonly SavableAPI _savableApi;
    private readonly ushort _id;
    private readonly TimeProvider _clock;
    private readonly List<IMissingHandler> _list = [];

    public MissingDetector(SavableAPI savableApi, TimeService timeService, ushort saveId)
        : this(savableApi, timeService, saveId, TimeProvider.System)
    {
    }

    /// <summary>As the other constructor, reading the local time from <paramref name="clock"/>.</summary>
    public MissingDetector(SavableAPI savableApi, TimeService timeService, ushort saveId, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(savableApi);
        ArgumentNullException.ThrowIfNull(timeService);
        ArgumentNullException.ThrowIfNull(clock);
        _savableApi = savableApi;
        _id = saveId;
        _clock = clock;
        timeService.Register(this);
    }

    public void Register(IMissingHandler handler) => _list.Add(handler);

    /// <summary>Removes the first registration of <paramref name="handler"/>, if any.</summary>
    public void UnRegister(IMissingHandler handler) => _list.Remove(handler);

    /// <summary>The absence check; <paramref name="deltaTime"/> is not used.</summary>
    public virtual void OnUpdate(float deltaTime)
    {
        var now = _clock.GetLocalNow().Ticks;
        var last = _savableApi.GetLong(_id, now);
        if (!StoredMoment.IsValid(last))
        {
            Log.Warning($"The last-seen time under id {_id} ({last}) is not a date-time; it is replaced by the current time.");
            last = now;
        }

        var missing = (now - last) / (double)TimeSpan.TicksPerSecond;
        if (missing > ReportThresholdSeconds)
            Notify(missing);
        _savableApi.SaveLong(_id, now);
    }

    private void Notify(double missing)
    {
        for (var i = 0; i < _list.Count; i++)
        {
            try
            {
                _list[i].OnMissing(missing);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
