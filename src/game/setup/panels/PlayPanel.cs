using System.Numerics;
using Game.UI;
using Game.UI.Anim;
using Platform.Core;
using Platform.UI;
using static Game.Setup.PanelLayout;
using static Game.Setup.PanelTheme;
using static Game.Setup.PanelWidgets;

namespace Game.Setup;

/// <summary>What shows while a match runs: the pause button, the score and the clock along the top, the
/// aiming slider above the banner, the red flash when the camp is hit, and the banner that counts the
/// modules won.</summary>
static class PlayPanel
{
    public static UI_Play Build(Node canvas)
    {
        var p = Panel<UI_Play>(canvas, "UI_Play");

        var harm = Plate(p.Node, "PlayerHarmAnim", UiColor.Rgb(255, 40, 40, 40)).Filling()
            .Outlined(UiColor.Rgb(255, 30, 30, 170), 40f);
        p.m_PlayerHarm_Anim_Obj = harm.SceneObject;

        var pause = IconButton(p.Node, "PauseBtn", Icons.Pause, Glass, 120f)
            .At(TopLeft, new Vector2(120f, 120f), new Vector2(40f, -50f));
        p.m_Pause_Btn_Obj = pause.SceneObject;

        var score = Plate(p.Node, "Score", Glass, 44f).AtTop(360f, 150f, -40f);
        p.m_Score_Obj = score.SceneObject;
        Key(score.Node, "txt_play_score", 32f, UiColor.Rgb(255, 255, 255, 210)).AtTop(340f, 46f, -10f);
        var scoreNum = Ui.CreateText(score.Node, "ScoreNum", "0", 70f, Paper).AtBottom(340f, 96f, 6f);
        scoreNum.outlineColor = Outline;
        p.m_Score_Text = scoreNum;

        var clock = Plate(p.Node, "GameTime", Glass, 30f).AtTop(220f, 66f, -205f);
        p.m_GameTime_Obj = clock.SceneObject;
        p.m_GameTime_Text = Ui.CreateText(clock.Node, "GameTimeNum", "00:00", 44f, Paper).Filling();

        var blood = Ui.CreateRect(p.Node, "PlayerBlood").At(TopLeft, new Vector2(200f, 80f), new Vector2(40f, -190f));
        p.m_PlayerBlood_Obj = blood.SceneObject;
        p.m_PlayerBlood_Text = Ui.CreateText(blood.Node, "PlayerBloodNum", "", 44f, Paper).Filling();
        // The camp shows its blood above itself; this holder is only for scenes that want it here.
        blood.SceneObject.SetActive(false);

        p.m_AimAt_Slider = AimSlider(p.Node);
        WinBanner(p);

        p.SceneObject.AddComponent<UI_KeyboardAim>();
        return p;
    }

    /// <summary>The slider the player drags to aim, with the tip that explains it.</summary>
    static Slider AimSlider(Node panel)
    {
        var aimRoot = Ui.CreateRect(panel, "AimAt").At(Bottom, new Vector2(700f, 200f), new Vector2(0f, BannerSpace + 40f));
        var slider = Ui.CreateSlider(aimRoot.Node, "AimAtSlider", 0f, 1f, 0.5f,
                trackColor: UiColor.Rgb(20, 30, 60, 120), fillColor: UiColor.Rgb(255, 255, 255, 0), handleColor: Orange)
            .AtBottom(640f, 44f, 40f)
            .StyleHandle(Paper, new Vector2(84f, 52f));
        // A child of the slider, so that the tip goes with it while the banner shows. Above the turret
        // rather than on it: the first drag starts there.
        var tipBack = Plate(slider.Node, "AimTip", UiColor.Rgb(20, 30, 60, 150), 30f).AtTop(440f, 100f, 470f);
        tipBack.SceneObject.AddComponent<UI_AimTip>();
        Key(tipBack.Node, "txt_play_aim_tip", 32f, Paper).Filling(4f);
        return slider;
    }

    /// <summary>The banner over the track that ticks off the modules won and announces the win.</summary>
    static void WinBanner(UI_Play p)
    {
        var banner = Plate(p.Node, "GameWinPanel", UiColor.Rgb(20, 30, 60, 170), 44f).AtTop(780f, 300f, -300f)
            .Outlined(Gold.WithAlpha(0.8f), 5f);
        p.m_GameWin_Panel = banner.SceneObject;
        var winTitle = Key(banner.Node, "txt_play_win_title", 68f, Gold).AtTop(760f, 100f, -18f)
            .Outlined(UiColor.Rgb(120, 60, 0, 220), 4f);
        winTitle.SceneObject.AddComponent<ScaleAnim>().Set(0.6f, 1f, 4f, loop: false);
        p.m_WinTitle_Obj = winTitle.SceneObject;

        var progress = Ui.CreateRect(banner.Node, "Progress").At(Bottom, new Vector2(760f, 180f), new Vector2(0f, 10f));
        p.m_Progress_Obj = progress.SceneObject;
        // The line lies under the slots but is not one of them: the slots must be the list's only children.
        Plate(progress.Node, "Line", UiColor.Rgb(255, 255, 255, 90), 6f).AtTop(300f, 12f, -43f);
        var list = Ui.CreateRect(progress.Node, "ProgressList").At(Top, new Vector2(520f, 90f), new Vector2(0f, -4f));
        p.m_ProgressList_Tra = list.Node;
        for (int i = 0; i < 3; i++) ProgressSlot(list.Node, i);
        p.m_ProgressInfo_Text = Ui.CreateText(progress.Node, "txt_progress_info", "", 44f, Paper).AtBottom(740f, 70f, 6f);
    }

    /// <summary>A grey slot of the progress row, with the green check that pops in when its module is won.</summary>
    static void ProgressSlot(Node list, int index)
    {
        var slot = Plate(list, "Slot" + index, UiColor.Hex("#6B7790"), 42f)
            .At(Middle, new Vector2(84f, 84f), new Vector2(Spread(index, 3, 150f), 0f))
            .Outlined(Paper, 5f);
        var mark = Plate(slot.Node, "Mark", Green, 42f).Filling().Outlined(Paper, 5f);
        FillGlyph(mark.Node, "Check", Icons.Check, 44f, Paper);
        mark.SceneObject.AddComponent<ScaleAnim>().Set(0.3f, 1f, 5f, loop: false);
    }
}
