using System.Numerics;
using Game.UI;
using Game.UI.Anim;
using Platform.Core;
using Platform.UI;

namespace Game.Setup;

/// <summary>What shows while a match runs: the pause button, the score and the clock along the top, the
/// aiming slider above the banner, the red flash when the camp is hit, and the toast that counts the
/// modules won.</summary>
sealed class PlayPanel : PanelRecipe<UI_Play>
{
    protected override void Compose(UI_Play p)
    {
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
        BossBanner(p);

        p.SceneObject.AddComponent<UI_KeyboardAim>();
    }

    /// <summary>The slider the player drags to aim, with the tip that explains it.</summary>
    static Slider AimSlider(Node panel)
    {
        var aimRoot = Ui.CreateRect(panel, "AimAt").At(Bottom, new Vector2(700f, 200f), new Vector2(0f, BannerSpace + 40f));
        // As wide as the narrowest window at the largest size leaves: it shrinks only in a narrower one.
        FitsWindow(aimRoot, side: 10f);
        var slider = Ui.CreateSlider(aimRoot.Node, "AimAtSlider", 0f, 1f, 0.5f,
                trackColor: UiColor.Rgb(20, 30, 60, 120), fillColor: UiColor.Rgb(255, 255, 255, 0), handleColor: Orange)
            .AtBottom(640f, 44f, 40f)
            .StyleHandle(Paper, new Vector2(84f, 52f));
        // A child of the slider, so that the tip goes with it while the banner shows. Above the turret
        // rather than on it: the first drag starts there.
        var tipBack = Plate(slider.Node, "AimTip", UiColor.Rgb(20, 30, 60, 150), 30f).AtTop(440f, 100f, 470f);
        tipBack.SceneObject.AddComponent<UI_AimTip>();
        // Two lines, each kept whole: the longest translations shrink rather than break into a third.
        Key(tipBack.Node, "txt_play_aim_tip", 32f, Paper).Filling(4f).OneLine();
        return slider;
    }

    /// <summary>The toast that drops in under the score when a module is won: which camp of the stage is down,
    /// the row of progress marks, and how many camps are left.</summary>
    static void WinBanner(UI_Play p)
    {
        var frame = Fitted(p.Node, "GameWinFrame", Top, new Vector2(820f, 200f), new Vector2(0f, -215f));
        var banner = Plate(frame.Node, "GameWinPanel", UiColor.Rgb(20, 30, 60, 190), 50f).Filling()
            .Outlined(Gold.WithAlpha(0.8f), 5f);
        banner.SceneObject.AddComponent<UI_Toast>();
        p.m_GameWin_Panel = banner.SceneObject;
        // Filled in by the HUD with the count: its name is the language key.
        var winTitle = Ui.CreateText(banner.Node, "txt_play_module_down", "", 60f, Gold).AtTop(780f, 84f, -14f)
            .Outlined(UiColor.Rgb(120, 60, 0, 220), 4f).OneLine();
        winTitle.SceneObject.AddComponent<ScaleAnim>().Set(0.6f, 1f, 4f, loop: false);
        p.m_WinTitle_Obj = winTitle.SceneObject;
        p.m_WinTitle_Text = winTitle;

        var progress = Ui.CreateRect(banner.Node, "Progress").At(Bottom, new Vector2(780f, 92f), new Vector2(0f, 10f));
        p.m_Progress_Obj = progress.SceneObject;
        // The line lies under the slots but is not one of them: the slots must be the list's only children.
        Plate(progress.Node, "Line", UiColor.Rgb(255, 255, 255, 90), 6f).At(Left, new Vector2(200f, 10f), new Vector2(80f, 0f));
        var list = Ui.CreateRect(progress.Node, "ProgressList").At(Left, new Vector2(300f, 80f), new Vector2(30f, 0f));
        p.m_ProgressList_Tra = list.Node;
        for (int i = 0; i < 3; i++) ProgressSlot(list.Node, i);
        var left = Ui.CreateText(progress.Node, "txt_play_module_left", "", 46f, Paper).At(Right, new Vector2(440f, 80f), new Vector2(-30f, 0f));
        left.alignment = TextAlign.Right;
        p.m_ProgressInfo_Text = left;
    }

