/*
 * Checks a 2D box's offset and size and hands them, scaled, to the 2D physics shape; the base
 * class decides when that shape is built, updated or switched off.
 */
using System.Numerics;

namespace Edgewise.Engine.Simulation;

/// <summary>A 2D box: <see cref="Offset"/> and <see cref="Size"/> in the object's frame, scaled by its transform's x and y.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [SerializeField] private Vector2 _offset;
    [SerializeField] private Vector2 _size = Vector2.One;

    public Vector2 Offset
    {
        get => _offset;
        set
        {
            // The check precedes the store, so a rejected value leaves field and shape as they
            // were.
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentException($"the 2D box collider's offset on '{Name}' must be finite, not {value}", nameof(value));
            _offset = value;
            GeometryChanged();
        }
    }

    public Vector2 Size
    {
        get => _size;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentException($"the 2D box collider's size on '{Name}' must be finite, not {value}", nameof(value));
            // Stored first, because GeometryChanged reads the field back through UpdateShape.
            _size = value;
            GeometryChanged();
        }
    }

    /// <summary>
    /// The base class passes scale as absolute x and y: size (2, 3) under transform scale (-2, 1)
    /// gives a 4 by 3 box.
    /// </summary>
    internal override PhysicsShape2D BuildShape(PhysicsWorld2D world, Vector2 scale, Vector2 position, float angle) =>
        world.CreateBox(_offset * scale, _size * scale, position, angle);

    internal override void UpdateShape(PhysicsShape2D shape, Vector2 scale) => shape.SetBox(_offset * scale, _size * scale);
}
