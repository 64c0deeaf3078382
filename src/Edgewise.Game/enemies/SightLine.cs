using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Rendering;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Enemies;

/// <summary>
/// The enemy's line of sight made visible: while the enemy is engaged (aiming, charging, shooting, pausing) a thin
/// beam runs from its aim to the aim point, in the aim's colour, so the charge (white to red) and the shot (yellow)
/// can be seen coming. Hidden while the enemy is idle or has never seen its target. The beam's model spans local
/// x = 0..1 under a pivot that is placed, turned and stretched, like the character's aim arrow. Presentation only.
/// </summary>
public sealed class SightLine : Behaviour
{
    [SerializeField] private Enemy? _enemy;
    internal const string EnemyField = nameof(_enemy);
    [SerializeField] private EnemyAim? _aim;
    internal const string AimField = nameof(_aim);
    [SerializeField] private Transform? _pivot;
    internal const string PivotField = nameof(_pivot);
    [SerializeField] private MeshRenderer? _beam;
    internal const string BeamField = nameof(_beam);
    [SerializeField] private float _alpha = 0.6f;
    private Color _shownColor;

    /// <summary>Whether the beam is drawn now.</summary>
    public bool IsShown => _beam is not null && _beam.Enabled;

    /// <summary>The beam's colour as drawn.</summary>
    public Color Color => _beam?.Material.Color ?? default;

    // The beam's own material is made with the scene rather than on the enemy's first engagement in play.
    protected override void Start() => _ = _beam?.Material;

    protected override void LateUpdate()
    {
        if (_enemy is null || _aim is null || _pivot is null || _beam is null)
            return;
        var show = _enemy.IsEngaged && _aim.HasLookPoint;
        if (_beam.Enabled != show)
            _beam.Enabled = show;
        if (!show)
            return;

        var origin = _aim.Transform.Position;
        var from = new Vector2(origin.X, origin.Y);
        var to = _aim.LookPoint;
        var transform = _pivot;
        transform.Position = new Vector3(from, origin.Z);
        transform.EulerAngles = new Vector3(0f, 0f, from.AngleInPlane(to, MathExtensions.Plane.Z) - 180f);
        transform.LocalScale = new Vector3(Vector2.Distance(from, to), 1f, 1f);

        var color = _aim.AimColor.WithAlpha(_alpha);
        if (color != _shownColor)
        {
            _beam.Material.Color = color;
            _shownColor = color;
        }
    }
}
