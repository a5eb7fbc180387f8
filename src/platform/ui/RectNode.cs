using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// The rectangle of a UI object, placed by anchors in its parent's rectangle.
/// <para>The node stays the truth for placement: <see cref="Node.LocalPosition"/> is the pivot's offset
/// from the parent's pivot, so tweens and code that move nodes move widgets, and <see cref="Node.LocalScale"/>
/// and Z rotation act around the pivot and compose down the tree. <see cref="AnchoredPosition"/> is the
/// pivot's offset from the anchor reference point; when the parent's rectangle changes (a resized window,
/// a new size or new anchors) the node is shifted so the anchored position holds.</para>
/// <para>The size is <c>(anchorMax − anchorMin) × parent size + sizeDelta</c>. Until the first layout a node's
/// local position is read as its anchored position, so a widget built at the origin sits on its anchors.</para>
/// </summary>
public sealed class RectNode : Component
{
    /// <summary>Lower-left corner of the anchor region, as fractions of the parent's rectangle.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);
    /// <summary>Upper-right corner of the anchor region, as fractions of the parent's rectangle.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);
    /// <summary>The point of this rectangle its node stands on, as fractions of its size.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Size beyond what the anchor region gives.</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    Vector2 size;
    Vector2 lastAnchorOffset;
    Node? lastParent;
    bool laidOut;

    /// <summary>The pivot's offset from the anchor reference point (the point of the anchor region at the pivot's fractions).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            var p = Node.LocalPosition;
            return new Vector2(p.X, p.Y) - lastAnchorOffset;
        }
        set
        {
            Sync();
            var p = Node.LocalPosition;
            Node.LocalPosition = new Vector3(value + lastAnchorOffset, p.Z);
        }
    }

    /// <summary>Width and height in canvas units, before the node's own scale.</summary>
    public Vector2 Size
    {
        get { Sync(); return size; }
        set
        {
            Sync();
            sizeDelta += value - size;
            Sync();
        }
    }

    public float Width { get => Size.X; set => Size = new Vector2(value, Size.Y); }
    public float Height { get => Size.Y; set => Size = new Vector2(Size.X, value); }

    /// <summary>This rectangle in its own node's space (the pivot at the origin).</summary>
    public UiRect LocalRect
    {
        get { Sync(); return new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y); }
    }

    /// <summary>This rectangle in the parent rectangle's space (the parent's pivot at the origin), before
    /// this node's own scale and rotation.</summary>
    public UiRect Rect
    {
        get
        {
            var local = LocalRect;
            var p = Node.LocalPosition;
            return new UiRect(p.X + local.X, p.Y + local.Y, local.Width, local.Height);
        }
    }

    /// <summary>The bounds of this rectangle in canvas space, after every scale and rotation above it.</summary>
    public UiRect WorldRect
    {
        get
        {
            var r = LocalRect;
            var m = Node.LocalToWorldMatrix;
            return Bounds(m, r);
        }
    }

    /// <summary>The bounds of this rectangle in window pixels (origin top-left); empty outside a canvas.</summary>
    public UiRect ScreenRect
    {
        get
        {
            var canvas = Canvas;
            if (canvas == null) return default;
            var r = LocalRect;
            var m = Node.LocalToWorldMatrix * canvas.CanvasToScreenMatrix;
            return Bounds(m, r);
        }
    }

    static UiRect Bounds(Matrix4x4 m, UiRect r)
    {
        var a = Transform(m, r.XMin, r.YMin);
        var b = Transform(m, r.XMax, r.YMin);
        var c = Transform(m, r.XMin, r.YMax);
        var d = Transform(m, r.XMax, r.YMax);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return UiRect.FromMinMax(min, max);
    }

    static Vector2 Transform(Matrix4x4 m, float x, float y) =>
        new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);

    /// <summary>The canvas this rectangle belongs to: the nearest one at or above it.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>True when the window pixel <paramref name="pixel"/> (origin top-left) falls inside this
    /// rectangle as it is drawn, rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 pixel)
    {
        var canvas = Canvas;
        if (canvas == null) return false;
        return ContainsCanvasPoint(canvas.ScreenToCanvas(pixel));
    }

    /// <summary>True when the canvas-space point falls inside this rectangle as it is drawn.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint) =>
        CanvasToLocal(canvasPoint, out var local) && LocalRect.Contains(local);

    /// <summary>The point of this node's own space under a canvas-space point; false when the node is
    /// scaled to nothing and so has no such point.</summary>
    public bool CanvasToLocal(Vector2 canvasPoint, out Vector2 local)
    {
        // The node's own inverse falls back to identity for a singular matrix; a widget scaled to 0 must cover nothing.
        if (!Matrix4x4.Invert(Node.LocalToWorldMatrix, out var inv)) { local = default; return false; }
        var p = Vector3.Transform(new Vector3(canvasPoint, Node.Position.Z), inv);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>The point of this node's own space under a window pixel (origin top-left).</summary>
    public bool ScreenToLocal(Vector2 pixel, out Vector2 local)
    {
        var canvas = Canvas;
        if (canvas == null) { local = default; return false; }
        return CanvasToLocal(canvas.ScreenToCanvas(pixel), out local);
    }

    /// <summary>Stretches over the whole parent, less <paramref name="inset"/> canvas units on each side.</summary>
    public RectNode Fill(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-2f * inset);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Pins the rectangle to one point of the parent: <paramref name="anchor"/> is both the anchor and
    /// the pivot (0,0 bottom-left … 1,1 top-right), placed <paramref name="offset"/> from it.</summary>
    public RectNode Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        anchorMin = anchorMax = pivot = anchor;
        sizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>Lays out the parents, then this rectangle.</summary>
    internal void Sync()
    {
        var parent = ParentRect;
        parent?.Sync();
        SyncSelf();
    }

    RectNode? ParentRect => Node.Parent?.SceneObject.GetComponent<RectNode>();

    /// <summary>Lays out this rectangle from its parent's current one (which must be up to date).</summary>
    internal void SyncSelf()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null)
        {
            // The canvas rectangle is the window; its own node stays where it is.
            size = canvas.Size;
            pivot = new Vector2(0.5f, 0.5f);
            laidOut = true;
            lastParent = Node.Parent;
            lastAnchorOffset = new Vector2(Node.LocalPosition.X, Node.LocalPosition.Y);
            return;
        }
        var parentNode = Node.Parent;
        var parent = parentNode?.SceneObject.GetComponent<RectNode>();
        Vector2 parentSize = Vector2.Zero, parentMin = Vector2.Zero;
        if (parent != null)
        {
            parentSize = parent.size;
            parentMin = -parent.pivot * parentSize;
        }
        size = (anchorMax - anchorMin) * parentSize + sizeDelta;
        var reference = parentMin + parentSize * Vector2.Lerp(anchorMin, anchorMax, pivot);

        if (!laidOut)
        {
            laidOut = true;
            lastParent = parentNode;
            Shift(reference);
            lastAnchorOffset = reference;
        }
        else if (lastParent != parentNode)
        {
            // Reparenting already chose where the node goes; only the reference point is new.
            lastParent = parentNode;
            lastAnchorOffset = reference;
        }
        else if (reference != lastAnchorOffset)
        {
            Shift(reference - lastAnchorOffset);
            lastAnchorOffset = reference;
        }
    }

    void Shift(Vector2 delta)
    {
        if (delta == Vector2.Zero) return;
        var p = Node.LocalPosition;
        Node.LocalPosition = new Vector3(p.X + delta.X, p.Y + delta.Y, p.Z);
    }
}
