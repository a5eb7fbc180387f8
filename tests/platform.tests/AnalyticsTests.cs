/*
 * Checks the analytics and attribution sinks that write JSON lines, and the loading of the service
 * settings. Session sends one fixed run of events to any pair of sinks; it goes first to the
 * recording sinks and then to the file sinks, and the files are compared with what the recorders
 * saw. Other tests cover a folder that cannot be created and a settings file whose values must not
 * show in text. A fixed clock, an in-memory log and a temporary folder of its own keep each test
 * repeatable.
 */
using System.Text.Json;
using Platform.Content;
using Platform.Device;
using Platform.Services;
using Platform.Services.Analytics;

namespace Platform.Tests;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// Both values are searched for in the written files and log messages, so they must be strings
    /// that could not turn up there by chance.
    /// </summary>
    const string DevKey = "dev-KEY-5ecret-0042";
    const string AppId = "id1234567890";

    /// <summary>
    /// Only a path so far: the first test leaves it to the sinks to create the folder, which is why
    /// Dispose checks that it exists.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "analytics-tests-" + Guid.NewGuid().ToString("N"));
    readonly MemoryLog log = new();
    // Two hours ahead of UTC, so a local time written by mistake shows.
    readonly FixedClock clock = new(new DateTime(2026, 3, 4, 7, 6, 7, 89), TimeSpan.FromHours(2));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    // What a session of the game might send, run against any pair of sinks.
    static void Session(IAnalytics analytics, IAttribution attribution)
    {
        attribution.Init(DevKey, AppId);
        // Sent between Init and Start on purpose: an event before Start must be dropped with a
        // warning.
        attribution.SendEvent("too_early", new Dictionary<string, string> { ["x"] = "1" });
        attribution.Start();
        analytics.Event("level_start");
        // Quotes, a line break and a non-ASCII character: unless the break is escaped, this one
        // event would spread over two lines of the file.
        analytics.Event("level_end", "result", "won \"big\"\nover two lines, ✓");
        // This is 2^53 + 1, the first whole number a double cannot hold, so a sink that passes it
        // through a double writes a different last digit.
        analytics.Event("coins", "total", 9_007_199_254_740_993L);
        attribution.SendEvent("af_purchase", new Dictionary<string, string> { ["af_revenue"] = "0.99", ["af_currency"] = "EUR" });
    }

    static List<JsonElement> Lines(string path)
    {
        // The file must end with a line break, so that the last event is a whole line too. The
        // parsed documents are not disposed, because their elements are read by the caller.
        var text = File.ReadAllText(path);
        Assert.EndsWith("\n", text);
        return text.TrimEnd('\n').Split('\n').Select(l => JsonDocument.Parse(l).RootElement).ToList();
    }

    [Fact]
    public void Each_event_is_one_json_line_saying_what_a_recorder_would_have_seen_and_no_key()
    {
        var recordedAnalytics = new RecordingAnalytics();
        var recordedAttribution = new RecordingAttribution();
        Session(recordedAnalytics, recordedAttribution);

        // Both sinks are disposed at the end of this block, before their files are read.
        using (var analytics = new JsonLinesAnalytics(folder, log, clock))
        using (var attribution = new JsonLinesAttribution(folder, log, clock))
            Session(analytics, attribution);

        var a = Lines(Path.Combine(folder, JsonLinesAnalytics.FileName));
        Assert.Equal(recordedAnalytics.Events.Count, a.Count);
        for (int i = 0; i < a.Count; i++)
        {
            var line = a[i];
            var seen = recordedAnalytics.Events[i];
            Assert.Equal(["time", "service", "name", "params"], line.EnumerateObject().Select(p => p.Name));
            // The clock shows 07:06:07.089 at two hours ahead of UTC, which is 05:06:07.089 in
            // UTC.
            Assert.Equal("2026-03-04T05:06:07.089Z", line.GetProperty("time").GetString());
            Assert.Equal("analytics", line.GetProperty("service").GetString());
            Assert.Equal(seen.Name, line.GetProperty("name").GetString());
            var ps = line.GetProperty("params").EnumerateObject().ToList();
            // An event without a parameter still has a params object, an empty one.
            if (seen.Param == null) { Assert.Empty(ps); continue; }
            var p = Assert.Single(ps);
            Assert.Equal(seen.Param, p.Name);
            // Numbers stay numbers, to the last digit of a long.
            if (seen.Value is long n) Assert.Equal(n, p.Value.GetInt64());
            else Assert.Equal(seen.Value, p.Value.GetString());
        }

        var t = Lines(Path.Combine(folder, JsonLinesAttribution.FileName));
        // Starting writes a line of its own, and the event sent before it is missing.
        Assert.Equal(["start", "af_purchase"], t.Select(l => l.GetProperty("name").GetString()));
        Assert.All(t, l => Assert.Equal("attribution", l.GetProperty("service").GetString()));
        Assert.Equal(recordedAttribution.Events[^1].Values,
            t[1].GetProperty("params").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!));
        // The recorder did receive the key and the app id, so their absence from the files below
        // is the doing of the file sinks.
        Assert.Equal((DevKey, AppId), (recordedAttribution.DevKey, recordedAttribution.AppId));

        // The early event is the game's bug: said once, and not written.
        Assert.Contains(log.MessagesAt(LogLevel.Warning), m => m.Contains("too_early"));
        foreach (var text in Directory.GetFiles(folder).Select(File.ReadAllText).Concat(log.Entries.Select(e => e.Message)))
        {
            Assert.DoesNotContain(DevKey, text);
            Assert.DoesNotContain(AppId, text);
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_made_costs_one_log_line_per_sink_and_never_an_exception()
    {
        Directory.CreateDirectory(folder);
        // Running as root ignores permission bits; a regular file where a folder should be stops anyone.
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        // A path that runs through a regular file, so creating the folder fails.
        var data = Path.Combine(blocker, "data");

        var analytics = new JsonLinesAnalytics(data, log, clock);
        var attribution = new JsonLinesAttribution(data, log, clock);
        attribution.Init(DevKey, AppId);
        attribution.Start();
        for (int i = 0; i < 200; i++)
        {
            analytics.Event("tick", "i", i);
            attribution.SendEvent("tick", new Dictionary<string, string> { ["i"] = i.ToString() });
        }
        // Flush has to report success although nothing can be written; events that were given up
        // must not keep it waiting until the timeout.
        Assert.True(analytics.Flush(TimeSpan.FromSeconds(10)));
        Assert.True(attribution.Flush(TimeSpan.FromSeconds(10)));
        analytics.Dispose();
        attribution.Dispose();
        // An event after Dispose and a second Dispose are both harmless: neither throws, and the
        // count of 200 below does not grow.
        analytics.Event("after_dispose");
        analytics.Dispose();

        Assert.Equal(200, analytics.Dropped);
        // The 200 ticks and the line for Start.
        Assert.Equal(201, attribution.Dropped);
        var warnings = log.MessagesAt(LogLevel.Warning);
        // About 400 lost events and still one warning per sink, each naming the file it could not
        // write.
        Assert.Equal(2, warnings.Count);
        Assert.Single(warnings, w => w.StartsWith("analytics") && w.Contains(analytics.FilePath));
        Assert.Single(warnings, w => w.StartsWith("attribution") && w.Contains(attribution.FilePath));
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void Service_settings_come_from_the_shipped_file_and_never_print_their_values()
    {
        var config = Path.Combine(folder, "Config");
        Directory.CreateDirectory(config);
        // With two dollar signs only doubled braces insert a value, so the single braces of the
        // JSON stay as they are. The comment, the trailing comma and the null are part of the
        // test: null must load as an empty string.
        File.WriteAllText(Path.Combine(config, "services.json"), $$"""
            {
              // as the game ships it
              "adAppId": "app~0001",
              "bannerUnitId": "unit/banner-0002",
              "interstitialUnitId": "unit/inter-0003",
              "rewardedUnitId": "unit/reward-0004",
              "attributionDevKey": "{{DevKey}}",
              "attributionAppId": null,
            }
            """);
        var s = ServiceSettings.Load(new Resources(folder));
        Assert.Equal(new ServiceSettings
        {
            AdAppId = "app~0001", BannerUnitId = "unit/banner-0002", InterstitialUnitId = "unit/inter-0003",
            RewardedUnitId = "unit/reward-0004", AttributionDevKey = DevKey, AttributionAppId = "",
        }, s);

        var shown = s.ToString();
        // Looks for the distinctive endings, so an id that is only partly masked fails as well.
        foreach (var value in new[] { "0001", "0002", "0003", "0004", DevKey }) Assert.DoesNotContain(value, shown);
        Assert.Contains("AttributionDevKey = <redacted>", shown);
        // Set and empty values print differently, so a missing id can be told from the text
        // without showing any.
        Assert.Contains("AttributionAppId = <empty>", shown);

        // A misspelt key would leave an id empty without a word; it is refused by name instead.
        var e = Assert.Throws<ResourceException>(() => ServiceSettings.FromJson("""{ "bannerUnitID": "x" }""", "services.json"));
        // The key differs from the accepted one only in the case of its last letter, so names are
        // matched with regard to case.
        Assert.Contains("bannerUnitID", e.Message);
        Assert.Contains("services.json", e.Message);
    }
}
