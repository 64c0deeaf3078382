using System.Collections;

namespace Edgewise.Engine.Routines;

/// <summary>
/// A resumable routine hosted by a behaviour: the handle returned when one is started. Yield <c>null</c> for the
/// next frame, a <see cref="YieldInstruction"/>, a <see cref="CustomWait"/>, another <see cref="Routine"/> to wait
/// for it, or an <see cref="IEnumerator"/> to run it as a nested step.
/// </summary>
public sealed class Routine
{
    /// <summary>A handle of a routine that never ran (returned when a routine cannot start).</summary>
    public static readonly Routine Finished = new(null, null);

    // The body runs at the bottom; nested steps (yielded enumerators) stack above it. Most routines never nest,
    // so the list is made only for the first nested step: starting a routine costs one object.
    private IEnumerator? _body;
    private List<IEnumerator>? _nested;

    internal Routine(Behaviour? host, IEnumerator? body)
    {
        Host = host;
        _body = body;
        if (body is null)
            IsDone = true;
    }

    /// <summary>Counts the lives of a reused handle, so a routine waiting for an earlier life is not held up by a later one.</summary>
    internal int Life { get; private set; }

    /// <summary>Starts a finished handle over for another routine (its host's copy was shelved and the handle let go).</summary>
    internal void Restart(Behaviour host, IEnumerator body)
    {
        Life++;
        Host = host;
        _body = body;
        _nested?.Clear();
        IsDone = false;
        Wait = RoutineWait.NextFrame;
        ReadyFrame = 0;
        ResumeAt = 0;
        Custom = null;
        Awaited = null;
    }

    /// <summary>The step being run: the innermost nested one, else the body; null once stopped.</summary>
    internal IEnumerator? Top => _nested is { Count: > 0 } nested ? nested[^1] : _body;

    /// <summary>Runs <paramref name="step"/> as a nested step on top of the current one.</summary>
    internal void Push(IEnumerator step) => (_nested ??= new List<IEnumerator>(2)).Add(step);

    /// <summary>Drops the finished top step; false when it was the body (nothing is left to run).</summary>
    internal bool Pop()
    {
        if (_nested is { Count: > 0 } nested)
        {
            nested.RemoveAt(nested.Count - 1);
            return true;
        }
        _body = null;
        return false;
    }

    public Behaviour? Host { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>Whether the scheduler's active list holds the handle (until the frame's compaction after it ends).</summary>
    internal bool IsListed;

    /// <summary>Whether the handle waits among the spares of shelved hosts, to be handed out again.</summary>
    internal bool IsSpare;

    internal RoutineWait Wait;
    internal long ReadyFrame;
    internal double ResumeAt;
    internal CustomWait? Custom;
    internal Routine? Awaited;
    internal int AwaitedLife;

    /// <summary>Ends the routine; it never resumes.</summary>
    public void Stop()
    {
        if (IsDone)
            return;
        IsDone = true;
        _body = null;
        _nested?.Clear();
        Custom = null;
        Awaited = null;
        if (Host is not null)
            Host.RoutineCount--;
    }
}
