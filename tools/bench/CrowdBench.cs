using System.Diagnostics;

namespace Bench;

/// <summary>One crowd size's figures.</summary>
sealed record CrowdResult(int Crowd, double Live, int Bodies, double MedianMs, double MeanMs, double P95Ms,
    double JitterMs, double NotifyMs, double GameMs, double FloorMs, double FloorMeanMs, double AllocPerFrame, double SpawnAllocPerFrame,
    int WarmFrames, bool Multithreaded)
{
    public double Ratio => FloorMs > 0 ? MedianMs / FloorMs : double.NaN;
}

/// <summary>Times the game's frames for one crowd size, and the bare-physics floor of the same bodies.</summary>
static class CrowdBench
{
    // The warm-up goes on, past the frames asked for, until this many frames in a row allocate nothing:
    // a pooled soldier builds its rag-doll's volumes at its first death, and the bigger the crowd the
    // longer until every soldier in the pool has died once.
    const int QuietFrames = 90;
    const int FloorEvery = 30;

    public static CrowdResult Run(int crowd, int warmFrames, int frames, bool multithreaded)
    {
        using var run = new CrowdScene(crowd, multithreaded);
        int warmed = 0, quiet = 0;
        int cap = warmFrames + 900;
        while (warmed < warmFrames || (quiet < QuietFrames && warmed < cap))
        {
            run.TopUp();
            long before = GC.GetTotalAllocatedBytes(precise: true);
            run.Frame();
            quiet = GC.GetTotalAllocatedBytes(precise: true) == before ? quiet + 1 : 0;
            warmed++;
        }
        var frameMs = new List<double>(frames);
        var floorMs = new List<double>();
        long jitter0 = run.World.JitterTicks, notify0 = run.World.NotifyTicks;
        long steps0 = run.Scene.Loop.StepCount;
        long alloc = 0, spawnAlloc = 0, liveSum = 0, everyThread = 0;
        int bodies = 0;
        // The floor is stepped after every timed frame, so that both are timed in the same moments of a
        // shared machine's load: twice, and only the second step is timed, so that it runs with its own
        // bodies in the caches rather than the game's, as twenty steps in a row would. It is copied from
        // the game afresh every FloorEvery frames, so that it holds the crowd as it stands then (a copy
        // drifts from the game as it steps on its own).
        Floor? floor = null;
        try
        {
            for (int i = 0; i < frames; i++)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                run.TopUp();
                long a1 = GC.GetAllocatedBytesForCurrentThread();
                long every0 = multithreaded ? GC.GetTotalAllocatedBytes(precise: true) : 0;
                long t = Stopwatch.GetTimestamp();
                run.Frame();
                double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                long a2 = GC.GetAllocatedBytesForCurrentThread();
                // Jitter's workers allocate on their own threads; with them, count every thread's bytes in the frame.
                if (multithreaded) everyThread += GC.GetTotalAllocatedBytes(precise: true) - every0;
                spawnAlloc += a1 - a0;
                alloc += a2 - a1;
                frameMs.Add(ms);
                liveSum += run.LivePlayers + run.LiveEnemies;
                if (i % FloorEvery == 0)
                {
                    floor?.Dispose();
                    floor = new Floor(run.World);
                    bodies = Math.Max(bodies, floor.Bodies);
                    floor.Run(warm: 3, timed: 0, floorMs);
                }
                floor!.Run(warm: 1, timed: 1, floorMs);
            }
        }
        finally { floor?.Dispose(); }
        long steps = run.Scene.Loop.StepCount - steps0;
        if (multithreaded) alloc = Math.Max(alloc, everyThread);
        double tick = 1000.0 / Stopwatch.Frequency;
        double jitterMs = (run.World.JitterTicks - jitter0) * tick / frames;
        double notifyMs = (run.World.NotifyTicks - notify0) * tick / frames;
        double mean = frameMs.Average();
        double floorMedian = Median(floorMs);
        double floorMean = floorMs.Average() * steps / frames;
        return new CrowdResult(crowd, liveSum / (double)frames, bodies, Median(frameMs), mean, Percentile(frameMs, 0.95),
            jitterMs, notifyMs, mean - jitterMs - notifyMs, floorMedian, floorMean, alloc / (double)frames, spawnAlloc / (double)frames,
            warmed, multithreaded);
    }

    public static double Median(List<double> xs) => Percentile(xs, 0.5);

    public static double Percentile(List<double> xs, double q)
    {
        if (xs.Count == 0) return double.NaN;
        var s = xs.ToArray();
        Array.Sort(s);
        double pos = q * (s.Length - 1);
        int lo = (int)Math.Floor(pos), hi = (int)Math.Ceiling(pos);
        return s[lo] + (s[hi] - s[lo]) * (pos - lo);
    }
}
