using System.Numerics;
using Platform.Core;
using Platform.Device;

namespace Platform.Hosting;

/// <summary>
/// Where the game is drawn inside the window, in window pixels (origin top-left). The game is laid out for a
/// portrait screen: a window wider than <see cref="PortraitWidth"/> : <see cref="PortraitHeight"/> shows it in a
/// centred rectangle of the window's full height and portrait width, with calm bands at the sides, instead of
/// spreading the track and the buttons over a landscape monitor. A window as tall as that or taller is the
/// view entire, as a phone's screen is.
/// </summary>
public readonly record struct ViewFrame(int X, int Y, int Width, int Height)
{
    /// <summary>The widest shape the game is drawn in: 9 wide by 16 tall.</summary>
    public const int PortraitWidth = 9, PortraitHeight = 16;

    /// <summary>The view of a window of <paramref name="windowWidth"/> by <paramref name="windowHeight"/> pixels.
    /// A window with no area (minimised, or not yet sized) has an empty view.</summary>
    public static ViewFrame For(int windowWidth, int windowHeight)
    {
        int w = Math.Max(0, windowWidth), h = Math.Max(0, windowHeight);
        // Rounded to the nearest pixel; in a long so that a huge height cannot overflow on the way.
        long portrait = (h * (long)PortraitWidth + PortraitHeight / 2) / PortraitHeight;
        if (portrait >= w) return new ViewFrame(0, 0, w, h);
        int viewWidth = Math.Max(1, (int)portrait);
        return new ViewFrame((w - viewWidth) / 2, 0, viewWidth, h);
    }

    /// <summary>The whole window as the view, whatever its shape.</summary>
    public static ViewFrame Whole(int windowWidth, int windowHeight) => new(0, 0, Math.Max(0, windowWidth), Math.Max(0, windowHeight));

    public int Right => X + Width;
    public int Bottom => Y + Height;

    /// <summary>True when the view is narrower than the window, with side bands to fill.</summary>
    public bool HasBands(int windowWidth) => Width > 0 && Width < windowWidth;

    /// <summary>No pixel to draw into.</summary>
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>What the game is told its screen is: the view's size, never less than one pixel a side, so that
    /// nothing downstream divides by an empty window.</summary>
    public ScreenSize Screen => new(Math.Max(1, Width), Math.Max(1, Height));

    /// <summary>The view pixel under a window pixel; outside the view it lies beyond the view's edges.</summary>
    public Vector2 ToView(Vector2 windowPoint) => new(windowPoint.X - X, windowPoint.Y - Y);

    /// <summary>The window pixel of a view pixel.</summary>
    public Vector2 ToWindow(Vector2 viewPoint) => new(viewPoint.X + X, viewPoint.Y + Y);

    /// <summary>Whether a window pixel lies inside the view (its left and top edges included, right and bottom not).</summary>
    public bool Contains(Vector2 windowPoint) =>
        windowPoint.X >= X && windowPoint.X < Right && windowPoint.Y >= Y && windowPoint.Y < Bottom;

    /// <summary>
    /// The view in framebuffer pixels, measured from the bottom-left as the GPU's viewport is, for a window
    /// <paramref name="windowHeight"/> pixels tall whose framebuffer has <paramref name="scaleX"/> by
    /// <paramref name="scaleY"/> framebuffer pixels per window pixel (a high-DPI display has more than one).
    /// </summary>
    public PixelRect ToFramebuffer(int windowHeight, float scaleX, float scaleY)
    {
        int left = (int)MathF.Round(X * scaleX), right = (int)MathF.Round(Right * scaleX);
        int bottom = (int)MathF.Round((windowHeight - Bottom) * scaleY), top = (int)MathF.Round((windowHeight - Y) * scaleY);
        return new PixelRect(left, bottom, Math.Max(0, right - left), Math.Max(0, top - bottom));
    }
}
