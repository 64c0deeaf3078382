using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Edgewise.Engine.Simulation;

/// <summary>
/// A rigid body of the 3D world. Its pose is that of the object it moves (the origin of the object's frame),
/// while the simulation turns it about the centre of mass of its enabled shapes.
/// Forces, torques, impulses and velocity changes are gathered and applied at the start of the next step, as
/// is a <see cref="MovePosition"/>. A kinematic body ignores forces and velocity writes and is moved only by
/// <see cref="MovePosition"/> or by setting its pose.
/// </summary>
internal sealed class PhysicsBody
{
    /// <summary>Smallest radius of gyration the inertia keeps, so a body whose shapes shrank to nothing cannot spin up wildly.</summary>
    private const float MinimumGyrationRadius = 0.01f;

    private readonly List<PhysicsShape> _shapes = [];
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _detectCollisions = true;
    private RigidbodyConstraints _constraints;
    private Vector3 _centerOfMass;
    private Vector3 _force;
    private Vector3 _acceleration;
    private Vector3 _impulse;
    private Vector3 _velocityChange;
    private Vector3 _torque;
    private Vector3 _angularAcceleration;
    private Vector3 _angularImpulse;
    private Vector3 _angularVelocityChange;
    private bool _hasPendingForces;
    private bool _hasMoveTarget;
    private Vector3 _moveTarget;
    private JVector _heldPosition;

    internal PhysicsBody(PhysicsWorld world, RigidBody jitter)
    {
        World = world;
        Jitter = jitter;
        Jitter.SetMassInertia(_mass);
    }

    public PhysicsWorld World { get; }

    /// <summary>The engine object this body stands for (a rigid body component); the world never reads it.</summary>
    public object? Owner { get; set; }

    public bool IsRemoved { get; private set; }

    internal RigidBody Jitter { get; }

    /// <summary>True while listed for the next step's force and move pass.</summary>
    internal bool IsPending { get; set; }

    /// <summary>Centre of mass of the enabled shapes, in the object frame.</summary>
    public Vector3 CenterOfMass => _centerOfMass;

