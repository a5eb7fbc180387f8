/*
 * Checks which events the statistics component sends to the analytics and attribution services,
 * and in what order. One ServiceLog takes the place of both services, so a test reads a single
 * list of text lines. The constructor builds a game world with the component wired to that log; a
 * test then runs frames, calls the report methods and compares the lines. Attribution start-up
 * adds its own lines, which Reported filters out for the tests that look only at events.
 */
using Game.Services;
using Platform.Services;
using Platform.Services.Analytics;

namespace Game.Tests;

/// <summary>Both services in one log, so the order between them shows.</summary>
sealed class ServiceLog : IAnalytics, IAttribution
{
    /// <summary>
    /// Lines stand in call order across both interfaces, which is what lets a test see that
    /// analytics came before attribution.
    /// </summary>
    public readonly List<string> Lines = new();

    public void Event(string name) => Lines.Add($"analytics {name}");
    public void Event(string name, string param, string value) => Lines.Add($"analytics {name} / {param} / {value}");
    /// <summary>
    /// The # marks a value that arrived as a number: a long 1 is logged as "#1", the text "1" as
    /// "1", so a call to the wrong overload fails the comparison.
    /// </summary>
    public void Event(string name, string param, long value) => Lines.Add($"analytics {name} / {param} / #{value}");
    public void Init(string devKey, string appId) => Lines.Add($"attribution init {devKey} {appId}");
    public void Start() => Lines.Add("attribution start");
    public void SendEvent(string name, IReadOnlyDictionary<string, string> values) =>
        Lines.Add($"attribution {name} {{{string.Join(", ", values.Select(kv => kv.Key + " = " + kv.Value))}}}");
}

/// <summary>
/// The first test reads the static StatisticData.instance, which a world built by another test
/// could replace meanwhile; this collection does not run in parallel with others.
/// </summary>
[Collection(PublishedInstances.Name)]
public sealed class StatisticTests : IDisposable
{
    readonly GameFixture game = new();
    readonly ServiceLog log = new();
    readonly StatisticData stats;

