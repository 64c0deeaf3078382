namespace Edgewise.Template.Framework;

/// <summary>
/// A typed publish/subscribe bus for one scene. A signal is a small struct; the bus keeps, per signal type, an
/// ordered list of callbacks taking that type, and <see cref="Fire{T}"/> calls them at once, in subscription
/// order, on the caller's stack. Main thread only.
/// </summary>
/// <remarks>
/// A callback runs only while its owner (the object its method is bound to) exists; callbacks of static methods
/// never run. A failing callback is logged at error level with its stack trace and the others still run.
/// Subscribing or unsubscribing type <c>T</c> from inside a callback that a <c>Fire&lt;T&gt;</c> is running is not
/// supported and ends that <c>Fire</c> with an <see cref="InvalidOperationException"/>. Other types may be
/// subscribed or fired from a callback, and so may <c>T</c> itself (a nested walk over the unchanged list).
/// </remarks>
public class SignalBus : IDisposable
{
    /// <summary>The callback list of each signal type used on this bus, at the type's <see cref="SignalTypeSlot"/>.</summary>
    private ISignalSubscriberList?[] _lists = [];

    /// <summary>Appends <paramref name="callback"/> to the list of <typeparamref name="T"/>; the same callback may stand in it more than once.</summary>
    public SignalBus Sub<T>(Action<T> callback) where T : struct
    {
        ArgumentNullException.ThrowIfNull(callback);
        GetList<T>().Add(callback);
        return this;
    }

    /// <summary>
    /// Removes the latest subscription of <paramref name="callback"/> (equal method and owner) from the list of
    /// <typeparamref name="T"/>, undoing the matching <see cref="Sub{T}"/>; does nothing when there is none.
    /// </summary>
    public SignalBus UnSub<T>(Action<T> callback) where T : struct
    {
        ArgumentNullException.ThrowIfNull(callback);
        GetList<T>().RemoveLatest(callback);
        return this;
    }

    /// <summary>Calls the callbacks of <typeparamref name="T"/> with <paramref name="data"/>.</summary>
    /// <exception cref="InvalidOperationException">A callback changed the subscriptions of <typeparamref name="T"/>.</exception>
    public SignalBus Fire<T>(T data) where T : struct
    {
        // A type nobody has subscribed to has no list yet, and firing it makes none: a scene without listeners for
        // a signal allocates nothing when it first fires.
        var slot = SignalTypeSlot.Of<T>();
        if (slot < _lists.Length && _lists[slot] is SignalSubscriberList<T> list)
            list.Fire(data);
        return this;
    }

    /// <summary>Removes every callback of every type. A <see cref="Fire{T}"/> in progress stops after its current callback.</summary>
    public void Clear()
    {
        foreach (var list in _lists)
            list?.Detach();
        Array.Clear(_lists);
    }

    /// <summary>Same as <see cref="Clear"/>.</summary>
    public virtual void Dispose()
    {
        Clear();
        GC.SuppressFinalize(this);
    }

    private SignalSubscriberList<T> GetList<T>() where T : struct
    {
        var slot = SignalTypeSlot.Of<T>();
        if (slot < _lists.Length && _lists[slot] is SignalSubscriberList<T> list)
            return list;
        if (slot >= _lists.Length)
            Array.Resize(ref _lists, slot + 4);
        var created = new SignalSubscriberList<T>();
        _lists[slot] = created;
        return created;
    }
}
