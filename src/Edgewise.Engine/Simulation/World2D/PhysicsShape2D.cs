/*
 * Holds one box or circle with its pose, layer and switches, and tells its PhysicsWorld2D when a
 * change affects the broad phase or the tracked overlaps. Pose and geometry changes are stored
 * first and then passed to the world's Moved, which reads the new bounds back from the shape. The
 * world assigns ProxyId, and that alone decides whether the shape is in the world. Enabled can
 * take the shape out and put it back, while Remove is final.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Edgewise.Engine.Simulation;

/// <summary>
/// A shape of the 2D world: a box or a circle in the x-y plane at a pose (position and angle), with enabled and
/// trigger switches and a layer. It takes part in trigger reports and queries while enabled.
/// </summary>
internal sealed class PhysicsShape2D : ITrackedShape
{
    /// <summary>Smallest box side or circle radius kept, so a shape sized to zero stays a valid polygon.</summary>
    public const float MinimumExtent = 0.01f;

    private readonly PhysicsWorld2D _world;
    private Shape _shape;
    private AetherTransform _pose = AetherTransform.Identity;
    private bool _enabled = true;
    private int _layer;
    private bool _isTrigger;

    internal PhysicsShape2D(PhysicsWorld2D world, int id, bool isBox, Vector2 center, Vector2 size, float radius)
    {
        _world = world;
        Id = id;
        IsBox = isBox;
        _shape = isBox ? CreateBox(center, size) : CreateCircle(center, radius);
        Center = center;
        // Size and Radius keep the values asked for; the absolute value and the minimum extent are
        // applied only to the Aether shape.
        Size = size;
        Radius = radius;
    }

    public int Id { get; }

    public PhysicsWorld2D World => _world;

    public bool IsBox { get; }

    public object? Owner { get; set; }

    /// <summary>Shapes of the same group (the same object) never report each other.</summary>
    public object? Group { get; set; }

    public Vector2 Center { get; private set; }

    public Vector2 Size { get; private set; }

    public float Radius { get; private set; }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            // Setting the same value again must not reach Rearm, which would have lasting overlaps
            // reported as entering once more.
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            _world.Rearm(this);
        }
    }

    public bool IsRemoved { get; private set; }

    /// <summary>The broad-phase proxy while in the world; -1 otherwise.</summary>
    internal int ProxyId { get; set; } = -1;

    public bool IsInWorld => ProxyId >= 0;

    internal Shape Shape => _shape;

    /// <summary>
    /// Returned by reference because Aether's tests take the transform by ref. Writing through it
    /// would skip Moved and leave the tree with old bounds, so changes go through SetPose.
    /// </summary>
    internal ref AetherTransform Pose => ref _pose;

    public int Layer
    {
        get => _layer;
        set
        {
            // The cast turns a negative value into a huge one, so one comparison covers both ends.
            // The range matters because ray casts test 1 << Layer, and C# would wrap a shift of 32
            // round to layer 0.
            if ((uint)value > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "a layer is 0..31");
            _layer = value;
        }
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            // A removed shape ignores the switch, so it cannot come back into the world.
            if (_enabled == value || IsRemoved)
                return;
            _enabled = value;
            // Pose or size changes made while disabled are not lost: Insert computes the bounds
            // afresh from the current state.
            if (value)
                _world.Insert(this);
            else
                _world.Withdraw(this);
        }
    }

    public Vector2 Position => _pose.p.ToNumerics();

    /// <summary>Angle about z in radians.</summary>
    public float Angle => _pose.q.Phase;

    public void SetPose(Vector2 position, float angle)
    {
        // Checked before anything is stored, so a rejected pose leaves the old one in force.
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(angle))
            throw new ArgumentException($"a 2D pose needs a finite position and angle, not {position} and {angle}");
        _pose = new AetherTransform(position.ToAether(), angle);
        _world.Moved(this);
    }

    public void SetBox(Vector2 center, Vector2 size)
    {
        if (!IsBox)
            throw new InvalidOperationException("a circle has no box size");
        // CreateBox throws on values that are not finite before any assignment, so a failed call
        // leaves shape, center and size agreeing with each other.
        _shape = CreateBox(center, size);
        Center = center;
        Size = size;
        _world.Moved(this);
    }

    public void SetCircle(Vector2 center, float radius)
    {
        if (IsBox)
            throw new InvalidOperationException("a box has no radius");
        _shape = CreateCircle(center, radius);
        Center = center;
        Radius = radius;
        _world.Moved(this);
    }

    public void Remove()
    {
        if (IsRemoved)
            return;
        // Withdraw does nothing for a shape that is already disabled, so removal works from either
        // state.
        _world.Withdraw(this);
        IsRemoved = true;
    }

    internal void ComputeBounds(out AABB bounds) => _shape.ComputeAABB(out bounds, ref _pose, 0);

    /// <summary>
    /// A negative side counts by its absolute value and a tiny one is raised to MinimumExtent: a
    /// size of (-2, 0) gives half extents of (1, 0.005). The center goes into the vertices, so the
    /// pose turns the box about the object's origin and not about its own middle. Aether gives
    /// polygons a thin skin by default; the zero Radius removes it, so overlaps are judged at the
    /// true edges.
    /// </summary>
    private static PolygonShape CreateBox(Vector2 center, Vector2 size)
    {
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
            throw new ArgumentException($"a 2D box needs a finite centre and size, not {center} and {size}");
        var half = new AetherVector2(MathF.Max(MathF.Abs(size.X), MinimumExtent) / 2f, MathF.Max(MathF.Abs(size.Y), MinimumExtent) / 2f);
        var vertices = PolygonTools.CreateRectangle(half.X, half.Y, center.ToAether(), 0f);
        return new PolygonShape(vertices, 0f) { Radius = 0f };
    }

    private static CircleShape CreateCircle(Vector2 center, float radius)
    {
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(radius))
            throw new ArgumentException($"a circle needs a finite centre and radius, not {center} and {radius}");
        return new CircleShape(MathF.Max(MathF.Abs(radius), MinimumExtent), 0f) { Position = center.ToAether() };
    }
}
