using System.Numerics;

namespace Platform.Hosting;

/// <summary>
/// The mouse as the game sees it in a <see cref="ViewFrame"/>: positions in view pixels, and a press that
/// starts in a side band not pressed at all, so a click beside the game hits nothing. A press that starts in
/// the view stays held wherever the mouse goes until it is let go, so dragging the aim past the view's edge
/// goes on as it does past a portrait window's edge.
/// </summary>
public sealed class ViewPointer
{
    readonly Button primary = new(), secondary = new();

    /// <summary>What the game is given for this frame's mouse at <paramref name="windowPoint"/> (window pixels)
    /// with its buttons as the window reports them.</summary>
    public (Vector2 Position, bool Held, bool SecondaryHeld) Map(ViewFrame frame, Vector2 windowPoint, bool held, bool secondaryHeld)
    {
        bool inside = frame.Contains(windowPoint);
        return (frame.ToView(windowPoint), primary.Gate(held, inside), secondary.Gate(secondaryHeld, inside));
    }

    // One mouse button: held for the game only while a press that began inside the view lasts.
    sealed class Button
    {
        bool wasHeld, counts;

        public bool Gate(bool held, bool inside)
        {
            if (held && !wasHeld) counts = inside;
            if (!held) counts = false;
            wasHeld = held;
            return counts;
        }
    }
}
