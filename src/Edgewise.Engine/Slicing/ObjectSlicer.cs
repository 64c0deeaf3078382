using System.Numerics;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Rendering;

namespace Edgewise.Engine.Slicing;

/// <summary>Cuts scene objects that carry a <see cref="MeshFilter"/> (and usually a <see cref="MeshRenderer"/>) by world planes.</summary>
public static class ObjectSlicer
{
    // One slicer for the main thread, where the engine cuts; it keeps its buffers between cuts.
    private static readonly MeshSlicer Slicer = new();

    // What a cut for reuse hands out: the same result and hull every time, given the cut's meshes and materials.
    private static readonly SliceResult ReusedResult = new(new Mesh("upper"), new Mesh("lower"));
    private static readonly SlicedHull ReusedHull = new(GameObject.CreateTemplate("no cut"), ReusedResult, []);
    private static Material?[] _reusedMaterials = [];

    // The lists of materials of earlier cuts for reuse, by length: a half cut again has one more than a part.
    private static readonly Dictionary<int, Material?[]> ReusedMaterialsByCount = [];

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
        if (MeshToCut(source) is not { } mesh)
            return null;
        var renderer = source.GetComponent<MeshRenderer>();
        var result = Slicer.Slice(mesh, source.Transform.LocalToWorldMatrix, planePoint, planeNormal, CrossSectionSubMesh(renderer, mesh, crossSection));
        if (result is null)
            return null;
        return new SlicedHull(source, result, HullMaterials(renderer, result, crossSection));
    }

    /// <summary>
    /// The same cut as <see cref="Slice"/>, allocating nothing once warm: the halves' meshes are spare meshes of the
    /// engine's, refilled in place, and go back for a later cut when the object showing one is removed; the hull
    /// returned is the same one at every such cut, valid until the next. Make each half once (with a template, so the
    /// half's objects are reused too: <see cref="SlicedHull.CreateUpperHull(GameObject)"/>).
    /// </summary>
    public static SlicedHull? SliceForReuse(this GameObject source, Vector3 planePoint, Vector3 planeNormal, Material? crossSection)
    {
        if (MeshToCut(source) is not { } mesh)
            return null;
        var renderer = source.GetComponent<MeshRenderer>();
        if (!Slicer.SliceIntoSpares(ReusedResult, mesh, source.Transform.LocalToWorldMatrix, planePoint, planeNormal, CrossSectionSubMesh(renderer, mesh, crossSection)))
            return null;
        var count = MaterialCount(ReusedResult);
        if (_reusedMaterials.Length != count)
        {
            if (!ReusedMaterialsByCount.TryGetValue(count, out var list))
            {
                list = new Material?[count];
                ReusedMaterialsByCount[count] = list;
            }
            _reusedMaterials = list;
        }
        FillMaterials(_reusedMaterials, renderer, ReusedResult, crossSection);
        ReusedHull.Reuse(source, ReusedResult, _reusedMaterials);
        return ReusedHull;
    }

    private static Mesh? MeshToCut(GameObject source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var mesh = source.GetComponent<MeshFilter>()?.Mesh;
        if (mesh is null)
            Log.Warning($"{source} has no mesh to cut");
        return mesh;
    }

    // Sub-meshes reserved in a half beyond its own, one for each later cut of it whose faces take a sub-mesh of their own.
    private const int CutsAgainReserved = 2;

    /// <summary>Halves copied from <paramref name="template"/> waiting to be reused by a cut.</summary>
    public static int HalvesWaiting(GameObject template) => CopyShelf.ReadyFor(template);

    /// <summary>
    /// Makes two halves for later cuts for reuse, as a cut of <paramref name="like"/> would make them: a stand-in
    /// with its name, mesh, rotation and scale at <paramref name="place"/> is cut through the middle by a level
    /// plane (and removed at the end of the frame), and both halves are made there from <paramref name="template"/>
    /// and added to <paramref name="halves"/>. Removed by the caller, the halves' objects, collider shapes, bodies
    /// and meshes wait for a cut in play, their storage grown to twice the mesh's vertices and indices, room for any
    /// half of that mesh; the names of its halves are worked out already. Choose a place out of everything's reach;
    /// <paramref name="like"/> itself is not touched, and nothing is traced.
    /// </summary>
    /// <returns>False when there is nothing to cut (no mesh, or one that encloses nothing).</returns>
    public static bool ReserveHalves(GameObject template, GameObject like, Vector3 place, List<GameObject> halves)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(like);
        ArgumentNullException.ThrowIfNull(halves);
        if (like.GetComponent<MeshFilter>()?.Mesh is not { VertexCount: > 0 } mesh)
            return false;
        // Posed as the object is in the world, so the halves are those a cut across the view would give it.
        var stand = new GameObject(like.Name);
        stand.Transform.Position = place;
        stand.Transform.Rotation = like.Transform.Rotation;
        stand.Transform.LocalScale = like.Transform.LossyScale;
        stand.AddComponent<MeshFilter>().Mesh = mesh;
        stand.AddComponent<MeshRenderer>();
        var hull = stand.SliceForReuse(stand.Transform.TransformPoint(mesh.Bounds.Center), Vector3.UnitY, null);
        if (hull is not null)
        {
            // Room for a half of the mesh whatever the cut in play: the vertices and triangles on its side plus those
            // of the cut, well under twice the mesh's.
            var vertices = 2 * mesh.VertexCount;
            var indices = 2 * mesh.IndexCount;
            foreach (var half in (ReadOnlySpan<GameObject>)[hull.CreateLowerHull(template), hull.CreateUpperHull(template)])
            {
                half.GetComponent<MeshFilter>()!.Mesh!.Reserve(vertices, indices, mesh.SubMeshCount + CutsAgainReserved + 1);
                half.GetComponent<Simulation.MeshCollider>()?.ReservePoints(vertices);
                // A half cut again shows one material more, its new cut face's.
                half.GetComponent<MeshRenderer>()!.ReserveMaterialList(hull.Materials.Length + 1);
                halves.Add(half);
            }
            ReadyMaterialLists(hull.Materials.Length + CutsAgainReserved);
            ReadyNames(like, mesh);
        }
        EngineObject.Destroy(stand);
        return hull is not null;
    }

    // The lists of every length a cut of such a half can hand out, its cuts again included: which of them a play
    // needs first can depend on where halves fell, so a level played again may need one its first play did not.
    private static void ReadyMaterialLists(int longest)
    {
        for (var count = 1; count <= longest; count++)
        {
            if (!ReusedMaterialsByCount.ContainsKey(count))
                ReusedMaterialsByCount[count] = new Material?[count];
        }
    }

    // The names a cut in play gives the halves, the halves of halves and their materials' copies, as deep as a half
    // is cut again: which of them a play needs first can depend on where halves fell, as for the lists above.
    private static void ReadyNames(GameObject like, Mesh mesh)
    {
        const int cuts = CutsAgainReserved + 1;
        SlicedHull.ReadyNames(like.Name, cuts);
        Slicer.ReadyHalfNames(mesh.Name, cuts);
        if (like.GetComponent<MeshRenderer>() is not { } renderer)
            return;
        for (var i = 0; i < renderer.MaterialCount; i++)
            renderer.GetSharedMaterial(i)?.ReadyCopyNames(cuts + 1);
    }

    /// <summary>Lets go of the last cut for reuse, so nothing of a run outlives the engine's reset.</summary>
    internal static void Reset()
    {
        _reusedMaterials = [];
        ReusedMaterialsByCount.Clear();
        ReusedResult.SetMeshes(new Mesh("upper"), new Mesh("lower"));
        ReusedHull.Reuse(GameObject.CreateTemplate("no cut"), ReusedResult, _reusedMaterials);
        ReusedHull.Spend();
    }

    // A half cut again whose last material is the cross-section already puts its new cut faces in that sub-mesh.
    private static int CrossSectionSubMesh(MeshRenderer? renderer, Mesh mesh, Material? crossSection)
    {
        var reuse = renderer is not null && crossSection is not null && renderer.MaterialCount == mesh.SubMeshCount && mesh.SubMeshCount > 0
            && mesh.CrossSectionSubMesh >= 0 && mesh.CrossSectionSubMesh <= mesh.SubMeshCount - 1
            && ReferenceEquals(renderer.GetSharedMaterial(mesh.SubMeshCount - 1), crossSection);
        return reuse ? mesh.SubMeshCount - 1 : MeshSlicer.NewSubMesh;
    }

    private static int MaterialCount(SliceResult result) => Math.Max(result.Upper.SubMeshCount, result.CrossSectionSubMesh + 1);

    private static Material?[] HullMaterials(MeshRenderer? renderer, SliceResult result, Material? crossSection)
    {
        var materials = new Material?[MaterialCount(result)];
        FillMaterials(materials, renderer, result, crossSection);
        return materials;
    }

    private static void FillMaterials(Material?[] materials, MeshRenderer? renderer, SliceResult result, Material? crossSection)
    {
        var own = renderer?.MaterialCount ?? 0;
        for (var i = 0; i < materials.Length; i++)
            materials[i] = own == 0 ? null : renderer!.GetSharedMaterial(Math.Min(i, own - 1));
        materials[result.CrossSectionSubMesh] = crossSection;
    }
}
