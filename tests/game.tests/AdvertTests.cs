/*
 * Drives the game's advertising service through a scripted ad network, where loads, openings,
 * rewards and closings happen when a test raises them. AdvertRig builds a scene with the service,
 * its statistics and its sound, and runs one frame so that the first requests are out. The tests
 * then award points or ask for rewarded videos, step the scene in frames of 0.02 s, and compare
 * the ads made, the points left, the analytics events and the time scale. Game time stops while an
 * ad is open, so waits measured in game time have to be stepped after it closes.
 */
using Game.Config;
using Game.Services;
using Platform.Audio;
using Platform.Core;
using Platform.Services;
using Platform.Services.Ads;
using Platform.Services.Analytics;

namespace Game.Tests;

/// <summary>The advertising service on a scripted network: the test raises every SDK event itself.</summary>
sealed class AdvertRig : IDisposable
{
    public static readonly ServiceSettings Ids = new()
    {
        AdAppId = "test-app",
        BannerUnitId = "test-banner",
        InterstitialUnitId = "test-interstitial",
        RewardedUnitId = "test-rewarded",
    };

    public readonly GameFixture Fixture = new();
    public readonly ScriptedAdNetwork Network = new();
    public readonly RecordingAnalytics Analytics = new();
    public readonly AudioSystem Audio;
    public readonly GameAdvert Advert;
    public Scene Scene => Fixture.Scene;
    public UserData UserData => Fixture.UserData;

    /// <param name="startRecord_AD_Stage">The stage after which interstitials count; the shipped one by default.</param>
    public AdvertRig(int stage = 1, int? startRecord_AD_Stage = null)
    {
        // The stage is stored before the service exists, so its first frame already runs with the
        // stage the test asked for.
        UserData.SetGameStage(stage);
        Audio = AudioSystem.Install(Scene);
        // The sound and the freeze an open ad asks for, without the rest of the configuration's start-up.
        var feedback = new Feedback(Scene, UserData, Fixture.Resources, Fixture.Device.Log);
        // Assigned inside the lambda below, which the compiler's definite assignment check doesn't
        // follow, so it needs a value here.
        GameAdvert advert = null!;
        Scene.Build(() =>
        {
            var statistic = Scene.CreateObject("StatisticData").AddComponent<StatisticData>();
            statistic.analytics = Analytics;
            statistic.userData = UserData;
            advert = Scene.CreateObject("GameAdvert").AddComponent<GameAdvert>();
            advert.ApplySettings(Ids);
            advert.network = Network;
            advert.userData = UserData;
            advert.feedback = feedback;
            advert.statistic = statistic;
            // Left null, the component keeps its own pacing, under which points already count on
            // stage 1; several tests here rely on that.
            if (startRecord_AD_Stage is int fromStage) advert.adPacing.startRecord_AD_Stage = fromStage;
        });
        Advert = advert;
        // Lets the service start. After this frame one banner, one interstitial and one rewarded
        // ad have been requested, and the tests take those as given.
        Frames(1);
    }

    /// <summary>
    /// Looked up afresh at each use and yields the newest interstitial. A test that needs the
    /// earlier one after a retry or a close must keep it in a local first.
    /// </summary>
    public ScriptedAd Interstitial => Network.Last(AdKind.Interstitial)!;
    /// <summary>
    /// Counts from 1 in the order the ads were made. Destroyed ads stay in the network's list, so a
    /// number keeps meaning the same ad; asking for one not yet made throws.
    /// </summary>
    public ScriptedAd Rewarded(int n) => Network.Ads.Where(a => a.Kind == AdKind.Rewarded).ElementAt(n - 1);
    public int Count(AdKind kind) => Network.Ads.Count(a => a.Kind == kind);
    public int Events(string name) => Analytics.Events.Count(e => e.Name == name);

    public void Frames(int n) { for (int i = 0; i < n; i++) Scene.Loop.Frame(0.02f); }
    /// <summary>
    /// Rounds to whole frames because a float division can land just under one: 0.96 s is 48 frames
    /// and a further 0.08 s is 4, which together pass the 1 s mark at 1.04 s.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / 0.02f));

    public void Dispose() => Fixture.Dispose();
}

