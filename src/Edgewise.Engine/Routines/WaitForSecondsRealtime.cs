using Edgewise.Engine.Timing;

namespace Edgewise.Engine.Routines;

/// <summary>Waits seconds of real time, unaffected by the time scale; counted from the moment it is yielded.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : CustomWait
{
    private double _until;

    public float Seconds { get; set; } = seconds;

    public override bool KeepWaiting => GameTime.UnscaledElapsedPrecise + 1e-6 < _until;

    protected internal override void Begin() => _until = GameTime.UnscaledElapsedPrecise + Seconds;
}
