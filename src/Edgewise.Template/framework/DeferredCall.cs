using System.Collections;
using Edgewise.Engine;
using Edgewise.Engine.Routines;

namespace Edgewise.Template.Framework;

/// <summary>
/// A deferred call made once and started as often as needed: wait for its instruction, then call back once, on
/// the behaviour it is started on (as <see cref="InvokeOutExtension.InvokeOut(CustomWait, Action, Behaviour)"/>).
/// A start after the last run has ended reuses the call and its routine handle, so it makes nothing; a start while
/// the last run still waits makes a deferred call of its own beside it, as a second <c>InvokeOut</c> would.
/// </summary>
public sealed class DeferredCall : IEnumerator
{
    private readonly CustomWait? _wait;
    private readonly Action? _callBack;
    private Routine? _routine;
    private bool _waited;

    public DeferredCall(CustomWait? wait, Action? callBack)
    {
        _wait = wait;
        _callBack = callBack;
    }

    /// <summary>Whether a run is under way (started, not yet called back or stopped).</summary>
    public bool IsRunning => _routine is { IsDone: false };

    object? IEnumerator.Current => _wait;

    /// <summary>Starts a run on <paramref name="host"/>; the handle stops it.</summary>
    public Routine Start(Behaviour host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (IsRunning)
            return InvokeOutExtension.InvokeOut(_wait, _callBack, host);
        _waited = false;
        _routine = host.RestartRoutine(_routine, this);
        return _routine;
    }

    bool IEnumerator.MoveNext()
    {
        if (_waited)
        {
            _callBack?.Invoke();
            return false;
        }
        _waited = true;
        return true;
    }

    void IEnumerator.Reset() => throw new NotSupportedException("a deferred call is run again with Start");
}