/// <summary>
/// Sharing one xUnit collection keeps these tests from running in parallel with the other classes
/// in it, which matters because the service publishes itself in the static GameAdvert.instance.
/// </summary>
[Collection(PublishedInstances.Name)]
public class AdvertTests
{
    [Fact]
    public void Start_up_requests_each_format_from_its_configured_unit_and_shows_the_banner_when_loaded()
    {
        using var rig = new AdvertRig();
        Assert.Same(rig.Advert, GameAdvert.instance);
        var banner = rig.Network.Last(AdKind.Banner)!;
        Assert.Equal(["test-banner", "test-interstitial", "test-rewarded"], rig.Network.Ads.Select(a => a.AdUnitId));
        Assert.All(rig.Network.Ads, a => Assert.Equal(1, a.LoadCount));
        Assert.Equal(1, rig.Events("Interstitial_Loading"));

        banner.RaiseLoaded();
        Assert.True(banner.IsVisible);
        Assert.Equal(1, rig.Events("Show_BannerView"));
    }

    [Fact]
    public void Interstitial_load_failures_retry_after_2_4_8_16_32_32_seconds_and_a_load_starts_again_at_2()
    {
        using var rig = new AdvertRig();

        // Brackets the retry between two moments. For a delay of 2 s, no new ad may exist after
        // 1.94 s and exactly one more must exist after 2.04 s, with the failed one destroyed.
        void FailAndExpectRetryAfter(float delay)
        {
            var failed = rig.Interstitial;
            int made = rig.Count(AdKind.Interstitial);
            failed.RaiseFailedToLoad("No fill: the network had no ad to serve");
            rig.Seconds(delay - 0.06f);
            Assert.Equal(made, rig.Count(AdKind.Interstitial));
            rig.Seconds(0.1f);
            Assert.Equal(made + 1, rig.Count(AdKind.Interstitial));
            Assert.True(failed.IsDestroyed);
            Assert.Equal(1, rig.Interstitial.LoadCount);
        }

        // The wait doubles with each failure in a row, and the second 32 shows that it stops
        // growing there.
        foreach (var delay in new[] { 2, 4, 8, 16, 32, 32 }) FailAndExpectRetryAfter(delay);
        // A successful load clears the run of failures, so the next failure waits 2 s again rather
        // than 32.
        rig.Interstitial.RaiseLoaded();
        FailAndExpectRetryAfter(2);

        // Six failures in a row and one after the load make seven reports. The event carries just
        // the start of the network's message, cut to "No fill: the".
        var reported = rig.Analytics.Events.Where(e => e.Name == "Interstitial_FailLoad").ToList();
        Assert.Equal(7, reported.Count);
        Assert.All(reported, e => Assert.Equal(("Interstitial", "No fill: the"), (e.Param, e.Value)));
    }

    /// <summary>
    /// The stages sit on both sides of each band edge: 150 points are needed up to stage 4, 120
    /// from 5 to 35, and 100 from 36 on.
    /// </summary>
    [Theory]
    [InlineData(1, 150)]
    [InlineData(4, 150)]
    [InlineData(5, 120)]
    [InlineData(35, 120)]
    [InlineData(36, 100)]
    [InlineData(90, 100)]
    public void An_interstitial_shows_when_the_points_reach_the_threshold_of_the_stage_band(int stage, int threshold)
    {
        using var rig = new AdvertRig(stage);
        var ad = rig.Interstitial;
        ad.RaiseLoaded();

        rig.Advert.IsShowInterstitial(threshold - 1);
        Assert.Equal(threshold, rig.Advert.advertOdds);
        Assert.Equal(0, ad.ShowCount);

        // Reaching the threshold is enough, without passing it: on stage 1, 149 points show
        // nothing and one more makes 150.
        rig.Advert.IsShowInterstitial(1);
        Assert.Equal(1, ad.ShowCount);
        Assert.Equal(0f, rig.Advert.advertVar); // less than the 300 a showing takes off
        Assert.Equal(1, rig.Events("Show_Interstitial"));
    }

