using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Scenes;
using Edgewise.Game.Enemies;
using Edgewise.Game.Level;

namespace Edgewise.Game.Content;

/// <summary>
/// What the level camera follows in play when the level names no other target: a point that keeps the action
/// framed close. Every frame it takes the box around the character and the enemies still standing, widens it by
/// <see cref="Margin"/>, and puts the camera's goal where a camera looking along +z sees that box whole: never
/// closer than <see cref="NearestDistance"/> (characters show 1.75 times as large as from 22), and no farther than
/// the box needs, up to the distance that frames the whole level. A compact fight is therefore framed 1.45 to 1.75
/// times closer than the whole level, and the camera draws back only as far as it must to keep every standing
/// enemy on screen: a player always sees what shoots. The goal's distance is carried in this object's z, so the
/// follower's capped move eases both the pan and the zoom. A character that is gone leaves the focus where it last was.
/// </summary>
public sealed class CameraFocus : Behaviour
{
    /// <summary>Room kept around the character and the enemies, in world units.</summary>
    public const float Margin = 1.3f;

    /// <summary>The closest the camera comes to the play plane: characters show 1.75 times as large as from 22.</summary>
    public const float NearestDistance = 22f / 1.75f;

    private readonly List<Enemy> _enemies = new(8);
    private Transform? _character;
    private FollowTarget? _follower;
    private float _farthestDistance = float.MaxValue;
    private float _fieldOfView = CameraTemplates.FieldOfView;
    private float _aspect = 0.5625f;
    private CameraFrame? _bounds;

    /// <summary>
    /// Sets what is framed and how; <paramref name="farthestDistance"/> is the distance that frames the whole level,
    /// the farthest the camera draws back to keep the enemies in view; the view is held inside
    /// <paramref name="bounds"/>, the level's camera bounds, when there are any.
    /// </summary>
    public void Frame(Transform character, FollowTarget follower, float fieldOfView, float aspect, float farthestDistance, CameraFrame? bounds)
    {
        _bounds = bounds;
        _character = character;
        _follower = follower;
        _fieldOfView = fieldOfView;
        _aspect = aspect;
        _farthestDistance = Math.Max(farthestDistance, NearestDistance);
        Follow();
    }

    /// <summary>The camera distance that shows a box of <paramref name="halfSize"/> whole, for a view of this field and aspect.</summary>
    public static float DistanceToShow(Vector2 halfSize, float fieldOfView, float aspect)
    {
        var tan = MathF.Tan(fieldOfView * 0.5f * (MathF.PI / 180f));
        return MathF.Max(halfSize.X / (tan * aspect), halfSize.Y / tan);
    }

    // The levels place their enemies; none comes later.
    protected override void Start()
    {
        if (SceneManager.ActiveScene is not { } scene)
            return;
        foreach (var root in scene.RootObjects)
            root.GetComponentsInChildren(_enemies, includeInactive: true);
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (!IsAlive(_character) || _follower is null)
            return;
        var position = _character!.Position;
        var min = new Vector2(position.X, position.Y);
        var max = min;
        for (var i = 0; i < _enemies.Count; i++)
        {
            var enemy = _enemies[i];
            if (!IsAlive(enemy) || enemy.IsRemoved)
                continue;
            var at = enemy.Transform.Position;
            min = Vector2.Min(min, new Vector2(at.X, at.Y));
            max = Vector2.Max(max, new Vector2(at.X, at.Y));
        }
        var centre = (min + max) * 0.5f;
        var half = ((max - min) * 0.5f) + new Vector2(Margin);
        var distance = Math.Clamp(DistanceToShow(half, _fieldOfView, _aspect), NearestDistance, _farthestDistance);
        // The follower aims at this position minus its offset: place the focus so that aim is the wanted view, held
        // inside the level's bounds as the framing will hold the camera (the follower then heads straight for it).
        var view = new Vector3(centre.X, centre.Y, -distance);
        if (_bounds is { } bounds)
            view = bounds.Clamp(view, _fieldOfView, _aspect);
        Transform.Position = view + _follower.Offset;
    }
}
