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
    /// <summary>Threads the physics steps on (1: single-threaded); none means the default of the host.</summary>
    public int? PhysicsThreads { get; init; }
    /// <summary>Only checks the content (of <see cref="CheckContentDir"/>, else the shipped one) and exits.</summary>
    public bool CheckContent { get; init; }
    public string? CheckContentDir { get; init; }

    // ---- autoplayer ----
    /// <summary>The autoplayer plays the campaign through the pointer.</summary>
    public bool Autoplay { get; init; }
    /// <summary>Matches the autoplayer plays before the game exits; none plays on.</summary>
    public int? Stages { get; init; }
    /// <summary>Where the autoplayer's JSON report goes.</summary>
    public string? ReportPath { get; init; }
    /// <summary>Adds pool and memory figures every ten matches to the report.</summary>
    public bool Soak { get; init; }
}
