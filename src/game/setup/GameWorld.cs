using Game.Config;
using Game.Localization;
using Game.Match;
using Game.Services;
using Platform.Audio;
using Platform.Content;
using Platform.Core;
using Platform.Device;
using Platform.Rendering;
using Platform.Services.Ads;
using Platform.Storage;
using Platform.UI;

namespace Game.Setup;

/// <summary>
/// The composition root: builds the one scene of the game and hands every part what it uses. The saved
/// progress, the language and the sound come first, then the configuration object (which loads the tables
/// on creation), the match's world, the panels and the services. No part looks another up: the fields set
/// here are the only way they reach each other.
/// </summary>
public sealed class GameWorld(Scene scene, IKeyValueStore store, Resources resources, DeviceServices device)
{
    public Scene Scene { get; } = scene;
    public Resources Resources { get; } = resources;
    public DeviceServices Device { get; } = device;
    /// <summary>The saved progress, over the store the world was given.</summary>
    public UserData UserData { get; } = new(store, new DateStamps(device.Clock), device.Log);
    public LanguageTable Language { get; } = new(resources, device.Log);
    public Feedback Feedback { get; private set; } = null!;
    public UI_Config Config { get; private set; } = null!;
    public MatchObjects? Match { get; private set; }
    /// <summary>The camera riding behind the player's camp; after the match's world is built.</summary>
    public Camera Camera { get; private set; } = null!;
    /// <summary>The canvas every panel and widget lives on; after the match's world is built.</summary>
    public Canvas Canvas { get; private set; } = null!;
    public Panels? Panels { get; private set; }
    /// <summary>The HUD alone, when the world is built without the panels but with the HUD (the quick start).</summary>
    public Hud? Hud { get; private set; }
    public GameServices? Services { get; private set; }
    /// <summary>The player's keys and pad buttons, shared by the camp's launch, the HUD's aim and the pause key.</summary>
    public ControlBindings Controls { get; } = new(store);
    /// <summary>How the game looks to the player (the colour-blind-safe palette), kept in the saved progress.</summary>
    public LookSettings Look { get; } = new(store);

    /// <summary>What the autoplayer reads of the game it plays; after <see cref="Build"/>.</summary>
    public Game.Bot.BotWorld BotWorld()
    {
        var match = Match ?? throw new InvalidOperationException("The autoplayer needs the match; build the world first.");
        return new Game.Bot.BotWorld { Match = match, Ui = Panels?.Manager };
    }

    /// <summary>The configuration object, with what it needs handed over before its creation runs the start-up.</summary>
    public UI_Config CreateConfig(string name = "UI_Config")
    {
        Feedback = new Feedback(Scene, UserData, Resources, Device.Log);
        Scene.Build(() =>
        {
            var config = Config = Scene.CreateObject(name).AddComponent<UI_Config>();
            config.resources = Resources;
            config.device = Device;
            config.userData = UserData;
            config.language = Language;
            config.feedback = Feedback;
        });
        return Config;
    }

    /// <summary>The match's world alone, wired, without panels or services: for a look at the track and for tests.
    /// The configuration object must exist.</summary>
    public MatchObjects BuildMatch()
    {
        var match = BuildMatchWorld();
        MatchWorld.Wire(match);
        return match;
    }

    MatchObjects BuildMatchWorld()
    {
        var match = Match = MatchWorld.Build(Scene, Config, out var camera, out var canvas);
        Camera = camera;
        Canvas = canvas;
        return match;
    }

    /// <param name="withPanels">False plays matches without the menus (the quick start).</param>
    /// <param name="adsHeadless">Serve ads headless too (for the autoplayer, which closes them).</param>
    /// <param name="withHud">Without the panels, the matches still show their HUD and can be paused.</param>
    public GameServices Build(ServiceHost host, string? dataFolder, AdNetworkSettings ads, bool withPanels = true, bool adsHeadless = false,
        bool withHud = false)
    {
        CreateConfig();
        var match = BuildMatchWorld();
        if (withPanels) Panels = PanelsBuilder.Build(Scene, Canvas.Node, match.Game);
        else if (withHud) Hud = PanelsBuilder.BuildHud(Scene, Canvas.Node);
        // The match controller's own node carries the hand pointer and the award icons, which are
        // widgets: it lives on the canvas, drawn above every panel.
        match.Game.Node.SetParent(Canvas.Node, worldPositionStays: false);
        match.Game.Node.SetAsLastSibling();
        // Nothing is drawn headless, so there the hand would be objects no one sees.
        if (host == ServiceHost.Headless) match.Game.isHasHand = false;

        BP_SoundEffect sound = null!;
        Scene.Build(() =>
        {
            Scene.CreateObject("UI_DesktopWindow").AddComponent<Game.UI.UI_DesktopWindow>();
            sound = Scene.CreateObject("BP_SoundEffect").AddComponent<BP_SoundEffect>();
            sound.m_PlaySound_Obj = sound.SceneObject;
            sound.feedback = Feedback;
            if (Resources.TryResolveFile("Sounds/soldier_pop", out var clip, ".wav", ".ogg"))
                sound.m_BallDeathEnemy_Clip = AudioClip.Load(clip);
        });
        var services = Services = GameServicesSetup.Install(Scene, Config, host, dataFolder, ads: ads, camera: Camera.SceneObject, adsHeadless: adsHeadless);
        var field = MatchWorld.Wire(match, services.Advert, services.Statistic, sound);
        PanelWiring.Wire(this, Canvas.Node, match, services.Advert, services.Sounds, Panels);
        SoundCues.Wire(services.Sounds, field, Panels?.Manager, Scene.FindComponent<EventSystem>(), services.Music, Panels?.Setting);
        JuiceSetup.Install(Scene, match, field, Canvas, Camera, Feedback, (Panels?.Play ?? Hud?.Play)?.m_Score_Obj);
        return services;
    }
}
