using Game.Bot;
using Game.Config;
using Game.Services;
using Game.Setup;
using Platform.Audio;
using Platform.Content;
using Platform.Core;
using Platform.Device;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Services;
using Platform.Services.Ads;
using Platform.Storage;
using Platform.UI;

namespace Game;

/// <summary>Starts the game: opens the store, builds the scene and hands it to a host.</summary>
public static class GameApp
{
    public static int Run(LaunchOptions options)
    {
        if (options.CheckContent) return CheckContent(options.CheckContentDir);
        var device = DeviceServices.System();
        var log = device.Log;
        if (options.Headless && options.ScreenshotPath != null)
            log.Warning("--screenshot needs the window; it is ignored with --headless.");
        if (!options.Autoplay && (options.Stages != null || options.ReportPath != null || options.Soak))
            log.Warning("--stages, --report and --soak belong to --autoplay; they are ignored without it.");

        if (!TryAdSettings(options.Ads, out var adSettings, out var adError))
        {
            Console.Error.WriteLine(adError);
            return ExitCodes.BadCommandLine;
        }
        // Every file the run will write is tried now: a path that cannot take it is said before the run,
        // not after an hour of autoplay.
        var outputProblem = options.Autoplay && options.ReportPath != null ? LaunchPaths.OutputFile("--report", options.ReportPath) : null;
        if (outputProblem == null && !options.Headless && options.ScreenshotPath != null)
            outputProblem = LaunchPaths.OutputFile("--screenshot", options.ScreenshotPath, LaunchPaths.ImageExtensions);
        if (outputProblem == null && options.AudioLogPath != null)
            outputProblem = LaunchPaths.OutputFile("--audio-log", options.AudioLogPath);
        if (outputProblem != null)
        {
            Console.Error.WriteLine(outputProblem);
            return ExitCodes.BadCommandLine;
        }
        if (options.Edit) return EditorApp.Run(options, device);
        var resources = new Resources(ShippedResources);
        // Broken content must stop the game here, with a message that names the place, rather than
        // leave a player in front of a loading bar that never fills or a module that never comes; and
        // before the data folder and the saved progress are touched, so that a game that cannot start
        // leaves them as they were.
        var problems = ContentCheck.Run(resources);
        if (problems.Count > 0)
        {
            Console.Error.WriteLine("The game's configuration is broken; it cannot start:");
            foreach (var p in problems) Console.Error.WriteLine("  " + p);
            return ExitCodes.BadContent;
        }
        if (!LaunchPaths.TryDataFolder(options.DataDir, log, out var dataFolder, out var folderProblem))
        {
            Console.Error.WriteLine(folderProblem);
            return ExitCodes.BadCommandLine;
        }

        // From here on the log is kept in the data folder too: a failure's trace goes there, the console gets its line.
        using var fileLog = new FileLog(Path.Combine(dataFolder, LogFileName), device.Log, device.Clock);
        device.Log = log = fileLog;
        using var store = OpenStore(dataFolder, log);

        // Without a seed a player gets a fresh game each run; headless runs stay replayable by default.
        int seed = options.Seed ?? (options.Headless ? 0 : Environment.TickCount);
        // The autoplayer's run counts the errors that failed callbacks leave in the log.
        var counting = options.Autoplay ? new CountingLog(log) : null;
        using var scene = new Scene(seed, counting ?? log) { CatchCallbackErrors = true };
        DesktopAdNetwork? adNetwork = null;
        if (options.Demo)
        {
            DemoScene.Build(scene);
            if (options.DemoAd) adNetwork = DemoScene.ShowAds(scene, adSettings, ServiceSettings.Load(resources));
        }
        else if (options.DemoTrack is int stage) TrackDemo.Build(scene, new MemoryKeyValueStore(), resources, device, stage);
        GameServices? services = null;
        BotRun? bot = null;
        if (!options.Demo && options.DemoTrack == null)
        {
            var world = new GameWorld(scene, store, resources, device);
            services = world.Build(options.Headless ? ServiceHost.Headless : ServiceHost.Window, dataFolder, adSettings, withPanels: !options.QuickStart,
                adsHeadless: options.Autoplay, withHud: options.QuickStart);
            adNetwork = services.Ads;
            if (options.QuickStart) MatchWorld.AddQuickStart(scene, world.Match!, world.Hud?.Manager);
            if (options.ScriptAim) MatchWorld.AddAutoAim(scene, world.Match!, world.Panels?.Manager);
            if (options.ScriptPad) MatchWorld.AddPadScript(scene, world.Match!, world.Panels?.Manager);
            if (options.Autoplay)
                bot = BotRun.Add(scene, world.BotWorld(), new BotOptions
                {
                    Stages = options.Stages ?? 0, Soak = options.Soak, Seed = seed, Errors = () => counting!.Errors,
                });
        }
        using var servicesLifetime = services;
        // Listens to the scene's sound output, whichever it is: the window's device or the silent one headless.
        using var audioLog = options.AudioLogPath != null ? new AudioLog(services?.Audio ?? AudioSystem.Of(scene), options.AudioLogPath) : null;
        // The window runs on real frame times and cannot replay a seed anyway, so it may spread the
        // physics over the cores; headless runs and the autoplayer's reports replay a seed exactly.
        if (scene.Physics is Platform.Physics.PhysicsWorld physics)
            physics.UseThreads(options.PhysicsThreads ?? (options.Headless || options.Autoplay ? 1 : 0));

        if (options.Headless)
        {
            var host = new HeadlessHost(scene);
            var wall = System.Diagnostics.Stopwatch.StartNew();
            int rc = host.Run(options.Frames);
            log.Info($"{GameInfo.Title} {GameInfo.Version}: ran {host.FramesRun} frames headless, seed {seed}, {scene.Time.Time:0.00} game seconds.");
            if (bot != null) rc = BotExit(bot, counting!, log, wall.Elapsed, options.ReportPath);
            return AudioLogExit(audioLog, rc);
        }

        var window = new WindowHost(scene, new WindowOptions
        {
            Title = GameInfo.Title,
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            ShowFps = options.Demo,
            FixedStep = options.FixedStep,
            IconPath = resources.TryResolveFile(GameInfo.IconPath, out var icon) ? icon : null,
        });
        AddDrawLayers(window, resources, adNetwork);
        // The window host answers 2 when no window opens: a failed run here, not a wrong command line.
        int windowRc = window.Run() == 0 ? ExitCodes.Ok : ExitCodes.Failed;
        if (windowRc == ExitCodes.Ok && options.ScreenshotPath != null && !window.ScreenshotWritten)
        {
            Console.Error.WriteLine($"--screenshot: the last frame could not be written to '{options.ScreenshotPath}'.");
            windowRc = ExitCodes.Failed;
        }
        int botRc = bot != null ? BotExit(bot, counting!, log, null, options.ReportPath) : ExitCodes.Ok;
        return AudioLogExit(audioLog, windowRc != ExitCodes.Ok ? windowRc : botRc);
    }

