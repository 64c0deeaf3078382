using System.Collections;
using Edgewise.Engine;
using Edgewise.Engine.Routines;

namespace Edgewise.Template.Framework;

/// <summary>
/// A deferred call of one behaviour's, made once (with the behaviour, or while its scene is built) and started as
/// often as needed: wait for its instruction (a <see cref="YieldInstruction"/>, a <see cref="CustomWait"/>, or null
/// for the next frame), then call back once, on its host as
/// <see cref="InvokeOutExtension.InvokeOut(CustomWait, Action, Behaviour)"/> does: it ends unanswered when the host
/// is destroyed or deactivated. Its routine handle is reserved when it is made, so no start in play makes anything;
/// a start while the last run still waits makes a deferred call of its own beside it, as a second <c>InvokeOut</c>
/// would.
/// </summary>
public sealed class DeferredCall : IEnumerator
{
    private readonly Behaviour _host;
    private readonly object? _wait;
    private readonly Action? _callBack;
    private Routine _routine;
    private bool _waited;

    public DeferredCall(Behaviour host, YieldInstruction? wait, Action? callBack)
        : this(host, (object?)wait, callBack)
    {
    }

    public DeferredCall(Behaviour host, CustomWait? wait, Action? callBack)
        : this(host, (object?)wait, callBack)
    {
    }

    private DeferredCall(Behaviour host, object? wait, Action? callBack)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
        _wait = wait;
        _callBack = callBack;
        _routine = host.ReserveRoutine();
    }

    /// <summary>Whether a run is under way (started, not yet called back or stopped).</summary>
    public bool IsRunning => !_routine.IsDone;

    object? IEnumerator.Current => _wait;

    /// <summary>Starts a run; the handle stops it.</summary>
    public Routine Start()
    {
        if (IsRunning)
            return _host.StartRoutine(_wait is CustomWait custom ? InvokeCorExtension.InvokeCor(_callBack, custom) : InvokeCorExtension.InvokeCor(_callBack, _wait as YieldInstruction));
        _waited = false;
        _routine = _host.RestartRoutine(_routine, this);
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
