namespace Edgewise.Template.Framework;

/// <summary>
/// A program-wide pool per object type. It hands objects out oldest first and never holds one object twice; it
/// never creates or destroys objects itself. Its contents outlive scenes, so code that pools scene objects calls
/// <see cref="ForceClearAll"/> when their scene ends. Main thread only.
/// </summary>
public static class Pool<T> where T : class, IPoolObject
{
    private static readonly PoolQueue<T> _pool = new();

    /// <summary>
    /// Takes the oldest pooled object and calls its <see cref="IPoolObject.OnExitPool"/>; when the pool is empty,
    /// returns what <paramref name="onMissing"/> makes, without calling <see cref="IPoolObject.OnExitPool"/> on it.
    /// </summary>
    public static T GetFromPool(Func<T> onMissing)
    {
        ArgumentNullException.ThrowIfNull(onMissing);
        if (_pool.Count == 0)
            return onMissing();
        var obj = _pool.TakeOldest();
        obj.OnExitPool();
        return obj;
    }

    /// <summary>Calls <see cref="IPoolObject.OnEnterPool"/> on <paramref name="obj"/>, then appends it unless the pool already holds it.</summary>
    public static void SetInPool(T obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.OnEnterPool();
        _pool.Add(obj);
    }

    /// <summary>Empties the pool without calling anything on the objects.</summary>
    public static void ForceClearAll() => _pool.Clear();
}
