/*
 * Builds the settings dialog and holds the looks its switches change between. Build stacks two
 * switch rows and a volume row on a card, each row starting with RowLabel, then gives the
 * UI_Setting it returns the controls and the paired looks. The looks are shared static objects, so
 * changing one changes it for every holder.
 */
using System.Numerics;
using Game.UI;
using Platform.Core;
using Platform.UI;
using static Game.Setup.PanelLayout;
using static Game.Setup.PanelTheme;
using static Game.Setup.PanelWidgets;
using Label = Platform.UI.Text;

namespace Game.Setup;

/// <summary>The settings dialog: the sound and vibration switches, the volume slider, and close.</summary>
static class SettingPanel
{
    /// <summary>The switch looks: green "on", grey "off", the icon white on both.</summary>
    public static readonly UISprite SwitchOff = new(null, UiColor.Hex("#B8BEC9"));
    public static readonly UISprite SwitchOn = new(null, Green);
    public static readonly UISprite SoundOffIcon = new(null, UiColor.Clear, Icons.SoundOff, UiColor.Rgb(255, 255, 255, 200));
    public static readonly UISprite SoundOnIcon = new(null, UiColor.Clear, Icons.SoundOn, Paper);
    /// <summary>
    /// Both vibration looks use the same glyph, so only the tint tells them apart: alpha 140 here
    /// against Paper when on.
    /// </summary>
    public static readonly UISprite ShakeOffIcon = new(null, UiColor.Clear, Icons.Vibration, UiColor.Rgb(255, 255, 255, 140));
    public static readonly UISprite ShakeOnIcon = new(null, UiColor.Clear, Icons.Vibration, Paper);

    public static UI_Setting Build(Node canvas)
    {
        var p = Panel<UI_Setting>(canvas, "UI_Setting");
        var card = Dialog(p.Node, new Vector2(780f, 960f));
        CardTitle(card, "txt_setting_title");

        p.m_Sound_Btn_Obj = Switch(card, "txt_setting_sound", "SoundBtn", -220f).SceneObject;
        p.m_Shake_Btn_Obj = Switch(card, "txt_setting_shake", "ShakeBtn", -380f).SceneObject;
        RowLabel(card, "txt_setting_volume", 340f, -540f);
        // The slider is 44 high against the label's 120, so it starts 38 lower (-578 against -540)
        // to share the row's centre line at -600.
        p.m_Volume_Slider = Ui.CreateSlider(card.Node, "VolumeSlider", 0f, 1f, 1f,
                trackColor: SwitchOff.color, fillColor: Green, handleColor: Paper)
            .At(TopRight, new Vector2(280f, 44f), new Vector2(-90f, -578f))
            .StyleHandle(Green, new Vector2(64f, 64f));
        var close = TextButton(card.Node, "CloseBtn", "txt_setting_close", Orange, new Vector2(440f, 140f), 54f)
            .Pin(Bottom, new Vector2(0f, 60f));
        p.m_Close_Btn_Obj = close.SceneObject;

        // Each pair is ordered off then on, index 0 and 1; keep the three arrays in the same
        // order.
        p.m_Btn_Sprites = [SwitchOff, SwitchOn];
        p.m_Sound_Sprites = [SoundOffIcon, SoundOnIcon];
        p.m_Shake_Sprites = [ShakeOffIcon, ShakeOnIcon];
        return p;
    }

    /// <summary>A row's label on the card's left, <paramref name="y"/> from its top.</summary>
    static Label RowLabel(Image card, string key, float width, float y)
    {
        var label = Key(card.Node, key, RowLabelSize, Ink).At(TopLeft, new Vector2(width, 120f), new Vector2(80f, y));
        label.alignment = TextAlign.Left;
        return label;
    }

    /// <summary>A labelled row with an on/off switch on the right; the panel swaps the switch's colour and icon.</summary>
    static Button Switch(Image card, string key, string name, float y)
    {
        RowLabel(card, key, 380f, y);
        // On the 780 card the label ends at 460 and the switch starts at 480, so widening either
        // by over 20 makes them overlap.
        var img = Ui.CreateImage(card.Node, name, SwitchOn.color, 60f).At(TopRight, new Vector2(220f, 120f), new Vector2(-80f, y));
        var b = Tappable(img);
        var icon = Plate(img.Node, "Icon", UiColor.Clear, 0f).Filling();
        FillGlyph(icon.Node, "Glyph", Icons.SoundOn, 64f, Paper);
        return b;
    }
}
