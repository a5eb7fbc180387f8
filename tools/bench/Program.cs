/*
 * Runs the crowd benchmark from the command line and prints its tables and target checks. Main
 * parses the options and hands over at once if they name a child mode, a hunt, the floor
 * experiments or the render benchmark, whose return value becomes the exit code. Otherwise it
 * fills one list of results single-threaded and one multi-threaded through RunAll, formats them
 * with Table, and measures tweens and start-up. The targets are then judged by looking up crowd
 * sizes in those two lists, so a size that was not run gets no verdict.
 */
using System.Globalization;
using System.Runtime;
using System.Text;
using Tools;

namespace Bench;

/// <summary>
/// dotnet run --project tools/bench -c Release [-- --quick] [--sizes 250,500] [--warm N] [--frames N] [--mt]
///     [--no-startup] | --render | --hunt N | --hunt-ops | --floor-exp N     (--help lists them)
/// Prints, per crowd size, the game's frame cost against the bare-physics floor, its growth from the
/// size before, and the managed allocations per frame; then the allocation checks, the start-up time,
/// and the targets met or missed. --render draws the crowd in a window (run under xvfb-run).
/// </summary>
static class Program
{
    /// <summary>
    /// About 16.67 ms. The checks compare against this unrounded value although their labels say
    /// 16.7.
    /// </summary>
    const double FrameBudgetMs = 1000.0 / 60.0;
    const double FloorRatioTarget = 1.3;
    const double StartupTargetMs = 1000.0;
    static readonly int[] DefaultSizes = [250, 500, 1000, 2000, 4000];
    static readonly int[] DefaultMtSizes = [2000, 4000, 8000];

