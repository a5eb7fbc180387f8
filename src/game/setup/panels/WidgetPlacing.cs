using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Game.Setup;

/// <summary>Where the widgets go. Each placing call returns the widget it placed, so that a recipe makes and
/// places a widget in one line.</summary>
static class WidgetPlacing
{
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
        widget.At(PanelRecipe.Top, new Vector2(width, height), new Vector2(0f, y));

    /// <summary>On the parent's vertical middle line, <paramref name="y"/> above its centre.</summary>
    public static T AtMiddle<T>(this T widget, float width, float height, float y) where T : Component =>
        widget.At(PanelRecipe.Middle, new Vector2(width, height), new Vector2(0f, y));

    /// <summary>On the parent's vertical middle line, standing <paramref name="y"/> above its bottom edge.</summary>
    public static T AtBottom<T>(this T widget, float width, float height, float y) where T : Component =>
        widget.At(PanelRecipe.Bottom, new Vector2(width, height), new Vector2(0f, y));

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

    static RectNode Rect(Component widget) => widget.GetComponent<RectNode>()!;
}
