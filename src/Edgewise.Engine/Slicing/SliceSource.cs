using System.Numerics;

namespace Edgewise.Engine.Slicing;

/// <summary>The vertex data of the mesh being cut; normals are always present (worked out when the mesh has none).</summary>
internal readonly ref struct SliceSource(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv)
{
    public ReadOnlySpan<Vector3> Positions { get; } = positions;

    public ReadOnlySpan<Vector3> Normals { get; } = normals;

    /// <summary>Empty when the mesh has no texture coordinates.</summary>
    public ReadOnlySpan<Vector2> Uv { get; } = uv;
}
