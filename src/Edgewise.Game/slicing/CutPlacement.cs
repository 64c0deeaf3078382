using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Rendering;

namespace Edgewise.Game.Slicing;

/// <summary>
/// Where the game's cut of an object goes. The dash's plane runs through the ray's hit point; a ray that grazes a
/// part (along a face, such as the top of a gunner's legs for a character standing on the floor, or over an edge)
/// gives a plane that only touches the mesh, which the slicer rightly refuses to cut. A part the ray hits must still
/// fall in two halves a player can see, so the plane is moved along its normal, by no more than needed, until each
/// half is at least <see cref="MinimumHalfThickness"/> thick across the plane (through the middle for a part too
/// thin for that). A plane already clear of the faces is kept as it is.
/// </summary>
internal static class CutPlacement
{
    /// <summary>
    /// The least thickness of a half across the cut, in world units: about four pixels of the phone view at the
    /// levels' framing, and ten times the slicer's tolerance for the game's parts.
    /// </summary>
    public const float MinimumHalfThickness = 0.12f;

    /// <summary>The point the cutting plane through <paramref name="hitPoint"/> with <paramref name="normal"/> (unit length) is moved to for <paramref name="target"/>.</summary>
    public static Vector3 PlanePoint(GameObject target, Vector3 hitPoint, Vector3 normal)
    {
        var mesh = target.GetComponent<MeshFilter>()?.Mesh;
        if (mesh is null || mesh.VertexCount == 0)
            return hitPoint;
        var toWorld = target.Transform.LocalToWorldMatrix;
        var vertices = mesh.VertexSpan;
        var lowest = float.PositiveInfinity;
        var highest = float.NegativeInfinity;
        for (var i = 0; i < vertices.Length; i++)
        {
            var across = Vector3.Dot(Vector3.Transform(vertices[i], toWorld), normal);
            lowest = MathF.Min(lowest, across);
            highest = MathF.Max(highest, across);
        }
        var at = Vector3.Dot(hitPoint, normal);
        var placed = highest - lowest < 2f * MinimumHalfThickness
            ? (lowest + highest) / 2f
            : Math.Clamp(at, lowest + MinimumHalfThickness, highest - MinimumHalfThickness);
        return hitPoint + (normal * (placed - at));
    }
}
