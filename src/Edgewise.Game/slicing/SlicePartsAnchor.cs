using Edgewise.Engine;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Rendering;
using Edgewise.Game.Enemies;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Slicing;

/// <summary>
/// A point that pins the halves of its parts: a half whose collider covers the point stays kinematic where it was
/// cut. The anchor leaves its parent when the scene starts, so it stays put and outlives the part it sat in.
/// </summary>
public sealed class SlicePartsAnchor : InjectedMono
{
    /// <summary>Radius of the probe sphere at the anchor's position.</summary>
    public const float ProbeRadius = 0.01f;

    private readonly Collider[] _colliders = new Collider[5];

    public override void OnSyncStart() => Transform.SetParent(null, worldPositionStays: true);

    /// <summary>Whether <paramref name="slicePart"/> belongs to this anchor, the anchor is on, and the part's collider covers the anchor point.</summary>
    public bool IsInAnchor(SlicePart slicePart)
    {
        if (!ReferenceEquals(slicePart.anchor, this) || !GameObject.ActiveInHierarchy)
            return false;
        var count = Physics.OverlapSphereNonAlloc(Transform.Position, ProbeRadius, _colliders);
        var found = false;
        for (var i = 0; i < count; i++)
        {
            if (ReferenceEquals(_colliders[i], slicePart.collider))
                found = true;
            _colliders[i] = null!;
        }
        return found;
    }

    protected override void OnDrawGizmos()
    {
        Gizmos.Color = Color.White;
        GizmoShapes.WireSphere(Transform.Position - (6f * Transform.Forward), 0.5f);
    }
}