    /// <summary>A run whose audio log could not be written has not done what it was asked: it says so and fails.</summary>
    static int AudioLogExit(AudioLog? audioLog, int rc)
    {
        if (audioLog?.Problem is not { } problem) return rc;
        Console.Error.WriteLine($"--audio-log: the file could not be written to '{audioLog.Path}' ({problem}); it holds the first {audioLog.Lines} lines.");
        return rc == ExitCodes.Ok ? ExitCodes.Failed : rc;
    }

    static string ShippedResources => Path.Combine(AppContext.BaseDirectory, "resources");

    /// <summary>--check-content: the start-up check alone, on the shipped resources or on
    /// <paramref name="folder"/>, with every problem listed; 0 when there is none, 3 otherwise.</summary>
    static int CheckContent(string? folder)
    {
        var root = folder ?? ShippedResources;
        if (!Directory.Exists(root))
        {
            Console.Error.WriteLine($"--check-content: '{folder ?? root}' is not a folder.");
            return 2;
        }
        var resources = new Resources(root);
        var read = new List<string>();
        var problems = ContentCheck.Run(resources, read);
        if (problems.Count == 0)
        {
            Console.WriteLine($"The content under {resources.Root} is sound: {read.Count} files checked.");
            return 0;
        }
        Console.WriteLine($"The content under {resources.Root} has {problems.Count} problem{(problems.Count == 1 ? "" : "s")} ({read.Count} files read):");
        foreach (var p in problems) Console.WriteLine("  " + p);
        return 3;
    }

