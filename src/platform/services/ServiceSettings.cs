using Platform.Content;

namespace Platform.Services;

/// <summary>
/// The identifiers the advertising and attribution services are set up with, as the game ships them in
/// its settings file (camelCase keys: <c>adAppId</c>, <c>bannerUnitId</c>, ...). They are kept out of
/// code so they can change without a build, and out of logs: <see cref="ToString"/> only says which are set.
/// </summary>
public sealed record ServiceSettings
{
    public string AdAppId { get; init; } = "";
    public string BannerUnitId { get; init; } = "";
    public string InterstitialUnitId { get; init; } = "";
    public string RewardedUnitId { get; init; } = "";
    public string AttributionDevKey { get; init; } = "";
    public string AttributionAppId { get; init; } = "";

    /// <summary>The resource path the game keeps its service settings at.</summary>
    public const string DefaultResourcePath = "Config/services";

    /// <summary>Settings from JSON text; malformed text or an unknown key gives a <see cref="ResourceException"/>
    /// naming <paramref name="resourceName"/>.</summary>
    public static ServiceSettings FromJson(string json, string resourceName = "service settings") =>
        Normalized(ServiceJson.Read<ServiceSettings>(json, resourceName));

    public static ServiceSettings Load(Resources resources, string path = DefaultResourcePath) =>
        FromJson(resources.LoadText(path), path);

    public static ServiceSettings LoadFile(string path) => FromJson(ServiceJson.ReadFile(path), path);

    // A null in the file reads as "not set", so callers never meet a null id.
    static ServiceSettings Normalized(ServiceSettings s) => s with
    {
        AdAppId = s.AdAppId ?? "",
        BannerUnitId = s.BannerUnitId ?? "",
        InterstitialUnitId = s.InterstitialUnitId ?? "",
        RewardedUnitId = s.RewardedUnitId ?? "",
        AttributionDevKey = s.AttributionDevKey ?? "",
        AttributionAppId = s.AttributionAppId ?? "",
    };

    /// <summary>Which identifiers are set, never their values.</summary>
    public override string ToString() =>
        $"ServiceSettings {{ AdAppId = {Shown(AdAppId)}, BannerUnitId = {Shown(BannerUnitId)}, " +
        $"InterstitialUnitId = {Shown(InterstitialUnitId)}, RewardedUnitId = {Shown(RewardedUnitId)}, " +
        $"AttributionDevKey = {Shown(AttributionDevKey)}, AttributionAppId = {Shown(AttributionAppId)} }}";

    static string Shown(string? value) => string.IsNullOrEmpty(value) ? "<empty>" : "<redacted>";
}
