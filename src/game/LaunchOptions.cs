namespace Game;

public sealed class LaunchOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool Demo { get; init; }
    public int? DemoTrack { get; init; }
    public bool DemoAd { get; init; }
    /// <summary>Desktop advertisement mode (a preset name or a settings file); none means normal.</summary>
    public string? Ads { get; init; }
    /// <summary>Plays matches one after another without the panels.</summary>
    public bool QuickStart { get; init; }
    /// <summary>The game plays itself through the pointer, menus included.</summary>
    public bool ScriptAim { get; init; }
}
