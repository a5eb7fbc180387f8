using Game.Config;
using Game.Setup;
using Platform.Content;
using Platform.Core;
using Platform.Device;
using Platform.Hosting;

namespace Game;

/// <summary>
/// Starts the level editor (<c>--edit [MODULE]</c>) on the content it works on: the source checkout's resources
/// folder when the game runs from a build inside one, so that a save lands in the files that are committed,
/// else the resources beside the program. The content must pass the start-up check, and a module given must be
/// one of the module table's, before a window opens.
/// </summary>
public static class EditorApp
{
    /// <summary>The editor's window: wide, with room for the palette and the panel beside the track.</summary>
    public const int WindowWidth = 1280, WindowHeight = 800;

    public static int Run(LaunchOptions options, DeviceServices device)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(device);
        var log = device.Log;
        if (options.Demo || options.DemoTrack != null || options.Autoplay || options.QuickStart || options.ScriptAim || options.ScriptPad)
            log.Warning("--demo, --demo-track, --autoplay, --quick-start, --script-aim and --script-pad do not go with --edit; they are ignored.");
        if (options.DataDir != null) log.Warning("--data-dir is not used by the editor: it keeps no saved progress.");

        var resources = new Resources(ContentFolder());
        var problems = ContentCheck.Run(resources);
        if (problems.Count > 0)
        {
            Console.Error.WriteLine($"The content under {resources.Root} is broken; the editor cannot open it:");
            foreach (var p in problems) Console.Error.WriteLine("  " + p);
            return ExitCodes.BadContent;
        }
        if (options.EditModule is int id)
        {
            var modules = ConfigTables.Load(resources).moduleConfig.modules.Select(m => m.id).Order().ToList();
            if (!modules.Contains(id))
            {
                Console.Error.WriteLine($"--edit: there is no module {id} in {StaticData.ModuleUrl}. Allowed: one of its modules " +
                    $"({string.Join(", ", modules)}), or no value for a new module.");
                return ExitCodes.BadCommandLine;
            }
        }
        log.Info($"The level editor works on the content under {resources.Root}.");

        int seed = options.Seed ?? (options.Headless ? 0 : Environment.TickCount);
        using var scene = new Scene(seed, log) { CatchCallbackErrors = true };
        var editor = EditorWorld.Build(scene, resources, device, options.EditModule);
        if (editor == null) return ExitCodes.BadCommandLine;
        if (scene.Physics is Platform.Physics.PhysicsWorld physics)
            physics.UseThreads(options.PhysicsThreads ?? (options.Headless ? 1 : 0));

        if (options.Headless)
        {
            int rc = new HeadlessHost(scene).Run(options.Frames);
            KeepUnsaved(editor, device);
            return rc;
        }

        var window = new WindowHost(scene, new WindowOptions
        {
            Title = GameInfo.Title,
            Width = WindowWidth,
            Height = WindowHeight,
            // The editor is laid out for a landscape screen and uses all of it.
            PortraitView = false,
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            ShowFps = false,
            IconPath = resources.TryResolveFile(GameInfo.IconPath, out var icon) ? icon : null,
        });
        GameApp.AddDrawLayers(window, resources, null);
        int windowRc = window.Run();
        KeepUnsaved(editor, device);
        if (windowRc != 0) return ExitCodes.Failed;
        if (options.ScreenshotPath != null && !window.ScreenshotWritten)
        {
            Console.Error.WriteLine($"--screenshot: the last frame could not be written to '{options.ScreenshotPath}'.");
            return ExitCodes.Failed;
        }
        return ExitCodes.Ok;
    }

    // Edits not saved when the editor closes are not lost: they go to the temporary folder, and the console says where.
    static void KeepUnsaved(Game.Editor.LevelEditor editor, DeviceServices device)
    {
        if (editor.session is not { } session) return;
        var kept = session.KeepUnsaved(Path.Combine(Path.GetTempPath(), GameInfo.DataFolderName + "-editor"), device.Clock.Now);
        if (kept != null)
            Console.Error.WriteLine($"{session.Files.SetPath} had edits that were not saved; they are kept in '{kept}' (copy it over the set to take them).");
    }

    /// <summary>The source checkout's resources folder above the program, else the program's own.</summary>
    public static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var source = Path.Combine(dir.FullName, "src", "game", "resources");
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx")) && Directory.Exists(source)) return source;
        }
        return Path.Combine(AppContext.BaseDirectory, "resources");
    }
}
