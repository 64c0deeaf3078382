using System.Numerics;
using BenchmarkDotNet.Attributes;
using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Tweens;

namespace Edgewise.Bench.Tweens;

/// <summary>
/// One frame of a scene of 1,000 objects, with 0 tweens (the baseline) or 1,000 running tweens: half position
/// moves, a quarter rotations, a quarter material colours; a tenth of them are sequences of two. The tweens last far
/// longer than any run, so every measured frame advances all of them.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TweenFrameBenchmarks
{
    private const int Objects = 1000;
    private const float Forever = 1e9f;
    private HeadlessHost _host = null!;

    [Params(0, 1000)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(HostOptions.Temporary);
        var transforms = new List<Transform>(Objects);
        _host.LoadInline("bench", _ =>
        {
            for (var i = 0; i < Objects; i++)
                transforms.Add(new GameObject("o" + i).Transform);
        });
        for (var i = 0; i < Tweens; i++)
            StartTween(i, transforms[i % Objects]);
        _host.RunFrames(10);
        if (TweenRunner.Count != Tweens)
            throw new InvalidOperationException($"unexpected number of root tweens: {TweenRunner.Count}");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    private static void StartTween(int i, Transform transform)
    {
        Tween tween = (i % 4) switch
        {
            0 or 1 => transform.DoMove(new Vector3(i, -i, 0f), Forever),
            2 => transform.DoRotate(new Vector3(0f, 0f, i), Forever).SetEase(Ease.InOutSine),
            _ => new Material("m" + i).DoColor(new Color(1f, 1f, 0f, 0f), Forever).SetLink(transform.GameObject),
        };
        // Every tenth tween goes into a sequence, two to a sequence.
        if (i % 10 == 0)
            Tween.Sequence().Append(tween).Join(transform.DoLocalMove(Vector3.One, Forever));
        else if (i % 10 == 5)
            tween.OnComplete(static () => { });
    }
}
