using Raylib_cs;

namespace Platform.Hosting;

/// <summary>
/// Fills the window beside a <see cref="ViewFrame"/> narrower than it: a still, soft sky from a deeper blue
/// at the top to a pale haze at the bottom, darkening a little toward the view as if it stood out of the sky,
/// and a faint light line where the two meet. Nothing in it moves or repeats the game, so the eye stays on the view.
/// </summary>
static class SideBands
{
    static readonly Color Top = new(112, 178, 226, 255), Bottom = new(198, 228, 246, 255);
    static readonly Color ShadeNear = new(24, 52, 96, 56), ShadeFar = new(24, 52, 96, 0);
    static readonly Color Edge = new(255, 255, 255, 72);
    /// <summary>How far from the view the shade fades out, as a share of the view's width.</summary>
    const float ShadeReach = 0.35f;

    public static void Draw(ViewFrame frame, int windowWidth, int windowHeight)
    {
        if (frame.IsEmpty || !frame.HasBands(windowWidth)) return;
        int h = windowHeight;
        int leftWidth = frame.X, rightWidth = windowWidth - frame.Right;
        Raylib.DrawRectangleGradientV(0, 0, leftWidth, h, Top, Bottom);
        Raylib.DrawRectangleGradientV(frame.Right, 0, rightWidth, h, Top, Bottom);

        int reach = Math.Max(1, (int)(frame.Width * ShadeReach));
        int left = Math.Min(reach, leftWidth), right = Math.Min(reach, rightWidth);
        Raylib.DrawRectangleGradientH(frame.X - left, 0, left, h, ShadeFar, ShadeNear);
        Raylib.DrawRectangleGradientH(frame.Right, 0, right, h, ShadeNear, ShadeFar);

        if (leftWidth > 0) Raylib.DrawRectangle(frame.X - 1, 0, 1, h, Edge);
        if (rightWidth > 0) Raylib.DrawRectangle(frame.Right, 0, 1, h, Edge);
    }
}
