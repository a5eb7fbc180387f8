using Game.UI;
using Game.UI.Anim;
using Platform.Core;
using static Game.Setup.PanelLayout;
using static Game.Setup.PanelMotion;
using static Game.Setup.PanelWidgets;

namespace Game.Setup;

/// <summary>The relive offer on its own, over the dim: one button in the middle that pops in.</summary>
static class RelivePanel
{
    public static UI_Relive Build(Node canvas)
    {
        var p = Panel<UI_Relive>(canvas, "UI_Relive");
        Backdrop(p.Node);
        var relive = FailPanel.ReliveButton(p.Node, 0f);
        EntryMotion(relive.SceneObject, AnimationType.ZoomIn);
        p.m_Relive_Btn_Obj = relive.SceneObject;
        return p;
    }
}
