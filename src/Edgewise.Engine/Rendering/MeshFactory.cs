using System.Numerics;

namespace Edgewise.Engine.Rendering;

/// <summary>
/// Generators for the shapes the content is built from. Every shape is closed (watertight when vertices at the same
/// place are taken as one), centred on the origin, with outward normals and texture coordinates in [0, 1].
/// </summary>
public static class MeshFactory
{
    /// <summary>An axis-aligned box; each face has its own four vertices and maps the whole texture.</summary>
    public static Mesh Box(Vector3 size)
    {
        RequirePositive(size.X, nameof(size));
        RequirePositive(size.Y, nameof(size));
        RequirePositive(size.Z, nameof(size));
        var half = size * 0.5f;
        var builder = new MeshBuilder();

        // Texture right/up as seen from outside, looking at the face with y (or z for top and bottom) up.
        builder.AddQuad(new Vector3(0f, 0f, -half.Z), new Vector3(half.X, 0f, 0f), new Vector3(0f, half.Y, 0f), -Vector3.UnitZ);
        builder.AddQuad(new Vector3(0f, 0f, half.Z), new Vector3(-half.X, 0f, 0f), new Vector3(0f, half.Y, 0f), Vector3.UnitZ);
        builder.AddQuad(new Vector3(half.X, 0f, 0f), new Vector3(0f, 0f, half.Z), new Vector3(0f, half.Y, 0f), Vector3.UnitX);
        builder.AddQuad(new Vector3(-half.X, 0f, 0f), new Vector3(0f, 0f, -half.Z), new Vector3(0f, half.Y, 0f), -Vector3.UnitX);
        builder.AddQuad(new Vector3(0f, half.Y, 0f), new Vector3(half.X, 0f, 0f), new Vector3(0f, 0f, half.Z), Vector3.UnitY);
        builder.AddQuad(new Vector3(0f, -half.Y, 0f), new Vector3(-half.X, 0f, 0f), new Vector3(0f, 0f, half.Z), -Vector3.UnitY);
        return builder.Build("Box");
    }

    public static Mesh Cube(float size = 1f) => Box(new Vector3(size));

    /// <summary>
    /// A UV sphere: <paramref name="segments"/> around the y axis, <paramref name="rings"/> from pole to pole;
    /// 2 × segments × (rings − 1) triangles.
    /// </summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        RequirePositive(radius, nameof(radius));
        RequireAtLeast(segments, 3, nameof(segments));
        RequireAtLeast(rings, 2, nameof(rings));
        var profile = new LatheProfile();
        for (var j = 0; j <= rings; j++)
        {
            var (sin, cos) = MathF.SinCos(MathF.PI * j / rings);
            profile.Add(j == 0 || j == rings ? 0f : radius * sin, radius * cos, new Vector2(sin, cos), 1f - ((float)j / rings));
        }

