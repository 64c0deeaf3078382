using Edgewise.Engine.Hosting;

namespace Edgewise.Testing;

/// <summary>
/// Bytes allocated on the calling thread by a per-frame path once it is warm: first uses that fill buffers,
/// caches and pools are left out, so what is measured is what every later frame costs.
/// </summary>
public static class Allocations
{
    /// <summary>What <paramref name="measured"/> frames allocate after <paramref name="warm"/> frames.</summary>
    public static long InFrames(HeadlessHost host, int warm, int measured)
    {
        host.RunFrames(warm);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(measured);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>What <paramref name="times"/> calls of <paramref name="path"/> allocate after a first warming one.</summary>
    public static long InCalls(Action path, int times)
    {
        path();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < times; i++)
            path();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
