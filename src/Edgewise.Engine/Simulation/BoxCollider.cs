using System.Numerics;

namespace Edgewise.Engine.Simulation;

/// <summary>
/// A box collider: <see cref="Center"/> and <see cref="Size"/> in the object's frame, scaled by its transform.
/// The size may change at run time, also from or to zero (a zero extent keeps a sliver of
/// <see cref="PhysicsShape.MinimumExtent"/>).
/// </summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            RequireFinite(value, "centre");
            _center = value;
            GeometryChanged();
        }
    }

    /// <summary>Full size along the object's x, y and z axes; the sign of a component is ignored.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            RequireFinite(value, "size");
            _size = value;
            GeometryChanged();
        }
    }

    internal override PhysicsShape BuildShape(PhysicsWorld world, Vector3 scale) =>
        world.CreateBox(_center * scale, _size * Vector3.Abs(scale));

    internal override bool UpdateShape(PhysicsShape shape, Vector3 scale)
    {
        shape.SetBox(_center * scale, _size * Vector3.Abs(scale));
        return true;
    }

    private void RequireFinite(Vector3 value, string what)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            throw new ArgumentException($"the box collider's {what} on '{Name}' must be finite, not {value}", nameof(value));
    }
}
