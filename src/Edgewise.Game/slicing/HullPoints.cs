using System.Numerics;

namespace Edgewise.Game.Slicing;

/// <summary>
/// Picks the points a half's convex collider is built from: the mesh vertex farthest out along each of 26 fixed
/// directions (the faces, edges and corners of a cube). Their hull is the half's hull for box-like parts and a
/// close inner approximation for round ones, and building a convex shape costs about linearly in its points:
/// a 500-triangle part's half has some 250 vertices, which made the cut four times slower.
/// </summary>
internal static class HullPoints
{
    private static readonly Vector3[] Directions = CreateDirections();
    private static readonly Vector3[] Picked = new Vector3[Directions.Length];

    /// <summary>The extreme points of <paramref name="vertices"/>, each once; valid until the next call (main thread).</summary>
    public static ReadOnlySpan<Vector3> Extremes(ReadOnlySpan<Vector3> vertices)
    {
        if (vertices.Length <= Directions.Length)
            return vertices;
        var count = 0;
        foreach (var direction in Directions)
        {
            var best = vertices[0];
            var bestDot = Vector3.Dot(best, direction);
            for (var i = 1; i < vertices.Length; i++)
            {
                var dot = Vector3.Dot(vertices[i], direction);
                if (dot > bestDot)
                {
                    bestDot = dot;
                    best = vertices[i];
                }
            }
            if (Array.IndexOf(Picked, best, 0, count) < 0)
                Picked[count++] = best;
        }
        return Picked.AsSpan(0, count);
    }

    private static Vector3[] CreateDirections()
    {
        var directions = new List<Vector3>(26);
        for (var x = -1; x <= 1; x++)
        {
            for (var y = -1; y <= 1; y++)
            {
                for (var z = -1; z <= 1; z++)
                {
                    if (x != 0 || y != 0 || z != 0)
                        directions.Add(Vector3.Normalize(new Vector3(x, y, z)));
                }
            }
        }
        return [.. directions];
    }
}
