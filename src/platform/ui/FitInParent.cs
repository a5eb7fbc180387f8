using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Shrinks a rectangle, by its node's scale about its pivot, until it lies inside its parent's rectangle less a
/// margin on each side; it never grows past its own size. A layout made for a roomy window keeps its shape in a
/// narrow one (or under a large <see cref="Canvas.uiScale"/>): the whole of it smaller, nothing cut. The node's
/// scale is this component's: a motion that scales the widget belongs on a child of it.
/// </summary>
public sealed class FitInParent : Component
{
    /// <summary>Canvas units kept free between this rectangle and the parent's left and bottom edges.</summary>
    public Vector2 marginMin = new(20f, 20f);
    /// <summary>Canvas units kept free between this rectangle and the parent's right and top edges.</summary>
    public Vector2 marginMax = new(20f, 20f);
    /// <summary>The part of the parent's rectangle the room is taken from, as fractions of it (as anchors are):
    /// two widgets that each take a half can never shrink into each other.</summary>
    public Vector2 roomMin = Vector2.Zero, roomMax = Vector2.One;
    /// <summary>Also move the rectangle, when it is shrunk, as far as it takes to lie inside the room: it then
    /// shrinks only as much as the room's size asks, not as much as the room on its pivot's nearer side. The
    /// node's position is then this component's too (the anchors still move it with the parent); for a frame
    /// that nothing else places.</summary>
    public bool keepInside;

    /// <summary>The smallest scale a fit goes down to: a widget with no room at all stays a speck that can still be found.</summary>
    public const float MinScale = 0.05f;

    /// <summary>The scale the last fit chose: 1 when the rectangle fits as it is.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>How far the last fit moved the rectangle from where its anchors put it.</summary>
    public Vector2 Shift { get; private set; }

    /// <summary>Sets the node's scale for the parent's rectangle now; the canvas does it at every layout.</summary>
    public void Fit()
    {
        var rect = GetComponent<RectNode>();
        var parent = Node.Parent?.SceneObject.GetComponent<RectNode>();
        if (rect == null || parent == null) return;
        var size = rect.Size;
        var parentSize = parent.Size;
        var parentMin = -parent.pivot * parentSize;
        var low = parentMin + parentSize * roomMin + marginMin;
        var high = parentMin + parentSize * roomMax - marginMax;
        var p = Node.LocalPosition;
        // Where the anchors put the pivot: the last shift taken back off.
        var home = new Vector2(p.X, p.Y) - Shift;
        float f = 1f;
        if (keepInside)
        {
            f = Limit(f, high.X - low.X, size.X);
            f = Limit(f, high.Y - low.Y, size.Y);
        }
        else
        {
            // Room on each side of the pivot, against how far the rectangle reaches that way at scale 1.
            var below = home - low;
            var above = high - home;
            f = Limit(f, below.X, rect.pivot.X * size.X);
            f = Limit(f, above.X, (1f - rect.pivot.X) * size.X);
            f = Limit(f, below.Y, rect.pivot.Y * size.Y);
            f = Limit(f, above.Y, (1f - rect.pivot.Y) * size.Y);
        }
        Scale = MathF.Max(MinScale, f);
        var shift = Vector2.Zero;
        if (keepInside)
        {
            var min = home - rect.pivot * size * Scale;
            var max = min + size * Scale;
            shift = new Vector2(Into(min.X, max.X, low.X, high.X), Into(min.Y, max.Y, low.Y, high.Y));
        }
        var s = Node.LocalScale;
        if (s.X != Scale || s.Y != Scale) Node.LocalScale = new Vector3(Scale, Scale, s.Z);
        if (shift != Shift)
        {
            Node.LocalPosition = new Vector3(home + shift, p.Z);
            Shift = shift;
        }
    }

    static float Limit(float f, float room, float reach) => reach > 0f ? MathF.Min(f, room / reach) : f;

    // The move that brings [min, max] inside [low, high]: none when it lies there already.
    static float Into(float min, float max, float low, float high) =>
        min < low ? MathF.Min(low - min, high - max) : max > high ? MathF.Max(high - max, low - min) : 0f;
}
