using Edgewise.Engine;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Rendering;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Slicing;

/// <summary>
/// Marks an object that the dash cuts in two (an enemy's body part, or a half of one). Its halves carry a
/// <see cref="SlicePart"/> with the same <see cref="anchor"/>, so they can be cut again.
/// </summary>
public sealed class SlicePart : InjectedMono
{
    /// <summary>The renderer whose material the cut uses.</summary>
    [Get, NonSerialized] public MeshRenderer meshRenderer = null!;

    /// <summary>The part's collider, used by the anchor test; set by <see cref="Init"/>.</summary>
    [NonSerialized] public Collider? collider;

    /// <summary>The anchor that may pin this part's halves; may be empty.</summary>
    public SlicePartsAnchor? anchor;

    // The materials of this half's list as it was made, its own copy replacing the first when it is cut again, each
    // counted in CutMaterialHolds until the half is removed; made with the part, room for a half cut again and again.
    [KeepOnReuse] private Material?[] _held = new Material?[4];
    private int _heldCount;

    /// <summary>Counts the materials the half's renderer shows, once it has them (a half just cut).</summary>
    internal void HoldMaterials()
    {
        var renderer = GameObject.GetComponent<MeshRenderer>()!;
        var count = renderer.MaterialCount;
        if (_held.Length < count)
            _held = new Material?[Math.Max(4, count)];
        for (var i = 0; i < count; i++)
        {
            _held[i] = renderer.GetSharedMaterial(i);
            CutMaterialHolds.Hold(_held[i]);
        }
        _heldCount = count;
    }

    /// <summary>Counts <paramref name="own"/>, the half's own copy, in place of the first material it held.</summary>
    internal void HoldOwnCopy(Material own)
    {
        if (_heldCount == 0)
            return;
        CutMaterialHolds.Hold(own);
        CutMaterialHolds.Release(_held[0]);
        _held[0] = own;
    }

    protected override void OnDestroy()
    {
        for (var i = 0; i < _heldCount; i++)
        {
            CutMaterialHolds.Release(_held[i]);
            _held[i] = null;
        }
        _heldCount = 0;
    }

    /// <summary>Takes the collider on the part's own object.</summary>
    public void Init() => collider = GameObject.GetComponent<Collider>();

    /// <summary>Whether the part's anchor is set and holds it.</summary>
    public bool IsOnAnchor() => IsAlive(anchor) && anchor!.IsInAnchor(this);
}
