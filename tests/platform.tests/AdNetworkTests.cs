/*
 * Checks the desktop ad network, its settings, and the scripted network that tests drive by hand.
 * A Rig joins a Scene, scripted input and the desktop network; Watch has to come before Load or
 * Show, since only subscribed events are recorded. The tests then ask for loads and shows, step
 * the loop with Frames and compare the recorded events, order included. Waits are counted in
 * frames of 0.1 s, so the numbers rest on a default load latency of 1 s, a close delay of 2 s and
 * a rewarded watch time of 5 s.
 */
using Platform.Content;
using Platform.Core;
using Platform.Device;
using Platform.Input;
using Platform.Services.Ads;

namespace Platform.Tests;

public class AdNetworkTests
{
    // Every event of the ads it watches, and which of them arrived outside a frame of the loop.
    sealed class Rig : IDisposable
    {
        public readonly Scene Scene = new();
        public readonly ScriptedInput Input = new();
        public readonly DesktopAdNetwork Network;
        public readonly List<string> Events = new();
        /// <summary>
        /// An event raised straight from Load, Show or Destroy lands here as well as in Events, so
        /// an empty list proves the loop raised them.
        /// </summary>
        public readonly List<string> OutsideFrames = new();
        public readonly List<string> Messages = new();
        bool inFrame;

        public Rig(AdNetworkSettings? settings = null, INetworkReachability? reach = null)
        {
            Scene.Screen = new ScreenSize(540, 960);
            Scene.Loop.InputSource = Input;
            Network = DesktopAdNetwork.Install(Scene, settings, reach);
        }

        /// <summary>
        /// Returns the ad it was given, so creating and watching fit in one expression. The reward
        /// event is found by a run-time check, so it is recorded even when T is plain IAd, as for
        /// the ads from Create.
        /// </summary>
        public T Watch<T>(T ad, string label) where T : IAd
        {
            ad.Loaded += () => Add($"{label}.Loaded");
            ad.FailedToLoad += m => { Messages.Add(m); Add($"{label}.FailedToLoad"); };
            ad.Opening += () => Add($"{label}.Opening");
            ad.Closed += () => Add($"{label}.Closed");
            ad.FailedToShow += m => { Messages.Add(m); Add($"{label}.FailedToShow"); };
            if (ad is IRewardedAd r) r.UserEarnedReward += (type, amount) => Add($"{label}.Earned({type} {amount})");
            return ad;
        }

        void Add(string e)
        {
            Events.Add(e);
            if (!inFrame) OutsideFrames.Add(e);
        }

        // Runs frames of 0.1 s of real time; game time stands still, as while an ad is open.
        public void Frames(int count)
        {
            // A timer running on game time would never finish at scale 0, so each answer that
            // arrives shows the network counts real time.
            Scene.Time.TimeScale = 0f;
            for (int i = 0; i < count; i++)
            {
                inFrame = true;
                try { Scene.Loop.Frame(0.1f); }
                finally { inFrame = false; }
            }
        }

        /// <summary>
        /// Press and release take a frame each, and those 0.2 s count towards the time the ad has
        /// been open.
        /// </summary>
        public void TapClose() { Input.Tap(Network.CloseButton.Center); Frames(2); }
        public void PressEscape() { Input.Key(Key.Escape); Frames(2); }
        public void Close(string how) { if (how == "tap") TapClose(); else PressEscape(); }
        public bool Captured => Scene.Input.PointerCapturedBy == Network;
        public void Dispose() => Scene.Dispose();
    }

    static IAd Create(DesktopAdNetwork n, string kind) => kind switch
    {
        "banner" => n.CreateBanner("unit"),
        "interstitial" => n.CreateInterstitial("unit"),
        _ => n.CreateRewarded("unit"),
    };

