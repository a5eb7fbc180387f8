using System.Reflection;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Platform.Physics;

/// <summary>
/// Gives a new Jitter body room, up front, for the bodies and contacts it will touch. Jitter keeps a
/// list of connected bodies and a set of contacts per body, and a set of bodies per island, and grows them as a crowd presses closer,
/// so that a dense crowd goes on allocating long after its pools are full. Jitter does not let a
/// caller size them, so they are reached by name; if a later Jitter renames them, nothing is reserved
/// and everything works as before.
/// </summary>
static class JitterReserve
{
    // Enough for a body in the middle of a packed crowd; a set this size is some 300 bytes.
    public const int PerBody = 16;

    static readonly FieldInfo? Connections = typeof(RigidBody).GetField("InternalConnections", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
    static readonly FieldInfo? ContactSet = typeof(RigidBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
    static readonly FieldInfo? ShapeList = typeof(RigidBody).GetField("InternalShapes", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
    // A ball carries its body's shape and its kill volume's; Jitter makes room for one.
    const int ShapesPerBody = 4;

    static readonly FieldInfo? IslandBodies = typeof(Island).GetField("InternalBodies", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);

    public static void Body(RigidBody j)
    {
        // The body's own island, which joins others as it touches them and goes back to Jitter's pool
        // of islands when they part.
        if (IslandBodies?.GetValue(j.Island) is HashSet<RigidBody> island) island.EnsureCapacity(PerBody);
        if (Connections?.GetValue(j) is List<RigidBody> list && list.Capacity < PerBody) list.Capacity = PerBody;
        // Parked bodies go to whoever comes next: a body that once held one shape may come back for two.
        if (ShapeList?.GetValue(j) is List<RigidBodyShape> shapes && shapes.Capacity < ShapesPerBody) shapes.Capacity = ShapesPerBody;
        Contacts(j, PerBody);
    }

    public static void Contacts(RigidBody j, int count)
    {
        if (ContactSet?.GetValue(j) is HashSet<Arbiter> set) set.EnsureCapacity(count);
    }

    static readonly FieldInfo? ArbiterTable = typeof(Jitter2.World).GetField("arbiters", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);

    // Jitter keeps its touching pairs in a table split into shards; each grows on its own as the
    // number of pairs reaches a new high, some 15 KB at a time in a crowd.
    public static void Pairs(Jitter2.World world, int count)
    {
        var table = ArbiterTable?.GetValue(world);
        var shards = table?.GetType().GetField("dictionaries", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.GetValue(table);
        if (shards is not Dictionary<ArbiterKey, Arbiter>[] dictionaries || dictionaries.Length == 0) return;
        // Half as much again as an even share: pairs do not hash evenly over the shards.
        int each = count / dictionaries.Length * 3 / 2 + 1;
        foreach (var d in dictionaries) d.EnsureCapacity(each);
    }
}
