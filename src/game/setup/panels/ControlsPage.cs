using System.Numerics;
using Game.Services;
using Game.UI;
using Platform.UI;
using Label = Platform.UI.Text;

namespace Game.Setup;

/// <summary>The settings' second page: a card the size of the first, in its place, with a row for each action (its
/// name, its key, its pad button), the line that says what the page waits for, the reset and the way back.</summary>
sealed class ControlsPage : PanelRecipe
{
    /// <summary>The card's size and place: the first page's, so that turning the page moves nothing and the foot
    /// stays clear of the banner.</summary>
    public static readonly Vector2 CardSize = new(780f, 1620f);
    public static readonly Vector2 CardOffset = new(0f, 60f);
    const float RowTop = -290f, RowPitch = 110f;

    /// <summary>Readies the page on the settings panel <paramref name="p"/>, beside the first page's card
    /// <paramref name="general"/>: the button to it is made when the settings first open, the card when the page is
    /// first opened.</summary>
    public static UI_ControlsPage Build(UI_Setting p, Image general)
    {
        var page = p.SceneObject.AddComponent<UI_ControlsPage>();
        page.m_General_Obj = general.SceneObject;
        // The foot of the first page holds the way here beside close.
        page.m_BuildOpen = _ => TextButton(general.Node, "ControlsBtn", "txt_controls_open", Blue, new Vector2(330f, 140f), 50f)
            .Pin(Bottom, new Vector2(-180f, 50f));
        page.m_Build = self => MakeCard(p, self);
        return page;
    }

    /// <summary>The page's card with its rows, the first time the page is opened.</summary>
    static Platform.Core.SceneObject MakeCard(UI_Setting p, UI_ControlsPage page)
    {
        var card = Card(p.Node, CardSize, CardOffset);
        Key(card.Node, "txt_controls_title", CardTitleSize, Ink).AtTop(700f, 130f, -50f);
        Header(card, "txt_controls_key", -270f);
        Header(card, "txt_controls_pad", -60f);

        var actions = ControlBindings.Actions;
        page.m_Key_Btns = new Button?[actions.Count];
        page.m_Pad_Btns = new Button?[actions.Count];
        for (int i = 0; i < actions.Count; i++)
        {
            float y = RowTop - i * RowPitch;
            // The name keeps clear of the key column (which starts 460 from the card's left) and shrinks to its room.
            var name = Key(card.Node, UI_ControlsPage.ActionKey(actions[i]), 46f, Ink).At(TopLeft, new Vector2(262f, 100f), new Vector2(50f, y)).OneLine();
            name.alignment = TextAlign.Left;
            page.m_Key_Btns[i] = Binding(card, "Key_" + actions[i], -270f, y);
            page.m_Pad_Btns[i] = Binding(card, "Pad_" + actions[i], -60f, y);
        }
        float below = RowTop - actions.Count * RowPitch;
        // Room for three lines: the wait for a pad button takes that many in Russian.
        var message = Ui.CreateText(card.Node, "Message", "", 32f, InkSoft).At(Top, new Vector2(680f, 118f), new Vector2(0f, below));
        page.m_Message_Text = message;
        page.m_Reset_Btn = TextButton(card.Node, "ResetBtn", "txt_controls_reset", Blue, new Vector2(500f, 110f), 46f)
            .Pin(Top, new Vector2(0f, below - 125f));
        // The palette switch, as the first page's switches look.
        float paletteY = below - 250f;
        var paletteLabel = Key(card.Node, "txt_controls_palette", 46f, Ink).At(TopLeft, new Vector2(440f, 110f), new Vector2(50f, paletteY)).OneLine();
        paletteLabel.alignment = TextAlign.Left;
        var plate = Ui.CreateImage(card.Node, "PaletteBtn", SettingPanel.SwitchOff.color, 55f).At(TopRight, new Vector2(220f, 110f), new Vector2(-60f, paletteY));
        page.m_Palette_Btn = Tappable(plate);
        var icon = Plate(plate.Node, "Icon", UiColor.Clear, 0f).Filling();
        FillGlyph(icon.Node, "Glyph", Icons.Check, 60f, Paper);
        page.m_Switch_Sprites = [SettingPanel.SwitchOff, SettingPanel.SwitchOn];
        page.m_Switch_Icons = [SettingPanel.NoAdsOffIcon, SettingPanel.NoAdsOnIcon];
        ScaleChoices(card, page, paletteY - 125f);
        page.m_Back_Btn = TextButton(card.Node, "BackBtn", "txt_controls_back", Orange, new Vector2(440f, 140f), 54f)
            .Pin(Bottom, new Vector2(0f, 50f));

        return card.SceneObject;
    }

    /// <summary>The interface size: its name across the card, and under it a choice for each size, the chosen one lit.</summary>
    static void ScaleChoices(Image card, UI_ControlsPage page, float y)
    {
        var label = Key(card.Node, "txt_controls_ui_scale", 46f, Ink).At(TopLeft, new Vector2(680f, 60f), new Vector2(50f, y)).OneLine();
        label.alignment = TextAlign.Left;
        var sizes = LookSettings.UiScales;
        page.m_Scale_Btns = new Button?[sizes.Count];
        for (int i = 0; i < sizes.Count; i++)
        {
            var plate = Ui.CreateImage(card.Node, "Scale_" + sizes[i], ChoiceOther, 50f)
                .At(Top, new Vector2(200f, 100f), new Vector2(Spread(i, sizes.Count, 224f), y - 72f));
            plate.Outlined(UiColor.Hex("#B8BEC9"), 4f);
            page.m_Scale_Btns[i] = Tappable(plate);
            Ui.CreateText(plate.Node, "Name", sizes[i] + "%", 44f, Ink).Filling(8f).OneLine();
        }
        page.m_Choice_Colors = [ChoiceOther, Green];
        page.m_Choice_TextColors = [Ink, Paper];
    }

    static readonly Vector4 ChoiceOther = UiColor.Hex("#E8ECF4");

    static void Header(Image card, string key, float right)
    {
        Key(card.Node, key, 36f, InkSoft).At(TopRight, new Vector2(190f, 60f), new Vector2(right, -200f)).OneLine();
    }

    /// <summary>A key or pad button's name on a light plate, pressed to rebind it.</summary>
    static Button Binding(Image card, string name, float right, float y)
    {
        var plate = Ui.CreateImage(card.Node, name, UiColor.Hex("#E8ECF4"), 24f).At(TopRight, new Vector2(190f, 100f), new Vector2(right, y));
        plate.Outlined(UiColor.Hex("#B8BEC9"), 4f);
        var b = Tappable(plate);
        Label label = Ui.CreateText(plate.Node, "Name", "", 44f, Ink).Filling(8f).OneLine();
        label.alignment = TextAlign.Center;
        return b;
    }
}