    /// <summary>
    /// The comparison is strict: with a start of 3, stage 3 gathers no points and stage 4 does.
    /// Points from uncounted stages are dropped rather than saved up for later.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(3, 3, false)]
    [InlineData(3, 4, true)]
    public void Interstitial_points_count_only_on_stages_above_startRecord_AD_Stage(int startRecord, int stage, bool counts)
    {
        using var rig = new AdvertRig(stage, startRecord_AD_Stage: startRecord);
        rig.Interstitial.RaiseLoaded();
        // Both counting cases lie below stage 5, where 150 are needed, so 120 points can be read
        // back before the next award triggers a showing.
        rig.Advert.IsShowInterstitial(120);
        Assert.Equal(counts ? 120f : 0f, rig.Advert.advertVar);
        rig.Advert.IsShowInterstitial(StaticData.AD_GameFailVar);
        Assert.Equal(counts ? 1 : 0, rig.Interstitial.ShowCount);
    }

    [Fact]
    public void Points_wait_for_a_loaded_interstitial_and_a_decision_of_0_points_never_shows_one()
    {
        using var rig = new AdvertRig(stage: 1);
        var ad = rig.Interstitial;
        rig.Advert.IsShowInterstitial(StaticData.AD_LoginVar);
        rig.Advert.IsShowInterstitial(StaticData.AD_GameWinVar);
        Assert.Equal(210f, rig.Advert.advertVar);
        // The first award leaves 60 points, under the 150 of stage 1, and reports nothing. The
        // second makes 210 with no ad loaded, which is the one reported miss.
        Assert.Equal(1, rig.Events("Interstitial_NoLood"));

        ad.RaiseLoaded();
        // The 210 points already pass the threshold and an ad is ready, yet a call that adds 0
        // must not show it. Loading alone doesn't show it either; the next call that adds points
        // does.
        rig.Advert.IsShowInterstitial(0);
        Assert.Equal(0, ad.ShowCount);

        rig.Advert.IsShowInterstitial(1);
        Assert.Equal(1, ad.ShowCount);
        Assert.Equal(0f, rig.Advert.advertVar);
        Assert.True(rig.Advert.isLookingAD);
    }

    [Fact]
    public void After_an_interstitial_the_next_waits_out_the_cool_down_of_game_time_after_it_closed()
    {
        using var rig = new AdvertRig(stage: 40);
        var first = rig.Interstitial;
        first.RaiseLoaded();
        rig.Advert.IsShowInterstitial(100);
        first.RaiseOpening();
        rig.Seconds(30); // frozen while it is open: the cool-down has not begun
        first.RaiseClosed();
        var second = rig.Interstitial;
        Assert.NotSame(first, second);
        second.RaiseLoaded();

        // The 100 points reach the threshold of stage 40 and an ad is loaded, so the cool-down is
        // what holds it back. This is reported under the same event as a missing ad, and the
        // points are kept for the next call.
        rig.Seconds(StaticData.AD_IntersCoolTime - 0.1f);
        rig.Advert.IsShowInterstitial(100);
        Assert.Equal(0, second.ShowCount);
        Assert.Equal(1, rig.Events("Interstitial_NoLood"));

        rig.Seconds(0.2f);
        rig.Advert.IsShowInterstitial(100);
        Assert.Equal(1, second.ShowCount);
    }

