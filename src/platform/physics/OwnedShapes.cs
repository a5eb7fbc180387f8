using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics;

// A Jitter shape that knows its collider, so filters and ray casts find the collider without a lookup.
interface IOwnedShape
{
    Collider Owner { get; }
}

sealed class OwnedSphere(Collider owner, float radius) : SphereShape(radius), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

sealed class OwnedBox(Collider owner, JVector size) : BoxShape(size), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

sealed class OwnedCapsule(Collider owner, float radius, float length) : CapsuleShape(radius, length), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

sealed class OwnedTransformed(Collider owner, RigidBodyShape inner, JVector translation, JMatrix transform)
    : TransformedShape(inner, translation, transform), IOwnedShape
{
    public Collider Owner { get; } = owner;
}
