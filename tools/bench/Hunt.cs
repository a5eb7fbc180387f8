using System.Diagnostics;
using Platform.Core;

namespace Bench;

/// <summary>
/// --hunt N: runs the frame loop's phases by hand on a crowd of N and prints the bytes each phase
/// allocates per frame, and the slowest frames with what was in them; for finding what to fix.
/// </summary>
static class Hunt
{
    public static int Run(int crowd, int frames, bool mt)
    {
        using var run = new CrowdScene(crowd, mt);
        for (int i = 0; i < 120; i++) { run.TopUp(); run.Frame(); }
        var scene = run.Scene;
        var names = new[] { "input", "step callbacks", "jitter", "notify", "first updates", "frames", "routines", "tweens", "compact", "top-up" };
        var bytes = new long[names.Length];
        var ms = new List<(double ms, double jit, double note, int gcs, int bodies)>();
        long jb0 = run.World.JitterBytes, nb0 = run.World.NotifyBytes;
        for (int f = 0; f < frames; f++)
        {
            long a = Now();
            run.TopUp();
            bytes[9] += Now() - a;
            int gc0 = GC.CollectionCount(0);
            long t0 = Stopwatch.GetTimestamp();
            long j0 = run.World.JitterTicks, n0 = run.World.NotifyTicks;
            var time = scene.Time;
            a = Now();
            time.BeginFrame(1f / 60f);
            scene.Input.BeginFrame();
            scene.Loop.InputSource?.Poll(scene.Input);
            bytes[0] += Now() - a;
            while (time.Accumulator >= GameTime.FixedStep - 1e-6f)
            {
                time.Accumulator -= GameTime.FixedStep;
                time.InPhysicsStep = true;
                a = Now();
                scene.RunPhysicsCallbacks();
                bytes[1] += Now() - a;
                scene.Physics?.Step(GameTime.FixedStep);
                time.InPhysicsStep = false;
                time.EndStep();
            }
            if (time.Accumulator < 0f) time.Accumulator = 0f;
            a = Now(); scene.RunFirstUpdates(); bytes[4] += Now() - a;
            a = Now(); scene.RunFrames(); bytes[5] += Now() - a;
            a = Now(); scene.RunRoutines(); bytes[6] += Now() - a;
            a = Now(); scene.Tweens.Update(time.FrameDelta); bytes[7] += Now() - a;
            a = Now(); scene.Compact(); bytes[8] += Now() - a;
            double tick = 1000.0 / Stopwatch.Frequency;
            if (f % 30 == 0)
                Console.WriteLine($"frame {f}: {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0.00} ms, jitter {(run.World.JitterTicks - j0) * 1000.0 / Stopwatch.Frequency:0.00}, bodies {run.World.Jitter.RigidBodies.Count}, contacts {run.World.Jitter.RawData.ActiveContacts.Length}, islands {run.World.Jitter.Islands.Count}, live {run.LivePlayers}+{run.LiveEnemies}, objects {scene.AllObjects.Count}");
            ms.Add((Stopwatch.GetElapsedTime(t0).TotalMilliseconds, (run.World.JitterTicks - j0) * tick, (run.World.NotifyTicks - n0) * tick,
                GC.CollectionCount(0) - gc0, run.World.Jitter.RigidBodies.Count));
        }
        bytes[2] = run.World.JitterBytes - jb0;
        bytes[3] = run.World.NotifyBytes - nb0;
        Console.WriteLine($"crowd {crowd}, {frames} frames: bytes per frame by phase");
        for (int i = 0; i < names.Length; i++) Console.WriteLine($"  {names[i],-15} {bytes[i] / (double)frames,12:0.0}");
        Console.WriteLine("slowest frames: ms, in Jitter, in notify, gen0 GCs, bodies");
        foreach (var x in ms.OrderByDescending(x => x.ms).Take(12))
            Console.WriteLine($"  {x.ms,8:0.00} {x.jit,8:0.00} {x.note,8:0.00} {x.gcs,3} {x.bodies,6}");
        var sorted = ms.Select(x => x.ms).ToList();
        Console.WriteLine($"median {CrowdBench.Median(sorted):0.00} ms, mean {sorted.Average():0.00} ms, gen0 {ms.Sum(x => x.gcs)}, gen1 {GC.CollectionCount(1)}, gen2 {GC.CollectionCount(2)}");
        return 0;
    }

    static long Now() => GC.GetAllocatedBytesForCurrentThread();
}
