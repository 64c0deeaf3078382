using System.Numerics;

namespace Edgewise.Engine.Rendering;

/// <summary>
/// Triangulates one counter-clockwise ring of points (holes already bridged in, so ids may repeat) by ear clipping.
/// </summary>
/// <remarks>
/// Corners that are straight within the tolerance are taken out first and put back at the end by fanning the triangle
/// on their edge, so no triangle is ever built from three points on one line (its facing would be noise) and every
/// outline point still ends up in the fill (no cracks against the surrounding surface).
/// </remarks>
internal sealed class EarClipper
{
    private readonly List<int> _ears = [];
    private int[] _prev = new int[64];
    private int[] _next = new int[64];
    private int[] _outlineNext = new int[64];
    private int[] _edgeTriangle = new int[64];
    private bool[] _straight = new bool[64];
    private float _tolerance;

    /// <summary>Appends point-id triples, counter-clockwise, covering the ring.</summary>
    /// <param name="points">positions by point id</param>
    /// <param name="ring">the outline's point ids in counter-clockwise order</param>
    /// <param name="tolerance">distance below which a point counts as on a line</param>
    /// <param name="triangles">receives the triangles</param>
    public void Triangulate(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> ring, float tolerance, List<int> triangles)
    {
        var n = ring.Length;
        if (n < 3)
        {
            return;
        }

        _tolerance = tolerance;
        Prepare(n);
        var remaining = RemoveStraightCorners(points, ring, n);
        var anyStraight = remaining < n;
        for (var i = 0; i < n; i++)
        {
            _outlineNext[i] = _straight[i] ? -1 : _next[i];
        }

        ClipEars(points, ring, remaining);
        if (anyStraight)
        {
            PutBackStraightCorners(n);
        }

        foreach (var position in _ears)
        {
            triangles.Add(ring[position]);
        }
    }

    private void Prepare(int n)
    {
        if (_prev.Length < n)
        {
            var size = Math.Max(n, _prev.Length * 2);
            _prev = new int[size];
            _next = new int[size];
            _outlineNext = new int[size];
            _edgeTriangle = new int[size];
            _straight = new bool[size];
        }

        for (var i = 0; i < n; i++)
        {
            _prev[i] = i == 0 ? n - 1 : i - 1;
            _next[i] = i == n - 1 ? 0 : i + 1;
            _straight[i] = false;
        }

        _ears.Clear();
    }

    private int RemoveStraightCorners(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> ring, int n)
    {
        var remaining = n;
        var node = 0;
        var unchanged = 0;
        while (unchanged < remaining && remaining > 3)
        {
            if (IsStraight(points, ring, node))
            {
                _straight[node] = true;
                var before = _prev[node];
                Unlink(node);
                remaining--;
                node = before;
                unchanged = 0;
            }
            else
            {
                node = _next[node];
                unchanged++;
            }
        }

        return remaining;
    }

    private bool IsStraight(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> ring, int node)
    {
        var a = points[ring[_prev[node]]];
        var b = points[ring[node]];
        var c = points[ring[_next[node]]];
        var chord = c - a;
        return MathF.Abs(Cross(a, b, c)) <= _tolerance * chord.Length()
            && Vector2.Dot(b - a, chord) > 0f
            && Vector2.Dot(c - b, chord) > 0f;
    }

    private void ClipEars(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> ring, int remaining)
    {
        var node = 0;
        while (_straight[node])
        {
            node++;
        }

        var tried = 0;
        while (remaining > 3)
        {
            if (IsEar(points, ring, node, remaining))
            {
                node = Clip(node);
                remaining--;
                tried = 0;
                continue;
            }

            node = _next[node];
            if (++tried < remaining)
            {
                continue;
            }

            // No clean ear: what is left is thinner than the tolerance or bent by rounding. Cut the most convex
            // corner anyway so the outline stays closed; a corner turning the wrong way is dropped, so this ends.
            node = MostConvex(points, ring, node, remaining, out var turn);
            node = turn > 0f ? Clip(node) : Unlink(node);
            remaining--;
            tried = 0;
        }

        // The last corner closes the outline and is kept even when it is a sliver.
        var last = _next[node];
        if (remaining == 3 && Cross(points[ring[node]], points[ring[last]], points[ring[_next[last]]]) > 0f)
        {
            AddEar(node, last, _next[last]);
        }
    }