    /// <summary>
    /// Networks may report the reward before or after the closing, and may repeat either. The rows
    /// cover both orders, duplicates, each event alone, and a reward raised after a failed showing.
    /// </summary>
    [Theory]
    [InlineData("earned closed", 1)]
    [InlineData("closed earned", 1)]
    [InlineData("earned closed earned closed", 1)]
    [InlineData("closed earned closed earned", 1)]
    [InlineData("closed", 0)]
    [InlineData("earned", 0)]
    [InlineData("fail", 0)]
    [InlineData("fail earned", 0)]
    public void A_rewarded_ad_pays_exactly_once_and_only_when_both_earned_and_closed(string events, int paid)
    {
        using var rig = new AdvertRig();
        var ad = rig.Rewarded(1);
        ad.RaiseLoaded();
        int pays = 0;
        rig.Advert.ShowRequestRewardBasedVideo("Relive", () => pays++);
        Assert.Equal(1, ad.ShowCount);
        var steps = events.Split(' ');
        // An ad that fails to show never reaches the screen, so that case raises no opening event.
        if (steps[0] != "fail") ad.RaiseOpening();
        foreach (var step in steps)
        {
            if (step == "earned") ad.RaiseEarned();
            else if (step == "closed") ad.RaiseClosed();
            else ad.RaiseFailedToShow();
        }

        Assert.Equal(paid, pays);
        Assert.Equal(new AnalyticsEvent("Show_Advert", "Advert", "Relive"), Assert.Single(rig.Analytics.Events, e => e.Name == "Show_Advert"));
        Assert.Equal(paid, rig.Analytics.Events.Count(e => e == new AnalyticsEvent("Advert_Reward", "Advert", "Relive")));
        Assert.Equal(steps[0] == "fail" ? 1 : 0, rig.Events("Advert_FailShow"));
        // With "earned" alone the ad is still on screen, so it is neither destroyed nor the game
        // running again, and these checks don't apply.
        if (steps.Contains("closed") || steps.Contains("fail"))
        {
            Assert.True(ad.IsDestroyed);
            Assert.Equal(1f, rig.Scene.Time.TimeScale);
        }
    }

    [Fact]
    public void A_second_request_before_the_ad_opens_neither_shows_it_again_nor_takes_over_its_reward()
    {
        using var rig = new AdvertRig();
        var ad = rig.Rewarded(1);
        ad.RaiseLoaded();
        var paid = new List<string>();
        rig.Advert.ShowRequestRewardBasedVideo("Relive", () => paid.Add("Relive"));
        // The first request still owns the ad although it hasn't opened yet. If this callback
        // replaced the first, the player would be paid for something other than what they chose.
        rig.Advert.ShowRequestRewardBasedVideo("DoubleDraw_2", () => paid.Add("DoubleDraw_2"));
        Assert.Equal(1, ad.ShowCount);
        ad.RaiseOpening();
        ad.RaiseEarned();
        ad.RaiseClosed();
        Assert.Equal(["Relive"], paid);
    }

    [Fact]
    public void Rewarded_slots_fill_one_a_second_apart_and_the_second_moves_up_when_the_first_is_watched()
    {
        using var rig = new AdvertRig();
        var a = rig.Advert;
        var first = rig.Rewarded(1);
        Assert.Equal([first], a.reward_List);

        first.RaiseLoaded();
        // The second slot is requested 1 s after the first has loaded: nothing at 0.96 s, a new ad
        // at 1.04 s.
        rig.Seconds(0.96f);
        Assert.Equal(1, rig.Count(AdKind.Rewarded));
        rig.Seconds(0.08f);
        var second = rig.Rewarded(2);
        Assert.Equal([first, second], a.reward_List);

        second.RaiseLoaded();
        rig.Seconds(60);
        Assert.Equal(2, rig.Count(AdKind.Rewarded)); // both slots ready: nothing more loads
        Assert.True(a.IsLookAD());

        int pays = 0;
        a.ShowRequestRewardBasedVideo("DoubleDraw_3", () => pays++);
        first.RaiseOpening();
        first.RaiseEarned();
        first.RaiseClosed();
        Assert.Equal(1, pays);
        // The ad that was already loaded takes the first place at once, so another video can be
        // offered while the replacement waits out its own second.
        Assert.Same(second, a.reward_List[0]);
        rig.Seconds(0.96f);
        Assert.Equal(2, rig.Count(AdKind.Rewarded));
        rig.Seconds(0.08f);
        var third = rig.Rewarded(3);
        Assert.Equal([second, third], a.reward_List);
        Assert.Equal(1, third.LoadCount);
    }

    [Fact]
    public void A_request_without_a_loaded_ad_shows_and_pays_nothing_and_brings_the_waiting_load_forward()
    {
        using var rig = new AdvertRig();
        var first = rig.Rewarded(1);
        first.RaiseFailedToLoad();  // the next load is due in 2 s
        rig.Frames(1);
        Assert.Equal(1, rig.Count(AdKind.Rewarded));

        int pays = 0;
        // No ad is ready, so the callback is dropped rather than kept for the next one. The
        // request still has an effect: the load due in 2 s goes out on the next frame.
        rig.Advert.ShowRequestRewardBasedVideo("Upgrade_LaunchInterval", () => pays++);
        Assert.Equal(0, first.ShowCount);
        Assert.Equal(0, rig.Events("Show_Advert"));
        rig.Frames(1);
        var second = rig.Rewarded(2);
        Assert.Same(second, rig.Advert.reward_List[0]);
        Assert.True(first.IsDestroyed);

        second.RaiseLoaded();
        second.RaiseEarned(); // not shown: no reward can be earned from it
        Assert.Equal(0, pays);
    }

