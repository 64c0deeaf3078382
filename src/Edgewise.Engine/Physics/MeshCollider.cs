using System.Numerics;
using Edgewise.Engine.Logging;

namespace Edgewise.Engine.Physics;

/// <summary>
/// A convex collider: the convex hull of a mesh's vertices (interior points are allowed), in the object's
/// frame and scaled by its transform. Without points it takes no part in physics. Points that enclose no
/// volume (fewer than four, or all in one plane) are logged as an error and leave the collider out.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField] private Vector3[]? _points;
    private Vector3[]? _builtPoints;
    private Vector3 _builtScale;

    /// <summary>Only convex hulls are supported.</summary>
    public bool Convex => true;

    /// <summary>A copy of the points the hull is built from; null when none were set.</summary>
    public Vector3[]? Points
    {
        get => _points?.ToArray();
        set => SetPoints(value);
    }

    /// <summary>Builds the hull from these points (for example a mesh's vertices).</summary>
    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        _points = points.IsEmpty ? null : points.ToArray();
        GeometryChanged();
    }

    internal override PhysicsShape? BuildShape(PhysicsWorld world, Vector3 scale)
    {
        if (_points is null)
            return null;
        try
        {
            var shape = world.CreateConvex(Scaled(scale));
            Built(scale);
            return shape;
        }
        catch (ArgumentException exception)
        {
            Log.Error($"mesh collider on '{Name}' left out of physics: {exception.Message}");
            return null;
        }
    }

    internal override bool UpdateShape(PhysicsShape shape, Vector3 scale)
    {
        if (_points is null)
            return false;
        if (ReferenceEquals(_builtPoints, _points) && _builtScale == scale)
            return true;
        try
        {
            shape.SetConvex(Scaled(scale));
            Built(scale);
            return true;
        }
        catch (ArgumentException exception)
        {
            Log.Error($"mesh collider on '{Name}' left out of physics: {exception.Message}");
            return false;
        }
    }

    private void Built(Vector3 scale)
    {
        _builtPoints = _points;
        _builtScale = scale;
    }

    private Vector3[] Scaled(Vector3 scale)
    {
        var scaled = new Vector3[_points!.Length];
        for (var i = 0; i < scaled.Length; i++)
            scaled[i] = _points[i] * scale;
        return scaled;
    }
}
