namespace Platform.Device;

/// <summary>A rectangle of desktop pixels: a window's placement or a monitor's area.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    public bool Contains(int x, int y) => x >= X && x < Right && y >= Y && y < Bottom;

    /// <summary>
    /// This placement moved and shrunk so that all of it lies on one of <paramref name="monitors"/>: the
    /// monitor under its centre, else the first one. A size smaller than <paramref name="minWidth"/> by
    /// <paramref name="minHeight"/> grows to it (when the monitor is big enough). With no monitor it stays as it is.
    /// </summary>
    public PixelRect ClampTo(IReadOnlyList<PixelRect> monitors, int minWidth = 1, int minHeight = 1)
    {
        if (monitors.Count == 0) return this;
        var m = monitors[0];
        foreach (var candidate in monitors)
            if (candidate.Contains(X + Width / 2, Y + Height / 2)) { m = candidate; break; }
        int w = Math.Min(Math.Max(Width, minWidth), m.Width);
        int h = Math.Min(Math.Max(Height, minHeight), m.Height);
        int x = Math.Clamp(X, m.X, m.Right - w);
        int y = Math.Clamp(Y, m.Y, m.Bottom - h);
        return new PixelRect(x, y, w, h);
    }
}

/// <summary>
/// The desktop window the game runs in: its title and icon, full screen, where it sits and how big it is,
/// and whether it has the keyboard focus. The window host supplies the real one; without a window the
/// scene holds a <see cref="VirtualWindow"/>, which only remembers what it was told.
/// </summary>
public interface IWindow
{
    /// <summary>False for a stand-in that no player sees.</summary>
    bool IsReal { get; }
    string Title { get; set; }
    /// <summary>Full screen without a border, on the monitor the window is on.</summary>
    bool IsFullscreen { get; }
    void ToggleFullscreen();
    /// <summary>Position (top-left corner, desktop pixels) and size of the window's drawing area when it is not
    /// full screen.</summary>
    PixelRect Placement { get; }
    void SetPlacement(PixelRect placement);
    /// <summary>The monitors' areas in desktop pixels.</summary>
    IReadOnlyList<PixelRect> Monitors { get; }
    bool IsFocused { get; }
    /// <summary>Sets the window's icon from a PNG file; false when it cannot be read.</summary>
    bool SetIcon(string pngPath);
}

/// <summary>A window that no one sees: it keeps what it is told, has one monitor, and its focus is whatever a
/// test sets. Headless runs and tests use it.</summary>
public sealed class VirtualWindow : IWindow
{
    PixelRect placement;

    public VirtualWindow(PixelRect? placement = null, IReadOnlyList<PixelRect>? monitors = null)
    {
        Monitors = monitors ?? [new PixelRect(0, 0, 1920, 1080)];
        this.placement = placement ?? new PixelRect(100, 60, 540, 960);
    }

    public bool IsReal => false;
    public string Title { get; set; } = "";
    public bool IsFullscreen { get; private set; }
    public void ToggleFullscreen() => IsFullscreen = !IsFullscreen;
    public PixelRect Placement => placement;
    public void SetPlacement(PixelRect placement) => this.placement = placement;
    public IReadOnlyList<PixelRect> Monitors { get; set; }
    public bool IsFocused { get; set; } = true;
    public string? IconPath { get; private set; }

    public bool SetIcon(string pngPath)
    {
        if (!File.Exists(pngPath)) return false;
        IconPath = pngPath;
        return true;
    }

    /// <summary>Moves the window as a player dragging it would.</summary>
    public void MoveBy(int dx, int dy) => placement = placement with { X = placement.X + dx, Y = placement.Y + dy };
}
