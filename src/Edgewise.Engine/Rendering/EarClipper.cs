using System.Numerics;

namespace Edgewise.Engine.Rendering;

/// <summary>
/// Triangulates one counter-clockwise ring of points (holes already bridged in, so ids may repeat) by ear clipping.
/// </summary>
/// <remarks>
/// Whether a point lies in a candidate ear is decided exactly for the given coordinates (in double precision, which
/// holds the products of float differences without loss), so an ear never covers an outline point, not even one a
/// hair off its edge: every outline edge ends up in exactly one triangle and the fill meets the surrounding surface
/// without cracks. Among the ears, corners that clearly turn (by more than the tolerance against their edges) are cut
/// first; corners on a straight stretch of outline only go once nothing better is left, so slivers are rare.
/// </remarks>
internal sealed class EarClipper
{
    private int[] _prev = new int[64];
    private int[] _next = new int[64];
    private double _tolerance;

    /// <summary>Appends point-id triples, counter-clockwise, covering the ring.</summary>
    /// <param name="points">positions by point id</param>
    /// <param name="ring">the outline's point ids in counter-clockwise order</param>
    /// <param name="tolerance">distance below which a corner counts as straight</param>
    /// <param name="triangles">receives the triangles</param>
    public void Triangulate(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> ring, float tolerance, List<int> triangles)
    {
        var n = ring.Length;
        if (n < 3)
        {
            return;
        }

        _tolerance = tolerance;
        if (_prev.Length < n)
        {
            _prev = new int[Math.Max(n, _prev.Length * 2)];
            _next = new int[_prev.Length];
        }

        for (var i = 0; i < n; i++)
        {
            _prev[i] = i == 0 ? n - 1 : i - 1;
            _next[i] = i == n - 1 ? 0 : i + 1;
        }

        ClipEars(points, ring, n, triangles);
    }

    private void ClipEars(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> ring, int remaining, List<int> triangles)
    {
        var node = 0;
        var tried = 0;
        while (remaining > 3)
        {
            if (RemoveSpikeAround(ring, ref node))
            {
                remaining -= 2;
                tried = 0;
                continue;
            }

            if (IsClearTurn(points, ring, node) && IsClear(points, ring, node, remaining))
            {
                node = Clip(ring, node, triangles);
                remaining--;
                tried = 0;
                continue;
            }

            node = _next[node];
            if (++tried < remaining)
            {
                continue;
            }

            // Only corners on straight stretches are left (or none is clear): cut the sharpest corner that turns
            // left and covers nothing, else the sharpest that turns left; only when none turns left is a corner
            // dropped without a triangle, so this always ends.
            node = FallbackCorner(points, ring, node, remaining, out var turns);
            node = turns ? Clip(ring, node, triangles) : Unlink(node);
            remaining--;
            tried = 0;
        }

        // The last corner closes the outline and is kept even when it is a sliver.
        var last = _next[node];
        if (remaining == 3 && Cross(points[ring[node]], points[ring[last]], points[ring[_next[last]]]) > 0.0)
        {
            AddTriangle(ring, node, last, _next[last], triangles);
        }
    }

    /// <summary>
    /// Removes a spike at the corner or at either neighbour: an outline running out to a point and straight back,
    /// as is left where outlines touch or a bridge ran. It covers nothing, so both its edges go without a triangle;
    /// the neighbours are looked at too so that no ear is cut across a spike first.
    /// </summary>
    private bool RemoveSpikeAround(ReadOnlySpan<int> ring, ref int node)
    {
        var tip = ring[_prev[_prev[node]]] == ring[node] ? _prev[node]
            : ring[_prev[node]] == ring[_next[node]] ? node
            : ring[node] == ring[_next[_next[node]]] ? _next[node]
            : -1;
        if (tip < 0)
        {
            return false;
        }

        Unlink(_next[tip]);
        node = Unlink(tip);
        return true;
    }

