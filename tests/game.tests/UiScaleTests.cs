using Game.Localization;
using Game.Services;
using Game.UI;
using Platform.Core;
using Platform.Input;
using Platform.Storage;
using Platform.UI;
using Label = Platform.UI.Text;
using UIID = Game.Config.UI_Config.UIID;

namespace Game.Tests;

/// <summary>The interface size: at every size in every language each panel of the game, opened in turn as a
/// player finds it, keeps every text inside its box (measured with the shipped face) and every widget inside the
/// window; the setting is kept, survives a restart, and a stored value that is no size reads as 100 %.</summary>
public class UiScaleTests
{
    /// <summary>The shipped text face, as the canvas draws it.</summary>
    static readonly OpenTypeInfo Face = OpenTypeInfo.Read(System.IO.Path.Combine(GameFixture.ShippedResources, UiPainter.DefaultFontFile));

    /// <summary>Every size in every language, in the first portrait window; and every size in a landscape one, where
    /// the window is short of height rather than width.</summary>
    public static TheoryData<int, Lang, int, int> SizesAndLanguages()
    {
        var data = new TheoryData<int, Lang, int, int>();
        foreach (int percent in LookSettings.UiScales)
        {
            foreach (var lang in Enum.GetValues<Lang>()) data.Add(percent, lang, 540, 960);
            data.Add(percent, Lang.Russian, 1280, 720);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SizesAndLanguages))]
    public void Every_panel_keeps_its_texts_in_their_boxes_and_its_widgets_in_the_window(int percent, Lang lang, int width, int height)
    {
        using var rig = new PanelRig(f => f.Store.SetInt(LookSettings.UiScaleKey, percent));
        Assert.Equal(percent / 100f, rig.Canvas.uiScale);
        rig.Scene.Screen = new ScreenSize(width, height);
        var faults = new List<string>();
        void Look(string screen)
        {
            rig.Seconds(3f);
            faults.AddRange(Faults(rig.Canvas).Select(f => $"{percent}% {lang} {width}x{height} {screen}: {f}"));
        }

        rig.Frames(2);
        rig.Config.SetLang((int)lang);
        // Before the bar has filled.
        rig.Frames(5);
        faults.AddRange(Faults(rig.Canvas).Select(f => $"{percent}% {lang} {width}x{height} loading: {f}"));
        rig.Panels.Loading.OnClose();
        rig.Frames(1);
        Look("calendar");
        rig.Panels.SignIn.OnClick_Close_Btn();
        Look("menu");

        rig.Manager.OpenUI(UIID.UI_Setting, UIID.UI_None);
        Look("settings");
        var controls = rig.Obj(UIID.UI_Setting).GetComponent<UI_ControlsPage>()!;
        controls.OnClick_Open_Btn();
        Look("settings' controls");
        // The longest line the page can show under its rows.
        controls.WaitForPad(Game.Services.ControlAction.RapidFire);
        Look("settings' controls, waiting");
        rig.Panels.Setting.OnClick_Close_Btn();

        rig.Panels.Quit.Show();
        Look("quit");
        rig.Manager.CloseUI(rig.Panels.Quit.SceneObject, false);

        rig.Manager.OpenUI(UIID.UI_Prompt, UIID.UI_None);
        rig.Panels.Prompt.Init(RewardedOffer.NotReadyPrompt);
        rig.Frames(5);
        faults.AddRange(Faults(rig.Canvas).Select(f => $"{percent}% {lang} {width}x{height} prompt: {f}"));
        rig.Panels.Prompt.OnClose();

        rig.Panels.Main.OnClick_StartGame_Btn();
        Look("HUD");
        rig.Panels.Play.OnGame_Win();
        rig.Frames(20);
        faults.AddRange(Faults(rig.Canvas).Select(f => $"{percent}% {lang} {width}x{height} HUD with its module toast: {f}"));
        rig.Panels.Play.m_BossBanner!.Show();
        rig.Frames(20);
        faults.AddRange(Faults(rig.Canvas).Select(f => $"{percent}% {lang} {width}x{height} HUD with the boss banner: {f}"));
        rig.Panels.Play.OnClick_Pause_Btn();
        Look("pause");
        rig.Panels.Pause.OnClick_Close_Btn();

        rig.Manager.OpenUI(UIID.UI_Win, UIID.UI_None);
        Look("win");
        rig.Manager.CloseUIByID(UIID.UI_Win);
        rig.Manager.OpenUI(UIID.UI_Fail, UIID.UI_None);
        Look("fail");
        rig.Manager.CloseUIByID(UIID.UI_Fail);
        rig.Panels.Relive.SceneObject.SetActive(true);
        rig.Panels.Relive.OpenPanel();
        Look("revive");

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(125, 125)]
    [InlineData(150, 150)]
    [InlineData(110, 100)]   // between the sizes
    [InlineData(15, 100)]    // a factor where per cent belongs
    [InlineData(0, 100)]
    [InlineData(-150, 100)]
    public void A_stored_size_draws_the_canvas_from_the_start_and_any_other_value_reads_as_100(int stored, int read)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(LookSettings.UiScaleKey, stored);
        Assert.Equal(read, new LookSettings(store).UiScale);
        using var rig = new PanelRig(f => f.Store.SetInt(LookSettings.UiScaleKey, stored));
        Assert.Equal(read / 100f, rig.Canvas.uiScale);
    }

    [Fact]
    public void A_size_stored_as_text_or_never_stored_reads_as_100_and_no_other_size_can_be_set()
    {
        var store = new MemoryKeyValueStore();
        Assert.Equal(100, new LookSettings(store).UiScale);
        store.SetString(LookSettings.UiScaleKey, "150");
        var look = new LookSettings(store);
        Assert.Equal(100, look.UiScale);
        Assert.Throws<ArgumentOutOfRangeException>(() => look.UiScale = 175);
        Assert.Equal("150", store.GetString(LookSettings.UiScaleKey));
    }

    [Fact]
    public void A_click_on_a_size_applies_it_at_once_and_the_next_start_keeps_it()
    {
        using var rig = new PanelRig();
        var input = new ScriptedInput();
        rig.Scene.Loop.InputSource = input;
        rig.ToMainMenu();
        rig.Manager.OpenUI(UIID.UI_Setting, UIID.UI_None);
        rig.Seconds(1f);
        var page = rig.Obj(UIID.UI_Setting).GetComponent<UI_ControlsPage>()!;
        page.OnClick_Open_Btn();
        rig.Seconds(1f);
        var cog = rig.Panels.Top.m_Setting_Btn_Obj!.GetComponent<RectNode>()!;
        float before = cog.ScreenRect.Width;
        int changes = 0;
        rig.Fixture.World.Look.Changed += () => changes++;

        var choice = page.m_Scale_Btns[LookSettings.UiScales.ToList().IndexOf(150)]!;
        input.Tap(choice.RectNode.ScreenRect.Center);
        rig.Frames(4);
        Assert.Equal(1, changes);
        Assert.Equal(1.5f, rig.Canvas.uiScale);
        Assert.Equal(150, rig.Fixture.Store.GetInt(LookSettings.UiScaleKey));
        // The bar along the top is drawn half again as big, and the chosen size is the lit one.
        Assert.Equal(before * 1.5f, cog.ScreenRect.Width, 0.5f);
        var lit = page.m_Choice_Colors[1];
        Assert.Equal([false, false, true], page.m_Scale_Btns.Select(b => b!.GetComponent<Image>()!.color == lit).ToArray());

        using var next = new PanelRig(f => f.Store.SetInt(LookSettings.UiScaleKey, rig.Fixture.Store.GetInt(LookSettings.UiScaleKey)));
        Assert.Equal(150, next.Fixture.World.Look.UiScale);
        Assert.Equal(1.5f, next.Canvas.uiScale);
    }

    /// <summary>What is wrong with the screen now: a text wider than its box (or, wrapping, taller), a widget
    /// outside the window.</summary>
    static IEnumerable<string> Faults(Canvas canvas)
    {
        canvas.Layout();
        var window = canvas.RectNode.WorldRect;
        foreach (var g in canvas.SceneObject.GetComponentsInChildren<Graphic>())
        {
            if (!Shown(g)) continue;
            var box = g.RectNode.WorldRect;
            if (box.XMin < window.XMin - 0.5f || box.XMax > window.XMax + 0.5f || box.YMin < window.YMin - 0.5f || box.YMax > window.YMax + 0.5f)
                yield return $"{Where(g)} {box} leaves the window {window}";
            if (g is Label label && label.font == null && TextFault(label) is { } fault)
                yield return $"{Where(g)} \"{label.text}\" {fault}";
        }
        // Two buttons of one panel on top of each other: the player could not press the one below.
        var buttons = canvas.SceneObject.GetComponentsInChildren<Button>().Where(b => b.IsInteractable).ToList();
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                Button a = buttons[i], b = buttons[j];
                if (PanelOf(a) != PanelOf(b) || a.Node.IsChildOf(b.Node) || b.Node.IsChildOf(a.Node)) continue;
                UiRect ra = a.RectNode.WorldRect, rb = b.RectNode.WorldRect;
                bool apart = ra.XMax <= rb.XMin || rb.XMax <= ra.XMin || ra.YMax <= rb.YMin || rb.YMax <= ra.YMin;
                if (!apart) yield return $"{Where(a)} {ra} lies over {Where(b)} {rb}";
            }
    }

    static Node PanelOf(Component c)
    {
        var n = c.Node;
        while (n.Parent is { } up && up.SceneObject.GetComponent<Canvas>() == null) n = up;
        return n;
    }

    static bool Shown(Graphic g)
    {
        if (!g.Enabled || !g.SceneObject.ActiveInHierarchy) return false;
        if (g is Label t) return !string.IsNullOrWhiteSpace(t.text) && t.color.W > 0f;
        return g.color.W > 0f || (g is Image i && i.outlineColor.W > 0f && i.outlineWidth > 0f);
    }

    /// <summary>Why the label's text does not fit its box, measured in the label's own units (which every scale
    /// above it shares with the box), or null when it fits.</summary>
    static string? TextFault(Label label)
    {
        var size = label.RectNode.Size;
        float outline = label.outlineColor.W > 0f ? label.outlineWidth : 0f;
        float room = size.X - 2f * outline + 0.5f;
        var lines = new List<float>();
        foreach (var paragraph in label.text.Split('\n'))
        {
            if (!label.wrap) { lines.Add(Face.WidthEm(paragraph) * label.fontSize); continue; }
            float line = 0f;
            foreach (var word in Words(paragraph))
            {
                float w = Face.WidthEm(word.TrimEnd()) * label.fontSize;
                if (w > room) return $"has \"{word.Trim()}\" {w:0} wide in a box of {size.X:0}";
                if (line > 0f && line + w > room) { lines.Add(line); line = 0f; }
                line += Face.WidthEm(word) * label.fontSize;
            }
            lines.Add(line);
        }
        float widest = lines.Max();
        if (!label.wrap && widest > room) return $"is {widest:0} wide in a box of {size.X:0}";
        float tall = lines.Count * label.fontSize * label.lineSpacing;
        if (label.wrap && lines.Count > 1 && tall > size.Y + 0.5f) return $"takes {lines.Count} lines, {tall:0} tall in a box of {size.Y:0}";
        return null;
    }

    /// <summary>The pieces a line may break between: words with the space after them, and each CJK letter alone.</summary>
    static IEnumerable<string> Words(string s)
    {
        int start = 0;
        for (int i = 0; i < s.Length; i++)
        {
            bool cjk = s[i] >= '\u2E80';
            if (cjk && i > start) { yield return s[start..i]; start = i; }
            if (s[i] == ' ' || cjk) { yield return s[start..(i + 1)]; start = i + 1; }
        }
        if (start < s.Length) yield return s[start..];
    }

    static string Where(Component c)
    {
        var names = new List<string>();
        for (var n = c.Node; n != null && n.SceneObject.GetComponent<Canvas>() == null; n = n.Parent) names.Add(n.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
