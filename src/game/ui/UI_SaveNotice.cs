using System.Numerics;
using Game.Config;
using Game.Localization;
using Platform.Core;
using Platform.Storage;
using Platform.UI;
using Label = Platform.UI.Text;

namespace Game.UI;

/// <summary>
/// A calm notice while progress cannot be saved ("Progress can't be saved right now: the disk is full"), on the
/// main menu and the result panels, never over play; it goes once saving works again. Its widgets are made the
/// first time it is needed, not with the scene, so that a game whose saving works never builds them.
/// </summary>
public sealed class UI_SaveNotice : Component
{
    /// <summary>The language key of the notice for each reason: this and the reason's name.</summary>
    public const string TextKey = "txt_save_notice_";

    // ---- handed over by the scene's builder ----

    public UIManager? ui;
    public UserData? userData;
    public UI_Config? config;
    /// <summary>The quit question, a dialog of its own rather than a panel of the manager's.</summary>
    public UI_Quit? quit;
    /// <summary>Makes the notice's plate with its label (the label is returned), under the canvas.</summary>
    public Func<Label>? build;
    /// <summary>The menu, whose calendar button and start button the notice stands between.</summary>
    public UI_Main? menu;
    /// <summary>The columns the win's and the fail's widgets stand in, which shrink as one into a small window: over a
    /// result the notice stands in the column, under its lowest button, and shrinks with it.</summary>
    public Node? winColumn, failColumn;

    // The keys by reason, made once: the notice looks its text up every frame it shows.
    static readonly string[] Keys = Enum.GetValues<SaveProblem>().Select(p => TextKey + p).ToArray();

    Label? label;
    string? raw;
    Spot at;

    enum Spot { Hidden, UnderMenuTitle, AboveBanner }

    /// <summary>Whether the notice is on screen.</summary>
    public bool Showing => at != Spot.Hidden;

    /// <summary>The notice's text as shown; empty while it has never shown.</summary>
    public string Shown => label?.text ?? "";

    // A dialog over the menu (the calendar, the settings, the quit question) is what the player looks at then; the
    // notice waits under it rather than cutting across its cards.
    bool OverMenu(UIManager ui) =>
        ui.IsOpen(UI_Config.UIID.UI_SignIn) || ui.IsOpen(UI_Config.UIID.UI_Setting) || quit is { IsDestroyed: false } q && q.SceneObject.ActiveSelf;

    protected override void OnFrame()
    {
        var state = userData?.SaveState ?? SaveState.Saving;
        var spot = state.IsSaving || ui == null ? Spot.Hidden
            : ui.IsOpen(UI_Config.UIID.UI_Main) ? (OverMenu(ui) ? Spot.Hidden : Spot.UnderMenuTitle)
            : ui.IsOpen(UI_Config.UIID.UI_Win) || ui.IsOpen(UI_Config.UIID.UI_Fail) ? Spot.AboveBanner
            : Spot.Hidden;
        if (spot == Spot.Hidden)
        {
            if (at != Spot.Hidden) label!.Node.Parent!.SceneObject.SetActive(false);
            at = Spot.Hidden;
            return;
        }
        if (label == null && (label = build?.Invoke()) == null) return;
        var plate = label.Node.Parent!.SceneObject;
        // The text follows the reason and the language; looked up each frame, changed only when it differs.
        var text = config?.GetTxt(Keys[(int)state.Problem]) ?? "";
        if (!ReferenceEquals(text, raw))
        {
            raw = text;
            label.text = LangFile.Shown(text);
        }
        if (spot == Spot.UnderMenuTitle) PlaceOnMenu(plate);
        else PlaceOverResult(plate, ui?.IsOpen(UI_Config.UIID.UI_Win) == true ? winColumn : failColumn);
        if (spot == at) return;
        if (at == Spot.Hidden)
        {
            plate.SetActive(true);
            plate.Node.SetAsLastSibling();
        }
        at = spot;
    }

    // The plate's room as the first size lays it out, the margin kept from its neighbours and the window's edges,
    // and how far its middle stands above the bottom of a result (the strip between the banner and the lowest button).
    const float Width = 940f, Height = 140f, Gap = 17f, Edge = 20f, AboveResultBottom = 250f;

    // Under the menu's title, below the calendar's button and its caption, where the track is bare; when the window
    // leaves no room between them and the start button (a large interface size), beside the calendar instead,
    // as wide as the room to its right allows.
    void PlaceOnMenu(SceneObject plate)
    {
        var canvasNode = Node.Parent;
        var canvas = canvasNode?.SceneObject.GetComponent<Canvas>();
        if (canvasNode == null || canvas == null) return;
        Host(plate, canvasNode);
        var window = canvas.RectNode.WorldRect;
        var calendar = menu?.m_SignIn_Btn_Obj is { ActiveInHierarchy: true } c ? Bounds(c.Node) : (UiRect?)null;
        var start = menu?.m_StartGame_Btn_Obj is { ActiveInHierarchy: true } b ? b.GetComponent<RectNode>()?.WorldRect : null;
        float s = MathF.Min(1f, (window.Width - 2f * Edge) / Width);
        float top = (calendar?.YMin ?? window.YMax - 815f + Gap) - Gap;
        var at = new Vector2(window.Center.X, top - Height * s * 0.5f);
        if (calendar is { } cal && start is { } st && top - Height * s < st.YMax + Gap)
        {
            float left = cal.XMax + Gap, right = window.XMax - Edge;
            s = MathF.Max(0.05f, MathF.Min(1f, (right - left) / Width));
            at = new Vector2((left + right) * 0.5f, cal.Center.Y);
        }
        Put(plate, at - new Vector2(canvasNode.Position.X, canvasNode.Position.Y), s);
    }

    // In the result's column, which holds it in the same place under the buttons at every size; without one, on the
    // canvas at the first size's place.
    void PlaceOverResult(SceneObject plate, Node? column)
    {
        var canvasNode = Node.Parent;
        var canvas = canvasNode?.SceneObject.GetComponent<Canvas>();
        if (canvasNode == null || canvas == null) return;
        var host = column ?? canvasNode;
        Host(plate, host);
        Put(plate, new Vector2(0f, AboveResultBottom - canvas.referenceSize.Y * 0.5f), 1f);
    }

    static void Host(SceneObject plate, Node host)
    {
        if (plate.Node.Parent == host) return;
        plate.Node.SetParent(host, worldPositionStays: false);
        plate.Node.SetAsLastSibling();
    }

    // Middle of the plate at <offset> from its parent's middle, at scale <s>; written only when it changes.
    static void Put(SceneObject plate, Vector2 offset, float s)
    {
        var rect = plate.GetComponent<RectNode>()!;
        if (rect.anchorMin != new Vector2(0.5f) || rect.pivot != new Vector2(0.5f) || rect.AnchoredPosition != offset)
            rect.Place(new Vector2(0.5f), new Vector2(Width, Height), offset);
        if (plate.Node.LocalScale.X != s) plate.Node.LocalScale = new Vector3(s, s, 1f);
    }

    // The calendar button with its caption below it.
    static UiRect Bounds(Node node)
    {
        var r = node.SceneObject.GetComponent<RectNode>()!.WorldRect;
        var min = r.Min;
        var max = r.Max;
        // Indexed: it runs every frame the notice shows, and an interface's enumerator would be garbage each time.
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf && children[i].SceneObject.GetComponent<RectNode>() is { } k)
            {
                min = Vector2.Min(min, k.WorldRect.Min);
                max = Vector2.Max(max, k.WorldRect.Max);
            }
        return UiRect.FromMinMax(min, max);
    }
}
