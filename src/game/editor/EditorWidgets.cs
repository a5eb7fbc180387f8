using System.Numerics;
using Game.Localization;
using Game.UI;
using Platform.Core;
using Platform.UI;
using Label = Platform.UI.Text;

namespace Game.Editor;

/// <summary>
/// The few widgets the editor's panels are made of, in the game's look (its ink, paper and button colours, its
/// fonts) but laid out for a tool: dark plates over the track, small rounded buttons, one-line labels that shrink
/// to fit in the longer languages. Texts come from the language table by key.
/// </summary>
sealed class EditorWidgets(LanguageTable language)
{
    public static readonly Vector4 Ink = ButtonColours.Ink;
    public static readonly Vector4 Paper = ButtonColours.Paper;
    public static readonly Vector4 Plate = UiColor.Rgb(20, 30, 60, 215);
    public static readonly Vector4 PlateEdge = UiColor.Rgb(255, 255, 255, 60);
    public static readonly Vector4 Row = UiColor.Rgb(255, 255, 255, 22);
    public static readonly Vector4 Blue = ButtonColours.Blue;
    public static readonly Vector4 Green = ButtonColours.Green;
    public static readonly Vector4 Orange = ButtonColours.Orange;
    public static readonly Vector4 Red = ButtonColours.Red;
    public static readonly Vector4 Grey = UiColor.Hex("#6B7591");
    public static readonly Vector4 Soft = UiColor.Hex("#C9D3EA");
    public static readonly Vector4 Warning = UiColor.Hex("#FFB3AE");

    public static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f), Left = new(0f, 0.5f), Right = new(1f, 0.5f), Middle = new(0.5f, 0.5f);

    /// <summary>The text of <paramref name="key"/> as a label shows it, "%n" replaced by <paramref name="argument"/>;
    /// <paramref name="fallback"/> (else the key) when the language has no such text.</summary>
    public string Text(string key, string argument = "", string? fallback = null)
    {
        var raw = language.GetTxt(key);
        if (raw.Length == 0) return fallback ?? key;
        return LangFile.Shown(raw).Replace("%n", argument, StringComparison.Ordinal);
    }

    /// <summary>A dark plate pinned to <paramref name="anchor"/> of its parent.</summary>
    public static Image Panel(Node parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var img = Ui.CreateImage(parent, name, Plate, 28f);
        img.outlineColor = PlateEdge;
        img.outlineWidth = 3f;
        img.RectNode.Place(anchor, size, offset);
        return img;
    }

    /// <summary>A one-line label, left-aligned unless told otherwise, that shrinks to fit its box.</summary>
    public static Label Line(Node parent, string name, string text, float size, Vector4 color, Vector2 anchor, Vector2 box, Vector2 offset,
        TextAlign align = TextAlign.Left)
    {
        var t = Ui.CreateText(parent, name, text, size, color);
        t.alignment = align;
        t.wrap = false;
        t.SceneObject.AddComponent<UI_FitText>();
        t.RectNode.Place(anchor, box, offset);
        return t;
    }

    /// <summary>A block of text that wraps to its box.</summary>
    public static Label Block(Node parent, string name, string text, float size, Vector4 color, Vector2 anchor, Vector2 box, Vector2 offset)
    {
        var t = Ui.CreateText(parent, name, text, size, color);
        t.alignment = TextAlign.TopLeft;
        t.RectNode.Place(anchor, box, offset);
        return t;
    }

    /// <summary>A rounded button with a one-line label, pinned to <paramref name="anchor"/> of its parent.</summary>
    public static Button Button(Node parent, string name, string label, Vector4 color, Vector2 anchor, Vector2 size, Vector2 offset,
        Action onClick, float fontSize = 40f)
    {
        var img = Ui.CreateImage(parent, name, color, Math.Min(size.Y * 0.5f, 26f));
        img.outlineColor = UiColor.Rgb(255, 255, 255, 150);
        img.outlineWidth = 3f;
        img.RectNode.Place(anchor, size, offset);
        var b = img.SceneObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.feedback = PressFeedback.Darken;
        var t = Ui.CreateText(img.Node, "Label", label, fontSize, Paper);
        t.wrap = false;
        t.SceneObject.AddComponent<UI_FitText>();
        t.RectNode.Fill(10f);
        b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>The label of a button made by <see cref="Button"/>.</summary>
    public static Label LabelOf(Button b) => b.Node.Find("Label")!.SceneObject.GetComponent<Label>()!;

    /// <summary>A slider over <paramref name="size"/>, with the game's slider look.</summary>
    public static Slider Slider(Node parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var s = Ui.CreateSlider(parent, name, 0f, 1f, 0f, trackColor: UiColor.Rgb(255, 255, 255, 60), fillColor: Blue, handleColor: Paper);
        s.RectNode.Place(anchor, size, offset);
        if (s.handleRect != null) s.handleRect.sizeDelta = new Vector2(44f, 44f);
        return s;
    }
}
