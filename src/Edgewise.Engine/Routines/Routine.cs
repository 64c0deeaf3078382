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

    internal readonly List<IEnumerator> Stack = new(2);

    internal Routine(Behaviour? host, IEnumerator? body)
    {
        Host = host;
        if (body is null)
            IsDone = true;
        else
            Stack.Add(body);
    }

    public Behaviour? Host { get; }

    public bool IsDone { get; private set; }

    internal RoutineWait Wait;
    internal long ReadyFrame;
    internal double ResumeAt;
    internal CustomWait? Custom;
    internal Routine? Awaited;

    /// <summary>Ends the routine; it never resumes.</summary>
    public void Stop()
    {
        if (IsDone)
            return;
        IsDone = true;
        Stack.Clear();
        Custom = null;
        Awaited = null;
        if (Host is not null)
            Host.RoutineCount--;
    }
}
