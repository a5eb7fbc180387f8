/*
 * Builds the panel's fixed widgets once, then shows the selected piece through Refresh, which the
 * owner must keep calling since nothing here subscribes to the model. Refresh rebuilds the rows
 * only when a text key of the selection and its fields changes, and rewrites values only when the
 * model's version moves. Edits go the other way: buttons call Step and sliders call Slide, both
 * write to the model, and the next Refresh brings the result back into the widgets. A slider pull
 * opens a gesture in Slide that a later Refresh closes.
 */
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Label = Platform.UI.Text;

namespace Game.Editor;

/// <summary>
/// The panel of the selected piece: its name and where it stands, copy and delete, and a row for each field
/// the editor offers (<see cref="PieceFields"/>): a slider with minus and plus for a number, within the span
/// the content check allows, or the choices stepped through for a kind. The rows are made again when another
/// piece is selected or the piece's fields change; the values follow every edit, an undo included.
/// </summary>
sealed class PropertyPanel
{
    /// <summary>
    /// RowHeight is the distance from one row to the next; plates are 8 shorter, which leaves the
    /// gap. Top is where the rows begin below the header.
    /// </summary>
    const float RowHeight = 92f, Width = 780f, Top = 210f;

    /// <summary>
    /// The button and slider handlers capture the Row, not its field, so Refresh can swap in a new
    /// Field and they act on that one without being rebuilt.
    /// </summary>
    sealed class Row
    {
        public PieceField Field = null!;
        public Label Value = null!;
        /// <summary>
        /// Null for a choice, which has only its two step buttons.
        /// </summary>
        public Slider? Slider;
    }

    readonly EditorWidgets ui;
    readonly LevelModel model;
    readonly Image panel;
    readonly Label title, place, nothing, noFields;
    readonly Button copy, delete;
    readonly RectNode rowsRoot;
    readonly List<Row> rows = new();
    /// <summary>
    /// Key of the rows now built. A real key has at least a colon, so the empty string matches none
    /// and forces a build at the next selection.
    /// </summary>
    string layout = "";
    /// <summary>
    /// Model version the values were last written for; -1 makes Refresh write them again after a
    /// rebuild.
    /// </summary>
    int shownVersion = -1;
    /// <summary>
    /// While updating is set, Slide ignores slider changes that come from Refresh. While gesture is
    /// set, a pull has begun in the model and still has to be ended.
    /// </summary>
    bool updating, gesture;

    public PropertyPanel(Node canvas, EditorWidgets ui, LevelModel model, Action onCopy, Action onDelete)
    {
        this.ui = ui;
        this.model = model;
        panel = EditorWidgets.Panel(canvas, "Properties", EditorWidgets.TopRight, new Vector2(Width, 1400f), new Vector2(-24f, -176f));
        var n = panel.Node;
        EditorWidgets.Line(n, "Header", ui.Text("txt_edit_properties"), 34f, EditorWidgets.Soft, EditorWidgets.TopLeft,
            new Vector2(Width - 60f, 50f), new Vector2(30f, -18f));
        title = EditorWidgets.Line(n, "Piece", "", 52f, EditorWidgets.Paper, EditorWidgets.TopLeft, new Vector2(400f, 70f), new Vector2(30f, -66f));
        place = EditorWidgets.Line(n, "Place", "", 32f, EditorWidgets.Soft, EditorWidgets.TopLeft, new Vector2(400f, 46f), new Vector2(30f, -138f));
        copy = EditorWidgets.Button(n, "CopyBtn", ui.Text("txt_edit_duplicate"), EditorWidgets.Blue, EditorWidgets.TopRight,
            new Vector2(150f, 80f), new Vector2(-186f, -76f), onCopy, 34f);
        delete = EditorWidgets.Button(n, "DeleteBtn", ui.Text("txt_edit_delete"), EditorWidgets.Red, EditorWidgets.TopRight,
            new Vector2(150f, 80f), new Vector2(-26f, -76f), onDelete, 34f);
        nothing = EditorWidgets.Block(n, "Nothing", ui.Text("txt_edit_nothing"), 38f, EditorWidgets.Soft, EditorWidgets.TopLeft,
            new Vector2(Width - 60f, 400f), new Vector2(30f, -90f));
        noFields = EditorWidgets.Block(n, "NoFields", ui.Text("txt_edit_nofields"), 34f, EditorWidgets.Soft, EditorWidgets.TopLeft,
            new Vector2(Width - 60f, 120f), new Vector2(30f, -Top));
        // Rows get a node of their own so that Build can destroy every child of it and leave the
        // header widgets alone.
        rowsRoot = Ui.CreateRect(n, "Rows");
        rowsRoot.Place(EditorWidgets.TopLeft, new Vector2(Width, 1200f), new Vector2(0f, -Top));
    }

