using Game.Camps;
using Game.Config;
using Game.Match;
using Game.Services;
using Game.Setup;
using Game.UI;
using Platform.Core;
using Platform.Device;
using Platform.Services.Ads;
using Platform.Services.Analytics;
using Platform.UI;

namespace Game.Tests;

/// <summary>The configuration, a match controller and every panel under one canvas, with the advertising
/// service on a scripted network. Frames are 0.02 s, one physics step each.</summary>
sealed class PanelRig : IDisposable
{
    public readonly GameFixture Fixture;
    public Scene Scene => Fixture.Scene;
    public readonly Panels Panels;
    public readonly BP_Game Game;
    public readonly GameAdvert Advert;
    public readonly ScriptedAdNetwork Network = new();
    public readonly RecordingAnalytics Analytics = new();
    public readonly Canvas Canvas;

    public PanelRig(Action<GameFixture>? beforeStart = null)
    {
        Fixture = new GameFixture();
        beforeStart?.Invoke(Fixture);
        var config = Fixture.StartConfig();
        BP_Game game = null!; GameAdvert advert = null!; Canvas canvas = null!; StatisticData statistic = null!;
        ObjPool pool = null!; BP_GameTra tra = null!; BP_PlayerCamp camp = null!;
        Scene.Build(() =>
        {
            statistic = Scene.CreateObject("StatisticData").AddComponent<StatisticData>();
            statistic.analytics = Analytics;
            statistic.userData = Fixture.UserData;
            advert = Scene.CreateObject("GameAdvert").AddComponent<GameAdvert>();
            advert.ApplySettings(AdvertRig.Ids);
            advert.network = Network;
            advert.userData = Fixture.UserData;
            advert.feedback = config.feedback;
            advert.statistic = statistic;
            pool = Scene.CreateObject("ObjPool").AddComponent<ObjPool>();
            tra = Scene.CreateObject("GameTra").AddComponent<BP_GameTra>();
            camp = Scene.CreateObject("PlayerCamp").AddComponent<BP_PlayerCamp>();
            game = Scene.CreateObject("BP_Game").AddComponent<BP_Game>();
            game.m_PlayerCamp_Obj = camp.SceneObject;
            canvas = Ui.CreateCanvas(Scene);
        });
        Game = game; Advert = advert; Canvas = canvas;
        var match = new MatchObjects { Game = game, Camp = camp, Tra = tra, Pool = pool, Config = config, UserData = Fixture.UserData };
        MatchWorld.Wire(match, advert, statistic);
        Sounds = new GameSounds(config.feedback!, Scene.CreateObject("GameSounds"));
        Panels = PanelsBuilder.Build(Scene, canvas.Node, game);
        PanelWiring.Wire(Fixture.World, canvas.Node, match, advert, Sounds, Panels);
    }

    public readonly GameSounds Sounds;
    public UserData UserData => Fixture.UserData;
    public UI_Config Config => Fixture.World.Config;

    public UIManager Manager => Panels.Manager;
    public SceneObject Obj(UI_Config.UIID id) => Manager.Uis[(int)id]!;
    public bool IsOpen(UI_Config.UIID id) => Obj(id).ActiveInHierarchy;
    public MemoryLog Log => (MemoryLog)Fixture.Device.Log;

    public void Frames(int n) { for (int i = 0; i < n; i++) Scene.Loop.Frame(0.02f); }
    public void Seconds(float s) => Frames((int)MathF.Round(s / 0.02f));

    /// <summary>Loads a rewarded advertisement so that the next request shows it.</summary>
    public ScriptedAd LoadReward()
    {
        var ad = Network.Ads.Last(a => a.Kind == AdKind.Rewarded);
        ad.RaiseLoaded();
        return ad;
    }

    /// <summary>The name of the last rewarded advertisement that was shown, from the analytics it reported.</summary>
    public string? LastRewardShown => Analytics.Events.Where(e => e.Name == "Show_Advert").Select(e => e.Value?.ToString()).LastOrDefault();

    /// <summary>Skips the loading bar: the first frames open it, then the main menu is opened as the bar would.
    /// The calendar a new day opens over the menu is closed, unless <paramref name="keepCalendar"/>.</summary>
    public void ToMainMenu(bool keepCalendar = false)
    {
        Frames(2);
        Panels.Loading.OnClose();
        Frames(1);
        if (!keepCalendar) Panels.SignIn.OnClick_Close_Btn();
    }

    public void Dispose() => Fixture.Dispose();
}
