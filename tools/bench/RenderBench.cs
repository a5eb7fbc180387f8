/*
 * Measures drawing and window start-up by starting this same program again for each measurement
 * and reading one line of figures from its output. Run is the parent: for each crowd size it gets
 * three cases through Child, then start-up times through StartChild, both of which go through
 * RunSelf. CaseChild and StartupChild are the other end, and the order of the numbers they print
 * must match the order in which the parent parses them. Inside a child, timing is done by draw
 * layers placed before and after the real ones, with Probe holding the state they share.
 */
using System.Diagnostics;
using Game;
using Game.Config;
using Game.Services;
using Game.UI;
using Platform.Content;
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Storage;
using Platform.UI;

namespace Bench;

/// <summary>
/// Drawing in a real 540 x 960 window (under Xvfb: software OpenGL). Each case is a fresh process: the
/// crowd is built headless, then the window runs with no frame cap, the 3D pass drawing instanced (one
/// call per mesh and material) or one call per part. A frame's game time is capped at 1/60 s, so both
/// ways simulate the same per frame however slowly they draw. Also the window's start-up to the menu.
/// </summary>
static class RenderBench
{
    /// <summary>
    /// Window frames drawn before timing starts; they are added to the timed ones to give the
    /// window's frame limit.
    /// </summary>
    const int WarmFrames = 30;

