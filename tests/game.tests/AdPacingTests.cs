using Game.Config;
using Platform.Core;
using Platform.Services.Ads;
using Platform.Services.Analytics;
using static Game.Config.UI_Config;

namespace Game.Tests;

/// <summary>
/// A campaign played by script through the real panels and match flow, with the advertising service on a scripted
/// network whose ads load at once and close when the script says: each interstitial shown is written down with the
/// stage being played, the result panels open at that moment and the modules cleared since the one before.
/// </summary>
sealed class PacingRun : IDisposable
{
    public readonly PanelRig Rig = new();
    public readonly List<(int Stage, bool WinOpen, bool FailOpen, int Clears)> Shows = new();
    public int Stage => stage;
    int stage;
    int clears;
    readonly List<SceneObject> modules = new();

    public PacingRun(AdPacing pacing)
    {
        Rig.Advert.adPacing = pacing;
        Rig.Advert.statistic!.analytics = new ShowSpy(Rig.Analytics, () =>
        {
            Shows.Add((stage, Rig.IsOpen(UIID.UI_Win), Rig.IsOpen(UIID.UI_Fail), clears));
            clears = 0;
        });
        Rig.ToMainMenu();
        Settle();
    }

    /// <summary>Plays the next stage over <paramref name="modules"/> modules, from the main menu back to it. A failure
    /// first (<paramref name="fail"/> "restart" or "relive") comes on the first module; the award is collected plain,
    /// or through the multiplier's rewarded video with <paramref name="doubleDraw"/>.</summary>
    public void PlayStage(int modules, string? fail = null, bool doubleDraw = false)
    {
        Assert.True(Rig.IsOpen(UIID.UI_Main));
        stage = Rig.UserData.GetGameStage();
        Rig.Panels.Main.OnClick_StartGame_Btn();
        LayTrack(modules);
        if (fail != null)
        {
            Rig.Seconds(10f);
            Rig.Game.OnGame_Fail();
            Settle();
            Assert.True(Rig.IsOpen(UIID.UI_Fail));
            if (fail == "restart")
            {
                Rig.Seconds(6.1f);
                Rig.Panels.Fail.OnClick_Restart_Btn();
                Settle();
                PlayStage(modules, null, doubleDraw);
                return;
            }
            Rig.Panels.Fail.OnClick_Relive_Btn();
            Watch();
            Assert.False(Rig.IsOpen(UIID.UI_Fail));
        }
        for (int k = 0; k < modules; k++)
        {
            Rig.Seconds(25f);
            Rig.Game.OnGame_IsWin();
            clears++;
            Rig.Seconds(2.05f);
            Settle();
            if (k < modules - 1) Rig.Seconds(1f);
        }
        Assert.True(Rig.IsOpen(UIID.UI_Win));
        Rig.Seconds(1.2f);
        Settle();
        if (doubleDraw)
        {
            Rig.Panels.Win.OnClick_DoubleDraw_Btn();
            Watch();
        }
        else Rig.Panels.Win.OnClick_Draw_Btn();
        Settle();
        Assert.False(Rig.IsOpen(UIID.UI_Win));
        Rig.Seconds(1f);
    }

    // The rig has no module templates: the track is a list of bare objects, which is all the match flow needs.
    void LayTrack(int n)
    {
        var game = Rig.Game;
        while (modules.Count < n) modules.Add(Rig.Scene.CreateObject("Module" + modules.Count));
        game.module_List.Clear();
        game.module_List.AddRange(modules.Take(n));
        game.moduleID_List.Clear();
        game.moduleID_List.AddRange(Enumerable.Range(1, n));
        game.levelID_List.Clear();
        game.levelID_List.AddRange(Enumerable.Range(1, n));
        game.enemyIDs_List.Clear();
        game.enemyIDs_List.AddRange(Enumerable.Repeat("1", n));
    }

    /// <summary>Watches the rewarded video that was just asked for to its end.</summary>
    void Watch()
    {
        var ad = Rig.Network.Ads.Last(a => a.Kind == AdKind.Rewarded && a.ShowCount > 0 && !a.IsDestroyed);
        ad.RaiseOpening();
        ad.RaiseEarned();
        ad.RaiseClosed();
        Settle();
    }