    /// <summary>The banner that drops in when a boss's module starts: gold on deep red, below the score.</summary>
    static void BossBanner(UI_Play p)
    {
        var holder = FitsWindow(Ui.CreateRect(p.Node, "BossBanner").AtTop(820f, 170f, -215f));
        var banner = Plate(holder.Node, "Banner", UiColor.Rgb(120, 16, 12, 215), 50f).Filling()
            .Outlined(Gold, 6f);
        banner.SceneObject.AddComponent<UI_Toast>().showTime = 2.4f;
        var title = Key(banner.Node, "txt_play_boss", 84f, Gold).Filling(8f).Outlined(UiColor.Rgb(90, 20, 0, 230), 5f).OneLine();
        title.SceneObject.AddComponent<ScaleAnim>().Set(0.5f, 1f, 4f, loop: false);
        banner.SceneObject.SetActive(false);
        var shows = holder.SceneObject.AddComponent<UI_BossBanner>();
        shows.m_Banner_Obj = banner.SceneObject;
        p.m_BossBanner = shows;
    }

    /// <summary>The middle of the parent's right edge: both anchor and pivot.</summary>
    static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>A grey slot of the progress row, with the green check that pops in when its module is won.</summary>
    static void ProgressSlot(Node list, int index)
    {
        var slot = Plate(list, "Slot" + index, UiColor.Hex("#6B7790"), 34f)
            .At(Middle, new Vector2(68f, 68f), new Vector2(Spread(index, 3, 96f), 0f))
            .Outlined(Paper, 4f);
        var mark = Plate(slot.Node, "Mark", Green, 34f).Filling().Outlined(Paper, 4f);
        FillGlyph(mark.Node, "Check", Icons.Check, 36f, Paper);
        mark.SceneObject.AddComponent<ScaleAnim>().Set(0.3f, 1f, 5f, loop: false);
    }
}

/// <summary>The win: the trophy and stars over the dim, the award, the multiplier bar with its needle,
/// and the two ways to collect: doubled by an advertisement, or plain. <paramref name="top"/> is the gold
/// bar the award flies to.</summary>
sealed class WinPanel(UI_Top top) : PanelRecipe<UI_Win>
{
    /// <summary>Multiplier bar of the win panel: the rare x5 sits small in the middle and is crossed fast.</summary>
    public static readonly float[] DoubleVarLengths = [180f, 170f, 110f, 170f, 180f];
    public static readonly int[] DoubleVars = [2, 3, 5, 3, 2];
    public static readonly float[] DoubleVarSpeed = [520f, 620f, 900f, 620f, 520f];
    public static readonly Vector4[] DoubleVarColors = [Blue, Green, Red, Green, Blue];