    /// <summary>
    /// Returns 2 when no display is set and 0 otherwise: a failed case becomes a "failed" row, and
    /// the remaining sizes still run.
    /// </summary>
    public static int Run(bool quick, int[] sizes)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            Console.Error.WriteLine("--render needs a display: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run --project tools/bench -c Release -- --render");
            return 2;
        }
        int timed = quick ? 60 : 150;
        Console.WriteLine($"Render benchmark, 540 x 960: {Machine.Describe()}");
        Console.WriteLine($"renderer: {GlRenderer()}; {WarmFrames} warm-up frames, {timed} timed frames per case");
        Console.WriteLine();
        Console.WriteLine("| crowd | fps | draw calls | vertices/frame | coarse shapes | full-detail fps | full-detail vertices | vertices kept | per-part fps | per-part draw calls | CPU draw ms |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        // Share of full-detail vertices still drawn, by crowd size; only sizes whose three cases
        // all succeeded get an entry.
        var kept = new Dictionary<int, double>();
        foreach (int n in sizes)
        {
            // The second and third cases each change one switch from the first, so a difference
            // from it can be put down to coarse meshes or to instancing alone.
            var game = Child(n, instanced: true, detail: true, timed);
            var full = Child(n, instanced: true, detail: false, timed);
            var part = Child(n, instanced: false, detail: true, timed);
            if (game == null || full == null || part == null) { Console.WriteLine($"| {n} | failed | | | | | | | | | |"); continue; }
            // For example, 3 million vertices against 10 million at full detail gives 0.3, shown
            // as 30 percent; the target below needs 0.5 or less.
            kept[n] = game.Vertices / (double)full.Vertices;
            Console.WriteLine($"| {n} | {game.Fps:0.0} | {game.Calls} | {game.Vertices:N0} | {game.Coarse:N0} | {full.Fps:0.0} | {full.Vertices:N0} | {kept[n]:P0} | {part.Fps:0.0} | {part.Calls:N0} | {game.DrawMs:0.00} |");
        }
        Console.WriteLine();
        Console.WriteLine("fps: 1000 / median wall time of a whole frame (simulation, drawing, swap), as the game draws (instanced, far shapes coarse);");
        Console.WriteLine("full detail: every shape with its full mesh; per part: one draw call per shape and per shadow. Vertices: every instance's mesh");
        Console.WriteLine("and four per shadow disc, as submitted in the last timed frame; coarse shapes: those drawn with the far mesh. CPU draw: time spent issuing the 3D pass.");
        if (kept.TryGetValue(2000, out double k2000))
            Console.WriteLine($"  [{(k2000 <= 0.5 ? "met" : "MISSED")}] vertices per frame at 2000 at least halved by the far meshes: {k2000:P0} of full detail kept");
        Console.WriteLine();
        var starts = new List<double>();
        var menus = new List<double>();
        // The first failure ends the loop, and the medians are taken over the runs obtained so
        // far; with none, the start-up line is left out.
        for (int i = 0; i < 3; i++)
        {
            var s = StartChild();
            if (s == null) break;
            starts.Add(s.Value.first);
            menus.Add(s.Value.menu);
        }
        if (starts.Count > 0)
            Console.WriteLine($"Window start-up (median of {starts.Count}): process start to first frame shown {CrowdBench.Median(starts):0} ms, the frame that opens the main menu {CrowdBench.Median(menus):0} ms, to the main menu {CrowdBench.Median(starts) + CrowdBench.Median(menus):0} ms (loading bar's 2 s excluded)");
        return 0;
    }

    sealed record Figures(double Fps, int Calls, double DrawMs, long Vertices, int Coarse);

    static string GlRenderer() => "OpenGL as the display provides it (Mesa llvmpipe under Xvfb)";

    /// <summary>
    /// Null when the child failed. The flags travel as 1 or 0, which is how Main reads them back.
    /// </summary>
    static Figures? Child(int crowd, bool instanced, bool detail, int timed)
    {
        var output = RunSelf("--render-child", "--crowd", crowd.ToString(), "--instanced", instanced ? "1" : "0", "--detail", detail ? "1" : "0", "--timed", timed.ToString());
        if (output == null) return null;
        var p = output.Split(' ');
        return new Figures(double.Parse(p[0]), int.Parse(p[1]), double.Parse(p[2]), long.Parse(p[3]), int.Parse(p[4]));
    }

    static (double first, double menu)? StartChild()
    {
        var output = RunSelf("--render-child", "--startup");
        if (output == null) return null;
        var p = output.Split(' ');
        return (double.Parse(p[0]), double.Parse(p[1]));
    }

    /// <summary>
    /// Starts this program with the given arguments and returns the last line it printed, or null,
    /// after reporting to standard error, if it exited with a non-zero code or printed nothing.
    /// </summary>
    static string? RunSelf(params string[] args)
    {
        var self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // When run through the dotnet host, the process path is the host itself, which needs the
        // assembly as its first argument before the program's own.
        if (Path.GetFileNameWithoutExtension(self) is "dotnet") psi.ArgumentList.Add(typeof(RenderBench).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var proc = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read to its end.
        // Reading one after the other could hang both processes once the child filled the pipe
        // nobody was reading.
        var err = proc.StandardError.ReadToEndAsync();
        string output = proc.StandardOutput.ReadToEnd();
        proc.WaitForExit();
        // Only the last line counts, so other text printed earlier in the child does no harm as
        // long as the figures come last.
        var lines = output.Trim().Split('\n');
        var last = lines[^1].Trim();
        if (proc.ExitCode != 0 || last.Length == 0)
        {
            Console.Error.WriteLine($"render child {string.Join(' ', args)} failed ({proc.ExitCode}): {output} {err.Result}");
            return null;
        }
        return last;
    }

    /// <summary>The child of one case: prints "fps draw-calls ms-of-3D-pass vertices coarse-shapes"; <paramref name="shot"/>, when given,
    /// keeps the last frame as PNG. <paramref name="detail"/> false draws every shape with its full mesh.</summary>
    public static int CaseChild(int crowd, bool instanced, bool detail, int timed, string? shot)
    {
        using var run = new CrowdScene(crowd, multithreaded: false);
        // These frames run without a window, ahead of the window's own warm-up, so drawing starts
        // with a crowd already in motion.
        for (int i = 0; i < 120; i++) { run.TopUp(); run.Frame(); }
        run.Scene.Time.MaxDelta = 1f / 60f;
        var host = new WindowHost(run.Scene, new WindowOptions
        {
            Title = "bench", Width = 540, Height = 960, Resizable = false, TargetFps = 0, ShowFps = false,
            MaxFrames = WarmFrames + timed,
            ScreenshotPath = shot,
        });
        var renderer = new SceneRenderer { Instanced = instanced, LevelOfDetail = detail };
        var probe = new Probe(run, WarmFrames);
        // The orders at the two ends of the int range bracket the renderer, so the time between
        // the two probe layers is the 3D pass.
        host.Layers.Add(probe.Before);
        host.Layers.Add(renderer);
        host.Layers.Add(probe.After);
        // Must be set before the host runs, or the probe would record zeros for calls, vertices
        // and coarse shapes.
        probe.Renderer = renderer;
        int rc = host.Run();
        if (rc != 0) return rc;
        double frameMs = CrowdBench.Median(probe.FrameMs);
        // The order Child parses: frames per second, draw calls, draw time, vertices, coarse
        // shapes. A median frame of 20 ms prints as 50.00.
        Console.WriteLine($"{1000.0 / frameMs:0.00} {probe.Calls} {CrowdBench.Median(probe.DrawMs):0.000} {probe.Vertices} {probe.Coarse}");
        return 0;
    }

    /// <summary>
    /// Collects times and counts across the two layers it hands out. Both close over this one
    /// object, so the frame counter and time stamps set by one are seen by the other.
    /// </summary>
    sealed class Probe(CrowdScene run, int warm)
    {
        public readonly List<double> FrameMs = new(), DrawMs = new();
        public SceneRenderer? Renderer;
        public int Calls, Coarse;
        public long Vertices;
        long lastFrame, drawStart;
        int frame;

        public IDrawLayer Before => new Layer(int.MinValue, () =>
        {
            long now = Stopwatch.GetTimestamp();
            // A frame is timed from one call of this layer to the next, so it includes simulation
            // and swap. The counter holds finished draws: with a warm-up of 30, the first interval
            // kept runs from the 31st draw to the 32nd.
            if (frame > warm) FrameMs.Add(Stopwatch.GetElapsedTime(lastFrame, now).TotalMilliseconds);
            lastFrame = now;
            // Topping up comes after the frame stamp and before the draw stamp, so its cost counts
            // in the whole frame but not in the draw time.
            run.TopUp();
            drawStart = Stopwatch.GetTimestamp();
        });

        public IDrawLayer After => new Layer(int.MaxValue, () =>
        {
            if (frame > warm) DrawMs.Add(Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds);
            // Overwritten at each draw, so what remains at the end belongs to the last frame,
            // whereas the times are medians over many.
            Calls = Renderer?.LastDrawCalls ?? 0;
            Vertices = Renderer?.LastVertices ?? 0;
            Coarse = Renderer?.LastCoarse ?? 0;
            frame++;
        });
    }

    /// <summary>
    /// Turns a delegate into a draw layer with a given order; it has nothing to load or unload.
    /// </summary>
    sealed class Layer(int order, Action draw) : IDrawLayer
    {
        public int Order => order;
        public void Load() { }
        public void Draw(Scene scene) => draw();
        public void Unload() { }
    }

    // The game's window start, as the game's own start does it, timed to the frame that opens the menu.
    public static int StartupChild() => Startup.RunChild(ServiceHost.Window, (world, started) =>
    {
        var scene = world.Scene;
        var ui = world.Panels!.Manager;
        var host = new WindowHost(scene, new WindowOptions { Title = "bench", TargetFps = 0, ShowFps = false, MaxFrames = 100000 });
        GameApp.AddDrawLayers(host, world.Resources, ads: null);
        // Negative means not reached yet.
        double first = -1, menu = -1;
        long last = 0;
        host.Layers.Add(new Layer(int.MaxValue, () =>
        {
            long now = Stopwatch.GetTimestamp();
            // The process's start time is a wall-clock time from before any code here ran, so the
            // first figure uses DateTime; the later interval uses Stopwatch.
            if (first < 0) first = (DateTime.Now - started).TotalMilliseconds;
            else if (menu < 0 && ui.IsOpen(UI_Config.UIID.UI_Main))
            {
                // The time since the previous call, which covers the frame that opened the menu.
                // The menu is not looked for on the first call, so there is always an earlier
                // stamp.
                menu = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                // Ends the run once both figures are in; otherwise it would go on to the frame
                // limit.
                scene.Input.QuitRequested = true;
            }
            last = now;
        }));
        int rc = host.Run();
        // A non-zero code with no figures printed makes the parent treat this start as failed,
        // also when the window closed before the menu opened.
        if (rc != 0 || menu < 0) return 4;
        Console.WriteLine($"{first:0.0} {menu:0.0}");
        return 0;
    });
}
