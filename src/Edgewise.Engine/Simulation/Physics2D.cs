using System.Numerics;

namespace Edgewise.Engine.Simulation;

/// <summary>
/// Ray casts in the 2D world, allocating nothing per call. Layer masks select layers by bit. A ray never
/// reports a collider that contains its origin.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = -1;

    private static RayHit2D[] _hits = new RayHit2D[16];

    /// <summary>Whether ray casts report trigger colliders. True after each engine reset.</summary>
    public static bool QueriesHitTriggers
    {
        get => PhysicsSystem.World2D.QueriesHitTriggers;
        set => PhysicsSystem.World2D.QueriesHitTriggers = value;
    }

    /// <summary>The nearest hit along a ray within <paramref name="distance"/> (infinity, or the largest float, for no limit); an empty hit when none.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        PhysicsSystem.World2D.Raycast(origin, direction, distance, layerMask, out var hit) ? ToHit(hit) : default;

    /// <summary>
    /// Every collider along a ray within <paramref name="distance"/>, nearest first, written to
    /// <paramref name="results"/>; returns the number written (at most its length, keeping the nearest).
    /// </summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (_hits.Length < results.Length)
            _hits = new RayHit2D[results.Length];
        var hits = _hits.AsSpan(0, results.Length);
        var count = PhysicsSystem.World2D.RaycastAll(origin, direction, distance, layerMask, hits);
        for (var i = 0; i < count; i++)
            results[i] = ToHit(hits[i]);
        hits[..count].Clear();
        return count;
    }

    private static RaycastHit2D ToHit(in RayHit2D hit) => new((Collider2D)hit.Shape.Owner!, hit.Point, hit.Normal, hit.Distance);
}
