using System.Numerics;
using Game.Camps;
using Game.Config;
using Game.Match;
using Game.UI;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.Services.Ads;
using Platform.UI;

namespace Game.Setup;

/// <summary>
/// A player that never tires, for watching the game: it drags from the camp toward a living enemy camp
/// of the module being played, sweeping a little from side to side, lets go, and taps the auto button
/// whenever it shows. It stands in for the pointer from its first frame on.
/// </summary>
public sealed class AutoAim : Component, IInputSource
{
    /// <summary>Frames of one press-drag-release round.</summary>
    public int holdFrames = 10, restFrames = 3;
    /// <summary>How far to each side of the target the aim sweeps.</summary>
    public float sweep = 4f;
    /// <summary>Seconds the auto button is left showing before it is tapped, as a player would take.</summary>
    public float autoDelay = 1.5f;

    /// <summary>The match it plays: the camp it aims with, the modules it aims at, the gold it shops with.</summary>
    public MatchObjects? match;
    public UIManager? ui;

    int frame;
    int round;
    Vector2 last;
    bool tapAuto;
    float autoShown;

    protected override void OnFirstUpdate() => Scene.Loop.InputSource = this;

    public void Poll(InputState state)
    {
        var camp = match?.Camp;
        var cam = Camera.Main(Scene);
        if (camp == null || cam == null)
        {
            state.SetPointer(last, false);
            return;
        }
        int cycle = holdFrames + restFrames;
        int at = frame++ % cycle;
        var auto = camp.m_Auto_Btn_Obj;
        bool showing = auto != null && auto.ActiveInHierarchy;
        autoShown = showing ? autoShown + Scene.Time.UnscaledDeltaTime : 0f;
        if (at == 0)
        {
            // An advertisement in front: wait until it may be closed (a rewarded one watched to its end),
            // then tap its close button.
            var ads = DesktopAdNetwork.Of(Scene);
            if (ads?.FullScreen is { } view)
            {
                last = ads.CloseButton.Center;
                adTap = view.CanClose && (!view.Rewarded || view.RewardEarned);
            }
            else adTap = false;
        }
        if (adTap || DesktopAdNetwork.Of(Scene)?.IsShowingFullScreenAd == true)
        {
            state.SetPointer(last, adTap && at == 0);
            return;
        }
        if (at == 0) menuButton = MenuButtonToTap();
        if (menuButton != null)
        {
            // A panel is asking for a tap: press its button for one frame, then let go.
            last = menuButton.GetComponent<RectNode>()!.ScreenRect.Center;
            state.SetPointer(last, at == 0);
            return;
        }
        if (at == 0)
        {
            round++;
            tapAuto = showing && autoShown >= autoDelay;
            if (tapAuto)
            {
                var rect = auto!.GetComponent<RectNode>()!;
                last = rect.ScreenRect.Center;
            }
        }
        if (!tapAuto)
        {
            var target = Target(camp);
            float side = MathF.Sin(round * 0.9f) * sweep;
            var screen = cam.WorldToScreenPoint(new Vector3(target.X + side, 0f, target.Z), Scene.Screen);
            last = new Vector2(screen.X, screen.Y);
        }
        state.SetPointer(last, at < (tapAuto ? 1 : holdFrames));
    }

    SceneObject? menuButton;
    bool adTap, triedDouble, triedDoubleDay;
    int relives;

    /// <summary>Take the rewarded advertisement where a panel offers one (double award, relive), as a
    /// player who likes rewards would; the plain buttons otherwise.</summary>
    public bool watchAds = true;

