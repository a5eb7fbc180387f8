using System.Diagnostics;
using Game.Config;
using Game.Services;
using Game.Setup;
using Platform.Content;
using Platform.Core;
using Platform.Device;
using Platform.Hosting;
using Platform.Services.Ads;
using Platform.Storage;

namespace Bench;

/// <summary>
/// Start-up time, in fresh processes: from the process's start to the main menu being open, with the
/// loading bar's 2 s of game time left out. The child does what the game's start does (check the
/// configuration, open the store, build the scene with its panels and services) and then runs headless
/// frames; the bar's frames are not counted, the frame that opens the menu (and builds the stage) is.
/// </summary>
static class Startup
{
    public sealed record Result(double ToFirstFrameMs, double MenuFrameMs, double ToMenuMs, int Runs)
    {
        public string Describe() =>
            $"Start-up (median of {Runs} fresh processes): process start to first frame {ToFirstFrameMs:0} ms, the frame that opens the main menu {MenuFrameMs:0} ms, to the main menu {ToMenuMs:0} ms (loading bar's 2 s excluded)";
    }

    public static Result? Measure(int runs)
    {
        var self = Environment.ProcessPath;
        if (self == null) return null;
        var first = new List<double>();
        var menu = new List<double>();
        var total = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(self) is "dotnet")
            {
                psi.ArgumentList.Add(typeof(Startup).Assembly.Location);
            }
            psi.ArgumentList.Add("--startup-child");
            using var p = Process.Start(psi)!;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var parts = output.Trim().Split(' ');
            if (parts.Length < 2 || p.ExitCode != 0) { Console.Error.WriteLine($"start-up child failed: {output}"); return null; }
            double a = double.Parse(parts[0]), b = double.Parse(parts[1]);
            first.Add(a);
            menu.Add(b);
            total.Add(a + b);
        }
        return new Result(CrowdBench.Median(first), CrowdBench.Median(menu), CrowdBench.Median(total), runs);
    }

    /// <summary>The child: prints "ms-to-first-frame ms-of-menu-frame".</summary>
    public static int Child() => RunChild(ServiceHost.Headless, (world, started) =>
    {
        var host = new HeadlessHost(world.Scene);
        var ui = world.Panels!.Manager;
        host.RunFrame();
        double toFirst = (DateTime.Now - started).TotalMilliseconds;
        double menuFrame = -1;
        for (int i = 0; i < 600; i++)
        {
            long t = Stopwatch.GetTimestamp();
            host.RunFrame();
            double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            if (ui.IsOpen(UI_Config.UIID.UI_Main)) { menuFrame = ms; break; }
        }
        if (menuFrame < 0) return 4;
        Console.WriteLine($"{toFirst:0.0} {menuFrame:0.0}");
        return 0;
    });

    /// <summary>What the game's start does before its first frame (check the configuration, open a store in a
    /// data folder of its own, build the scene with its panels and services), then <paramref name="run"/>
    /// with the built game (its scene, resources and panels) and the process's start time; the folder goes afterwards.</summary>
    public static int RunChild(ServiceHost serviceHost, Func<GameWorld, DateTime, int> run)
    {
        var started = Process.GetCurrentProcess().StartTime;
        var device = DeviceServices.ForTests();
        var dataDir = Path.Combine(Path.GetTempPath(), "startup-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = new SqliteKeyValueStore(Path.Combine(dataDir, "progress.db"), device.Log.Warning);
            var resources = new Resources(Path.Combine(AppContext.BaseDirectory, "resources"));
            if (ConfigValidator.ValidateAll(resources).Count > 0) return 3;
            using var scene = new Scene(0, device.Log) { CatchCallbackErrors = true };
            var world = new GameWorld(scene, store, resources, device);
            using var services = world.Build(serviceHost, dataDir, AdNetworkSettings.OfflinePreset, withPanels: true);
            return run(world, started);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }
}
