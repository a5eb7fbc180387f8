using System.Numerics;
using Game.UI;
using Platform.Core;
using Platform.UI;
using static Game.Setup.PanelLayout;
using static Game.Setup.PanelTheme;
using static Game.Setup.PanelWidgets;

namespace Game.Setup;

/// <summary>The strip over the main menu and the win: the gold bar on the left, the settings button on the right.</summary>
static class TopPanel
{
    public static UI_Top Build(Node canvas)
    {
        var p = Panel<UI_Top>(canvas, "UI_Top");
        // Only the bar itself catches touches; the rest of the screen belongs to the panel below.
        var pill = Ui.CreateImage(p.Node, "GoldBar", Glass, 50f)
            .At(TopLeft, new Vector2(400f, 100f), new Vector2(70f, -60f))
            .Outlined(UiColor.Rgb(255, 255, 255, 60), 4f);
        var amount = Ui.CreateText(pill.Node, "GoldNum", "0", 56f, Paper).FillAfterIcon(110f, 40f);
        amount.alignment = TextAlign.Center;
        amount.outlineColor = Outline;
        p.m_Gold_Num_Text = amount;
        p.m_Gold_Obj = Coin(pill.Node, "Gold", 120f).Pin(Left, new Vector2(-30f, 0f)).SceneObject;

        var settings = IconButton(p.Node, "SettingBtn", Icons.Settings, Glass, 120f)
            .At(TopRight, new Vector2(120f, 120f), new Vector2(-40f, -50f));
        p.m_Setting_Btn_Obj = settings.SceneObject;
        return p;
    }
}
