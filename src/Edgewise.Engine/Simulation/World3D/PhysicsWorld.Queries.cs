using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Edgewise.Engine.Simulation;

/// <summary>
/// Queries. None allocates once its reused buffers have grown to the largest result seen. Every query takes a
/// layer mask (bit n selects layer n) and reports triggers only while <see cref="QueriesHitTriggers"/> is true.
/// A ray never reports a shape that contains its origin.
/// </summary>
internal sealed partial class PhysicsWorld
{
    /// <summary>A mask selecting every layer.</summary>
    public const int AllLayers = -1;

    private readonly DynamicTree.RayCastFilterPre _rayPreFilter;
    private readonly DynamicTree.RayCastFilterPost _nearestPostFilter;
    private readonly DynamicTree.RayCastFilterPost _collectPostFilter;
    private readonly List<RayHit> _collected = new(StepRoom);
    private int _queryMask;
    private bool _queryTriggers;
    private JVector _rayOrigin;
    private JVector _rayDirection;

    /// <summary>The nearest shape hit by a ray within <paramref name="maxDistance"/> (infinity or the largest float: unlimited).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RayHit hit)
    {
        hit = default;
        if (!BeginRay(origin, direction, maxDistance, layerMask))
            return false;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = IsUnlimited(maxDistance)
            ? _jitter.DynamicTree.RayCast(_rayOrigin, _rayDirection, PreFilter, _nearestPostFilter, out proxy, out normal, out lambda)
            : _jitter.DynamicTree.RayCast(_rayOrigin, _rayDirection, maxDistance, PreFilter, _nearestPostFilter, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape)
            return false;
        hit = MakeHit(shape.Owner, lambda, normal);
        return true;
    }

    /// <summary>
    /// Every shape along a ray within <paramref name="maxDistance"/>, nearest first (equal distances in shape
    /// order), written to <paramref name="results"/>; returns the number written, at most its length.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Span<RayHit> results)
    {
        if (results.Length == 0)
            return 0;
        var hits = RaycastAll(origin, direction, maxDistance, layerMask);
        var count = Math.Min(hits.Length, results.Length);
        hits[..count].CopyTo(results);
        return count;
    }

    /// <summary>Every shape along a ray, nearest first, in a buffer of the world's that the next query reuses.</summary>
    internal ReadOnlySpan<RayHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        _collected.Clear();
        if (!BeginRay(origin, direction, maxDistance, layerMask))
            return default;
        if (IsUnlimited(maxDistance))
            _jitter.DynamicTree.RayCast(_rayOrigin, _rayDirection, PreFilter, _collectPostFilter, out _, out _, out _);
        else
            _jitter.DynamicTree.RayCast(_rayOrigin, _rayDirection, maxDistance, PreFilter, _collectPostFilter, out _, out _, out _);
        var hits = CollectionsMarshal.AsSpan(_collected);
        HitSorting.Sort(hits);
        return hits;
    }

    /// <summary>Shapes overlapping a sphere, written to <paramref name="results"/>; returns the number written.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, Span<PhysicsShape> results)
    {
        if (results.Length == 0 || !(radius >= 0f) || !float.IsFinite(radius) || !IsFinite(center))
            return 0;
        radius = MathF.Max(radius, 1e-6f);
        var box = new JBoundingBox((center - new Vector3(radius)).ToJitter(), (center + new Vector3(radius)).ToJitter());
        var sphere = SupportPrimitives.CreateSphere(radius);
        var position = center.ToJitter();
        var orientation = JQuaternion.Identity;
        return Overlap(ref sphere, orientation, position, box, layerMask, results, radius);
    }

    /// <summary>Shapes overlapping a box given by centre, half extents and rotation; returns the number written.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask, Span<PhysicsShape> results)
    {
        if (results.Length == 0 || !IsFinite(center) || !IsFinite(halfExtents))
            return 0;
        var half = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-6f));
        rotation = rotation == default ? Quaternion.Identity : Quaternion.Normalize(rotation);
        var orientation = rotation.ToJitter();
        JMatrix.Absolute(JMatrix.CreateFromQuaternion(orientation), out var absolute);
        var reach = JVector.Transform(half.ToJitter(), absolute);
        var position = center.ToJitter();
        var box = new JBoundingBox(position - reach, position + reach);
        var support = SupportPrimitives.CreateBox(half.ToJitter());
        return Overlap(ref support, orientation, position, box, layerMask, results);
    }

    /// <summary>
    /// The shapes of the candidates in <paramref name="box"/> that the support shape overlaps. A sphere's query
    /// passes its <paramref name="sphereRadius"/>, so that clear cases are decided without the general test.
    /// </summary>
    private int Overlap<TSupport>(ref TSupport support, JQuaternion orientation, JVector position, JBoundingBox box, int layerMask, Span<PhysicsShape> results, float sphereRadius = float.NaN)
        where TSupport : struct, ISupportMappable
    {
        _queryMask = layerMask;
        _queryTriggers = QueriesHitTriggers;
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _jitter.DynamicTree.Query(ref sink, box);
        var count = 0;
        for (var i = 0; i < _candidates.Count && count < results.Length; i++)
        {
            if (_candidates[i] is not ColliderShape candidate || !Accepts(candidate.Owner))
                continue;
            ref var data = ref candidate.Owner.Carrier!.Data;
            var clear = float.IsNaN(sphereRadius) ? null : SphereOverlap.Decide(candidate, data.Orientation, data.Position, position, sphereRadius);
            if (clear ?? NarrowPhase.Overlap(support, candidate, orientation, data.Orientation, position, data.Position))
                results[count++] = candidate.Owner;
        }
        _candidates.Clear();
        return count;
    }

    private bool BeginRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        if (!(maxDistance > 0f) || !IsFinite(origin) || !IsFinite(direction))
            return false;
        var length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length))
            return false;
        _rayOrigin = origin.ToJitter();
        _rayDirection = (direction / length).ToJitter();
        _queryMask = layerMask;
        _queryTriggers = QueriesHitTriggers;
        return true;
    }

    /// <summary>The candidate filter, or none when the query takes every layer and triggers too (every proxy is a collider shape).</summary>
    private DynamicTree.RayCastFilterPre? PreFilter => _queryMask == AllLayers && _queryTriggers ? null : _rayPreFilter;

    private RayHit MakeHit(PhysicsShape shape, float lambda, JVector normal) =>
        new(shape, (_rayOrigin + lambda * _rayDirection).ToNumerics(), normal.ToNumerics(), lambda);

    private bool Accepts(PhysicsShape shape) =>
        (_queryMask & (1 << shape.Layer)) != 0 && (_queryTriggers || !shape.IsTrigger);

    private bool AcceptsProxy(IDynamicTreeProxy proxy) => proxy is ColliderShape shape && Accepts(shape.Owner);

    private static bool AcceptsNearest(DynamicTree.RayCastResult result) => !StartsInside(result);

    private bool Collect(DynamicTree.RayCastResult result)
    {
        if (!StartsInside(result) && result.Entity is ColliderShape shape)
            _collected.Add(MakeHit(shape.Owner, result.Lambda, result.Normal));
        // Refusing every hit keeps the tree walking to the end of the ray.
        return false;
    }

    /// <summary>A ray starting inside a shape hits it at once with no normal; such hits are not reported.</summary>
    private static bool StartsInside(in DynamicTree.RayCastResult result) =>
        result.Lambda <= 0f && result.Normal.LengthSquared() == 0f;

    private static bool IsUnlimited(float maxDistance) => maxDistance >= float.MaxValue;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
