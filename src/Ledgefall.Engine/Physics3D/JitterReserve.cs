using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Ledgefall.Engine.Physics3D;

/// <summary>
/// Gives a new Jitter world, and each body made in it, room in the collections Jitter fills while it steps
/// (contacts, islands, their sort lists and pools), which Jitter otherwise grows, and fills its pools of
/// contacts and islands, so that a fight does not make them. Room and pooled empties change no order.
/// </summary>
internal static class JitterReserve
{
    /// <summary>Contacts (pairs of touching shapes) a world has room for before its first step.</summary>
    internal const int Contacts = 512;
    const int Islands = 64;

    static readonly FieldInfo[] WorldFields = typeof(World).GetFields(BindingFlags.Instance | BindingFlags.NonPublic);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    static extern ref Stack<Island> IslandPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> BodyContacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<RigidBody> BodyConnections(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConstraints")]
    static extern ref HashSet<Constraint> BodyConstraints(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref HashSet<RigidBody> IslandBodies(Island island);

    /// <summary>Room and pooled empties for a fight's worth of contacts; once, when the world is made.</summary>
    public static void World(World world)
    {
        foreach (var f in WorldFields)
        {
            var value = f.GetValue(world);
            if (value == null) continue;
            if (value.GetType().FullName?.StartsWith("Jitter2.DataStructures.ShardedDictionary", StringComparison.Ordinal) == true)
            {
                // one dictionary a shard, the arbiters spread over them by their keys
                var shards = value.GetType().GetField("dictionaries", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(value) as Array;
                if (shards != null)
                    foreach (var shard in shards) Ensure(shard, Math.Max(16, 2 * Contacts / shards.Length));
                continue;
            }
            if (value is ICollection) Ensure(value, Contacts);
        }
        var arbiters = ArbiterPool(world);
        for (int i = 0; i < Contacts; i++) arbiters.Push(new Arbiter());
        var islands = IslandPool(world);
        for (int i = 0; i < Islands; i++)
        {
            var island = new Island();
            IslandBodies(island).EnsureCapacity(16);
            islands.Push(island);
        }
    }

    /// <summary>Room for a body's contacts and connections, made with it rather than at its first touches.</summary>
    public static void Body(RigidBody body)
    {
        BodyContacts(body).EnsureCapacity(8);
        BodyConnections(body).EnsureCapacity(8);
        BodyConstraints(body).EnsureCapacity(4);
    }

    // List, Stack, Queue, HashSet and Dictionary all have EnsureCapacity(int)
    static void Ensure(object collection, int capacity)
    {
        var m = collection.GetType().GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public, null, new[] { typeof(int) }, null);
        m?.Invoke(collection, new object[] { capacity });
    }
}
