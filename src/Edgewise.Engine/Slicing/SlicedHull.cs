using Edgewise.Engine.Rendering;

namespace Edgewise.Engine.Slicing;

/// <summary>
/// A cut of a scene object, ready to become objects: <see cref="CreateUpperHull()"/> and <see cref="CreateLowerHull()"/>
/// each make a new object beside the source (same parent, local pose, layer and scene) carrying its half mesh
/// in a <see cref="MeshFilter"/> and a <see cref="MeshRenderer"/> with the source's materials plus the
/// cross-section material for the cut face. The source itself is left as it was.
/// <para><see cref="CreateUpperHull(GameObject)"/> and <see cref="CreateLowerHull(GameObject)"/> make the half as a copy
/// of a template instead, finished before it comes alive, so that a half removed later is kept and reused by a later
/// cut (its objects, components, physics shape and body), as copies of templates are. A hull from
/// <see cref="ObjectSlicer.SliceForReuse"/> lends its meshes: each half can be made once, and its mesh goes back for
/// the next cut when the half is removed.</para>
/// </summary>
public sealed class SlicedHull
{
    private static readonly HalfNames HullNames = new(" (upper hull)", " (lower hull)");

    /// <summary>Works out the names of the hulls of an object named <paramref name="source"/> and of theirs, <paramref name="cuts"/> cuts deep.</summary>
    internal static void ReadyNames(string source, int cuts) => HullNames.Ready(source, cuts);

    private bool _lendsMeshes;
    private bool _upperMade;
    private bool _lowerMade;

    internal SlicedHull(GameObject source, SliceResult result, Material?[] materials)
    {
        Source = source;
        Result = result;
        Materials = materials;
    }

    /// <summary>The object that was cut.</summary>
    public GameObject Source { get; private set; }

    /// <summary>The half meshes, in the source's local space.</summary>
    public SliceResult Result { get; private set; }

    /// <summary>The half on the side the plane's normal points to.</summary>
    public Mesh UpperMesh => Result.Upper;

    public Mesh LowerMesh => Result.Lower;

    /// <summary>The materials the hulls' renderers get, one per sub-mesh, the cross-section's included.</summary>
    internal Material?[] Materials { get; private set; }

    /// <summary>Makes the object of the half on the side the plane's normal points to.</summary>
    public GameObject CreateUpperHull() => CreateHull(TakeUpper(), " (upper hull)");

    /// <summary>Makes the object of the other half.</summary>
    public GameObject CreateLowerHull() => CreateHull(TakeLower(), " (lower hull)");

    /// <summary>
    /// Makes the object of the half on the side the plane's normal points to as a copy of <paramref name="template"/>,
    /// which carries a <see cref="MeshFilter"/> and a <see cref="MeshRenderer"/> (and whatever else every half should
    /// have): at the scene's root, where the source is in the world (its position, its rotation as Euler angles, its
    /// local scale), on the source's layer, named as <see cref="CreateUpperHull()"/> names it, showing the half with
    /// the hull's materials. It comes alive only then, so its colliders and body start with the half's shape and pose.
    /// </summary>
    public GameObject CreateUpperHull(GameObject template) => CopyHull(template, TakeUpper(), HullNames.Upper(Source.Name));

    /// <summary>Makes the object of the other half as a copy of <paramref name="template"/> (see <see cref="CreateUpperHull(GameObject)"/>).</summary>
    public GameObject CreateLowerHull(GameObject template) => CopyHull(template, TakeLower(), HullNames.Lower(Source.Name));

    /// <summary>Takes up a new cut for reuse: its source, its result (the same instance) and its materials.</summary>
    internal void Reuse(GameObject source, SliceResult result, Material?[] materials)
    {
        Source = source;
        Result = result;
        Materials = materials;
        _lendsMeshes = true;
        _upperMade = false;
        _lowerMade = false;
    }

    /// <summary>Marks both halves made, so a hull left over from an earlier run lends nothing.</summary>
    internal void Spend() => _upperMade = _lowerMade = true;

    private Mesh TakeUpper()
    {
        if (_lendsMeshes && _upperMade)
            throw new InvalidOperationException($"the upper half of this cut of {Source} has been made already: a cut for reuse lends each half's mesh once");
        _upperMade = true;
        return Result.Upper;
    }

    private Mesh TakeLower()
    {
        if (_lendsMeshes && _lowerMade)
            throw new InvalidOperationException($"the lower half of this cut of {Source} has been made already: a cut for reuse lends each half's mesh once");
        _lowerMade = true;
        return Result.Lower;
    }

    private GameObject CreateHull(Mesh mesh, string suffix)
    {
        RequireSource();
        var hull = new GameObject(Source.Name + suffix) { Layer = Source.Layer };
        var from = Source.Transform;
        if (from.Parent is not null)
            hull.Transform.SetParent(from.Parent, worldPositionStays: false);
        hull.Transform.LocalPosition = from.LocalPosition;
        hull.Transform.LocalRotation = from.LocalRotation;
        hull.Transform.LocalEulerAnglesHint(from);
        hull.Transform.LocalScale = from.LocalScale;
        Show(hull.AddComponent<MeshFilter>(), mesh);
        hull.AddComponent<MeshRenderer>().SharedMaterials = Materials;
        return hull;
    }

    private GameObject CopyHull(GameObject template, Mesh mesh, string name)
    {
        ArgumentNullException.ThrowIfNull(template);
        RequireSource();
        var filter = template.GetComponent<MeshFilter>();
        var renderer = template.GetComponent<MeshRenderer>();
        if (filter is null || renderer is null)
            throw new ArgumentException($"{template} cannot be the template of a hull: it needs a {(filter is null ? nameof(MeshFilter) : nameof(MeshRenderer))}", nameof(template));
        var from = Source.Transform;
        var hull = TemplateCopier.Copy(template, null, from.Position, null, null, out _, wake: false);
        hull.Name = name;
        hull.Layer = Source.Layer;
        var components = hull.Components;
        for (var i = 0; i < components.Count; i++)
            components[i].Name = name;
        hull.Transform.EulerAngles = from.EulerAngles;
        hull.Transform.LocalScale = from.LocalScale;
        Show(hull.GetComponent<MeshFilter>()!, mesh);
        hull.GetComponent<MeshRenderer>()!.SetSharedMaterials(Materials);
        if (!TemplateCopier.IsCopying && hull.Scene is { IsBuilding: false })
            hull.Wake();
        return hull;
    }

    private void Show(MeshFilter filter, Mesh mesh)
    {
        if (_lendsMeshes)
            filter.ShowLent(mesh);
        else
            filter.Mesh = mesh;
    }

    private void RequireSource()
    {
        if (!Source.Exists)
            throw new InvalidOperationException($"cannot make a hull of {Source}: it has been removed");
    }
}
