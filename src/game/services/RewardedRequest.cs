using Platform.Services.Ads;

namespace Game.Services;

/// <summary>
/// One rewarded request at a time: shows the ad of the first slot and pays the request's callback exactly
/// once, when the player has both earned the reward and closed the ad, in whichever order those come.
/// </summary>
sealed class RewardedRequest(GameAdvert advert, RewardedSlots slots, AdFreeze freeze)
{
    // The ad of the current request, from its showing until it has paid or can no longer pay.
    IRewardedAd? rewardShown;
    bool rewardPaid;

    /// <summary>The ad of the current request while it can still pay.</summary>
    public IRewardedAd? Shown => rewardShown;

    /// <summary>True when a request now would show an ad: the first slot holds a loaded one and none is on
    /// its way to the screen.</summary>
    public bool IsReady => slots.First is { IsDestroyed: false, IsLoaded: true } && !Busy;

    // One rewarded ad at a time: a second request while one is on its way to the screen would show it twice.
    bool Busy => rewardShown != null && !advert.isRewardClose;

    /// <summary>Shows the first slot's ad for <paramref name="name"/>, to pay <paramref name="_action"/>. Without
    /// a loaded ad nothing shows, nothing pays, the next load is brought forward, and the answer is false, so
    /// that the caller can tell the player; true when the ad shows (or one is already on screen).</summary>
    public bool ShowRequestRewardBasedVideo(string name, Action _action)
    {
        var ad = slots.First;
        bool busy = Busy;
        if (ad != null && !ad.IsDestroyed && ad.IsLoaded && !busy)
        {
            advert.isLookAD = true;
            // The player chose to watch one: an interstitial held back behind a result panel is called off.
            advert.isIntersDue = false;
            advert.statistic?.OnStatistic_RewardAd_Show(name);
            advert.SetLooking();
            advert.isRewardClose = advert.isRewardShow = false;
            advert.action = _action;
            advert.awardName = name;
            rewardShown = ad;
            rewardPaid = false;
            ad.Show();
            return true;
        }
        if (busy) return true;
        slots.BringLoadForward();
        return false;
    }

    /// <summary>Listens to what a slot's ad does on screen; only the current request's ad counts.</summary>
    public void Listen(IRewardedAd ad)
    {
        ad.Opening += () => { if (ad == rewardShown) HandleOnReward_Opened(); };
        ad.Closed += () => { if (ad == rewardShown && !advert.isRewardClose) HandleOnReward_Closed(); else freeze.Closed(ad); };
        ad.FailedToShow += m => { if (ad == rewardShown && !advert.isRewardClose) HandleOnReward_FailShow(m); };
        ad.UserEarnedReward += (_, _) => { if (ad == rewardShown && !advert.isRewardShow) HandleOnReward_EarnedReward(); };
    }

    public void HandleOnReward_Opened() => freeze.Opened(rewardShown);

    public void HandleOnReward_EarnedReward()
    {
        // The game thaws when the ad closes, not here: the reward can be earned while the ad is still on screen.
        advert.isRewardShow = true;
        OnGetAward();
    }

    public void HandleOnReward_Closed()
    {
        var ad = rewardShown;
        freeze.Closed(ad);
        advert.IsLookAD_False();
        slots.UsedUp(ad, failed: false);
        advert.isRewardClose = true;
        OnGetAward();
    }

    public void HandleOnReward_FailShow(string message)
    {
        var ad = rewardShown;
        advert.statistic?.OnStatistic_RewardAd_FailShow(advert.awardName ?? "");
        // A failed show can never pay, even if an earned event straggles in after it.
        rewardShown = null;
        advert.action = null;
        freeze.Closed(ad);
        advert.IsLookAD_False();
        slots.UsedUp(ad, failed: true);
    }

    /// <summary>Pays the current request once it has been both earned and closed.</summary>
    public void OnGetAward()
    {
        if (!advert.isRewardClose || !advert.isRewardShow || rewardPaid) return;
        rewardPaid = true;
        rewardShown = null;
        advert.statistic?.OnStatistic_RewardAd_PlayComplete(advert.awardName ?? "");
        advert.IsShowInterstitial(advert.adPacing.AD_ShowAD);
        var pay = advert.action;
        advert.action = null;
        pay?.Invoke();
    }
}
