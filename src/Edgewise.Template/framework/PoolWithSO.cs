namespace Edgewise.Template.Framework;

/// <summary>
/// A program-wide set of pools for objects of type <typeparamref name="T"/>, one pool per id object of type
/// <typeparamref name="TId"/> (typically the object template the pooled objects are copied from). Ids are compared by
/// reference, so two equal-looking ids have separate pools. Each pool hands objects out oldest first and never
/// holds one object twice. Main thread only.
/// </summary>
public static class PoolWithSO<TId, T> where TId : class where T : class, IPoolObject
{
    private static readonly Dictionary<TId, PoolQueue<T>> _pool = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Takes the oldest object of the pool for <paramref name="id"/> and calls its <see cref="IPoolObject.OnExitPool"/>.
    /// When that pool is missing or empty, <paramref name="onMissing"/> is called once first; it must put at least
    /// one object for <paramref name="id"/> into the pool through <see cref="SetInPool"/>.
    /// </summary>
    /// <exception cref="InvalidOperationException"><paramref name="onMissing"/> put nothing into the pool for <paramref name="id"/>.</exception>
    public static T GetFromPool(TId id, Action onMissing)
    {
        ArgumentNullException.ThrowIfNull(id);
        ArgumentNullException.ThrowIfNull(onMissing);
        if (!_pool.TryGetValue(id, out var queue) || queue.Count == 0)
        {
            onMissing();
            if (!_pool.TryGetValue(id, out queue) || queue.Count == 0)
            {
                throw new InvalidOperationException(
                    $"The pool of {typeof(T).Name} for id '{id}' is still empty after its onMissing callback; " +
                    "onMissing must put at least one object for that id into the pool.");
            }
        }
        var obj = queue.TakeOldest();
        obj.OnExitPool();
        return obj;
    }

    /// <summary>
    /// Calls <see cref="IPoolObject.OnEnterPool"/> on <paramref name="obj"/>, then appends it to the pool for
    /// <paramref name="id"/> (created if needed) unless that pool already holds it.
    /// </summary>
    public static void SetInPool(TId id, T obj)
    {
        ArgumentNullException.ThrowIfNull(id);
        ArgumentNullException.ThrowIfNull(obj);
        obj.OnEnterPool();
        if (!_pool.TryGetValue(id, out var queue))
        {
            queue = new PoolQueue<T>();
            _pool.Add(id, queue);
        }
        queue.Add(obj);
    }

    /// <summary>Removes the pools of every id without calling anything on the objects.</summary>
    public static void ForceClearAll() => _pool.Clear();
}
