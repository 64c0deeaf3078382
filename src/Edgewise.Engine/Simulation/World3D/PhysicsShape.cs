using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Edgewise.Engine.Simulation;

/// <summary>
/// A collision shape of the 3D world: a box, a sphere or a convex point cloud, with its own enabled and trigger
/// switches and a layer. A shape is placed either on a <see cref="PhysicsBody"/> (at an offset in the body's
/// object frame) or statically at a world pose (then it moves only when <see cref="SetStaticPose"/> is called).
/// It takes part in contacts and queries only while enabled and placed (<see cref="IsInWorld"/>); leaving that
/// state takes effect at once, for queries too.
/// </summary>
internal sealed class PhysicsShape : ITrackedShape
{
    /// <summary>Smallest extent a shape keeps: a box or sphere sized to zero collapses to this, not to nothing.</summary>
    public const float MinimumExtent = 1e-4f;

    private readonly PhysicsWorld _world;
    private ColliderShape _jitter;
    private RigidBody? _staticCarrier;
    private bool _enabled = true;
    private bool _isTrigger;
    private int _layer;
    private bool _inserted;
    private Vector3 _center;
    private Vector3 _size;
    private float _radius;
    private Vector3 _offsetPosition;
    private Quaternion _offsetRotation = Quaternion.Identity;

    internal PhysicsShape(PhysicsWorld world, int id, ShapeKind kind, RigidBodyShape geometry, Vector3 center, Vector3 size, float radius)
    {
        _world = world;
        Id = id;
        Kind = kind;
        _center = center;
        _size = size;
        _radius = radius;
        _jitter = new ColliderShape(geometry, this);
        _world.Track(this, _jitter);
    }

    public int Id { get; }

    public ShapeKind Kind { get; }

    /// <summary>The engine object this shape stands for (a collider component); the world never reads it.</summary>
    public object? Owner { get; set; }

    public PhysicsWorld World => _world;

    /// <summary>The body carrying the shape; null for a static shape or one not placed.</summary>
    public PhysicsBody? Body { get; private set; }

    public bool IsPlaced => Body is not null || _staticCarrier is not null;

    public bool IsRemoved { get; private set; }

    public bool IsInWorld => _inserted;

    /// <summary>Box centre or sphere centre in the frame the shape is placed in.</summary>
    public Vector3 Center => _center;

    /// <summary>Full box size as last set (before clamping to <see cref="MinimumExtent"/>).</summary>
    public Vector3 Size => _size;