    public StatisticTests()
    {
        // A local carries the component out of the build callback, because a readonly field cannot
        // be assigned inside a lambda.
        StatisticData s = null!;
        game.Scene.Build(() =>
        {
            // Services, user data and settings are all set inside the build callback, so they are
            // in place before the first frame runs.
            s = game.Scene.CreateObject("StatisticData").AddComponent<StatisticData>();
            s.analytics = log;
            s.attribution = log;
            s.userData = game.UserData;
            s.ApplySettings(new ServiceSettings { AttributionDevKey = "test-dev-key", AttributionAppId = "test.app.id" });
        });
        stats = s;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The init line is matched by its prefix because the key and app id follow it; the start line
    /// is matched whole.
    /// </summary>
    List<string> Reported() => log.Lines.Where(l => !l.StartsWith("attribution init") && l != "attribution start").ToList();

    [Fact]
    public void The_attribution_service_is_set_up_from_the_settings_and_started_once_at_the_first_update()
    {
        Assert.Same(stats, StatisticData.instance);
        Assert.Empty(log.Lines);
        // Three frames rather than one: a start repeated at every update would add more lines.
        game.RunFrames(3);
        Assert.Equal(["attribution init test-dev-key test.app.id", "attribution start"], log.Lines);
    }

    [Fact]
    public void An_event_reported_before_the_first_update_starts_the_attribution_service_first()
    {
        // Analytics is logged at once, while the attribution event first brings on init and start.
        // The frame that follows must not start the service a second time.
        stats.OnStatistic_BannerView();
        game.RunFrames(1);
        Assert.Equal([
            "analytics Show_BannerView / BannerView / 1",
            "attribution init test-dev-key test.app.id",
            "attribution start",
            "attribution Show_BannerView {BannerView = 1}",
        ], log.Lines);
    }

    /// <summary>
    /// Each row gives the operation and argument for Send, then the expected event name, parameter
    /// and value, and whether attribution gets the event too. A value with # expects the numeric
    /// overload.
    /// </summary>
    [Theory]
    [InlineData("StageStart", "3", "GameLevel", "StageStart", "Stagte_3", true)]
    [InlineData("LevelWin", "12", "GameLevel", "LevelWin", "level_12", true)]
    [InlineData("LevelFail", "23", "GameLevel", "LevelFail", "level_23", true)]
    [InlineData("StageWin", "6", "GameLevel", "StageWin", "Stagte_6", true)]
    [InlineData("PassDay", "", "PassDay", "PassDay_2", "7", false)]
    [InlineData("Interstitial", "", "Show_Interstitial", "Interstitial", "1", true)]
    [InlineData("Interstitial_NoLood", "1", "Interstitial_NoLood", "Interstitial", "1", false)]
    [InlineData("Interstitial_Loading", "1", "Interstitial_Loading", "Interstitial", "1", false)]
    [InlineData("Interstitial_FailLoad", "No fill: the", "Interstitial_FailLoad", "Interstitial", "No fill: the", false)]
    [InlineData("Interstitial_FailShow", "1", "Interstitial_FailShow", "Interstitial", "1", false)]
    [InlineData("BannerView", "", "Show_BannerView", "BannerView", "1", true)]
    [InlineData("RewardAd_Show", "Relive", "Show_Advert", "Advert", "Relive", true)]
    [InlineData("RewardAd_PlayComplete", "Upgrade_CrazeTime", "Advert_Reward", "Advert", "Upgrade_CrazeTime", true)]
    [InlineData("RewardAd_FailShow", "DoubleDraw_3", "Advert_FailShow", "Advert", "DoubleDraw_3", true)]
    [InlineData("RewardAd_NoAD", "Relive", "Advert_NoAD", "Advert", "Relive", false)]
    [InlineData("OnClick_Rate", "", "OnClick_Rate", "Rate", "Rate", false)]
    [InlineData("OnClick_Rate", "4", "OnClick_Rate", "Rate", "Rate_4", false)]
    [InlineData("NoClickStar", "", "OnClick_Rate", "Rate", "NoClickStar", false)]
    [InlineData("FirstEvent", "Tutorial", "FirstEvent", "Tutorial", "#1", true)]
    public void Each_event_goes_to_analytics_and_then_when_listed_to_attribution(
        string operation, string argument, string name, string param, string value, bool attributionToo)
    {
        // OnStatistic_PassDay takes no arguments and reads these two: login day 2 shows up in
        // "PassDay_2" and stage 7 as the value "7".
        game.UserData.SetLoginDays(2);
        game.UserData.SetGameStage(7);
        game.RunFrames(1);
        Send(operation, argument);

        var expected = new List<string> { $"analytics {name} / {param} / {value}" };
        // Attribution values are strings, so the # is dropped: "#1" for analytics is "1" here.
        if (attributionToo) expected.Add($"attribution {name} {{{param} = {value.TrimStart('#')}}}");
        Assert.Equal(expected, Reported());
    }

    void Send(string operation, string argument)
    {
        // Text such as "Relive" or an empty argument gives 0. An argument that begins with a digit
        // must be a whole number, or int.Parse throws.
        int n = argument.Length > 0 && char.IsDigit(argument[0]) ? int.Parse(argument) : 0;
        switch (operation)
        {
            case "StageStart": stats.OnStatistic_StageStart(n); break;
            case "LevelWin": stats.OnStatistic_LevelWin(n); break;
            case "LevelFail": stats.OnStatistic_LevelFail(n); break;
            case "StageWin": stats.OnStatistic_StageWin(n); break;
            case "PassDay": stats.OnStatistic_PassDay(); break;
            case "Interstitial": stats.OnStatistic_Interstitial(); break;
            case "Interstitial_NoLood": stats.OnStatistic_Interstitial_NoLood(argument); break;
            case "Interstitial_Loading": stats.OnStatistic_Interstitial_Loading(argument); break;
            case "Interstitial_FailLoad": stats.OnStatistic_Interstitial_FailLoad(argument); break;
            case "Interstitial_FailShow": stats.OnStatistic_Interstitial_FailShow(argument); break;
            case "BannerView": stats.OnStatistic_BannerView(); break;
            case "RewardAd_Show": stats.OnStatistic_RewardAd_Show(argument); break;
            case "RewardAd_PlayComplete": stats.OnStatistic_RewardAd_PlayComplete(argument); break;
            case "RewardAd_FailShow": stats.OnStatistic_RewardAd_FailShow(argument); break;
            case "RewardAd_NoAD": stats.OnStatistic_RewardAd_NoAD(argument); break;
            // An empty argument picks the overload without a parameter, which reports "Rate"; "4"
            // falls to the next case and reports "Rate_4".
            case "OnClick_Rate" when argument == "": stats.OnStatistic_OnClick_Rate(); break;
            case "OnClick_Rate": stats.OnStatistic_OnClick_Rate(n); break;
            case "NoClickStar": stats.OnStatistic_NoClickStar(); break;
            case "FirstEvent": stats.OnStatistic_FirstEvent(argument); break;
            // A row with an unknown operation fails here with its name instead of as a missing log
            // line.
            default: throw new ArgumentException(operation);
        }
    }

    /// <summary>
    /// 6 and 15 show that the milestone belongs to exactly 5 and 10, not to later stages or to
    /// multiples of five.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(10, true)]
    [InlineData(6, false)]
    [InlineData(15, false)]
    public void Winning_stage_5_or_10_adds_the_milestone_after_the_stage_win_on_both_services(int stage, bool milestone)
    {
        game.RunFrames(1);
        stats.OnStatistic_StageWin(stage);
        var expected = new List<string>
        {
            $"analytics GameLevel / StageWin / Stagte_{stage}",
            $"attribution GameLevel {{StageWin = Stagte_{stage}}}",
        };
        // The win reaches both services before the milestone reaches either, so the four lines
        // come as two pairs.
        if (milestone)
        {
            expected.Add($"analytics PassLevel_{stage} / Pass / 1");
            expected.Add($"attribution PassLevel_{stage} {{Pass = 1}}");
        }
        Assert.Equal(expected, Reported());
    }

    [Fact]
    public void OnStatistic_Event_sends_nothing_and_the_kept_log_stays_bounded()
    {
        game.RunFrames(1);
        stats.OnStatistic_Event("a", "b");
        Assert.Empty(Reported());

        // Ten events more than the limit are reported, numbered 0 to SentKept + 9. The last entry
        // must be the newest, so the list makes room by dropping old events and does not stop
        // recording when full.
        for (int i = 0; i < StatisticData.SentKept + 10; i++) stats.OnStatistic_StageStart(i);
        Assert.Equal(StatisticData.SentKept, stats.sent.Count);
        Assert.Equal(("GameLevel", "StageStart", $"Stagte_{StatisticData.SentKept + 9}"), stats.sent[^1]);
    }
}