    protected override void Compose(UI_Win p)
    {
        Backdrop(p.Node);
        // Everything but the dim and the flash is one column, from the stars to the plain collect, that shrinks as
        // one into a window too small for it.
        var column = Fitted(p.Node, "Content", Middle, new Vector2(1000f, 1700f)).Node;
        Trophy(column);
        var title = ResultTitle(column, "txt_win_title", Gold, UiColor.Rgb(150, 70, 0, 255), 330f);
        EntryMotion(title.SceneObject, AnimationType.Bounce);

        Key(column, "txt_win_award", 44f, UiColor.Rgb(255, 255, 255, 220)).AtMiddle(600f, 60f, 210f);
        var award = Plate(column, "Award", Glass, 60f).AtMiddle(520f, 130f, 110f).Outlined(GlassEdge, 4f);
        p.m_Award_Obj = award.SceneObject;
        p.m_Award_Img = Coin(award.Node, "AwardImg", 130f).Pin(Left, new Vector2(-20f, 0f));
        var awardNum = Ui.CreateText(award.Node, "AwardNum", "0", 84f, Paper).FillAfterIcon(130f, 50f);
        awardNum.outlineColor = Outline;
        p.m_AwardNum_Text = awardNum;

        p.m_DoubleGoldNum_Text = Ui.CreateText(column, "DoubleGoldNum", "+0", 76f, Gold).AtMiddle(500f, 100f, -30f)
            .Outlined(UiColor.Rgb(120, 60, 0, 255), 5f);
        MultiplierBar(p, column);

        var doubleDraw = TextButton(column, "DoubleDrawBtn", "txt_win_double_draw", Green, new Vector2(660f, 170f), 60f, Icons.Play)
            .Pin(Middle, new Vector2(0f, -390f));
        doubleDraw.SceneObject.AddComponent<UI_Pulse>().Between(1f, 1.05f);
        AdReady(doubleDraw);
        Slide(doubleDraw.SceneObject, AnimationType.MoveBottomIn, 34f);
        p.m_DoubleDraw_Btn_Obj = doubleDraw.SceneObject;
        var draw = TextButton(column, "DrawBtn", "txt_win_draw", Ink, new Vector2(460f, 110f), 44f)
            .Pin(Middle, new Vector2(0f, -570f));
        p.m_Draw_Btn_Obj = draw.SceneObject;

        p.m_Panel_Obj = Ui.CreateImage(p.Node, "Flash", UiColor.Rgb(255, 255, 255, 170)).Filling().SceneObject;
        // The gold bar comes up with the win, so the award has somewhere to fly to.
        p.UI_Top_Obj = top.SceneObject;
    }

    /// <summary>The glow, the trophy that grows in, and three stars over it, the middle one higher and bigger.</summary>
    static void Trophy(Node panel)
    {
        Plate(panel, "Glow", UiColor.Rgb(255, 214, 80, 36), 300f).AtMiddle(600f, 600f, 520f)
            .SceneObject.AddComponent<UI_Pulse>().Between(0.9f, 1.1f);
        Glyph(panel, "Trophy", Icons.Trophy, 260f, Gold).AtMiddle(340f, 320f, 540f).Outlined(GoldEdge, 5f)
            .SceneObject.AddComponent<ScaleAnim>().Set(0.4f, 1f, 3f, loop: false);
        for (int i = 0; i < 3; i++)
        {
            bool middle = i == 1;
            var star = Glyph(panel, "Star" + i, Icons.Star, middle ? 110f : 84f, Gold)
                .At(Middle, new Vector2(130f, 130f), new Vector2(Spread(i, 3, 250f), middle ? 760f : 700f))
                .Outlined(GoldEdge, 4f);
            EntryMotion(star.SceneObject, AnimationType.ZoomIn);
        }
    }

