using System.Runtime.InteropServices;
using Edgewise.Engine.Rendering;

namespace Edgewise.Engine.Slicing;

/// <summary>
/// Turns the edges that one hull has on the cutting plane into closed outlines. An edge met in both directions lies
/// between two faces of the same hull and is dropped; what is left is that hull's open boundary, which is chained
/// into loops. A walk that comes back to a point it already passed splits off a loop there, so outlines that touch
/// at a point come out as separate simple loops. Chains that do not close (open input meshes) are left out.
/// </summary>
internal sealed class CutOutlineBuilder
{
    private readonly Dictionary<long, int> _openEdges = [];
    private readonly List<int> _path = [];
    private int[] _to = new int[64];
    private int[] _firstEdge = new int[64];
    private int[] _cursor = new int[64];
    private int[] _pathSlot = new int[64];

    public void Reset() => _openEdges.Clear();

    /// <summary>Adds a directed edge between two welded plane points; an edge from a point to itself is ignored.</summary>
    public void AddEdge(int from, int to)
    {
        if (from == to)
        {
            return;
        }

        if (_openEdges.TryGetValue(Key(to, from), out var reverse) && reverse > 0)
        {
            _openEdges[Key(to, from)] = reverse - 1;
            return;
        }

        CollectionsMarshal.GetValueRefOrAddDefault(_openEdges, Key(from, to), out _)++;
    }

    /// <summary>Appends the closed loops, as point ids into <paramref name="loopIndices"/>, to <paramref name="loops"/>.</summary>
    public void BuildLoops(int pointCount, List<int> loopIndices, List<PolygonLoop> loops)
    {
        CollectEdges(pointCount);
        for (var start = 0; start < pointCount; start++)
        {
            while (_cursor[start] < _firstEdge[start + 1])
            {
                Walk(start, loopIndices, loops);
            }
        }
    }

    private void CollectEdges(int pointCount)
    {
        var edgeCount = 0;
        foreach (var count in _openEdges.Values)
        {
            edgeCount += count;
        }

        Ensure(ref _to, edgeCount);
        Ensure(ref _firstEdge, pointCount + 1);
        Ensure(ref _cursor, pointCount + 1);
        Ensure(ref _pathSlot, pointCount);
        Array.Clear(_firstEdge, 0, pointCount + 1);
        Array.Fill(_pathSlot, -1, 0, pointCount);

        // Counting sort of the edges by their start point.
        foreach (var (key, count) in _openEdges)
        {
            _firstEdge[(int)(key >> 32) + 1] += count;
        }

        for (var p = 0; p < pointCount; p++)
        {
            _firstEdge[p + 1] += _firstEdge[p];
            _cursor[p] = _firstEdge[p];
        }

        foreach (var (key, count) in _openEdges)
        {
            var from = (int)(key >> 32);
            for (var k = 0; k < count; k++)
            {
                var slot = _cursor[from]++;
                _to[slot] = (int)(uint)key;
            }
        }

        for (var p = 0; p < pointCount; p++)
        {
            _cursor[p] = _firstEdge[p];
        }
    }

    private void Walk(int start, List<int> loopIndices, List<PolygonLoop> loops)
    {
        _path.Clear();
        _path.Add(start);
        _pathSlot[start] = 0;
        var current = start;
        while (true)
        {
            if (_cursor[current] >= _firstEdge[current + 1])
            {
                // Dead end: the chain is open; give up on what is left of it.
                foreach (var point in _path)
                {
                    _pathSlot[point] = -1;
                }

                return;
            }

            var next = _to[_cursor[current]++];
            var slot = _pathSlot[next];
            if (slot < 0)
            {
                _pathSlot[next] = _path.Count;
                _path.Add(next);
                current = next;
                continue;
            }

            // Back at a point of this walk: the stretch since then is a closed loop.
            var loopStart = loopIndices.Count;
            for (var i = slot; i < _path.Count; i++)
            {
                loopIndices.Add(_path[i]);
                if (i > slot)
                {
                    _pathSlot[_path[i]] = -1;
                }
            }

            loops.Add(new PolygonLoop(loopStart, _path.Count - slot));
            _path.RemoveRange(slot + 1, _path.Count - slot - 1);
            current = next;
            if (_path.Count == 1 && _cursor[current] >= _firstEdge[current + 1])
            {
                _pathSlot[current] = -1;
                return;
            }
        }
    }

    private static long Key(int from, int to) => ((long)from << 32) | (uint)to;

    private static void Ensure(ref int[] buffer, int length)
    {
        if (buffer.Length < length)
        {
            buffer = new int[Math.Max(length, buffer.Length * 2)];
        }
    }
}
