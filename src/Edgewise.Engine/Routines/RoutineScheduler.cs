using System.Collections;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Timing;

namespace Edgewise.Engine.Routines;

/// <summary>
/// Resumes routines at their moments in the frame: after each fixed step, in the routine phase (after the
/// per-frame updates) and at the end of the frame. A step that throws is logged and ends only its routine.
/// </summary>
internal static class RoutineScheduler
{
    private const double TimeTolerance = 1e-6;
    private static readonly List<Routine> Active = [];

    // Handles of routines whose host was shelved for reuse (CopyShelf): nobody else holds them, so they serve again.
    private static readonly Stack<Routine> Spare = new();
    private static bool _hasFinished;

    /// <summary>Spare handles a scene starts with at least, so the routines its play starts take handles already made.</summary>
    public const int SpareFloor = 64;

    public static int Count => Active.Count;

    /// <summary>Makes spare handles up to <see cref="SpareFloor"/>; called as a scene is built, before its play.</summary>
    public static void TopUpSpares()
    {
        while (Spare.Count < SpareFloor)
            Spare.Push(new Routine(null, null) { IsSpare = true });
    }

    public static Routine Start(Behaviour host, IEnumerator body)
    {
        Routine routine;
        if (Spare.TryPop(out var spare))
        {
            routine = spare;
            routine.IsSpare = false;
            routine.Restart(host, body);
        }
        else
        {
            routine = new Routine(host, body);
        }
        host.RoutineCount++;
        Active.Add(routine);
        routine.IsListed = true;
        Advance(routine);
        return routine;
    }

    /// <summary>
    /// Starts <paramref name="body"/> on <paramref name="handle"/> when the handle can serve again: it belongs to
    /// <paramref name="host"/>, its routine has ended and it has left the active list. Otherwise (still running, ended
    /// this very frame, or someone else's) it is left alone and a handle is taken as by <see cref="Start"/>, so a
    /// restart never changes the order in which routines resume.
    /// </summary>
    public static Routine Restart(Behaviour host, Routine? handle, IEnumerator body)
    {
        if (handle is not { IsDone: true, IsListed: false, IsSpare: false } || !ReferenceEquals(handle.Host, host))
            return Start(host, body);
        handle.Restart(host, body);
        host.RoutineCount++;
        Active.Add(handle);
        handle.IsListed = true;
        Advance(handle);
        return handle;
    }

    public static void StopAll(Behaviour host)
    {
        if (host.RoutineCount == 0)
            return;
        for (var i = 0; i < Active.Count; i++)
        {
            var routine = Active[i];
            if (!routine.IsDone && ReferenceEquals(routine.Host, host))
                routine.Stop();
        }
        _hasFinished = true;
    }

    public static void AfterFixedStep() => Resume(RoutineWait.FixedStep);

    public static void RunFramePhase() => Resume(RoutineWait.NextFrame);

    public static void RunEndOfFrame() => Resume(RoutineWait.EndOfFrame);

    public static void Reset()
    {
        foreach (var routine in Active)
        {
            routine.Stop();
            routine.IsListed = false;
        }
        Active.Clear();
        Spare.Clear();
        _hasFinished = false;
    }

    /// <summary>Drops finished routines from the list; called once per frame.</summary>
    public static void Compact()
    {
        if (!_hasFinished)
            return;
        _hasFinished = false;
        var kept = 0;
        for (var i = 0; i < Active.Count; i++)
        {
            var routine = Active[i];
            if (!routine.IsDone)
            {
                Active[kept++] = routine;
                continue;
            }
            routine.IsListed = false;
            if (routine.Host is { GameObject.IsShelving: true })
            {
                routine.IsSpare = true;
                Spare.Push(routine);
            }
        }
        Active.RemoveRange(kept, Active.Count - kept);
    }

    private static void Resume(RoutineWait phase)
    {
        var count = Active.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = Active[i];
            if (routine.IsDone)
                continue;
            if (IsReady(routine, phase))
                Advance(routine);
        }
    }

    private static bool IsReady(Routine routine, RoutineWait phase)
    {
        switch (routine.Wait)
        {
            case RoutineWait.FixedStep:
                return phase == RoutineWait.FixedStep;
            case RoutineWait.EndOfFrame:
                return phase == RoutineWait.EndOfFrame && GameTime.FrameCount >= routine.ReadyFrame;
            default:
                if (phase != RoutineWait.NextFrame || GameTime.FrameCount < routine.ReadyFrame)
                    return false;
                return routine.Wait switch
                {
                    RoutineWait.GameSeconds => GameTime.FrameElapsedPrecise + TimeTolerance >= routine.ResumeAt,
                    RoutineWait.Custom => !KeepWaiting(routine),
                    RoutineWait.OtherRoutine => routine.Awaited!.IsDone || routine.Awaited.Life != routine.AwaitedLife,
                    _ => true,
                };
        }
    }

    private static void LogFailure(Exception exception, Routine routine, string what)
    {
        if (routine.Host is { } host)
            Log.Exception(exception, host, what);
        else
            Log.Exception(exception);
    }

    private static bool KeepWaiting(Routine routine)
    {
        try
        {
            return routine.Custom!.KeepWaiting;
        }
        catch (Exception exception)
        {
            LogFailure(exception, routine, "a routine's wait");
            routine.Stop();
            _hasFinished = true;
            return true;
        }
    }

    private static void Advance(Routine routine)
    {
        while (!routine.IsDone)
        {
            var top = routine.Top!;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception exception)
            {
                LogFailure(exception, routine, "a routine");
                Finish(routine);
                return;
            }
            if (routine.IsDone)
            {
                _hasFinished = true;
                return;
            }
            if (!moved)
            {
                if (!routine.Pop())
                {
                    Finish(routine);
                    return;
                }
                continue;
            }
            if (Suspend(routine, top.Current))
                return;
        }
    }

    /// <summary>Records what the routine waits for; false when it should go on at once.</summary>
    private static bool Suspend(Routine routine, object? yielded)
    {
        routine.ReadyFrame = GameTime.FrameCount + 1;
        routine.Custom = null;
        routine.Awaited = null;
        switch (yielded)
        {
            case null:
                routine.Wait = RoutineWait.NextFrame;
                return true;
            case WaitForSeconds seconds:
                routine.Wait = RoutineWait.GameSeconds;
                routine.ResumeAt = GameTime.ElapsedPrecise + seconds.Seconds;
                return true;
            case WaitForFixedStep:
                routine.Wait = RoutineWait.FixedStep;
                return true;
            case WaitForEndOfFrame:
                routine.Wait = RoutineWait.EndOfFrame;
                routine.ReadyFrame = GameTime.FrameCount;
                return true;
            case CustomWait custom:
                routine.Wait = RoutineWait.Custom;
                routine.Custom = custom;
                custom.Begin();
                return true;
            case Routine other:
                if (other.IsDone)
                    return false;
                routine.Wait = RoutineWait.OtherRoutine;
                routine.Awaited = other;
                routine.AwaitedLife = other.Life;
                return true;
            case IEnumerator nested:
                routine.Push(nested);
                return false;
            default:
                routine.Wait = RoutineWait.NextFrame;
                return true;
        }
    }

    private static void Finish(Routine routine)
    {
        routine.Stop();
        _hasFinished = true;
    }
}
