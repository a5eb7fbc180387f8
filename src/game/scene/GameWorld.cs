using Platform.Content;
using Platform.Core;
using Platform.Device;
using Platform.Storage;

namespace Game.Setup;

/// <summary>Builds the one scene of the game. For now an empty stage: the camera and the game root,
/// on which the match, the track and the panels will be built.</summary>
public sealed class GameWorld(Scene scene, IKeyValueStore store, Resources resources, DeviceServices device)
{
    public Scene Scene { get; } = scene;
    public IKeyValueStore Store { get; } = store;
    public Resources Resources { get; } = resources;
    public DeviceServices Device { get; } = device;

    public void Build()
    {
        GameContext.Set(Scene, Store, Resources, Device);
        Scene.Build(() =>
        {
            var camera = Scene.CreateObject("Main Camera");
            camera.Node.LocalPosition = new System.Numerics.Vector3(0, 14, -12);
            camera.Node.LookAt(new System.Numerics.Vector3(0, 0, 20));
            Scene.CreateObject("Game");
            // The configuration loads every table on creation, before anything else reads them.
            Scene.CreateObject("UI_Config").AddComponent<Game.Config.UI_Config>();
            Scene.CreateObject("StatisticData").AddComponent<Game.Services.StatisticData>();
        });
    }
}