    /// <summary>Closes an interstitial on screen and has the next one loaded, so every due one can show; tops the
    /// rewarded slot up.</summary>
    public void Settle()
    {
        for (int guard = 0; guard < 10; guard++)
        {
            var ad = Rig.Network.Last(AdKind.Interstitial)!;
            if (ad.ShowCount > 0 && !ad.IsDestroyed)
            {
                ad.RaiseOpening();
                ad.RaiseClosed();
                continue;
            }
            if (!ad.IsLoaded) ad.RaiseLoaded();
            break;
        }
        foreach (var r in Rig.Network.Ads.Where(a => a.Kind == AdKind.Rewarded && !a.IsLoaded && !a.IsDestroyed && a.ShowCount == 0)) r.RaiseLoaded();
    }

    public void Dispose() => Rig.Dispose();

    /// <summary>Passes every event on, and tells when an interstitial goes on screen.</summary>
    sealed class ShowSpy(IAnalytics inner, Action shown) : IAnalytics
    {
        public void Event(string name) => inner.Event(name);
        public void Event(string name, string param, long value) => inner.Event(name, param, value);
        public void Event(string name, string param, string value)
        {
            if (name == "Show_Interstitial") shown();
            inner.Event(name, param, value);
        }
    }
}

[Collection(PublishedInstances.Name)]
public class AdPacingTests
{
    static readonly int[] Modules = [1, 2, 2, 2, 2, 3, 3, 3, 3, 3];
    static readonly int[] BandEdges = [1, 4, 5, 35, 36];

    [Fact]
    public void Over_ten_stages_the_shipped_pacing_keeps_stages_1_and_2_free_lets_results_be_seen_and_spaces_interstitials()
    {
        var pacing = AdPacing.Load(new Platform.Content.Resources(GameFixture.ShippedResources));
        using var run = new PacingRun(pacing);
        for (int s = 1; s <= 10; s++)
            run.PlayStage(Modules[s - 1], fail: s == 4 ? "restart" : s == 7 ? "relive" : null, doubleDraw: s == 8);
        Assert.Equal(11, run.Rig.UserData.GetGameStage());

        Assert.NotEmpty(run.Shows);
        Assert.All(run.Shows, s =>
        {
            Assert.True(s.Stage > pacing.startRecord_AD_Stage, $"an interstitial on stage {s.Stage}");
            Assert.False(s.WinOpen || s.FailOpen, $"an interstitial over a result panel on stage {s.Stage}");
            Assert.True(s.Clears >= 3, $"an interstitial after {s.Clears} modules on stage {s.Stage}");
        });
        Assert.True(run.Shows.Count <= 5, $"{run.Shows.Count} interstitials");
    }

    [Fact]
    public void With_the_first_pacing_the_win_and_the_loss_are_seen_first_and_the_interstitial_comes_as_the_player_leaves()
    {
        using var run = new PacingRun(AdPacing.Defaults);
        // 60 points for the start and 150 for the win: due at the win panel, shown when the award is collected.
        run.PlayStage(1);
        var first = Assert.Single(run.Shows);
        Assert.Equal((1, false, false), (first.Stage, first.WinOpen, first.FailOpen));
        Assert.True(run.Rig.IsOpen(UIID.UI_Main));

        // A loss brings one due (150 on stage 2); it waits through the fail panel and shows on the way to the menu.
        run.PlayStage(2, fail: "restart");
        Assert.All(run.Shows, s => Assert.False(s.WinOpen || s.FailOpen));
        Assert.True(run.Shows.Count >= 2);

        // Leaving through a rewarded video calls the held one off: the player has just watched an ad.
        int before = run.Shows.Count;
        run.Rig.Advert.advertVar = 0f;
        run.PlayStage(1, fail: "relive");
        Assert.All(run.Shows.Skip(before), s => Assert.False(s.WinOpen || s.FailOpen));
        Assert.Equal(0, run.Shows.Skip(before).Count(s => s.Clears == 0));
    }

    [Fact]
    public void A_result_panel_holds_a_due_interstitial_and_a_rewarded_video_watched_meanwhile_calls_it_off()
    {
        using var rig = new AdvertRig(stage: 5);
        var ad = rig.Interstitial;
        ad.RaiseLoaded();
        rig.Advert.HoldInterstitials();
        rig.Advert.IsShowInterstitial(500);
        Assert.Equal(0, ad.ShowCount);
        Assert.True(rig.Advert.isIntersDue);
        rig.Advert.ReleaseInterstitials();
        Assert.Equal(1, ad.ShowCount);
        ad.RaiseOpening();
        ad.RaiseClosed();

        var next = rig.Interstitial;
        next.RaiseLoaded();
        rig.Seconds(StaticData.AD_IntersCoolTime + 0.5f);
        rig.Advert.HoldInterstitials();
        rig.Advert.IsShowInterstitial(500);
        var reward = rig.Rewarded(1);
        reward.RaiseLoaded();
        rig.Advert.ShowRequestRewardBasedVideo("Relive", () => { });
        rig.Advert.ReleaseInterstitials();
        Assert.Equal(0, next.ShowCount);
        // Its points stay: the next moment that adds some shows it.
        Assert.True(rig.Advert.advertVar >= 500f);
        reward.RaiseOpening();
        reward.RaiseEarned();
        reward.RaiseClosed();
        rig.Advert.IsShowInterstitial(1);
        Assert.Equal(1, next.ShowCount);
    }

