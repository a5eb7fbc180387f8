using System.Numerics;
using Jitter2.Dynamics;

namespace Platform.Physics;

// A collider's Jitter shape on its body (a static one of its own, or the body it moves with): putting it
// there, taking it off, and replacing it when the collider changed.
public sealed partial class PhysicsWorld
{
    readonly Dictionary<ulong, Collider> shapeOwners = new();

    void Attach(Collider c, Body? home)
    {
        RigidBody j;
        Vector3 offset;
        Quaternion rotation;
        if (home != null)
        {
            j = home.J!;
            RelativePose(c, home, out offset, out rotation);
            home.Attached.Add(c);
            c.OnBodyNode = c.SceneObject == home.SceneObject;
            if (!c.OnBodyNode) slots[home.WorldIndex].OffNode++;
            QueueMass(home);
        }
        else
        {
            j = TakeRigidBody();
            j.MotionType = MotionType.Static;
            j.Position = c.Node.Position.ToJ();
            j.Orientation = c.Node.Rotation.ToJ();
            // Jitter takes the larger friction and bounce of a pair: a neutral static side lets the body decide.
            j.Friction = 0f;
            j.Restitution = 0f;
            j.Tag = c;
            if (c.ExpectedContacts > 0) JitterReserve.Contacts(j, c.ExpectedContacts);
            offset = Vector3.Zero;
            rotation = Quaternion.Identity;
            c.OwnsBody = true;
        }
        c.JBody = j;
        c.AttachedBody = home;
        Install(c, j, offset, rotation, Vector3.Abs(c.Node.LossyScale));
        c.SyncedVersion = c.Node.Version;
    }

    void Install(Collider c, RigidBody j, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        c.BakedLayer = c.SceneObject.Layer;
        c.BakedTrigger = c.IsTrigger;
        c.BakedScale = scale;
        c.BakedOffset = offset;
        c.BakedRotation = rotation;
        var shape = c.BuildShape(scale, offset, rotation);
        OwnedShapes.Bake(shape, c);
        j.AddShape(shape, MassInertiaUpdateMode.Preserve);
        shapeOwners[shape.ShapeId] = c;
        c.Shape = shape;
    }

    void Detach(Collider c)
    {
        var j = c.JBody;
        if (j == null) return;
        var shape = c.Shape!;
        shapeOwners.Remove(shape.ShapeId);
        if (!disposed)
        {
            j.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            if (c.OwnsBody) Park(j);
        }
        var home = c.AttachedBody;
        if (home != null)
        {
            home.Attached.Remove(c);
            if (!c.OnBodyNode) slots[home.WorldIndex].OffNode--;
            QueueMass(home);
        }
        c.Shape = null;
        c.JBody = null;
        c.AttachedBody = null;
        c.OwnsBody = false;
        c.OnBodyNode = false;
    }

    static void RelativePose(Collider c, Body home, out Vector3 offset, out Quaternion rotation)
    {
        if (c.SceneObject == home.SceneObject)
        {
            offset = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        var inv = Quaternion.Inverse(home.Node.Rotation);
        offset = Vector3.Transform(c.Node.Position - home.Node.Position, inv);
        rotation = Quaternion.Normalize(inv * c.Node.Rotation);
    }

    void RefreshMoved()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Shape == null) continue;
            int v = c.Node.Version;
            // Moved only by its body's placement after the last step: in line with the body as it is.
            if (v != c.SyncedVersion && c.OnBodyNode && v == c.AttachedBody!.PlacedVersion) c.SyncedVersion = v;
            if (v != c.SyncedVersion || c.SceneObject.Layer != c.BakedLayer) Refresh(c, rebuild: false);
        }
    }

    // A Jitter shape cannot be resized or moved on its body, only replaced; that also drops contacts
    // Jitter would otherwise keep, so replace only when something that matters changed.
    void Refresh(Collider c, bool rebuild)
    {
        var home = FindBody(c);
        if (home != c.AttachedBody)
        {
            Detach(c);
            Attach(c, home);
            return;
        }
        c.SyncedVersion = c.Node.Version;
        Vector3 offset;
        Quaternion rotation;
        var j = c.JBody!;
        if (home == null)
        {
            Teleport(j, c.Node);
            offset = Vector3.Zero;
            rotation = Quaternion.Identity;
        }
        else RelativePose(c, home, out offset, out rotation);
        var scale = Vector3.Abs(c.Node.LossyScale);
        bool samePlace = c.SceneObject.Layer == c.BakedLayer && c.IsTrigger == c.BakedTrigger
            && Vector3.DistanceSquared(offset, c.BakedOffset) < 1e-10f && SameRotation(rotation, c.BakedRotation, 1e-6f);
        if (!rebuild && samePlace && !ScaleChanged(scale, c.BakedScale)) return;
        // Only the size changed (a soldier growing in at its spawn, shrinking as it is hurt): the shape
        // of a body alone on it is resized where it is rather than replaced, which allocates nothing. Its
        // contacts are dropped all the same, as a new shape's would be: their points are stale.
        if (!rebuild && samePlace && home != null && j.Shapes.Count == 1 && c.Resize(c.Shape!, scale, c.BakedOffset, c.BakedRotation))
        {
            c.BakedScale = scale;
            j.ClearContactCache();
            QueueMass(home);
            return;
        }
        shapeOwners.Remove(c.Shape!.ShapeId);
        j.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        Install(c, j, offset, rotation, scale);
        if (home != null) QueueMass(home);
    }

    // A percent of size change is invisible; rebuilding a shape for less only churns contacts.
    static bool ScaleChanged(Vector3 now, Vector3 baked)
    {
        var d = Vector3.Abs(now - baked);
        var limit = Vector3.Abs(baked) * 0.01f + new Vector3(1e-6f);
        return d.X > limit.X || d.Y > limit.Y || d.Z > limit.Z;
    }

    // Near 1 a float dot product resolves about 1e-7, a twentieth of a degree.
    static bool SameRotation(Quaternion a, Quaternion b, float tolerance = 1e-7f) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - tolerance;
}
