using System.Numerics;
using System.Runtime.Intrinsics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Edgewise.Engine.Simulation;

/// <summary>
/// The convex hull of a point cloud (interior points allowed) whose points can be replaced in place: a cut half's
/// collider takes new points every time its object is reused, and Jitter's own point cloud would be a new shape with
/// new arrays each time. It answers exactly as Jitter's point cloud does for the same points (same support points,
/// ties and all, same mass properties and bounds), so play does not change with the shape behind a collider.
/// </summary>
/// <remarks>
/// Points are kept in three coordinate arrays that only grow; a second set takes the new points while they are
/// checked, so points that enclose no volume are refused with the old ones still in place.
/// </remarks>
internal sealed class ConvexPointShape : RigidBodyShape
{
    // The volume below which Jitter's point cloud takes the points to enclose nothing.
    private const float SmallestVolume = 1e-12f;

    private float[] _x = [];
    private float[] _y = [];
    private float[] _z = [];
    private float[] _nextX = [];
    private float[] _nextY = [];
    private float[] _nextZ = [];
    private readonly ConvexMass.Scratch _massScratch = new();
    private int _count;
    private JBoundingBox _box;
    private JSymmetricMatrix _inertia;
    private JVector _massCenter;
    private float _mass;

    /// <summary>Number of distinct points held.</summary>
    public int Count => _count;

    /// <summary>
    /// Takes the distinct points among <paramref name="points"/>, each multiplied by <paramref name="scale"/>, in their
    /// first order. <paramref name="seen"/> is scratch for finding repeats.
    /// </summary>
    /// <exception cref="ArgumentException">A point is not finite, or the points enclose no volume; the shape keeps its old points.</exception>
    public void SetPoints(ReadOnlySpan<Vector3> points, Vector3 scale, DistinctPoints seen)
    {
        if (_nextX.Length < points.Length)
        {
            // Both sets at once and with room to spare: the next points are checked in the other set, and a half
            // reused by a later cut is seldom the same size (twice the points holds any half of a mesh cut in two).
            var capacity = Math.Max(points.Length * 2, _nextX.Length * 2);
            _nextX = new float[capacity];
            _nextY = new float[capacity];
            _nextZ = new float[capacity];
            if (_x.Length < capacity)
            {
                _x = Larger(_x, capacity, _count);
                _y = Larger(_y, capacity, _count);
                _z = Larger(_z, capacity, _count);
            }
        }
        seen.Begin(points.Length);
        var count = 0;
        foreach (var point in points)
        {
            var scaled = point * scale;
            if (!float.IsFinite(scaled.X) || !float.IsFinite(scaled.Y) || !float.IsFinite(scaled.Z))
                throw new ArgumentException($"a convex shape's point {scaled} is not finite", nameof(points));
            // Written in place as the next point, and kept there only when it is not a repeat.
            _nextX[count] = scaled.X;
            _nextY[count] = scaled.Y;
            _nextZ[count] = scaled.Z;
            if (seen.Keep(_nextX, _nextY, _nextZ, count))
                count++;
        }
        if (count < 4)
            throw new ArgumentException($"a convex shape needs at least 4 distinct points not in one plane; got {count}", nameof(points));

        var previousCount = _count;
        Swap();
        _count = count;
        ConvexMass.Calculate(_x, _y, _z, _count, _massScratch, out var inertia, out var massCenter, out var mass);
        if (!float.IsFinite(mass) || !(mass > SmallestVolume))
        {
            Swap();
            _count = previousCount;
            throw new ArgumentException($"the {count} points of a convex shape lie in one plane or on one line: they enclose no volume", nameof(points));
        }

        _inertia = inertia;
        _massCenter = massCenter;
        _mass = mass;
        _box = default;
        SupportMap(JVector.UnitX, out var point0);
        _box.Max.X = point0.X;
        SupportMap(JVector.UnitY, out point0);
        _box.Max.Y = point0.Y;
        SupportMap(JVector.UnitZ, out point0);
        _box.Max.Z = point0.Z;
        SupportMap(-JVector.UnitX, out point0);
        _box.Min.X = point0.X;
        SupportMap(-JVector.UnitY, out point0);
        _box.Min.Y = point0.Y;
        SupportMap(-JVector.UnitZ, out point0);
        _box.Min.Z = point0.Z;
        UpdateWorldBoundingBox();
    }