    /// <summary>
    /// Returns the parser's exit code when parsing ends the run, the chosen mode's own code when
    /// one is given, and 0 after the full benchmark, whether or not targets were met.
    /// </summary>
    static int Main(string[] args)
    {
        // Child processes print their figures as text and the parent reads them back with
        // double.Parse, so both ends need the same decimal point. The first line covers threads
        // started later, the second this one.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var cl = new BenchCommandLine();
        if (!ToolCommandLine.TryParse("bench", cl.Root, args, out var parsed, out int exitCode)) return exitCode;
        // The child modes come before anything is written to the console: the parent takes its
        // figures from the child's standard output, and Startup.Measure reads the first two words
        // of it as numbers.
        if (parsed.GetValue(cl.StartupChild)) return Startup.Child();
        // Reached in the processes RenderBench starts for itself. An absent crowd means 500 and an
        // absent frame count 150; detail stays on unless the value is 0, while instancing is on
        // only for 1.
        if (parsed.GetValue(cl.RenderChild))
            return parsed.GetValue(cl.ChildStartup) ? RenderBench.StartupChild()
                : RenderBench.CaseChild(parsed.GetValue(cl.ChildCrowd) ?? 500, parsed.GetValue(cl.ChildInstanced) == 1,
                    parsed.GetValue(cl.ChildDetail) != 0, parsed.GetValue(cl.ChildTimed) ?? 150, parsed.GetValue(cl.ChildShot));

        bool quick = parsed.GetValue(cl.Quick);
        bool mt = parsed.GetValue(cl.Mt);
        // Long enough for both crowds to have met, and for the pools of soldiers, rag-dolls and effects
        // and Jitter's own collections to have grown to what the melee needs: the timed frames are a
        // steady melee, with deaths and respawns. The warm-up goes on by itself until the frames stop
        // allocating (see CrowdBench).
        int warm = parsed.GetValue(cl.Warm) ?? (quick ? 240 : 600);
        // A number given with --frames wins; --quick only lowers the default from 300 to 120. The
        // same holds for the warm-up above.
        int frames = parsed.GetValue(cl.Frames) ?? (quick ? 120 : 300);
        // An array option not given reads as an empty array.
        var given = parsed.GetValue(cl.Sizes) is { Length: > 0 } listed ? listed : null;

        // The first mode that matches wins and the rest are ignored. --hunt-ops uses a fixed crowd
        // of 250 and no warm-up, whatever --warm says.
        if (parsed.GetValue(cl.Hunt) is { } hunt) return Hunt.Run(hunt, frames, mt, warm, ops: false);
        if (parsed.GetValue(cl.HuntOps)) return Hunt.Run(250, frames, mt, warm: 0, ops: true);
        if (parsed.GetValue(cl.FloorExp) is { } fe) return FloorExperiments.Run(fe);
        if (parsed.GetValue(cl.Render)) return RenderBench.Run(quick, sizes: given ?? [500, 1000, 2000]);

        Console.WriteLine($"Crowd benchmark: {Machine.Describe()}");
        Console.WriteLine($"GC {(GCSettings.IsServerGC ? "server" : "workstation")}, at least {warm} warm-up frames, {frames} timed frames of 1/60 s per size");
        Console.WriteLine();

        // Without --mt: the single-threaded table, then the multi-threaded one; with --mt only the latter.
        var single = new List<CrowdResult>();
        // With --mt the single list stays empty, and the later look-ups by crowd size rely on that
        // to report their targets as not measured or to leave them out.
        if (!mt)
        {
            Console.WriteLine("Physics single-threaded (as the game headless and under --autoplay):");
            single = RunAll(given ?? DefaultSizes, warm, frames, multithreaded: false);
            Console.WriteLine(Table(single));
        }
        // With --mt the given sizes are used as they are. Without it they only filter the default
        // multi-threaded sizes: --sizes 250,2000 leaves 2000 here, and --sizes 250 leaves nothing,
        // so the second table is skipped.
        var mtSizes = mt ? given ?? DefaultMtSizes : DefaultMtSizes.Where(n => given == null || given.Contains(n)).ToArray();
        var multi = new List<CrowdResult>();
        if (mtSizes.Length > 0)
        {
            Console.WriteLine($"Physics on Jitter's worker threads (--mt, {Jitter2.Parallelization.ThreadPool.ThreadCountSuggestion} threads as Jitter suggests for this machine):");
            multi = RunAll(mtSizes, warm, frames, multithreaded: true);
            Console.WriteLine(Table(multi));
        }
        Console.WriteLine(Notes);

        // Kept for the zero-allocation target below, which needs this count to be 0 as well as
        // that of the worst crowd.
        long tweenBytes = AllocChecks.Tweens();
        Console.WriteLine($"Tweens (four looping, one yoyo sequence), 200 steady frames: {tweenBytes} bytes allocated");

        // Null either because --no-startup was given or because Measure failed; in both cases the
        // start-up line and its target are left out.
        Startup.Result? startup = parsed.GetValue(cl.NoStartup) ? null : Startup.Measure(quick ? 3 : 5);
        if (startup != null) Console.WriteLine(startup.Describe());
        Console.WriteLine();

        Console.WriteLine("Targets:");
        // These two only print, so a missed target does not reach the exit code.
        void Check(string what, bool ok, string detail) => Console.WriteLine($"  [{(ok ? "met" : "MISSED")}] {what}: {detail}");
        void Absent(string what, string why) => Console.WriteLine($"  [not measured] {what}: {why}");
        if (single.FirstOrDefault(r => r.Crowd == 2000) is { } r2000)
        {
            Check("2000 soldiers, physics on one core, median frame within 1.3x the floor", r2000.Ratio <= FloorRatioTarget,
                $"{r2000.Ratio:0.00}x (median {r2000.MedianMs:0.00} ms, floor {r2000.FloorMs:0.00} ms)");
            Check("2000 soldiers, physics on one core, median frame within 16.7 ms", r2000.MedianMs <= FrameBudgetMs,
                $"median {r2000.MedianMs:0.00} ms (mean {r2000.MeanMs:0.00})");
        }
        else Absent("2000 soldiers on one core", mt ? "--mt runs only the multi-threaded table" : "2000 is not among --sizes");
        if (multi.FirstOrDefault(r => r.Crowd == 4000) is { } m4000)
            Check("4000 soldiers with --mt, median frame within 16.7 ms", m4000.MedianMs <= FrameBudgetMs,
                $"median {m4000.MedianMs:0.00} ms (mean {m4000.MeanMs:0.00})");
        else Absent("4000 soldiers with --mt", "4000 is not among --sizes");
        var all = single.Concat(multi).ToList();
        if (all.Count > 0)
        {
            // If the size with the highest allocation per frame shows zero, the others do too, so
            // one comparison covers both tables.
            var worst = all.MaxBy(r => r.AllocPerFrame)!;
            Check("zero bytes allocated per steady frame at every size", worst.AllocPerFrame == 0 && tweenBytes == 0,
                $"worst {worst.AllocPerFrame:0.#} B/frame ({worst.Crowd}{(worst.Multithreaded ? " --mt" : "")}), {tweenBytes} B in the tween check");
        }
        // Growth is judged only when both sizes were run single-threaded; otherwise no line is
        // printed for it.
        var r1000 = single.FirstOrDefault(r => r.Crowd == 1000);
        var r4000 = single.FirstOrDefault(r => r.Crowd == 4000);
        if (r1000 != null && r4000 != null)
        {
            // For example, 2 ms at 1000 and 9 ms at 4000 give 4.5, which is within the limit of
            // 4.8; 10 ms would give 5 and miss it.
            double growth = r4000.MedianMs / r1000.MedianMs;
            // "About linear": four times the crowd may cost up to a fifth more than four times as much.
            Check("cost about linear from 1000 to 4000", growth <= 4.0 * 1.2, $"x{growth:0.00} for x4 soldiers (floor x{r4000.FloorMs / r1000.FloorMs:0.00})");
        }
        if (startup != null)
            Check("start-up to the main menu under 1 s (loading bar's 2 s excluded)", startup.ToMenuMs < StartupTargetMs, $"{startup.ToMenuMs:0} ms");
        Console.WriteLine("  The drawing targets (vertices and draw calls per frame, the cheaper far mesh) are checked by --render, under Xvfb.");
        return 0;
    }

