using System.Runtime.InteropServices;

namespace Edgewise.Engine.Simulation;

/// <summary>
/// Turns the overlapping pairs found in each step into enter and exit reports. A pair is reported entering in
/// the first step it is found and exiting in the first step it is missing, unless one of its shapes left the
/// world in between: a disabled or removed shape is dropped silently (<see cref="Forget"/>), so that enabling
/// it again reports everything it overlaps as entering anew.
/// <para>The pairs of the last step and of this one are kept in two sets of collections that swap at every step,
/// so which of them holds a step's pairs depends on how many steps the process has taken. The spare set is grown
/// with the one in use: a step with more pairs than any before grows both at once, and the same play later, with
/// its steps on the other set, allocates nothing.</para>
/// </summary>
internal sealed class OverlapTracker<TShape>
    where TShape : class, ITrackedShape
{
    /// <summary>Pairs a step can hold before its collections first grow.</summary>
    private const int PairsAhead = 16;

    private List<Pair> _previous = new(PairsAhead);
    private List<Pair> _current = new(PairsAhead);
    private HashSet<long> _previousKeys = new(PairsAhead);
    private HashSet<long> _currentKeys = new(PairsAhead);
    private int _keyRoom = PairsAhead;

    public int Count => _previous.Count;

    /// <summary>Starts collecting the overlaps of a new step.</summary>
    public void Begin()
    {
        _current.Clear();
        _currentKeys.Clear();
    }

    /// <summary>Records an overlap found in this step; a pair found twice counts once.</summary>
    public void Add(TShape a, TShape b)
    {
        if (b.Id < a.Id)
            (a, b) = (b, a);
        var key = Key(a, b);
        if (!_currentKeys.Add(key))
            return;
        _current.Add(new Pair(a, b, key));
        if (_current.Count > _keyRoom)
            GrowSpares();
    }

    public bool Contains(TShape a, TShape b) => _previousKeys.Contains(b.Id < a.Id ? Key(b, a) : Key(a, b));

    /// <summary>Ends the step: appends new pairs to <paramref name="enters"/> and lost ones to <paramref name="exits"/>.</summary>
    public void End(List<Pair> enters, List<Pair> exits)
    {
        foreach (var pair in CollectionsMarshal.AsSpan(_current))
        {
            if (!_previousKeys.Contains(pair.Key))
                enters.Add(pair);
        }
        foreach (var pair in CollectionsMarshal.AsSpan(_previous))
        {
            if (!_currentKeys.Contains(pair.Key) && pair.A.IsInWorld && pair.B.IsInWorld)
                exits.Add(pair);
        }
        (_previous, _current) = (_current, _previous);
        (_previousKeys, _currentKeys) = (_currentKeys, _previousKeys);
    }

    /// <summary>Drops every pair of a shape that left the world, without an exit report.</summary>
    public void Forget(TShape shape)
    {
        for (var i = _previous.Count - 1; i >= 0; i--)
        {
            var pair = _previous[i];
            if (ReferenceEquals(pair.A, shape) || ReferenceEquals(pair.B, shape))
            {
                _previousKeys.Remove(pair.Key);
                _previous.RemoveAt(i);
            }
        }
    }

    public void Clear()
    {
        _previous.Clear();
        _current.Clear();
        _previousKeys.Clear();
        _currentKeys.Clear();
    }

    // The collections of the last step are spare until the next swap; they grow to what this step holds.
    private void GrowSpares()
    {
        _keyRoom = Math.Max(_current.Count, _keyRoom * 2);
        if (_previous.Capacity < _current.Capacity)
            _previous.Capacity = _current.Capacity;
        _previousKeys.EnsureCapacity(_keyRoom);
        _currentKeys.EnsureCapacity(_keyRoom);
    }

    private static long Key(TShape a, TShape b) => ((long)a.Id << 32) | (uint)b.Id;

    /// <summary>Two overlapping shapes, the one with the smaller id first.</summary>
    public readonly record struct Pair(TShape A, TShape B, long Key);
}
