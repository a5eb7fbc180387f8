using System.Numerics;
using Game.UI;
using Platform.UI;
using Label = Platform.UI.Text;

namespace Game.Setup;

/// <summary>The pause dialog: go on with the match, or back to the main menu.</summary>
sealed class PausePanel : PanelRecipe<UI_Pause>
{
    protected override void Compose(UI_Pause p)
    {
        var card = Dialog(p.Node, new Vector2(780f, 720f), "txt_pause_title");
        var resume = TextButton(card.Node, "CloseBtn", "txt_pause_continue", Green, new Vector2(560f, 150f), 56f, Icons.Play)
            .Pin(Middle, new Vector2(0f, 10f));
        p.m_Close_Btn_Obj = resume.SceneObject;
        var home = TextButton(card.Node, "ReturnMainBtn", "txt_pause_home", Blue, new Vector2(560f, 150f), 56f, Icons.Home)
            .Pin(Middle, new Vector2(0f, -190f));
        p.m_ReturnMain_Btn_Obj = home.SceneObject;
    }
}

/// <summary>The settings dialog: the sound and vibration switches, the volume slider, the switch that takes the
/// advertisements away, the language picker, and close.</summary>
sealed class SettingPanel : PanelRecipe<UI_Setting>
{
    /// <summary>The switch looks: green "on", grey "off", the icon white on both.</summary>
    public static readonly UISprite SwitchOff = new(null, UiColor.Hex("#B8BEC9"));
    public static readonly UISprite SwitchOn = new(null, Green);
    public static readonly UISprite SoundOffIcon = new(null, UiColor.Clear, Icons.SoundOff, UiColor.Rgb(255, 255, 255, 200));
    public static readonly UISprite SoundOnIcon = new(null, UiColor.Clear, Icons.SoundOn, Paper);
    public static readonly UISprite ShakeOffIcon = new(null, UiColor.Clear, Icons.Vibration, UiColor.Rgb(255, 255, 255, 140));
    public static readonly UISprite ShakeOnIcon = new(null, UiColor.Clear, Icons.Vibration, Paper);
    public static readonly UISprite NoAdsOffIcon = new(null, UiColor.Clear, Icons.Close, UiColor.Rgb(255, 255, 255, 200));
    public static readonly UISprite NoAdsOnIcon = new(null, UiColor.Clear, Icons.Check, Paper);

    /// <summary>The language picker the last <see cref="PanelRecipe{T}.Build"/> made.</summary>
    public UI_LangPicker Picker { get; private set; } = null!;
    /// <summary>The second page, with the controls, the last <see cref="PanelRecipe{T}.Build"/> made.</summary>
    public UI_ControlsPage Controls { get; private set; } = null!;

