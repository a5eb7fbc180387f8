using System.Numerics;
using Platform.Core;
using Platform.Device;
using Platform.Hosting;

namespace Platform.Tests;

/// <summary>The portrait view inside a window of any size, the mouse mapped into it, and the presses a side band swallows.</summary>
public sealed class ViewFrameTests
{
    [Theory]
    // A phone-shaped window is the view entire.
    [InlineData(540, 960, 0, 540)]
    // Landscape monitors: a centred strip of portrait width (607.5 rounds up), bands on both sides.
    [InlineData(1920, 1080, 656, 608)]
    [InlineData(3840, 2160, 1312, 1215)]
    [InlineData(800, 600, 231, 338)]
    // Taller than portrait: as today, the whole window.
    [InlineData(360, 1200, 0, 360)]
    [InlineData(1, 1, 0, 1)]
    [InlineData(0, 0, 0, 0)]
    // A strip one pixel tall still leaves a pixel of view, in the middle.
    [InlineData(500, 1, 249, 1)]
    public void The_view_is_full_height_portrait_and_centred_never_wider_than_the_window(int w, int h, int x, int width)
    {
        var view = ViewFrame.For(w, h);

        Assert.Equal(new ViewFrame(x, 0, width, h), view);
        Assert.True(view.Right <= w && view.X >= 0);
        // Centred to the pixel: the two bands differ by one at most.
        Assert.InRange(w - view.Right - view.X, 0, 1);
        Assert.Equal(view.HasBands(w), width < w && width > 0);
        // What the game is told is never empty, even for a window that is.
        Assert.Equal(new ScreenSize(Math.Max(1, width), Math.Max(1, h)), view.Screen);
        // A tool that takes the whole window never has bands.
        Assert.False(ViewFrame.Whole(w, h).HasBands(w));
        // Never wider than portrait by more than the rounding.
        if (view.HasBands(w)) Assert.InRange(view.Width * 16 - h * 9, -8, 8);
    }

    [Fact]
    public void A_huge_window_does_not_overflow_the_arithmetic()
    {
        var view = ViewFrame.For(int.MaxValue, int.MaxValue / 2);
        Assert.Equal(int.MaxValue / 2, view.Height);
        Assert.True(view.Width > 0 && view.Right <= int.MaxValue && view.X > 0);
    }

    [Theory]
    [InlineData(1920, 1080, 656f, 0f, 0f, 0f, true)]
    [InlineData(1920, 1080, 960f, 540f, 304f, 540f, true)]
    [InlineData(1920, 1080, 1263f, 1079f, 607f, 1079f, true)]
    // The bands: left of the view, and the first column past its right edge.
    [InlineData(1920, 1080, 100f, 500f, -556f, 500f, false)]
    [InlineData(1920, 1080, 1264f, 500f, 608f, 500f, false)]
    [InlineData(540, 960, 270f, 480f, 270f, 480f, true)]
    [InlineData(0, 0, 0f, 0f, 0f, 0f, false)]
    public void Window_pixels_map_to_view_pixels_and_back(int w, int h, float wx, float wy, float vx, float vy, bool inside)
    {
        var view = ViewFrame.For(w, h);
        var at = new Vector2(wx, wy);
        Assert.Equal(new Vector2(vx, vy), view.ToView(at));
        Assert.Equal(at, view.ToWindow(view.ToView(at)));
        Assert.Equal(inside, view.Contains(at));
    }

    [Theory]
    [InlineData(1f, 1f, 656, 0, 608, 1080)]
    // A high-DPI display: twice the framebuffer pixels each way, the same share of the window.
    [InlineData(2f, 2f, 1312, 0, 1216, 2160)]
    [InlineData(1.25f, 1.25f, 820, 0, 760, 1350)]
    public void The_framebuffer_viewport_scales_with_the_display_and_counts_from_the_bottom(float sx, float sy, int x, int y, int width, int height)
    {
        Assert.Equal(new PixelRect(x, y, width, height), ViewFrame.For(1920, 1080).ToFramebuffer(1080, sx, sy));
        // A view that does not reach the bottom sits that far up in GL's terms.
        Assert.Equal(new PixelRect(0, 40, 100, 160), new ViewFrame(0, 0, 100, 160).ToFramebuffer(200, 1f, 1f));
    }

    [Fact]
    public void A_press_in_a_band_is_never_held_but_one_begun_in_the_view_follows_the_mouse_out_of_it()
    {
        var view = ViewFrame.For(1920, 1080);
        var pointer = new ViewPointer();
        var band = new Vector2(200f, 500f);
        var inside = new Vector2(900f, 500f);

        // Pressed in the band and dragged into the view: the game never sees it held.
        Assert.False(pointer.Map(view, band, true, false).Held);
        var (at, held, _) = pointer.Map(view, inside, true, false);
        Assert.False(held);
        Assert.Equal(new Vector2(244f, 500f), at);
        Assert.False(pointer.Map(view, inside, false, false).Held);

        // Pressed in the view: held, and still held once dragged into the band, until let go.
        Assert.True(pointer.Map(view, inside, true, false).Held);
        (at, held, _) = pointer.Map(view, band, true, false);
        Assert.True(held);
        Assert.Equal(new Vector2(-456f, 500f), at);
        Assert.False(pointer.Map(view, band, false, false).Held);

        // The secondary button is gated on its own.
        var both = pointer.Map(view, band, true, true);
        Assert.False(both.Held || both.SecondaryHeld);
        both = pointer.Map(view, inside, true, true);
        Assert.False(both.Held || both.SecondaryHeld);
        pointer.Map(view, inside, false, false);
        Assert.True(pointer.Map(view, inside, false, true).SecondaryHeld);
    }

    [Fact]
    public void In_a_portrait_window_every_press_counts_as_it_always_has()
    {
        var view = ViewFrame.For(540, 960);
        var pointer = new ViewPointer();
        var (at, held, _) = pointer.Map(view, new Vector2(10f, 950f), true, false);
        Assert.True(held);
        Assert.Equal(new Vector2(10f, 950f), at);
        // Dragged past the window's edge, as raylib reports a held mouse.
        Assert.True(pointer.Map(view, new Vector2(-30f, 990f), true, false).Held);
    }
}
