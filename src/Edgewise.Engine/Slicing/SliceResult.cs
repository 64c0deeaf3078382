using System.Numerics;
using Edgewise.Engine.Rendering;

namespace Edgewise.Engine.Slicing;

/// <summary>
/// The two halves of a cut, both in the local space of the mesh that was cut. <see cref="Upper"/> is the part on the
/// side the plane normal points to. Each half keeps the source's sub-meshes (so the object's materials still apply)
/// and holds its cross-section in sub-mesh <see cref="CrossSectionSubMesh"/>, for the cross-section material.
/// A result given to <see cref="MeshSlicer.SliceInto"/> is filled again by every such cut.
/// </summary>
public sealed class SliceResult(Mesh upper, Mesh lower, int crossSectionSubMesh, Vector3 localPlanePoint, Vector3 localPlaneNormal)
{
    /// <summary>A result to cut into: the halves go to <paramref name="upper"/> and <paramref name="lower"/>.</summary>
    public SliceResult(Mesh upper, Mesh lower)
        : this(upper, lower, 0, Vector3.Zero, Vector3.UnitY)
    {
    }

    public Mesh Upper { get; private set; } = upper;

    public Mesh Lower { get; private set; } = lower;

    public int CrossSectionSubMesh { get; private set; } = crossSectionSubMesh;

    /// <summary>A point of the cutting plane in the mesh's local space.</summary>
    public Vector3 LocalPlanePoint { get; private set; } = localPlanePoint;

    /// <summary>The cutting plane's unit normal in the mesh's local space.</summary>
    public Vector3 LocalPlaneNormal { get; private set; } = localPlaneNormal;

    /// <summary>Gives the result new meshes to cut into.</summary>
    public void SetMeshes(Mesh upper, Mesh lower)
    {
        ArgumentNullException.ThrowIfNull(upper);
        ArgumentNullException.ThrowIfNull(lower);
        if (ReferenceEquals(upper, lower))
            throw new ArgumentException($"Mesh '{upper.Name}' cannot hold both halves.", nameof(lower));
        Upper = upper;
        Lower = lower;
    }

    internal void Set(Mesh upper, Mesh lower, int crossSectionSubMesh, Vector3 localPlanePoint, Vector3 localPlaneNormal)
    {
        Upper = upper;
        Lower = lower;
        CrossSectionSubMesh = crossSectionSubMesh;
        LocalPlanePoint = localPlanePoint;
        LocalPlaneNormal = localPlaneNormal;
    }
}