    /// <summary>Ends an autoplayer run: the report is written (also when the frames ran out first), its
    /// summary printed; a failed callback, an inconsistent store or a report that could not be written fails the run.</summary>
    static int BotExit(BotRun bot, CountingLog counting, ILog log, TimeSpan? wall, string? reportPath)
    {
        bot.Log.Finish();
        if (bot.Log.Report is not { } report)
        {
            Console.Error.WriteLine($"The autoplayer's run ended without a report; the first error: {counting.FirstError}");
            return ExitCodes.Failed;
        }
        var s = report.Summary;
        log.Info($"Autoplayer: {s.Matches} matches, {s.Wins} won, {s.Fails} failed, mean {s.MeanSeconds:0.0} s a match, " +
            $"up to stage {s.HighestStage}, {s.FinalGold} gold, {s.Relives} relives, {s.AdsWatched} rewarded ads" +
            (wall is { } w ? $", {w.TotalSeconds:0.0} s of wall time." : "."));
        if (report.Soak is { Length: > 0 } soak)
            foreach (var sample in soak)
                log.Info($"Soak after {sample.Matches} matches: {sample.SceneObjects} objects, {sample.ManagedBytes / 1024 / 1024.0:0.0} MiB managed, pools " +
                    string.Join(", ", sample.PoolTotals.Select(p => $"{p.Key} {p.Value}")));
        bool written = reportPath == null || LaunchPaths.TryWriteFile("--report", reportPath, report.ToJson());
        if (counting.Errors > 0)
        {
            Console.Error.WriteLine($"The autoplayer's run logged {counting.Errors} errors; the first: {counting.FirstError}");
            return ExitCodes.Failed;
        }
        if (!s.StoreConsistent)
        {
            Console.Error.WriteLine("The store does not add up after the run: " + string.Join("; ", s.StoreProblems));
            return ExitCodes.Failed;
        }
        return written ? ExitCodes.Ok : ExitCodes.Failed;
    }

    /// <summary>The window's passes: the world, its labels, then the canvas on top.</summary>
    internal static void AddDrawLayers(WindowHost window, Resources resources, DesktopAdNetwork? ads)
    {
        string? Font(string file) => resources.TryResolveFile("Fonts/" + file, out var path) ? path : null;
        var textFont = Font("NotoSansCJKsc-Bold-Subset.otf");
        var ui = new UiPainter(textFont, Font("FontAwesome-Icons.ttf"));
        window.Layers.Add(new SceneRenderer());
        window.Layers.Add(new WorldLabelPainter(ui));
        window.Layers.Add(ui);
        if (ads != null)
        {
            ads.Overlay.FontPath = textFont;
            ads.Overlay.BoldFontPath = textFont;
            window.Layers.Add(ads.Overlay);
        }
    }

    /// <summary>The log file in the data folder (with the one before it as <c>game.log.1</c>).</summary>
    public const string LogFileName = "game.log";

    /// <summary>Names a file that receives a line for every change of the saved progress and every commit,
    /// for the kill harness (tools/killtest); unset for players.</summary>
    public const string StoreJournalVariable = "CROWDCANNON_STORE_JOURNAL";

    /// <summary>Names a control file for the fault harness (tools/faulttest): while that file exists, saving the
    /// progress fails as on a full disk (its first word may name another fault), so the harness can try the game's
    /// recovery without filling a disk. It never touches a file itself; unset for players, and said at start when set.</summary>
    public const string StoreFaultsVariable = "CROWDCANNON_STORE_FAULTS";

    static IKeyValueStore OpenStore(string dataFolder, ILog log)
    {
        var control = Environment.GetEnvironmentVariable(StoreFaultsVariable);
        StoreFaults? faults = null;
        if (!string.IsNullOrEmpty(control))
        {
            faults = new StoreFaults(control);
            log.Warning($"{StoreFaultsVariable} is set: saving the progress fails on purpose while '{faults.ControlFile}' exists. " +
                        "It is a setting of the fault harness; unset it to play normally.");
        }
        IKeyValueStore store = new SqliteKeyValueStore(Path.Combine(dataFolder, LaunchPaths.ProgressFile), log.Warning,
            faults: faults, info: log.Info);
        var journal = Environment.GetEnvironmentVariable(StoreJournalVariable);
        return string.IsNullOrEmpty(journal) ? store : new JournaledKeyValueStore(store, journal);
    }

    /// <summary>Reads the --ads value: a preset name, or a JSON settings file.</summary>
    static bool TryAdSettings(string? value, out AdNetworkSettings settings, out string error)
    {
        error = "";
        if (value == null) { settings = AdNetworkSettings.NormalPreset; return true; }
        if (AdNetworkSettings.TryParse(value, out settings)) return true;
        if (File.Exists(value))
        {
            try { settings = AdNetworkSettings.LoadFile(value); return true; }
            catch (Exception e) when (e is ResourceException or IOException or UnauthorizedAccessException)
            {
                error = $"--ads: {e.Message}";
                return false;
            }
        }
        error = $"--ads: '{value}' is neither a mode nor a settings file. Allowed: {string.Join(", ", AdNetworkSettings.PresetNames)} or a JSON settings file.";
        return false;
    }
}