    /// <summary>
    /// Runs the sizes in the order given, which is also the order in which Table works out growth.
    /// </summary>
    static List<CrowdResult> RunAll(int[] sizes, int warm, int frames, bool multithreaded)
    {
        var results = new List<CrowdResult>();
        foreach (int n in sizes)
        {
            // Garbage from the previous size is collected and its finalizers run first, so that
            // this work is less likely to fall within the next size's timed frames.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            results.Add(CrowdBench.Run(n, warm, frames, multithreaded));
        }
        return results;
    }

    /// <summary>
    /// Builds a Markdown table, one row per result. The header, the alignment row and the row
    /// format must keep the same columns in the same order.
    /// </summary>
    static string Table(List<CrowdResult> results)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| crowd | live | bodies | median ms | mean ms | p95 ms | Jitter ms | contacts ms | game ms | floor ms | ratio | growth | alloc B/frame | spawn B/frame | warm-up |");
        sb.AppendLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        // The row before, not the smallest size: with 500 at 1 ms and then 1000 at 2.2 ms the
        // growth cell reads "x2.20 for x2". The first row has nothing to compare with and shows a
        // dash.
        CrowdResult? prev = null;
        foreach (var r in results)
        {
            string growth = prev == null ? "-" : $"x{r.MedianMs / prev.MedianMs:0.00} for x{r.Crowd / (double)prev.Crowd:0.#}";
            sb.AppendLine($"| {r.Crowd} | {r.Live:0} | {r.Bodies} | {r.MedianMs:0.00} | {r.MeanMs:0.00} | {r.P95Ms:0.00} | {r.JitterMs:0.00} | {r.NotifyMs:0.00} | {r.GameMs:0.00} | {r.FloorMs:0.00} | {r.Ratio:0.00} | {growth} | {r.AllocPerFrame:0.#} | {r.SpawnAllocPerFrame:0.#} | {r.WarmFrames} |");
            prev = r;
        }
        return sb.ToString();
    }

    const string Notes = """
        median/mean/p95: the game's whole frame (physics steps, contacts and their callbacks, every component, routines, tweens).
        Jitter/contacts/game: mean per frame inside Jitter's step / write-back, pairs and notifications with their callbacks / everything else.
        floor: median bare Jitter2 step of copies of the same bodies and shapes (same layer matrix, same threads), copied afresh every 30
        frames and stepped twice after every timed frame, the second step timed; a 1/60 s frame holds one 0.02 s step in five frames of six,
        so the median frame is a one-step frame and ratio = median frame / floor. spawn: the harness's top-up from the pool, outside the
        timed frame. warm-up: the untimed frames before, until 90 in a row allocated nothing.

        """;
}

/// <summary>The machine the figures come from.</summary>
static class Machine
{
    /// <summary>
    /// Falls back to "unknown CPU" when the file is missing, unreadable or has no such line; a
    /// missing file or directory raises a kind of IOException, so other systems end up there too.
    /// </summary>
    public static string Describe()
    {
        string cpu = "unknown CPU";
        try
        {
            // ReadLines is lazy, so reading stops at the first match instead of going through the
            // entry of every core.
            var line = File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal));
            if (line != null) cpu = line[(line.IndexOf(':') + 1)..].Trim();
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return $"{cpu}, {Environment.ProcessorCount} logical cores, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, .NET {Environment.Version}";
    }
}
