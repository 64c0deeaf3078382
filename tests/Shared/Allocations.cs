using Edgewise.Engine;
using Edgewise.Engine.Hosting;

namespace Edgewise.Testing;

/// <summary>
/// Bytes allocated on the calling thread by a per-frame path once it is warm: first uses that fill buffers,
/// caches and pools are left out, so what is measured is what every later frame costs.
/// </summary>
public static class Allocations
{
    /// <summary>
    /// What <paramref name="measured"/> frames allocate after <paramref name="warm"/> frames: the smaller count of
    /// two such windows one after the other. The runtime's own work on the thread (code compiled anew while the
    /// machine is busy) can allocate once in a window; a path that allocates by itself does so in both.
    /// </summary>
    public static long InFrames(HeadlessHost host, int warm, int measured)
    {
        host.RunFrames(warm);
        WaitForPlans();
        var first = Window(host, measured);
        return first == 0 ? 0 : Math.Min(first, Window(host, measured));
    }

    private static long Window(HeadlessHost host, int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>What <paramref name="times"/> calls of <paramref name="path"/> allocate after a first warming one.</summary>
    public static long InCalls(Action path, int times)
    {
        path();
        WaitForPlans();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < times; i++)
            path();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Waits for the plans the warm-up asked for to be compiled: until the background has made them they walk
    /// their fields, boxing what they copy, which is a first use too.
    /// </summary>
    public static void WaitForPlans()
    {
        if (!PlanCompiler.WaitUntilIdle(TimeSpan.FromMinutes(1)))
            throw new InvalidOperationException("the background plan compilation did not finish within a minute");
    }

    /// <summary>
    /// Waits for what a first play set compiling in the background (its code, the copy plans of its templates), as a
    /// play that lasts longer than a machine under load takes to compile them would find them made.
    /// </summary>
    public static void WaitForTheBackground()
    {
        if (!CodeWarmUp.WaitUntilFinished(TimeSpan.FromMinutes(1)))
            throw new InvalidOperationException("the background compilation did not finish within a minute");
        WaitForPlans();
    }
}
