using System.Collections.Concurrent;

namespace Edgewise.Engine;

/// <summary>
/// Compiles per-class plans (template copies, injections) on a background thread of its own, one after another
/// in the order asked for. A plan is first used as a walk over its cached fields, which needs no compiler and so
/// costs a scene's build little; its compiled form, which copies without boxing and runs faster, replaces the walk
/// once this thread has made it. Both do the same to the same fields, so play is the same whichever runs.
/// <para>Nothing is compiled while a scene is being built (<see cref="SceneBuilding"/>): the build runs its own
/// code for the first time, and a second thread taking the runtime's compiler and type loader then would make it
/// slower. A compilation that fails leaves its plan walking, which stays correct.</para>
/// </summary>
public static class PlanCompiler
{
    private static readonly ConcurrentQueue<Action> Queue = new();
    private static readonly SemaphoreSlim Waiting = new(0);
    private static readonly ManualResetEventSlim Open = new(initialState: true);
    private static readonly ManualResetEventSlim Idle = new(initialState: true);
    private static readonly Lock Gate = new();
    private static readonly TimeSpan WaitSlice = TimeSpan.FromSeconds(1);
    private static Thread? _thread;
    private static int _pending;
    private static int _buildDepth;

    /// <summary>
    /// Whether plans run their compiled form once it is made; off, every plan walks its fields. A switch of the
    /// process for tests and benchmarks, which play both forms to hold them to the same results and compare them.
    /// </summary>
    public static bool UseCompiledPlans { get; set; } = true;

    /// <summary>
    /// Whether a plan is compiled at once on the thread that asks, instead of in the background; a switch of the
    /// process for tests, which then meet the compiled form from a plan's first use.
    /// </summary>
    public static bool CompilesAtOnce { get; set; }

    /// <summary>Plans asked for and not yet compiled.</summary>
    public static int Pending => Volatile.Read(ref _pending);

    /// <summary>Asks for <paramref name="compile"/> to run on the background thread, which starts at the first call of a process.</summary>
    public static void Enqueue(Action compile)
    {
        ArgumentNullException.ThrowIfNull(compile);
        if (CompilesAtOnce)
        {
            Attempt(compile);
            return;
        }
        lock (Gate)
        {
            if (Interlocked.Increment(ref _pending) == 1)
                Idle.Reset();
            Queue.Enqueue(compile);
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "plan compiler" };
                _thread.Start();
            }
        }
        Waiting.Release();
    }

    /// <summary>Waits at most <paramref name="timeout"/> for every plan asked for to be compiled; true when they are.</summary>
    public static bool WaitUntilIdle(TimeSpan timeout) => Idle.Wait(timeout);

    /// <summary>Holds the compilation back while a scene is built; dispose the returned hold when the build is done.</summary>
    internal static BuildHold SceneBuilding()
    {
        lock (Gate)
        {
            if (_buildDepth++ == 0)
                Open.Reset();
        }
        return new BuildHold();
    }

    private static void EndBuild()
    {
        lock (Gate)
        {
            if (--_buildDepth == 0)
                Open.Set();
        }
    }

    private static void Run()
    {
        while (true)
        {
            // The thread lives as long as the process; the time-outs only bound each wait.
            if (!Waiting.Wait(WaitSlice))
                continue;
            while (!Open.Wait(WaitSlice))
            {
            }
            if (!Queue.TryDequeue(out var compile))
                continue;
            Attempt(compile);
            lock (Gate)
            {
                if (Interlocked.Decrement(ref _pending) == 0)
                    Idle.Set();
            }
        }
    }

    private static void Attempt(Action compile)
    {
        try
        {
            compile();
        }
        catch (Exception)
        {
            // The plan keeps walking its fields, which does the same; nothing may end the compiling thread early.
        }
    }

    /// <summary>The hold of one scene build on the compilation; ends with <see cref="Dispose"/>.</summary>
    internal readonly struct BuildHold : IDisposable
    {
        public void Dispose() => EndBuild();
    }
}
