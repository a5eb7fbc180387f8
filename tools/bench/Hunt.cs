/*
 * Profiles a CrowdScene in one of two ways, picked by Run's ops flag after a shared warm-up. The
 * frame hunt goes through the phases itself instead of calling Scene.Loop.Frame, reads the
 * thread's byte counter and the clock around them, and sums the differences in arrays with a slot
 * per phase. The shares of Jitter and of the notify stage come from running counters in
 * PhysicsWorld, read before and after the timed frames. The other way hands the scene to
 * HuntOps.Measure, which follows a batch of soldiers from the pool to their death.
 */
using System.Diagnostics;
using Platform.Core;

namespace Bench;

/// <summary>
/// --hunt N: runs the frame loop's phases by hand on a crowd of N and prints the time and the bytes of
/// each phase per frame, and the slowest frames with what was in them; for finding what to fix.
/// --hunt-ops: the bytes of one soldier's spawn, initialisation and death, pool warm and cold.
/// </summary>
static class Hunt
{
    /// <summary>
    /// Needs frames of 1 or more: the figures are divided by it, and the closing average throws on
    /// an empty list.
    /// </summary>
    public static int Run(int crowd, int frames, bool mt, int warm, bool ops)
    {
        using var run = new CrowdScene(crowd, mt);
        for (int i = 0; i < warm; i++) { run.TopUp(); run.Frame(); }
        // Measure has its own frame counts, so frames plays no part here. The 90 frames after each
        // round, 1.5 s, give the dead time to return to the pool.
        if (ops)
        {
            // Three rounds: the first builds the pool's instances, the later ones reuse them.
            for (int r = 0; r < 3; r++) { HuntOps.Measure(run); for (int i = 0; i < 90; i++) run.Frame(); }
            return 0;
        }
        var scene = run.Scene;
        var names = new[] { "input", "step callbacks", "jitter", "whole step", "notify", "first updates", "frames", "routines", "tweens", "compact", "top-up" };
        var bytes = new long[names.Length];
        const int wholeStep = 3;
        // Not indexed like names and bytes: slot 2 holds the whole physics step, and from first
        // updates on each slot is one lower, so first updates are ticks[4] but bytes[5]. Slots 0,
        // 3, 9 and 10 stay zero.
        var ticks = new long[names.Length];
        var ms = new List<(double ms, double jit, double note, int gcs, int bodies)>();
        // With BENCH_HUNT_TYPES=1 the callbacks run through a per-type split (each call timed: slower).
        var split = Environment.GetEnvironmentVariable("BENCH_HUNT_TYPES") == "1" ? new HuntTypes(scene) : null;
        using var types = Environment.GetEnvironmentVariable("BENCH_ALLOC_TYPES") == "1" ? new AllocTypes() : null;
        // Switched on after the warm-up and off before printing, so that the samples come from the
        // timed frames.
        if (types != null) types.On = true;
        // These counters already hold the warm-up, so the start values are kept and subtracted at
        // the end.
        long jb0 = run.World.JitterBytes, nb0 = run.World.NotifyBytes;
        // Cloned so that later steps cannot change the start values that are subtracted slot by
        // slot below.
        var phases0 = (long[])run.World.PhaseTicks.Clone();
        var phaseBytes0 = (long[])run.World.PhaseBytes.Clone();
        // With --mt Jitter's workers allocate on threads of their own, which the phases below do not see.
        long allThreads0 = GC.GetTotalAllocatedBytes(precise: true), thisThread0 = Now();
        long jt0 = run.World.JitterTicks, nt0 = run.World.NotifyTicks;
        for (int f = 0; f < frames; f++)
        {
            // Topping up comes before the frame's clock, byte and collection readings, so spawning
            // has its own row and is not charged to the frame.
            long a = Now();
            run.TopUp();
            bytes[10] += Now() - a;
            // Collections of higher generations raise this count too, as they also collect
            // generation 0.
            int gc0 = GC.CollectionCount(0);
            long t0 = Stopwatch.GetTimestamp();
            long j0 = run.World.JitterTicks, n0 = run.World.NotifyTicks, jbf = run.World.JitterBytes;
            long frameBytes0 = Now();
            var time = scene.Time;
            a = Now();
            time.BeginFrame(1f / 60f);
            scene.Input.BeginFrame();
            scene.Loop.InputSource?.Poll(scene.Input);
            bytes[0] += Now() - a;
            // A frame may run no step, one or several. The margin accepts a sum that rounding left
            // just short: at FixedStep minus 0.0000005 the step still runs and leaves about
            // -0.0000005, which is set back to 0 after the loop.
            while (time.Accumulator >= GameTime.FixedStep - 1e-6f)
            {
                time.Accumulator -= GameTime.FixedStep;
                // Stays set through both the callbacks and the physics step, and is cleared before
                // EndStep.
                time.InPhysicsStep = true;
                a = Now();
                long cb0 = Stopwatch.GetTimestamp();
                if (split != null) split.RunSteps(); else scene.RunPhysicsCallbacks();
                ticks[1] += Stopwatch.GetTimestamp() - cb0;
                bytes[1] += Now() - a;
                long ps = Stopwatch.GetTimestamp();
                a = Now();
                scene.Physics?.Step(GameTime.FixedStep);
                bytes[wholeStep] += Now() - a;
                ticks[2] += Stopwatch.GetTimestamp() - ps;
                time.InPhysicsStep = false;
                time.EndStep();
            }
            if (time.Accumulator < 0f) time.Accumulator = 0f;
            a = Now(); long q4 = Stopwatch.GetTimestamp(); scene.RunFirstUpdates(); ticks[4] += Stopwatch.GetTimestamp() - q4; bytes[5] += Now() - a;
            a = Now(); long q5 = Stopwatch.GetTimestamp(); if (split != null) split.RunFrames(); else scene.RunFrames(); ticks[5] += Stopwatch.GetTimestamp() - q5; bytes[6] += Now() - a;
            a = Now(); long q6 = Stopwatch.GetTimestamp(); scene.RunRoutines(); ticks[6] += Stopwatch.GetTimestamp() - q6; bytes[7] += Now() - a;
            a = Now(); long q7 = Stopwatch.GetTimestamp(); scene.Tweens.Update(time.FrameDelta); ticks[7] += Stopwatch.GetTimestamp() - q7; bytes[8] += Now() - a;
            a = Now(); long q8 = Stopwatch.GetTimestamp(); scene.Compact(); ticks[8] += Stopwatch.GetTimestamp() - q8; bytes[9] += Now() - a;
            double tick = 1000.0 / Stopwatch.Frequency;
            if (run.World.JitterBytes != jbf) Console.WriteLine($"frame {f}: Jitter allocated {run.World.JitterBytes - jbf} B");
            if (Now() - frameBytes0 > 0) Console.WriteLine($"frame {f}: the frame allocated {Now() - frameBytes0} B");
            if (f % 30 == 0)
                Console.WriteLine($"frame {f}: {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0.00} ms, jitter {(run.World.JitterTicks - j0) * 1000.0 / Stopwatch.Frequency:0.00}, bodies {run.World.Jitter.RigidBodies.Count} (in use {run.World.BodyCount}), contacts {run.World.Jitter.RawData.ActiveContacts.Length}, islands {run.World.Jitter.Islands.Count}, routines {scene.Routines.Count}, live {run.LivePlayers}+{run.LiveEnemies}, objects {scene.AllObjects.Count}");
            ms.Add((Stopwatch.GetElapsedTime(t0).TotalMilliseconds, (run.World.JitterTicks - j0) * tick, (run.World.NotifyTicks - n0) * tick,
                GC.CollectionCount(0) - gc0, run.World.Jitter.RigidBodies.Count));
        }
        // Both totals span the whole loop, with the top-ups and the lines printed in it, so they
        // can exceed the sum of the phases. Their difference is what other threads allocated.
        long allThreads = GC.GetTotalAllocatedBytes(precise: true) - allThreads0, thisThread = Now() - thisThread0;
        if (types != null) { types.On = false; types.Print(); }
        split?.Print(frames);
        Console.WriteLine($"bytes per frame on every thread {allThreads / (double)frames:0.0}, on this one {thisThread / (double)frames:0.0}");
        var phases = run.World.PhaseTicks;
        var phaseNames = Enum.GetNames<Platform.Physics.PhysicsWorld.StepPhase>();
        Console.Write("ms per frame inside the physics step:");
        // Counter i takes the name of the enum's i-th value, so StepPhase must keep the order of
        // PhaseTicks and have a name for each slot.
        for (int i = 0; i < phases.Length; i++) Console.Write($" {phaseNames[i]} {(phases[i] - phases0[i]) * 1000.0 / Stopwatch.Frequency / frames:0.00}");
        Console.WriteLine();
        var pb = run.World.PhaseBytes;
        // The slots 0, 1 and 2 are fixed here, so a change in the order of the phases must be made
        // in this line too.
        Console.WriteLine($"bytes per frame before Jitter's step: Flush {(pb[0] - phaseBytes0[0]) / (double)frames:0.0}, Prepare {(pb[1] - phaseBytes0[1]) / (double)frames:0.0}, Refresh {(pb[2] - phaseBytes0[2]) / (double)frames:0.0}");
        // Taken from the bodies as the last frame left them, not as peaks over the run.
        int maxContacts = 0, maxLinks = 0, maxIsland = 0;
        foreach (var b in run.World.Jitter.RigidBodies)
        {
            maxContacts = Math.Max(maxContacts, b.Contacts.Count);
            maxLinks = Math.Max(maxLinks, b.Connections.Count);
            maxIsland = Math.Max(maxIsland, b.Island.Bodies.Count);
        }
        Console.WriteLine($"at the end, most per body: contacts {maxContacts}, connected bodies {maxLinks}, bodies in its island {maxIsland}");
        // Jitter's row, and notify's below, are filled from the world's counters. Both are parts
        // of the whole step, so adding up all the rows would count them twice.
        bytes[2] = run.World.JitterBytes - jb0;
        // Turns summed ticks into milliseconds per frame: at 10,000,000 ticks a second and 300
        // frames, 3,000,000 ticks make 1 ms.
        double tk = 1000.0 / Stopwatch.Frequency / frames;
        Console.WriteLine($"ms per frame: step callbacks {ticks[1] * tk:0.00}, physics step {ticks[2] * tk:0.00} (Jitter {(run.World.JitterTicks - jt0) * tk:0.00}, after it {(run.World.NotifyTicks - nt0) * tk:0.00}), first updates {ticks[4] * tk:0.00}, frames {ticks[5] * tk:0.00}, routines {ticks[6] * tk:0.00}, tweens {ticks[7] * tk:0.00}, compact {ticks[8] * tk:0.00}");
        bytes[4] = run.World.NotifyBytes - nb0;
        Console.WriteLine($"crowd {crowd}, {frames} frames: bytes per frame by phase");
        for (int i = 0; i < names.Length; i++) Console.WriteLine($"  {names[i],-15} {bytes[i] / (double)frames,12:0.0}");
        Console.WriteLine("slowest frames: ms, in Jitter, in notify, gen0 GCs, bodies");
        foreach (var x in ms.OrderByDescending(x => x.ms).Take(12))
            Console.WriteLine($"  {x.ms,8:0.00} {x.jit,8:0.00} {x.note,8:0.00} {x.gcs,3} {x.bodies,6}");
        var sorted = ms.Select(x => x.ms).ToList();
        // For frames of 1, 2, 3 and 10 ms the median is 2.5 and the mean 4, so a gap between them
        // points to a few slow frames. The gen0 figure covers the timed frames, gen1 and gen2 the
        // process since its start.
        Console.WriteLine($"median {CrowdBench.Median(sorted):0.00} ms, mean {sorted.Average():0.00} ms, gen0 {ms.Sum(x => x.gcs)}, gen1 {GC.CollectionCount(1)}, gen2 {GC.CollectionCount(2)}");
        return 0;
    }

