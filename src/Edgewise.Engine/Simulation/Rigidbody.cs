using System.Numerics;

namespace Edgewise.Engine.Simulation;

/// <summary>
/// Puts its object under the 3D simulation. Colliders on the object and its children (down to the next
/// rigid body) become the body's shapes. After each physics step the body writes its pose to the transform;
/// a transform moved by hand between steps carries the body along (a teleport) at the next step.
/// Forces, impulses and velocity changes take effect at the next step. A kinematic body ignores forces and
/// velocity writes; move it with <see cref="MovePosition"/> or its transform.
/// The body exists while the component is live and its object active.
/// <para>A body whose pose or motion turns non-finite (a NaN written to its transform, an infinite velocity, a
/// force that overflows) would spread it to everything it touches: it is frozen instead, made kinematic and
/// still at its last finite pose, and reported once as an error. The rest of the world plays on.</para>
/// </summary>
public sealed class Rigidbody : Component
{
    private static readonly List<Collider> ColliderScratch = [];

    [SerializeField] private float _mass = 1f;
    [SerializeField] private bool _useGravity = true;
    [SerializeField] private bool _isKinematic;
    [SerializeField] private bool _detectCollisions = true;
    [SerializeField] private RigidbodyConstraints _constraints;
    private PhysicsBody? _body;

    // The body of a shelved copy, asleep in the world until the copy comes alive again and takes it up.
    [KeepOnReuse] private PhysicsBody? _parkedBody;
    private Vector3 _syncedTransformPosition;
    private Quaternion _syncedTransformRotation;
    private Vector3 _syncedBodyPosition;
    private Quaternion _syncedBodyRotation;
    private bool _frozenAsNonFinite;