    [Theory]
    [InlineData("banner")]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    public void A_load_answers_after_the_latency_in_real_time_and_only_from_the_frame_loop(string kind)
    {
        using var rig = new Rig();
        var ad = rig.Watch(Create(rig.Network, kind), kind);
        ad.Load();
        // Two requests while one is pending get a single answer, as the one Loaded below shows.
        ad.Load();
        Assert.Empty(rig.Events);

        rig.Frames(9);
        Assert.Empty(rig.Events);
        Assert.False(ad.IsLoaded);
        rig.Frames(1);
        Assert.Equal([$"{kind}.Loaded"], rig.Events);
        Assert.True(ad.IsLoaded);

        // Asking again once loaded answers again, next frame.
        ad.Load();
        // Even with the ad ready, the answer is not raised inside Load but waits for a frame.
        Assert.Single(rig.Events);
        rig.Frames(1);
        Assert.Equal([$"{kind}.Loaded", $"{kind}.Loaded"], rig.Events);

        ad.Show();
        Assert.Equal(2, rig.Events.Count);
        rig.Frames(1);
        if (kind == "banner")
        {
            // A banner leaves the pointer to the game, and Hide takes effect without waiting for a
            // frame.
            Assert.Same(ad, rig.Network.VisibleBanner);
            Assert.False(rig.Captured);
            ((IBannerAd)ad).Hide();
            Assert.Null(rig.Network.VisibleBanner);
        }
        else Assert.Equal($"{kind}.Opening", rig.Events[^1]);
        Assert.Empty(rig.OutsideFrames);
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("escape")]
    public void An_interstitial_holds_the_pointer_and_closes_only_after_its_delay(string how)
    {
        using var rig = new Rig();
        var ad = rig.Watch(rig.Network.CreateInterstitial("unit"), "ad");
        ad.Load();
        rig.Frames(10);
        ad.Show();
        // Taken at once, so the press that asked for the ad reaches nothing under it.
        Assert.True(rig.Captured);
        Assert.True(rig.Network.IsShowingFullScreenAd);

        // 10 frames and the 2 of Close make 1.2 s, which is too early: the attempt is ignored and
        // no Closed follows.
        rig.Frames(10);
        rig.Close(how);
        Assert.Equal(["ad.Loaded", "ad.Opening"], rig.Events);
        Assert.True(rig.Captured);
        Assert.False(rig.Network.FullScreen!.Value.CanClose);

        // The early attempt did not restart the delay: 1.2 s and 7 frames reach 1.9 s, and one
        // more frame reaches the 2 s.
        rig.Frames(7);
        Assert.False(rig.Network.FullScreen!.Value.CanClose, "1.9 s of 2");
        rig.Frames(1);
        Assert.True(rig.Network.FullScreen!.Value.CanClose);
        rig.Close(how);
        Assert.Equal(["ad.Loaded", "ad.Opening", "ad.Closed"], rig.Events);
        Assert.False(rig.Network.IsShowingFullScreenAd);
        rig.Frames(1);
        Assert.False(rig.Captured);

        // Shown once, used up.
        Assert.False(ad.IsLoaded);
        ad.Show();
        rig.Frames(1);
        Assert.Equal("ad.FailedToShow", rig.Events[^1]);
        Assert.Empty(rig.OutsideFrames);
    }

