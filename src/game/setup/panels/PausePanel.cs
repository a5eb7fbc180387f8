/*
 * Lays out the pause dialog in a single Build call, which hands each button's scene object to the
 * UI_Pause it returns.
 */
using System.Numerics;
using Game.UI;
using Platform.Core;
using Platform.UI;
using static Game.Setup.PanelLayout;
using static Game.Setup.PanelTheme;
using static Game.Setup.PanelWidgets;

namespace Game.Setup;

/// <summary>The pause dialog: go on with the match, or back to the main menu.</summary>
static class PausePanel
{
    public static UI_Pause Build(Node canvas)
    {
        var p = Panel<UI_Pause>(canvas, "UI_Pause");
        var card = Dialog(p.Node, new Vector2(780f, 720f));
        CardTitle(card, "txt_pause_title");
        var resume = TextButton(card.Node, "CloseBtn", "txt_pause_continue", Green, new Vector2(560f, 150f), 56f, Icons.Play)
            .Pin(Middle, new Vector2(0f, 10f));
        p.m_Close_Btn_Obj = resume.SceneObject;
        // Centres lie 200 units apart (10 and -190) and each button is 150 high, so 50 units stay
        // free between them; a taller button needs a wider step.
        var home = TextButton(card.Node, "ReturnMainBtn", "txt_pause_home", Blue, new Vector2(560f, 150f), 56f, Icons.Home)
            .Pin(Middle, new Vector2(0f, -190f));
        p.m_ReturnMain_Btn_Obj = home.SceneObject;
        return p;
    }
}
