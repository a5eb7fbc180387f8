using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Core;

namespace Platform.Physics;

// Between nodes and Jitter bodies: node moves go into bodies before a step, and the bodies Jitter moved
// come back out into their nodes after it.
public sealed partial class PhysicsWorld
{
    /// <summary>Brings bodies and colliders in line with their nodes now rather than at the next step,
    /// for a ray cast right after moving things. Everything moved is teleported, kinematic bodies too.</summary>
    public void SyncTransforms()
    {
        if (disposed) return;
        Flush();
        for (int i = 0; i < bodies.Count; i++)
        {
            ref var s = ref slots[i];
            int v = s.Node.Version;
            if (v == s.SyncedVersion) continue;
            s.SyncedVersion = v;
            s.PoseKnown = false;
            Teleport(s.Body.J!, s.Node);
        }
        RefreshMoved();
        ApplyMasses();
    }

    void PrepareBodies(float dt)
    {
        var all = slots.AsSpan(0, bodies.Count);
        for (int i = 0; i < all.Length; i++)
        {
            ref var s = ref all[i];
            int v = s.Node.Version;
            if (v != s.SyncedVersion)
            {
                s.SyncedVersion = v;
                s.PoseKnown = false;
                if (s.Kinematic) Drive(ref s, dt);
                else Teleport(s.Body.J!, s.Node);
            }
            // A kinematic body keeps what was pushed on it until it turns dynamic.
            if (s.Pushed && !s.Kinematic)
            {
                s.Pushed = false;
                var b = s.Body;
                if (b.PendingForce != Vector3.Zero || b.PendingAcceleration != Vector3.Zero)
                {
                    // Applied here rather than through Jitter's AddForce, which lands one step later.
                    b.J!.Velocity += (b.PendingForce / b.mass + b.PendingAcceleration).ToJ() * dt;
                    b.PendingForce = b.PendingAcceleration = Vector3.Zero;
                }
            }
            s.Body.PrePosition = s.Data.Data.Position;
        }
    }

    static void Teleport(RigidBody j, Node node)
    {
        var pos = node.Position.ToJ();
        var rot = node.Rotation.ToJ();
        // Setting a pose throws away Jitter's contact cache, so only do it for a real move
        // (a scale change alone also bumps the node's version).
        if ((j.Position - pos).LengthSquared() > 1e-12f) j.Position = pos;
        if (!SameRotation(j.Orientation.ToNumerics(), node.Rotation)) j.Orientation = rot;
    }

    // Gives a kinematic body the velocity that carries it to its node in one step, so that
    // dynamic bodies in the way are pushed with the right speed rather than squeezed out.
    void Drive(ref BodySlot s, float dt)
    {
        var b = s.Body;
        var j = b.J!;
        var target = s.Node.Position;
        var targetRot = s.Node.Rotation;
        var delta = target - j.Position.ToNumerics();
        var dq = targetRot * Quaternion.Inverse(j.Orientation.ToNumerics());
        if (dq.W < 0f) dq = -dq;
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float sinHalf = axis.Length();
        float angle = 2f * MathF.Atan2(sinHalf, dq.W);
        if (delta.LengthSquared() > KinematicTeleportDistance * KinematicTeleportDistance || angle > MathF.PI / 2)
        {
            Teleport(j, s.Node);
            return;
        }
        if (delta.LengthSquared() < 1e-14f && sinHalf < 1e-7f) return;
        s.Driven = true;
        b.SavedVelocity = j.Velocity;
        b.SavedAngularVelocity = j.AngularVelocity;
        j.Velocity = (delta / dt).ToJ();
        if (sinHalf < 1e-7f) j.AngularVelocity = JVector.Zero;
        // Jitter's rotation locks hold kinematic bodies too: a locked one could never turn to its node.
        else if (b.freezeRotationX || b.freezeRotationY || b.freezeRotationZ) j.Orientation = targetRot.ToJ();
        else j.AngularVelocity = (axis / sinHalf * (angle / dt)).ToJ();
    }

    void WriteBack()
    {
        var all = slots.AsSpan(0, bodies.Count);
        // Bodies from here on were placed after the last one that may have carried others off.
        int end = 0;
        for (int i = 0; i < all.Length; i++)
        {
            ref var s = ref all[i];
            s.WroteBack = false;
            if (s.Driven)
            {
                // The node leads a driven body; only its own velocity is put back.
                s.Driven = false;
                var b = s.Body;
                b.J!.Velocity = b.SavedVelocity;
                b.J.AngularVelocity = b.SavedAngularVelocity;
                continue;
            }
            // Read where Jitter keeps it, once: thousands of bodies come through here every step.
            ref var data = ref s.Data.Data;
            bool moved = s.Kinematic
                ? data.Velocity.LengthSquared() > 0f || data.AngularVelocity.LengthSquared() > 0f
                : data.IsActive;
            if (!moved) continue;
            s.WroteBack = true;
            // Still where it was last placed and nothing moved its node since (a dead soldier's body
            // waiting out its second, a crowd pressed against a wall): placing it again would give the
            // node the same pose, and would carry its children off for the pass below to put back.
            if (s.PoseKnown && SamePose(data.Position, data.Orientation, in s) && s.Node.Version == s.SyncedVersion) continue;
            Place(ref s, data.Position, data.Orientation);
            if (s.Node.HasBodyBelow) end = i;
        }
        // A body listed before a moving body above it in the hierarchy was carried off by that body's
        // node; put it back where the step left it, or the next step would teleport it there (a dead
        // soldier's parts under their soldier, each step, at a price in Jitter). One put back that carries
        // others again (a body between two others) sends the pass round once more.
        while (end > 0)
        {
            int next = 0;
            for (int i = 0; i < end; i++)
            {
                ref var s = ref all[i];
                if (!s.WroteBack || s.Node.Version == s.SyncedVersion) continue;
                ref var data = ref s.Data.Data;
                Place(ref s, data.Position, data.Orientation);
                if (s.Node.HasBodyBelow) next = all.Length;
            }
            end = next;
        }
    }

    static bool SamePose(in JVector p, in JQuaternion q, in BodySlot s)
    {
        var pp = s.PlacedPosition;
        var pq = s.PlacedOrientation;
        return p.X == pp.X && p.Y == pp.Y && p.Z == pp.Z && q.X == pq.X && q.Y == pq.Y && q.Z == pq.Z && q.W == pq.W;
    }

    static void Place(ref BodySlot s, JVector position, JQuaternion orientation)
    {
        var node = s.Node;
        node.SetPositionAndRotation(position.ToNumerics(), orientation.ToNumerics());
        s.PlacedPosition = position;
        s.PlacedOrientation = orientation;
        s.PoseKnown = true;
        s.SyncedVersion = node.Version;
        s.Body.PlacedVersion = s.SyncedVersion;
        if (s.OffNode == 0) return;
        var attached = s.Body.Attached;
        for (int k = 0; k < attached.Count; k++) attached[k].SyncedVersion = attached[k].Node.Version;
    }
}