    public SceneObject Root => panel.SceneObject;

    /// <summary>Shows the selected piece as the model holds it now.</summary>
    public void Refresh()
    {
        var piece = model.SelectedPiece;
        nothing.SceneObject.SetActive(piece == null);
        if (piece == null) noFields.SceneObject.SetActive(false);
        foreach (var w in new Component[] { title, place, copy, delete }) w.SceneObject.SetActive(piece != null);
        rowsRoot.SceneObject.SetActive(piece != null);
        if (piece == null)
        {
            layout = "";
            Fit(0);
            return;
        }
        // A slider let go ends its gesture: the pull across it was one edit.
        if (gesture && !rows.Any(r => r.Slider is { IsPressed: true }))
        {
            gesture = false;
            // Runs before any rebuild, while the rows still hold the slider that was pulled. If a
            // rebuild replaces a pressed slider, a later call finds none pressed and ends the
            // gesture then.
            model.EndGesture();
        }
        var fields = PieceFields.For(piece, model.Area);
        noFields.SceneObject.SetActive(fields.Count == 0);
        // Piece 2 with a number labelled "a" and a choice labelled "b", neither with an argument,
        // gives "2:a,bc". Spans are not in the key: a changed minimum or maximum reaches the
        // existing rows below without a rebuild.
        var wanted = model.Selected + ":" + string.Join(",", fields.Select(f => f.Label + f.LabelArgument + (f.IsChoice ? "c" : "")));
        if (wanted != layout)
        {
            layout = wanted;
            Build(fields);
            shownVersion = -1;
        }
        // An edit shows only if it changed the model's version; otherwise the widgets keep their
        // texts and fields.
        if (shownVersion == model.Version) return;
        shownVersion = model.Version;
        title.text = piece.Name;
        var p = piece.Position;
        place.text = string.Create(CultureInfo.InvariantCulture, $"x {p.X:0.0#}   z {p.Z:0.0#}   {piece.TurnY:0}°");
        updating = true;
        for (int i = 0; i < rows.Count && i < fields.Count; i++)
        {
            var row = rows[i];
            row.Field = fields[i];
            double v = model.ValueOf(model.Selected, row.Field);
            // A choice's value is its index in Choices.
            row.Value.text = row.Field.IsChoice ? ui.Text(row.Field.Choices![(int)v].Label) : Number(v, row.Field);
            if (row.Slider is { } s)
            {
                // The span goes in before the value, so the value is set against this field's
                // limits. SetValueWithoutNotify keeps the display from writing back to the model.
                s.minValue = (float)row.Field.Min;
                s.maxValue = (float)row.Field.Max;
                s.SetValueWithoutNotify((float)v);
            }
        }
        updating = false;
    }

    void Build(List<PieceField> fields)
    {
        // Goes from the last child down, so the indexes still to visit hold even if a destroyed
        // child leaves at once.
        for (int i = rowsRoot.Node.ChildCount - 1; i >= 0; i--) rowsRoot.Scene.Destroy(rowsRoot.Node.GetChild(i).SceneObject);
        rows.Clear();
        for (int i = 0; i < fields.Count; i++) rows.Add(MakeRow(fields[i], i));
        Fit(fields.Count);
    }

    // The plate is as tall as its rows.
    void Fit(int count)
    {
        // Three rows give 210 + 3 * 92 + 24 = 510; a piece without fields gets 340, room for the
        // noFields text.
        float height = model.SelectedPiece == null ? 300f : count == 0 ? Top + 130f : Top + count * RowHeight + 24f;
        panel.RectNode.sizeDelta = new Vector2(Width, height);
    }

