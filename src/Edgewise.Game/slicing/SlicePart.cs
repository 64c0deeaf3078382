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

    /// <summary>Takes the collider on the part's own object.</summary>
    public void Init() => collider = GameObject.GetComponent<Collider>();

    /// <summary>Whether the part's anchor is set and holds it.</summary>
    public bool IsOnAnchor() => IsAlive(anchor) && anchor!.IsInAnchor(this);
}
