using Game.Setup;
using Platform.Content;
using Platform.Core;
using Platform.Device;
using Platform.Hosting;
using Platform.Rendering;
using Platform.UI;
using Platform.Storage;

namespace Game;

/// <summary>Starts the game: opens the store, builds the scene and hands it to a host.</summary>
public static class GameApp
{
    public static int Run(LaunchOptions options)
    {
        var device = DeviceServices.System();
        var log = device.Log;
        if (options.Headless && options.ScreenshotPath != null)
            log.Warning("--screenshot needs the window; it is ignored with --headless.");

        string dataFolder;
        try
        {
            dataFolder = options.DataDir != null ? Path.GetFullPath(options.DataDir) : SqliteKeyValueStore.DefaultDataFolder(GameInfo.DataFolderName);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Console.Error.WriteLine($"--data-dir: '{options.DataDir}' is not a usable folder path ({e.Message}).");
            return 2;
        }

        using var store = new SqliteKeyValueStore(Path.Combine(dataFolder, "progress.db"), log.Warning);
        var resources = new Resources(Path.Combine(AppContext.BaseDirectory, "resources"));

        // Without a seed a player gets a fresh game each run; headless runs stay replayable by default.
        int seed = options.Seed ?? (options.Headless ? 0 : Environment.TickCount);
        var scene = new Scene(seed, log) { CatchCallbackErrors = true };
        if (options.Demo) DemoScene.Build(scene);
        else new GameWorld(scene, store, resources, device).Build();

        if (options.Headless)
        {
            var host = new HeadlessHost(scene);
            int rc = host.Run(options.Frames);
            log.Info($"{GameInfo.Title} {GameInfo.Version}: ran {host.FramesRun} frames headless, seed {seed}, {scene.Time.Time:0.00} game seconds.");
            return rc;
        }

        var window = new WindowHost(scene, new WindowOptions
        {
            Title = GameInfo.Title,
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            ShowFps = options.Demo,
        });
        AddDrawLayers(window, resources);
        return window.Run();
    }

    /// <summary>The window's passes: the world, its labels, then the canvas on top.</summary>
    static void AddDrawLayers(WindowHost window, Resources resources)
    {
        string? Font(string file) => resources.TryResolveFile("Fonts/" + file, out var path) ? path : null;
        var ui = new UiPainter(Font("NotoSansCJKsc-Bold-Subset.otf"), Font("FontAwesome-Icons.ttf"));
        window.Layers.Add(new SceneRenderer());
        window.Layers.Add(new WorldLabelPainter(ui));
        window.Layers.Add(ui);
    }
}