    /// <summary>
    /// The counter only rises, even across a collection, so a difference is what this thread
    /// allocated in between.
    /// </summary>
    static long Now() => GC.GetAllocatedBytesForCurrentThread();
}

static class HuntOps
{
    /// <summary>
    /// Takes 50 soldiers through spawn, initialisation, 40 frames of life and death, summing the
    /// bytes of each stage on this thread. No top-up runs in between, so the spawns counted are its
    /// own.
    /// </summary>
    public static void Measure(CrowdScene run)
    {
        var game = run.Match.Game;
        var tra = run.Match.Tra;
        var pool = run.Match.Pool;
        long spawn = 0, init = 0, kill = 0, step = 0;
        const int n = 50;
        var made = new List<Game.Soldiers.BP_Soldier>();
        for (int i = 0; i < n; i++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            var o = pool.GetPoolObj(game.m_PlayerSoldier_Prefab!, tra.m_Player_Tra);
            long b = GC.GetAllocatedBytesForCurrentThread();
            // Counted under init along with the placing. The pool must hand out a soldier: a null
            // would throw here or at Init.
            var s = o!.GetComponent<Game.Soldiers.BP_Soldier>()!;
            s.Init(null, 1);
            o.Node.Position = new System.Numerics.Vector3(i * 0.1f - 2f, 0, -30f);
            long c = GC.GetAllocatedBytesForCurrentThread();
            spawn += b - a; init += c - b;
            // Added after the last reading, so the list's growth is in neither sum.
            made.Add(s);
        }
        long f0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++) run.Frame();
        step = GC.GetAllocatedBytesForCurrentThread() - f0;
        foreach (var s in made)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            // The harm equals the blood the soldier has at that moment, so one call is enough
            // whatever it lost in the 40 frames.
            s.OnAddHarm(s.blood, 0, System.Numerics.Vector3.UnitY);
            kill += GC.GetAllocatedBytesForCurrentThread() - a;
        }
        long f1 = GC.GetAllocatedBytesForCurrentThread();
        // The deaths' follow-up work falls in this frame. Its bytes are the whole scene's, shared
        // out over the 50 kills.
        run.Frame();
        long after = GC.GetAllocatedBytesForCurrentThread() - f1;
        // Whole-number division drops the rest: 2,040 B over 50 soldiers prints 40, and a sum
        // under 50 B prints 0.
        Console.WriteLine($"per soldier: spawn {spawn / n} B, init {init / n} B, kill {kill / n} B; 40 frames of the whole scene {step / 40} B/frame; first frame after the kills {after / n} B per kill");
    }
}
