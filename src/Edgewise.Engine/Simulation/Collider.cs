using System.Numerics;

namespace Edgewise.Engine.Simulation;

/// <summary>
/// A 3D collision shape on an object. It is in the physics world while it is enabled and its object active:
/// on the nearest <see cref="Rigidbody"/> of its object or a parent, or static (fixed where its transform is)
/// when there is none. Its layer is its object's layer (a change is picked up at the next step). The
/// transform's scale, and for a collider below its rigid body the offset from the body, are taken when the
/// collider is enabled (or its body appears) and when its geometry is set.
/// A disabled collider takes part in nothing, at once; enabled again, it reports everything it overlaps as
/// entering at the next step.
/// </summary>
public abstract class Collider : Behaviour
{
    [SerializeField] private bool _isTrigger;

    // A shelved copy keeps its shape, unplaced; Register brings it up to date when the copy comes alive again.
    [KeepOnReuse] private PhysicsShape? _shape;
    private Rigidbody? _attachedRigidbody;
    private Vector3 _syncedPosition;
    private Quaternion _syncedRotation;

    /// <summary>A trigger reports objects entering and leaving it and stops nothing.</summary>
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

    /// <summary>The body this collider is a shape of; null when static or not in the world.</summary>
    public Rigidbody? AttachedRigidbody => IsRegistered ? _attachedRigidbody : null;

    internal bool IsRegistered { get; private set; }

    internal PhysicsShape? Shape => IsRegistered ? _shape : null;

    protected internal sealed override void OnEnable() => Register();

    protected internal sealed override void OnDisable() => Unregister();

    protected internal sealed override void OnDestroy()
    {
        Unregister();
        if (GameObject.IsShelving)
            return;
        _shape?.Remove();
        _shape = null;
    }

    /// <summary>Creates the shape for the current geometry and scale; null when there is nothing to build.</summary>
    internal abstract PhysicsShape? BuildShape(PhysicsWorld world, Vector3 scale);

    /// <summary>Applies the current geometry and scale to an existing shape; false when it cannot be built.</summary>
    internal abstract bool UpdateShape(PhysicsShape shape, Vector3 scale);

    /// <summary>A geometry property changed: rebuild the shape if the collider is in the world.</summary>
    private protected void GeometryChanged()
    {
        if (!IsActiveAndEnabled)
            return;
        if (!IsRegistered)
        {
            Register();
            return;
        }
        if (!UpdateShape(_shape!, Transform.LossyScale))
            Unregister();
    }

    /// <summary>The rigid body this collider belongs to: the first one found on its object or a parent.</summary>
    internal Rigidbody? FindRigidbody()
    {
        for (var transform = Transform; transform is not null; transform = transform.Parent)
        {
            var body = transform.GameObject.GetComponent<Rigidbody>();
            if (body is not null)
                return body;
        }
        return null;
    }

    /// <summary>Places the shape again (its rigid body appeared or went away).</summary>
    internal void Reattach()
    {
        if (IsRegistered)
            Place();
    }

    /// <summary>Before a step: the layer follows the object; a static collider follows its transform.</summary>
    internal void SyncBeforeStep()
    {
        var shape = _shape!;
        var layer = GameObject.Layer;
        if (shape.Layer != layer)
            shape.Layer = layer;
        if (shape.Body is not null)
            return;
        var transform = Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        if (position == _syncedPosition && rotation == _syncedRotation)
            return;
        shape.SetStaticPose(position, rotation);
        _syncedPosition = position;
        _syncedRotation = rotation;
    }

    private void Register()
    {
        if (IsRegistered)
            return;
        var world = PhysicsSystem.World;
        var scale = Transform.LossyScale;
        if (_shape is null || _shape.IsRemoved || _shape.World != world)
        {
            _shape = BuildShape(world, scale);
            if (_shape is null)
                return;
            _shape.Owner = this;
        }
        else if (!UpdateShape(_shape, scale))
        {
            return;
        }
        _shape.IsTrigger = _isTrigger;
        _shape.Layer = GameObject.Layer;
        IsRegistered = true;
        Place();
        PhysicsSystem.AddCollider(this);
    }

    private void Unregister()
    {
        if (!IsRegistered)
            return;
        IsRegistered = false;
        PhysicsSystem.RemoveCollider(this);
        _shape!.Unplace();
        _attachedRigidbody = null;
    }

    private void Place()
    {
        var shape = _shape!;
        var transform = Transform;
        var rigidbody = FindRigidbody();
        if (rigidbody?.Body is { } body)
        {
            var bodyTransform = rigidbody.Transform;
            var inverse = Quaternion.Inverse(bodyTransform.Rotation);
            var offset = ReferenceEquals(bodyTransform, transform)
                ? Vector3.Zero
                : Vector3.Transform(transform.Position - bodyTransform.Position, inverse);
            var rotation = ReferenceEquals(bodyTransform, transform) ? Quaternion.Identity : inverse * transform.Rotation;
            shape.PlaceOnBody(body, offset, rotation);
            _attachedRigidbody = rigidbody;
        }
        else
        {
            _syncedPosition = transform.Position;
            _syncedRotation = transform.Rotation;
            shape.PlaceStatic(_syncedPosition, _syncedRotation);
            _attachedRigidbody = null;
        }
    }
}