    /// <summary>
    /// framesWatched leaves out the 2 frames of the close itself: 47 + 2 frames are 4.9 s and pay
    /// nothing, 48 + 2 are 5.0 s and pay. The row of 120 stays open for 12 s, to show that watching
    /// longer does not pay twice.
    /// </summary>
    [Theory]
    [InlineData("tap", 20, 0)]
    [InlineData("escape", 20, 0)]
    [InlineData("tap", 47, 0)] // released at 4.9 s of 5
    [InlineData("tap", 48, 1)] // released at 5.0 s: watched to the end
    [InlineData("escape", 120, 1)]
    public void A_rewarded_ad_pays_once_and_only_when_watched_to_the_end(string how, int framesWatched, int rewards)
    {
        using var rig = new Rig(AdNetworkSettings.NormalPreset with { RewardType = "coins", RewardAmount = 25 });
        var ad = rig.Watch(rig.Network.CreateRewarded("unit"), "ad");
        ad.Load();
        rig.Frames(10);
        ad.Show();
        rig.Frames(framesWatched);
        Assert.True(rig.Captured);
        rig.Close(how);
        // Six more seconds carry even the ad closed at 2.2 s past the 5 s mark, so a watch timer
        // left running after the close would show as an extra event.
        rig.Frames(60);

        var expected = new List<string> { "ad.Loaded", "ad.Opening" };
        if (rewards == 1) expected.Add("ad.Earned(coins 25)");
        expected.Add("ad.Closed");
        Assert.Equal(expected, rig.Events);
        Assert.False(rig.Captured);
        Assert.Empty(rig.OutsideFrames);
    }

    [Fact]
    public void A_flaky_network_fails_about_as_often_as_set_and_the_same_seed_fails_the_same_loads()
    {
        static List<string> Run(AdNetworkSettings settings)
        {
            // A latency of 0.2 s is two frames, so each load is answered before its ad is
            // destroyed. That is why 40 loads must give exactly 40 events.
            using var rig = new Rig(settings with { LoadLatency = 0.2 });
            for (int i = 0; i < 40; i++)
            {
                var ad = rig.Watch(rig.Network.CreateInterstitial("unit"), "ad");
                ad.Load();
                rig.Frames(2);
                ad.Destroy();
            }
            Assert.Empty(rig.OutsideFrames);
            Assert.All(rig.Messages, m => Assert.Contains("No fill", m));
            Assert.Equal(40, rig.Events.Count);
            return rig.Events;
        }

        var flaky = AdNetworkSettings.FlakyPreset with { Seed = 42 };
        var first = Run(flaky);
        Assert.Equal(first, Run(flaky));
        Assert.NotEqual(first, Run(flaky with { Seed = 43 }));
        // A failure rate of 0.3 over 40 loads averages 12 failures. The range is wide because one
        // seed may stray from that, while the fixed seed keeps the result the same on every run.
        Assert.InRange(first.Count(e => e == "ad.FailedToLoad"), 4, 20);
        Assert.DoesNotContain("ad.FailedToLoad", Run(AdNetworkSettings.NormalPreset));
    }

    [Theory]
    [InlineData("offline preset", "network")]
    [InlineData("no network reachable", "network")]
    [InlineData("no ad unit id", "ad unit")]
    public void A_load_that_cannot_succeed_fails_with_a_message_after_the_latency(string why, string message)
    {
        using var rig = why switch
        {
            "offline preset" => new Rig(AdNetworkSettings.Parse("offline")),
            "no network reachable" => new Rig(null, new FixedNetwork(NetworkReach.NotReachable)),
            _ => new Rig(),
        };
        var ad = rig.Watch(rig.Network.CreateRewarded(why == "no ad unit id" ? " " : "unit"), "ad");
        ad.Load();
        // A failure takes the full latency too, even where the outcome is known from the start.
        rig.Frames(9);
        Assert.Empty(rig.Events);
        rig.Frames(1);
        Assert.Equal(["ad.FailedToLoad"], rig.Events);
        Assert.Contains(message, Assert.Single(rig.Messages), StringComparison.OrdinalIgnoreCase);

        ad.Show();
        rig.Frames(1);
        Assert.Equal(["ad.FailedToLoad", "ad.FailedToShow"], rig.Events);
        // A refused show must not take the pointer, or the game would get no presses and there
        // would be no ad to close.
        Assert.False(rig.Captured);
        Assert.Empty(rig.OutsideFrames);
    }

