using Platform.Core;

namespace Platform.Physics;

// Which bodies and colliders are in the world, and the queues that settle their changes before a step
// or a ray cast.
public sealed partial class PhysicsWorld
{
    readonly List<Body> bodies = new();
    readonly List<Collider> colliders = new();
    readonly List<Collider> pending = new();
    readonly List<Collider> refreshQueue = new();
    readonly List<Body> massQueue = new();

    internal void AddBody(Body b)
    {
        if (disposed || b.J != null) return;
        b.World = this;
        b.WorldIndex = bodies.Count;
        bodies.Add(b);
        b.Configure(TakeRigidBody());
        // A body turned dynamic takes an island from Jitter's pool, which may be one it made small.
        JitterReserve.Body(b.J!);
        b.PlacedVersion = int.MinValue;
        AddSlot(b);
        // Colliders below that were static or belonged to an outer body now move with this one.
        ClaimColliders(b.SceneObject, b);
    }

    void ClaimColliders(SceneObject o, Body b)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c && c.World == this) QueueHome(c);
            else if (comps[i] is Body other && other != b && other.J != null) return;
        }
        var kids = o.Node.Children;
        for (int i = 0; i < kids.Count; i++) ClaimColliders(kids[i].SceneObject, b);
    }

    internal void RemoveBody(Body b)
    {
        if (b.World != this) return;
        for (int i = b.Attached.Count - 1; i >= 0; i--)
        {
            var c = b.Attached[i];
            Detach(c);
            if (c.World == this) QueueHome(c);
        }
        if (!disposed && b.J != null) Park(b.J);
        b.J = null;
        RemoveSlot(b.WorldIndex);
        SwapRemove(bodies, b.WorldIndex, static (x, i) => x.WorldIndex = i);
        b.WorldIndex = -1;
        b.World = null;
    }

    internal void AddCollider(Collider c)
    {
        if (disposed || c.World == this) return;
        c.World = this;
        c.WorldIndex = colliders.Count;
        colliders.Add(c);
        QueueHome(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        Detach(c);
        c.Pending = false;
        SwapRemove(colliders, c.WorldIndex, static (x, i) => x.WorldIndex = i);
        c.WorldIndex = -1;
        c.World = null;
    }

    static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index < last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }


    void QueueHome(Collider c)
    {
        if (c.Pending) return;
        c.Pending = true;
        pending.Add(c);
    }

    internal void QueueRefresh(Collider c)
    {
        // A collider without a shape gets a fresh one when it is placed.
        if (c.RefreshQueued || c.Shape == null) return;
        c.RefreshQueued = true;
        refreshQueue.Add(c);
    }

    internal void QueueMass(Body b)
    {
        if (b.MassQueued || b.J == null) return;
        b.MassQueued = true;
        massQueue.Add(b);
    }

    // Settles the structural changes made since the last step: colliders find their body
    // (deferred because an activation cascade reaches a collider before or after its body), and
    // changed shapes are rebuilt.
    void Flush()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            if (!c.Pending) continue;
            c.Pending = false;
            if (c.World != this) continue;
            var home = FindBody(c);
            if (c.Shape != null && c.AttachedBody == home) continue;
            Detach(c);
            Attach(c, home);
        }
        pending.Clear();
        for (int i = 0; i < refreshQueue.Count; i++)
        {
            var c = refreshQueue[i];
            c.RefreshQueued = false;
            if (c.World == this && c.Shape != null) Refresh(c, rebuild: true);
        }
        refreshQueue.Clear();
        ApplyMasses();
    }

    void ApplyMasses()
    {
        for (int i = 0; i < massQueue.Count; i++)
        {
            var b = massQueue[i];
            b.MassQueued = false;
            b.ApplyMass();
        }
        massQueue.Clear();
    }

    Body? FindBody(Collider c)
    {
        for (var n = c.Node; n != null; n = n.Parent)
        {
            var comps = n.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Body b && b.World == this && b.J != null) return b;
        }
        return null;
    }
}
