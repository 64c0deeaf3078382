/*
 * Triangulates small named outlines and proves the filling by area and by edges. Make turns a name
 * into shared points, an index list and loops that are ranges of that list; the test passes these
 * to the triangulator and reads back index triples. The area sum shows that the right amount is
 * covered, while counting directed edges shows that the triangles meet without cracks and stop at
 * the outlines.
 */
using System.Numerics;
using Edgewise.Engine.Rendering;

namespace Edgewise.Engine.Tests.Rendering;

public sealed class PolygonTriangulatorTests
{
    /// <summary>
    /// Expected areas are written as outer area minus holes or notches plus islands. The comb is 5
    /// × 3 = 15 less two notches of 1 × 2, which leaves 11.
    /// </summary>
    public static TheoryData<string, float> Outlines => new()
    {
        { "comb", 15f - 2f - 2f },
        { "square with two holes", 16f - 1f - 1f },
        { "island in a hole", 16f - 4f + 1f },
        { "hole touching the outline", 16f - 2f },
        { "hole touching the outline at its rightmost point", 18f - 4f },
        { "points along straight edges", 4f },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Fill_covers_the_outlines_exactly_once_and_leaves_holes_open(string name, float area)
    {
        var (points, indices, loops) = Make(name);
        var triangles = new List<int>();

        new PolygonTriangulator().Triangulate(points, indices, loops, triangles);

        var filled = 0f;
        var edges = new Dictionary<(int, int), int>();
        for (var i = 0; i < triangles.Count; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // Twice the signed area: (0, 0), (4, 0), (4, 4) gives 16 and adds 8 to the sum.
            // Requiring more than zero rejects clockwise triangles and flat ones alike.
            var twice = Cross(points[a], points[b], points[c]);
            Assert.True(twice > 0f, $"{name}: triangle {a},{b},{c} is not counter-clockwise");
            filled += twice * 0.5f;
            foreach (var edge in new[] { (a, b), (b, c), (c, a) })
            {
                // Keys are directed, so (a, b) and (b, a) count apart and two neighbours wound the
                // same way never share a key.
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }

        Assert.Equal(area, filled, 1e-4f);

        // Every outline edge is the edge of exactly one triangle, in its own direction; every other edge is shared.
        foreach (var loop in loops)
        {
            for (var k = 0; k < loop.Count; k++)
            {
                // The modulo closes the loop: with four corners, k = 3 pairs the last corner with
                // the first.
                var edge = (indices[loop.Start + k], indices[loop.Start + ((k + 1) % loop.Count)]);
                Assert.True(edges.GetValueOrDefault(edge) == 1, $"{name}: outline edge {edge} is in {edges.GetValueOrDefault(edge)} triangles");
                // Taking outline edges out leaves just the inner ones for the loop below, which
                // expects a reverse partner for each.
                edges.Remove(edge);
            }
        }

        foreach (var ((a, b), count) in edges)
        {
            Assert.True(count == 1 && edges.ContainsKey((b, a)), $"{name}: inner edge {a}-{b} is not shared by two triangles");
        }
    }

    private static (Vector2[] Points, int[] Indices, PolygonLoop[] Loops) Make(string name)
    {
        var points = new List<Vector2>();
        var indices = new List<int>();
        var loops = new List<PolygonLoop>();
        void Loop(params Vector2[] corners)
        {
            // Start is an offset into the index list, so it must be taken before this loop's
            // corners are appended.
            loops.Add(new PolygonLoop(indices.Count, corners.Length));
            foreach (var corner in corners)
            {
                // Equal corners share one index. The hole touching at (0, 0) reuses index 0,
                // giving 7 points for 8 indices, so the triangulator sees the contact as one
                // point.
                var id = points.IndexOf(corner);
                if (id < 0)
                {
                    id = points.Count;
                    points.Add(corner);
                }

                indices.Add(id);
            }
        }

        // Outer loops run counter-clockwise, holes clockwise.
        Vector2[] square = [new(0f, 0f), new(4f, 0f), new(4f, 4f), new(0f, 4f)];
        switch (name)
        {
            case "comb":
                Loop(new(0f, 0f), new(5f, 0f), new(5f, 3f), new(4f, 3f), new(4f, 1f), new(3f, 1f), new(3f, 3f), new(2f, 3f), new(2f, 1f), new(1f, 1f), new(1f, 3f), new(0f, 3f));
                break;
            case "square with two holes":
                Loop(square);
                Loop(new(1f, 1f), new(1f, 2f), new(2f, 2f), new(2f, 1f));
                Loop(new(2.5f, 2.5f), new(2.5f, 3.5f), new(3.5f, 3.5f), new(3.5f, 2.5f));
                break;
            case "island in a hole":
                Loop(square);
                Loop(new(1f, 1f), new(1f, 3f), new(3f, 3f), new(3f, 1f));
                Loop(new(1.5f, 1.5f), new(2.5f, 1.5f), new(2.5f, 2.5f), new(1.5f, 2.5f));
                break;
            case "hole touching the outline":
                Loop(square);
                Loop(new(0f, 0f), new(1f, 2f), new(2f, 2f), new(2f, 1f)); // shares the corner (0, 0)
                break;
            case "hole touching the outline at its rightmost point":
                // The hole is joined where it meets the outline, (5, 2): there is no bridge to run.
                Loop(new(0f, 0f), new(4f, 0f), new(5f, 2f), new(4f, 4f), new(0f, 4f));
                Loop(new(5f, 2f), new(2f, 1f), new(1f, 2f), new(2f, 3f));
                break;
            // Serves "points along straight edges" and any name not listed above: a 2 × 2 square
            // with six extra points on its sides, which must all survive as ends of outline edges.
            default:
                Loop(new(0f, 0f), new(0.5f, 0f), new(1f, 0f), new(2f, 0f), new(2f, 1f), new(2f, 2f), new(1f, 2f), new(0f, 2f), new(0f, 1.5f), new(0f, 1f));
                break;
        }

        return ([.. points], [.. indices], [.. loops]);
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
}
