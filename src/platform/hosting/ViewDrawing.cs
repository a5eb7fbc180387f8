using System.Numerics;
using Raylib_cs;

namespace Platform.Hosting;

/// <summary>
/// Points raylib's drawing at the <see cref="ViewFrame"/> for the game's passes: the GPU viewport is the view's
/// rectangle and 2D coordinates are view pixels, so every pass draws as in a window of the view's size and
/// whatever reaches past the view's edges is cut off there. Scissor rectangles are the one thing raylib takes
/// in window pixels whatever the viewport; the passes set theirs through <see cref="Scissor"/>.
/// </summary>
static class ViewDrawing
{
    // The view being drawn; outside the window host's frame it is none, and scissors land where asked.
    static ViewFrame current;
    static Matrix4x4 savedProjection, savedModelView;

    /// <summary>From here to <see cref="End"/> the drawing lands in <paramref name="frame"/>.</summary>
    public static void Begin(ViewFrame frame)
    {
        current = frame;
        savedProjection = Rlgl.GetMatrixProjection();
        savedModelView = Rlgl.GetMatrixModelview();
        Apply();
    }

    /// <summary>Points the viewport and the 2D coordinates at the view again, after anything that reset them.</summary>
    public static void Apply()
    {
        // What sits in the batch was drawn for the viewport it found.
        Rlgl.DrawRenderBatchActive();
        var frame = current;
        // The framebuffer is bigger than the window on a high-DPI display: the viewport is in its pixels, and
        // the projection below makes one unit one window pixel, as the layers expect.
        var fb = frame.ToFramebuffer(Raylib.GetScreenHeight(), FramebufferScale(Raylib.GetRenderWidth(), Raylib.GetScreenWidth()),
            FramebufferScale(Raylib.GetRenderHeight(), Raylib.GetScreenHeight()));
        Rlgl.Viewport(fb.X, fb.Y, fb.Width, fb.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, frame.Width, frame.Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>Gives the whole window back to raylib as it was before <see cref="Begin"/>.</summary>
    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        current = default;
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    /// <summary>Cuts the drawing to a rectangle given in view pixels until <see cref="EndScissor"/>.</summary>
    public static void Scissor(int x, int y, int width, int height) =>
        Raylib.BeginScissorMode(x + current.X, y + current.Y, Math.Max(0, width), Math.Max(0, height));

    public static void EndScissor() => Raylib.EndScissorMode();

    static float FramebufferScale(int framebuffer, int window) => window > 0 && framebuffer > 0 ? framebuffer / (float)window : 1f;
}
