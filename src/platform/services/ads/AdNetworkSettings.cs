using Platform.Content;

namespace Platform.Services.Ads;

/// <summary>
/// How the desktop ad network behaves: how long a load takes (real seconds, since ads run while the game is
/// paused), how often it fails, whether it is offline, and how long full-screen ads hold the player.
/// Comes from a preset (<c>normal</c>, <c>flaky</c>, <c>offline</c>) or a small JSON file that names a
/// preset and overrides some values.
/// </summary>
public sealed record AdNetworkSettings
{
    public double LoadLatency { get; init; } = 1.0;
    /// <summary>Chance 0..1 that a load fails with no fill.</summary>
    public double FailureRate { get; init; }
    public bool Offline { get; init; }
    /// <summary>Seconds before an interstitial can be closed.</summary>
    public double InterstitialCloseDelay { get; init; } = 2.0;
    /// <summary>Seconds a rewarded ad must be watched to pay.</summary>
    public double RewardedWatchTime { get; init; } = 5.0;
    /// <summary>Seeds the network's own random source, so a run's failures replay.</summary>
    public int Seed { get; init; } = 1;
    public string RewardType { get; init; } = "reward";
    public double RewardAmount { get; init; } = 1;

    public static AdNetworkSettings NormalPreset { get; } = new();
    public static AdNetworkSettings FlakyPreset { get; } = new() { FailureRate = 0.3 };
    public static AdNetworkSettings OfflinePreset { get; } = new() { Offline = true };

    /// <summary>The names <see cref="Parse"/> knows.</summary>
    public static IReadOnlyList<string> PresetNames { get; } = ["normal", "flaky", "offline"];

    /// <summary>The preset named <paramref name="preset"/> (any case, as given to <c>--ads</c>).</summary>
    public static AdNetworkSettings Parse(string preset) =>
        TryParse(preset, out var s) ? s
            : throw new FormatException($"'{preset}' is not an ad network preset; use one of: {string.Join(", ", PresetNames)}.");

    public static bool TryParse(string? preset, out AdNetworkSettings settings)
    {
        settings = preset?.Trim().ToLowerInvariant() switch
        {
            "normal" => NormalPreset,
            "flaky" => FlakyPreset,
            "offline" => OfflinePreset,
            _ => null!,
        };
        return settings != null;
    }

    /// <summary>Settings from JSON such as <c>{ "preset": "flaky", "loadLatency": 0.5 }</c>: the preset (normal when
    /// none) with the values given replacing its own. Bad text or values give a <see cref="ResourceException"/>.</summary>
    public static AdNetworkSettings FromJson(string json, string resourceName = "ad network settings")
    {
        var f = ServiceJson.Read<FileForm>(json, resourceName);
        var s = NormalPreset;
        if (f.Preset != null && !TryParse(f.Preset, out s))
            throw new ResourceException($"{resourceName}: '{f.Preset}' is not an ad network preset; use one of: {string.Join(", ", PresetNames)}.");
        s = s with
        {
            LoadLatency = f.LoadLatency ?? s.LoadLatency,
            FailureRate = f.FailureRate ?? s.FailureRate,
            Offline = f.Offline ?? s.Offline,
            InterstitialCloseDelay = f.InterstitialCloseDelay ?? s.InterstitialCloseDelay,
            RewardedWatchTime = f.RewardedWatchTime ?? s.RewardedWatchTime,
            Seed = f.Seed ?? s.Seed,
            RewardType = f.RewardType ?? s.RewardType,
            RewardAmount = f.RewardAmount ?? s.RewardAmount,
        };
        var problem = s.Problem();
        if (problem != null) throw new ResourceException($"{resourceName}: {problem}.");
        return s;
    }

    public static AdNetworkSettings LoadFile(string path) => FromJson(ServiceJson.ReadFile(path), path);

    /// <summary>What is wrong with these values, or null when they can be used.</summary>
    public string? Problem()
    {
        static bool Seconds(double v) => double.IsFinite(v) && v >= 0;
        if (!Seconds(LoadLatency)) return "loadLatency must be a number of seconds, 0 or more";
        if (!(FailureRate >= 0 && FailureRate <= 1)) return "failureRate must be between 0 and 1";
        if (!Seconds(InterstitialCloseDelay)) return "interstitialCloseDelay must be a number of seconds, 0 or more";
        if (!Seconds(RewardedWatchTime)) return "rewardedWatchTime must be a number of seconds, 0 or more";
        if (string.IsNullOrEmpty(RewardType)) return "rewardType must not be empty";
        if (!double.IsFinite(RewardAmount)) return "rewardAmount must be a number";
        return null;
    }

    // The file's shape: everything optional, so a file says only what differs from its preset.
    sealed class FileForm
    {
        public string? Preset { get; init; }
        public double? LoadLatency { get; init; }
        public double? FailureRate { get; init; }
        public bool? Offline { get; init; }
        public double? InterstitialCloseDelay { get; init; }
        public double? RewardedWatchTime { get; init; }
        public int? Seed { get; init; }
        public string? RewardType { get; init; }
        public double? RewardAmount { get; init; }
    }
}
