using System.Numerics;

namespace Edgewise.Engine.Rendering;

/// <summary>
/// Debug shapes in world space: lines and wire spheres that behaviours add while <see cref="Enabled"/> is true
/// (the window turns it on with F3; headless runs leave it off, and then every call returns at once). Shapes
/// added before the scene is drawn show in that frame; the list is emptied after each drawing, so a behaviour
/// adds its shapes every frame it wants them seen. Storage grows once and is reused.
/// </summary>
public static class DebugDraw
{
    /// <summary>Segments of a wire sphere's circle.</summary>
    public const int CircleSegments = 24;

    private static DebugLine[] _lines = new DebugLine[256];

    /// <summary>Whether debug shapes are collected and drawn.</summary>
    public static bool Enabled { get; set; }

    /// <summary>Lines waiting to be drawn.</summary>
    public static int Count { get; private set; }

    internal static ReadOnlySpan<DebugLine> Lines => _lines.AsSpan(0, Count);

    public static void Line(Vector3 from, Vector3 to, Color color)
    {
        if (!Enabled)
            return;
        if (Count == _lines.Length)
            Array.Resize(ref _lines, _lines.Length * 2);
        _lines[Count++] = new DebugLine(from, to, color);
    }

    /// <summary>A line from <paramref name="origin"/> along <paramref name="direction"/> (its length included).</summary>
    public static void Ray(Vector3 origin, Vector3 direction, Color color) => Line(origin, origin + direction, color);

    /// <summary>Three circles, one around each world axis.</summary>
    public static void WireSphere(Vector3 center, float radius, Color color)
    {
        if (!Enabled)
            return;
        var previousXy = center + new Vector3(radius, 0f, 0f);
        var previousXz = previousXy;
        var previousYz = center + new Vector3(0f, radius, 0f);
        for (var i = 1; i <= CircleSegments; i++)
        {
            var angle = i * MathF.Tau / CircleSegments;
            var (sin, cos) = MathF.SinCos(angle);
            var xy = center + new Vector3(cos * radius, sin * radius, 0f);
            var xz = center + new Vector3(cos * radius, 0f, sin * radius);
            var yz = center + new Vector3(0f, cos * radius, sin * radius);
            Line(previousXy, xy, color);
            Line(previousXz, xz, color);
            Line(previousYz, yz, color);
            previousXy = xy;
            previousXz = xz;
            previousYz = yz;
        }
    }

    /// <summary>Empties the list (after drawing; at an engine reset).</summary>
    public static void Clear() => Count = 0;

    /// <summary>One debug segment.</summary>
    internal readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);
}
