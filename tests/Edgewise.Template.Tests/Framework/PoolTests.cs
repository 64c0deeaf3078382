/*
 * Exercises two static pools: one per object type, whose factory returns a new object, and one per
 * id object, whose callback must itself put an object into the pool. Both hold their objects in
 * static state that outlives a test, so the constructor and Dispose clear them around each test.
 * The pooled test objects count their enter and exit calls, and callbacks that throw stand in
 * wherever the pool is expected to hold something.
 */
using Edgewise.Template.Framework;

namespace Edgewise.Template.Tests.Framework;

public sealed class PoolTests : IDisposable
{
    public PoolTests() => ClearPools();

    public void Dispose() => ClearPools();

    [Fact]
    public void ObjectsComeOutOldestFirstEachAfterItsExitCall()
    {
        var a = new PooledThing("a");
        var b = new PooledThing("b");
        Pool<PooledThing>.SetInPool(a);
        Pool<PooledThing>.SetInPool(b);

        var first = Pool<PooledThing>.GetFromPool(Unexpected);
        // Checked between the two takes, since only here can it show that b gets its exit call
        // when it is handed out and not earlier.
        Assert.Equal((1, 1, 0), (a.Exited, a.Entered, b.Exited));
        var second = Pool<PooledThing>.GetFromPool(Unexpected);

        Assert.Same(a, first);
        Assert.Same(b, second);
        Assert.Equal(1, b.Exited);
    }

    [Fact]
    public void AnEmptyPoolReturnsTheFactorysObjectWithoutAnExitCall()
    {
        var made = new PooledThing("new");

        // The factory's object goes straight to the caller without passing through the pool, so
        // neither counter moves.
        Assert.Same(made, Pool<PooledThing>.GetFromPool(() => made));
        Assert.Equal((0, 0), (made.Entered, made.Exited));
    }

    [Fact]
    public void PuttingAnObjectTwiceCallsEnterTwiceButPoolsItOnce()
    {
        var a = new PooledThing("a");
        var b = new PooledThing("b");
        var made = new PooledThing("new");
        Pool<PooledThing>.SetInPool(a);
        Pool<PooledThing>.SetInPool(b);
        // The enter call still happens, but a keeps its first place and gains no second one. The
        // pool therefore yields a, then b, and the third take has to use the factory.
        Pool<PooledThing>.SetInPool(a);

        Assert.Equal(2, a.Entered);
        Assert.Same(a, Pool<PooledThing>.GetFromPool(Unexpected));
        Assert.Same(b, Pool<PooledThing>.GetFromPool(Unexpected));
        Assert.Same(made, Pool<PooledThing>.GetFromPool(() => made));
    }

    [Fact]
    public void AnObjectTakenOutCanBePooledAgain()
    {
        var a = new PooledThing("a");
        var b = new PooledThing("b");
        Pool<PooledThing>.SetInPool(a);
        Pool<PooledThing>.SetInPool(b);
        Pool<PooledThing>.GetFromPool(Unexpected);
        // Taking a out must also end its membership, or this put would be ignored as a duplicate.
        // It now queues behind b.
        Pool<PooledThing>.SetInPool(a);

        Assert.Same(b, Pool<PooledThing>.GetFromPool(Unexpected));
        Assert.Same(a, Pool<PooledThing>.GetFromPool(Unexpected));
    }

    [Fact]
    public void PoolsOfDifferentTypesNeverShareObjects()
    {
        var thing = new PooledThing("a");
        var other = new OtherPooledThing();
        Pool<PooledThing>.SetInPool(thing);

        Assert.Same(other, Pool<OtherPooledThing>.GetFromPool(() => other));
        Assert.Same(thing, Pool<PooledThing>.GetFromPool(Unexpected));
    }

    [Fact]
    public void ForceClearAllEmptiesBothPoolsWithoutCallingTheObjects()
    {
        var a = new PooledThing("a");
        var made = new PooledThing("new");
        var id = new PoolKey("id");
        Pool<PooledThing>.SetInPool(a);
        // The same object sits in both pools, which is why Entered ends at 2; Exited stays 0
        // because clearing drops objects without an exit call.
        PoolWithSO<PoolKey, PooledThing>.SetInPool(id, a);

        Pool<PooledThing>.ForceClearAll();
        PoolWithSO<PoolKey, PooledThing>.ForceClearAll();

        Assert.Same(made, Pool<PooledThing>.GetFromPool(() => made));
        Assert.Same(made, PoolWithSO<PoolKey, PooledThing>.GetFromPool(id, () => PoolWithSO<PoolKey, PooledThing>.SetInPool(id, made)));
        Assert.Equal((2, 0), (a.Entered, a.Exited));
    }

