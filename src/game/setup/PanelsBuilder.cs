using Game.Match;
using Game.UI;
using Game.UI.Anim;
using Platform.Core;
using Platform.UI;
using UIID = Game.Config.UI_Config.UIID;

namespace Game.Setup;

/// <summary>What <see cref="PanelsBuilder.Build"/> made: the manager and every panel.</summary>
/// <param name="Quit">The question before quitting, from the main menu.</param>
/// <param name="AwardIcon">The coin that flies from the win panel to the gold bar.</param>
/// <param name="SignIn">The daily sign-in calendar.</param>
/// <param name="Languages">The language picker of the settings panel.</param>
public sealed record Panels(
    UIManager Manager, UI_Loading Loading, UI_Prompt Prompt, UI_Main Main, UI_Upgrade_Btn[] Upgrades, UI_Top Top,
    UI_Play Play, UI_Pause Pause, UI_Setting Setting, UI_Win Win, UI_Fail Fail, UI_Relive Relive, UI_Quit Quit,
    Template AwardIcon, UI_SignIn SignIn, UI_LangPicker Languages);

/// <summary>What <see cref="PanelsBuilder.BuildHud"/> made: the HUD of a match and its pause panel, with a manager
/// that knows only these two.</summary>
public sealed record Hud(UIManager Manager, UI_Play Play, UI_Pause Pause);

/// <summary>
/// Builds every panel of the game under the canvas, all closed, and fills the manager's registry. The
/// manager opens the loading panel once the configuration is loaded; the rest follows from the panels.
/// Each panel's recipe is its own class under panels/, written in the shared look of <see cref="PanelRecipe"/>.
/// </summary>
public static class PanelsBuilder
{
    /// <summary>Builds the panels under <paramref name="canvas"/> (the game's canvas node). With
    /// <paramref name="game"/> the award fly-in gets its coin.</summary>
    public static Panels Build(Scene scene, Node canvas, BP_Game? game = null)
    {
        Panels panels = null!;
        scene.Build(() =>
        {
            var managerObj = scene.CreateObject("UIManager", canvas);
            var manager = managerObj.AddComponent<UIManager>();
            managerObj.AddComponent<UI_EscapeKey>();
            managerObj.AddComponent<UI_FocusRing>();

            // This order is the panels' place among the canvas's children, so their drawing order, and the
            // order their components run in each frame.
            var top = new TopPanel().Build(canvas);
            var menu = new MainPanel();
            var main = menu.Build(canvas);
            var settings = new SettingPanel();
            var setting = settings.Build(canvas);
            var loading = new LoadingPanel().Build(canvas);
            var win = new WinPanel(top).Build(canvas);
            var fail = new FailPanel().Build(canvas);
            var play = new PlayPanel().Build(canvas);
            var pause = new PausePanel().Build(canvas);
            var prompt = new PromptPanel().Build(canvas);
            var relive = new RelivePanel().Build(canvas);
            var quit = new QuitPanel().Build(canvas);
            var signIn = new SignInPanel(top).Build(canvas);

            // The manager opens a panel by its id. The relive and quit panels have none: the manager never opens them.
            (UIID Id, UIParent Panel)[] registry =
            [
                (UIID.UI_Main, main), (UIID.UI_Top, top), (UIID.UI_Setting, setting), (UIID.UI_Loading, loading),
                (UIID.UI_Win, win), (UIID.UI_Fail, fail), (UIID.UI_Play, play), (UIID.UI_Pause, pause),
                (UIID.UI_Prompt, prompt), (UIID.UI_SignIn, signIn),
            ];
            foreach (var (id, panel) in registry) manager.Uis[(int)id] = panel.SceneObject;
            foreach (var (_, panel) in registry) panel.SceneObject.SetActive(false);
            relive.SceneObject.SetActive(false);
            quit.SceneObject.SetActive(false);

            var icon = AwardIconTemplate();
            if (game != null) game.m_UIAddAnim_Prefabs = [icon];
            panels = new Panels(
                Manager: manager, Loading: loading, Prompt: prompt, Main: main, Upgrades: menu.Cards, Top: top,
                Play: play, Pause: pause, Setting: setting, Win: win, Fail: fail, Relive: relive, Quit: quit, AwardIcon: icon,
                SignIn: signIn, Languages: settings.Picker);
        });
        return panels;
    }

    /// <summary>Only what a match shows while it runs, for matches played without the menus (the quick start): the
    /// HUD and the pause panel it opens, closed, with their manager and the Escape key. The manager's other slots
    /// stay empty, so the loading panel, the menu and the result panels it would open are not there to open.</summary>
    public static Hud BuildHud(Scene scene, Node canvas)
    {
        Hud hud = null!;
        scene.Build(() =>
        {
            var managerObj = scene.CreateObject("UIManager", canvas);
            var manager = managerObj.AddComponent<UIManager>();
            managerObj.AddComponent<UI_EscapeKey>();
            managerObj.AddComponent<UI_FocusRing>();
            var play = new PlayPanel().Build(canvas);
            var pause = new PausePanel().Build(canvas);
            manager.Uis[(int)UIID.UI_Play] = play.SceneObject;
            manager.Uis[(int)UIID.UI_Pause] = pause.SceneObject;
            play.SceneObject.SetActive(false);
            pause.SceneObject.SetActive(false);
            hud = new Hud(manager, play, pause);
        });
        return hud;
    }

    /// <summary>A coin for the award fly-in; it must be placed under the canvas to be seen.</summary>
    public static Template AwardIconTemplate() => Template.Create("AwardCoin", root =>
    {
        PanelRecipe.CoinFace(root.AddComponent<RectNode>(), 80f);
        root.AddComponent<AddItem_Anim>();
    });
}
