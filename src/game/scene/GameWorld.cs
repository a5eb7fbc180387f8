using Game.Config;
using Game.Services;
using Platform.Audio;
using Platform.Content;
using Platform.Core;
using Platform.Device;
using Platform.Services.Ads;
using Platform.Storage;

namespace Game.Setup;

/// <summary>Builds the one scene of the game: the configuration first, then the match's world, the
/// panels, and the services (sound, vibration, advertising, analytics).</summary>
public sealed class GameWorld(Scene scene, IKeyValueStore store, Resources resources, DeviceServices device)
{
    public Scene Scene { get; } = scene;
    public IKeyValueStore Store { get; } = store;
    public Resources Resources { get; } = resources;
    public DeviceServices Device { get; } = device;
    public MatchObjects? Match { get; private set; }
    public Panels? Panels { get; private set; }

    /// <param name="withPanels">False plays matches without the menus (the quick start).</param>
    /// <param name="adsHeadless">Serve ads headless too (for the autoplayer, which closes them).</param>
    public GameServices Build(ServiceHost host, string? dataFolder, AdNetworkSettings ads, bool withPanels = true, bool adsHeadless = false)
    {
        GameContext.Set(Scene, Store, Resources, Device);
        // The configuration loads every table on creation, before anything else reads them.
        Scene.Build(() => Scene.CreateObject("UI_Config").AddComponent<UI_Config>());
        var match = Match = MatchWorld.Build(Scene);
        if (withPanels) Panels = PanelsBuilder.Build(Scene, match.Canvas.Node, match.Game);
        // The match controller's own node carries the hand pointer and the award icons, which are
        // widgets: it lives on the canvas, drawn above every panel.
        match.Game.Node.SetParent(match.Canvas.Node, worldPositionStays: false);
        match.Game.Node.SetAsLastSibling();

        Scene.Build(() =>
        {
            Scene.CreateObject("UI_DesktopWindow").AddComponent<Game.UI.UI_DesktopWindow>();
            var sound = Scene.CreateObject("BP_SoundEffect").AddComponent<BP_SoundEffect>();
            sound.m_PlaySound_Obj = sound.SceneObject;
            if (Resources.TryResolveFile("Sounds/soldier_pop", out var clip, ".wav", ".ogg"))
                sound.m_BallDeathEnemy_Clip = AudioClip.Load(clip);
        });
        return GameServicesSetup.Install(Scene, host, dataFolder, ads: ads, camera: match.Camera.SceneObject, adsHeadless: adsHeadless);
    }
}
