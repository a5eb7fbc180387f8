namespace Platform.Device;

/// <summary>Screen settings that a device may honour.</summary>
public interface IScreen
{
    /// <summary>The <see cref="SleepTimeout"/> value that keeps the screen on for as long as the game runs.</summary>
    public const int NeverSleep = -1;

    /// <summary>Seconds of inactivity before the screen dims, or <see cref="NeverSleep"/>.</summary>
    int SleepTimeout { get; set; }
}

/// <summary>
/// The desktop screen. A desktop does not dim a window because of touch inactivity, so the value is only kept
/// for whoever reads it back.
/// </summary>
public sealed class DesktopScreen : IScreen
{
    /// <inheritdoc/>
    public int SleepTimeout { get; set; } = IScreen.NeverSleep;
}
