using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// Base of the collision volumes. While active and enabled a collider is in its scene's
/// <see cref="PhysicsWorld"/>: it belongs to the nearest active <see cref="Physics.Body"/> on its object or
/// above it, or else it is static. It takes its object's layer and follows its node's lossy scale.
/// </summary>
public abstract class Collider : Component
{
    bool isTrigger;
    bool hearsSolids = true;
    int triggerGroup;
    Vector3 centerValue;

    // Placement in the world, owned by PhysicsWorld.
    internal PhysicsWorld? World;
    internal RigidBody? JBody;
    internal RigidBodyShape? Shape;
    internal bool OwnsBody, Pending, RefreshQueued;
    internal int WorldIndex = -1;
    internal int SyncedVersion;
    // On its body's own object, so it moves exactly as that body's node is placed.
    internal bool OnBodyNode;
    internal int BakedLayer;
    internal bool BakedTrigger;
    internal Vector3 BakedScale, BakedOffset;
    internal Quaternion BakedRotation = Quaternion.Identity;

    /// <summary>An overlap volume: reports enter and exit, makes no contact.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; World?.QueueRefresh(this); } }
    }

    /// <summary>While a trigger: whether it reports overlapping solid colliders too (the default). Off, it
    /// meets only other triggers, and an overlap with a solid collider is told to neither side: a dead
    /// soldier lying among the living, whose rules answer only volumes, costs no test against each of them.</summary>
    public bool TriggerHearsSolids
    {
        get => hearsSolids;
        // The pair filters read it from the shape: a trigger's shape is replaced to take the change.
        set { if (hearsSolids != value) { hearsSolids = value; if (isTrigger) World?.QueueRefresh(this); } }
    }

    /// <summary>While a trigger: two triggers of the same group other than 0 never meet, and their overlap is
    /// told to neither side (0, the default, is no group). A heap of dead soldiers, whose rules answer only
    /// volumes, costs no test of each against the others.</summary>
    public int TriggerGroup
    {
        get => triggerGroup;
        // Read from the shape by the pair filters, as the flag above.
        set { if (triggerGroup != value) { triggerGroup = value; if (isTrigger) World?.QueueRefresh(this); } }
    }

    /// <summary>For a static collider that many bodies rest on at once (a floor under a crowd): how many
    /// contacts to make room for when it enters the world, so that the crowd growing on it does not
    /// grow the physics' bookkeeping frame after frame. Read when the collider is placed.</summary>
    public int ExpectedContacts { get; set; }

    /// <summary>Centre of the volume in the node's local space.</summary>
    public Vector3 center
    {
        get => centerValue;
        set { if (centerValue != value) { centerValue = value; ShapeChanged(); } }
    }

    /// <summary>The body this collider moves with; null while it is static or out of the world.</summary>
    public Body? AttachedBody { get; internal set; }

    /// <summary>True while the collider takes part in the simulation and in ray casts.</summary>
    public bool IsInWorld => Shape != null;

    // Creation order, unique in the scene: the key that orders notifications.
    internal long Id => Order;

    protected internal override void OnActivate() => PhysicsWorld.Of(Scene).AddCollider(this);

    protected internal override void OnDeactivate() => World?.RemoveCollider(this);

    private protected void ShapeChanged()
    {
        spare = null;
        World?.QueueRefresh(this);
    }

    // The last shape built and what it was built from. A trigger switch, or leaving the world and coming
    // back (a pooled soldier), asks for the same shape again, and Jitter takes a free one back as it is.
    RigidBodyShape? spare;
    Vector3 spareScale, spareOffset;
    Quaternion spareRotation;

    // axisTurn lines the Jitter primitive up with the collider's own axes.
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion axisTurn);

    internal RigidBodyShape BuildShape(Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        if (spare is { RigidBody: null } && spareOffset == offset && spareRotation == rotation)
        {
            if (spareScale == scale) return spare;
            // A soldier hurt to its dying size turns its volume into a trigger: the spare only needs the new size.
            var free = spare;
            if (Resize(free, scale, offset, rotation)) return free;
        }
        var shape = NewShape(scale, offset, rotation);
        spare = shape;
        spareScale = scale;
        spareOffset = offset;
        spareRotation = rotation;
        return shape;
    }

    RigidBodyShape NewShape(Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var primitive = CreatePrimitive(scale, out var axisTurn);
        var turn = rotation * axisTurn;
        var position = offset + Vector3.Transform(centerValue * scale, rotation);
        bool turned = MathF.Abs(turn.W) < 1f - 1e-7f;
        if (!turned && position.LengthSquared() < 1e-12f) return primitive;
        var matrix = turned ? JMatrix.CreateFromQuaternion(Quaternion.Normalize(turn).ToJ()) : JMatrix.Identity;
        return new OwnedTransformed(this, primitive, position.ToJ(), matrix);
    }

    /// <summary>Gives <paramref name="shape"/> (built by this collider for the same offset and rotation) the
    /// size of <paramref name="scale"/> without replacing it; false when that needs a shape of another kind.</summary>
    internal bool Resize(RigidBodyShape shape, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var turn = rotation * AxisTurn();
        var position = offset + Vector3.Transform(centerValue * scale, rotation);
        bool transformed = MathF.Abs(turn.W) < 1f - 1e-7f || position.LengthSquared() >= 1e-12f;
        if (transformed != shape is TransformedShape) return false;
        var primitive = shape is TransformedShape t ? t.OriginalShape : shape;
        if (!SetSize(primitive, scale)) return false;
        if (shape is TransformedShape moved) moved.Translation = position.ToJ();
        spare = shape;
        spareScale = scale;
        spareOffset = offset;
        spareRotation = rotation;
        return true;
    }

    private protected virtual Quaternion AxisTurn() => Quaternion.Identity;

    // Sets the primitive's dimensions to what CreatePrimitive would build for this scale.
    private protected abstract bool SetSize(RigidBodyShape primitive, Vector3 scale);

    // Jitter refuses empty volumes; a soldier shrunk to nothing keeps a speck.
    internal static float Positive(float v) => float.IsFinite(v) && v > 1e-4f ? v : 1e-4f;

    internal static float MaxOf(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}

