using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Core;
using JWorld = Jitter2.World;

namespace Platform.Physics;

/// <summary>
/// The physics of one scene, on Jitter2. Each fixed step it pushes node moves into bodies (a dynamic
/// body whose node was moved by code is teleported; a kinematic one is driven there by velocity, so it
/// pushes), applies queued forces, steps Jitter once, writes dynamic bodies back into their nodes and
/// then sends the contact and trigger notifications.
/// <para>Notifications of a step go out after the simulation, in this order: contacts, then triggers;
/// within each, pairs in ascending order of (lower collider id, higher collider id), where a collider's
/// id is its creation order; within a pair, the side with the lower id first. Each side reaches every
/// active component of the collider's object and, when the collider sits on a descendant, of its body's
/// object. When a collider leaves the world (disabled, deactivated, destroyed) its pairs end at the next
/// step: every component still active on either side gets one contact end or trigger exit, and nothing
/// more is said about that collider until it is back.</para>
/// <para>Stepping is single-threaded unless <see cref="Multithreaded"/> is set, so a seed replays exactly.</para>
/// </summary>
public sealed class PhysicsWorld : IPhysicsSystem, IDisposable
{
    readonly Scene scene;
    readonly JWorld jw;
    readonly uint[] layerMasks = new uint[32];

    readonly List<Body> bodies = new();
    readonly List<Collider> colliders = new();
    readonly List<Collider> pending = new();
    readonly List<Collider> refreshQueue = new();
    readonly List<Body> massQueue = new();
    readonly Dictionary<ulong, Collider> shapeOwners = new();

    List<Pair> contactsBefore = new(), contactsNow = new();
    List<Pair> triggersBefore = new(), triggersNow = new();
    readonly List<Pair> candidates = new();
    readonly List<Vector3> pointPool = new();
    readonly List<Component> recipients = new();
    readonly Contact contact = new();

    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    int rayMask;
    bool rayTriggers;
    bool disposed;

    PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        Array.Fill(layerMasks, uint.MaxValue);
        jw = new JWorld { AllowDeactivation = false, BroadPhaseFilter = new PairFilter(this) };
        jw.DynamicTree.Filter = KeepPair;
        rayPre = RayPre;
        rayPost = RayPost;
    }

    /// <summary>Creates the physics world of <paramref name="scene"/> and installs it as <c>scene.Physics</c>;
    /// returns the one already installed if there is one.</summary>
    public static PhysicsWorld Install(Scene scene, bool multithreaded = false)
    {
        if (scene.Physics is PhysicsWorld existing) return existing;
        if (scene.Physics != null)
            throw new InvalidOperationException($"The scene already has another physics system ({scene.Physics.GetType().Name}).");
        var world = new PhysicsWorld(scene) { Multithreaded = multithreaded };
        scene.Physics = world;
        return world;
    }

    /// <summary>The scene's physics world, installed on first use.</summary>
    public static PhysicsWorld Of(Scene scene) => scene.Physics as PhysicsWorld ?? Install(scene);

    /// <summary>Lets Jitter spread a step over its worker threads. Faster for big crowds, but the
    /// results are no longer guaranteed to replay exactly.</summary>
    public bool Multithreaded { get; set; }

    /// <summary>Steps on <paramref name="threads"/> threads, the calling one included: 1 is single-threaded
    /// (a seed replays exactly), 0 or less as many as Jitter suggests for this machine. Jitter's worker
    /// pool is shared by every world of the process.</summary>
    public void UseThreads(int threads)
    {
        Multithreaded = threads != 1;
        if (!Multithreaded) return;
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        int want = threads > 1 ? threads : Jitter2.Parallelization.ThreadPool.ThreadCountSuggestion;
        if (want >= 1 && pool.ThreadCount != want) pool.ChangeThreadCount(want);
    }

    /// <summary>Lets bodies that came to rest go to sleep (cheaper, but a sleeping body only wakes when
    /// something touches or moves it). Off by default. Sleeping pairs keep their contact and trigger state.</summary>
    public bool AllowSleep
    {
        get => jw.AllowDeactivation;
        set => jw.AllowDeactivation = value;
    }

    /// <summary>Gravity acceleration; (0, -9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => jw.Gravity.ToNumerics();
        set => jw.Gravity = value.ToJ();
    }

    /// <summary>Solver substeps per step; more makes stacks and fast contacts steadier at a cost.</summary>
    public int Substeps
    {
        get => jw.SubstepCount;
        set => jw.SubstepCount = Math.Max(1, value);
    }

    /// <summary>A kinematic body whose node jumps farther than this in one step is teleported rather
    /// than driven there, so that a respawn does not bat everything on the way aside.</summary>
    public float KinematicTeleportDistance { get; set; } = 2f;

    internal JWorld Jitter => jw;
    // Stopwatch ticks spent so far inside Jitter's step, and in everything after it (write-back, pairs,
    // notifications with their callbacks); the benchmark splits a frame's cost with them.
    internal long JitterTicks, NotifyTicks;
    // The same split of the bytes this thread allocated.
    internal long JitterBytes, NotifyBytes;
    internal int BodyCount => bodies.Count;
    internal int ColliderCount => colliders.Count;

    // ---- layers ----

    /// <summary>Sets whether colliders of layers <paramref name="a"/> and <paramref name="b"/> meet
    /// (both contacts and triggers). All pairs meet by default.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        if ((uint)a >= 32) throw new ArgumentOutOfRangeException(nameof(a), a, "Layers are 0..31.");
        if ((uint)b >= 32) throw new ArgumentOutOfRangeException(nameof(b), b, "Layers are 0..31.");
        if (LayersCollide(a, b) == collide) return;
        if (collide) { layerMasks[a] |= 1u << b; layerMasks[b] |= 1u << a; }
        else { layerMasks[a] &= ~(1u << b); layerMasks[b] &= ~(1u << a); }
        // Jitter keeps a contact it already has until the bodies part; fresh shapes drop such contacts now.
        foreach (var c in colliders) QueueRefresh(c);
    }

    /// <summary>Sets whether two named layers meet; see <see cref="SetLayerCollision(int,int,bool)"/>.</summary>
    public void SetLayerCollision(string a, string b, bool collide) => SetLayerCollision(LayerIndex(a), LayerIndex(b), collide);

    public bool LayersCollide(int a, int b) => (uint)a < 32 && (uint)b < 32 && (layerMasks[a] & (1u << b)) != 0;

    static int LayerIndex(string name)
    {
        int layer = Layers.NameToLayer(name);
        return layer >= 0 ? layer : throw new ArgumentException($"No layer is named '{name}'.", nameof(name));
    }

    // ---- the step ----

    /// <summary>One fixed step; the frame loop calls it after every component's physics-step callback.</summary>
    public void Step(float dt)
    {
        if (disposed || !(dt > 0f)) return;
        Flush();
        PrepareBodies(dt);
        RefreshMoved();
        ApplyMasses();
        candidates.Clear();
        long started = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        jw.Step(dt, Multithreaded);
        long stepped = Stopwatch.GetTimestamp();
        long steppedBytes = GC.GetAllocatedBytesForCurrentThread();
        JitterTicks += stepped - started;
        JitterBytes += steppedBytes - bytes;
        WriteBack();
        CollectContacts();
        CollectTriggers();
        // A callback that throws (tests let it) must not leave this step's pairs unrecorded, or
        // the next step would announce them again.
        try { Dispatch(contactsBefore, contactsNow, trigger: false); }
        finally
        {
            try { Dispatch(triggersBefore, triggersNow, trigger: true); }
            finally
            {
                (contactsBefore, contactsNow) = (contactsNow, contactsBefore);
                (triggersBefore, triggersNow) = (triggersNow, triggersBefore);
                NotifyTicks += Stopwatch.GetTimestamp() - stepped;
                NotifyBytes += GC.GetAllocatedBytesForCurrentThread() - steppedBytes;
            }
        }
    }

    /// <summary>Makes room up front for <paramref name="count"/> pairs of shapes touching at once, so that
    /// a crowd reaching a new high of contacts does not grow the physics' bookkeeping mid-play.</summary>
    public void ReserveContactPairs(int count)
    {
        if (!disposed && count > 0) JitterReserve.Pairs(jw, count);
    }

    /// <summary>Brings bodies and colliders in line with their nodes now rather than at the next step,
    /// for a ray cast right after moving things. Everything moved is teleported, kinematic bodies too.</summary>
    public void SyncTransforms()
    {
        if (disposed) return;
        Flush();
        foreach (var b in bodies)
        {
            int v = b.Node.Version;
            if (v == b.SyncedVersion) continue;
            b.SyncedVersion = v;
            b.PoseKnown = false;
            Teleport(b.J!, b.Node);
        }
        RefreshMoved();
        ApplyMasses();
    }

    void PrepareBodies(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var j = b.J!;
            int v = b.Node.Version;
            if (v != b.SyncedVersion)
            {
                b.SyncedVersion = v;
                b.PoseKnown = false;
                if (b.isKinematic) Drive(b, j, dt);
                else Teleport(j, b.Node);
            }
            if (!b.isKinematic && (b.PendingForce != Vector3.Zero || b.PendingAcceleration != Vector3.Zero))
            {
                // Applied here rather than through Jitter's AddForce, which lands one step later.
                j.Velocity += (b.PendingForce / b.mass + b.PendingAcceleration).ToJ() * dt;
                b.PendingForce = b.PendingAcceleration = Vector3.Zero;
            }
            b.PrePosition = j.Position;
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
    void Drive(Body b, RigidBody j, float dt)
    {
        var target = b.Node.Position;
        var targetRot = b.Node.Rotation;
        var delta = target - j.Position.ToNumerics();
        var dq = targetRot * Quaternion.Inverse(j.Orientation.ToNumerics());
        if (dq.W < 0f) dq = -dq;
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float sinHalf = axis.Length();
        float angle = 2f * MathF.Atan2(sinHalf, dq.W);
        if (delta.LengthSquared() > KinematicTeleportDistance * KinematicTeleportDistance || angle > MathF.PI / 2)
        {
            Teleport(j, b.Node);
            return;
        }
        if (delta.LengthSquared() < 1e-14f && sinHalf < 1e-7f) return;
        b.Driven = true;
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
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var j = b.J!;
            b.WroteBack = false;
            if (b.Driven)
            {
                // The node leads a driven body; only its own velocity is put back.
                b.Driven = false;
                j.Velocity = b.SavedVelocity;
                j.AngularVelocity = b.SavedAngularVelocity;
                continue;
            }
            bool moved = b.isKinematic
                ? j.Velocity.LengthSquared() > 0f || j.AngularVelocity.LengthSquared() > 0f
                : j.IsActive;
            if (!moved) continue;
            b.WroteBack = true;
            // Still where it was last placed and nothing moved its node since (a dead soldier's body
            // waiting out its second, a crowd pressed against a wall): placing it again would give the
            // node the same pose, and would carry its children off for the pass below to put back.
            if (b.PoseKnown && b.Node.Version == b.SyncedVersion && SamePose(j, b)) continue;
            Place(b, j);
        }
        // A body listed before a moving body above it in the hierarchy was carried off by that body's
        // node; put it back where the step left it, or the next step would teleport it there (a dead
        // soldier's parts under their soldier, each step, at a price in Jitter).
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.WroteBack && b.Node.Version != b.SyncedVersion) Place(b, b.J!);
        }
    }

    static bool SamePose(RigidBody j, Body b)
    {
        var p = j.Position;
        var q = j.Orientation;
        var pp = b.PlacedPosition;
        var pq = b.PlacedOrientation;
        return p.X == pp.X && p.Y == pp.Y && p.Z == pp.Z && q.X == pq.X && q.Y == pq.Y && q.Z == pq.Z && q.W == pq.W;
    }

    static void Place(Body b, RigidBody j)
    {
        var node = b.Node;
        node.SetPositionAndRotation(j.Position.ToNumerics(), j.Orientation.ToNumerics());
        b.PlacedPosition = j.Position;
        b.PlacedOrientation = j.Orientation;
        b.PoseKnown = true;
        b.SyncedVersion = node.Version;
        var attached = b.Attached;
        for (int k = 0; k < attached.Count; k++) attached[k].SyncedVersion = attached[k].Node.Version;
    }

    // ---- membership ----

    internal void AddBody(Body b)
    {
        if (disposed || b.J != null) return;
        b.World = this;
        b.WorldIndex = bodies.Count;
        bodies.Add(b);
        b.Configure(TakeRigidBody());
        // A body turned dynamic takes an island from Jitter's pool, which may be one it made small.
        JitterReserve.Body(b.J!);
        b.SyncedVersion = b.Node.Version;
        b.PoseKnown = false;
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
        b.Driven = false;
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

    // Jitter bodies out of use, kept in the world as static bodies without shapes (which cost a step
    // nothing) so that a soldier dying or coming back from the pool does not allocate new ones.
    readonly List<RigidBody> parked = new();

    RigidBody TakeRigidBody()
    {
        if (parked.Count == 0)
        {
            var made = jw.CreateRigidBody();
            JitterReserve.Body(made);
            return made;
        }
        var j = parked[^1];
        parked.RemoveAt(parked.Count - 1);
        return j;
    }

    void Park(RigidBody j)
    {
        if (j.Shapes.Count > 0) { jw.Remove(j); return; }
        if (j.MotionType != MotionType.Static)
        {
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
            j.MotionType = MotionType.Static;
        }
        j.Tag = null;
        parked.Add(j);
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
            QueueMass(home);
        }
        c.Shape = null;
        c.JBody = null;
        c.AttachedBody = null;
        c.OwnsBody = false;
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
            if (c.Node.Version != c.SyncedVersion || c.SceneObject.Layer != c.BakedLayer) Refresh(c, rebuild: false);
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

    // ---- contacts and triggers ----

    // A touching pair, lower collider id first. Normal points from A toward B.
    struct Pair
    {
        public Collider A, B;
        public Body? BodyA, BodyB;
        public long IdA, IdB;
        public Vector3 Normal;
        public int PointStart, PointCount;
        public bool Dropped;
    }

    static readonly Comparison<Pair> byIds = static (x, y) => x.IdA != y.IdA ? x.IdA.CompareTo(y.IdA) : x.IdB.CompareTo(y.IdB);

    static int Compare(in Pair x, in Pair y) => x.IdA != y.IdA ? x.IdA.CompareTo(y.IdA) : x.IdB.CompareTo(y.IdB);

    static Pair MakePair(Collider a, Collider b)
    {
        if (a.Id > b.Id) (a, b) = (b, a);
        return new Pair { A = a, B = b, BodyA = a.AttachedBody, BodyB = b.AttachedBody, IdA = a.Id, IdB = b.Id };
    }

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

    // Decides once, when two shapes' bounds begin to overlap, whether Jitter keeps the pair at all. Jitter
    // runs the broad-phase filter below for every kept pair on every step, and a dense crowd of one side,
    // which never meets itself, overlaps itself by the hundred thousand pairs. Layers and trigger flags
    // are baked into a shape, and a change of either replaces the shape, so the answer stays right.
    bool KeepPair(IDynamicTreeProxy pa, IDynamicTreeProxy pb)
    {
        if (!JWorld.DefaultDynamicTreeFilter(pa, pb)) return false;
        if (pa is not IOwnedShape sa || pb is not IOwnedShape sb) return true;
        return LayersCollide(sa.Owner.BakedLayer, sb.Owner.BakedLayer);
    }

    // Called by Jitter for each pair of shapes whose bounds overlap, on worker threads when
    // multithreaded. Trigger pairs never reach Jitter's narrow phase: Jitter skips that phase for
    // kinematic against static, and a trigger must see those too. They are tested after the step.
    bool FilterPair(IDynamicTreeProxy pa, IDynamicTreeProxy pb)
    {
        if (pa is not IOwnedShape sa || pb is not IOwnedShape sb) return true;
        var a = sa.Owner;
        var b = sb.Owner;
        if (!LayersCollide(a.BakedLayer, b.BakedLayer)) return false;
        if (!a.BakedTrigger && !b.BakedTrigger) return true;
        // As in the engines this game knows: two static colliders never report overlapping.
        if (a.AttachedBody == null && b.AttachedBody == null) return false;
        var pair = MakePair(a, b);
        if (Multithreaded) { lock (candidates) candidates.Add(pair); }
        else candidates.Add(pair);
        return false;
    }

    void CollectTriggers()
    {
        triggersNow.Clear();
        SortPairs(candidates);
        long lastA = -1, lastB = -1;
        for (int i = 0; i < candidates.Count; i++)
        {
            var p = candidates[i];
            if (p.IdA == lastA && p.IdB == lastB) continue;
            lastA = p.IdA;
            lastB = p.IdB;
            // Jitter hands over pairs whose fattened bounds meet; tight bounds that do not meet rule
            // the exact test out, the cheap way, for most of a crowd around a gate or a corpse.
            var boxA = p.A.Shape!.WorldBoundingBox;
            var boxB = p.B.Shape!.WorldBoundingBox;
            if (JBoundingBox.Disjoint(in boxA, in boxB)) continue;
            if (Overlap(p.A, p.B)) triggersNow.Add(p);
        }
        if (AllowSleep) KeepSleepingTriggers();
    }

    ulong[] sortKeys = [];
    int[] sortOrder = [];
    Pair[] sortScratch = [];

    // Pairs in the order of their ids. Sorting keys packed in one number and then placing the pairs
    // costs a fraction of sorting the pairs themselves by a comparison; the order is the same, and pairs
    // with equal ids are the same pair.
    void SortPairs(List<Pair> list)
    {
        int n = list.Count;
        if (n < 2) return;
        var span = CollectionsMarshal.AsSpan(list);
        if (sortKeys.Length < n)
        {
            int size = Math.Max(n, sortKeys.Length * 2);
            sortKeys = new ulong[size];
            sortOrder = new int[size];
            sortScratch = new Pair[size];
        }
        for (int i = 0; i < n; i++)
        {
            ref var p = ref span[i];
            if ((ulong)p.IdA > uint.MaxValue || (ulong)p.IdB > uint.MaxValue) { span.Sort(byIds); return; }
            sortKeys[i] = (ulong)p.IdA << 32 | (uint)p.IdB;
            sortOrder[i] = i;
        }
        sortKeys.AsSpan(0, n).Sort(sortOrder.AsSpan(0, n));
        var scratch = sortScratch.AsSpan(0, n);
        span.CopyTo(scratch);
        for (int i = 0; i < n; i++) span[i] = scratch[sortOrder[i]];
        // Nothing kept alive through the scratch copy.
        scratch.Clear();
    }

    static bool Overlap(Collider a, Collider b)
    {
        if (Round(a, out var a0, out var a1, out float ra) && Round(b, out var b0, out var b1, out float rb))
        {
            float r = ra + rb;
            return SegmentDistanceSquared(a0, a1, b0, b1) <= r * r;
        }
        var ja = a.JBody!;
        var jb = b.JBody!;
        var qa = ja.Orientation;
        var qb = jb.Orientation;
        var pa = ja.Position;
        var pb = jb.Position;
        return NarrowPhase.Overlap(a.Shape!, b.Shape!, qa, qb, pa, pb);
    }

    // Capsules and balls, the shapes of a crowd, as a segment and a radius in the world: their exact
    // overlap is a distance between segments, far cheaper than Jitter's general test. The engine's
    // transformed shapes only ever turn and move their primitive.
    static bool Round(Collider c, out Vector3 p0, out Vector3 p1, out float radius)
    {
        var shape = c.Shape;
        var j = c.JBody!;
        var pos = j.Position.ToNumerics();
        var rot = j.Orientation.ToNumerics();
        Vector3 centre = Vector3.Zero, axis = Vector3.UnitY;
        if (shape is TransformedShape t)
        {
            centre = t.Translation.ToNumerics();
            axis = JVector.Transform(JVector.UnitY, t.Transformation).ToNumerics();
            shape = t.OriginalShape;
        }
        float half;
        switch (shape)
        {
            case CapsuleShape capsule: radius = capsule.Radius; half = capsule.Length * 0.5f; break;
            case SphereShape sphere: radius = sphere.Radius; half = 0f; break;
            default: p0 = p1 = default; radius = 0f; return false;
        }
        var mid = pos + Vector3.Transform(centre, rot);
        var along = Vector3.Transform(axis, rot) * half;
        p0 = mid - along;
        p1 = mid + along;
        return true;
    }

    // Squared distance between segments p0-p1 and q0-q1 (closest points by clamped parameters).
    static float SegmentDistanceSquared(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1)
    {
        var d1 = p1 - p0;
        var d2 = q1 - q0;
        var r = p0 - q0;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        const float tiny = 1e-12f;
        if (a <= tiny && e <= tiny) return r.LengthSquared();
        if (a <= tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > tiny ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        var diff = p0 + d1 * s - (q0 + d2 * t);
        return diff.LengthSquared();
    }

    // Jitter stops reporting pairs whose bodies all sleep; such a pair has not moved apart.
    void KeepSleepingTriggers()
    {
        int kept = 0, n = triggersNow.Count;
        int j = 0;
        for (int i = 0; i < triggersBefore.Count; i++)
        {
            var p = triggersBefore[i];
            if (p.Dropped) continue;
            while (j < n && Compare(triggersNow[j], p) < 0) j++;
            if (j < n && Compare(triggersNow[j], p) == 0) continue;
            if (p.A.Shape == null || p.B.Shape == null || Awake(p.A) || Awake(p.B)) continue;
            triggersNow.Add(p);
            kept++;
        }
        if (kept > 0) CollectionsMarshal.AsSpan(triggersNow).Sort(byIds);
    }

    static bool Awake(Collider c) => c.AttachedBody is { J: { } j } && j.IsActive;

    enum Kind { Begin, Stay, End, Enter, Exit }

    void Dispatch(List<Pair> beforeList, List<Pair> nowList, bool trigger)
    {
        // Callbacks cannot change these lists: only Step writes them.
        var before = CollectionsMarshal.AsSpan(beforeList);
        var now = CollectionsMarshal.AsSpan(nowList);
        int i = 0, j = 0;
        while (i < before.Length || j < now.Length)
        {
            if (i < before.Length && before[i].Dropped) { i++; continue; }
            int cmp = i >= before.Length ? 1 : j >= now.Length ? -1 : Compare(before[i], now[j]);
            if (cmp < 0)
            {
                Deliver(trigger ? Kind.Exit : Kind.End, ref before[i]);
                i++;
                continue;
            }
            ref var p = ref now[j];
            j++;
            if (cmp == 0) i++;
            if (!InWorld(p.A) || !InWorld(p.B))
            {
                // One side left the world during this dispatch: a pair that is only beginning never
                // existed for anyone; an old one ends at the next step.
                if (cmp > 0) p.Dropped = true;
                continue;
            }
            if (cmp > 0) Deliver(trigger ? Kind.Enter : Kind.Begin, ref p);
            else if (!trigger) Deliver(Kind.Stay, ref p);
        }
    }

    bool InWorld(Collider c) => c.World == this && c.Shape != null;

    void Deliver(Kind kind, ref Pair p)
    {
        Send(kind, p.A, p.BodyA, p.B, p.BodyB, -p.Normal, in p);
        Send(kind, p.B, p.BodyB, p.A, p.BodyA, p.Normal, in p);
    }

    void Send(Kind kind, Collider self, Body? selfBody, Collider other, Body? otherBody, Vector3 normal, in Pair p)
    {
        recipients.Clear();
        // A copy: a callback may add or remove components.
        AddRecipients(self.SceneObject);
        if (selfBody != null && selfBody.SceneObject != self.SceneObject) AddRecipients(selfBody.SceneObject);
        if (recipients.Count == 0) return;
        if (kind is Kind.Begin or Kind.Stay or Kind.End)
        {
            contact.ThisCollider = self;
            contact.Collider = other;
            contact.Body = otherBody;
            contact.Normal = normal;
            var points = contact.PointList;
            points.Clear();
            if (kind != Kind.End)
                for (int k = 0; k < p.PointCount; k++) points.Add(pointPool[p.PointStart + k]);
        }
        for (int k = 0; k < recipients.Count; k++)
        {
            var c = recipients[k];
            if (!c.IsActiveAndEnabled) continue;
            if (!scene.CatchCallbackErrors) { Call(c, kind, other); continue; }
            try { Call(c, kind, other); }
            catch (Exception e) { scene.Log?.Error($"{c}: {e}"); }
        }
        recipients.Clear();
    }

    void AddRecipients(SceneObject o)
    {
        var comps = o.Components;
        for (int k = 0; k < comps.Count; k++)
            if (comps[k].HearsContacts && comps[k].IsActiveAndEnabled) recipients.Add(comps[k]);
    }

    void Call(Component c, Kind kind, Collider other)
    {
        switch (kind)
        {
            case Kind.Begin: c.OnContactBegin(contact); break;
            case Kind.Stay: c.OnContactStay(contact); break;
            case Kind.End: c.OnContactEnd(contact); break;
            case Kind.Enter: c.OnTriggerEnter(other); break;
            case Kind.Exit: c.OnTriggerExit(other); break;
        }
    }

    // ---- ray casts ----

    /// <summary>
    /// Finds the nearest collider along <paramref name="ray"/> within <paramref name="maxDistance"/> whose
    /// layer is in <paramref name="layerMask"/> (bit 1 &lt;&lt; layer). Triggers count only with
    /// <paramref name="hitTriggers"/>; a collider holding the ray's origin is not hit. Colliders are where
    /// the last step (or <see cref="SyncTransforms"/>) put them; ones added since are already there.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1, bool hitTriggers = false)
    {
        hit = default;
        if (disposed || !(maxDistance > 0f)) return false;
        Flush();
        rayMask = layerMask;
        rayTriggers = hitTriggers;
        var origin = ray.Origin.ToJ();
        var direction = ray.Direction.ToJ();
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? jw.DynamicTree.RayCast(origin, direction, rayPre, rayPost, out proxy, out normal, out lambda)
            : jw.DynamicTree.RayCast(origin, direction, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IOwnedShape owned) return false;
        hit = new RaycastHit(ray.GetPoint(lambda), normal.ToNumerics(), lambda, owned.Owner);
        return true;
    }

    /// <summary>Ray cast against the colliders of one named layer; no hit for an unknown name.</summary>
    public bool Raycast(Ray ray, string layerName, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        int layer = Layers.NameToLayer(layerName);
        if (layer < 0) { hit = default; return false; }
        return Raycast(ray, out hit, maxDistance, 1 << layer);
    }

    bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IOwnedShape s) return false;
        // Read live, so a ray cast right after a layer change already sees it.
        var c = s.Owner;
        return (rayMask & (1 << c.SceneObject.Layer)) != 0 && (rayTriggers || !c.IsTrigger);
    }

    // Jitter reports a zero normal when the origin is inside the shape.
    static bool RayPost(DynamicTree.RayCastResult result) => result.Normal.LengthSquared() > 0f;

    // ---- teardown ----

    /// <summary>Frees Jitter's unmanaged memory and uninstalls the world from its scene. Components keep
    /// working afterwards but nothing is simulated or hit.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var c in colliders)
        {
            c.Shape = null; c.JBody = null; c.AttachedBody = null; c.OwnsBody = false; c.Pending = false;
            c.World = null; c.WorldIndex = -1;
        }
        foreach (var b in bodies)
        {
            b.J = null; b.World = null; b.WorldIndex = -1; b.Attached.Clear();
        }
        colliders.Clear();
        bodies.Clear();
        pending.Clear();
        refreshQueue.Clear();
        massQueue.Clear();
        parked.Clear();
        shapeOwners.Clear();
        contactsBefore.Clear();
        triggersBefore.Clear();
        jw.Dispose();
        if (scene.Physics == this) scene.Physics = null;
    }

    sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) => world.FilterPair(a, b);
    }
}
