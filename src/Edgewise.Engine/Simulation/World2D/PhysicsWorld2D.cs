/*
 * Finds overlaps that involve a trigger and answers ray casts, using a bounding-box tree that
 * holds the enabled shapes. Step compares the current overlaps with the tracked ones and fills the
 * enter and exit lists; DispatchContacts then reports and clears them. Shapes call Insert,
 * Withdraw, Moved and Rearm as they change, which keeps the tree, the shape list and the tracked
 * pairs in line. A ray cast hands its settings to the tree callbacks through fields, so one cast
 * must finish before the next begins.
 */
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;
using Vector2 = System.Numerics.Vector2;

namespace Edgewise.Engine.Simulation;

/// <summary>
/// The 2D world on Aether.Physics2D's broad phase and shape tests: boxes and circles at poses, trigger reports
/// and ray casts. It has no bodies: a pair of overlapping enabled shapes is reported when at least one of them
/// is a trigger and they belong to different groups. A ray never reports a shape that contains its origin.
/// </summary>
internal sealed class PhysicsWorld2D
{
    private readonly DynamicTree<PhysicsShape2D> _tree = new();
    private readonly List<PhysicsShape2D> _inWorld = [];
    private readonly List<PhysicsShape2D> _candidates = [];
    private readonly List<RayHit2D> _collected = [];
    private readonly OverlapTracker<PhysicsShape2D> _pairs = new();
    private readonly List<OverlapTracker<PhysicsShape2D>.Pair> _enters = [];
    private readonly List<OverlapTracker<PhysicsShape2D>.Pair> _exits = [];
    /// <summary>
    /// The three callbacks are bound once in the constructor, so queries do not allocate a delegate
    /// per call.
    /// </summary>
    private readonly BroadPhaseQueryCallback _collectCandidate;
    private readonly BroadPhaseRayCastCallback _nearestRay;
    private readonly BroadPhaseRayCastCallback _collectRay;
    private int _nextId;
    /// <summary>
    /// Set by each change to the shapes in the world; the combined bounds are recomputed only when
    /// a ray next needs them.
    /// </summary>
    private bool _boundsDirty;
    private AABB _bounds;
    private int _queryMask;
    private bool _queryTriggers;
    private Vector2 _rayOrigin;
    private Vector2 _rayDirection;
    private float _rayLength;
    private RayHit2D _nearest;
    private bool _hasNearest;

    public PhysicsWorld2D()
    {
        _collectCandidate = CollectCandidate;
        _nearestRay = NearestRay;
        _collectRay = CollectRay;
    }

    /// <summary>Whether ray casts report trigger shapes. Default true.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public int ShapeCount => _inWorld.Count;

    public PhysicsShape2D CreateBox(Vector2 center, Vector2 size, Vector2 position, float angle) =>
        Add(new PhysicsShape2D(this, ++_nextId, isBox: true, center, size, 0f), position, angle);

    public PhysicsShape2D CreateCircle(Vector2 center, float radius, Vector2 position, float angle) =>
        Add(new PhysicsShape2D(this, ++_nextId, isBox: false, center, Vector2.Zero, radius), position, angle);

    /// <summary>Finds this step's trigger overlaps; reports wait for <see cref="DispatchContacts"/>.</summary>
    public void Step()
    {
        _pairs.Begin();
        for (var i = 0; i < _inWorld.Count; i++)
        {
            var trigger = _inWorld[i];
            if (!trigger.IsTrigger)
                continue;
            trigger.ComputeBounds(out var bounds);
            // Candidates are gathered first and tested after the query. The tree keeps enlarged
            // boxes, so some of them do not really overlap.
            _candidates.Clear();
            _tree.Query(_collectCandidate, ref bounds);
            for (var c = 0; c < _candidates.Count; c++)
            {
                var other = _candidates[c];
                // Two shapes without a group are not treated as sharing one: null never counts as
                // a match.
                if (ReferenceEquals(other, trigger) || (other.Group is not null && ReferenceEquals(other.Group, trigger.Group)))
                    continue;
                // Two triggers find each other, so only the one with the lower id records the
                // pair: with ids 3 and 7, the pass for 3 adds it and the pass for 7 skips it.
                if (other.IsTrigger && other.Id < trigger.Id)
                    continue;
                if (AetherCollision.TestOverlap(trigger.Shape, 0, other.Shape, 0, ref trigger.Pose, ref other.Pose))
                    _pairs.Add(trigger, other);
            }
        }
        _candidates.Clear();
        _pairs.End(_enters, _exits);
    }

