using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;
using Platform.Core;

namespace Platform.Physics;

// What the passes around a step read and write of each body, side by side in one array kept in the
// order of the body list: thousands of bodies go through them every step, and reaching each through its
// component, its Jitter body and then Jitter's data cost a cache miss at every hop.
public sealed partial class PhysicsWorld
{
    struct BodySlot
    {
        public Body Body;
        public Node Node;
        // Jitter's data of the body, reached without going through the Jitter body itself.
        public JHandle<RigidBodyData> Data;
        // The pose the node was last given from Jitter; valid while PoseKnown, until the node is synced the other way.
        public JVector PlacedPosition;
        public JQuaternion PlacedOrientation;
        public int SyncedVersion;
        // Colliders moving with the body from other objects than its own (a ball's kill volume on a
        // child): only those are told of each placement one by one.
        public int OffNode;
        public bool Kinematic, Driven, PoseKnown, WroteBack, Pushed;
    }

    BodySlot[] slots = new BodySlot[64];

    void AddSlot(Body b)
    {
        int i = b.WorldIndex;
        if (i == slots.Length) Array.Resize(ref slots, slots.Length * 2);
        var node = b.Node;
        node.CountBody(1);
        slots[i] = new BodySlot
        {
            Body = b,
            Node = node,
            Data = b.J!.Handle,
            SyncedVersion = node.Version,
            Kinematic = b.isKinematic,
            Pushed = b.PendingForce != System.Numerics.Vector3.Zero || b.PendingAcceleration != System.Numerics.Vector3.Zero,
        };
    }

    void RemoveSlot(int index)
    {
        slots[index].Node.CountBody(-1);
        int last = bodies.Count - 1;
        if (index < last) slots[index] = slots[last];
        slots[last] = default;
    }

    internal void SetKinematic(Body b) => slots[b.WorldIndex].Kinematic = b.isKinematic;

    internal void MarkPushed(Body b) => slots[b.WorldIndex].Pushed = true;
}