    private bool IsEar(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> ring, int node, int remaining)
    {
        int before = _prev[node], after = _next[node];
        int idA = ring[before], idB = ring[node], idC = ring[after];
        Vector2 a = points[idA], b = points[idB], c = points[idC];
        if (Cross(a, b, c) <= _tolerance * Vector2.Distance(a, c))
        {
            return false;
        }

        var other = _next[after];
        for (var k = 3; k < remaining; k++, other = _next[other])
        {
            var id = ring[other];
            if (id != idA && id != idB && id != idC && InTriangle(a, b, c, points[id]))
            {
                return false;
            }
        }

        return true;
    }

    private int MostConvex(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> ring, int start, int remaining, out float turn)
    {
        var best = start;
        turn = float.MinValue;
        var node = start;
        for (var k = 0; k < remaining; k++, node = _next[node])
        {
            var cross = Cross(points[ring[_prev[node]]], points[ring[node]], points[ring[_next[node]]]);
            if (cross > turn)
            {
                turn = cross;
                best = node;
            }
        }

        return best;
    }

    /// <summary>
    /// Each straight corner lies on the outline edge between the corners kept around it; the triangle on that edge
    /// becomes a fan from its third corner through the straight ones.
    /// </summary>
    private void PutBackStraightCorners(int n)
    {
        Array.Fill(_edgeTriangle, -1, 0, n);
        for (var t = 0; t < _ears.Count; t += 3)
        {
            NoteOutlineEdges(t);
        }

        for (var from = 0; from < n; from++)
        {
            var firstStraight = (from + 1) % n;
            if (_straight[from] || !_straight[firstStraight] || _edgeTriangle[from] < 0)
            {
                continue;
            }

            var t = _edgeTriangle[from];
            var to = _outlineNext[from];
            var apex = ThirdCorner(t, from, to);
            var fanStart = _ears.Count;
            var previous = from;
            for (var s = firstStraight; _straight[s]; s = (s + 1) % n)
            {
                AddEar(previous, s, apex);
                previous = s;
            }

            AddEar(previous, to, apex);

            // The first fan triangle replaces the original one, so its other outline edges stay findable.
            _ears[t] = _ears[fanStart];
            _ears[t + 1] = _ears[fanStart + 1];
            _ears[t + 2] = _ears[fanStart + 2];
            _ears.RemoveRange(fanStart, 3);
            if (_outlineNext[to] == apex)
            {
                _edgeTriangle[to] = _ears.Count - 3 >= fanStart ? _ears.Count - 3 : t;
            }
        }
    }

    private void NoteOutlineEdges(int t)
    {
        for (var k = 0; k < 3; k++)
        {
            var a = _ears[t + k];
            var b = _ears[t + ((k + 1) % 3)];
            if (_outlineNext[a] == b)
            {
                _edgeTriangle[a] = t;
            }
        }
    }

    private int ThirdCorner(int t, int a, int b)
    {
        for (var k = 0; k < 3; k++)
        {
            var corner = _ears[t + k];
            if (corner != a && corner != b)
            {
                return corner;
            }
        }

        return _ears[t];
    }

    private int Clip(int node)
    {
        AddEar(_prev[node], node, _next[node]);
        return Unlink(node);
    }

    private int Unlink(int node)
    {
        int before = _prev[node], after = _next[node];
        _next[before] = after;
        _prev[after] = before;
        return after;
    }

    private void AddEar(int a, int b, int c)
    {
        _ears.Add(a);
        _ears.Add(b);
        _ears.Add(c);
    }

    private bool InTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        // Inclusive of the edges: a point on the new diagonal would leave a crack if the ear were cut.
        return Cross(a, b, p) >= -_tolerance * Vector2.Distance(a, b)
            && Cross(b, c, p) >= -_tolerance * Vector2.Distance(b, c)
            && Cross(c, a, p) >= -_tolerance * Vector2.Distance(c, a);
    }

    /// <summary>Twice the signed area of (a, b, c): positive when they turn counter-clockwise.</summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
}
