using System.Runtime.InteropServices;

namespace Edgewise.Engine.Simulation;

/// <summary>
/// Turns the overlapping pairs found in each step into enter and exit reports. A pair is reported entering in
/// the first step it is found and exiting in the first step it is missing, unless one of its shapes left the
/// world in between: a disabled or removed shape is dropped silently (<see cref="Forget"/>), so that enabling
/// it again reports everything it overlaps as entering anew.
/// </summary>
internal sealed class OverlapTracker<TShape>
    where TShape : class, ITrackedShape
{
    private List<Pair> _previous;
    private List<Pair> _current;
    private HashSet<long> _previousKeys;
    private HashSet<long> _currentKeys;

    /// <summary>
    /// A tracker with room for <paramref name="pairs"/> overlapping pairs at once, so that a step with more of them
    /// than any before it grows nothing up to that many.
    /// </summary>
    public OverlapTracker(int pairs = 0)
    {
        _previous = new List<Pair>(pairs);
        _current = new List<Pair>(pairs);
        _previousKeys = new HashSet<long>(pairs);
        _currentKeys = new HashSet<long>(pairs);
    }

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
        if (_currentKeys.Add(key))
            _current.Add(new Pair(a, b, key));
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

    private static long Key(TShape a, TShape b) => ((long)a.Id << 32) | (uint)b.Id;

    /// <summary>Two overlapping shapes, the one with the smaller id first.</summary>
    public readonly record struct Pair(TShape A, TShape B, long Key);
}
