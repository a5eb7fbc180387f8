namespace Platform.Hosting;

public sealed class WindowOptions
{
    public string Title { get; set; } = "";
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public bool Resizable { get; set; } = true;
    public int TargetFps { get; set; } = 60;
    /// <summary>Stop after this many frames; none runs until the window closes.</summary>
    public int? MaxFrames { get; set; }
    /// <summary>Where to write the last frame as PNG when the host stops.</summary>
    public string? ScreenshotPath { get; set; }
    public bool ShowFps { get; set; } = true;
    /// <summary>Every frame advances the game by one frame of <see cref="TargetFps"/>, however long it took: a
    /// slow display still shows frame N at the same moment of play.</summary>
    public bool FixedStep { get; set; }
    /// <summary>A window wider than portrait shows the scene in a centred portrait <see cref="ViewFrame"/> with
    /// side bands (the default); false gives the scene the whole window, for tools laid out for any shape.</summary>
    public bool PortraitView { get; set; } = true;
    /// <summary>A PNG shown as the window's icon.</summary>
    public string? IconPath { get; set; }
}
