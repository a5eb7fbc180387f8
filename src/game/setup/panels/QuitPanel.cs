/*
 * Lays out the quit question in a single Build call, which hands both buttons' scene objects to
 * the UI_Quit it returns.
 */
using System.Numerics;
using Game.UI;
using Platform.Core;
using static Game.Setup.PanelLayout;
using static Game.Setup.PanelTheme;
using static Game.Setup.PanelWidgets;

namespace Game.Setup;

/// <summary>The question before quitting, from the main menu: quit on the left, stay on the right.</summary>
static class QuitPanel
{
    public static UI_Quit Build(Node canvas)
    {
        var p = Panel<UI_Quit>(canvas, "UI_Quit");
        var card = Dialog(p.Node, new Vector2(880f, 480f));
        Key(card.Node, "txt_quit_title", 72f, Ink).AtTop(800f, 200f, -50f);
        // Shared so the pair stays symmetric: centres at -200 and 200 with a width of 370 leave 30
        // units between the buttons and 55 to each edge of the 880 card.
        var buttonSize = new Vector2(370f, 140f);
        var quit = TextButton(card.Node, "QuitBtn", "txt_quit_yes", Red, buttonSize, 48f).Pin(Bottom, new Vector2(-200f, 70f));
        p.m_Quit_Btn_Obj = quit.SceneObject;
        var stay = TextButton(card.Node, "CancelBtn", "txt_quit_no", Green, buttonSize, 48f).Pin(Bottom, new Vector2(200f, 70f));
        p.m_Cancel_Btn_Obj = stay.SceneObject;
        return p;
    }
}
