using System.Numerics;
using Game.Localization;
using Game.Services;
using Platform.Core;
using Platform.Input;
using Platform.UI;
using Label = Platform.UI.Text;

namespace Game.UI;

/// <summary>
/// The settings' second page: each action with its key and its pad button. A click (or A on the focus ring) on
/// one of them waits for the next key or pad button and puts it there; one another action already has, or a
/// key the menus keep, is refused with a word why, and Escape gives up the wait. A reset puts every action back
/// on its first key and button. The bindings are kept in the saved progress at once.
/// </summary>
public class UI_ControlsPage : Component
{
    public ControlBindings controls = new();
    public LanguageTable? language;
    /// <summary>The look settings the palette switch turns.</summary>
    public LookSettings look = new();
    /// <summary>The colour-blind-safe palette's switch; its plate and icon show the setting.</summary>
    public Button? m_Palette_Btn;
    /// <summary>The switch's looks: [0] off, [1] on (plate, then icon).</summary>
    public UISprite?[] m_Switch_Sprites = new UISprite?[2];
    public UISprite?[] m_Switch_Icons = new UISprite?[2];

    /// <summary>The interface size's choices, one for each of <see cref="LookSettings.UiScales"/>, in that order.</summary>
    public Button?[] m_Scale_Btns = [];
    /// <summary>A choice's plate and label colours: [0] not chosen, [1] chosen.</summary>
    public Vector4[] m_Choice_Colors = [];
    public Vector4[] m_Choice_TextColors = [];

    /// <summary>The key button and the pad button of each action, in <see cref="ControlBindings.Actions"/>' order.</summary>
    public Button?[] m_Key_Btns = [];
    public Button?[] m_Pad_Btns = [];
    public Button? m_Reset_Btn;
    public Button? m_Back_Btn;
    /// <summary>The line under the rows: what the page waits for, or why a key was refused.</summary>
    public Label? m_Message_Text;
    /// <summary>The settings' first page, which the back button shows again.</summary>
    public SceneObject? m_General_Obj;
    /// <summary>This page's card, shown by the first page's controls button.</summary>
    public SceneObject? m_Page_Obj;
    /// <summary>The first page's button that turns to this one.</summary>
    public Button? m_Open_Btn;
    /// <summary>Makes this page's card and hands this component its widgets. It runs the first time the page is
    /// opened rather than at start-up: every object made at start-up moves the ids of those made after it, and
    /// the soldiers' gaits are drawn from theirs.</summary>
    public Func<UI_ControlsPage, SceneObject>? m_Build;
    /// <summary>Makes the first page's button to this one, when the settings first open (made later for the same reason).</summary>
    public Func<UI_ControlsPage, Button>? m_BuildOpen;
    /// <summary>The face the page's one-line labels are measured with.</summary>
    public OpenTypeInfo? face;

    ControlAction? waitKey, waitPad;
    bool fresh;
    string messageKey = "";
    ControlAction? messageAction;

    /// <summary>The action whose key or pad button is awaited, if any.</summary>
    public ControlAction? Waiting => waitKey ?? waitPad;

    /// <summary>The settings always open on their first page.</summary>
    protected override void OnActivate()
    {
        StopWaiting("");
        if (m_Open_Btn == null && m_BuildOpen != null)
        {
            Button open = null!;
            Scene.Build(() => open = m_BuildOpen(this));
            m_Open_Btn = open;
            Localize(open.SceneObject);
            open.onClick.AddListener(OnClick_Open_Btn);
        }
        m_General_Obj?.SetActive(true);
        m_Page_Obj?.SetActive(false);
    }

    protected override void OnDeactivate() => StopWaiting("");

    public void WaitForKey(ControlAction action) { StopWaiting("txt_controls_press_key", action); waitKey = action; Listen(); }

    public void WaitForPad(ControlAction action) { StopWaiting("txt_controls_press_pad", action); waitPad = action; Listen(); }

    void Listen()
    {
        controls.Listening = true;
        // The press that asked for the wait is not the answer.
        fresh = true;
    }

