/*
 * Setup subscribes the same three OnHit handlers to the bus and to a delegate, and both benchmarks
 * send an equal Hit, so their difference is the cost of going through the bus.
 */
using BenchmarkDotNet.Attributes;
using Edgewise.Template.Framework;

namespace Edgewise.Bench.Framework;

/// <summary>Firing a signal to three subscribers, against invoking a multicast delegate of the same three.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class SignalBusBenchmarks
{
    private readonly SignalBus _bus = new();
    private readonly Subscriber[] _subscribers = [new(), new(), new()];
    private Action<Hit> _multicast = null!;
    /// <summary>
    /// Raised by both benchmarks, so successive hits differ in their frame number.
    /// </summary>
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        foreach (var subscriber in _subscribers)
        {
            _bus.Sub<Hit>(subscriber.OnHit);
            _multicast += subscriber.OnHit;
        }
        // Puts a second signal type on the bus; neither benchmark fires it.
        _bus.Sub<Miss>(_subscribers[0].OnMiss);
    }

    [Benchmark(Baseline = true)]
    public void MulticastDelegate() => _multicast(new Hit(_frame++, 100));

    [Benchmark]
    public void Fire() => _bus.Fire(new Hit(_frame++, 100));

    public readonly record struct Hit(int Frame, int Damage);

    public readonly record struct Miss(int Frame);

    private sealed class Subscriber
    {
        private long _total;

        public void OnHit(Hit hit) => _total += hit.Damage + hit.Frame;

        public void OnMiss(Miss miss) => _total -= miss.Frame;
    }
}
