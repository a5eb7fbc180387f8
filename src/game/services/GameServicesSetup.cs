using Game.Config;
using Platform.Audio;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Platform.Services.Ads;
using Platform.Services.Analytics;

namespace Game.Services;

/// <summary>Where the game runs: in a window for a player, or headless for tests, the autoplayer and benchmarks.</summary>
public enum ServiceHost { Window, Headless }

/// <summary>What <see cref="GameServicesSetup.Install"/> put into the scene. Dispose it at exit so the last
/// analytics lines reach their files.</summary>
public sealed class GameServices : IDisposable
{
    public required AudioSystem Audio { get; init; }
    public required DesktopHaptics Haptics { get; init; }
    /// <summary>The camera shake that shows the haptics in the window; none headless.</summary>
    public CameraShake? Shake { get; init; }
    /// <summary>The ad network; add its <see cref="DesktopAdNetwork.Overlay"/> to the window's layers.</summary>
    public required DesktopAdNetwork Ads { get; init; }
    public JsonLinesAnalytics? Analytics { get; init; }
    public JsonLinesAttribution? Attribution { get; init; }
    public required GameAdvert Advert { get; init; }
    public required StatisticData Statistic { get; init; }
    public required GameMusic Music { get; init; }
    /// <summary>The short sounds of play.</summary>
    public required GameSounds Sounds { get; init; }

    public void Dispose()
    {
        Analytics?.Dispose();
        Attribution?.Dispose();
    }
}

/// <summary>Puts the services a phone would give the game into the scene: sound, vibration, advertising and analytics.</summary>
public static class GameServicesSetup
{
    /// <summary>
    /// Installs the audio output, the haptics (a camera shake in the window), the desktop ad network, the
    /// JSON-lines analytics and attribution files in <paramref name="dataFolder"/> (none when null), and the
    /// game's <see cref="GameAdvert"/>, <see cref="StatisticData"/>, <see cref="GameMusic"/> and sound speaker.
    /// Call it while building the scene, once the configuration object exists. Headless, the ad network is
    /// offline: nobody is there to close a full-screen ad, which would keep the game frozen.
    /// </summary>
    /// <param name="settings">The identifiers; by default the shipped <c>Config/services</c>. The interstitials are
    /// paced as the shipped <see cref="AdPacing.ResourcePath"/> says.</param>
    /// <param name="ads">How the desktop network behaves (the <c>--ads</c> option); normal by default.</param>
    /// <param name="camera">The object to shake; by default the one tagged <see cref="Camera.MainTag"/>.</param>
    /// <param name="adsHeadless">Keep the ad network as <paramref name="ads"/> says headless too: the autoplayer closes
    /// the ads itself, and their timing runs on the frames, so a run still replays.</param>
    public static GameServices Install(Scene scene, UI_Config config, ServiceHost host, string? dataFolder,
        ServiceSettings? settings = null, AdNetworkSettings? ads = null, SceneObject? camera = null, bool adsHeadless = false)
    {
        var device = config.device ?? throw new ArgumentException("The configuration object has no device services.", nameof(config));
        var userData = config.userData ?? throw new ArgumentException("The configuration object has no saved progress.", nameof(config));
        var feedback = config.feedback ?? throw new ArgumentException("The configuration object has no sound and vibration.", nameof(config));
        var log = device.Log;
        var resources = config.resources ?? throw new ArgumentException("The configuration object has no resources.", nameof(config));
        settings ??= ServiceSettings.Load(resources);
        var pacing = AdPacing.Load(resources);
        bool window = host == ServiceHost.Window;

        var audio = window ? AudioSystem.InstallDevice(scene, log) : AudioSystem.Install(scene);
        // The player's own volume from the settings panel.
        audio.MasterVolume = userData.GetMasterVolume();

        var haptics = new DesktopHaptics(scene.Time);
        feedback.haptics = haptics;
        CameraShake? shake = null;
        camera ??= scene.FindWithTag(Camera.MainTag);
        // Headless runs aim by rays from the camera; a shaken camera would make replays depend on vibration.
        if (window && camera != null)
        {
            shake = camera.GetComponent<CameraShake>() ?? camera.AddComponent<CameraShake>();
            shake.haptics = haptics;
        }

        var adSettings = ads ?? AdNetworkSettings.NormalPreset;
        if (!window && !adsHeadless) adSettings = adSettings with { Offline = true };
        var network = DesktopAdNetwork.Install(scene, adSettings, device.Network);

        JsonLinesAnalytics? analytics = null;
        JsonLinesAttribution? attribution = null;
        if (dataFolder != null)
        {
            analytics = new JsonLinesAnalytics(dataFolder, log, device.Clock);
            attribution = new JsonLinesAttribution(dataFolder, log, device.Clock);
        }

        GameAdvert advert = null!;
        StatisticData statistic = null!;
        GameMusic music = null!;
        GameSounds sounds = null!;
        scene.Build(() =>
        {
            statistic = scene.CreateObject("StatisticData").AddComponent<StatisticData>();
            statistic.analytics = analytics;
            statistic.attribution = attribution;
            statistic.userData = userData;
            statistic.ApplySettings(settings);
            // What the progress and the stage cache find out, the analytics report.
            userData.SecondDayCounted += statistic.OnStatistic_PassDay;
            config.stageCache.StageWon += statistic.OnStatistic_StageWin;

            advert = scene.CreateObject("GameAdvert").AddComponent<GameAdvert>();
            advert.ApplySettings(settings);
            advert.adPacing = pacing;
            advert.network = network;
            advert.userData = userData;
            advert.feedback = feedback;
            advert.statistic = statistic;

            music = scene.CreateObject("GameMusic").AddComponent<GameMusic>();
            music.userData = userData;
            music.feedback = feedback;
            sounds = new GameSounds(feedback, scene.CreateObject("GameSounds"));
        });

        return new GameServices
        {
            Audio = audio,
            Haptics = haptics,
            Shake = shake,
            Ads = network,
            Analytics = analytics,
            Attribution = attribution,
            Advert = advert,
            Statistic = statistic,
            Music = music,
            Sounds = sounds,
        };
    }
}