    [Theory]
    [InlineData("interstitial", "closed", true)]
    [InlineData("interstitial", "failed", true)]
    [InlineData("rewarded", "closed", true)]
    [InlineData("rewarded", "closed", false)]
    [InlineData("rewarded", "failed", false)]
    public void While_an_ad_is_open_the_game_is_frozen_and_muted_and_both_come_back_after(string kind, string end, bool soundOn)
    {
        using var rig = new AdvertRig();
        if (!soundOn) rig.UserData.CloseSound();
        ScriptedAd ad;
        if (kind == "interstitial")
        {
            ad = rig.Interstitial;
            ad.RaiseLoaded();
            // On stage 1 the points of a single loss reach the threshold of 150, so one call is
            // enough to show the ad.
            rig.Advert.IsShowInterstitial(StaticData.AD_GameFailVar);
        }
        else
        {
            ad = rig.Rewarded(1);
            ad.RaiseLoaded();
            rig.Advert.ShowRequestRewardBasedVideo("Relive", () => { });
        }
        Assert.Equal(1, ad.ShowCount);
        ad.RaiseOpening();
        Assert.Equal(0f, rig.Scene.Time.TimeScale);
        Assert.Equal(0f, rig.Audio.MasterVolume);

        double frozenAt = rig.Scene.Time.Time;
        // Frames keep running here but scaled time must not move, so timers on game time stand
        // still behind the ad.
        rig.Seconds(3);
        Assert.Equal(frozenAt, rig.Scene.Time.Time);
        if (kind == "rewarded")
        {
            // Earned while still on screen: the game stays frozen until the ad is gone.
            ad.RaiseEarned();
            Assert.Equal(0f, rig.Scene.Time.TimeScale);
            Assert.Equal(0f, rig.Audio.MasterVolume);
        }

        if (end == "closed") ad.RaiseClosed(); else ad.RaiseFailedToShow();
        Assert.Equal(1f, rig.Scene.Time.TimeScale);
        // The volume comes back with the sound switch off too, so that turning sound on again is heard.
        Assert.Equal(1f, rig.Audio.MasterVolume);
        // isLookingAD outlasts the ad by about a second: still set at 0.9 s after the end, cleared
        // by 1.1 s.
        rig.Seconds(0.9f);
        Assert.True(rig.Scene.Time.Time > frozenAt);
        Assert.True(rig.Advert.isLookingAD);
        rig.Seconds(0.2f);
        Assert.False(rig.Advert.isLookingAD);
    }

    [Fact]
    public void A_stored_IsHasAdvert_stops_the_banner_and_interstitials_but_keeps_rewarded_ads()
    {
        using var rig = new AdvertRig();
        // Despite its name, a stored 1 means ads are switched off. It is set after start-up, so
        // the banner and interstitial already requested exist and must be held back from here on.
        rig.UserData.SetIsHasAdvert(1);
        rig.Network.Last(AdKind.Banner)!.RaiseFailedToLoad();
        // Longer than 32 s, the longest wait between interstitial retries, so a banner retry on a
        // similar schedule would have shown up by now.
        rig.Seconds(40);
        Assert.Equal(1, rig.Count(AdKind.Banner));

        rig.Interstitial.RaiseLoaded();
        // Far above any threshold, and the points aren't even recorded, so none are waiting if ads
        // are switched on again.
        rig.Advert.IsShowInterstitial(1000);
        Assert.Equal(0f, rig.Advert.advertVar);
        Assert.Equal(0, rig.Interstitial.ShowCount);

        rig.Rewarded(1).RaiseLoaded();
        rig.Advert.ShowRequestRewardBasedVideo("Relive", () => { });
        Assert.Equal(1, rig.Rewarded(1).ShowCount);
    }
}
