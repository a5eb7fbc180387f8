using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Label = Platform.UI.Text;

namespace Game.Editor;

/// <summary>What the editor's buttons do; the editor's controller answers them as it answers the keys.</summary>
interface IEditorActions
{
    void Undo();
    void Redo();
    void Save();
    void Play();
    void ToggleCamera();
    void ChooseLevel(int step);
    void Arm(PieceKind kind);
    void Duplicate();
    void Delete();
}

/// <summary>
/// The editor's screen over the track: a bar along the top (the module, whether it is saved, the level whose
/// camps it plays against, undo, redo, save, play, the camera), the palette of pieces down the left, the
/// selected piece's panel down the right (<see cref="PropertyPanel"/>), and along the bottom the set's problems,
/// the status of the last action and the keys. While a play-test runs only a banner over the top is left.
/// </summary>
sealed class EditorPanels
{
    const float BarHeight = 150f, ProblemsShown = 4;
    // What the palette and the piece's panel take of the screen's width, edge gaps included: the boxes along the
    // bottom stand between them.
    const float LeftSpace = 488f, RightSpace = 828f;

    readonly EditorWidgets ui;
    readonly EditorSession session;
    readonly SceneObject editing;
    readonly Label title, saved, level, status, problemsText;
    readonly Image problems;
    readonly Button undo, redo, save, view;
    readonly List<(PieceKind Kind, Button Button)> palette = new();
    readonly PropertyPanel properties;
    readonly Image banner;
    readonly Label bannerText;

