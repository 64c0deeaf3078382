/*
 * Supplies sphere geometry to the physics world, keeping the center and radius unscaled and
 * applying the scale whenever a shape is built or updated. The setters check a value, store it and
 * then call GeometryChanged, while BuildShape and UpdateShape work out the same scaled sphere, so
 * the two must stay in step.
 */
using System.Numerics;

namespace Edgewise.Engine.Simulation;

/// <summary>A sphere collider: <see cref="Center"/> in the object's frame and <see cref="Radius"/>, scaled by the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentException($"the sphere collider's centre on '{Name}' must be finite, not {value}", nameof(value));
            _center = value;
            GeometryChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            // Written as a negated comparison so that NaN, which fails every ordering test, is
            // rejected too.
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"the sphere collider's radius on '{Name}' is a finite number of at least 0");
            _radius = value;
            GeometryChanged();
        }
    }

    internal override PhysicsShape BuildShape(PhysicsWorld world, Vector3 scale) =>
        world.CreateSphere(_center * scale, _radius * LargestAxis(scale));

    internal override bool UpdateShape(PhysicsShape shape, Vector3 scale)
    {
        shape.SetSphere(_center * scale, _radius * LargestAxis(scale));
        return true;
    }

    /// <summary>
    /// A sphere has one radius, so the largest absolute axis decides: a scale of (1, -3, 2) gives
    /// 3, and a radius of 0.5 becomes 1.5.
    /// </summary>
    private static float LargestAxis(Vector3 scale)
    {
        var abs = Vector3.Abs(scale);
        return MathF.Max(abs.X, MathF.Max(abs.Y, abs.Z));
    }
}