    /// <summary>The button a player would tap on the open panel: collect a win, restart after a failure,
    /// take the day's reward of the calendar and close it, start from the main menu. None during play.</summary>
    SceneObject? MenuButtonToTap()
    {
        var ui = this.ui;
        if (ui == null) return null;
        if (!ui.IsOpen(UI_Config.UIID.UI_Win)) triedDouble = false;
        if (ui.IsOpen(UI_Config.UIID.UI_Win))
        {
            var win = Scene.FindComponent<UI_Win>();
            // One try at the advertisement per win; when none comes (offline, not loaded) take the plain award.
            if (watchAds && !triedDouble && Tappable(win?.m_DoubleDraw_Btn_Obj) is { } twice) { triedDouble = true; return twice; }
            if (Tappable(win?.m_Draw_Btn_Obj) is { } draw) return draw;
        }
        if (ui.IsOpen(UI_Config.UIID.UI_Fail))
        {
            var fail = Scene.FindComponent<UI_Fail>();
            // One relive per match at most, then give up and restart.
            if (watchAds && relives == 0 && Tappable(fail?.m_Relive_Btn_Obj) is { } relive) { relives++; return relive; }
            if (Tappable(fail?.m_Restart_Btn_Obj) is { } restart) { relives = 0; return restart; }
        }
        if (!ui.IsOpen(UI_Config.UIID.UI_SignIn)) triedDoubleDay = false;
        else if (Scene.FindComponent<UI_SignIn>() is { } calendar)
        {
            // The same one try at the advertisement; the plain reward when none comes, then close.
            if (watchAds && !triedDoubleDay && Tappable(calendar.m_Double_Btn_Obj) is { } twice) { triedDoubleDay = true; return twice; }
            return Tappable(calendar.m_Claim_Btn_Obj) ?? Tappable(calendar.m_Close_Btn_Obj);
        }
        if (ui.IsOpen(UI_Config.UIID.UI_Main) && Scene.FindComponent<UI_Main>() is { } main)
        {
            if (buyUpgrades && UpgradeToBuy(main) is { } card) return card;
            if (Tappable(main.m_StartGame_Btn_Obj) is { } start) { relives = 0; return start; }
        }
        return null;
    }

    /// <summary>Spend the gold on upgrades before each match, the cheapest first, as far as it goes.</summary>
    public bool buyUpgrades = true;

    SceneObject? UpgradeToBuy(UI_Main main)
    {
        var row = main.m_Upgrade_Btn_Obj_1?.Node.Parent;
        if (row == null || match == null) return null;
        ulong gold = match.UserData.GetGold();
        SceneObject? cheapest = null;
        ulong best = ulong.MaxValue;
        for (int i = 0; i < row.ChildCount; i++)
        {
            var card = row.GetChild(i).SceneObject;
            if (card.GetComponent<UI_Upgrade_Btn>() is not { isMaxLevel: false } up) continue;
            if (up.price > gold || up.price >= best || Tappable(card) == null) continue;
            cheapest = card;
            best = up.price;
        }
        return cheapest;
    }

    static SceneObject? Tappable(SceneObject? button) =>
        button != null && button.ActiveInHierarchy && button.GetComponent<RectNode>() != null
        && button.GetComponent<Button>() is { IsInteractable: true } ? button : null;

    Vector3 Target(BP_PlayerCamp camp) => TargetOf(match, camp, round);

    /// <summary>A living enemy camp of the module being played, taken in turn every six rounds; straight down the
    /// track when there is none. The pad's scripted player aims the same way.</summary>
    internal static Vector3 TargetOf(MatchObjects? match, BP_PlayerCamp camp, int round)
    {
        var fallback = camp.Node.Position + new Vector3(0f, 0f, 40f);
        var game = match?.Game;
        if (game == null || game.curModuleID >= game.module_List.Count) return fallback;
        var camps = game.module_List[game.curModuleID].GetComponent<BP_Module>()?.m_EnemyCamp_Tra;
        if (camps == null) return fallback;
        for (int i = 0; i < camps.ChildCount; i++)
        {
            var o = camps.GetChild((i + round / 6) % camps.ChildCount).SceneObject;
            if (o.ActiveInHierarchy) return o.Node.Position;
        }
        return fallback;
    }
}