        return Revolve(profile, segments, "Sphere");
    }

    /// <summary>A cylinder along the y axis with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(height, nameof(height));
        RequireAtLeast(segments, 3, nameof(segments));
        return Revolve(CylinderProfile(radius, height), segments, "Cylinder");
    }

    /// <summary>
    /// A capsule along the y axis: a cylinder with half-sphere ends; <paramref name="height"/> is the full length
    /// including the ends (never less than the diameter).
    /// </summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, int capRings = 4)
    {
        RequirePositive(radius, nameof(radius));
        RequireAtLeast(segments, 3, nameof(segments));
        RequireAtLeast(capRings, 1, nameof(capRings));
        var halfStraight = MathF.Max(0f, (height * 0.5f) - radius);
        var total = (2f * halfStraight) + (MathF.PI * radius);
        var profile = new LatheProfile();
        for (var j = 0; j <= capRings; j++)
        {
            var (sin, cos) = MathF.SinCos(MathF.PI * 0.5f * j / capRings);
            var arc = MathF.PI * 0.5f * radius * j / capRings;
            profile.Add(j == 0 ? 0f : radius * sin, halfStraight + (radius * cos), new Vector2(sin, cos), 1f - (arc / total));
        }

        for (var j = 0; j <= capRings; j++)
        {
            var (sin, cos) = MathF.SinCos(MathF.PI * 0.5f * (1f + ((float)j / capRings)));
            var arc = (MathF.PI * 0.5f * radius) + (2f * halfStraight) + (MathF.PI * 0.5f * radius * j / capRings);
            profile.Add(j == capRings ? 0f : radius * sin, -halfStraight + (radius * cos), new Vector2(sin, cos), 1f - (arc / total));
        }

        return Revolve(profile, segments, "Capsule");
    }

    /// <summary>A flat disc facing along the z axis (towards the camera), like a coin.</summary>
    public static Mesh Coin(float radius = 0.5f, float thickness = 0.1f, int segments = 20)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(thickness, nameof(thickness));
        RequireAtLeast(segments, 3, nameof(segments));
        var builder = new MeshBuilder();
        CylinderProfile(radius, thickness).Revolve(builder, segments);
        builder.Transform(Matrix4x4.CreateRotationX(MathF.PI * 0.5f));
        return builder.Build("Coin");
    }

    /// <summary>A ring about the y axis; <paramref name="sides"/> is the number of facets around the tube.</summary>
    public static Mesh Torus(float majorRadius = 0.5f, float minorRadius = 0.2f, int segments = 24, int sides = 12)
    {
        RequirePositive(minorRadius, nameof(minorRadius));
        if (!(majorRadius > minorRadius))
        {
            throw new ArgumentOutOfRangeException(nameof(majorRadius), majorRadius, "The major radius must exceed the minor radius.");
        }

        RequireAtLeast(segments, 3, nameof(segments));
        RequireAtLeast(sides, 3, nameof(sides));
        var profile = new LatheProfile();
        for (var j = 0; j <= sides; j++)
        {
            // From the top of the tube outwards and down: the tube's inside is on the profile's right.
            var (sin, cos) = MathF.SinCos(j == sides ? 0f : MathF.Tau * j / sides);
            profile.Add(majorRadius + (minorRadius * sin), minorRadius * cos, new Vector2(sin, cos), 1f - ((float)j / sides));
        }

        return Revolve(profile, segments, "Torus");
    }

    /// <summary>
    /// A ramp: a right triangle in the x-y plane (right angle at the bottom left) extruded along z.
    /// </summary>
    public static Mesh Wedge(Vector3 size)
    {
        RequirePositive(size.X, nameof(size));
        RequirePositive(size.Y, nameof(size));
        RequirePositive(size.Z, nameof(size));
        var h = size * 0.5f;
        Vector3 aFront = new(-h.X, -h.Y, -h.Z), bFront = new(h.X, -h.Y, -h.Z), cFront = new(-h.X, h.Y, -h.Z);
        Vector3 aBack = aFront with { Z = h.Z }, bBack = bFront with { Z = h.Z }, cBack = cFront with { Z = h.Z };
        Vector2 uv00 = new(0f, 0f), uv10 = new(1f, 0f), uv11 = new(1f, 1f), uv01 = new(0f, 1f);
        var builder = new MeshBuilder();
        builder.AddFace([aFront, cFront, bFront], [uv00, uv01, uv10]);
        builder.AddFace([aBack, bBack, cBack], [uv10, uv00, uv11]);
        builder.AddFace([aFront, bFront, bBack, aBack], [uv00, uv10, uv11, uv01]);
        builder.AddFace([aFront, aBack, cBack, cFront], [uv10, uv00, uv01, uv11]);
        builder.AddFace([bFront, cFront, cBack, bBack], [uv00, uv10, uv11, uv01]);
        return builder.Build("Wedge");
    }

    /// <summary>
    /// A prism: the simple polygon <paramref name="outline"/> in the x-y plane (either winding, no self-crossings),
    /// extruded by <paramref name="depth"/> along z, centred on z = 0. Concave outlines are fine.
    /// </summary>
    public static Mesh Extrude(ReadOnlySpan<Vector2> outline, float depth)
    {
        RequirePositive(depth, nameof(depth));
        var points = PrepareOutline(outline);
        var builder = new MeshBuilder();
        AddExtrudedCaps(builder, points, depth * 0.5f);
        AddExtrudedSides(builder, points, depth * 0.5f);
        return builder.Build("Extrusion");
    }

    private static Vector2[] PrepareOutline(ReadOnlySpan<Vector2> outline)
    {
        if (outline.Length < 3)
        {
            throw new ArgumentException($"An outline needs at least 3 points, got {outline.Length}.", nameof(outline));
        }

        var points = outline.ToArray();
        var area = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            if (!float.IsFinite(points[i].X) || !float.IsFinite(points[i].Y))
            {
                throw new ArgumentException($"Outline point {i} is not a finite number: {points[i]}.", nameof(outline));
            }

            var next = points[(i + 1) % points.Length];
            area += (points[i].X * next.Y) - (next.X * points[i].Y);
        }

        if (area == 0f)
        {
            throw new ArgumentException("The outline encloses no area.", nameof(outline));
        }

        if (area < 0f)
        {
            Array.Reverse(points);
        }

        return points;
    }

    private static void AddExtrudedCaps(MeshBuilder builder, Vector2[] points, float halfDepth)
    {
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        var scale = 1f / MathF.Max(max.X - min.X, max.Y - min.Y);
        var ids = new int[points.Length];
        for (var i = 0; i < ids.Length; i++)
        {
            ids[i] = i;
        }

        var triangles = new List<int>();
        new PolygonTriangulator().Triangulate(points, ids, [new PolygonLoop(0, ids.Length)], triangles);
        var back = builder.VertexCount;
        foreach (var p in points)
        {
            builder.AddVertex(new Vector3(p, halfDepth), Vector3.UnitZ, (p - min) * scale);
        }

        var front = builder.VertexCount;
        foreach (var p in points)
        {
            var uv = (p - min) * scale;
            builder.AddVertex(new Vector3(p, -halfDepth), -Vector3.UnitZ, new Vector2(1f - uv.X, uv.Y));
        }

        // The triangulator winds counter-clockwise in x-y, which faces +z: the back cap as is, the front reversed.
        for (var i = 0; i < triangles.Count; i += 3)
        {
            builder.AddTriangle(back + triangles[i], back + triangles[i + 1], back + triangles[i + 2]);
            builder.AddTriangle(front + triangles[i], front + triangles[i + 2], front + triangles[i + 1]);
        }
    }

    private static void AddExtrudedSides(MeshBuilder builder, Vector2[] points, float halfDepth)
    {
        var perimeter = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            perimeter += Vector2.Distance(points[i], points[(i + 1) % points.Length]);
        }

        var travelled = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Length];
            var length = Vector2.Distance(p, q);
            if (length == 0f)
            {
                continue;
            }

            var u0 = travelled / perimeter;
            travelled += length;
            var u1 = travelled / perimeter;

            // The outline is counter-clockwise, so the outside of edge p→q is on its right.
            Vector3 pFront = new(p, -halfDepth), qFront = new(q, -halfDepth);
            Vector3 qBack = new(q, halfDepth), pBack = new(p, halfDepth);
            builder.AddFace([pFront, qFront, qBack, pBack], [new(u0, 0f), new(u1, 0f), new(u1, 1f), new(u0, 1f)]);
        }
    }

    private static LatheProfile CylinderProfile(float radius, float height)
    {
        var top = height * 0.5f;
        return new LatheProfile()
            .Add(0f, top, Vector2.UnitY, 1f)
            .Add(radius, top, Vector2.UnitY, 0.75f)
            .Add(radius, top, Vector2.UnitX, 0.75f)
            .Add(radius, -top, Vector2.UnitX, 0.25f)
            .Add(radius, -top, -Vector2.UnitY, 0.25f)
            .Add(0f, -top, -Vector2.UnitY, 0f);
    }

    private static Mesh Revolve(LatheProfile profile, int segments, string name)
    {
        var builder = new MeshBuilder();
        profile.Revolve(builder, segments);
        return builder.Build(name);
    }

    private static void RequirePositive(float value, string name)
    {
        if (!(value > 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, "Must be a positive finite number.");
        }
    }

    private static void RequireAtLeast(int value, int minimum, string name)
    {
        if (value < minimum)
        {
            throw new ArgumentOutOfRangeException(name, value, $"Must be at least {minimum}.");
        }
    }
}