    /// <summary>The colour-blind-safe palette on or off, at once and for the next starts.</summary>
    public void OnClick_Palette_Btn() => look.SafePalette = !look.SafePalette;

    /// <summary>The panels, the HUD and their text at <paramref name="percent"/> of their first size, at once and
    /// for the next starts.</summary>
    public void OnClick_Scale_Btn(int percent) => look.UiScale = percent;

    public void OnClick_Reset_Btn()
    {
        controls.ResetToDefaults();
        StopWaiting("txt_controls_reset_done");
    }

    /// <summary>Back to the first page of the settings.</summary>
    public void OnClick_Back_Btn()
    {
        StopWaiting("");
        m_General_Obj?.SetActive(true);
        m_Page_Obj?.SetActive(false);
    }

    /// <summary>To this page, from the first.</summary>
    public void OnClick_Open_Btn()
    {
        StopWaiting("");
        if (m_Page_Obj == null && m_Build != null) Make(m_Build);
        m_Page_Obj?.SetActive(true);
        m_General_Obj?.SetActive(false);
    }

    void Make(Func<UI_ControlsPage, SceneObject> build)
    {
        Scene.Build(() => m_Page_Obj = build(this));
        Localize(m_Page_Obj!);
        // Made after the first update ran: the page's own buttons are wired here.
        m_Reset_Btn?.onClick.AddListener(OnClick_Reset_Btn);
        m_Back_Btn?.onClick.AddListener(OnClick_Back_Btn);
        m_Palette_Btn?.onClick.AddListener(OnClick_Palette_Btn);
        var sizes = LookSettings.UiScales;
        for (int i = 0; i < sizes.Count && i < m_Scale_Btns.Length; i++)
        {
            int percent = sizes[i];
            m_Scale_Btns[i]?.onClick.AddListener(() => OnClick_Scale_Btn(percent));
        }
        var actions = ControlBindings.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            if (i < m_Key_Btns.Length) m_Key_Btns[i]?.onClick.AddListener(() => WaitForKey(action));
            if (i < m_Pad_Btns.Length) m_Pad_Btns[i]?.onClick.AddListener(() => WaitForPad(action));
        }
    }

    /// <summary>Hands widgets made after the scene was wired their language and face, and relabels them with the rest.</summary>
    void Localize(SceneObject root)
    {
        var labels = root.GetComponentsInChildren<TextNode_2>(includeInactive: true);
        foreach (var label in labels) { label.table = language; label.UpdateText(); }
        foreach (var fit in root.GetComponentsInChildren<UI_FitText>(includeInactive: true)) fit.face = face;
        // A language chosen later relabels the page as it does every other panel.
        if (language != null)
            language.Loaded += () =>
            {
                foreach (var label in labels) if (!label.IsDestroyed) label.UpdateText();
            };
    }

    void StopWaiting(string message, ControlAction? about = null)
    {
        waitKey = waitPad = null;
        controls.Listening = false;
        messageKey = message;
        messageAction = about;
    }

    protected override void OnFrame()
    {
        if (m_Page_Obj is { ActiveInHierarchy: false }) return;
        if (Waiting != null && !fresh) Answer();
        fresh = false;
        Show();
    }

    void Answer()
    {
        var input = Scene.Input;
        if (input.Keyboard.WasPressed(Key.Escape)) { StopWaiting(""); return; }
        if (waitKey is { } forKey)
        {
            foreach (var k in Enum.GetValues<Key>())
            {
                if (k == Key.None || !input.Keyboard.WasPressed(k)) continue;
                if (ControlBindings.ReservedKeys.Contains(k)) StopWaiting("txt_controls_reserved", forKey);
                else if (controls.TryBindKey(forKey, k, out var owner)) StopWaiting("txt_controls_done", forKey);
                else StopWaiting("txt_controls_taken", owner);
                return;
            }
        }
        if (waitPad is { } forPad)
        {
            foreach (var b in Enum.GetValues<PadButton>())
            {
                if (b == PadButton.None || !input.Pad.WasPressed(b)) continue;
                if (controls.TryBindPad(forPad, b, out var owner)) StopWaiting("txt_controls_done", forPad);
                else StopWaiting("txt_controls_taken", owner);
                return;
            }
        }
    }

    /// <summary>The words and names of the page now; the labels are only written when they change.</summary>
    void Show()
    {
        var actions = ControlBindings.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            SetLabel(i < m_Key_Btns.Length ? m_Key_Btns[i] : null, waitKey == a ? "…" : KeyName(controls.KeyOf(a)));
            SetLabel(i < m_Pad_Btns.Length ? m_Pad_Btns[i] : null, waitPad == a ? "…" : PadName(controls.PadOf(a)));
        }
        if (m_Palette_Btn != null)
        {
            int k = look.SafePalette ? 1 : 0;
            if (k < m_Switch_Sprites.Length) m_Switch_Sprites[k]?.ApplyTo(m_Palette_Btn.GetComponent<Image>());
            if (k < m_Switch_Icons.Length && m_Palette_Btn.Node.ChildCount > 0)
                m_Switch_Icons[k]?.ApplyTo(m_Palette_Btn.Node.GetChild(0).SceneObject.GetComponent<Image>());
        }
        ShowScale();
        if (m_Message_Text == null) return;
        string text = messageKey.Length == 0 ? "" : Txt(messageKey).Replace("%s", messageAction is { } about ? ActionName(about) : "", StringComparison.Ordinal);
        if (m_Message_Text.text != text) m_Message_Text.text = text;
    }

    // The chosen size is lit; the others wear the plain plate.
    void ShowScale()
    {
        var sizes = LookSettings.UiScales;
        for (int i = 0; i < sizes.Count && i < m_Scale_Btns.Length; i++)
        {
            if (m_Scale_Btns[i] is not { } b) continue;
            int k = look.UiScale == sizes[i] ? 1 : 0;
            if (k < m_Choice_Colors.Length && b.GetComponent<Image>() is { } plate) plate.color = m_Choice_Colors[k];
            if (k < m_Choice_TextColors.Length && b.GetComponentInChildren<Label>() is { } label) label.color = m_Choice_TextColors[k];
        }
    }

    static void SetLabel(Button? button, string text)
    {
        if (button?.GetComponentInChildren<Label>() is { } label && label.text != text) label.text = text;
    }

    string Txt(string key) => language?.GetTxt(key) ?? key;

    /// <summary>An action's name in the player's language.</summary>
    public string ActionName(ControlAction a) => Txt(ActionKey(a));

    /// <summary>The language key of an action's name.</summary>
    public static string ActionKey(ControlAction a) => a switch
    {
        ControlAction.AimLeft => "txt_controls_aim_left",
        ControlAction.AimRight => "txt_controls_aim_right",
        ControlAction.Launch => "txt_controls_launch",
        ControlAction.RapidFire => "txt_controls_rapid",
        _ => "txt_controls_pause",
    };

    /// <summary>A key as its cap shows it; only the space bar has a word, in the player's language.</summary>
    public string KeyName(Key k) => k switch
    {
        Key.Space => Txt("txt_key_space"),
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Backspace => "Bksp",
        Key.Delete => "Del",
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftSuper => "L Super",
        Key.RightSuper => "R Super",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(k - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => k.ToString(),
    };

    /// <summary>A pad button as most pads print it.</summary>
    public static string PadName(PadButton b) => b switch
    {
        PadButton.FaceDown => "A",
        PadButton.FaceRight => "B",
        PadButton.FaceLeft => "X",
        PadButton.FaceUp => "Y",
        PadButton.DpadLeft => "D ←",
        PadButton.DpadRight => "D →",
        PadButton.DpadUp => "D ↑",
        PadButton.DpadDown => "D ↓",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.Select => "Select",
        PadButton.Start => "Start",
        _ => "",
    };
}
