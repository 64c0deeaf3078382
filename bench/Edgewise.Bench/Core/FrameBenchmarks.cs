/*
 * Times one host step per operation in a scene that Setup builds once for each Behaviours value; a
 * count of 0 leaves that scene without objects and gives the reference figure.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Edgewise.Engine;
using Edgewise.Engine.Hosting;

namespace Edgewise.Bench.Core;

/// <summary>One frame of 1,000 behaviours with an empty update and 100 routines waiting a frame, against an empty frame.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(0, 1000)]
    public int Behaviours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(HostOptions.Temporary);
        var count = Behaviours;
        _host.LoadInline("bench", _ =>
        {
            for (var i = 0; i < count; i++)
                new GameObject("b" + i).AddComponent<EmptyUpdate>();
            if (count > 0)
            {
                for (var i = 0; i < 100; i++)
                    new GameObject("r" + i).AddComponent<FrameWaiter>();
            }
        });
        // These frames run before measuring begins, so what a scene does only in its first frames
        // stays out of the figures.
        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    public sealed class EmptyUpdate : Behaviour
    {
        protected internal override void Update()
        {
        }
    }

    public sealed class FrameWaiter : Behaviour
    {
        protected internal override void Start() => StartRoutine(Loop());

        private static IEnumerator Loop()
        {
            // The loop never ends, so each routine is still waiting however many frames are
            // measured.
            while (true)
                yield return null;
        }
    }
}
