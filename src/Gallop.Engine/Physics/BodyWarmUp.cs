using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gallop.Engine;

/// <summary>
/// Jitter starts a body's contact and connection sets, and the set of its island, empty, and grows
/// them at the body's first contacts: a few hundred bytes of garbage in the step where two traffic
/// cars first touch. A new body gets room for a few up front, while the level is built. These sets
/// are private parts of Jitter 2.13: when they cannot be reached nothing is done.
/// </summary>
internal static class BodyWarmUp
{
    /// <summary>Contacts and connections a body has room for from the start.</summary>
    internal const int Partners = 4;
    /// <summary>Bodies a fresh body's island has room for (islands merge as bodies touch).</summary>
    internal const int IslandBodies = 8;

    /// <summary>Contact records made ready with the world.</summary>
    internal const int SpareArbiters = 64;

    static bool _unavailable;

    /// <summary>Whether Jitter's sets could be reached (false after a Jitter change that renamed them).</summary>
    internal static bool Available => !_unavailable;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<RigidBody> Connections(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref HashSet<RigidBody> Bodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    static extern ref Stack<Island> IslandPool(Jitter2.World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    static extern ref Stack<Arbiter> ArbiterPool(Jitter2.World world);

    /// <summary>Room in the world's pools of spare islands and contact records for a busy level, and some records in it.</summary>
    internal static void Prepare(Jitter2.World world)
    {
        if (_unavailable) return;
        try
        {
            IslandPool(world).EnsureCapacity(256);
            var arbiters = ArbiterPool(world);
            arbiters.EnsureCapacity(256);
            // Spare contact records, as Jitter keeps the ones of ended contacts, for the first contacts of a level.
            while (arbiters.Count < SpareArbiters) arbiters.Push(new Arbiter());
            RoomInContactTable(world);
        }
        catch (Exception e) when (e is MissingMemberException or TargetException or ArgumentException)
        {
            _unavailable = true;
        }
    }

    /// <summary>
    /// Jitter sets up its contact solver's buffers at the first contact a world ever has (some 35 kB):
    /// two boxes far below the level touch for one step and leave, so that the first touch of a level
    /// allocates nothing. Returns the world empty.
    /// </summary>
    internal static void FirstContact(Jitter2.World world)
    {
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(1f));
        floor.Position = new JVector(0, -100000f, 0);
        floor.MotionType = MotionType.Static;
        var box = world.CreateRigidBody();
        box.AddShape(new BoxShape(1f));
        box.Position = new JVector(0, -100000f + 0.9f, 0);
        world.Step(0.02f, false);
        world.Remove(box);
        world.Remove(floor);
    }

    /// <summary>
    /// Jitter makes the stack its tree queries walk with at the first query on a thread (about a
    /// kilobyte): one query of the empty world makes it while the world is built, not at the first
    /// sphere query of a ride.
    /// </summary>
    internal static void FirstQuery(Jitter2.World world)
    {
        // The stack is made by a query that reaches the tree's nodes (one of an empty tree returns first).
        const BindingFlags Static = BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public;
        try
        {
            if (typeof(DynamicTree).GetProperty("QueryStack", Static)?.GetValue(null) is Stack<int> stack) stack.EnsureCapacity(QueryDepth);
        }
        catch (Exception e) when (e is ArgumentException or TargetException or TargetInvocationException or MethodAccessException)
        {
        }
        var found = new List<IDynamicTreeProxy>(1);
        world.DynamicTree.Query(found, new JBoundingBox(JVector.Zero, JVector.One));
    }

    /// <summary>Tree nodes a query's stack has room for from the start.</summary>
    internal const int QueryDepth = 256;

    /// <summary>Bodies Jitter's search of an island that splits, and its list of moved proxies, have room for.</summary>
    internal const int SplitRoom = 64, MovedRoom = 512, FreeNodesRoom = 1024;

    /// <summary>
    /// Jitter makes the queues and lists it searches a splitting island with at the first split on a
    /// thread (two cars that touched part), and grows its bag of moved proxies and its stack of free
    /// tree nodes when more than ever before are in them: all get room while the world is built. Private parts of Jitter 2.13,
    /// left as they are when they cannot be found.
    /// </summary>
    internal static void RoomForSplitsAndMoves(Jitter2.World world)
    {
        const BindingFlags Static = BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public;
        const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
        try
        {
            var helper = typeof(Jitter2.World).Assembly.GetType("Jitter2.Collision.IslandHelper");
            foreach (var name in new[] { "LeftSearchQueue", "RightSearchQueue", "VisitedBodiesLeft", "VisitedBodiesRight" })
            {
                switch (helper?.GetProperty(name, Static)?.GetValue(null))
                {
                    case Queue<RigidBody> queue: queue.EnsureCapacity(SplitRoom); break;
                    case List<RigidBody> list: list.EnsureCapacity(SplitRoom); break;
                }
            }
            // The tree's stack of free node numbers grows as shapes move and leave it.
            if (typeof(DynamicTree).GetField("freeNodes", Private)?.GetValue(world.DynamicTree) is Stack<int> free) free.EnsureCapacity(FreeNodesRoom);
            var bag = typeof(DynamicTree).GetField("movedProxies", Private)?.GetValue(world.DynamicTree);
            var items = bag?.GetType().GetField("array", Private);
            if (items?.GetValue(bag) is IDynamicTreeProxy[] array && array.Length < MovedRoom)
            {
                Array.Resize(ref array, MovedRoom);
                items.SetValue(bag, array);
            }
        }
        catch (Exception e) when (e is ArgumentException or FieldAccessException or TargetException or TargetInvocationException)
        {
        }
    }

    /// <summary>
    /// The table of contacts by shape pair is split in shards (by the pair's hash, which differs from
    /// run to run): each gets room for a few contacts, so that no shard grows at a level's first ones.
    /// </summary>
    static void RoomInContactTable(Jitter2.World world)
    {
        const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
        var table = typeof(Jitter2.World).GetField("arbiters", Private)?.GetValue(world);
        if (table?.GetType().GetField("dictionaries", Private)?.GetValue(table) is not Array shards)
            throw new MissingFieldException("Jitter2.World", "arbiters");
        foreach (var shard in shards)
        {
            var room = shard?.GetType().GetMethod("EnsureCapacity", [typeof(int)]) ?? throw new MissingMethodException("EnsureCapacity");
            room.Invoke(shard, [ContactsPerShard]);
        }
    }

    /// <summary>Contacts each shard of Jitter's contact table has room for from the start.</summary>
    internal const int ContactsPerShard = 32;

    internal static void Prepare(RigidBody body)
    {
        if (_unavailable) return;
        try
        {
            Contacts(body).EnsureCapacity(Partners);
            Connections(body).EnsureCapacity(Partners);
            Bodies(body.Island).EnsureCapacity(IslandBodies);
        }
        catch (MissingMemberException)
        {
            _unavailable = true;
        }
    }
}
