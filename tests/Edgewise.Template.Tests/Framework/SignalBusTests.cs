/*
 * Tests a bus that passes signals to callbacks registered for the signal's type, covering order,
 * failures, changes made during a fire, callback owners and allocations. Most tests append to one
 * shared call list and compare it with the expected sequence. The bus reports a failing callback
 * to the static log, so a memory sink is attached in the constructor and removed in Dispose. Ping
 * and Pong have the same shape, so only their type can tell them apart.
 */
using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Logging;
using Edgewise.Template.Framework;

namespace Edgewise.Template.Tests.Framework;

public sealed class SignalBusTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly SignalBus _bus = new();
    private readonly List<string> _calls = [];

    public SignalBusTests() => Log.AddSink(_log);

    public void Dispose()
    {
        _bus.Dispose();
        // The log is static, so a sink left behind would go on collecting entries from later
        // tests.
        Log.RemoveSink(_log);
    }

    [Fact]
    public void FireWithoutSubscribersCallsNothingAndReturnsTheBus()
    {
        Assert.Same(_bus, _bus.Fire(new Ping(1)));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void CallbacksRunInSubscriptionOrderAndADoubleSubscriptionRunsTwice()
    {
        Action<Ping> a = p => _calls.Add($"a{p.Value}");
        Action<Ping> b = p => _calls.Add($"b{p.Value}");

        _bus.Sub(a).Sub(b).Sub(a).Fire(new Ping(7));

        Assert.Equal(["a7", "b7", "a7"], _calls);
    }

    [Fact]
    public void AFailingCallbackIsLoggedWithItsStackTraceAndTheOthersStillRun()
    {
        _bus.Sub<Ping>(_ => _calls.Add("first"))
            .Sub<Ping>(_ => ThrowingSubscriber())
            .Sub<Ping>(_ => _calls.Add("third"));

        _bus.Fire(new Ping(0));

        Assert.Equal(["first", "third"], _calls);
        var entry = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        // The exception's own text does not hold this method name, so finding it shows that the
        // stack trace was logged.
        Assert.Contains(nameof(ThrowingSubscriber), entry.Message, StringComparison.Ordinal);
        Assert.Contains("subscriber broke", entry.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Adding or removing a callback of the type being fired ends that fire: the changer finishes,
    /// "after" never runs, and the exception reaches the caller of Fire instead of the log. The
    /// removed callback has already run by then, so both cases give the same calls.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ChangingTheFiredTypeFromItsCallbackEndsTheFireWithAnErrorToTheCaller(bool subscribe)
    {
        Action<Ping> late = _ => _calls.Add("late");
        _bus.Sub<Ping>(_ => _calls.Add("first"))
            .Sub(late)
            .Sub<Ping>(_ =>
            {
                _calls.Add("changer");
                if (subscribe)
                    _bus.Sub(late);
                else
                    _bus.UnSub(late);
            })
            .Sub<Ping>(_ => _calls.Add("after"));

        var error = Assert.Throws<InvalidOperationException>(() => _bus.Fire(new Ping(0)));

        Assert.Equal(["first", "late", "changer"], _calls);
        Assert.Contains(nameof(Ping), error.Message, StringComparison.Ordinal);
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// Ping 1 calls a1, whose nested fire runs a2 and b2 to the end. The Pong subscription is then
    /// added and fired, giving pong3 and "late pong", and only after that does the outer fire go on
    /// to b1.
    /// </summary>
    [Fact]
    public void ACallbackMayFireItsOwnTypeAgainAndSubscribeOrFireOtherTypes()
    {
        _bus.Sub<Pong>(p => _calls.Add($"pong{p.Value}"));
        _bus.Sub<Ping>(p =>
            {
                _calls.Add($"a{p.Value}");
                // Without this condition the nested fire would repeat itself without end.
                if (p.Value == 1)
                {
                    _bus.Fire(new Ping(2));
                    _bus.Sub<Pong>(_ => _calls.Add("late pong")).Fire(new Pong(3));
                }
            })
            .Sub<Ping>(p => _calls.Add($"b{p.Value}"));

        _bus.Fire(new Ping(1));

        Assert.Equal(["a1", "a2", "b2", "pong3", "late pong", "b1"], _calls);
    }

    [Fact]
    public void AfterClearOrDisposeNothingIsCalled()
    {
        _bus.Sub<Ping>(_ => _calls.Add("ping")).Sub<Pong>(_ => _calls.Add("pong"));
        _bus.Clear();
        _bus.Fire(new Ping(0)).Fire(new Pong(0));

        using var disposed = new SignalBus();
        disposed.Sub<Ping>(_ => _calls.Add("disposed"));
        // The using declaration disposes this bus again at the end, so a second Dispose must be
        // harmless, as must a fire after the first.
        disposed.Dispose();
        disposed.Fire(new Ping(0));

        Assert.Empty(_calls);
    }

    /// <summary>
    /// Unlike adding or removing one callback, clearing during a fire raises no error: the
    /// remaining callbacks are skipped and the bus can be used again.
    /// </summary>
    [Fact]
    public void ClearingFromACallbackStopsTheFireQuietly()
    {
        _bus.Sub<Ping>(_ => _bus.Clear()).Sub<Ping>(_ => _calls.Add("after"));

        _bus.Fire(new Ping(0));
        _bus.Sub<Ping>(_ => _calls.Add("new")).Fire(new Ping(0));

        Assert.Equal(["new"], _calls);
    }

    [Fact]
    public void SignalTypesWithAlikeFieldsNeverReachEachOther()
    {
        _bus.Sub<Ping>(p => _calls.Add($"ping{p.Value}")).Sub<Pong>(p => _calls.Add($"pong{p.Value}"));

        _bus.Fire(new Pong(2)).Fire(new Ping(1));

        Assert.Equal(["pong2", "ping1"], _calls);
    }

    [Fact]
    public void UnSubRemovesTheLatestEqualSubscriptionOnly()
    {
        var a = new Recorder("a", _calls);
        var b = new Recorder("b", _calls);
        _bus.Sub<Ping>(a.OnPing).Sub<Ping>(b.OnPing).Sub<Ping>(a.OnPing);

        // Each use of a.OnPing makes a new delegate, equal to the earlier ones because target and
        // method match. Of a, b, a the last goes, leaving a, b. The second call removes nothing,
        // as another recorder with the same name is a different target.
        _bus.UnSub<Ping>(a.OnPing).UnSub<Ping>(new Recorder("a", _calls).OnPing).Fire(new Ping(0));

        Assert.Equal(["a", "b"], _calls);
    }

    /// <summary>
    /// The static callback has no target object and is skipped in both fires. The behaviour is
    /// called once, before its game object is destroyed, and the plain object is called both times.
    /// </summary>
    [Fact]
    public void CallbacksWithoutALivingOwnerAreSkipped()
    {
        using var host = new HeadlessHost(HostOptions.Temporary);
        GameObject? holder = null;
        host.LoadInline("bus", _ => holder = new GameObject("holder"));
        var gone = holder!.AddComponent<ListeningBehaviour>();
        gone.Calls = _calls;
        var alive = new Recorder("alive", _calls);
        _bus.Sub<Ping>(StaticSubscriber).Sub<Ping>(gone.OnPing).Sub<Ping>(alive.OnPing);

        _bus.Fire(new Ping(0));
        EngineObject.Destroy(holder);
        // The host takes a step after Destroy, so the second fire meets a behaviour that is
        // already gone.
        host.Step();
        _bus.Fire(new Ping(0));

        Assert.Equal(["behaviour", "alive", "alive"], _calls);
    }

    private sealed class ListeningBehaviour : Behaviour
    {
        public List<string> Calls = [];

        public void OnPing(Ping ping) => Calls.Add("behaviour");
    }

    [Fact]
    public void Firing_to_live_subscribers_allocates_nothing()
    {
        var first = new Counter();
        var second = new Counter();
        _bus.Sub<Ping>(first.OnPing).Sub<Ping>(second.OnPing).Sub<Pong>(first.OnPong);

        var allocated = Allocations.InCalls(() => _bus.Fire(new Ping(3)).Fire(new Pong(4)), times: 1000);

        Assert.Equal(0, allocated);
        // Each run adds 3 + 4 to the first counter and 3 to the second. The totals are for 1001
        // runs, one more than the count passed in.
        Assert.Equal(1001 * 7, first.Sum);
        Assert.Equal(1001 * 3, second.Sum);
    }

    [Fact]
    public void A_new_bus_firing_a_signal_nobody_listens_to_allocates_nothing_and_a_later_subscriber_still_hears_it()
    {
        // Another scene's bus has fired the type before, as a level played earlier has.
        using (var earlier = new SignalBus())
            earlier.Fire(new Pong(1));

        // Read right around the single fire, with nothing in between that could allocate on this
        // thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _bus.Fire(new Pong(2));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var counter = new Counter();
        _bus.Sub<Pong>(counter.OnPong).Fire(new Pong(5));
        // The sum is 5 and not 7: the signal fired before the subscription is not delivered later.
        Assert.Equal(5, counter.Sum);
    }

    private static void ThrowingSubscriber() => throw new InvalidOperationException("subscriber broke");

    private static void StaticSubscriber(Ping ping) => throw new InvalidOperationException("a static callback has no owner and must not run");

    private readonly record struct Ping(int Value);

    private readonly record struct Pong(int Value);

    /// <summary>
    /// Adds to a number instead of a list, because a growing list would allocate and spoil the
    /// allocation counts.
    /// </summary>
    private sealed class Counter
    {
        public int Sum { get; private set; }

        public void OnPing(Ping ping) => Sum += ping.Value;

        public void OnPong(Pong pong) => Sum += pong.Value;
    }

    private sealed class Recorder(string name, List<string> calls)
    {
        public void OnPing(Ping ping) => calls.Add(name);
    }
}
