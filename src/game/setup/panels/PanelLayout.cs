using System.Numerics;
using Game.UI;
using Platform.Core;
using Platform.UI;

namespace Game.Setup;

/// <summary>
/// Where the widgets go. Layout is for the 1080 × 1920 portrait reference: bars hug the top, buttons the
/// bottom (above the banner advertisement), and the middle stays clear for the track while a match runs.
/// Each placing call returns the widget it placed, so that a recipe makes and places a widget in one line.
/// </summary>
static class PanelLayout
{
    /// <summary>Canvas units kept free along the bottom for the banner advertisement.</summary>
    public const float BannerSpace = 170f;

    // The points of the parent a widget is pinned to: both its anchor and its pivot.
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>A panel's root, stretched over the whole canvas, with the panel's component on it.</summary>
    public static T Panel<T>(Node canvas, string name) where T : UIParent, new()
    {
        var rect = Ui.CreateRect(canvas, name);
        rect.Fill();
        return rect.SceneObject.AddComponent<T>();
    }

    /// <summary>Pins the widget to <paramref name="anchor"/> of its parent, <paramref name="size"/> big,
    /// <paramref name="offset"/> away from that point.</summary>
    public static T At<T>(this T widget, Vector2 anchor, Vector2 size, Vector2 offset = default) where T : Component
    {
        Rect(widget).Place(anchor, size, offset);
        return widget;
    }

    /// <summary>Pins the widget to <paramref name="anchor"/> of its parent at the size it already has.</summary>
    public static T Pin<T>(this T widget, Vector2 anchor, Vector2 offset) where T : Component
    {
        var rect = Rect(widget);
        rect.Place(anchor, rect.sizeDelta, offset);
        return widget;
    }

    /// <summary>On the parent's vertical middle line, hanging <paramref name="y"/> from its top edge (negative is down).</summary>
    public static T AtTop<T>(this T widget, float width, float height, float y) where T : Component =>
        widget.At(Top, new Vector2(width, height), new Vector2(0f, y));

    /// <summary>On the parent's vertical middle line, <paramref name="y"/> above its centre.</summary>
    public static T AtMiddle<T>(this T widget, float width, float height, float y) where T : Component =>
        widget.At(Middle, new Vector2(width, height), new Vector2(0f, y));

    /// <summary>On the parent's vertical middle line, standing <paramref name="y"/> above its bottom edge.</summary>
    public static T AtBottom<T>(this T widget, float width, float height, float y) where T : Component =>
        widget.At(Bottom, new Vector2(width, height), new Vector2(0f, y));

    /// <summary>Stretches the widget over its whole parent, less <paramref name="inset"/> on each side.</summary>
    public static T Filling<T>(this T widget, float inset = 0f) where T : Component
    {
        Rect(widget).Fill(inset);
        return widget;
    }

    /// <summary>Fills the parent but for a strip on the left where an icon sits: <paramref name="narrower"/>
    /// units less wide, its centre moved <paramref name="right"/> units to the right.</summary>
    public static T FillAfterIcon<T>(this T widget, float narrower, float right) where T : Component
    {
        var rect = Rect(widget);
        rect.Fill();
        rect.sizeDelta = new Vector2(-narrower, 0f);
        rect.AnchoredPosition = new Vector2(right, 0f);
        return widget;
    }

    /// <summary>The horizontal offset of item <paramref name="index"/> of <paramref name="count"/> laid out
    /// in a row centred on the parent, <paramref name="pitch"/> units from one item's centre to the next.</summary>
    public static float Spread(int index, int count, float pitch) => (index - (count - 1) * 0.5f) * pitch;

    static RectNode Rect(Component widget) => widget.GetComponent<RectNode>()!;
}
