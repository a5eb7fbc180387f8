using System.Diagnostics;
using System.Numerics;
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
public sealed partial class PhysicsWorld : IPhysicsSystem, IDisposable
{
    readonly Scene scene;
    readonly JWorld jw;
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
    // Stopwatch ticks of each phase of the step, summed over the steps; the benchmark prints them.
    internal readonly long[] PhaseTicks = new long[(int)StepPhase.Count];
    // The bytes allocated in the phases before Jitter's step, the same way.
    internal readonly long[] PhaseBytes = new long[(int)StepPhase.Count];
    internal enum StepPhase { Flush, Prepare, Refresh, Jitter, WriteBack, Contacts, Triggers, ContactCalls, TriggerCalls, Count }
    internal int BodyCount => bodies.Count;
    internal int ColliderCount => colliders.Count;

    // ---- the step ----
    // Each phase below lives in the part of this class named after its concern: Flush and ApplyMasses in
    // Membership, PrepareBodies and WriteBack in Sync, RefreshMoved in Shapes, CollectContacts in Contacts,
    // CollectTriggers in Triggers (its candidates come from BroadPhase), Dispatch in Notifications.

    /// <summary>One fixed step; the frame loop calls it after every component's physics-step callback.</summary>
    public void Step(float dt)
    {
        if (disposed || !(dt > 0f)) return;
        long t0 = Stopwatch.GetTimestamp();
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        Flush();
        long t1 = Stopwatch.GetTimestamp();
        long b1 = GC.GetAllocatedBytesForCurrentThread();
        PrepareBodies(dt);
        long t2 = Stopwatch.GetTimestamp();
        long b2 = GC.GetAllocatedBytesForCurrentThread();
        RefreshMoved();
        ApplyMasses();
        candidates.Clear();
        long started = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        PhaseBytes[(int)StepPhase.Flush] += b1 - b0;
        PhaseBytes[(int)StepPhase.Prepare] += b2 - b1;
        PhaseBytes[(int)StepPhase.Refresh] += bytes - b2;
        jw.Step(dt, Multithreaded);
        long stepped = Stopwatch.GetTimestamp();
        long steppedBytes = GC.GetAllocatedBytesForCurrentThread();
        JitterTicks += stepped - started;
        JitterBytes += steppedBytes - bytes;
        WriteBack();
        long t5 = Stopwatch.GetTimestamp();
        CollectContacts();
        long t6 = Stopwatch.GetTimestamp();
        CollectTriggers();
        long t7 = Stopwatch.GetTimestamp();
        PhaseTicks[(int)StepPhase.Flush] += t1 - t0;
        PhaseTicks[(int)StepPhase.Prepare] += t2 - t1;
        PhaseTicks[(int)StepPhase.Refresh] += started - t2;
        PhaseTicks[(int)StepPhase.Jitter] += stepped - started;
        PhaseTicks[(int)StepPhase.WriteBack] += t5 - stepped;
        PhaseTicks[(int)StepPhase.Contacts] += t6 - t5;
        PhaseTicks[(int)StepPhase.Triggers] += t7 - t6;
        // A callback that throws (tests let it) must not leave this step's pairs unrecorded, or
        // the next step would announce them again.
        try { Dispatch(contactsBefore, contactsNow, trigger: false); }
        finally
        {
            long t8 = Stopwatch.GetTimestamp();
            PhaseTicks[(int)StepPhase.ContactCalls] += t8 - t7;
            try { Dispatch(triggersBefore, triggersNow, trigger: true); }
            finally
            {
                (contactsBefore, contactsNow) = (contactsNow, contactsBefore);
                (triggersBefore, triggersNow) = (triggersNow, triggersBefore);
                long t9 = Stopwatch.GetTimestamp();
                PhaseTicks[(int)StepPhase.TriggerCalls] += t9 - t8;
                NotifyTicks += t9 - stepped;
                NotifyBytes += GC.GetAllocatedBytesForCurrentThread() - steppedBytes;
            }
        }
    }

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
        for (int i = 0; i < bodies.Count; i++) slots[i].Node.CountBody(-1);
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
}
