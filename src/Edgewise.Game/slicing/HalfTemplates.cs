using Edgewise.Engine;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Simulation;
using Edgewise.Game.Character;

namespace Edgewise.Game.Slicing;

/// <summary>
/// The templates the halves of cuts are copies of, so that a half removed (cut again, faded out, or gone with its
/// scene) leaves its objects, components, collider shape, body and mesh for a later cut instead of garbage. Every
/// half carries, in this order: its mesh and renderer (two material slots, the part's and the cut face's), a free
/// body kept in the x-y plane (<see cref="LinearCut.HalfConstraints"/>), a convex collider built from every vertex of
/// the half as drawn, for a part's half a <see cref="SlicePart"/> so it can be cut again, a
/// <see cref="BulletObstacle"/>, and a <see cref="HitFlash"/>. The body comes before the collider so the collider
/// goes straight onto it. Built once a process, on first use.
/// </summary>
internal static class HalfTemplates
{
    private static GameObject? _part;
    private static GameObject? _coin;

    /// <summary>The template of a part's half.</summary>
    public static GameObject Part => _part ??= Build("part half", sliceable: true);

    /// <summary>The template of a coin's half.</summary>
    public static GameObject Coin => _coin ??= Build("coin half", sliceable: false);

    private static GameObject Build(string name, bool sliceable)
    {
        var template = GameObject.CreateTemplate(name);
        template.AddComponent<MeshFilter>();
        template.AddComponent<MeshRenderer>().SharedMaterials = new Material?[2];
        template.AddComponent<Rigidbody>().Constraints = LinearCut.HalfConstraints;
        template.AddComponent<MeshCollider>();
        if (sliceable)
            template.AddComponent<SlicePart>();
        template.AddComponent<BulletObstacle>();
        template.AddComponent<HitFlash>();
        return template;
    }
}