    /// <summary>Grows both point sets, keeping the points, to hold at least <paramref name="capacity"/> points.</summary>
    public void Reserve(int capacity)
    {
        if (_x.Length < capacity)
        {
            _x = Larger(_x, capacity, _count);
            _y = Larger(_y, capacity, _count);
            _z = Larger(_z, capacity, _count);
        }

        if (_nextX.Length < capacity)
        {
            _nextX = new float[capacity];
            _nextY = new float[capacity];
            _nextZ = new float[capacity];
        }
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        inertia = _inertia;
        com = _massCenter;
        mass = _mass;
    }

    /// <summary>
    /// The mass properties of the points held as Jitter works them out itself, searching the points for every corner
    /// of every sampled triangle: what <see cref="CalculateMassInertia"/> must equal bit for bit, and the cost it saves.
    /// </summary>
    internal void CalculateMassInertiaAsJitter(out JSymmetricMatrix inertia, out JVector com, out float mass) =>
        ShapeHelper.CalculateMassInertia(this, out inertia, out com, out mass, MassSampling.Subdivisions);

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var halfSize = 0.5f * (_box.Max - _box.Min);
        var center = 0.5f * (_box.Max + _box.Min);
        var rotation = JMatrix.CreateFromQuaternion(orientation);
        JMatrix.Absolute(rotation, out var absolute);
        JVector.Transform(halfSize, absolute, out var extent);
        JVector.Transform(center, orientation, out var offset);
        box.Max = extent;
        JVector.Negate(extent, out box.Min);
        JVector.Add(box.Min, position + offset, out box.Min);
        JVector.Add(box.Max, position + offset, out box.Max);
    }

    public override void GetCenter(out JVector point) => point = _massCenter;

    /// <summary>
    /// The point farthest along <paramref name="direction"/>. Dot products are summed and ties broken as Jitter's
    /// vertex support map does (x first, then y and z together; the last of equal points wins), so both give the very
    /// same point.
    /// </summary>
    public override void SupportMap(in JVector direction, out JVector result)
    {
        var best = float.MinValue;
        var index = 0;
        float dx = direction.X, dy = direction.Y, dz = direction.Z;
        var i = 0;
        if (Vector256.IsHardwareAccelerated && _count >= Vector256<float>.Count)
        {
            // Eight points at a time, each lane keeping its own greatest dot product and the last point reaching it;
            // the lanes then agree on the greatest, and the last point reaching it, as the one-by-one scan would.
            var alongX = Vector256.Create(dx);
            var alongY = Vector256.Create(dy);
            var alongZ = Vector256.Create(dz);
            var laneBest = Vector256.Create(float.MinValue);
            var laneIndex = Vector256<int>.Zero;
            var indices = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
            var step = Vector256.Create(Vector256<float>.Count);
            for (; i <= _count - Vector256<float>.Count; i += Vector256<float>.Count)
            {
                var x = Vector256.LoadUnsafe(ref _x[i]);
                var y = Vector256.LoadUnsafe(ref _y[i]);
                var z = Vector256.LoadUnsafe(ref _z[i]);
                var dot = (x * alongX) + ((y * alongY) + (z * alongZ));
                var reaches = Vector256.GreaterThanOrEqual(dot, laneBest);
                laneBest = Vector256.ConditionalSelect(reaches, dot, laneBest);
                laneIndex = Vector256.ConditionalSelect(reaches.AsInt32(), indices, laneIndex);
                indices += step;
            }

            for (var lane = 0; lane < Vector256<float>.Count; lane++)
                best = MathF.Max(best, laneBest.GetElement(lane));
            for (var lane = 0; lane < Vector256<float>.Count; lane++)
            {
                if (laneBest.GetElement(lane) == best)
                    index = Math.Max(index, laneIndex.GetElement(lane));
            }
        }

        for (; i < _count; i++)
        {
            var dot = (_x[i] * dx) + ((_y[i] * dy) + (_z[i] * dz));
            if (dot < best)
                continue;
            best = dot;
            index = i;
        }

        result = new JVector(_x[index], _y[index], _z[index]) + JVector.Zero;
    }

    private static float[] Larger(float[] buffer, int capacity, int kept)
    {
        var larger = new float[capacity];
        Array.Copy(buffer, larger, kept);
        return larger;
    }

    private void Swap()
    {
        (_x, _nextX) = (_nextX, _x);
        (_y, _nextY) = (_nextY, _y);
        (_z, _nextZ) = (_nextZ, _z);
    }

}
