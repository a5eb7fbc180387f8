using Game.Config;
using Game.Setup;
using Platform.Content;
using Platform.Core;
using Platform.Device;
using Platform.Storage;

namespace Game.Tests;

/// <summary>
/// One game world for a test: a scene, an empty in-memory store, the game's resources and predictable
/// device services (a <see cref="FixedClock"/> at 2026-01-01 12:00, English), put together by the game's own
/// composition root (<see cref="GameWorld"/>). Given replacement texts, the resources are a temporary copy of the game's
/// configuration and language files with those files swapped in, so a test can try a table of its own.
/// </summary>
public sealed class GameFixture : IDisposable
{
    /// <summary>The game's resources as the build copies them next to the tests.</summary>
    public static string ShippedResources => Path.Combine(AppContext.BaseDirectory, "resources");

    readonly string? tempRoot;

    /// <param name="replacedTexts">Resource path (such as "Config/StageConfig.json") to the text it should hold.</param>
    public GameFixture(IReadOnlyDictionary<string, string>? replacedTexts = null)
    {
        var root = ShippedResources;
        if (replacedTexts != null)
        {
            tempRoot = root = Path.Combine(Path.GetTempPath(), "game-tests-" + Guid.NewGuid().ToString("N"));
            // Start-up reads only these; the fonts and sounds would only make every such test slower.
            foreach (var folder in new[] { "Config", "Language" })
                if (Directory.Exists(Path.Combine(ShippedResources, folder)))
                    CopyFolder(Path.Combine(ShippedResources, folder), Path.Combine(root, folder));
            foreach (var (path, text) in replacedTexts)
            {
                var file = Path.Combine(root, path.Replace('/', Path.DirectorySeparatorChar));
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllText(file, text);
            }
        }
        Device = DeviceServices.ForTests();
        Scene = new Scene(seed: 1, Device.Log);
        Store = new MemoryKeyValueStore();
        Resources = new Resources(root);
        World = new GameWorld(Scene, Store, Resources, Device);
    }

    /// <summary>The composition root over this fixture's scene, store, resources and device.</summary>
    public GameWorld World { get; }
    /// <summary>The saved progress in <see cref="Store"/>.</summary>
    public UserData UserData => World.UserData;

    public Scene Scene { get; }
    public MemoryKeyValueStore Store { get; }
    public Resources Resources { get; }
    public DeviceServices Device { get; }
    public FixedClock Clock => (FixedClock)Device.Clock;

    /// <summary>Creates the configuration object, which runs the whole start-up on creation.</summary>
    public UI_Config StartConfig(string name = "UI_Config") => World.CreateConfig(name);

    /// <summary>Runs frames of 1/60 s.</summary>
    public void RunFrames(int count = 1)
    {
        for (int i = 0; i < count; i++) Scene.Loop.Frame(1f / 60f);
    }

    public void Dispose()
    {
        Store.Dispose();
        if (tempRoot != null && Directory.Exists(tempRoot)) Directory.Delete(tempRoot, recursive: true);
    }

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