    /// <summary>Whether the outline turns left at the corner by clearly more than its edges' rounding could fake.</summary>
    private bool IsClearTurn(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> ring, int node)
    {
        var a = points[ring[_prev[node]]];
        var b = points[ring[node]];
        var c = points[ring[_next[node]]];
        return Cross(a, b, c) > _tolerance * (Vector2.Distance(a, b) + Vector2.Distance(b, c));
    }

    /// <summary>Whether no other part of the outline lies in or on the triangle cut off at <paramref name="node"/>.</summary>
    private bool IsClear(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> ring, int node, int remaining)
    {
        int before = _prev[node], after = _next[node];
        int idA = ring[before], idB = ring[node], idC = ring[after];
        Vector2 a = points[idA], b = points[idB], c = points[idC];
        var other = _next[after];
        for (var k = 3; k < remaining; k++, other = _next[other])
        {
            var id = ring[other];
            var blocked = id == idA ? EntersCorner(points, ring, other, a, b, c)
                : id == idB ? EntersCorner(points, ring, other, b, c, a)
                : id == idC ? EntersCorner(points, ring, other, c, a, b)
                : Cross(a, b, points[id]) >= 0.0 && Cross(b, c, points[id]) >= 0.0 && Cross(c, a, points[id]) >= 0.0;
            if (blocked)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// A second visit (ring position <paramref name="visit"/>) of the outline to the ear corner
    /// <paramref name="corner"/>, where outlines touch or a bridge starts: the ear is blocked when either outline edge
    /// at that visit runs into the ear's angle at the corner, which opens counter-clockwise from the direction of
    /// <paramref name="from"/> to that of <paramref name="to"/>.
    /// </summary>
    private bool EntersCorner(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> ring, int visit, Vector2 corner, Vector2 from, Vector2 to)
    {
        return Inside(points[ring[_prev[visit]]]) || Inside(points[ring[_next[visit]]]);

        bool Inside(Vector2 neighbour) => Cross(corner, from, neighbour) > 0.0 && Cross(corner, neighbour, to) > 0.0;
    }

    /// <summary>
    /// The corner to cut when no clearly turning ear is left: the sharpest one (turn against its edge lengths) that
    /// turns left and covers nothing, else the sharpest that turns left; <paramref name="turns"/> is false when none
    /// turns left.
    /// </summary>
    private int FallbackCorner(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> ring, int start, int remaining, out bool turns)
    {
        int bestClear = -1, bestAny = -1;
        double clearScore = 0.0, anyScore = 0.0;
        var node = start;
        for (var k = 0; k < remaining; k++, node = _next[node])
        {
            var a = points[ring[_prev[node]]];
            var b = points[ring[node]];
            var c = points[ring[_next[node]]];
            var turn = Cross(a, b, c);
            if (!(turn > 0.0))
            {
                continue;
            }

            var score = turn / (Vector2.Distance(a, b) + Vector2.Distance(b, c));
            if (score > anyScore)
            {
                anyScore = score;
                bestAny = node;
            }

            if (score > clearScore && IsClear(points, ring, node, remaining))
            {
                clearScore = score;
                bestClear = node;
            }
        }

        turns = bestAny >= 0;
        return bestClear >= 0 ? bestClear : turns ? bestAny : start;
    }

    private int Clip(ReadOnlySpan<int> ring, int node, List<int> triangles)
    {
        AddTriangle(ring, _prev[node], node, _next[node], triangles);
        return Unlink(node);
    }

    private int Unlink(int node)
    {
        int before = _prev[node], after = _next[node];
        _next[before] = after;
        _prev[after] = before;
        return after;
    }

    private static void AddTriangle(ReadOnlySpan<int> ring, int a, int b, int c, List<int> triangles)
    {
        triangles.Add(ring[a]);
        triangles.Add(ring[b]);
        triangles.Add(ring[c]);
    }

    /// <summary>
    /// Twice the signed area of (a, b, c), positive when they turn counter-clockwise. Float differences and their
    /// products are exact in double precision, so the sign is right for the coordinates as given.
    /// </summary>
    private static double Cross(Vector2 a, Vector2 b, Vector2 c) =>
        (((double)b.X - a.X) * ((double)c.Y - a.Y)) - (((double)b.Y - a.Y) * ((double)c.X - a.X));
}
