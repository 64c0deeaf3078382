using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Simulation;

namespace Edgewise.Game.Content;

/// <summary>
/// Lays its object's <see cref="BlobShadow"/> on the ground under its parent: every frame a ray straight down from
/// a little above the parent finds the nearest wall, floor or platform within <see cref="Reach"/>, the shadow
/// lies there (upright whatever the parent's turn), and it fades as the parent rises, gone at the reach. With
/// nothing below, or without a parent, no shadow shows. The ray is cast again only when the parent has moved, as
/// the ground stays where it is. Looks only: a shadow is never hit by anything.
/// </summary>
public sealed class GroundShadow : Behaviour
{
    /// <summary>How far below its parent a shadow is still cast, in world units.</summary>
    public const float Reach = 6f;

    // The ray starts this far above the parent, so a parent standing exactly on a floor still finds it.
    private const float Lift = 0.5f;

    private readonly RaycastHit[] _hits = new RaycastHit[4];
    private BlobShadow? _shadow;
    private float _fullOpacity;
    private Vector3 _castFrom = new(float.NaN);

    protected override void Awake()
    {
        _shadow = GetComponent<BlobShadow>();
        _fullOpacity = _shadow?.Opacity ?? 0f;
    }

    protected override void LateUpdate()
    {
        if (_shadow is null)
            return;
        var parent = Transform.Parent;
        if (parent is null)
        {
            _shadow.Opacity = 0f;
            return;
        }
        var from = parent.Position + new Vector3(0f, Lift, 0f);
        // The ground does not move: a parent standing still keeps its shadow where it lies.
        if (from == _castFrom)
            return;
        _castFrom = from;
        var count = Physics.RaycastNonAlloc(from, -Vector3.UnitY, _hits, Reach + Lift, Layers.WallMask);
        var nearest = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            nearest = MathF.Min(nearest, _hits[i].Distance);
            _hits[i] = default;
        }
        if (nearest == float.MaxValue)
        {
            _shadow.Opacity = 0f;
            return;
        }
        var height = MathF.Max(0f, nearest - Lift);
        _shadow.Opacity = _fullOpacity * (1f - (height / Reach));
        Transform.Position = new Vector3(from.X, from.Y - nearest, from.Z);
        Transform.Rotation = Quaternion.Identity;
    }
}