    /// <summary>
    /// Exits are reported before enters. Membership is checked just before each report, so a shape
    /// withdrawn since the step, even by an earlier callback of this same loop, is not reported
    /// while it is out of the world.
    /// </summary>
    public void DispatchContacts(IContactListener2D listener)
    {
        for (var i = 0; i < _exits.Count; i++)
        {
            var pair = _exits[i];
            if (pair.A.IsInWorld && pair.B.IsInWorld)
                listener.OnTriggerExit(pair.A, pair.B);
        }
        for (var i = 0; i < _enters.Count; i++)
        {
            var pair = _enters[i];
            if (pair.A.IsInWorld && pair.B.IsInWorld)
                listener.OnTriggerEnter(pair.A, pair.B);
        }
        _exits.Clear();
        _enters.Clear();
    }

    /// <summary>The nearest shape along a ray within <paramref name="maxDistance"/> (infinity or the largest float: unlimited).</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, int layerMask, out RayHit2D hit)
    {
        hit = default;
        if (!BeginRay(origin, direction, maxDistance, layerMask, out var input))
            return false;
        _hasNearest = false;
        _tree.RayCast(_nearestRay, ref input);
        if (!_hasNearest)
            return false;
        hit = _nearest;
        // Drops the reference to the hit shape, so the world does not keep it alive between casts.
        _nearest = default;
        return true;
    }

    /// <summary>Every shape along a ray within <paramref name="maxDistance"/>, nearest first, into <paramref name="results"/>.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float maxDistance, int layerMask, Span<RayHit2D> results)
    {
        if (results.Length == 0 || !BeginRay(origin, direction, maxDistance, layerMask, out var input))
            return 0;
        _collected.Clear();
        _tree.RayCast(_collectRay, ref input);
        var hits = CollectionsMarshal.AsSpan(_collected);
        // Sorting comes before the cut to the length of results, so a short buffer receives the
        // nearest hits. The return value counts the hits written, not those found. The span looks
        // straight into the list, which must not change until the copy is done.
        HitSorting.Sort(hits);
        var count = Math.Min(hits.Length, results.Length);
        hits[..count].CopyTo(results);
        _collected.Clear();
        return count;
    }

    internal void Insert(PhysicsShape2D shape)
    {
        if (shape.IsInWorld || shape.IsRemoved)
            return;
        shape.ComputeBounds(out var bounds);
        shape.ProxyId = _tree.AddProxy(ref bounds);
        // Callbacks get only a proxy id, so the shape must be attached to the proxy before any
        // query runs.
        _tree.SetUserData(shape.ProxyId, shape);
        _inWorld.Add(shape);
        _boundsDirty = true;
    }

    internal void Withdraw(PhysicsShape2D shape)
    {
        if (!shape.IsInWorld)
            return;
        _tree.RemoveProxy(shape.ProxyId);
        shape.ProxyId = -1;
        _inWorld.Remove(shape);
        // Forgetting the pairs lets a shape that is enabled again be reported as entering what it
        // still overlaps.
        _pairs.Forget(shape);
        _boundsDirty = true;
    }

    internal void Moved(PhysicsShape2D shape)
    {
        if (!shape.IsInWorld)
            return;
        shape.ComputeBounds(out var bounds);
        // The zero displacement asks the tree not to stretch the box ahead of the motion. A small
        // move may leave the tree's enlarged box as it is, but the exact bounds have changed, so
        // they are marked dirty regardless.
        _tree.MoveProxy(shape.ProxyId, ref bounds, default);
        _boundsDirty = true;
    }

    /// <summary>Forgets a shape's overlaps, so what it overlaps is reported entering again (its trigger switch changed).</summary>
    internal void Rearm(PhysicsShape2D shape) => _pairs.Forget(shape);

    private PhysicsShape2D Add(PhysicsShape2D shape, Vector2 position, float angle)
    {
        // The pose is set before insertion so that the proxy starts with the right bounds; Moved
        // does nothing yet, as the shape has no proxy.
        shape.SetPose(position, angle);
        Insert(shape);
        return shape;
    }

    private bool CollectCandidate(int proxyId)
    {
        _candidates.Add(_tree.GetUserData(proxyId));
        // True tells the tree to carry on with the query.
        return true;
    }

