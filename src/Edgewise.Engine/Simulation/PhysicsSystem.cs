namespace Edgewise.Engine.Simulation;

/// <summary>
/// The frame loop's entry to the physics worlds, and the registry of the components in them. One step:
/// transforms moved by hand carry their bodies and static colliders along; the 3D world steps; bodies write
/// their poses to their transforms; the 2D world finds its trigger overlaps; then contact callbacks run
/// (3D trigger exits, enters, collision enters, then 2D trigger exits and enters).
/// </summary>
internal static class PhysicsSystem
{
    private static readonly List<Rigidbody> Bodies = [];
    private static readonly List<Collider> Colliders = [];
    private static readonly List<Collider2D> Colliders2D = [];
    private static readonly ContactDispatcher Dispatcher = new();
    private static PhysicsWorld? _world;
    private static PhysicsWorld2D? _world2D;

    public static PhysicsWorld World => _world ??= new PhysicsWorld();

    public static PhysicsWorld2D World2D => _world2D ??= new PhysicsWorld2D();

    /// <summary>The physics libraries behind the two worlds, for compiling their code ahead (<see cref="Hosting.CodeWarmUp"/>).</summary>
    public static IReadOnlyList<System.Reflection.Assembly> LibraryAssemblies { get; } =
        [typeof(Jitter2.World).Assembly, typeof(nkast.Aether.Physics2D.Collision.DynamicTreeBroadPhase).Assembly];

    /// <summary>Advances the 3D and 2D worlds by one fixed step, delivering contact callbacks.</summary>
    public static void Step(float fixedDelta)
    {
        var world = World;
        var world2D = World2D;
        for (var i = 0; i < Bodies.Count; i++)
            Bodies[i].SyncBeforeStep();
        for (var i = 0; i < Colliders.Count; i++)
            Colliders[i].SyncBeforeStep();
        for (var i = 0; i < Colliders2D.Count; i++)
            Colliders2D[i].SyncBeforeStep();

        world.Step(fixedDelta);
        for (var i = 0; i < Bodies.Count; i++)
            Bodies[i].SyncAfterStep();
        world2D.Step();

        world.DispatchContacts(Dispatcher);
        world2D.DispatchContacts(Dispatcher);
    }

    /// <summary>Drops every body and shape (a new host, a test).</summary>
    public static void Reset()
    {
        Bodies.Clear();
        Colliders.Clear();
        Colliders2D.Clear();
        _world?.Dispose();
        _world = null;
        _world2D = null;
    }

    internal static void AddBody(Rigidbody body) => Bodies.Add(body);

    internal static void RemoveBody(Rigidbody body) => Bodies.Remove(body);

    internal static void AddCollider(Collider collider) => Colliders.Add(collider);

    internal static void RemoveCollider(Collider collider) => Colliders.Remove(collider);

    internal static void AddCollider2D(Collider2D collider) => Colliders2D.Add(collider);

    internal static void RemoveCollider2D(Collider2D collider) => Colliders2D.Remove(collider);
}