    public EditorPanels(Node canvas, EditorWidgets ui, EditorSession session, IEditorActions actions)
    {
        this.ui = ui;
        this.session = session;
        var root = Ui.CreateRect(canvas, "Editor");
        root.Fill();
        editing = root.SceneObject;
        var n = root.Node;

        // ---- the bar along the top ----
        var bar = Ui.CreateImage(n, "TopBar", EditorWidgets.Plate);
        bar.RectNode.anchorMin = new Vector2(0f, 1f);
        bar.RectNode.anchorMax = new Vector2(1f, 1f);
        bar.RectNode.pivot = new Vector2(0.5f, 1f);
        bar.RectNode.sizeDelta = new Vector2(0f, BarHeight);
        var b = bar.Node;
        title = EditorWidgets.Line(b, "Title", "", 56f, EditorWidgets.Paper, EditorWidgets.Left, new Vector2(900f, 80f), new Vector2(36f, 16f));
        saved = EditorWidgets.Line(b, "Saved", "", 32f, EditorWidgets.Soft, EditorWidgets.Left, new Vector2(900f, 44f), new Vector2(36f, -44f));
        var size = new Vector2(200f, 96f);
        view = EditorWidgets.Button(b, "ViewBtn", "", EditorWidgets.Grey, EditorWidgets.Right, size with { X = 320f }, new Vector2(-24f, 0f), actions.ToggleCamera, 36f);
        EditorWidgets.Button(b, "PlayBtn", ui.Text("txt_edit_play"), EditorWidgets.Green, EditorWidgets.Right, size, new Vector2(-364f, 0f), actions.Play);
        save = EditorWidgets.Button(b, "SaveBtn", ui.Text("txt_edit_save"), EditorWidgets.Orange, EditorWidgets.Right, size, new Vector2(-584f, 0f), actions.Save);
        redo = EditorWidgets.Button(b, "RedoBtn", ui.Text("txt_edit_redo"), EditorWidgets.Blue, EditorWidgets.Right, size, new Vector2(-804f, 0f), actions.Redo);
        undo = EditorWidgets.Button(b, "UndoBtn", ui.Text("txt_edit_undo"), EditorWidgets.Blue, EditorWidgets.Right, size, new Vector2(-1024f, 0f), actions.Undo);
        EditorWidgets.Button(b, "LevelNextBtn", ">", EditorWidgets.Grey, EditorWidgets.Right, new Vector2(80f, 96f), new Vector2(-1264f, 0f),
            () => actions.ChooseLevel(1));
        level = EditorWidgets.Line(b, "Level", "", 38f, EditorWidgets.Paper, EditorWidgets.Right, new Vector2(300f, 96f), new Vector2(-1354f, 0f),
            TextAlign.Center);
        EditorWidgets.Button(b, "LevelPrevBtn", "<", EditorWidgets.Grey, EditorWidgets.Right, new Vector2(80f, 96f), new Vector2(-1664f, 0f),
            () => actions.ChooseLevel(-1));

        // ---- the palette down the left ----
        var kinds = session.Palette.Kinds;
        const float pitch = 112f;
        var left = EditorWidgets.Panel(n, "Palette", EditorWidgets.TopLeft, new Vector2(440f, 110f + kinds.Count * pitch), new Vector2(24f, -176f));
        EditorWidgets.Line(left.Node, "Header", ui.Text("txt_edit_pieces"), 34f, EditorWidgets.Soft, EditorWidgets.TopLeft,
            new Vector2(380f, 50f), new Vector2(30f, -18f));
        for (int i = 0; i < kinds.Count; i++)
        {
            var kind = kinds[i];
            var button = EditorWidgets.Button(left.Node, "Piece_" + kind.Name, ui.Text(kind.LabelKey, "", kind.Name), EditorWidgets.Blue,
                EditorWidgets.TopLeft, new Vector2(392f, 96f), new Vector2(24f, -86f - i * pitch), () => actions.Arm(kind), 38f);
            palette.Add((kind, button));
        }

        properties = new PropertyPanel(n, ui, session.Model, actions.Duplicate, actions.Delete);

        // ---- along the bottom ----
        problems = EditorWidgets.Panel(n, "Problems", EditorWidgets.Bottom, Vector2.Zero, Vector2.Zero);
        BetweenPanels(problems.RectNode, 330f, 204f);
        problems.color = UiColor.Rgb(90, 18, 24, 225);
        var header = EditorWidgets.Line(problems.Node, "Header", "", 36f, EditorWidgets.Warning, EditorWidgets.TopLeft, new Vector2(600f, 50f), new Vector2(30f, -14f));
        header.RectNode.anchorMax = new Vector2(1f, 1f);
        header.RectNode.sizeDelta = new Vector2(-60f, 50f);
        problemsText = Ui.CreateText(problems.Node, "List", "", 28f, EditorWidgets.Paper);
        problemsText.alignment = TextAlign.TopLeft;
        problemsText.lineSpacing = 1.15f;
        problemsText.RectNode.Fill();
        problemsText.RectNode.sizeDelta = new Vector2(-60f, -84f);
        problemsText.RectNode.AnchoredPosition = new Vector2(0f, -30f);
        var foot = EditorWidgets.Panel(n, "Status", EditorWidgets.Bottom, Vector2.Zero, Vector2.Zero);
        BetweenPanels(foot.RectNode, 170f, 20f);
        status = EditorWidgets.Line(foot.Node, "Line", "", 38f, EditorWidgets.Paper, EditorWidgets.TopLeft, new Vector2(600f, 60f), new Vector2(30f, -14f));
        status.RectNode.anchorMax = new Vector2(1f, 1f);
        status.RectNode.sizeDelta = new Vector2(-60f, 60f);
        var keys = EditorWidgets.Line(foot.Node, "Keys", ui.Text("txt_edit_keys"), 30f, EditorWidgets.Soft, EditorWidgets.TopLeft,
            new Vector2(600f, 80f), new Vector2(30f, -80f));
        keys.RectNode.anchorMax = new Vector2(1f, 1f);
        keys.RectNode.sizeDelta = new Vector2(-60f, 80f);

        // ---- the play-test's banner ----
        banner = EditorWidgets.Panel(canvas, "PlayTestBanner", EditorWidgets.Top, new Vector2(1400f, 120f), new Vector2(0f, -24f));
        bannerText = EditorWidgets.Line(banner.Node, "Text", "", 46f, EditorWidgets.Paper, EditorWidgets.Middle, new Vector2(1340f, 100f), Vector2.Zero,
            TextAlign.Center);
        banner.SceneObject.SetActive(false);
    }

