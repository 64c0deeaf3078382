using System.Numerics;

namespace Edgewise.Engine.Simulation;

/// <summary>
/// A 2D collision shape in the x-y plane, placed at its object's position and turned by the angle of the
/// object's x axis in that plane. It is in the 2D world while enabled and its object active; a moved transform
/// is picked up at the next step. Its layer is its object's layer. Two 2D colliders overlapping report trigger
/// contacts (<see cref="Behaviour.OnTriggerEnter2D"/>, <see cref="Behaviour.OnTriggerExit2D"/>) when at least
/// one of them is a trigger and they sit on different objects; the 2D world has no bodies and no collision response.
/// </summary>
public abstract class Collider2D : Behaviour
{
    [SerializeField] private bool _isTrigger;
    private PhysicsShape2D? _shape;
    private Vector3 _syncedPosition;
    private Quaternion _syncedRotation;
    private Vector3 _builtScale;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            if (_shape is not null)
                _shape.IsTrigger = value;
        }
    }

    internal bool IsRegistered { get; private set; }

    internal PhysicsShape2D? Shape => IsRegistered ? _shape : null;

    protected internal sealed override void OnEnable() => Register();

    protected internal sealed override void OnDisable() => Unregister();

    protected internal sealed override void OnDestroy()
    {
        Unregister();
        _shape?.Remove();
        _shape = null;
    }

    internal abstract PhysicsShape2D BuildShape(PhysicsWorld2D world, Vector2 scale, Vector2 position, float angle);

    internal abstract void UpdateShape(PhysicsShape2D shape, Vector2 scale);

    private protected void GeometryChanged()
    {
        if (!IsRegistered)
            return;
        _builtScale = Transform.LossyScale;
        UpdateShape(_shape!, Planar(_builtScale));
    }

    /// <summary>Before a step: the shape follows its transform and its object's layer.</summary>
    internal void SyncBeforeStep()
    {
        var shape = _shape!;
        var layer = GameObject.Layer;
        if (shape.Layer != layer)
            shape.Layer = layer;
        var transform = Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        if (position == _syncedPosition && rotation == _syncedRotation)
            return;
        _syncedPosition = position;
        _syncedRotation = rotation;
        shape.SetPose(new Vector2(position.X, position.Y), PlanarAngle(rotation));
    }

    private void Register()
    {
        if (IsRegistered)
            return;
        var world = PhysicsSystem.World2D;
        var transform = Transform;
        _syncedPosition = transform.Position;
        _syncedRotation = transform.Rotation;
        var position = new Vector2(_syncedPosition.X, _syncedPosition.Y);
        var angle = PlanarAngle(_syncedRotation);
        var scale = transform.LossyScale;
        if (_shape is null || _shape.IsRemoved || !ReferenceEquals(_shape.World, world))
        {
            _shape = BuildShape(world, Planar(scale), position, angle);
            _shape.Owner = this;
            _shape.Group = GameObject;
        }
        else
        {
            if (scale != _builtScale)
                UpdateShape(_shape, Planar(scale));
            _shape.SetPose(position, angle);
            _shape.Enabled = true;
        }
        _builtScale = scale;
        _shape.IsTrigger = _isTrigger;
        _shape.Layer = GameObject.Layer;
        IsRegistered = true;
        PhysicsSystem.AddCollider2D(this);
    }

    private void Unregister()
    {
        if (!IsRegistered)
            return;
        IsRegistered = false;
        PhysicsSystem.RemoveCollider2D(this);
        _shape!.Enabled = false;
    }

    private static Vector2 Planar(Vector3 scale) => new(MathF.Abs(scale.X), MathF.Abs(scale.Y));

    /// <summary>The angle of the rotated x axis in the x-y plane.</summary>
    private static float PlanarAngle(Quaternion rotation)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        return MathF.Atan2(right.Y, right.X);
    }
}
