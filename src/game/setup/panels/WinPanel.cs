using System.Numerics;
using Game.UI;
using Game.UI.Anim;
using Platform.Core;
using Platform.UI;
using static Game.Setup.PanelLayout;
using static Game.Setup.PanelMotion;
using static Game.Setup.PanelTheme;
using static Game.Setup.PanelWidgets;

namespace Game.Setup;

/// <summary>The win: the trophy and stars over the dim, the award, the multiplier bar with its needle,
/// and the two ways to collect: doubled by an advertisement, or plain.</summary>
static class WinPanel
{
    /// <summary>Multiplier bar of the win panel: the rare x5 sits small in the middle and is crossed fast.</summary>
    public static readonly float[] DoubleVarLengths = [180f, 170f, 110f, 170f, 180f];
    public static readonly int[] DoubleVars = [2, 3, 5, 3, 2];
    public static readonly float[] DoubleVarSpeed = [520f, 620f, 900f, 620f, 520f];
    public static readonly Vector4[] DoubleVarColors = [Blue, Green, Red, Green, Blue];

    /// <summary>Builds the panel; <paramref name="top"/> is the gold bar the award flies to.</summary>
    public static UI_Win Build(Node canvas, UI_Top top)
    {
        var p = Panel<UI_Win>(canvas, "UI_Win");
        Backdrop(p.Node);
        Trophy(p.Node);
        var title = ResultTitle(p.Node, "txt_win_title", Gold, UiColor.Rgb(150, 70, 0, 255), 330f);
        EntryMotion(title.SceneObject, AnimationType.Bounce);

        Key(p.Node, "txt_win_award", 44f, UiColor.Rgb(255, 255, 255, 220)).AtMiddle(600f, 60f, 210f);
        var award = Plate(p.Node, "Award", Glass, 60f).AtMiddle(520f, 130f, 110f).Outlined(GlassEdge, 4f);
        p.m_Award_Obj = award.SceneObject;
        p.m_Award_Img = Coin(award.Node, "AwardImg", 130f).Pin(Left, new Vector2(-20f, 0f));
        var awardNum = Ui.CreateText(award.Node, "AwardNum", "0", 84f, Paper).FillAfterIcon(130f, 50f);
        awardNum.outlineColor = Outline;
        p.m_AwardNum_Text = awardNum;

        p.m_DoubleGoldNum_Text = Ui.CreateText(p.Node, "DoubleGoldNum", "+0", 76f, Gold).AtMiddle(500f, 100f, -30f)
            .Outlined(UiColor.Rgb(120, 60, 0, 255), 5f);
        MultiplierBar(p);

        var doubleDraw = TextButton(p.Node, "DoubleDrawBtn", "txt_win_double_draw", Green, new Vector2(660f, 170f), 60f, Icons.Play)
            .Pin(Middle, new Vector2(0f, -390f));
        doubleDraw.SceneObject.AddComponent<UI_Pulse>().Between(1f, 1.05f);
        Slide(doubleDraw.SceneObject, AnimationType.MoveBottomIn, 34f);
        p.m_DoubleDraw_Btn_Obj = doubleDraw.SceneObject;
        var draw = TextButton(p.Node, "DrawBtn", "txt_win_draw", Ink, new Vector2(460f, 110f), 44f)
            .Pin(Middle, new Vector2(0f, -570f));
        p.m_Draw_Btn_Obj = draw.SceneObject;

        p.m_Panel_Obj = Ui.CreateImage(p.Node, "Flash", UiColor.Rgb(255, 255, 255, 170)).Filling().SceneObject;
        // The gold bar comes up with the win, so the award has somewhere to fly to.
        p.UI_Top_Obj = top.SceneObject;
        return p;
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
    static void MultiplierBar(UI_Win p)
    {
        float barWidth = DoubleVarLengths.Sum();
        var bar = Plate(p.Node, "DoubleVarBar", Paper, 24f).AtMiddle(barWidth + 24f, 120f, -160f);
        Slide(bar.SceneObject, AnimationType.MoveRightIn, 90f);
        var list = Ui.CreateRect(bar.Node, "DoubleVarList").At(Middle, new Vector2(barWidth, 96f));
        list.SceneObject.AddComponent<UI_RowLayout>();
        p.m_DoubleVar_List_Tra = list.Node;
        var segment = Plate(list.Node, "Segment", Blue, 0f);
        segment.RectNode.sizeDelta = new Vector2(100f, 96f);
        var segLabel = Ui.CreateText(segment.Node, "Var", "x2", 46f, Paper).Filling();
        segLabel.outlineColor = UiColor.Rgb(0, 0, 0, 90);
        var needle = Plate(bar.Node, "CurDoubleVar", Paper, 12f).AtMiddle(24f, 156f, 0f).Outlined(Ink, 6f);
        p.m_CurDoubleVar_Obj = needle.SceneObject;
        Plate(needle.Node, "Knob", Ink, 22f).AtTop(44f, 44f, 14f);

        p.doubleVarLengths = DoubleVarLengths.ToArray();
        p.doubleVars = DoubleVars.ToArray();
        p.doubleVarColors = DoubleVarColors.ToArray();
        p.doubleVarSpeed = DoubleVarSpeed.ToArray();
    }
}
