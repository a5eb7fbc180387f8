using System.Numerics;
using Game.UI;
using Platform.Core;
using Platform.UI;

namespace Game.Setup;

/// <summary>
/// What every panel's recipe is written in: the palette (<c>PanelRecipe.Theme.cs</c>), the standard widgets
/// (<c>PanelRecipe.Widgets.cs</c>), the entry motions (<c>PanelRecipe.Motion.cs</c>) and, here, the points
/// widgets are pinned to. A recipe derives from it, so it speaks that vocabulary without naming where each
/// word comes from; the chained set-ups (<see cref="WidgetPlacing"/>, <see cref="WidgetStyling"/>) are
/// extensions on the widgets themselves.
/// Layout is for the 1080 × 1920 portrait reference: bars hug the top, buttons the bottom (above the
/// banner advertisement), and the middle stays clear for the track while a match runs.
/// </summary>
abstract partial class PanelRecipe
{
    /// <summary>Canvas units kept free along the bottom for the banner advertisement.</summary>
    protected const float BannerSpace = 170f;
    /// <summary>Canvas units along the top that hold the bars (gold, settings, pause, score); the track's labels
    /// are kept out of them.</summary>
    internal const float TopBarSpace = 200f;
    /// <summary>Canvas units a fitted card keeps free along the bottom. The banner is drawn in window pixels, so a
    /// larger interface size leaves it fewer canvas units: this is what it covers at the largest size, and a card
    /// the first size holds clear of <see cref="BannerSpace"/> stands above it anyway.</summary>
    protected const float FitBannerClear = 120f;
    /// <summary>Canvas units a fitted widget keeps free from the window's edges.</summary>
    protected const float FitMargin = 20f;

    // The points of the parent a widget is pinned to: both its anchor and its pivot.
    internal static readonly Vector2 Top = new(0.5f, 1f);
    internal static readonly Vector2 Middle = new(0.5f, 0.5f);
    internal static readonly Vector2 Bottom = new(0.5f, 0f);
    internal static readonly Vector2 Left = new(0f, 0.5f);
    internal static readonly Vector2 TopLeft = new(0f, 1f);
    internal static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>The horizontal offset of item <paramref name="index"/> of <paramref name="count"/> laid out
    /// in a row centred on the parent, <paramref name="pitch"/> units from one item's centre to the next.</summary>
    protected static float Spread(int index, int count, float pitch) => (index - (count - 1) * 0.5f) * pitch;

    /// <summary>An empty frame pinned to <paramref name="anchor"/> of the parent, <paramref name="size"/> big, that
    /// shrinks as a whole into the window when the window holds fewer canvas units than the layout was made for
    /// (a narrow window, a large interface size). What goes in it is placed in it as it would be on the panel; a
    /// widget that fills it may have motions of its own.</summary>
    protected static RectNode Fitted(Node parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default, float bottom = FitMargin,
        float side = FitMargin, float top = FitMargin)
    {
        var frame = FitsWindow(Ui.CreateRect(parent, name).Place(anchor, size, offset), bottom, side);
        // Nothing else places a frame: it may move into the room as well as shrink, so that it shrinks no more
        // than the room's size asks.
        var fit = frame.GetComponent<FitInParent>()!;
        fit.keepInside = true;
        fit.marginMax.Y = top;
        return frame;
    }

    /// <summary>Lets <paramref name="widget"/> itself shrink into the window, keeping <paramref name="side"/> free
    /// left, right and above it and <paramref name="bottom"/> below; for a widget with no motion that scales it.</summary>
    protected static T FitsWindow<T>(T widget, float bottom = FitMargin, float side = FitMargin) where T : Component
    {
        var fit = widget.SceneObject.AddComponent<FitInParent>();
        fit.marginMin = new Vector2(side, bottom);
        fit.marginMax = new Vector2(side);
        return widget;
    }
}

/// <summary>The recipe of one panel: its root, stretched over the whole canvas and named after the panel's
/// component <typeparamref name="T"/>, with what <see cref="Compose"/> puts on it.</summary>
abstract class PanelRecipe<T> : PanelRecipe where T : UIParent, new()
{
    /// <summary>Builds the panel under <paramref name="canvas"/>.</summary>
    public T Build(Node canvas)
    {
        var rect = Ui.CreateRect(canvas, typeof(T).Name);
        rect.Fill();
        var panel = rect.SceneObject.AddComponent<T>();
        Compose(panel);
        return panel;
    }

    /// <summary>Puts the panel's widgets on <paramref name="p"/> and hands the panel the ones it drives.</summary>
    protected abstract void Compose(T p);
}
