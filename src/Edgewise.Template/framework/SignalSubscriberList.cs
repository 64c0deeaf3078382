using Edgewise.Engine;
using Edgewise.Engine.Logging;

namespace Edgewise.Template.Framework;

/// <summary>
/// The ordered callbacks of one signal type on one bus. Each subscription remembers its owner, the object its
/// callback is bound to. A version number counts every change, so a walk in progress notices when the
/// subscriptions change under it.
/// </summary>
internal sealed class SignalSubscriberList<T> : ISignalSubscriberList where T : struct
{
    private Subscription[] _subscriptions = [];
    private int _count;
    private int _version;

    public void Add(Action<T> callback)
    {
        if (_count == _subscriptions.Length)
            Array.Resize(ref _subscriptions, Math.Max(4, _count * 2));
        _subscriptions[_count++] = new Subscription(callback, callback.Target);
        _version++;
    }

    /// <summary>Removes the latest subscription equal to <paramref name="callback"/> (same method, same owner).</summary>
    /// <returns>Whether one was found.</returns>
    public bool RemoveLatest(Action<T> callback)
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            if (!_subscriptions[i].Callback.Equals(callback))
                continue;
            _count--;
            Array.Copy(_subscriptions, i + 1, _subscriptions, i, _count - i);
            _subscriptions[_count] = default;
            _version++;
            return true;
        }
        return false;
    }

    public void Detach()
    {
        // No version change: a walk in progress sees an empty list and ends quietly.
        Array.Clear(_subscriptions, 0, _count);
        _count = 0;
    }

    /// <summary>
    /// Calls every callback whose owner is alive with <paramref name="data"/>, in subscription order. A failing
    /// callback is logged with its stack trace and the walk goes on.
    /// </summary>
    /// <exception cref="InvalidOperationException">A callback subscribed or unsubscribed a callback of this type.</exception>
    public void Fire(T data)
    {
        var version = _version;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var subscription = ref _subscriptions[i];
            if (SignalOwner.IsAlive(subscription.Owner))
                Invoke(subscription.Callback, data);
            if (version != _version)
                throw ChangedDuringFire();
        }
    }

    private static void Invoke(Action<T> callback, T data)
    {
        try
        {
            callback(data);
        }
        catch (Exception exception)
        {
            if (callback.Target is Component owner)
                Log.Exception(exception, owner, $"its {typeof(T).Name} callback {callback.Method.Name}");
            else
                Log.Exception(exception);
        }
    }

    private static InvalidOperationException ChangedDuringFire() => new(
        $"The subscriptions of signal {typeof(T).Name} changed while it was being fired: a callback of " +
        $"{typeof(T).Name} must not subscribe or unsubscribe {typeof(T).Name} callbacks. " +
        "The callbacks after it were not called.");

    private readonly record struct Subscription(Action<T> Callback, object? Owner);
}
