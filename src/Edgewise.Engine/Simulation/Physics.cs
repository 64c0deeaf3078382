using System.Numerics;

namespace Edgewise.Engine.Simulation;

/// <summary>
/// The 3D physics world as seen by game code: gravity, the trigger switch for queries, and queries that
/// allocate nothing per call. Layer masks select layers by bit (bit n for layer n; <see cref="AllLayers"/> for
/// all). Queries see disabled colliders never, and bodies where the last step (or teleport) left them.
/// A ray never reports a collider that contains its origin.
/// </summary>
public static class Physics
{
    public const int AllLayers = -1;

    private static PhysicsShape[] _shapes = new PhysicsShape[16];

    /// <summary>
    /// Makes the 3D and 2D worlds now if they are not made yet, instead of at their first use: the first 3D world
    /// of a process costs over 10 ms to make, which a scene with time to spare (the boot scene) can pay for the
    /// level after it. The worlds are the same whenever they are made.
    /// </summary>
    public static void PrepareWorlds()
    {
        _ = PhysicsSystem.World;
        _ = PhysicsSystem.World2D;
    }

    /// <summary>World gravity; (0, -9.81, 0) after each engine reset.</summary>
    public static Vector3 Gravity
    {
        get => PhysicsSystem.World.Gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentException($"gravity must be finite, not {value}", nameof(value));
            PhysicsSystem.World.Gravity = value;
        }
    }

    /// <summary>The layers a trigger collider on <paramref name="layer"/> reports contacts with; all of them after each engine reset.</summary>
    public static int GetTriggerLayers(int layer) => PhysicsSystem.World.TriggerMeets(layer);

    /// <summary>
    /// The layer plan for triggers: a trigger collider on <paramref name="layer"/> reports contacts only with
    /// colliders on <paramref name="layerMask"/> (0: none, it is never paired; two triggers meet only when each
    /// names the other's layer). The trigger pass then pairs only what can meet, so its cost grows with that and
    /// not with everything piled in one place. Every layer meets every layer after each engine reset.
    /// </summary>
    public static void SetTriggerLayers(int layer, int layerMask) => PhysicsSystem.World.SetTriggerMeets(layer, layerMask);

    /// <summary>Whether queries report trigger colliders. True after each engine reset.</summary>
    public static bool QueriesHitTriggers
    {
        get => PhysicsSystem.World.QueriesHitTriggers;
        set => PhysicsSystem.World.QueriesHitTriggers = value;
    }

    /// <summary>Whether a ray hits anything within <paramref name="maxDistance"/> (infinity, or the largest float, for no limit).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        PhysicsSystem.World.Raycast(origin, direction, maxDistance, layerMask, out _);

    /// <summary>The nearest hit of a ray; false (and an empty hit) when it hits nothing.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        if (!PhysicsSystem.World.Raycast(origin, direction, maxDistance, layerMask, out var found))
        {
            hit = default;
            return false;
        }
        hit = ToHit(found);
        return true;
    }

    /// <summary>
    /// Every collider along a ray within <paramref name="maxDistance"/>, nearest first, written to
    /// <paramref name="results"/>. Returns the number written: all hits, or the buffer's length when there are
    /// more (the nearest ones are kept).
    /// </summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        var hits = PhysicsSystem.World.RaycastAll(origin, direction, maxDistance, layerMask);
        var count = Math.Min(hits.Length, results.Length);
        for (var i = 0; i < count; i++)
            results[i] = ToHit(hits[i]);
        return count;
    }

    /// <summary>Colliders overlapping a sphere, written to <paramref name="results"/>; returns the number written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        var shapes = ShapeBuffer(results.Length);
        return CopyColliders(PhysicsSystem.World.OverlapSphere(position, radius, layerMask, shapes), shapes, results);
    }

    /// <summary>Colliders overlapping an axis-aligned box, written to <paramref name="results"/>; returns the number written.</summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, int layerMask = AllLayers) =>
        OverlapBoxNonAlloc(center, halfExtents, results, Quaternion.Identity, layerMask);

    /// <summary>Colliders overlapping a box turned by <paramref name="orientation"/>; returns the number written.</summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        var shapes = ShapeBuffer(results.Length);
        return CopyColliders(PhysicsSystem.World.OverlapBox(center, halfExtents, orientation, layerMask, shapes), shapes, results);
    }

    private static Span<PhysicsShape> ShapeBuffer(int length)
    {
        if (_shapes.Length < length)
            _shapes = new PhysicsShape[length];
        return _shapes.AsSpan(0, length);
    }

    private static int CopyColliders(int count, Span<PhysicsShape> shapes, Collider[] results)
    {
        for (var i = 0; i < count; i++)
            results[i] = (Collider)shapes[i].Owner!;
        shapes[..count].Clear();
        return count;
    }

    private static RaycastHit ToHit(in RayHit hit) => new((Collider)hit.Shape.Owner!, hit.Point, hit.Normal, hit.Distance);
}
