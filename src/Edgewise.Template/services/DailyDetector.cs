using Edgewise.Engine.Logging;
using Edgewise.Template.Persistence;

namespace Edgewise.Template.Services;

/// <summary>
/// Counts whole days from a reference moment kept in the save store (local date-time ticks in the 64-bit signed
/// sub-table under one id).
/// </summary>
public sealed class DailyDetector
{
    private readonly SavableAPI _savable;
    private readonly ushort _saveId;

    public DailyDetector(SavableAPI savable, ushort saveId)
    {
        ArgumentNullException.ThrowIfNull(savable);
        _savable = savable;
        _saveId = saveId;
    }

    /// <summary>
    /// Days from the stored moment to <paramref name="now"/> (a local date-time), as a single float rounded to the
    /// nearest integer with halves to even (36 hours gives 2, 12 hours 0). With no stored moment yet,
    /// <paramref name="now"/> becomes the moment and the result is 0; so does a stored value that is no date-time.
    /// </summary>
    public int GetCurrentDay(DateTime now)
    {
        var start = _savable.GetLong(_saveId, now.Ticks);
        if (!StoredMoment.IsValid(start))
        {
            Log.Warning($"The day count's start under id {_saveId} ({start}) is not a date-time; days are counted from now.");
            SetCurrentDay(now);
            start = now.Ticks;
        }

        var days = (now.Ticks - start) / (double)TimeSpan.TicksPerDay;
        return (int)MathF.Round((float)days, MidpointRounding.ToEven);
    }

    /// <summary>Makes <paramref name="now"/> the new reference moment.</summary>
    public void SetCurrentDay(DateTime now) => _savable.SaveLong(_saveId, now.Ticks);
}
