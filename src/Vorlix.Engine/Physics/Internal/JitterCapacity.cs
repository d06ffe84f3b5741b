using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Vorlix.Engine;

/// <summary>
/// Room made ahead in Jitter's own sets, which grow the first time a body touches something (its
/// contacts and connections, its island's bodies) and the first time a contact's key lands in one
/// of the world's shards. Jitter 2.13 offers no way to size them, so they are reached by name; a
/// version without them is left as it is (the sets then grow as Jitter grows them).
/// </summary>
internal static class JitterCapacity
{
    const BindingFlags Inside = BindingFlags.Instance | BindingFlags.NonPublic;
    // a static body is touched by a few movers, a moving one touches the ground, walls and props at once
    const int StaticContacts = 4, MovingContacts = 16, MovingConnections = 8, IslandBodies = 8, ContactsPerShard = 16;

    static readonly FieldInfo? Contacts = typeof(RigidBody).GetField("InternalContacts", Inside);
    static readonly FieldInfo? Connections = typeof(RigidBody).GetField("InternalConnections", Inside);
    static readonly FieldInfo? IslandSet = typeof(Island).GetField("InternalBodies", Inside);
    static readonly FieldInfo? Arbiters = typeof(World).GetField("arbiters", Inside);

    public static void Reserve(RigidBody body, bool moving)
    {
        (Contacts?.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(moving ? MovingContacts : StaticContacts);
        if (!moving) return;
        if (Connections?.GetValue(body) is List<RigidBody> connections && connections.Capacity < MovingConnections) connections.Capacity = MovingConnections;
        (IslandSet?.GetValue(body.Island) as HashSet<RigidBody>)?.EnsureCapacity(IslandBodies);
    }

    public static void Reserve(World world)
    {
        var sharded = Arbiters?.GetValue(world);
        if (sharded?.GetType().GetField("dictionaries", Inside)?.GetValue(sharded) is not Dictionary<ArbiterKey, Arbiter>[] shards) return;
        foreach (var shard in shards) shard.EnsureCapacity(ContactsPerShard);
    }
}
