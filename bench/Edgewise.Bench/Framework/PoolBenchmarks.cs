using BenchmarkDotNet.Attributes;
using Edgewise.Template.Framework;

namespace Edgewise.Bench.Framework;

/// <summary>
/// Putting 10,000 objects into a pool and taking them all out again, against a pool that keeps a plain list and
/// scans it for duplicates and shifts it on every take.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PoolBenchmarks
{
    private const int Objects = 10_000;

    private readonly Pooled[] _objects = new Pooled[Objects];
    private readonly List<Pooled> _listPool = new(Objects);

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < Objects; i++)
            _objects[i] = new Pooled();

        // One warm round so the pool's storage has reached its working size.
        PutAndGetAll();
    }

    [Benchmark(Baseline = true)]
    public int ListScanPool()
    {
        foreach (var obj in _objects)
        {
            obj.OnEnterPool();
            if (!_listPool.Contains(obj))
                _listPool.Add(obj);
        }
        var taken = 0;
        while (_listPool.Count > 0)
        {
            var obj = _listPool[0];
            _listPool.RemoveAt(0);
            obj.OnExitPool();
            taken++;
        }
        return taken;
    }

    [Benchmark]
    public int PutAndGetAll()
    {
        foreach (var obj in _objects)
            Pool<Pooled>.SetInPool(obj);
        var taken = 0;
        for (var i = 0; i < Objects; i++)
        {
            Pool<Pooled>.GetFromPool(Missing);
            taken++;
        }
        return taken;
    }

    private static Pooled Missing() => throw new InvalidOperationException("The pool ran dry before all its objects were taken.");

    private sealed class Pooled : IPoolObject
    {
        public bool InPool { get; private set; }

        public void OnEnterPool() => InPool = true;

        public void OnExitPool() => InPool = false;
    }
}
