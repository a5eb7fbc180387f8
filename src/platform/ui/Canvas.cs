using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// The root of a UI tree. The tree is laid out in canvas units for a portrait reference size of
/// 1080 × 1920; the canvas covers the whole window, scaled by min(screen width / 1080, screen height / 1920),
/// so a wider or taller window shows more canvas units rather than stretching the layout. A
/// <see cref="uiScale"/> above 1 makes every unit that many times bigger on screen, so the window holds fewer
/// of them: widgets pinned to the edges follow the edges, and those marked with <see cref="FitInParent"/>
/// shrink back into the room that is left.
/// Canvas space has its origin at the canvas node with y up; the world positions of the widgets'
/// nodes are canvas-space coordinates.
/// </summary>
public sealed class Canvas : Component
{
    static readonly ConditionalWeakTable<Scene, List<Canvas>> active = new();

    /// <summary>Canvas units of the layout the screens are designed for.</summary>
    public Vector2 referenceSize = new(1080f, 1920f);
    /// <summary>Canvases with a higher order draw above and take the pointer first.</summary>
    public int sortOrder;
    /// <summary>Canvas units along the top of the window that world labels are never drawn into: the band of
    /// the screen's own top bar, which a label far down the track would otherwise cover.</summary>
    public float worldLabelTopInset;
    /// <summary>How much larger than the reference layout the tree is drawn: 1 is the layout as made, 1.5 half
    /// again as big. Kept between <see cref="MinUiScale"/> and <see cref="MaxUiScale"/>.</summary>
    public float uiScale = 1f;

    /// <summary>The smallest and largest <see cref="uiScale"/> honoured; a value outside is taken as the nearest.</summary>
    public const float MinUiScale = 0.5f, MaxUiScale = 3f;

    /// <summary>Pixels per canvas unit.</summary>
    public float Scale
    {
        get
        {
            var s = Scene.Screen;
            float w = Math.Max(1, s.Width), h = Math.Max(1, s.Height);
            float rw = MathF.Max(1f, referenceSize.X), rh = MathF.Max(1f, referenceSize.Y);
            float k = float.IsFinite(uiScale) ? Math.Clamp(uiScale, MinUiScale, MaxUiScale) : 1f;
            return MathF.Min(w / rw, h / rh) * k;
        }
    }

    /// <summary>The whole window in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var s = Scene.Screen;
            float k = Scale;
            return new Vector2(Math.Max(1, s.Width) / k, Math.Max(1, s.Height) / k);
        }
    }

    /// <summary>The rectangle node that stands for the whole window.</summary>
    public RectNode RectNode => GetComponent<RectNode>() ?? SceneObject.AddComponent<RectNode>();

    /// <summary>Window pixel (origin top-left) of a canvas-space point.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        var s = Scene.Screen;
        float k = Scale;
        var o = Node.Position;
        return new Vector2(s.Width * 0.5f + (canvasPoint.X - o.X) * k, s.Height * 0.5f - (canvasPoint.Y - o.Y) * k);
    }

    public Vector2 CanvasToScreen(Vector3 canvasPoint) => CanvasToScreen(new Vector2(canvasPoint.X, canvasPoint.Y));

    /// <summary>Canvas-space point under a window pixel (origin top-left).</summary>
    public Vector2 ScreenToCanvas(Vector2 pixel)
    {
        var s = Scene.Screen;
        float k = Scale;
        var o = Node.Position;
        return new Vector2((pixel.X - s.Width * 0.5f) / k + o.X, (s.Height * 0.5f - pixel.Y) / k + o.Y);
    }

    /// <summary>Canvas space to window pixels, for row vectors (v * M), as drawing needs it.</summary>
    internal Matrix4x4 CanvasToScreenMatrix
    {
        get
        {
            var s = Scene.Screen;
            float k = Scale;
            var o = Node.Position;
            return new Matrix4x4(
                k, 0, 0, 0,
                0, -k, 0, 0,
                0, 0, 1, 0,
                s.Width * 0.5f - o.X * k, s.Height * 0.5f + o.Y * k, 0, 1);
        }
    }

    /// <summary>Brings every rectangle of the tree in line with the current window and anchors, and shrinks
    /// the ones marked to fit into their parents.</summary>
    public void Layout() => LayoutTree(Node);

    static void LayoutTree(Node node)
    {
        node.SceneObject.GetComponent<RectNode>()?.SyncSelf();
        node.SceneObject.GetComponent<FitInParent>()?.Fit();
        var kids = node.Children;
        for (int i = 0; i < kids.Count; i++) LayoutTree(kids[i]);
    }

    /// <summary>The active canvases of <paramref name="scene"/>, lowest <see cref="sortOrder"/> first
    /// (activation order among equals): the order they draw in.</summary>
    public static IReadOnlyList<Canvas> ActiveIn(Scene scene)
    {
        if (!active.TryGetValue(scene, out var list)) return Array.Empty<Canvas>();
        SortStable(list);
        return list;
    }

    static void SortStable(List<Canvas> list)
    {
        // Insertion sort: stable, allocation-free, and the list is short and almost always sorted.
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].sortOrder > c.sortOrder) { list[j + 1] = list[j]; j--; }
            list[j + 1] = c;
        }
    }

    protected internal override void OnCreate()
    {
        if (GetComponent<RectNode>() == null) SceneObject.AddComponent<RectNode>();
    }

    protected internal override void OnActivate()
    {
        var list = active.GetOrCreateValue(Scene);
        if (!list.Contains(this)) list.Add(this);
    }

    protected internal override void OnDeactivate()
    {
        if (active.TryGetValue(Scene, out var list)) list.Remove(this);
    }

    protected internal override void OnFrame() => Layout();
}
