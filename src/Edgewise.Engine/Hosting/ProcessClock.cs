using System.Diagnostics;

namespace Edgewise.Engine.Hosting;

/// <summary>Time since the operating system started this process, for start-up figures (runtime start and compilation included).</summary>
public static class ProcessClock
{
    private static readonly DateTime StartedUtc = Process.GetCurrentProcess().StartTime.ToUniversalTime();

    /// <summary>Milliseconds from the process's start to now; the start is known to the system's clock tick (about 10 ms on Linux).</summary>
    public static double SinceStartMilliseconds => (DateTime.UtcNow - StartedUtc).TotalMilliseconds;
}