    protected override void Compose(UI_Setting p)
    {
        // Tall with the picker: lifted a little, so that its foot stays clear of the banner.
        var card = Dialog(p.Node, ControlsPage.CardSize, "txt_setting_title", ControlsPage.CardOffset);

        p.m_Sound_Btn_Obj = Switch(card, "txt_setting_sound", "SoundBtn", -190f).SceneObject;
        // A desktop has nothing to vibrate: the switch turns the screen shake that stands in for it, and says so.
        p.m_Shake_Btn_Obj = Switch(card, "txt_setting_shake_desktop", "ShakeBtn", -320f).SceneObject;
        RowLabel(card, "txt_setting_volume", 340f, -450f);
        p.m_Volume_Slider = Ui.CreateSlider(card.Node, "VolumeSlider", 0f, 1f, 1f,
                trackColor: SwitchOff.color, fillColor: Green, handleColor: Paper)
            .At(TopRight, new Vector2(280f, 44f), new Vector2(-90f, -488f))
            .StyleHandle(Green, new Vector2(64f, 64f));
        p.m_NoAds_Btn_Obj = Switch(card, "txt_setting_noads", "NoAdsBtn", -580f).SceneObject;
        // The one thing a player may fear to lose with the advertisements: the videos that pay stay.
        Key(card.Node, "txt_setting_noads_info", 34f, InkSoft).At(TopLeft, new Vector2(620f, 80f), new Vector2(80f, -690f))
            .alignment = TextAlign.Left;
        RowLabel(card, "txt_setting_lang", 620f, -790f);
        Picker = LanguageButtons.Build(card.Node, new Vector2(640f, 476f)).At(Top, new Vector2(640f, 476f), new Vector2(0f, -900f));
        // Close shares the foot with the way to the second page (the controls), which the page makes.
        var close = TextButton(card.Node, "CloseBtn", "txt_setting_close", Orange, new Vector2(330f, 140f), 54f)
            .Pin(Bottom, new Vector2(180f, 50f));
        p.m_Close_Btn_Obj = close.SceneObject;
        Controls = ControlsPage.Build(p, card);

        p.m_Btn_Sprites = [SwitchOff, SwitchOn];
        p.m_Sound_Sprites = [SoundOffIcon, SoundOnIcon];
        p.m_Shake_Sprites = [ShakeOffIcon, ShakeOnIcon];
        p.m_NoAds_Sprites = [NoAdsOffIcon, NoAdsOnIcon];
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
        // One line that shrinks to fit: some languages name a switch in twice the letters.
        RowLabel(card, key, 380f, y).OneLine();
        var img = Ui.CreateImage(card.Node, name, SwitchOn.color, 60f).At(TopRight, new Vector2(220f, 120f), new Vector2(-80f, y));
        var b = Tappable(img);
        var icon = Plate(img.Node, "Icon", UiColor.Clear, 0f).Filling();
        FillGlyph(icon.Node, "Glyph", Icons.SoundOn, 64f, Paper);
        return b;
    }
}

/// <summary>The question before quitting, from the main menu: quit on the left, stay on the right.</summary>
sealed class QuitPanel : PanelRecipe<UI_Quit>
{
    protected override void Compose(UI_Quit p)
    {
        var card = Dialog(p.Node, new Vector2(880f, 480f));
        // A question rather than a title: smaller, and room for it to wrap (to two lines of a sentence, when it
        // says that progress would be lost).
        p.m_Title_Text = Key(card.Node, "txt_quit_title", 72f, Ink).AtTop(800f, 200f, -50f);
        var buttonSize = new Vector2(390f, 140f);
        var quit = TextButton(card.Node, "QuitBtn", "txt_quit_yes", Red, buttonSize, 48f).Pin(Bottom, new Vector2(-205f, 70f));
        p.m_Quit_Btn_Obj = quit.SceneObject;
        p.m_Quit_Text = LabelOf(quit, "txt_quit_yes");
        var stay = TextButton(card.Node, "CancelBtn", "txt_quit_no", Green, buttonSize, 48f).Pin(Bottom, new Vector2(205f, 70f));
        p.m_Cancel_Btn_Obj = stay.SceneObject;
        p.m_Cancel_Text = LabelOf(stay, "txt_quit_no");
    }

    static Label LabelOf(Button button, string key) =>
        button.SceneObject.GetComponentsInChildren<Label>(includeInactive: true).First(l => l.Name == key);
}

/// <summary>The short message that shows over the lower middle of the screen and fades by itself.</summary>
sealed class PromptPanel : PanelRecipe<UI_Prompt>
{
    protected override void Compose(UI_Prompt p)
    {
        var frame = Fitted(p.Node, "PromptFrame", Middle, new Vector2(880f, 150f), new Vector2(0f, 320f));
        var box = Plate(frame.Node, "Prompt", UiColor.Rgb(20, 26, 44, 220), 48f).Filling();
        p.m_Prompt_Obj = box.SceneObject;
        p.m_Prompt_Info_Text = Ui.CreateText(box.Node, "PromptInfo", "", 46f, Paper).Filling(20f);
    }
}