    /// <summary>
    /// Value starts empty; Refresh fills it and the slider's span right after Build.
    /// </summary>
    Row MakeRow(PieceField field, int index)
    {
        var row = new Row { Field = field };
        var plate = Ui.CreateImage(rowsRoot.Node, "Row" + index, index % 2 == 0 ? EditorWidgets.Row : UiColor.Clear, 14f);
        plate.raycastTarget = false;
        plate.RectNode.Place(EditorWidgets.TopLeft, new Vector2(Width - 40f, RowHeight - 8f), new Vector2(20f, -index * RowHeight));
        var n = plate.Node;
        EditorWidgets.Line(n, "Label", ui.Text(field.Label, field.LabelArgument), 34f, EditorWidgets.Paper, EditorWidgets.Left,
            new Vector2(250f, 70f), new Vector2(14f, 0f));
        if (field.IsChoice)
        {
            EditorWidgets.Button(n, "Previous", "<", EditorWidgets.Grey, EditorWidgets.Right, new Vector2(70f, 70f), new Vector2(-390f, 0f), () => Step(row, -1));
            row.Value = EditorWidgets.Line(n, "Value", "", 36f, EditorWidgets.Paper, EditorWidgets.Right, new Vector2(300f, 70f), new Vector2(-86f, 0f),
                TextAlign.Center);
            EditorWidgets.Button(n, "Next", ">", EditorWidgets.Grey, EditorWidgets.Right, new Vector2(70f, 70f), new Vector2(-8f, 0f), () => Step(row, 1));
            return row;
        }
        var slider = EditorWidgets.Slider(n, "Slider", EditorWidgets.Left, new Vector2(210f, 26f), new Vector2(272f, 0f));
        slider.onValueChanged.AddListener(v => Slide(row, v));
        row.Slider = slider;
        EditorWidgets.Button(n, "Minus", "-", EditorWidgets.Grey, EditorWidgets.Right, new Vector2(64f, 64f), new Vector2(-200f, 0f), () => Step(row, -1));
        row.Value = EditorWidgets.Line(n, "Value", "", 36f, EditorWidgets.Paper, EditorWidgets.Right, new Vector2(120f, 70f), new Vector2(-76f, 0f),
            TextAlign.Center);
        EditorWidgets.Button(n, "Plus", "+", EditorWidgets.Grey, EditorWidgets.Right, new Vector2(64f, 64f), new Vector2(-8f, 0f), () => Step(row, 1));
        return row;
    }

    /// <summary>
    /// Reads the current value from the model rather than the label, which is rounded for display.
    /// </summary>
    void Step(Row row, int direction)
    {
        if (model.Selected < 0) return;
        double v = model.ValueOf(model.Selected, row.Field);
        if (row.Field.IsChoice)
        {
            int count = row.Field.Choices!.Count;
            // Adding count keeps the remainder from going negative, so the choices wrap: of three,
            // back from 0 gives (0 - 1 + 3) % 3 = 2, and on from 2 gives 6 % 3 = 0.
            model.SetValue(model.Selected, row.Field, ((int)v + direction + count) % count);
        }
        else model.SetValue(model.Selected, row.Field, v + direction * row.Field.Step);
    }

    void Slide(Row row, float value)
    {
        if (updating || model.Selected < 0) return;
        // Only the first change of a pressed slider begins the gesture; the rest of the pull joins
        // it. A change without a press is set outside any gesture.
        if (!gesture && row.Slider is { IsPressed: true })
        {
            gesture = true;
            model.BeginGesture();
        }
        model.SetValue(model.Selected, row.Field, value);
    }

    /// <summary>
    /// A whole field rounds halves to the even number, 2.5 to "2"; others show one to three
    /// decimals, 2 as "2.0" and 0.1234 as "0.123", with a point in every culture.
    /// </summary>
    static string Number(double v, PieceField field) =>
        field.Whole ? ((long)Math.Round(v)).ToString(CultureInfo.InvariantCulture) : v.ToString("0.0##", CultureInfo.InvariantCulture);
}
