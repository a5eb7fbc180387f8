using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics;

// A Jitter shape that knows its collider, so filters and ray casts find the collider without a lookup.
interface IOwnedShape
{
    Collider Owner { get; }
}

// What the pair filters decide a pair by, copied from the collider when its shape enters the world and
// never changed while it is there: Jitter asks its tree filter again when a pair is taken out, and an
// answer that changed in between would leave the pair behind. A change of any of these replaces the shape.
struct ShapeTraits
{
    public int Layer;
    public bool Trigger;
    // No body: the collider is static.
    public bool Static;
    public bool HearsSolids;
    public int TriggerGroup;

    public static ShapeTraits Of(Collider c) => new()
    {
        Layer = c.BakedLayer,
        Trigger = c.BakedTrigger,
        Static = c.AttachedBody == null,
        HearsSolids = c.TriggerHearsSolids,
        TriggerGroup = c.TriggerGroup,
    };
}

sealed class OwnedSphere(Collider owner, float radius) : SphereShape(radius), IOwnedShape
{
    public Collider Owner { get; } = owner;
    public ShapeTraits Traits;
}

sealed class OwnedBox(Collider owner, JVector size) : BoxShape(size), IOwnedShape
{
    public Collider Owner { get; } = owner;
    public ShapeTraits Traits;
}

sealed class OwnedCapsule(Collider owner, float radius, float length) : CapsuleShape(radius, length), IOwnedShape
{
    public Collider Owner { get; } = owner;
    public ShapeTraits Traits;
}

sealed class OwnedTransformed(Collider owner, RigidBodyShape inner, JVector translation, JMatrix transform)
    : TransformedShape(inner, translation, transform), IOwnedShape
{
    public Collider Owner { get; } = owner;
    public ShapeTraits Traits;
}

static class OwnedShapes
{
    // Jitter's filters run tens of thousands of times a step. The owned shapes are sealed, so telling
    // them apart is a compare each, where a test for the interface walks the nine Jitter's shapes have.
    public static RigidBodyShape? Traits(IDynamicTreeProxy proxy, out ShapeTraits traits)
    {
        switch (proxy)
        {
            case OwnedCapsule c: traits = c.Traits; return c;
            case OwnedTransformed t: traits = t.Traits; return t;
            case OwnedSphere s: traits = s.Traits; return s;
            case OwnedBox b: traits = b.Traits; return b;
            default: traits = default; return null;
        }
    }

    public static void Bake(RigidBodyShape shape, Collider owner)
    {
        var traits = ShapeTraits.Of(owner);
        switch (shape)
        {
            case OwnedCapsule c: c.Traits = traits; break;
            case OwnedTransformed t: t.Traits = traits; break;
            case OwnedSphere s: s.Traits = traits; break;
            case OwnedBox b: b.Traits = traits; break;
        }
    }
}
