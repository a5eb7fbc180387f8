using System.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Physics;

namespace Bench;

/// <summary>
/// The floor: a bare Jitter2 world holding copies of every body and shape the game's world holds at one
/// moment (positions, velocities, masses, damping, motion locks), with the same settings and the same
/// layer matrix (the game's pair filter in the tree, trigger volumes in no pair), stepped with no
/// game on top: no node sync, no pair bookkeeping, no notifications, no callbacks.
/// </summary>
sealed class Floor : IDisposable
{
    readonly World world;
    readonly bool multithreaded;

    public int Bodies { get; }

    public Floor(PhysicsWorld game, Func<RigidBody, bool>? keep = null, Action<World>? tune = null)
    {
        var src = game.Jitter;
        multithreaded = game.Multithreaded;
        world = new World
        {
            AllowDeactivation = src.AllowDeactivation,
            Gravity = src.Gravity,
            SubstepCount = src.SubstepCount,
            SolverIterations = src.SolverIterations,
        };
        // Pairs that can never meet are left out of Jitter's pair set, the cheapest way Jitter offers, as the
        // game leaves them out: the layers that do not meet, two static bodies. Bare physics has no trigger
        // test, so no pair with a trigger in it is kept; the game keeps those its own test needs.
        world.DynamicTree.Filter = (a, b) => World.DefaultDynamicTreeFilter(a, b)
            && (Tag(a) is not { } ta || Tag(b) is not { } tb
                || (ta.Solid && tb.Solid && game.LayersCollide(ta.Layer, tb.Layer) && !(ta.Static && tb.Static)));
        tune?.Invoke(world);
        int n = 0;
        foreach (var b in src.RigidBodies)
        {
            if (b == src.NullBody || b.Shapes.Count == 0) continue;
            if (keep != null && !keep(b)) continue;
            var c = world.CreateRigidBody();
            foreach (var s in b.Shapes) c.AddShape(Clone(s, s, b.MotionType == MotionType.Static), MassInertiaUpdateMode.Preserve);
            c.MotionType = b.MotionType;
            c.Position = b.Position;
            c.Orientation = b.Orientation;
            c.AffectedByGravity = b.AffectedByGravity;
            c.Friction = b.Friction;
            c.Restitution = b.Restitution;
            c.Damping = b.Damping;
            if (b.MotionType == MotionType.Dynamic)
            {
                var inv = b.InverseInertia;
                c.SetMassInertia(in inv, 1f / b.Mass, setAsInverse: true);
            }
            c.AllowedMotion = b.AllowedMotion;
            if (b.MotionType != MotionType.Static)
            {
                c.Velocity = b.Velocity;
                c.AngularVelocity = b.AngularVelocity;
            }
            n++;
        }
        Bodies = n;
    }

    /// <summary>Steps <paramref name="warm"/> times untimed, then <paramref name="timed"/> times; returns each timed step's milliseconds.</summary>
    public void Run(int warm, int timed, List<double> stepMs)
    {
        for (int i = 0; i < warm; i++) world.Step(0.02f, multithreaded);
        for (int i = 0; i < timed; i++)
        {
            long t = Stopwatch.GetTimestamp();
            world.Step(0.02f, multithreaded);
            stepMs.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
    }

    public void Dispose() => world.Dispose();

    /// <summary>Jitter's own split of the last step, and of its broad phase.</summary>
    public string LastTimings()
    {
        var t = world.DebugTimings;
        var names = Enum.GetNames<World.Timings>();
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < t.Length && i < names.Length; i++) if (t[i] > 0.05) sb.Append($" {names[i]} {t[i]:0.00}");
        var d = world.DynamicTree.DebugTimings;
        var dn = Enum.GetNames<DynamicTree.Timings>();
        sb.Append(" | tree:");
        for (int i = 0; i < d.Length && i < dn.Length; i++) if (d[i] > 0.05) sb.Append($" {dn[i]} {d[i]:0.00}");
        sb.Append($" | updated proxies {world.DynamicTree.UpdatedProxyCount}, pairs {world.DynamicTree.HashSetInfo}");
        return sb.ToString();
    }

    // What the tree's filter reads of a copied shape.
    sealed class Traits(Collider owner, bool isStatic)
    {
        public readonly int Layer = owner.BakedLayer;
        public readonly bool Solid = !owner.BakedTrigger;
        public readonly bool Static = isStatic;
    }

    static Traits? Tag(IDynamicTreeProxy p) => p switch
    {
        TCapsule c => c.Traits,
        TTransformed t => t.Traits,
        TSphere s => s.Traits,
        TBox b => b.Traits,
        _ => null,
    };

    // The layer and trigger flag of the game's collider travel with the copy of its shape.
    static RigidBodyShape Clone(RigidBodyShape s, RigidBodyShape outer, bool isStatic)
    {
        var owner = ((IOwnedShape)outer).Owner;
        var traits = new Traits(owner, isStatic);
        return s switch
        {
            TransformedShape t => new TTransformed(CloneInner(t.OriginalShape), t.Translation, t.Transformation) { Traits = traits },
            _ => CloneTagged(s, traits),
        };
    }

    static RigidBodyShape CloneInner(RigidBodyShape s) => s switch
    {
        BoxShape b => new BoxShape(b.Size),
        SphereShape sp => new SphereShape(sp.Radius),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        _ => throw new NotSupportedException(s.GetType().Name),
    };

    static RigidBodyShape CloneTagged(RigidBodyShape s, Traits traits) => s switch
    {
        BoxShape b => new TBox(b.Size) { Traits = traits },
        SphereShape sp => new TSphere(sp.Radius) { Traits = traits },
        CapsuleShape c => new TCapsule(c.Radius, c.Length) { Traits = traits },
        _ => throw new NotSupportedException(s.GetType().Name),
    };

    sealed class TBox(JVector size) : BoxShape(size)
    {
        public Traits? Traits;
    }

    sealed class TSphere(float r) : SphereShape(r)
    {
        public Traits? Traits;
    }

    sealed class TCapsule(float r, float l) : CapsuleShape(r, l)
    {
        public Traits? Traits;
    }

    sealed class TTransformed(RigidBodyShape inner, JVector t, JMatrix m) : TransformedShape(inner, t, m)
    {
        public Traits? Traits;
    }
}
