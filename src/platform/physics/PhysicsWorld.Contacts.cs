using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Platform.Physics;

// Contacts: the pairs Jitter touched in a step, read out of its contact table after the step.
public sealed partial class PhysicsWorld
{
    List<Pair> contactsBefore = new(), contactsNow = new();
    readonly List<Vector3> pointPool = new();

    void CollectContacts()
    {
        contactsNow.Clear();
        pointPool.Clear();
        var all = jw.RawData.Contacts;
        for (int i = 0; i < all.Length; i++)
        {
            ref var cd = ref all[i];
            uint usage = cd.UsageMask;
            // Low bits: points valid now; high bits: points the solver used this step. A bouncing ball's
            // points are already broken when the step ends, yet they touched.
            if ((usage & 0xFF) == 0) continue;
            if (!shapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !shapeOwners.TryGetValue(cd.Key.Key2, out var c2)) continue;
            // Jitter's relative positions are taken when the step detects the contact, before bodies move.
            var origin1 = PrePosition(c1);
            var origin2 = PrePosition(c2);
            var pair = MakePair(c1, c2);
            pair.PointStart = pointPool.Count;
            Vector3 normal = default;
            AddPoint(ref cd.Contact0, usage, 0, origin1, origin2, ref normal);
            AddPoint(ref cd.Contact1, usage, 1, origin1, origin2, ref normal);
            AddPoint(ref cd.Contact2, usage, 2, origin1, origin2, ref normal);
            AddPoint(ref cd.Contact3, usage, 3, origin1, origin2, ref normal);
            pair.PointCount = pointPool.Count - pair.PointStart;
            // Jitter's normal pushes its second body away from its first; the key's first shape is on the first body.
            pair.Normal = pair.A == c1 ? normal : -normal;
            contactsNow.Add(pair);
        }
        SortPairs(contactsNow);
    }

    void AddPoint(ref ContactData.Contact k, uint usage, int slot, JVector origin1, JVector origin2, ref Vector3 normal)
    {
        if ((usage & ((1u << slot) | (1u << (slot + 4)))) == 0) return;
        var p1 = origin1 + k.RelativePosition1;
        var p2 = origin2 + k.RelativePosition2;
        pointPool.Add(((p1 + p2) * 0.5f).ToNumerics());
        if (normal == Vector3.Zero) normal = k.Normal.ToNumerics();
    }

    static JVector PrePosition(Collider c) => c.AttachedBody is { } b ? b.PrePosition : c.JBody!.Position;
}
