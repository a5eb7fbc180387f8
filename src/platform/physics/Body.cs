using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Core;

namespace Platform.Physics;

/// <summary>How <see cref="Body.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons: accumulated, and at the next step velocity grows by force × step / mass, once.</summary>
    Force,
    /// <summary>An impulse: velocity grows by impulse / mass at once.</summary>
    Impulse,
    /// <summary>A velocity added at once, whatever the mass.</summary>
    VelocityChange,
    /// <summary>An acceleration: accumulated, and at the next step velocity grows by acceleration × step, once.</summary>
    Acceleration,
}

/// <summary>
/// Makes its object simulated. The colliders on the object and on descendants that have no body of their
/// own move with it. A kinematic body is not moved by the simulation: it follows its node (code and tweens
/// move it) or its own <see cref="Velocity"/>, and pushes dynamic bodies. The Jitter body exists only
/// while this component is active and enabled; it is added at the node's placement.
/// </summary>
public sealed class Body : Component
{
    bool kinematic, gravity = true;
    bool freezeX, freezeY, freezeZ;
    float massValue = 1f, dragValue, angularDragValue = 0.05f, bouncinessValue, frictionValue = 0.6f;
    Vector3 velocity, angularVelocity;

    internal PhysicsWorld? World;
    internal RigidBody? J;
    internal readonly List<Collider> Attached = new();
    internal int WorldIndex = -1;
    internal bool MassQueued;
    // The node's version right after the world last placed it: colliders on the same object are in
    // line with the body at that version, without each being told at every placement.
    internal int PlacedVersion = int.MinValue;
    // Where the body was before the last step: a contact's points are taken there.
    internal JVector PrePosition, SavedVelocity, SavedAngularVelocity;
    internal Vector3 PendingForce, PendingAcceleration;

    /// <summary>Not moved by forces and contacts; follows its node or its own velocity.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            if (J == null) return;
            J.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            World!.SetKinematic(this);
        }
    }

    /// <summary>Mass in kilograms; the inertia follows from the colliders' shapes.</summary>
    public float mass
    {
        get => massValue;
        set
        {
            var m = float.IsFinite(value) && value > 1e-6f ? value : 1e-6f;
            if (m == massValue) return;
            massValue = m;
            World?.QueueMass(this);
        }
    }

    public bool useGravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (J == null) return;
            J.AffectedByGravity = value;
            // Jitter works out the next step's gravity at the end of the last one; without this a body
            // stopped with its gravity switched off would still fall by one step's worth, for ever.
            if (!value) J.Data.DeltaVelocity = JVector.Zero;
        }
    }

    /// <summary>Linear damping per second, as in the usual engines: velocity becomes v / (1 + drag × step) each step.</summary>
    public float drag
    {
        get => dragValue;
        set { dragValue = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>Angular damping per second, like <see cref="drag"/>.</summary>
    public float angularDrag
    {
        get => angularDragValue;
        set { angularDragValue = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>0 for no bounce to 1 for a fully elastic one. Two bodies touching use the larger value.</summary>
    public float bounciness
    {
        get => bouncinessValue;
        set { bouncinessValue = Math.Clamp(value, 0f, 1f); if (J != null) J.Restitution = bouncinessValue; }
    }

    /// <summary>Sliding friction coefficient. Two bodies touching use the larger value; static colliders add none.</summary>
    public float friction
    {
        get => frictionValue;
        set { frictionValue = MathF.Max(0f, value); if (J != null) J.Friction = frictionValue; }
    }

    /// <summary>Locks turning about the world X axis.</summary>
    public bool freezeRotationX { get => freezeX; set { freezeX = value; ApplyMotion(); } }
    /// <summary>Locks turning about the world Y axis.</summary>
    public bool freezeRotationY { get => freezeY; set { freezeY = value; ApplyMotion(); } }
    /// <summary>Locks turning about the world Z axis.</summary>
    public bool freezeRotationZ { get => freezeZ; set { freezeZ = value; ApplyMotion(); } }

    /// <summary>True when every rotation axis is locked; setting it locks or frees all three.</summary>
    public bool freezeRotation
    {
        get => freezeX && freezeY && freezeZ;
        set { freezeX = freezeY = freezeZ = value; ApplyMotion(); }
    }

    /// <summary>World velocity in units per second. Set while inactive, it is the velocity the body starts with.</summary>
    public Vector3 Velocity
    {
        get => J != null ? J.Velocity.ToNumerics() : velocity;
        set { if (J != null) J.Velocity = value.ToJ(); else velocity = value; }
    }

    /// <summary>World angular velocity in radians per second about its axis.</summary>
    public Vector3 AngularVelocity
    {
        get => J != null ? J.AngularVelocity.ToNumerics() : angularVelocity;
        set { if (J != null) J.AngularVelocity = value.ToJ(); else angularVelocity = value; }
    }

    /// <summary>True while the body is in its scene's physics world.</summary>
    public bool IsInWorld => J != null;

    /// <summary>Pushes the body; see <see cref="ForceMode"/>. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (kinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; World?.MarkPushed(this); break;
            case ForceMode.Acceleration: PendingAcceleration += force; World?.MarkPushed(this); break;
            case ForceMode.Impulse: Velocity += force / massValue; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    protected internal override void OnActivate() => PhysicsWorld.Of(Scene).AddBody(this);

    protected internal override void OnDeactivate()
    {
        World?.RemoveBody(this);
        // A body that comes back starts at rest, as a fresh one would.
        velocity = angularVelocity = Vector3.Zero;
        PendingForce = PendingAcceleration = Vector3.Zero;
    }

    internal void Configure(RigidBody j)
    {
        j.Tag = this;
        j.Position = Node.Position.ToJ();
        j.Orientation = Node.Rotation.ToJ();
        j.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        j.AffectedByGravity = gravity;
        j.Friction = frictionValue;
        j.Restitution = bouncinessValue;
        J = j;
        ApplyDamping();
        ApplyMotion();
        j.SetMassInertia(massValue);
        j.Velocity = velocity.ToJ();
        j.AngularVelocity = angularVelocity.ToJ();
    }

    internal void ApplyMass() => J?.SetMassInertia(massValue);

    void ApplyDamping()
    {
        if (J == null) return;
        // Jitter damps by a factor per step; v / (1 + drag·dt) per step is the per-second drag, stable at any value.
        const float dt = GameTime.FixedStep;
        J.Damping = (dragValue * dt / (1f + dragValue * dt), angularDragValue * dt / (1f + angularDragValue * dt));
    }

    void ApplyMotion()
    {
        if (J == null) return;
        var axes = MotionAxes.Linear;
        if (!freezeX) axes |= MotionAxes.AngularX;
        if (!freezeY) axes |= MotionAxes.AngularY;
        if (!freezeZ) axes |= MotionAxes.AngularZ;
        if (J.AllowedMotion != axes) J.AllowedMotion = axes;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