/// <summary>A box of <see cref="size"/> around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 sizeValue = Vector3.One;

    /// <summary>Full extents along the node's local axes.</summary>
    public Vector3 size
    {
        get => sizeValue;
        set { if (sizeValue != value) { sizeValue = value; ShapeChanged(); } }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion axisTurn)
    {
        axisTurn = Quaternion.Identity;
        var s = Vector3.Abs(sizeValue) * scale;
        return new OwnedBox(this, new JVector(Positive(s.X), Positive(s.Y), Positive(s.Z)));
    }

    private protected override bool SetSize(RigidBodyShape primitive, Vector3 scale)
    {
        if (primitive is not BoxShape box) return false;
        var s = Vector3.Abs(sizeValue) * scale;
        box.Size = new JVector(Positive(s.X), Positive(s.Y), Positive(s.Z));
        return true;
    }
}

/// <summary>A ball of <see cref="radius"/> around <see cref="Collider.center"/>; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set { if (radiusValue != value) { radiusValue = value; ShapeChanged(); } }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion axisTurn)
    {
        axisTurn = Quaternion.Identity;
        return new OwnedSphere(this, Positive(MathF.Abs(radiusValue) * MaxOf(scale)));
    }

    private protected override bool SetSize(RigidBodyShape primitive, Vector3 scale)
    {
        if (primitive is not SphereShape sphere) return false;
        sphere.Radius = Positive(MathF.Abs(radiusValue) * MaxOf(scale));
        return true;
    }
}

/// <summary>A capsule around <see cref="Collider.center"/>: <see cref="height"/> is end to end, caps included,
/// along the local axis <see cref="direction"/> (0 = X, 1 = Y, 2 = Z).</summary>
public sealed class CapsuleCollider : Collider
{
    float radiusValue = 0.5f, heightValue = 2f;
    int directionValue = 1;

    public float radius
    {
        get => radiusValue;
        set { if (radiusValue != value) { radiusValue = value; ShapeChanged(); } }
    }

    public float height
    {
        get => heightValue;
        set { if (heightValue != value) { heightValue = value; ShapeChanged(); } }
    }

    public int direction
    {
        get => directionValue;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's direction is 0 (X), 1 (Y) or 2 (Z).");
            if (directionValue != value) { directionValue = value; ShapeChanged(); }
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion axisTurn)
    {
        axisTurn = AxisTurn();
        Dimensions(scale, out float r, out float length);
        return new OwnedCapsule(this, r, length);
    }

    // Jitter's capsule runs along Y.
    private protected override Quaternion AxisTurn() => directionValue switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    void Dimensions(Vector3 scale, out float r, out float length)
    {
        float along, across;
        switch (directionValue)
        {
            case 0: along = scale.X; across = MathF.Max(scale.Y, scale.Z); break;
            case 2: along = scale.Z; across = MathF.Max(scale.X, scale.Y); break;
            default: along = scale.Y; across = MathF.Max(scale.X, scale.Z); break;
        }
        r = Positive(MathF.Abs(radiusValue) * across);
        length = MathF.Max(0f, MathF.Abs(heightValue) * along - 2f * r);
    }

    private protected override bool SetSize(RigidBodyShape primitive, Vector3 scale)
    {
        if (primitive is not CapsuleShape capsule) return false;
        Dimensions(scale, out float r, out float length);
        capsule.Radius = r;
        capsule.Length = length;
        return true;
    }
}
