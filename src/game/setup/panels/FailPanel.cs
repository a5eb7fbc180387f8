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

/// <summary>The failure: a grey heart and the title over the dim, the countdown of the relive offer, the
/// relive button and, smaller, the restart.</summary>
static class FailPanel
{
    public static UI_Fail Build(Node canvas)
    {
        var p = Panel<UI_Fail>(canvas, "UI_Fail");
        Backdrop(p.Node);
        var heart = Glyph(p.Node, "Heart", Icons.Heart, 200f, UiColor.Hex("#8C93A3")).AtMiddle(260f, 240f, 580f);
        EntryMotion(heart.SceneObject, AnimationType.Bounce);
        var title = ResultTitle(p.Node, "txt_fail_title", Red, Paper, 400f);
        EntryMotion(title.SceneObject, AnimationType.ZoomIn);
        Key(p.Node, "txt_fail_info", 50f, Paper).AtMiddle(900f, 140f, 250f);

        var ring = Plate(p.Node, "Countdown", Ink, 150f).AtMiddle(300f, 300f, 10f).Outlined(Paper, 12f);
        var count = Ui.CreateText(ring.Node, "ShowTime", "6", 170f, Paper).Filling();
        count.shadowColor = UiColor.Rgb(0, 0, 0, 90);
        p.m_ShowTime_Text = count;

        var relive = ReliveButton(p.Node, -300f);
        relive.SceneObject.AddComponent<UI_Pulse>().Between(1f, 1.05f);
        p.m_Relive_Btn_Obj = relive.SceneObject;
        var restart = TextButton(p.Node, "RestartBtn", "txt_fail_restart", Blue, new Vector2(460f, 120f), 46f, Icons.Retry)
            .Pin(Middle, new Vector2(0f, -490f));
        Slide(restart.SceneObject, AnimationType.MoveBottomIn, 24f);
        p.m_Restart_Btn_Obj = restart.SceneObject;
        return p;
    }

    /// <summary>The big green relive button, <paramref name="y"/> above the middle of the screen; the relive
    /// panel shows the same one.</summary>
    public static Button ReliveButton(Node parent, float y) =>
        TextButton(parent, "ReliveBtn", "txt_fail_relive", Green, new Vector2(640f, 170f), 62f, Icons.Play)
            .Pin(Middle, new Vector2(0f, y));
}