    private bool BeginRay(Vector2 origin, Vector2 direction, float maxDistance, int layerMask, out RayCastInput input)
    {
        input = default;
        // The negated test rejects NaN as well as zero and negative distances, while infinity
        // passes. An empty world must stop here, because RecomputeBounds would leave the old
        // bounds in place.
        if (!(maxDistance > 0f) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || _inWorld.Count == 0)
            return false;
        var length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length))
            return false;
        _rayOrigin = origin;
        _rayDirection = direction / length;
        // An unlimited ray is cut where it leaves the shapes' bounds, keeping the segment short enough for float precision.
        if (!DistanceToLeaveBounds(out var exit))
            return false;
        // With shapes ending at x = 5, a ray from x = -10 along +x leaves the widened bounds at x
        // = 6, so an infinite distance becomes 16.
        _rayLength = MathF.Min(maxDistance, exit);
        _queryMask = layerMask;
        _queryTriggers = QueriesHitTriggers;
        input.Point1 = origin.ToAether();
        input.Point2 = (origin + _rayDirection * _rayLength).ToAether();
        input.MaxFraction = 1f;
        return true;
    }

    /// <summary>
    /// Clips the ray against the shapes' common bounds, widened by one unit on each side so that
    /// the end point lies beyond the outermost surfaces. Because enter starts at 0, bounds wholly
    /// behind the origin leave exit below enter and the ray is given up.
    /// </summary>
    private bool DistanceToLeaveBounds(out float exit)
    {
        if (_boundsDirty)
            RecomputeBounds();
        var min = _bounds.LowerBound.ToNumerics() - Vector2.One;
        var max = _bounds.UpperBound.ToNumerics() + Vector2.One;
        var enter = 0f;
        exit = float.MaxValue;
        return Slab(_rayOrigin.X, _rayDirection.X, min.X, max.X, ref enter, ref exit)
            && Slab(_rayOrigin.Y, _rayDirection.Y, min.Y, max.Y, ref enter, ref exit);
    }

    /// <summary>
    /// Narrows the stretch from enter to exit to the part of the ray between min and max on one
    /// axis. From origin 0 with direction 0.5, the range 2 to 4 is crossed from 4 to 8; a negative
    /// direction gives the two in reverse, hence the swap.
    /// </summary>
    private static bool Slab(float origin, float direction, float min, float max, ref float enter, ref float exit)
    {
        // A ray parallel to the slab never crosses its sides, so it passes only if it starts
        // between them; this also avoids dividing by nearly zero.
        if (MathF.Abs(direction) < 1e-12f)
            return origin >= min && origin <= max;
        var t0 = (min - origin) / direction;
        var t1 = (max - origin) / direction;
        if (t0 > t1)
            (t0, t1) = (t1, t0);
        enter = MathF.Max(enter, t0);
        exit = MathF.Min(exit, t1);
        return enter <= exit;
    }

    private void RecomputeBounds()
    {
        _boundsDirty = false;
        for (var i = 0; i < _inWorld.Count; i++)
        {
            _inWorld[i].ComputeBounds(out var bounds);
            if (i == 0)
                _bounds = bounds;
            else
                _bounds.Combine(ref bounds);
        }
    }

    private float NearestRay(ref RayCastInput input, int proxyId)
    {
        if (!TryHit(ref input, proxyId, out var hit))
            return input.MaxFraction;
        if (!_hasNearest || hit.Distance < _nearest.Distance)
        {
            _nearest = hit;
            _hasNearest = true;
        }
        // The returned fraction becomes the tree's new limit, so farther boxes are skipped: a hit
        // at 5 on a ray of length 20 returns 0.25. A miss returns the limit unchanged.
        return hit.Distance / _rayLength;
    }

    private float CollectRay(ref RayCastInput input, int proxyId)
    {
        if (TryHit(ref input, proxyId, out var hit))
            _collected.Add(hit);
        // The limit stays as it was even after a hit, so the shapes behind it are found too.
        return input.MaxFraction;
    }

    private bool TryHit(ref RayCastInput input, int proxyId, out RayHit2D hit)
    {
        hit = default;
        var shape = _tree.GetUserData(proxyId);
        // The masked bit is compared with zero and not tested as positive, so layer 31, which is
        // the sign bit, works like the others.
        if ((_queryMask & (1 << shape.Layer)) == 0 || (!_queryTriggers && shape.IsTrigger))
            return false;
        if (!shape.Shape.RayCast(out var output, ref input, ref shape.Pose, 0))
            return false;
        // The segment is _rayLength long, so Aether's fraction scales straight to world units:
        // 0.25 of 16 is a distance of 4.
        var distance = output.Fraction * _rayLength;
        hit = new RayHit2D(shape, _rayOrigin + _rayDirection * distance, output.Normal.ToNumerics(), distance);
        return true;
    }
}
