using Platform.Content;
using Platform.Core;
using Platform.Device;
using Platform.Storage;

namespace Game;

/// <summary>
/// The engine services the game's static classes reach: the store behind the saved progress, the
/// packed resources, the device, and the one scene. Set once at start-up (or by a test's fixture)
/// before the scene is built.
/// </summary>
public static class GameContext
{
    static IKeyValueStore? store;
    static Resources? resources;
    static DeviceServices? device;
    static Scene? scene;

    public static IKeyValueStore Store => store ?? throw NotSet("store");
    public static Resources Resources => resources ?? throw NotSet("resources");
    public static DeviceServices Device => device ?? throw NotSet("device services");
    public static Scene Scene => scene ?? throw NotSet("scene");
    public static bool IsSet => store != null && resources != null && device != null && scene != null;

    public static void Set(Scene s, IKeyValueStore st, Resources r, DeviceServices d)
    {
        scene = s; store = st; resources = r; device = d;
    }

    static InvalidOperationException NotSet(string what) =>
        new($"The game's {what} is used before start-up set it (GameContext.Set).");
}
