using System.Numerics;
using System.Runtime.InteropServices;

namespace Edgewise.Engine.Rendering;

/// <summary>
/// Fills planar outlines with triangles. Counter-clockwise loops are outer boundaries, clockwise loops are holes;
/// each hole is joined by a bridge edge to the smallest outer loop around it, then each outer loop is ear clipped.
/// Only the outline points are used as corners, so every outline edge ends up in exactly one triangle and the fill
/// meets the surrounding surface without cracks. Buffers are kept between calls; one instance is not thread-safe.
/// </summary>
internal sealed class PolygonTriangulator
{
    private readonly List<LoopInfo> _loops = [];
    private readonly List<int> _holes = [];
    private readonly List<int> _ring = [];
    private readonly List<int> _splice = [];
    private readonly EarClipper _earClipper = new();
    private float _tolerance;

    /// <summary>
    /// Appends to <paramref name="triangles"/> point-id triples wound counter-clockwise, covering the area inside the
    /// outer loops and outside their holes. Loops with no area and holes outside every outer loop are ignored.
    /// </summary>
    public void Triangulate(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> loopIndices, ReadOnlySpan<PolygonLoop> loops, List<int> triangles)
    {
        _loops.Clear();
        _holes.Clear();
        if (!SetTolerance(points, loopIndices, loops))
        {
            return;
        }

        foreach (var loop in loops)
        {
            var area = SignedArea(points, loopIndices.Slice(loop.Start, loop.Count));
            if (loop.Count >= 3 && MathF.Abs(area) > _tolerance * _tolerance)
            {
                _loops.Add(new LoopInfo(loop.Start, loop.Count, area));
            }
        }

        AssignHolesToOuters(points, loopIndices);
        for (var i = 0; i < _loops.Count; i++)
        {
            if (_loops[i].Area > 0f)
            {
                FillOuter(points, loopIndices, i, triangles);
            }
        }
    }

    private bool SetTolerance(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> loopIndices, ReadOnlySpan<PolygonLoop> loops)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var any = false;
        foreach (var loop in loops)
        {
            foreach (var id in loopIndices.Slice(loop.Start, loop.Count))
            {
                min = Vector2.Min(min, points[id]);
                max = Vector2.Max(max, points[id]);
                any = true;
            }
        }

        if (!any)
        {
            return false;
        }

