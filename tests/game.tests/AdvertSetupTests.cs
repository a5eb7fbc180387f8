/*
 * Installs the game's services headless with no ad network reachable, runs the scene for a short
 * while, then disposes the services and reads what they left behind. The run has to produce
 * analytics and attribution files in a temporary folder of its own. The configured keys and ad
 * unit ids are then searched for in both files and in the in-memory device log, and finding one
 * fails the test.
 */
using Game.Services;
using Platform.Device;
using Platform.Rendering;

namespace Game.Tests;

[Collection(PublishedInstances.Name)]
public sealed class AdvertSetupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the Guid gives each run its own
    /// folder and files from an earlier run can't satisfy the assertions.
    /// </summary>
    readonly string dataFolder = Path.Combine(Path.GetTempPath(), "game-services-" + Guid.NewGuid().ToString("N"));
    readonly GameFixture game = new();

    public void Dispose()
    {
        game.Dispose();
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }

    [Fact]
    public void Installed_headless_the_services_run_offline_and_report_to_files_that_never_hold_the_keys()
    {
        const string devKey = "devkey-must-stay-secret-42";
        var settings = AdvertRig.Ids with { AttributionDevKey = devKey, AttributionAppId = "com.example.test" };
        game.Scene.CreateObject("Main Camera").Tag = Camera.MainTag;

        var config = game.StartConfig();
        var services = GameServicesSetup.Install(game.Scene, config, ServiceHost.Headless, dataFolder, settings);
        Assert.Same(services.Haptics, config.feedback!.haptics);
        Assert.Null(services.Shake);
        // Offline headless: every load fails after the network's latency, and nothing ever covers the game.
        for (int i = 0; i < 80; i++) game.Scene.Loop.Frame(0.02f);
        // The 80 frames of 0.02 s make 1.6 s of play, long enough for a load to fail and be
        // reported, which the Interstitial_FailLoad check below depends on.
        Assert.Same(services.Advert, GameAdvert.instance);
        Assert.Same(services.Statistic, StatisticData.instance);
        Assert.Null(services.Advert.bannerView);
        Assert.False(services.Ads.IsShowingFullScreenAd);
        Assert.True(services.Music.Source!.IsPlaying);
        // Disposed before the files are read, so that anything written during shutdown is searched
        // for the keys as well.
        services.Dispose();

        var analytics = File.ReadAllText(Path.Combine(dataFolder, "analytics.jsonl"));
        var attribution = File.ReadAllText(Path.Combine(dataFolder, "attribution.jsonl"));
        Assert.Contains("\"Interstitial_Loading\"", analytics);
        Assert.Contains("\"Interstitial_FailLoad\"", analytics);
        Assert.Contains("\"start\"", attribution);
        var log = string.Join("\n", ((MemoryLog)game.Device.Log).Entries.Select(e => e.Message));
        foreach (var secret in new[] { devKey, settings.AttributionAppId, settings.AdAppId, settings.BannerUnitId, settings.InterstitialUnitId, settings.RewardedUnitId })
        {
            Assert.DoesNotContain(secret, analytics);
            Assert.DoesNotContain(secret, attribution);
            Assert.DoesNotContain(secret, log);
        }
    }
}
