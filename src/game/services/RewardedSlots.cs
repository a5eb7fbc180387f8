using Platform.Services.Ads;

namespace Game.Services;

/// <summary>
/// Keeps rewarded ads ready: up to <see cref="GameAdvert.rewardSum"/> slots, filled one load at a time a while apart,
/// the wait growing after each failure. A request shows the ad of slot 0; once that ad is used up it is
/// taken out and the next slot moves up.
/// </summary>
sealed class RewardedSlots(GameAdvert advert)
{
    /// <summary>The request that shows these ads: it listens to every ad, and its ad on screen is not let go of here.</summary>
    public RewardedRequest request = null!;

    /// <summary>The ad a request shows, if slot 0 holds one.</summary>
    public IRewardedAd? First => advert.reward_List.Count > 0 ? advert.reward_List[0] : null;

    /// <summary>Lets go of every slot and starts filling them afresh.</summary>
    public void Reset()
    {
        foreach (var ad in advert.reward_List) ad?.Destroy();
        advert.reward_List.Clear();
        advert.isRewardLoading = false;
        advert.rewardNum = 0;
        advert.rewardLoodNum = 0;
        advert.rewardLoadTime = 10;
        AddReward_List();
    }

    /// <summary>True when a slot holds a loaded ad.</summary>
    public bool IsLookAD()
    {
        foreach (var ad in advert.reward_List)
            if (ad is { IsDestroyed: false, IsLoaded: true }) return true;
        return false;
    }

    /// <summary>Creates an ad for <paramref name="adUnitId"/>, listens to it and starts its load.</summary>
    IRewardedAd CreateRewardedAd(IAdNetwork network, string adUnitId)
    {
        var ad = network.CreateRewarded(adUnitId);
        ad.Loaded += () => { if (advert.reward_List.Contains(ad)) HandleOnReward_Loaded(); };
        ad.FailedToLoad += m => { if (advert.reward_List.Contains(ad)) HandleOnReward_FailLoad(m); };
        request.Listen(ad);
        ad.Load();
        return ad;
    }

    /// <summary>Starts loading an ad into slot <see cref="GameAdvert.rewardNum"/>, or a new slot past the end.</summary>
    public void AddReward_List()
    {
        var network = advert.network;
        if (network == null) return;
        var ad = CreateRewardedAd(network, advert.advert_And_3);
        if (advert.rewardNum < advert.reward_List.Count)
        {
            var old = advert.reward_List[advert.rewardNum];
            advert.reward_List[advert.rewardNum] = ad;
            Release(old);
        }
        else advert.reward_List.Add(ad);
        advert.isRewardLoading = false;
    }

    /// <summary>Schedules the next load while fewer than <see cref="GameAdvert.rewardSum"/> are loaded.</summary>
    public void OnLoad_Reward()
    {
        if (advert.rewardNum >= advert.rewardSum) return;
        if (advert.reward_List.Count >= 2 && advert.reward_List[0] == null)
            for (int i = 0; i < advert.reward_List.Count - 1; i++) advert.reward_List[i] = advert.reward_List[i + 1];
        if (!advert.isRewardLoading)
        {
            advert.isRewardLoading = true;
            advert.rewardLoadTime = GameAdvert.BackOff(advert.rewardLoodNum);
        }
    }

    /// <summary>A request found no loaded ad: the scheduled load starts on the next step.</summary>
    public void BringLoadForward() => advert.rewardLoadTime = 0;

    /// <summary>Counts the scheduled load down by <paramref name="deltaTime"/> seconds of game time.</summary>
    public void OnUpdate_IsLoadReward(float deltaTime)
    {
        if (!advert.isRewardLoading || advert.rewardLoadTime < -10) return;
        advert.rewardLoadTime -= deltaTime;
        if (advert.rewardLoadTime <= 0)
        {
            advert.rewardLoadTime = -11;
            AddReward_List();
        }
    }

    public void HandleOnReward_Loaded()
    {
        advert.rewardNum = Math.Min(advert.rewardNum + 1, advert.rewardSum);
        advert.rewardLoodNum = 0;
        OnLoad_Reward();
    }

    public void HandleOnReward_FailLoad(string message)
    {
        advert.rewardLoodNum++;
        OnLoad_Reward();
    }

    /// <summary>The shown <paramref name="ad"/> is done with, closed or <paramref name="failed"/> to show:
    /// it is taken out, and a load is scheduled in its place.</summary>
    public void UsedUp(IRewardedAd? ad, bool failed)
    {
        TakeOut(ad);
        advert.rewardNum = Math.Max(advert.rewardNum - 1, 0);
        if (failed) advert.rewardLoodNum++;
        OnLoad_Reward();
    }

    // Destroys the shown ad and empties its slot (slot 0: the shown ad is always taken from there).
    void TakeOut(IRewardedAd? ad)
    {
        if (ad == null) return;
        for (int i = 0; i < advert.reward_List.Count; i++)
            if (advert.reward_List[i] == ad) advert.reward_List[i] = null;
        ad.Destroy();
    }

    // An ad dropped from its slot is destroyed unless another slot still holds it (the shift toward the
    // front leaves the last entry doubled) or it is the one on screen.
    void Release(IRewardedAd? ad)
    {
        if (ad == null || advert.reward_List.Contains(ad) || ad == request.Shown) return;
        ad.Destroy();
    }
}
