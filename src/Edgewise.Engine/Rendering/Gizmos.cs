using System.Numerics;

namespace Edgewise.Engine.Rendering;

/// <summary>
/// Debug drawing for setting up scenes: <see cref="Collect"/> asks every active behaviour that draws debug shapes
/// (<see cref="Behaviour.OnDrawGizmos"/>) for its lines; the window shows them when debug drawing is on.
/// </summary>
public static class Gizmos
{
    private static readonly List<GizmoLine> Buffer = new(256);

    public static Color Color { get; set; } = Color.White;

    public static IReadOnlyList<GizmoLine> Lines => Buffer;

    public static void DrawLine(Vector3 from, Vector3 to) => Buffer.Add(new GizmoLine(from, to, Color));

    public static void DrawRay(Vector3 from, Vector3 direction) => DrawLine(from, from + direction);

    /// <summary>Clears the lines and runs every active behaviour's debug drawing.</summary>
    public static void Collect()
    {
        Buffer.Clear();
        Color = Color.White;
        Lifecycle.RunGizmos();
    }

    internal static void Reset()
    {
        Buffer.Clear();
        Color = Color.White;
    }
}
