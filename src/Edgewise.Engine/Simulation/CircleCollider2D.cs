/*
 * Checks a circle's offset and radius and hands them, scaled, to the 2D physics shape, which the
 * base class builds, updates and switches off.
 */
using System.Numerics;

namespace Edgewise.Engine.Simulation;

/// <summary>A circle: <see cref="Offset"/> in the object's frame and <see cref="Radius"/>, scaled by the larger of its transform's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [SerializeField] private Vector2 _offset;
    [SerializeField] private float _radius = 0.5f;

    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentException($"the circle collider's offset on '{Name}' must be finite, not {value}", nameof(value));
            _offset = value;
            GeometryChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            // The negated comparison also catches NaN, for which every ordering test is false;
            // IsFinite then stops positive infinity. Zero passes.
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"the circle collider's radius on '{Name}' is a finite number of at least 0");
            _radius = value;
            GeometryChanged();
        }
    }

    /// <summary>
    /// Offset scales per axis but the radius by one factor, so the shape stays round: at scale (2,
    /// 3), offset (1, 1) becomes (2, 3) and radius 0.5 becomes 1.5.
    /// </summary>
    internal override PhysicsShape2D BuildShape(PhysicsWorld2D world, Vector2 scale, Vector2 position, float angle) =>
        world.CreateCircle(_offset * scale, _radius * MathF.Max(scale.X, scale.Y), position, angle);

    internal override void UpdateShape(PhysicsShape2D shape, Vector2 scale) => shape.SetCircle(_offset * scale, _radius * MathF.Max(scale.X, scale.Y));
}
