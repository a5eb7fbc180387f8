namespace Platform.Device;

/// <summary>One of each device service, handed to the parts of the engine that need them.</summary>
public sealed class DeviceServices
{
    /// <summary>Bundles the given services.</summary>
    public DeviceServices(IClock clock, ISystemLanguage language, INetworkReachability network, IScreen screen, ILog log)
    {
        Clock = clock;
        Language = language;
        Network = network;
        Screen = screen;
        Log = log;
    }

    /// <summary>The wall clock.</summary>
    public IClock Clock { get; set; }

    /// <summary>The system language.</summary>
    public ISystemLanguage Language { get; set; }

    /// <summary>Network reachability.</summary>
    public INetworkReachability Network { get; set; }

    /// <summary>Screen settings.</summary>
    public IScreen Screen { get; set; }

    /// <summary>The debug log.</summary>
    public ILog Log { get; set; }

    /// <summary>The services of the machine the game runs on.</summary>
    public static DeviceServices System() =>
        new(new SystemClock(), new SystemLanguage(), new SystemNetwork(), new DesktopScreen(), new ConsoleLog());

    /// <summary>
    /// Predictable services for tests: a <see cref="FixedClock"/> at 2026-01-01 12:00 local time, English,
    /// reachable through a local network, a <see cref="DesktopScreen"/> and a <see cref="MemoryLog"/>.
    /// </summary>
    public static DeviceServices ForTests() =>
        new(new FixedClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local)), new FixedLanguage("English"),
            new FixedNetwork(NetworkReach.ViaLocalAreaNetwork), new DesktopScreen(), new MemoryLog());
}
