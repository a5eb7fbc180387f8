using Platform.Device;
using Raylib_cs;

namespace Platform.Hosting;

/// <summary>The open raylib window behind <see cref="IWindow"/>. Full screen is raylib's borderless mode: the
/// window grows over the monitor at the desktop's resolution, with no change of video mode.</summary>
sealed class RaylibWindow : IWindow
{
    /// <summary>Room kept above a window's drawing area for the title bar, so that a restored window can
    /// still be grabbed.</summary>
    public const int TitleBarRoom = 32;

    string title;
    // The windowed placement from before full screen: while full screen the window covers the monitor.
    PixelRect windowed;

    public RaylibWindow(string title)
    {
        this.title = title;
        windowed = ReadPlacement();
    }

    public bool IsReal => true;

    public string Title
    {
        get => title;
        set
        {
            if (value == title) return;
            title = value;
            Raylib.SetWindowTitle(value);
        }
    }

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void ToggleFullscreen()
    {
        if (!IsFullscreen) windowed = ReadPlacement();
        Raylib.ToggleBorderlessWindowed();
    }

    public PixelRect Placement => IsFullscreen ? windowed : ReadPlacement();

    public void SetPlacement(PixelRect p)
    {
        if (IsFullscreen) { windowed = p; return; }
        if (p.Width > 0 && p.Height > 0) Raylib.SetWindowSize(p.Width, p.Height);
        Raylib.SetWindowPosition(p.X, p.Y);
        windowed = p;
    }

    public IReadOnlyList<PixelRect> Monitors
    {
        get
        {
            int n = Raylib.GetMonitorCount();
            var list = new List<PixelRect>(n);
            for (int i = 0; i < n; i++)
            {
                var at = Raylib.GetMonitorPosition(i);
                int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
                if (w <= 0 || h <= TitleBarRoom) continue;
                list.Add(new PixelRect((int)at.X, (int)at.Y + TitleBarRoom, w, h - TitleBarRoom));
            }
            return list;
        }
    }

    public bool IsFocused => Raylib.IsWindowFocused();

    public bool SetIcon(string pngPath)
    {
        if (!File.Exists(pngPath)) return false;
        var image = Raylib.LoadImage(pngPath);
        try
        {
            if (!Raylib.IsImageValid(image)) return false;
            // The desktop takes icons as 8-bit RGBA only.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
            return true;
        }
        finally { Raylib.UnloadImage(image); }
    }

    static PixelRect ReadPlacement()
    {
        var at = Raylib.GetWindowPosition();
        return new PixelRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }
}
