using System.Numerics;

namespace Edgewise.Engine.Rendering;

/// <summary>
/// Builds a surface of revolution about the y axis from a profile of (radius, height) points.
/// The profile runs so that the solid lies on its right when drawn in the (radius, height) plane: for a closed body,
/// top centre, outwards, down the side, inwards to the bottom centre. Two consecutive points at the same place make a
/// hard edge: both rows of vertices exist, with their own normals, and no faces join them.
/// </summary>
internal sealed class LatheProfile
{
    private readonly List<Point> _points = [];

    /// <param name="radius">distance from the axis</param>
    /// <param name="height">y coordinate</param>
    /// <param name="normal">outward normal in the (radius, height) plane</param>
    /// <param name="v">texture v along the profile</param>
    public LatheProfile Add(float radius, float height, Vector2 normal, float v)
    {
        _points.Add(new Point(radius, height, Vector2.Normalize(normal), v));
        return this;
    }

    public void Revolve(MeshBuilder builder, int segments)
    {
        var first = builder.VertexCount;
        var columns = segments + 1;
        foreach (var point in _points)
        {
            for (var i = 0; i <= segments; i++)
            {
                // The last column repeats the first at angle 2π so the texture seam has its own u = 1.
                var angle = i == segments ? 0f : MathF.Tau * i / segments;
                var (sin, cos) = MathF.SinCos(angle);
                builder.AddVertex(
                    new Vector3(point.Radius * cos, point.Height, point.Radius * sin),
                    new Vector3(point.Normal.X * cos, point.Normal.Y, point.Normal.X * sin),
                    new Vector2((float)i / segments, point.V));
            }
        }

        for (var j = 0; j + 1 < _points.Count; j++)
        {
            Point upper = _points[j], lower = _points[j + 1];
            if (upper.Radius == lower.Radius && upper.Height == lower.Height)
            {
                continue;
            }

            for (var i = 0; i < segments; i++)
            {
                var a = first + (j * columns) + i;
                var b = a + 1;
                var c = b + columns;
                var d = a + columns;
                if (upper.Radius > 0f)
                {
                    builder.AddTriangle(a, b, c);
                }

                if (lower.Radius > 0f)
                {
                    builder.AddTriangle(a, c, d);
                }
            }
        }
    }

    private readonly record struct Point(float Radius, float Height, Vector2 Normal, float V);
}