    /// <summary>Mass in kilograms, above 0. Default 1.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"the mass of the rigid body on '{Name}' is a finite number above 0");
            _mass = value;
            if (_body is not null)
                _body.Mass = value;
        }
    }

    /// <summary>Whether world gravity (<see cref="Physics.Gravity"/>) pulls the body. Default true.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (_body is not null)
                _body.UseGravity = value;
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (_body is not null)
                _body.IsKinematic = value;
        }
    }

    /// <summary>When false the body's colliders neither collide nor report trigger contacts. Default true.</summary>
    public bool DetectCollisions
    {
        get => _detectCollisions;
        set
        {
            _detectCollisions = value;
            if (_body is not null)
                _body.DetectCollisions = value;
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            if (((int)value & ~(int)RigidbodyConstraints.FreezeAll) != 0)
                throw new ArgumentOutOfRangeException(nameof(value), (int)value, $"constraints of the rigid body on '{Name}' combine the bits 2, 4, 8 (position x, y, z) and 16, 32, 64 (rotation x, y, z)");
            _constraints = value;
            if (_body is not null)
                _body.Constraints = value;
        }
    }

    /// <summary>World velocity of the centre of mass; zero while the body does not exist.</summary>
    public Vector3 Velocity
    {
        get => _body?.Velocity ?? Vector3.Zero;
        set => _body?.Velocity = value;
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => _body?.AngularVelocity ?? Vector3.Zero;
        set => _body?.AngularVelocity = value;
    }

    /// <summary>The body's position (its object's origin) as of the last step or teleport; writing it teleports the body.</summary>
    public Vector3 Position
    {
        get => _body?.Position ?? Transform.Position;
        set
        {
            if (_body is null)
                Transform.Position = value;
            else
                _body.Position = value;
        }
    }

    public Quaternion Rotation
    {
        get => _body?.Rotation ?? Transform.Rotation;
        set
        {
            if (_body is null)
                Transform.Rotation = value;
            else
                _body.Rotation = value;
        }
    }

    /// <summary>Centre of mass of the enabled colliders, in the object's frame.</summary>
    public Vector3 CenterOfMass => _body?.CenterOfMass ?? Vector3.Zero;

    public bool IsSleeping => _body?.IsSleeping ?? false;

    internal PhysicsBody? Body => _body;

    public void WakeUp() => _body?.WakeUp();

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => _body?.AddForce(force, mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => _body?.AddTorque(torque, mode);

    /// <summary>Moves the body to <paramref name="position"/> during the next step (see <see cref="PhysicsBody.MovePosition"/>).</summary>
    public void MovePosition(Vector3 position) => _body?.MovePosition(position);

    internal override void OnAttachedLive() => CreateBody();

    internal override void OnOwnerActiveChanged(bool active)
    {
        if (active)
            CreateBody();
        else
            DestroyBody(reattachColliders: true);
    }

    internal override void OnRemoved()
    {
        if (GameObject.IsShelving)
            ParkBody();
        else
            DestroyBody(reattachColliders: !GameObject.IsRemovingTree);
    }

    /// <summary>Before a step: a transform moved by hand since the last sync carries the body along.</summary>
    internal void SyncBeforeStep()
    {
        var body = _body!;
        var transform = Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        if (!IsFinite(body.Position, body.Rotation) || !IsFinite(body.Velocity) || !IsFinite(body.AngularVelocity))
        {
            Freeze("its body");
            return;
        }
        if (position == _syncedTransformPosition && rotation == _syncedTransformRotation)
            return;
        if (!IsFinite(position, rotation))
        {
            Freeze("its transform");
            return;
        }
        body.SetPose(position, rotation);
        _syncedTransformPosition = position;
        _syncedTransformRotation = rotation;
        _syncedBodyPosition = body.Position;
        _syncedBodyRotation = body.Rotation;
    }

    /// <summary>After a step: the body writes its pose to the transform when it moved.</summary>
    internal void SyncAfterStep()
    {
        var body = _body!;
        var position = body.Position;
        var rotation = body.Rotation;
        if (!IsFinite(position, rotation) || !IsFinite(body.Velocity))
        {
            Freeze("the physics step");
            return;
        }
        if (position == _syncedBodyPosition && rotation == _syncedBodyRotation)
            return;
        var transform = Transform;
        transform.Position = position;
        transform.Rotation = rotation;
        _syncedBodyPosition = position;
        _syncedBodyRotation = rotation;
        // Read back what the transform holds, so rounding in a parent's frame is not taken for a move by hand.
        _syncedTransformPosition = transform.Parent is null ? position : transform.Position;
        _syncedTransformRotation = transform.Rotation;
    }

    /// <summary>Stops the body at its last finite pose (the origin if it never had one) and reports it once.</summary>
    private void Freeze(string where)
    {
        var body = _body!;
        var position = IsFinite(_syncedBodyPosition) ? _syncedBodyPosition : Vector3.Zero;
        var rotation = IsFinite(_syncedBodyPosition, _syncedBodyRotation) ? _syncedBodyRotation : Quaternion.Identity;
        IsKinematic = true;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.SetPose(position, rotation);
        var transform = Transform;
        transform.Position = position;
        transform.Rotation = rotation;
        _syncedBodyPosition = body.Position;
        _syncedBodyRotation = body.Rotation;
        _syncedTransformPosition = transform.Position;
        _syncedTransformRotation = transform.Rotation;
        if (_frozenAsNonFinite)
            return;
        _frozenAsNonFinite = true;
        Logging.Log.Error($"physics: the body of '{GameObject.Name}' has a pose or velocity that is not finite (from {where}); it is frozen at its last finite pose");
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(Vector3 position, Quaternion rotation) =>
        IsFinite(position) && float.IsFinite(rotation.X) && float.IsFinite(rotation.Y) && float.IsFinite(rotation.Z) && float.IsFinite(rotation.W);

    private void CreateBody()
    {
        if (_body is not null || !Exists || !GameObject.ActiveInHierarchy)
            return;
        var transform = Transform;
        var world = PhysicsSystem.World;
        var body = _parkedBody is { IsRemoved: false, IsParked: true } parked && parked.World == world
            ? world.UnparkBody(parked, transform.Position, transform.Rotation)
            : world.CreateBody(transform.Position, transform.Rotation);
        _parkedBody = null;
        body.Owner = this;
        body.Mass = _mass;
        body.UseGravity = _useGravity;
        body.IsKinematic = _isKinematic;
        body.DetectCollisions = _detectCollisions;
        body.Constraints = _constraints;
        _body = body;
        _syncedTransformPosition = transform.Position;
        _syncedTransformRotation = transform.Rotation;
        _syncedBodyPosition = body.Position;
        _syncedBodyRotation = body.Rotation;
        PhysicsSystem.AddBody(this);
        ReattachColliders();
    }

    /// <summary>The copy is shelved with its whole tree (its colliders have let go of the body already): the body waits for its next life.</summary>
    private void ParkBody()
    {
        if (_body is not { } body)
            return;
        PhysicsSystem.RemoveBody(this);
        _body = null;
        body.World.ParkBody(body);
        _parkedBody = body;
    }

    private void DestroyBody(bool reattachColliders)
    {
        if (_body is not { } body)
            return;
        PhysicsSystem.RemoveBody(this);
        ColliderScratch.Clear();
        for (var i = 0; i < body.Shapes.Count; i++)
        {
            if (body.Shapes[i].Owner is Collider collider)
                ColliderScratch.Add(collider);
        }
        _body = null;
        body.World.RemoveBody(body);
        if (reattachColliders)
        {
            for (var i = 0; i < ColliderScratch.Count; i++)
                ColliderScratch[i].Reattach();
        }
        ColliderScratch.Clear();
    }

    /// <summary>Colliders registered before this body existed (or under another body) move onto it.</summary>
    private void ReattachColliders()
    {
        ColliderScratch.Clear();
        GameObject.GetComponentsInChildren(ColliderScratch);
        for (var i = 0; i < ColliderScratch.Count; i++)
        {
            var collider = ColliderScratch[i];
            if (collider.IsRegistered && ReferenceEquals(collider.FindRigidbody(), this))
                collider.Reattach();
        }
        ColliderScratch.Clear();
    }
}