    /// <summary>The bar of multiplier segments the needle sweeps over; the panel lays the segments out
    /// from the one template segment, by <see cref="DoubleVarLengths"/>.</summary>
    static void MultiplierBar(UI_Win p, Node column)
    {
        float barWidth = DoubleVarLengths.Sum();
        var bar = Plate(column, "DoubleVarBar", Paper, 24f).AtMiddle(barWidth + 24f, 120f, -160f);
        Slide(bar.SceneObject, AnimationType.MoveRightIn, 90f);
        var list = Ui.CreateRect(bar.Node, "DoubleVarList").At(Middle, new Vector2(barWidth, 96f));
        list.SceneObject.AddComponent<UI_RowLayout>();
        p.m_DoubleVar_List_Tra = list.Node;
        var segment = Plate(list.Node, "Segment", Blue, 0f);
        segment.RectNode.sizeDelta = new Vector2(100f, 96f);
        var segLabel = Ui.CreateText(segment.Node, "Var", "x2", 46f, Paper).Filling();
        segLabel.outlineColor = UiColor.Rgb(0, 0, 0, 90);
        // The needle goes under the segments: only its ends show, above and below the bar, and the label of
        // the segment it points at stays whole.
        var needle = Plate(bar.Node, "CurDoubleVar", Ink, 10f).AtMiddle(20f, 184f, 0f).Outlined(Paper, 4f);
        needle.Node.SetAsFirstSibling();
        p.m_CurDoubleVar_Obj = needle.SceneObject;
        // Its head hangs below the bar, clear of the multiplied amount above it.
        Plate(needle.Node, "Knob", Ink, 24f).AtBottom(48f, 48f, -18f).Outlined(Paper, 5f);

        p.doubleVarLengths = DoubleVarLengths.ToArray();
        p.doubleVars = DoubleVars.ToArray();
        p.doubleVarColors = DoubleVarColors.ToArray();
        p.doubleVarSpeed = DoubleVarSpeed.ToArray();
    }
}

/// <summary>The failure: a grey heart and the title over the dim, the countdown of the relive offer, the
/// relive button and, smaller, the restart.</summary>
sealed class FailPanel : PanelRecipe<UI_Fail>
{
    protected override void Compose(UI_Fail p)
    {
        Backdrop(p.Node);
        // The heart down to the restart is one column that shrinks as one into a window too small for it.
        var column = Fitted(p.Node, "Content", Middle, new Vector2(1000f, 1420f)).Node;
        var heart = Glyph(column, "Heart", Icons.Heart, 200f, UiColor.Hex("#8C93A3")).AtMiddle(260f, 240f, 580f);
        EntryMotion(heart.SceneObject, AnimationType.Bounce);
        var title = ResultTitle(column, "txt_fail_title", Red, Paper, 400f);
        EntryMotion(title.SceneObject, AnimationType.ZoomIn);
        Key(column, "txt_fail_info", 50f, Paper).AtMiddle(900f, 140f, 250f);

        var ring = Plate(column, "Countdown", Ink, 150f).AtMiddle(300f, 300f, 10f).Outlined(Paper, 12f);
        var count = Ui.CreateText(ring.Node, "ShowTime", "6", 170f, Paper).Filling();
        count.shadowColor = UiColor.Rgb(0, 0, 0, 90);
        p.m_ShowTime_Text = count;

        var relive = ReliveButton(column, -300f);
        relive.SceneObject.AddComponent<UI_Pulse>().Between(1f, 1.05f);
        AdReady(relive);
        p.m_Relive_Btn_Obj = relive.SceneObject;
        var restart = TextButton(column, "RestartBtn", "txt_fail_restart", Blue, new Vector2(460f, 120f), 46f, Icons.Retry)
            .Pin(Middle, new Vector2(0f, -490f));
        Slide(restart.SceneObject, AnimationType.MoveBottomIn, 24f);
        p.m_Restart_Btn_Obj = restart.SceneObject;
    }

    /// <summary>The big green relive button, <paramref name="y"/> above the middle of the screen; the relive
    /// panel shows the same one.</summary>
    public static Button ReliveButton(Node parent, float y) =>
        TextButton(parent, "ReliveBtn", "txt_fail_relive", Green, new Vector2(640f, 170f), 62f, Icons.Play)
            .Pin(Middle, new Vector2(0f, y));
}

/// <summary>The relive offer on its own, over the dim: one button in the middle that pops in.</summary>
sealed class RelivePanel : PanelRecipe<UI_Relive>
{
    protected override void Compose(UI_Relive p)
    {
        Backdrop(p.Node);
        var relive = FailPanel.ReliveButton(p.Node, 0f);
        EntryMotion(relive.SceneObject, AnimationType.ZoomIn);
        p.m_Relive_Btn_Obj = relive.SceneObject;
    }
}