        // Points nearer than this to a line count as on it: some twenty times float rounding of the coordinates,
        // well below any real feature.
        var extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        _tolerance = extent * 1e-6f;
        return extent > 0f;
    }

    private void AssignHolesToOuters(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> loopIndices)
    {
        for (var h = 0; h < _loops.Count; h++)
        {
            var hole = _loops[h];
            if (hole.Area > 0f)
            {
                continue;
            }

            // The midpoint of an edge of the hole is inside the outer loop that holds it; a hole vertex might
            // touch the outer boundary.
            var probe = (points[loopIndices[hole.Start]] + points[loopIndices[hole.Start + 1]]) * 0.5f;
            var best = -1;
            for (var o = 0; o < _loops.Count; o++)
            {
                var outer = _loops[o];
                if (outer.Area > 0f && (best < 0 || outer.Area < _loops[best].Area)
                    && Contains(points, loopIndices.Slice(outer.Start, outer.Count), probe))
                {
                    best = o;
                }
            }

            _loops[h] = hole with { Outer = best };
        }
    }

    private void FillOuter(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> loopIndices, int outerIndex, List<int> triangles)
    {
        var outer = _loops[outerIndex];
        _ring.Clear();
        foreach (var id in loopIndices.Slice(outer.Start, outer.Count))
        {
            _ring.Add(id);
        }

        _holes.Clear();
        for (var h = 0; h < _loops.Count; h++)
        {
            if (_loops[h].Area < 0f && _loops[h].Outer == outerIndex)
            {
                _holes.Add(h);
            }
        }

        // Holes further right first, so a bridge never crosses a hole that is not merged yet.
        for (var pass = 0; pass < _holes.Count; pass++)
        {
            var pick = pass;
            for (var k = pass + 1; k < _holes.Count; k++)
            {
                if (RightmostX(points, loopIndices, _holes[k]) > RightmostX(points, loopIndices, _holes[pick]))
                {
                    pick = k;
                }
            }

            (_holes[pass], _holes[pick]) = (_holes[pick], _holes[pass]);
            MergeHole(points, loopIndices, _loops[_holes[pass]]);
        }

        _earClipper.Triangulate(points, CollectionsMarshal.AsSpan(_ring), _tolerance, triangles);
    }

    private static float RightmostX(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> loopIndices, LoopInfo loop) => points[loopIndices[loop.Start + RightmostVertex(points, loopIndices, loop)]].X;

    private float RightmostX(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> loopIndices, int loop) => RightmostX(points, loopIndices, _loops[loop]);

    private static int RightmostVertex(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> loopIndices, LoopInfo loop)
    {
        var best = 0;
        for (var i = 1; i < loop.Count; i++)
        {
            var p = points[loopIndices[loop.Start + i]];
            var q = points[loopIndices[loop.Start + best]];
            if (p.X > q.X || (p.X == q.X && p.Y < q.Y))
            {
                best = i;
            }
        }

        return best;
    }

    /// <summary>Joins a hole to the ring through a bridge from its rightmost vertex to a ring vertex it can see.</summary>
    private void MergeHole(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> loopIndices, LoopInfo hole)
    {
        var holeStart = RightmostVertex(points, loopIndices, hole);
        var m = points[loopIndices[hole.Start + holeStart]];
        var bridge = FindBridgeVertex(points, m);
        if (bridge < 0)
        {
            return;
        }

        // A hole that touches the ring at the bridge's far end is joined right there: a bridge of no length would
        // put that point twice in a row on each side, and the ear clipper would take the repeats for a spike or a
        // straight corner and cut ears across the hole.
        var touches = _ring[bridge] == loopIndices[hole.Start + holeStart];
        _splice.Clear();
        for (var i = touches ? 1 : 0; i <= hole.Count; i++)
        {
            _splice.Add(loopIndices[hole.Start + ((holeStart + i) % hole.Count)]);
        }

        if (!touches)
        {
            _splice.Add(_ring[bridge]);
        }

        _ring.InsertRange(bridge + 1, CollectionsMarshal.AsSpan(_splice));
    }

    private int FindBridgeVertex(ReadOnlySpan<Vector2> points, Vector2 m)
    {
        // Cast a ray from m towards +x and find the nearest ring edge it crosses going upwards
        // (the interior of a counter-clockwise ring lies to the left of its edges).
        var n = _ring.Count;
        var hitX = float.MaxValue;
        var hitEdge = -1;
        for (var i = 0; i < n; i++)
        {
            var a = points[_ring[i]];
            var b = points[_ring[(i + 1) % n]];
            if (a.Y > m.Y || b.Y < m.Y || a.Y == b.Y)
            {
                continue;
            }

            var x = a.X + ((m.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y));
            if (x >= m.X && x < hitX)
            {
                hitX = x;
                hitEdge = i;
            }
        }

        if (hitEdge < 0)
        {
            return -1;
        }

        var edgeStart = points[_ring[hitEdge]];
        var edgeEnd = points[_ring[(hitEdge + 1) % n]];
        var candidate = edgeStart.X > edgeEnd.X ? hitEdge : (hitEdge + 1) % n;
        var hit = new Vector2(hitX, m.Y);
        var p = points[_ring[candidate]];

        // A ring vertex inside the triangle (m, hit, p) would block the view of p; the one closest in angle to the
        // ray is visible instead.
        var best = candidate;
        var bestTan = float.MaxValue;
        for (var i = 0; i < n; i++)
        {
            var q = points[_ring[i]];
            if (i == candidate || q.X < m.X || !InTriangle(m, hit, p, q) || !LocallyInside(points, i, m))
            {
                continue;
            }

            var tan = MathF.Abs(q.Y - m.Y) / MathF.Max(q.X - m.X, float.Epsilon);
            if (tan < bestTan || (tan == bestTan && q.X < points[_ring[best]].X))
            {
                bestTan = tan;
                best = i;
            }
        }

        return best;
    }

    private bool LocallyInside(ReadOnlySpan<Vector2> points, int ringIndex, Vector2 target)
    {
        var n = _ring.Count;
        var a = points[_ring[ringIndex]];
        var before = points[_ring[(ringIndex + n - 1) % n]];
        var after = points[_ring[(ringIndex + 1) % n]];
        var leftOfOutgoing = Cross(a, after, target) > 0f;
        var leftOfIncoming = Cross(before, a, target) > 0f;
        return Cross(before, a, after) > 0f ? leftOfOutgoing && leftOfIncoming : leftOfOutgoing || leftOfIncoming;
    }

    private static bool InTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        var orientation = Cross(a, b, c) >= 0f ? 1f : -1f;
        return Cross(a, b, p) * orientation >= 0f && Cross(b, c, p) * orientation >= 0f && Cross(c, a, p) * orientation >= 0f;
    }

    private static bool Contains(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> loop, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = loop.Length - 1; i < loop.Length; j = i++)
        {
            var a = points[loop[i]];
            var b = points[loop[j]];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + ((p.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y)))
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static float SignedArea(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> loop)
    {
        var sum = 0f;
        var origin = points[loop[0]];
        for (var i = 1; i + 1 < loop.Length; i++)
        {
            sum += Cross(origin, points[loop[i]], points[loop[i + 1]]);
        }

        return sum * 0.5f;
    }

    /// <summary>Twice the signed area of (a, b, c): positive when they turn counter-clockwise.</summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));

    private readonly record struct LoopInfo(int Start, int Count, float Area, int Outer = -1);
}