    /// <summary>
    /// The two keys are equal by value yet have separate pools. The first key's pool holds a, then
    /// c, as the repeated put of a adds nothing; the second's holds only b.
    /// </summary>
    [Fact]
    public void IdPoolsAreKeptPerIdObjectNotPerEqualLookingId()
    {
        var first = new PoolKey("same");
        var second = new PoolKey("same");
        var a = new PooledThing("a");
        var b = new PooledThing("b");
        var c = new PooledThing("c");
        PoolWithSO<PoolKey, PooledThing>.SetInPool(first, a);
        PoolWithSO<PoolKey, PooledThing>.SetInPool(second, b);
        PoolWithSO<PoolKey, PooledThing>.SetInPool(first, c);
        PoolWithSO<PoolKey, PooledThing>.SetInPool(first, a);

        Assert.Same(a, PoolWithSO<PoolKey, PooledThing>.GetFromPool(first, UnexpectedFill));
        Assert.Same(c, PoolWithSO<PoolKey, PooledThing>.GetFromPool(first, UnexpectedFill));
        Assert.Same(b, PoolWithSO<PoolKey, PooledThing>.GetFromPool(second, UnexpectedFill));
    }

    [Fact]
    public void AMissingOrEmptyIdPoolIsFilledOnceByOnMissing()
    {
        var id = new PoolKey("id");
        var fills = 0;
        var made = new PooledThing("new");
        // Runs once in each take below: first because the id has no pool yet, then because the
        // previous take emptied it. The object is really pooled each time, so it gets an enter and
        // an exit call per take, unlike one returned by the plain pool's factory.
        void Fill()
        {
            fills++;
            PoolWithSO<PoolKey, PooledThing>.SetInPool(id, made);
        }

        Assert.Same(made, PoolWithSO<PoolKey, PooledThing>.GetFromPool(id, Fill));
        Assert.Same(made, PoolWithSO<PoolKey, PooledThing>.GetFromPool(id, Fill));

        Assert.Equal(2, fills);
        Assert.Equal((2, 2), (made.Entered, made.Exited));
    }

    [Fact]
    public void OnMissingThatPoolsNothingFailsAndRemovesNothing()
    {
        var id = new PoolKey("id");
        var other = new PoolKey("other");
        var kept = new PooledThing("kept");
        PoolWithSO<PoolKey, PooledThing>.SetInPool(other, kept);
        PoolWithSO<PoolKey, PooledThing>.SetInPool(id, kept);
        // Leaves a pool that exists but is empty, so the first failure below covers that case and
        // the "fresh" key covers an id with no pool at all.
        PoolWithSO<PoolKey, PooledThing>.GetFromPool(id, UnexpectedFill);

        var error = Assert.Throws<InvalidOperationException>(() => PoolWithSO<PoolKey, PooledThing>.GetFromPool(id, () => { }));

        Assert.Contains("onMissing", error.Message, StringComparison.Ordinal);
        // The failed take must not have touched the pool of another id.
        Assert.Same(kept, PoolWithSO<PoolKey, PooledThing>.GetFromPool(other, UnexpectedFill));
        Assert.Throws<InvalidOperationException>(() => PoolWithSO<PoolKey, PooledThing>.GetFromPool(new PoolKey("fresh"), () => { }));
    }

    /// <summary>
    /// Static state is separate for each combination of type arguments, so a test that uses a
    /// further combination needs its own line here.
    /// </summary>
    private static void ClearPools()
    {
        Pool<PooledThing>.ForceClearAll();
        Pool<OtherPooledThing>.ForceClearAll();
        PoolWithSO<PoolKey, PooledThing>.ForceClearAll();
    }

    /// <summary>
    /// Given as the factory where an object must already be pooled; reaching it fails the test.
    /// </summary>
    private static PooledThing Unexpected() => throw new InvalidOperationException("the pool should not be empty here");

    private static void UnexpectedFill() => throw new InvalidOperationException("the id pool should not be empty here");

    private sealed class PooledThing(string name) : IPoolObject
    {
        public int Entered { get; private set; }

        public int Exited { get; private set; }

        public void OnEnterPool() => Entered++;

        public void OnExitPool() => Exited++;

        public override string ToString() => name;
    }

    private sealed class OtherPooledThing : IPoolObject
    {
        public void OnEnterPool()
        {
        }

        public void OnExitPool()
        {
        }
    }

    /// <summary>An id with value equality, so identity comparison is what keeps two of them apart.</summary>
    private sealed record PoolKey(string Name);
}