    public float Radius => _radius;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            Refresh();
        }
    }

    /// <summary>A trigger reports overlaps but takes part in no collision response.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            if (_inserted)
            {
                // The broad phase decides a pair's kind when the pair is made: re-enter to rebuild the pairs.
                Withdraw();
                _isTrigger = value;
                Refresh();
            }
            else
            {
                _isTrigger = value;
            }
        }
    }

    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "a layer is 0..31");
            _layer = value;
        }
    }

    internal ColliderShape Jitter => _jitter;

    /// <summary>The Jitter body holding the shape: its body's, or its own static one.</summary>
    internal RigidBody? Carrier => Body?.Jitter ?? _staticCarrier;

    /// <summary>Places the shape on a body, at an offset in the body's object frame (the frame of its transform).</summary>
    public void PlaceOnBody(PhysicsBody body, Vector3 offsetPosition, Quaternion offsetRotation)
    {
        ThrowIfRemoved();
        ArgumentNullException.ThrowIfNull(body);
        if (body.World != _world || body.IsRemoved)
            throw new ArgumentException("the body belongs to another world or was removed", nameof(body));
        Unplace();
        _offsetPosition = offsetPosition;
        _offsetRotation = Quaternion.Normalize(offsetRotation);
        Body = body;
        body.Attach(this);
        UpdatePlacement();
        Refresh();
    }

    /// <summary>Places the shape without a body at a world pose.</summary>
    public void PlaceStatic(Vector3 position, Quaternion rotation)
    {
        ThrowIfRemoved();
        Unplace();
        _offsetPosition = Vector3.Zero;
        _offsetRotation = Quaternion.Identity;
        _staticCarrier = _world.CreateStaticCarrier(position, rotation);
        UpdatePlacement();
        Refresh();
    }

    /// <summary>Moves a static shape.</summary>
    public void SetStaticPose(Vector3 position, Quaternion rotation)
    {
        if (_staticCarrier is null)
            throw new InvalidOperationException("only a static shape is moved by pose; a body's shapes move with it");
        _staticCarrier.Position = position.ToJitter();
        _staticCarrier.Orientation = Quaternion.Normalize(rotation).ToJitter();
    }

    /// <summary>Takes the shape out of the world and off its body, keeping its settings.</summary>
    public void Unplace()
    {
        if (!IsPlaced)
            return;
        Withdraw();
        if (Body is { } body)
        {
            Body = null;
            body.Detach(this);
        }
        if (_staticCarrier is not null)
        {
            _world.RemoveStaticCarrier(_staticCarrier);
            _staticCarrier = null;
        }
    }

    /// <summary>Resizes a box; a size component of zero (or below <see cref="MinimumExtent"/>) keeps the minimum.</summary>
    public void SetBox(Vector3 center, Vector3 size)
    {
        ThrowIfRemoved();
        if (Kind != ShapeKind.Box)
            throw new InvalidOperationException($"a {Kind} shape has no box size");
        if (!IsFinite(center) || !IsFinite(size))
            throw new ArgumentException($"a box needs a finite centre and size, not {center} and {size}");
        _center = center;
        _size = size;
        ((BoxShape)_jitter.Geometry).Size = ClampedSize(size).ToJitter();
        GeometryChanged();
    }

    public void SetSphere(Vector3 center, float radius)
    {
        ThrowIfRemoved();
        if (Kind != ShapeKind.Sphere)
            throw new InvalidOperationException($"a {Kind} shape has no radius");
        if (!IsFinite(center) || !float.IsFinite(radius))
            throw new ArgumentException($"a sphere needs a finite centre and radius, not {center} and {radius}");
        _center = center;
        _radius = radius;
        ((SphereShape)_jitter.Geometry).Radius = MathF.Max(MathF.Abs(radius), MinimumExtent);
        GeometryChanged();
    }

    /// <summary>
    /// Replaces the point cloud of a convex shape (each point multiplied by <paramref name="scale"/>). The geometry is
    /// refilled in place; points that enclose no volume are refused and the shape keeps its old ones.
    /// </summary>
    public void SetConvex(ReadOnlySpan<Vector3> points, Vector3 scale)
    {
        ThrowIfRemoved();
        if (Kind != ShapeKind.Convex)
            throw new InvalidOperationException($"a {Kind} shape has no points");
        Withdraw();
        try
        {
            _world.SetConvexPoints((ConvexPointShape)_jitter.Geometry, points, scale);
        }
        finally
        {
            UpdatePlacement();
            Refresh();
        }
    }

    /// <summary>Makes room in a convex shape for <paramref name="points"/> points, so later point sets up to that size take no new storage.</summary>
    public void ReserveConvex(int points)
    {
        if (Kind == ShapeKind.Convex)
            ((ConvexPointShape)_jitter.Geometry).Reserve(points);
    }

    /// <summary>Removes the shape for good.</summary>
    public void Remove()
    {
        if (IsRemoved)
            return;
        Unplace();
        IsRemoved = true;
        _world.Untrack(_jitter);
    }

    /// <summary>Mass at unit density and its centre, in the frame the shape is placed in.</summary>
    internal void GetMassCenter(out float mass, out Vector3 center)
    {
        _jitter.Geometry.CalculateMassInertia(out _, out var localCenter, out mass);
        center = _offsetPosition + Vector3.Transform(_center + localCenter.ToNumerics(), _offsetRotation);
    }

    /// <summary>Recomputes where the Jitter shape sits in its carrier (offset, centre, the body's centre of mass).</summary>
    internal void UpdatePlacement()
    {
        var translation = _offsetPosition + Vector3.Transform(_center, _offsetRotation) - (Body?.CenterOfMass ?? Vector3.Zero);
        _jitter.Place(translation.ToJitter(), _offsetRotation.ToJitter());
        if (_inserted)
        {
            _jitter.UpdateWorldBoundingBox();
            _world.Jitter.DynamicTree.Update(_jitter);
        }
    }

    private void GeometryChanged()
    {
        UpdatePlacement();
        if (_inserted)
            Body?.ShapesChanged();
    }

    /// <summary>Puts the shape into the world or takes it out to match its switches and placement.</summary>
    private void Refresh()
    {
        var shouldBeIn = _enabled && IsPlaced && !IsRemoved;
        if (shouldBeIn == _inserted)
            return;
        if (shouldBeIn)
            Insert();
        else
            Withdraw();
    }

    private void Insert()
    {
        var carrier = Carrier!;
        carrier.AddShape(_jitter, MassInertiaUpdateMode.Preserve);
        _inserted = true;
        _world.ShapeEntered(this);
        Body?.ShapesChanged();
    }

    private void Withdraw()
    {
        if (!_inserted)
            return;
        Carrier!.RemoveShape(_jitter, MassInertiaUpdateMode.Preserve);
        _inserted = false;
        _world.ShapeLeft(this);
        Body?.ShapesChanged();
    }

    /// <summary>Takes the shape out and puts it back, so the broad phase rebuilds its pairs.</summary>
    internal void Reinsert()
    {
        if (!_inserted)
            return;
        Withdraw();
        Refresh();
    }

    private void ThrowIfRemoved()
    {
        if (IsRemoved)
            throw new InvalidOperationException("the shape was removed from its world");
    }

    internal static Vector3 ClampedSize(Vector3 size) => new(
        MathF.Max(MathF.Abs(size.X), MinimumExtent),
        MathF.Max(MathF.Abs(size.Y), MinimumExtent),
        MathF.Max(MathF.Abs(size.Z), MinimumExtent));

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