    [Fact]
    public void A_destroyed_ad_says_nothing_more_and_lets_go_of_the_screen()
    {
        using var rig = new Rig();
        var pending = rig.Watch(rig.Network.CreateInterstitial("unit"), "pending");
        var open = rig.Watch(rig.Network.CreateRewarded("unit"), "open");
        open.Load();
        rig.Frames(10);
        pending.Load();
        open.Show();
        // No frame has run since Show, so even the Opening event is dropped along with the ad.
        open.Destroy();
        pending.Destroy();
        rig.Frames(30);
        Assert.Equal(["open.Loaded"], rig.Events);
        Assert.False(rig.Network.IsShowingFullScreenAd);
        Assert.False(rig.Captured);
        Assert.True(open.IsDestroyed);
    }

    [Fact]
    public void The_scripted_network_raises_only_what_the_test_says_in_the_order_it_says()
    {
        // The rig only records here. The ad comes from net and its events are raised outside any
        // frame, so OutsideFrames is not checked.
        var net = new ScriptedAdNetwork();
        using var rig = new Rig();
        var ad = rig.Watch(net.CreateRewarded("rewarded-unit"), "ad");
        ad.Load();
        ad.Show();
        Assert.Empty(rig.Events);

        var s = net.Last(AdKind.Rewarded)!;
        Assert.Equal("rewarded-unit", s.AdUnitId);
        s.RaiseLoaded();
        s.RaiseOpening();
        Assert.True(net.IsShowingFullScreenAd);
        s.RaiseClosed();
        // A reward after Closed is the reverse of the desktop network's order; the scripted one
        // passes it on as told.
        s.RaiseEarned("gems", 3);
        Assert.Equal(["ad.Loaded", "ad.Opening", "ad.Closed", "ad.Earned(gems 3)"], rig.Events);
        Assert.Equal(["rewarded#1.Create", "rewarded#1.Load", "rewarded#1.Show"], net.Calls);
        Assert.False(net.IsShowingFullScreenAd);
    }

    /// <summary>
    /// Names are trimmed and matched without regard to case, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData("normal", 0.0, false)]
    [InlineData("flaky", 0.3, false)]
    [InlineData(" Offline ", 0.0, true)]
    public void Presets_are_read_by_name(string name, double failureRate, bool offline)
    {
        var s = AdNetworkSettings.Parse(name);
        Assert.Equal(failureRate, s.FailureRate);
        Assert.Equal(offline, s.Offline);
        Assert.Equal(1.0, s.LoadLatency);
        var e = Assert.Throws<FormatException>(() => AdNetworkSettings.Parse("sometimes"));
        Assert.Contains("normal, flaky, offline", e.Message);
    }

    [Fact]
    public void A_settings_file_names_a_preset_and_overrides_some_of_it()
    {
        // Comments and a trailing comma are accepted. Comparing whole settings shows that what the
        // file leaves out, such as the failure rate of 0.3, keeps the preset's value.
        var s = AdNetworkSettings.FromJson("""
            // desktop ads for a quick test run
            { "preset": "flaky", "loadLatency": 0.25, "rewardedWatchTime": 3, "seed": 7, }
            """);
        Assert.Equal(AdNetworkSettings.FlakyPreset with { LoadLatency = 0.25, RewardedWatchTime = 3, Seed = 7 }, s);

        // Bad input is refused with a message naming the key: an unknown one, a rate above 1, an
        // unknown preset. If it were ignored, a misspelt key would leave the preset's value in
        // force unnoticed.
        Assert.Contains("loadLatncy", Assert.Throws<ResourceException>(() => AdNetworkSettings.FromJson("""{ "loadLatncy": 1 }""")).Message);
        Assert.Contains("failureRate", Assert.Throws<ResourceException>(() => AdNetworkSettings.FromJson("""{ "failureRate": 1.5 }""")).Message);
        Assert.Contains("preset", Assert.Throws<ResourceException>(() => AdNetworkSettings.FromJson("""{ "preset": "chaos" }""")).Message);
    }
}
