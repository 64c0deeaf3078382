using System.Numerics;

namespace Edgewise.Engine.Rendering;

/// <summary>
/// Triangulates one counter-clockwise ring of points (holes already bridged in, so ids may repeat) by ear clipping.
/// </summary>
/// <remarks>
/// Only a corner that clearly turns (by more than the tolerance against its edges) is cut off as an ear, so no
/// triangle is built from three points on one line, where its facing would be rounding noise. Points
/// on a straight stretch of outline are still used, as the other corners of triangles, so every outline point ends up
/// in the fill and it meets the surrounding surface without cracks.
/// </remarks>
internal sealed class EarClipper
{
    private int[] _prev = new int[64];
    private int[] _next = new int[64];
    private float _tolerance;
    internal static bool Trace;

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
            if (IsEar(points, ring, node, remaining))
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

            if (Trace) { Console.WriteLine($"fallback with {remaining} left"); var q = node; for (var k = 0; k < remaining; k++, q = _next[q]) Console.WriteLine($"   {ring[q]} {points[ring[q]]:F7} turn {Cross(points[ring[_prev[q]]], points[ring[q]], points[ring[_next[q]]]):E3} chord {_tolerance * Vector2.Distance(points[ring[_prev[q]]], points[ring[_next[q]]]):E3}"); }
            // No clean ear: what is left is thinner than the tolerance or bent by rounding. Cut the most convex
            // corner anyway so the outline stays closed; a corner turning the wrong way is dropped, so this ends.
            node = MostConvex(points, ring, node, remaining, out var turn);
            node = turn > 0f ? Clip(ring, node, triangles) : Unlink(node);
            remaining--;
            tried = 0;
        }

        // The last corner closes the outline and is kept even when it is a sliver.
        var last = _next[node];
        if (remaining == 3 && Cross(points[ring[node]], points[ring[last]], points[ring[_next[last]]]) > 0f)
        {
            AddTriangle(ring, node, last, _next[last], triangles);
        }
    }

    private bool IsEar(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> ring, int node, int remaining)
    {
        int before = _prev[node], after = _next[node];
        int idA = ring[before], idB = ring[node], idC = ring[after];
        Vector2 a = points[idA], b = points[idB], c = points[idC];
        if (!IsConvex(a, b, c))
        {
            return false;
        }

        var other = _next[after];
        for (var k = 3; k < remaining; k++, other = _next[other])
        {
            var id = ring[other];
            if (id == idA)
            {
                if (EntersCorner(points, ring, other, a, b, c))
                {
                    return false;
                }
            }
            else if (id == idB)
            {
                if (EntersCorner(points, ring, other, b, c, a))
                {
                    return false;
                }
            }
            else if (id == idC)
            {
                if (EntersCorner(points, ring, other, c, a, b))
                {
                    return false;
                }
            }
            else if (Blocks(a, b, c, points[id]))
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
        var first = from - corner;
        var last = to - corner;
        return Inside(points[ring[_prev[visit]]] - corner) || Inside(points[ring[_next[visit]]] - corner);

        bool Inside(Vector2 direction) =>
            Cross(Vector2.Zero, first, direction) > 0f && Cross(Vector2.Zero, direction, last) > 0f;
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
    /// Whether the outline turns left at b by clearly more than rounding could fake: the turn, measured against the
    /// lengths of the two edges at b, must exceed the tolerance.
    /// </summary>
    private bool IsConvex(Vector2 a, Vector2 b, Vector2 c) =>
        Cross(a, b, c) > _tolerance * (Vector2.Distance(a, b) + Vector2.Distance(b, c));

    /// <summary>
    /// Whether p keeps (a, b, c) from being an ear: inside it, or on (within the tolerance of) the new diagonal from c
    /// to a, where it would leave a crack. Points within the tolerance of the lines through the outline edges a-b and
    /// b-c are not in the way: in a simple outline they lie beyond those edges.
    /// </summary>
    private bool Blocks(Vector2 a, Vector2 b, Vector2 c, Vector2 p) =>
        Cross(a, b, p) > _tolerance * Vector2.Distance(a, b)
        && Cross(b, c, p) > _tolerance * Vector2.Distance(b, c)
        && Cross(c, a, p) >= -_tolerance * Vector2.Distance(c, a);

    /// <summary>Twice the signed area of (a, b, c): positive when they turn counter-clockwise.</summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
}