    // Stretched along the bottom between the palette and the piece's panel, <paramref name="y"/> above the edge.
    static void BetweenPanels(RectNode r, float height, float y)
    {
        r.anchorMin = Vector2.Zero;
        r.anchorMax = new Vector2(1f, 0f);
        r.pivot = new Vector2(0.5f, 0f);
        r.sizeDelta = new Vector2(-(LeftSpace + RightSpace), height);
        r.AnchoredPosition = new Vector2((LeftSpace - RightSpace) * 0.5f, y);
    }

    /// <summary>Shows the session as it stands: everything while editing, the banner alone while a play-test runs
    /// (with <paramref name="outcome"/>, a language key, once it is decided).</summary>
    public void Refresh(bool editingNow, bool orbiting, string? outcome = null)
    {
        if (editing.ActiveSelf != editingNow) editing.SetActive(editingNow);
        if (banner.SceneObject.ActiveSelf == editingNow) banner.SceneObject.SetActive(!editingNow);
        if (!editingNow)
        {
            bannerText.text = ui.Text(outcome ?? "txt_edit_playing");
            return;
        }
        var model = session.Model;
        var id = session.Files.ModuleId.ToString(CultureInfo.InvariantCulture);
        title.text = ui.Text("txt_edit_title") + "   " + ui.Text(session.Files.IsNew ? "txt_edit_newmodule" : "txt_edit_module", id);
        saved.text = (model.Dirty ? ui.Text("txt_edit_unsaved") : ui.Text("txt_edit_saved")) + "   " + session.Files.SetPath;
        saved.color = model.Dirty ? EditorWidgets.Warning : EditorWidgets.Soft;
        level.text = session.Level is { } l ? ui.Text("txt_edit_level", l.level.ToString(CultureInfo.InvariantCulture)) : "";
        undo.interactable = model.CanUndo;
        redo.interactable = model.CanRedo;
        save.interactable = model.Dirty || session.Files.IsNew;
        EditorWidgets.LabelOf(view).text = ui.Text(orbiting ? "txt_edit_view_orbit" : "txt_edit_view_game");
        foreach (var (kind, button) in palette)
            ((Image)button.targetGraphic!).color = ReferenceEquals(session.Armed, kind) ? EditorWidgets.Orange : EditorWidgets.Blue;

        properties.Refresh();

        var list = session.Problems;
        problems.SceneObject.SetActive(list.Count > 0);
        if (list.Count > 0)
        {
            problems.Node.Find("Header")!.SceneObject.GetComponent<Label>()!.text =
                ui.Text("txt_edit_problems", list.Count.ToString(CultureInfo.InvariantCulture));
            // The set's own problems need not name its file: the bar says which it is.
            var shown = list.Take((int)ProblemsShown)
                .Select(p => p.File == session.Files.SetPath && p.Record.Length > 0 ? p.ToString()[(p.File.Length + 2)..] : p.ToString()).ToList();
            if (list.Count > ProblemsShown) shown.Add("…");
            problemsText.text = string.Join("\n", shown);
            // Room for two lines a problem, as a long one wraps once.
            problems.RectNode.sizeDelta = problems.RectNode.sizeDelta with { Y = Math.Min(330f, 96f + shown.Count * 66f) };
        }
        var s = session.Status;
        status.text = session.Armed is { } armed
            ? ui.Text("txt_edit_status_place", ui.Text(armed.LabelKey, "", armed.Name))
            : ui.Text(s.Key, s.Argument);
    }
}
