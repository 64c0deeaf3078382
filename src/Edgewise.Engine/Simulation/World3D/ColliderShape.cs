using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Edgewise.Engine.Simulation;

/// <summary>
/// The Jitter shape behind a <see cref="PhysicsShape"/>: the geometry placed in its carrier body's frame by a
/// rotation and a translation. Ray tests go to the inner geometry's exact test (boxes and spheres have
/// analytic ones) instead of the generic support-map ray cast.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(RigidBodyShape geometry, PhysicsShape owner)
        : base(geometry, JVector.Zero)
    {
        Geometry = geometry;
        Owner = owner;
    }

    private bool _isIdentity = true;

    public PhysicsShape Owner { get; }

    public RigidBodyShape Geometry { get; }

    /// <summary>Rotation part of the placement; <see cref="TransformedShape.Transformation"/> is kept a pure rotation.</summary>
    public JQuaternion Rotation { get; private set; } = JQuaternion.Identity;

    public void Place(in JVector translation, in JQuaternion rotation)
    {
        Rotation = rotation;
        Transformation = JMatrix.CreateFromQuaternion(rotation);
        Translation = translation;
        _isIdentity = translation == JVector.Zero && rotation == JQuaternion.Identity;
    }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (_isIdentity)
            return Geometry.LocalRayCast(origin, direction, out normal, out lambda);
        var transformation = Transformation;
        var offset = origin - Translation;
        JVector.TransposedTransform(offset, transformation, out var localOrigin);
        JVector.TransposedTransform(direction, transformation, out var localDirection);
        var hit = Geometry.LocalRayCast(localOrigin, localDirection, out var localNormal, out lambda);
        JVector.Transform(localNormal, transformation, out normal);
        return hit;
    }
}