    public IReadOnlyList<PhysicsShape> Shapes => _shapes;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "a body's mass is a finite number above 0");
            _mass = value;
            UpdateMassProperties();
        }
    }

    public bool UseGravity
    {
        get => Jitter.AffectedByGravity;
        set => Jitter.AffectedByGravity = value;
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            ClearForces();
            if (value)
            {
                Jitter.MotionType = MotionType.Kinematic;
                Jitter.Velocity = JVector.Zero;
                Jitter.AngularVelocity = JVector.Zero;
            }
            else
            {
                Jitter.MotionType = MotionType.Dynamic;
                Jitter.SetActivationState(true);
            }
        }
    }

    /// <summary>When false the body's shapes neither collide nor report trigger contacts; queries still see them.</summary>
    public bool DetectCollisions
    {
        get => _detectCollisions;
        set
        {
            if (_detectCollisions == value)
                return;
            _detectCollisions = value;
            for (var i = 0; i < _shapes.Count; i++)
                _shapes[i].Reinsert();
            Jitter.SetActivationState(true);
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            if (((int)value & ~(int)RigidbodyConstraints.FreezeAll) != 0)
                throw new ArgumentOutOfRangeException(nameof(value), (int)value, "constraint bits are 2, 4, 8 (position x, y, z) and 16, 32, 64 (rotation x, y, z)");
            _constraints = value;
            Jitter.AllowedMotion = ToMotionAxes(value);
        }
    }

    /// <summary>World velocity of the centre of mass.</summary>
    public Vector3 Velocity
    {
        get => Jitter.Velocity.ToNumerics();
        set
        {
            if (_isKinematic || IsRemoved)
                return;
            Jitter.Velocity = value.ToJitter();
            Jitter.SetActivationState(true);
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Jitter.AngularVelocity.ToNumerics();
        set
        {
            if (_isKinematic || IsRemoved)
                return;
            Jitter.AngularVelocity = value.ToJitter();
            Jitter.SetActivationState(true);
        }
    }

    /// <summary>World position of the object's origin.</summary>
    public Vector3 Position
    {
        get => _centerOfMass == Vector3.Zero
            ? Jitter.Position.ToNumerics()
            : Jitter.Position.ToNumerics() - Vector3.Transform(_centerOfMass, Rotation);
        set => SetPose(value, Rotation);
    }

    public Quaternion Rotation
    {
        get => Jitter.Orientation.ToNumerics();
        set => SetPose(Position, value);
    }

    public bool IsSleeping => !Jitter.IsActive;

    /// <summary>Moves the body to a pose at once (a teleport: no velocity is given to it or to what it pushes).</summary>
    public void SetPose(Vector3 position, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        Jitter.Orientation = rotation.ToJitter();
        Jitter.Position = (position + Vector3.Transform(_centerOfMass, rotation)).ToJitter();
    }

    public void WakeUp() => Jitter.SetActivationState(true);

    public void AddForce(Vector3 force, ForceMode mode)
    {
        if (_isKinematic || IsRemoved || !IsFinite(force))
            return;
        switch (mode)
        {
            case ForceMode.Force:
                _force += force;
                break;
            case ForceMode.Acceleration:
                _acceleration += force;
                break;
            case ForceMode.Impulse:
                _impulse += force;
                break;
            case ForceMode.VelocityChange:
                _velocityChange += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown force mode");
        }
        MarkForcesPending();
    }

    public void AddTorque(Vector3 torque, ForceMode mode)
    {
        if (_isKinematic || IsRemoved || !IsFinite(torque))
            return;
        switch (mode)
        {
            case ForceMode.Force:
                _torque += torque;
                break;
            case ForceMode.Acceleration:
                _angularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                _angularImpulse += torque;
                break;
            case ForceMode.VelocityChange:
                _angularVelocityChange += torque;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown force mode");
        }
        MarkForcesPending();
    }

    /// <summary>
    /// Carries the object's origin to <paramref name="position"/> during the next step: a kinematic body moves
    /// there with the velocity that takes it, pushing dynamic bodies on the way; a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (IsRemoved || !IsFinite(position))
            return;
        _moveTarget = position;
        _hasMoveTarget = true;
        World.MarkPending(this);
    }

    /// <summary>Applies what was gathered since the last step. Returns true when a kinematic move started.</summary>
    internal bool ApplyPending(float dt)
    {
        var moving = false;
        if (_hasMoveTarget)
        {
            _hasMoveTarget = false;
            if (_isKinematic)
            {
                var target = _moveTarget + Vector3.Transform(_centerOfMass, Rotation);
                Jitter.Velocity = ((target - Jitter.Position.ToNumerics()) / dt).ToJitter();
                moving = true;
            }
            else
            {
                Position = _moveTarget;
            }
        }
        if (_hasPendingForces)
        {
            _hasPendingForces = false;
            if (!_isKinematic)
                ApplyForces(dt);
            ClearForces();
        }
        return moving;
    }

    /// <summary>Ends a kinematic move: the body stays where the move took it.</summary>
    internal void EndMove() => Jitter.Velocity = JVector.Zero;

    internal void Attach(PhysicsShape shape) => _shapes.Add(shape);

    internal void Detach(PhysicsShape shape)
    {
        _shapes.Remove(shape);
        ShapesChanged();
    }

    /// <summary>A shape entered, left or changed: the centre of mass and inertia follow.</summary>
    internal void ShapesChanged()
    {
        if (IsRemoved)
            return;
        UpdateMassProperties();
        Jitter.SetActivationState(true);
    }

    /// <summary>True while the body waits, still and asleep, for its shelved rigid body to come alive again.</summary>
    public bool IsParked { get; private set; }

    /// <summary>Stops the body and puts it to sleep; it keeps its place in the world without taking part.</summary>
    internal void Park()
    {
        IsParked = true;
        ClearForces();
        _hasMoveTarget = false;
        Jitter.Velocity = JVector.Zero;
        Jitter.AngularVelocity = JVector.Zero;
        Jitter.SetActivationState(false);
    }

    /// <summary>Brings a parked body back as a new one at the pose: still, dynamic, of mass 1, without constraints.</summary>
    internal void Unpark(Vector3 position, Quaternion rotation)
    {
        IsParked = false;
        Owner = null;
        IsKinematic = false;
        DetectCollisions = true;
        Constraints = RigidbodyConstraints.None;
        UseGravity = true;
        Mass = 1f;
        Jitter.Orientation = Quaternion.Normalize(rotation).ToJitter();
        Jitter.Position = position.ToJitter();
        Jitter.Velocity = JVector.Zero;
        Jitter.AngularVelocity = JVector.Zero;
        Jitter.SetActivationState(true);
    }

    internal void MarkRemoved()
    {
        IsRemoved = true;
        ClearForces();
        _hasMoveTarget = false;
    }

    private void ApplyForces(float dt)
    {
        ref var data = ref Jitter.Data;
        var inverseMass = data.InverseMassVector.ToNumerics();
        var linear = (_force * dt + _impulse) * inverseMass + _acceleration * dt + _velocityChange;
        var angularImpulse = (_torque * dt + _angularImpulse).ToJitter();
        var angular = JVector.Transform(angularImpulse, data.InverseInertiaWorld).ToNumerics() + _angularAcceleration * dt + _angularVelocityChange;
        if (linear != Vector3.Zero)
            Jitter.Velocity = (Jitter.Velocity.ToNumerics() + linear).ToJitter();
        if (angular != Vector3.Zero)
            Jitter.AngularVelocity = (Jitter.AngularVelocity.ToNumerics() + angular).ToJitter();
        Jitter.SetActivationState(true);
    }

    private void MarkForcesPending()
    {
        _hasPendingForces = true;
        World.MarkPending(this);
    }

    private void ClearForces()
    {
        _force = _acceleration = _impulse = _velocityChange = Vector3.Zero;
        _torque = _angularAcceleration = _angularImpulse = _angularVelocityChange = Vector3.Zero;
        _hasPendingForces = false;
    }

    private void UpdateMassProperties()
    {
        var totalMass = 0f;
        var weighted = Vector3.Zero;
        var inWorld = 0;
        for (var i = 0; i < _shapes.Count; i++)
        {
            var shape = _shapes[i];
            if (!shape.IsInWorld)
                continue;
            shape.GetMassCenter(out var mass, out var center);
            totalMass += mass;
            weighted += center * mass;
            inWorld++;
        }
        var centerOfMass = totalMass > 0f ? weighted / totalMass : Vector3.Zero;
        if (centerOfMass != _centerOfMass)
        {
            var position = Position;
            _centerOfMass = centerOfMass;
            Jitter.Position = (position + Vector3.Transform(centerOfMass, Rotation)).ToJitter();
            for (var i = 0; i < _shapes.Count; i++)
                _shapes[i].UpdatePlacement();
        }
        Jitter.SetMassInertia(_mass);
        if (inWorld > 0)
            KeepInertiaAboveMinimum();
    }

    /// <summary>Inverse mass a frozen position axis keeps, far below anything a contact can move.</summary>
    private const float LockedAxisInverseMass = 1e-12f;

    /// <summary>
    /// A frozen position axis gets no inverse mass at all. A contact direction along that axis whose turning is
    /// frozen too (friction along z on a body held in the xy plane) then has no effective mass: the contact
    /// solver divides by zero and, once the sliding speed along it is exactly zero, multiplies infinity by zero
    /// and turns the body's pose into NaN. A vanishing inverse mass keeps that direction solvable. The simulation
    /// works the inverse mass out again from the constraints, so this is called before every step.
    /// </summary>
    internal void KeepLockedAxesSolvable()
    {
        ref var data = ref Jitter.Data;
        var inverse = data.InverseMassVector;
        _heldPosition = data.Position;
        if (inverse == JVector.Zero)
            return;
        data.InverseMassVector = new JVector(
            MathF.Max(inverse.X, LockedAxisInverseMass),
            MathF.Max(inverse.Y, LockedAxisInverseMass),
            MathF.Max(inverse.Z, LockedAxisInverseMass));
    }

    /// <summary>After a step: a frozen position axis gives back the drift its vanishing inverse mass let in.</summary>
    internal void HoldLockedAxes()
    {
        if ((_constraints & RigidbodyConstraints.FreezePosition) == 0 || _isKinematic)
            return;
        ref var data = ref Jitter.Data;
        var position = data.Position;
        var velocity = data.Velocity;
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0)
            (position.X, velocity.X) = (_heldPosition.X, 0f);
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0)
            (position.Y, velocity.Y) = (_heldPosition.Y, 0f);
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0)
            (position.Z, velocity.Z) = (_heldPosition.Z, 0f);
        data.Position = position;
        data.Velocity = velocity;
    }

    private void KeepInertiaAboveMinimum()
    {
        var floor = _mass * MinimumGyrationRadius * MinimumGyrationRadius;
        var inverse = Jitter.InverseInertia;
        var ceiling = 1f / floor;
        if (inverse.M11 <= ceiling && inverse.M22 <= ceiling && inverse.M33 <= ceiling)
            return;
        if (!JSymmetricMatrix.Inverse(inverse, out var inertia))
            inertia = JSymmetricMatrix.Zero;
        inertia.M11 = MathF.Max(inertia.M11, floor);
        inertia.M22 = MathF.Max(inertia.M22, floor);
        inertia.M33 = MathF.Max(inertia.M33, floor);
        Jitter.SetMassInertia(inertia, _mass);
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints constraints)
    {
        var axes = MotionAxes.All;
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0)
            axes &= ~MotionAxes.LinearX;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0)
            axes &= ~MotionAxes.LinearY;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0)
            axes &= ~MotionAxes.LinearZ;
        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0)
            axes &= ~MotionAxes.AngularX;
        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0)
            axes &= ~MotionAxes.AngularY;
        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0)
            axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