    [Fact]
    public void The_no_ads_switch_takes_the_banner_and_interstitials_away_at_once_and_leaves_rewarded_videos()
    {
        using var rig = new PanelRig();
        rig.ToMainMenu();
        var banner = rig.Network.Last(AdKind.Banner)!;
        banner.RaiseLoaded();
        Assert.True(banner.IsVisible);
        rig.Panels.Top.OnClick_Setting_Btn();
        rig.Frames(1);
        var setting = rig.Panels.Setting;
        var button = setting.m_NoAds_Btn_Obj!.GetComponent<Platform.UI.Button>()!;
        Platform.UI.Image Icon() => setting.m_NoAds_Btn_Obj!.Node.GetChild(0).SceneObject.GetComponent<Platform.UI.Image>()!;
        Assert.True(setting.m_NoAds_Sprites[0]!.IsOn(Icon()));

        button.Click();
        Assert.True(rig.UserData.IsHasAdvert());
        Assert.False(banner.IsVisible);
        Assert.True(setting.m_NoAds_Sprites[1]!.IsOn(Icon()));
        rig.UserData.SetGameStage(40);
        var inters = rig.Network.Last(AdKind.Interstitial)!;
        inters.RaiseLoaded();
        rig.Advert.IsShowInterstitial(1000);
        Assert.Equal(0, inters.ShowCount);
        var reward = rig.LoadReward();
        rig.Advert.ShowRequestRewardBasedVideo("Relive", () => { });
        Assert.Equal(1, reward.ShowCount);
        reward.RaiseClosed();

        // Closed and opened again, the panel shows the stored choice; a second tap brings the banner back.
        setting.OnClick_Close_Btn();
        rig.Panels.Top.OnClick_Setting_Btn();
        Assert.True(setting.m_NoAds_Sprites[1]!.IsOn(Icon()));
        button.Click();
        Assert.False(rig.UserData.IsHasAdvert());
        Assert.True(banner.IsVisible);
        Assert.Equal(1, rig.Network.Ads.Count(a => a.Kind == AdKind.Banner));
    }

    [Fact]
    public void A_banner_that_loads_after_the_ads_were_switched_off_stays_hidden_and_none_is_made_after_a_failure()
    {
        using var rig = new AdvertRig();
        var banner = rig.Network.Last(AdKind.Banner)!;
        rig.UserData.SetIsHasAdvert(1);
        rig.Advert.OnIsHasAdvertChanged();
        banner.RaiseLoaded();
        Assert.False(banner.IsVisible);
        rig.Advert.RequestBanner();
        Assert.False(banner.IsVisible);
        banner.RaiseFailedToLoad();
        rig.Seconds(40f);
        Assert.Equal(1, rig.Count(AdKind.Banner));

        rig.UserData.SetIsHasAdvert(0);
        rig.Advert.OnIsHasAdvertChanged();
        Assert.Equal(2, rig.Count(AdKind.Banner));
    }

    [Fact]
    public void A_pacing_file_that_leaves_settings_out_keeps_the_values_the_game_was_written_with()
    {
        var pacing = AdPacing.FromJson("// only the first stage\n{ \"startRecord_AD_Stage\": 4, \"AdLevelsShowOdds\": [900, 800, 700] }");
        Assert.Equal(4, pacing.startRecord_AD_Stage);
        Assert.Equal([5, 36], pacing.AdLevels);
        Assert.Equal(StaticData.AD_GameWinVar, pacing.AD_GameWinVar);
        Assert.Equal(StaticData.AD_IntersCoolTime, pacing.AD_IntersCoolTime);
        Assert.Equal([900f, 900f, 800f, 800f, 700f], BandEdges.Select(pacing.Threshold));
        // The first pacing is a fresh copy each time: a test that changes one leaves the next alone.
        AdPacing.Defaults.AdLevels[0] = 99;
        Assert.Equal(5, AdPacing.Defaults.AdLevels[0]);
    }
}
