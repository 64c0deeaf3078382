using System.Diagnostics;

namespace Edgewise.Engine.Window;

/// <summary>
/// The thread the native window was opened on. The window library and its graphics context work only from that
/// thread, and a call from another one takes the process down natively instead of throwing; so while the window
/// is open, a host made on another thread is refused with an exception, and in debug builds every frame checks it.
/// </summary>
internal static class WindowOwner
{
    // The managed id of the opening thread; 0 while no window is open. Process-wide like the native window.
    private static int _threadId;

    public static void Opened() => _threadId = Environment.CurrentManagedThreadId;

    public static void Closed() => _threadId = 0;

    /// <exception cref="InvalidOperationException">The window is open and belongs to another thread.</exception>
    public static void Check()
    {
        var owner = _threadId;
        if (owner != 0 && owner != Environment.CurrentManagedThreadId)
            throw new InvalidOperationException($"the window was opened on thread {owner} and is used from thread {Environment.CurrentManagedThreadId}; every window call must come from the thread that opened it");
    }

    /// <summary><see cref="Check"/>, in debug builds only: for the per-frame calls.</summary>
    [Conditional("DEBUG")]
    public static void CheckInDebug() => Check();
}
