using System.Numerics;
using Edgewise.Engine.Rendering;

namespace Edgewise.Engine.Slicing;

/// <summary>
/// The two halves of a cut, both in the local space of the mesh that was cut. <see cref="Upper"/> is the part on the
/// side the plane normal points to. Each half keeps the source's sub-meshes (so the object's materials still apply)
/// and holds its cross-section in sub-mesh <see cref="CrossSectionSubMesh"/>, for the cross-section material.
/// </summary>
public sealed class SliceResult(Mesh upper, Mesh lower, int crossSectionSubMesh, Vector3 localPlanePoint, Vector3 localPlaneNormal)
{
    public Mesh Upper { get; } = upper;

    public Mesh Lower { get; } = lower;

    public int CrossSectionSubMesh { get; } = crossSectionSubMesh;

    /// <summary>A point of the cutting plane in the mesh's local space.</summary>
    public Vector3 LocalPlanePoint { get; } = localPlanePoint;

    /// <summary>The cutting plane's unit normal in the mesh's local space.</summary>
    public Vector3 LocalPlaneNormal { get; } = localPlaneNormal;
}
