using System.Numerics;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Rendering;

namespace Edgewise.Engine.Slicing;

/// <summary>Cuts scene objects that carry a <see cref="MeshFilter"/> (and usually a <see cref="MeshRenderer"/>) by world planes.</summary>
public static class ObjectSlicer
{
    // One slicer for the main thread, where the engine cuts; it keeps its buffers between cuts.
    private static readonly MeshSlicer Slicer = new();

    /// <summary>
    /// Cuts <paramref name="source"/>'s mesh by the world plane through <paramref name="planePoint"/> with normal
    /// <paramref name="planeNormal"/>. Returns null, creating nothing, when the plane misses or only touches the
    /// mesh, or when the object has no mesh to cut (logged as a warning).
    /// <para>The hulls' materials are the source renderer's materials, one per sub-mesh (the last one repeated
    /// for sub-meshes beyond the list), and <paramref name="crossSection"/> for the cut face. When the source is a
    /// half whose last sub-mesh holds cut faces and whose last material already is <paramref name="crossSection"/>
    /// (a half cut again), the new cut faces share that sub-mesh instead of adding one. An object whose own material
    /// is the cross-section material still gets its cut faces in a sub-mesh of their own, so they can be drawn
    /// apart (<see cref="Material.CrossSectionColor"/>).</para>
    /// </summary>
    public static SlicedHull? Slice(this GameObject source, Vector3 planePoint, Vector3 planeNormal, Material? crossSection)
    {
        ArgumentNullException.ThrowIfNull(source);
        var mesh = source.GetComponent<MeshFilter>()?.Mesh;
        if (mesh is null)
        {
            Log.Warning($"{source} has no mesh to cut");
            return null;
        }
        var renderer = source.GetComponent<MeshRenderer>();
        var reuse = renderer is not null && crossSection is not null && renderer.MaterialCount == mesh.SubMeshCount && mesh.SubMeshCount > 0
            && mesh.CrossSectionSubMesh >= 0 && mesh.CrossSectionSubMesh <= mesh.SubMeshCount - 1
            && ReferenceEquals(renderer.GetSharedMaterial(mesh.SubMeshCount - 1), crossSection);
        var result = Slicer.Slice(mesh, source.Transform.LocalToWorldMatrix, planePoint, planeNormal, reuse ? mesh.SubMeshCount - 1 : MeshSlicer.NewSubMesh);
        if (result is null)
            return null;
        return new SlicedHull(source, result, HullMaterials(renderer, result, crossSection));
    }

    private static Material?[] HullMaterials(MeshRenderer? renderer, SliceResult result, Material? crossSection)
    {
        var count = Math.Max(result.Upper.SubMeshCount, result.CrossSectionSubMesh + 1);
        var materials = new Material?[count];
        var own = renderer?.MaterialCount ?? 0;
        for (var i = 0; i < count; i++)
            materials[i] = own == 0 ? null : renderer!.GetSharedMaterial(Math.Min(i, own - 1));
        materials[result.CrossSectionSubMesh] = crossSection;
        return materials;
    }
}
