using System.Numerics;
using Edgewise.Engine.Rendering;

namespace Edgewise.Game.Enemies;

/// <summary>Debug shapes drawn from lines.</summary>
internal static class GizmoShapes
{
    private const int Segments = 24;

    /// <summary>A wire sphere: one circle in each of the three axis planes, in the current gizmo colour.</summary>
    public static void WireSphere(Vector3 center, float radius)
    {
        Circle(center, radius, Vector3.UnitX, Vector3.UnitY);
        Circle(center, radius, Vector3.UnitY, Vector3.UnitZ);
        Circle(center, radius, Vector3.UnitZ, Vector3.UnitX);
    }

    private static void Circle(Vector3 center, float radius, Vector3 u, Vector3 v)
    {
        var previous = center + (u * radius);
        for (var i = 1; i <= Segments; i++)
        {
            var angle = i * MathF.Tau / Segments;
            var next = center + (((u * MathF.Cos(angle)) + (v * MathF.Sin(angle))) * radius);
            Gizmos.DrawLine(previous, next);
            previous = next;
        }
    }
}
