using Game.UI;
using Platform.Core;
using Platform.UI;
using static Game.Setup.PanelLayout;
using static Game.Setup.PanelTheme;
using static Game.Setup.PanelWidgets;

namespace Game.Setup;

/// <summary>The short message that shows over the lower middle of the screen and fades by itself.</summary>
static class PromptPanel
{
    public static UI_Prompt Build(Node canvas)
    {
        var p = Panel<UI_Prompt>(canvas, "UI_Prompt");
        var box = Plate(p.Node, "Prompt", UiColor.Rgb(20, 26, 44, 220), 48f).AtMiddle(880f, 150f, 320f);
        p.m_Prompt_Obj = box.SceneObject;
        p.m_Prompt_Info_Text = Ui.CreateText(box.Node, "PromptInfo", "", 46f, Paper).Filling(20f);
        return p;
    }
}
