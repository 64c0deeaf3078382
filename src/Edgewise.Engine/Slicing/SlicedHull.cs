using Edgewise.Engine.Rendering;

namespace Edgewise.Engine.Slicing;

/// <summary>
/// A cut of a scene object, ready to become objects: <see cref="CreateUpperHull"/> and <see cref="CreateLowerHull"/>
/// each make a new object beside the source (same parent, local pose, layer and scene) carrying its half mesh
/// in a <see cref="MeshFilter"/> and a <see cref="MeshRenderer"/> with the source's materials plus the
/// cross-section material for the cut face. The source itself is left as it was.
/// </summary>
public sealed class SlicedHull
{
    internal SlicedHull(GameObject source, SliceResult result, Material?[] materials)
    {
        Source = source;
        Result = result;
        Materials = materials;
    }

    /// <summary>The object that was cut.</summary>
    public GameObject Source { get; }

    /// <summary>The half meshes, in the source's local space.</summary>
    public SliceResult Result { get; }

    /// <summary>The half on the side the plane's normal points to.</summary>
    public Mesh UpperMesh => Result.Upper;

    public Mesh LowerMesh => Result.Lower;

    /// <summary>The materials the hulls' renderers get, one per sub-mesh, the cross-section's included.</summary>
    internal Material?[] Materials { get; }

    /// <summary>Makes the object of the half on the side the plane's normal points to.</summary>
    public GameObject CreateUpperHull() => CreateHull(Result.Upper, " (upper hull)");

    /// <summary>Makes the object of the other half.</summary>
    public GameObject CreateLowerHull() => CreateHull(Result.Lower, " (lower hull)");

    private GameObject CreateHull(Mesh mesh, string suffix)
    {
        if (!Source.Exists)
            throw new InvalidOperationException($"cannot make a hull of {Source}: it has been removed");
        var hull = new GameObject(Source.Name + suffix) { Layer = Source.Layer };
        var from = Source.Transform;
        if (from.Parent is not null)
            hull.Transform.SetParent(from.Parent, worldPositionStays: false);
        hull.Transform.LocalPosition = from.LocalPosition;
        hull.Transform.LocalRotation = from.LocalRotation;
        hull.Transform.LocalEulerAnglesHint(from);
        hull.Transform.LocalScale = from.LocalScale;
        hull.AddComponent<MeshFilter>().Mesh = mesh;
        hull.AddComponent<MeshRenderer>().SharedMaterials = Materials;
        return hull;
    }
}
