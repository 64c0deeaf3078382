/*
 * Builds one grid of boxes twice, as game objects in a headless host and as static bodies in a
 * bare physics world, then times matching queries on both. Setup fills the two worlds from the
 * same position sequence, so box n has the same place and layer in each. Each benchmark category
 * pairs a facade call with a direct call on the world's dynamic tree as its baseline. The direct
 * queries that gather several results share lists and an array made once, and clear a list before
 * refilling it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Simulation;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Edgewise.Game.Content;
using EnginePhysics = Edgewise.Engine.Simulation.Physics;

namespace Edgewise.Bench.Simulation;

/// <summary>
/// Queries against 500 box colliders (a 25 x 20 grid in the x-y plane, 2 units apart) through the engine's
/// physics facade, side by side with the same queries on a plain Jitter2 world holding the same boxes.
/// The ray runs along a row (25 boxes on it); the sphere overlaps 9 boxes. The boxes take the game's layers in
/// turn (default, wall, enemy part, trigger, character), and the masked queries are the game's own: the dash's
/// ray (<see cref="Layers.DashMask"/>) and an enemy's view (<see cref="Layers.EnemyViewMask"/>), the Jitter2 side
/// filtering by the same layers.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class QueryBenchmarks
{
    /// <summary>
    /// The first box spans x = -0.5 to 0.5, so a ray along +X meets it at distance 2.5; the last is
    /// centred at x = 48, well inside the ray's reach of 97.
    /// </summary>
    private static readonly Vector3 RayOrigin = new(-3f, 0f, 0f);
    private static readonly Vector3 SphereCenter = new(10f, 10f, 0f);
    /// <summary>
    /// Centred on the box at column 5, row 5, this radius just takes in the diagonal neighbours,
    /// whose nearest corners lie √(1.5² + 1.5²) ≈ 2.12 away; the next boxes start at 3.5.
    /// </summary>
    private const float SphereRadius = 2.2f;
    private const float RayLength = 100f;

    /// <summary>
    /// Thirty slots hold the row's 25 boxes, so the buffer never cuts the result short; likewise
    /// ten slots suffice for the sphere's nine.
    /// </summary>
    private readonly RaycastHit[] _hits = new RaycastHit[30];
    private readonly Collider[] _colliders = new Collider[10];
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly IDynamicTreeProxy[] _overlaps = new IDynamicTreeProxy[10];
    private static readonly int[] GameLayers = [Layers.Default, Layers.Wall, Layers.EnemyPart, Layers.Trigger, Layers.Character];
    private readonly List<(IDynamicTreeProxy Proxy, float Lambda)> _rayHits = [];
    private HeadlessHost _host = null!;
    private World _jitter = null!;
    /// <summary>
    /// Kept in a field because converting the instance method at each call would allocate a
    /// delegate and show up in the memory column.
    /// </summary>
    private DynamicTree.RayCastFilterPost _collectAll = null!;
    private DynamicTree.RayCastFilterPre _onDashLayers = null!;
    private DynamicTree.RayCastFilterPre _onViewLayers = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(HostOptions.Temporary);
        _host.LoadInline("queries", _ =>
        {
            var index = 0;
            foreach (var position in Grid())
            {
                // A row has 25 boxes and there are five layers, so the layer depends only on the
                // column: the ray's row holds five boxes of each.
                var obj = new GameObject("box") { Layer = GameLayers[index++ % GameLayers.Length] };
                obj.Transform.Position = position;
                obj.AddComponent<BoxCollider>();
            }
        });
        _host.RunFrames(3);

        _jitter = new World();
        var next = 0;
        foreach (var position in Grid())
        {
            var body = _jitter.CreateRigidBody();
            // The layer is stored as a boxed int, the type OnLayers matches on; a tag of another
            // type would fail every masked query.
            body.Tag = GameLayers[next++ % GameLayers.Length];
            body.MotionType = MotionType.Static;
            body.Position = new JVector(position.X, position.Y, position.Z);
            body.AddShape(new BoxShape(1f), MassInertiaUpdateMode.Preserve);
        }
        _collectAll = CollectAll;
        _onDashLayers = proxy => OnLayers(proxy, Layers.DashMask);
        _onViewLayers = proxy => OnLayers(proxy, Layers.EnemyViewMask);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _jitter.Dispose();
    }

    [Benchmark]
    [BenchmarkCategory("Raycast")]
    public float FacadeRaycast() => EnginePhysics.Raycast(RayOrigin, Vector3.UnitX, out var hit, RayLength) ? hit.Distance : -1f;

    /// <summary>
    /// The direction has unit length, so lambda is the distance along the ray and compares directly
    /// with the facade's hit.Distance.
    /// </summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Raycast")]
    public float JitterRaycast() =>
        _jitter.DynamicTree.RayCast(new JVector(RayOrigin.X, RayOrigin.Y, RayOrigin.Z), JVector.UnitX, RayLength, null, null, out _, out _, out var lambda) ? lambda : -1f;

    [Benchmark]
    [BenchmarkCategory("RaycastAll")]
    public int FacadeRaycastNonAlloc() => EnginePhysics.RaycastNonAlloc(RayOrigin, Vector3.UnitX, _hits, RayLength);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("RaycastAll")]
    public int JitterRaycastAll()
    {
        _rayHits.Clear();
        // The returned closest hit is ignored, since CollectAll turns every hit down; the answer
        // is the number of hits it recorded.
        _jitter.DynamicTree.RayCast(new JVector(RayOrigin.X, RayOrigin.Y, RayOrigin.Z), JVector.UnitX, RayLength, null, _collectAll, out _, out _, out _);
        return _rayHits.Count;
    }

    [Benchmark]
    [BenchmarkCategory("OverlapSphere")]
    public int FacadeOverlapSphere() => EnginePhysics.OverlapSphereNonAlloc(SphereCenter, SphereRadius, _colliders);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("OverlapSphere")]
    public int JitterOverlapSphere()
    {
        var center = new JVector(SphereCenter.X, SphereCenter.Y, SphereCenter.Z);
        var reach = new JVector(SphereRadius);
        // The tree can only be asked by axis-aligned box, so the sphere's bounding box finds the
        // candidates and the exact shape test below decides.
        var box = new JBoundingBox(center - reach, center + reach);
        _candidates.Clear();
        var sink = new CandidateSink(_candidates);
        _jitter.DynamicTree.Query(ref sink, box);
        var sphere = SupportPrimitives.CreateSphere(SphereRadius);
        var count = 0;
        // Stops once the result array is full, so the count never exceeds its length.
        for (var i = 0; i < _candidates.Count && count < _overlaps.Length; i++)
        {
            var shape = (RigidBodyShape)_candidates[i];
            ref var data = ref shape.RigidBody.Data;
            if (NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, data.Orientation, center, data.Position))
                _overlaps[count++] = shape;
        }
        return count;
    }

    [Benchmark]
    [BenchmarkCategory("DashRay")]
    public int FacadeDashRay() => EnginePhysics.RaycastNonAlloc(RayOrigin, Vector3.UnitX, _hits, RayLength, Layers.DashMask);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("DashRay")]
    public int JitterDashRay()
    {
        _rayHits.Clear();
        _jitter.DynamicTree.RayCast(new JVector(RayOrigin.X, RayOrigin.Y, RayOrigin.Z), JVector.UnitX, RayLength, _onDashLayers, _collectAll, out _, out _, out _);
        return _rayHits.Count;
    }

    [Benchmark]
    [BenchmarkCategory("ViewRay")]
    public float FacadeViewRay() => EnginePhysics.Raycast(RayOrigin, Vector3.UnitX, out var hit, RayLength, Layers.EnemyViewMask) ? hit.Distance : -1f;

    /// <summary>
    /// Without a collecting filter the nearest box on an accepted layer wins: if that is in column
    /// 1, the result is 1.5 + 3 = 4.5.
    /// </summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("ViewRay")]
    public float JitterViewRay() =>
        _jitter.DynamicTree.RayCast(new JVector(RayOrigin.X, RayOrigin.Y, RayOrigin.Z), JVector.UnitX, RayLength, _onViewLayers, null, out _, out _, out var lambda) ? lambda : -1f;

    /// <summary>
    /// Layer n corresponds to bit n of the mask. A proxy that is no rigid body shape, or whose tag
    /// holds no int, is rejected.
    /// </summary>
    private static bool OnLayers(IDynamicTreeProxy proxy, int mask) =>
        proxy is RigidBodyShape { RigidBody.Tag: int layer } && (mask & (1 << layer)) != 0;

    private bool CollectAll(DynamicTree.RayCastResult result)
    {
        _rayHits.Add((result.Entity!, result.Lambda));
        // False rejects the hit after it is noted, so it does not become the closest one and
        // shorten the ray; boxes farther along are still reported.
        return false;
    }

    /// <summary>
    /// Runs row by row from the origin, and afresh for each enumeration, which lets both worlds
    /// number their boxes alike.
    /// </summary>
    private static IEnumerable<Vector3> Grid()
    {
        for (var row = 0; row < 20; row++)
        {
            for (var column = 0; column < 25; column++)
                yield return new Vector3(column * 2f, row * 2f, 0f);
        }
    }

    /// <summary>
    /// The struct wraps a reference to the caller's list, so what the tree adds lands in
    /// _candidates without a sink object on the heap.
    /// </summary>
    private readonly struct CandidateSink(List<IDynamicTreeProxy> target) : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => target.Add(item);
    }
}
