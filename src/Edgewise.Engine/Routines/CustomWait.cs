namespace Edgewise.Engine.Routines;

/// <summary>A wait polled once per frame, in the routine phase, until <see cref="KeepWaiting"/> turns false.</summary>
public abstract class CustomWait
{
    public abstract bool KeepWaiting { get; }

    /// <summary>Called when a routine starts waiting on this instance.</summary>
    protected internal virtual void Begin()
    {
    }
}
