using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Edgewise.Engine.Simulation;

/// <summary>
/// The 3D world on Jitter2: bodies, shapes, stepping, contact reports and queries. Stepping is single-threaded
/// and deterministic for the same sequence of calls. Contacts of a step are gathered during
/// <see cref="Step"/> and handed out by <see cref="DispatchContacts"/>: trigger exits, trigger enters, then
/// collision enters, each checked again just before it is reported so that a shape that left the world in an
/// earlier callback reports nothing more.
/// </summary>
internal sealed partial class PhysicsWorld : IDisposable
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Share of angular velocity lost per second, the common engine default; there is no linear drag.</summary>
    public const float AngularDrag = 0.05f;

    private readonly World _jitter;
    private readonly Dictionary<ulong, PhysicsShape> _shapesByJitterId = [];
    /// <summary>
    /// Room made with the world in the lists a step and a query fill as they go (bodies moved or waiting for the
    /// step, enabled triggers, a query's candidates, a step's overlaps and contacts): a play with more of them at
    /// once than the plays before it (another timing, more bullets in flight) grows none of them mid-play.
    /// </summary>
    private const int StepRoom = 64;

    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<PhysicsBody> _pending = new(StepRoom);
    private readonly List<PhysicsBody> _moving = new(StepRoom);
    private readonly List<PhysicsShape> _triggers = new(StepRoom);
    private readonly OverlapTracker<PhysicsShape> _triggerPairs = new();
    private readonly List<OverlapTracker<PhysicsShape>.Pair> _triggerEnters = new(StepRoom);
    private readonly List<OverlapTracker<PhysicsShape>.Pair> _triggerExits = new(StepRoom);
    private readonly List<CollisionRecord> _collisions = new(StepRoom);
    private readonly HashSet<ArbiterKey> _newArbiters = new(StepRoom);
    // Scratch for the distinct points of a convex shape being built.
    private readonly DistinctPoints _distinctPoints = new();
    private readonly List<IDynamicTreeProxy> _candidates = new(StepRoom);
    private readonly List<ColliderShape> _triggerCandidates = new(StepRoom);
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly int[] _triggerMeets = CreateTriggerPlan();
    private int _nextShapeId;
    private float _dampedStep = 0.02f;

    public PhysicsWorld()
    {
        _jitter = new World
        {
            Gravity = DefaultGravity.ToJitter(),
        };
        _jitter.DynamicTree.Filter = MayCollide;
        JitterRoom.MakeFor(_jitter);
        _onBeginCollide = OnBeginCollide;
        _rayPreFilter = AcceptsProxy;
        _nearestPostFilter = AcceptsNearest;
        _collectPostFilter = Collect;
    }

    internal World Jitter => _jitter;

    public bool IsDisposed => _jitter.IsDisposed;

    public Vector3 Gravity
    {
        get => _jitter.Gravity.ToNumerics();
        set => _jitter.Gravity = value.ToJitter();
    }

    /// <summary>The layers a trigger on <paramref name="layer"/> reports (bit n for layer n); all of them unless set.</summary>
    public int TriggerMeets(int layer) => _triggerMeets[CheckedLayer(layer)];

    /// <summary>
    /// Sets which layers a trigger on <paramref name="layer"/> reports. Only what the plan lets meet is paired,
    /// so the cost of the trigger pass grows with what can actually meet: a trigger that meets nothing (0) is
    /// never paired, and two triggers meet only when each one's plan names the other's layer.
    /// </summary>
    public void SetTriggerMeets(int layer, int layers) => _triggerMeets[CheckedLayer(layer)] = layers;

    private static int CheckedLayer(int layer) =>
        (uint)layer <= 31 ? layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "a layer is 0..31");

    private static int[] CreateTriggerPlan()
    {
        var plan = new int[32];
        Array.Fill(plan, -1);
        return plan;
    }

    /// <summary>Whether queries report trigger shapes. Default true.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Whether resting bodies may sleep. Default true.</summary>
    public bool AllowSleeping
    {
        get => _jitter.AllowDeactivation;
        set => _jitter.AllowDeactivation = value;
    }

    public IReadOnlyList<PhysicsBody> Bodies => _bodies;

    /// <summary>Trigger pairs overlapping after the last step (for diagnostics and tests).</summary>
    public int TriggerPairCount => _triggerPairs.Count;

    public PhysicsBody CreateBody(Vector3 position, Quaternion rotation)
    {
        var jitter = _jitter.CreateRigidBody();
        JitterRoom.MakeFor(jitter);
        jitter.Position = position.ToJitter();
        jitter.Orientation = Quaternion.Normalize(rotation).ToJitter();
        jitter.Damping = (0f, AngularDrag * _dampedStep);
        jitter.BeginCollide += _onBeginCollide;
        var body = new PhysicsBody(this, jitter);
        jitter.Tag = body;
        _bodies.Add(body);
        return body;
    }

    /// <summary>Takes a body out of play but keeps it for <see cref="UnparkBody"/>: a shelved copy's body, reused with it.</summary>
    public void ParkBody(PhysicsBody body)
    {
        if (body.IsRemoved || body.World != this)
            return;
        for (var i = body.Shapes.Count - 1; i >= 0; i--)
            body.Shapes[i].Unplace();
        _pending.Remove(body);
        _moving.Remove(body);
        body.IsPending = false;
        body.Park();
    }

    /// <summary>A parked body in play again at the pose, as <see cref="CreateBody"/> would make it.</summary>
    public PhysicsBody UnparkBody(PhysicsBody body, Vector3 position, Quaternion rotation)
    {
        body.Unpark(position, rotation);
        return body;
    }

    /// <summary>Removes a body; its shapes are taken off it and stay unplaced until placed again.</summary>
    public void RemoveBody(PhysicsBody body)
    {
        if (body.IsRemoved || body.World != this)
            return;
        if (IsDisposed)
        {
            body.MarkRemoved();
            return;
        }
        for (var i = body.Shapes.Count - 1; i >= 0; i--)
            body.Shapes[i].Unplace();
        body.MarkRemoved();
        body.Jitter.BeginCollide -= _onBeginCollide;
        _jitter.Remove(body.Jitter);
        _bodies.Remove(body);
        _pending.Remove(body);
        _moving.Remove(body);
    }

    /// <summary>A box with its centre and full size in the frame it will be placed in.</summary>
    public PhysicsShape CreateBox(Vector3 center, Vector3 size) =>
        new(this, NextShapeId(), ShapeKind.Box, new BoxShape(PhysicsShape.ClampedSize(size).ToJitter()), center, size, 0f);

    public PhysicsShape CreateSphere(Vector3 center, float radius) =>
        new(this, NextShapeId(), ShapeKind.Sphere, new SphereShape(MathF.Max(MathF.Abs(radius), PhysicsShape.MinimumExtent)), center, Vector3.Zero, radius);

    /// <summary>
    /// The convex hull of a point cloud (interior points allowed), each point multiplied by <paramref name="scale"/>,
    /// in the frame it will be placed in.
    /// </summary>
    /// <exception cref="ArgumentException">The points span no volume, or one is not finite.</exception>
    public PhysicsShape CreateConvex(ReadOnlySpan<Vector3> points, Vector3 scale)
    {
        var geometry = new ConvexPointShape();
        geometry.SetPoints(points, scale, _distinctPoints);
        return new(this, NextShapeId(), ShapeKind.Convex, geometry, Vector3.Zero, Vector3.Zero, 0f);
    }

    /// <summary>Gives a convex shape's geometry new points, in place (see <see cref="CreateConvex"/>).</summary>
    internal void SetConvexPoints(ConvexPointShape geometry, ReadOnlySpan<Vector3> points, Vector3 scale) =>
        geometry.SetPoints(points, scale, _distinctPoints);

    /// <summary>
    /// Advances the world by <paramref name="dt"/> seconds: applies gathered forces and moves, simulates, then
    /// finds the trigger overlaps. Reports wait for <see cref="DispatchContacts"/>.
    /// </summary>
    public void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt))
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "a step is a positive number of seconds");
        _collisions.Clear();
        _newArbiters.Clear();
        if (dt != _dampedStep)
            SetDampingStep(dt);
        for (var i = 0; i < _pending.Count; i++)
        {
            var body = _pending[i];
            body.IsPending = false;
            if (body.ApplyPending(dt))
                _moving.Add(body);
        }
        _pending.Clear();
        // Locked axes: see KeepLockedAxesSolvable.
        for (var i = 0; i < _bodies.Count; i++)
            _bodies[i].KeepLockedAxesSolvable();

        _jitter.Step(dt, multiThread: false);
        for (var i = 0; i < _bodies.Count; i++)
            _bodies[i].HoldLockedAxes();

        for (var i = 0; i < _moving.Count; i++)
            _moving[i].EndMove();
        _moving.Clear();
        FindTriggerOverlaps();
    }

    /// <summary>Reports the contacts of the last step, skipping those whose shapes have since left the world.</summary>
    public void DispatchContacts(IContactListener listener)
    {
        for (var i = 0; i < _triggerExits.Count; i++)
        {
            var pair = _triggerExits[i];
            if (pair.A.IsInWorld && pair.B.IsInWorld)
                listener.OnTriggerExit(pair.A, pair.B);
        }
        for (var i = 0; i < _triggerEnters.Count; i++)
        {
            var pair = _triggerEnters[i];
            if (pair.A.IsInWorld && pair.B.IsInWorld)
                listener.OnTriggerEnter(pair.A, pair.B);
        }
        for (var i = 0; i < _collisions.Count; i++)
        {
            var record = _collisions[i];
            if (record.A.IsInWorld && record.B.IsInWorld)
                listener.OnCollisionEnter(record.A, record.B, record.RelativeVelocity);
        }
        _triggerExits.Clear();
        _triggerEnters.Clear();
        _collisions.Clear();
    }

    /// <summary>Frees Jitter's unmanaged buffers; the world and everything in it is unusable afterwards.</summary>
    public void Dispose() => _jitter.Dispose();

    internal void MarkPending(PhysicsBody body)
    {
        if (body.IsPending)
            return;
        body.IsPending = true;
        _pending.Add(body);
    }

    internal RigidBody CreateStaticCarrier(Vector3 position, Quaternion rotation)
    {
        var carrier = _jitter.CreateRigidBody();
        JitterRoom.MakeForCarrier(carrier);
        carrier.MotionType = MotionType.Static;
        carrier.Position = position.ToJitter();
        carrier.Orientation = Quaternion.Normalize(rotation).ToJitter();
        return carrier;
    }

    internal void RemoveStaticCarrier(RigidBody carrier)
    {
        if (!IsDisposed)
            _jitter.Remove(carrier);
    }

    internal void Track(PhysicsShape shape, ColliderShape jitter) => _shapesByJitterId[jitter.ShapeId] = shape;

    internal void Untrack(ColliderShape jitter) => _shapesByJitterId.Remove(jitter.ShapeId);

    internal void ShapeEntered(PhysicsShape shape)
    {
        if (shape.IsTrigger)
            _triggers.Add(shape);
    }

    internal void ShapeLeft(PhysicsShape shape)
    {
        if (shape.IsTrigger)
            _triggers.Remove(shape);
        _triggerPairs.Forget(shape);
    }

    private int NextShapeId() => ++_nextShapeId;

    /// <summary>Jitter damps per step: keep the loss per second the same when the step length changes.</summary>
    private void SetDampingStep(float dt)
    {
        _dampedStep = dt;
        var damping = MathF.Min(AngularDrag * dt, 1f);
        for (var i = 0; i < _bodies.Count; i++)
            _bodies[i].Jitter.Damping = (0f, damping);
    }

    /// <summary>Broad-phase pair filter: triggers and shapes of bodies that detect no collisions make no contacts.</summary>
    private static bool MayCollide(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (!World.DefaultDynamicTreeFilter(a, b))
            return false;
        if (a is not ColliderShape first || b is not ColliderShape second)
            return true;
        return !first.Owner.IsTrigger && !second.Owner.IsTrigger
            && (first.Owner.Body?.DetectCollisions ?? true)
            && (second.Owner.Body?.DetectCollisions ?? true);
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        // Both bodies of a pair raise the event; the key tells the second call apart.
        var key = arbiter.Handle.Data.Key;
        if (!_newArbiters.Add(key))
            return;
        if (!_shapesByJitterId.TryGetValue(key.Key1, out var a) || !_shapesByJitterId.TryGetValue(key.Key2, out var b))
            return;
        var velocityA = a.Carrier?.Velocity.ToNumerics() ?? Vector3.Zero;
        var velocityB = b.Carrier?.Velocity.ToNumerics() ?? Vector3.Zero;
        _collisions.Add(new CollisionRecord(a, b, velocityB - velocityA));
    }

    /// <summary>Finds every shape overlapping an enabled trigger, where at least one of the two has a body.</summary>
    private void FindTriggerOverlaps()
    {
        _triggerPairs.Begin();
        var tree = _jitter.DynamicTree;
        for (var t = 0; t < _triggers.Count; t++)
        {
            var trigger = _triggers[t];
            var meets = _triggerMeets[trigger.Layer];
            if (meets == 0 || !(trigger.Body?.DetectCollisions ?? true))
                continue;
            var triggerCarrier = trigger.Carrier!;
            _triggerCandidates.Clear();
            var sink = new LayerSink(_triggerCandidates, meets);
            var box = trigger.Jitter.WorldBoundingBox;
            tree.Query(ref sink, box);
            var triggerBit = 1 << trigger.Layer;
            for (var c = 0; c < _triggerCandidates.Count; c++)
            {
                var candidate = _triggerCandidates[c];
                var other = candidate.Owner;
                if (ReferenceEquals(other, trigger) || !other.IsInWorld)
                    continue;
                if (other.IsTrigger && (_triggerMeets[other.Layer] & triggerBit) == 0)
                    continue;
                var otherCarrier = other.Carrier!;
                if (ReferenceEquals(otherCarrier, triggerCarrier))
                    continue;
                if (trigger.Body is null && other.Body is null)
                    continue;
                if (other.IsTrigger && other.Id < trigger.Id)
                    continue;
                if (!(other.Body?.DetectCollisions ?? true))
                    continue;
                ref var triggerData = ref triggerCarrier.Data;
                ref var otherData = ref otherCarrier.Data;
                if (NarrowPhase.Overlap(trigger.Jitter, candidate, triggerData.Orientation, otherData.Orientation, triggerData.Position, otherData.Position))
                    _triggerPairs.Add(trigger, other);
            }
        }
        _triggerPairs.End(_triggerEnters, _triggerExits);
    }

    private readonly record struct CollisionRecord(PhysicsShape A, PhysicsShape B, Vector3 RelativeVelocity);
}
