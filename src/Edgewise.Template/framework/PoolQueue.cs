namespace Edgewise.Template.Framework;

/// <summary>
/// The objects held by one pool: first in, first out, never the same object (by reference) twice, with
/// constant-time put and take.
/// </summary>
internal sealed class PoolQueue<T> where T : class
{
    private readonly Queue<T> _order = new();
    private readonly HashSet<T> _members = new(ReferenceEqualityComparer.Instance);

    public int Count => _order.Count;

    /// <summary>Appends <paramref name="obj"/> unless it is already held.</summary>
    public void Add(T obj)
    {
        if (_members.Add(obj))
            _order.Enqueue(obj);
    }

    /// <summary>Removes and returns the oldest object; the queue must not be empty.</summary>
    public T TakeOldest()
    {
        var obj = _order.Dequeue();
        _members.Remove(obj);
        return obj;
    }

    public void Clear()
    {
        _order.Clear();
        _members.Clear();
    }
}
