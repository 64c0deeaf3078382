using System.Diagnostics;

namespace Edgewise.Engine.Hosting;

/// <summary>
/// The thread the frame loop belongs to: the one that reset the engine for the current host. The scene graph,
/// lifecycle lists, routines, tweens and physics worlds take no locks, so a frame run or a scene load from any
/// other thread would corrupt them silently; debug builds check it and throw instead.
/// </summary>
public static class MainThread
{
    // The managed id of the main thread; 0 before the first reset. Claimed anew by each reset, since each host
    // (and so each test) may run on a thread of its own.
    private static int _threadId;

    /// <summary>Whether the caller runs on the main thread (true before any host has reset the engine).</summary>
    public static bool IsCurrent => _threadId == 0 || _threadId == Environment.CurrentManagedThreadId;

    internal static void Claim() => _threadId = Environment.CurrentManagedThreadId;

    /// <summary>In debug builds, throws when called off the main thread; <paramref name="what"/> names the call.</summary>
    /// <exception cref="InvalidOperationException">Called from another thread than the main thread.</exception>
    [Conditional("DEBUG")]
    public static void Check(string what)
    {
        if (!IsCurrent)
            throw new InvalidOperationException($"{what} on thread {Environment.CurrentManagedThreadId}: the frame loop belongs to thread {_threadId}, which reset the engine; frame-loop objects are used from it alone");
    }
}
