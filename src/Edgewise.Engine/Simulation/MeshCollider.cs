using System.Numerics;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Rendering;

namespace Edgewise.Engine.Simulation;

/// <summary>
/// A convex collider: the convex hull of a mesh's vertices (interior points are allowed), in the object's
/// frame and scaled by its transform. The points come from <see cref="SetPoints"/>, else from
/// <see cref="SharedMesh"/>, which is taken from the object's <see cref="MeshFilter"/> when the collider is first
/// enabled without either. Without points it takes no part in physics. Points that enclose no volume (fewer
/// than four, or all in one plane) are logged as an error and leave the collider out.
/// A mesh changed in place is picked up when the collider is enabled again or the mesh is set again.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField] private Vector3[]? _points;
    [SerializeField] private Mesh? _sharedMesh;
    private object? _builtSource;
    private int _builtVersion;
    private Vector3 _builtScale;

    /// <summary>Only convex hulls are supported.</summary>
    public bool Convex => true;

    /// <summary>A copy of the points set by <see cref="SetPoints"/>; null when the hull comes from a mesh.</summary>
    public Vector3[]? Points
    {
        get => _points?.ToArray();
        set => SetPoints(value);
    }

    /// <summary>The mesh whose vertices the hull is built from; setting it drops points set directly.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            _points = null;
            _builtSource = null;
            GeometryChanged();
        }
    }

    /// <summary>Builds the hull from these points (for example a mesh's vertices), in place of a mesh.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        _points = points.IsEmpty ? null : points.ToArray();
        _sharedMesh = null;
        _builtSource = null;
        GeometryChanged();
    }

    /// <summary>Makes room in the live hull for <paramref name="points"/> points, so later geometry up to that size takes no new storage.</summary>
    internal void ReservePoints(int points) => Shape?.ReserveConvex(points);

    internal override PhysicsShape? BuildShape(PhysicsWorld world, Vector3 scale)
    {
        if (!TryGetSourcePoints(out var points))
            return null;
        try
        {
            var shape = world.CreateConvex(points, scale);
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
        if (!TryGetSourcePoints(out var points))
            return false;
        if (ReferenceEquals(_builtSource, (object?)_sharedMesh ?? _points) && _builtVersion == (_sharedMesh?.Version ?? 0) && _builtScale == scale)
            return true;
        try
        {
            shape.SetConvex(points, scale);
            Built(scale);
            return true;
        }
        catch (ArgumentException exception)
        {
            Log.Error($"mesh collider on '{Name}' left out of physics: {exception.Message}");
            return false;
        }
    }

    /// <summary>The points the hull is built from: those set, else the mesh's vertices (read in place); false without any.</summary>
    private bool TryGetSourcePoints(out ReadOnlySpan<Vector3> points)
    {
        if (_points is not null)
        {
            points = _points;
            return true;
        }
        _sharedMesh ??= GetComponent<MeshFilter>()?.Mesh;
        points = _sharedMesh is { VertexCount: > 0 } mesh ? mesh.VertexSpan : default;
        return !points.IsEmpty;
    }

    private void Built(Vector3 scale)
    {
        _builtSource = (object?)_sharedMesh ?? _points;
        _builtVersion = _sharedMesh?.Version ?? 0;
        _builtScale = scale;
    }
}
