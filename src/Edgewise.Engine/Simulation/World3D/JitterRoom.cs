using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Edgewise.Engine.Simulation;

/// <summary>
/// Room made ahead in Jitter2's own collections, which it would otherwise grow at a body's first contacts in play:
/// the body's contact set, its list of connected bodies and the body set of its island, the shards of the
/// world's table of touching pairs, the spare pairs (arbiters) it takes a new touching pair from, and the lists of
/// the pairs one step breaks (bodies coming apart), defers, reports and retires. The room is
/// made with the body (a level's build, the fill of a reserve of halves) and with the world (a host's start), so a
/// half that first touches something mid-play allocates nothing.
/// <para>The world also keeps collections whose fill depends on what happened before in the process, not on the
/// play alone: the spare islands of removed bodies (a level played again finds the last play's there too), the
/// shapes its tree saw move in one step, and the queues it splits islands with. They get room with the world, so
/// a level played again does not grow them where its first play did not.</para>
/// <para>Growing a set or a list keeps the order of its entries, so the room changes nothing the simulation does.
/// The collections are not public: their fields are looked up once by name, and should a version of the library
/// name them otherwise, no room is made and play merely allocates as before.</para>
/// </summary>
internal static class JitterRoom
{
    private const int ContactsPerBody = 8;

    /// <summary>A static carrier (a level's floor, a wall) touches whatever lies on it: more room.</summary>
    private const int ContactsPerCarrier = 32;
    private const int BodiesPerIsland = 32;
    private const int PairsPerShard = 64;

    /// <summary>Touching pairs the world can take up at once, beyond those it has had, before it makes a new one.</summary>
    private const int ArbitersAhead = 64;

    /// <summary>Spare islands the world can hold (one is freed with every body a scene's end removes).</summary>
    private const int SpareIslands = 256;

    /// <summary>Shapes the world's tree can see move in one step.</summary>
    private const int MovedShapes = 128;

    /// <summary>Bodies an island split can visit on each side.</summary>
    private const int SplitBodies = 64;

    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly FieldInfo? Contacts = typeof(RigidBody).GetField("InternalContacts", Fields);
    private static readonly FieldInfo? Connections = typeof(RigidBody).GetField("InternalConnections", Fields);
    private static readonly FieldInfo? IslandBodies = typeof(Island).GetField("InternalBodies", Fields);
    private static readonly FieldInfo? Pairs = typeof(World).GetField("arbiters", Fields);
    private static readonly FieldInfo? SpareArbiters = typeof(World).GetField("arbiterPool", Fields);
    private static readonly FieldInfo? IslandPool = typeof(World).GetField("islandPool", Fields);
    private static readonly FieldInfo? MovedProxies = typeof(DynamicTree).GetField("movedProxies", Fields);

    /// <summary>The world's lists of the pairs a step breaks, defers, reports or retires.</summary>
    private static readonly FieldInfo?[] PairsOfAStep =
        [.. new[] { "brokenArbiters", "deferredArbiters", "dispatchArbiters", "retiredArbiters" }.Select(name => typeof(World).GetField(name, Fields))];

    private static readonly Type? IslandSplit = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");

    public static void MakeFor(RigidBody body) => MakeFor(body, ContactsPerBody);

    public static void MakeForCarrier(RigidBody carrier) => MakeFor(carrier, ContactsPerCarrier);

    private static void MakeFor(RigidBody body, int contacts)
    {
        (Contacts?.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(contacts);
        if (Connections?.GetValue(body) is List<RigidBody> connections && connections.Capacity < ContactsPerBody)
            connections.Capacity = ContactsPerBody;
        (IslandBodies?.GetValue(body.Island) as HashSet<RigidBody>)?.EnsureCapacity(BodiesPerIsland);
    }

    public static void MakeFor(World world)
    {
        var table = Pairs?.GetValue(world);
        if (table?.GetType().GetField("dictionaries", Fields)?.GetValue(table) is not Dictionary<ArbiterKey, Arbiter>[] shards)
            return;
        foreach (var shard in shards)
            shard.EnsureCapacity(PairsPerShard);
        if (SpareArbiters?.GetValue(world) is Stack<Arbiter> spare)
        {
            for (var i = spare.Count; i < ArbitersAhead; i++)
                spare.Push(new Arbiter());
        }
        (IslandPool?.GetValue(world) as Stack<Island>)?.EnsureCapacity(SpareIslands);
        EnsureCapacity(MovedProxies?.GetValue(world.DynamicTree), MovedShapes);
        foreach (var field in PairsOfAStep)
            EnsureCapacity(field?.GetValue(world), ArbitersAhead);
        MakeForIslandSplits();
    }

    /// <summary>Room for <paramref name="count"/> entries in a list, set or bag of the library's, whichever kind it is.</summary>
    private static void EnsureCapacity(object? collection, int count) =>
        collection?.GetType().GetMethod("EnsureCapacity", Fields, [typeof(int)])?.Invoke(collection, [count]);

    // Shared by every world of the thread that steps them (the main thread, which makes the worlds too); the library
    // makes each at its first island split.
    private static void MakeForIslandSplits()
    {
        if (IslandSplit is null)
            return;
        foreach (var field in IslandSplit.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public))
        {
            if (field.IsInitOnly)
                continue;
            if (field.FieldType == typeof(Queue<RigidBody>))
            {
                if (field.GetValue(null) is Queue<RigidBody> queue)
                    queue.EnsureCapacity(SplitBodies);
                else
                    field.SetValue(null, new Queue<RigidBody>(SplitBodies));
            }
            else if (field.FieldType == typeof(List<RigidBody>))
            {
                if (field.GetValue(null) is not List<RigidBody> list)
                    field.SetValue(null, new List<RigidBody>(SplitBodies));
                else if (list.Capacity < SplitBodies)
                    list.Capacity = SplitBodies;
            }
        }
    }
}
