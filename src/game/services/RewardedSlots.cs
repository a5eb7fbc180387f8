using Platform.Services.Ads;

namespace Game.Services;

/// <summary>
/// Keeps rewarded ads ready: up to <see cref="rewardSum"/> slots, filled one load at a time a while apart,
/// the wait growing after each failure. A request shows the ad of slot 0; once that ad is used up it is
/// taken out and the next slot moves up.
/// </summary>
sealed class RewardedSlots(GameAdvert advert)
{
    /// <summary>The slots; an entry may be empty.</summary>
    public List<IRewardedAd?> reward_List = new();
    /// <summary>Ads kept ready.</summary>
    public int rewardSum = 2;
    /// <summary>Ads counted as loaded.</summary>
    public int rewardNum;
    public int rewardLoodNum;
    public float rewardLoadTime;
    public bool isRewardLoading;
    /// <summary>The request that shows these ads: it listens to every ad, and its ad on screen is not let go of here.</summary>
    public RewardedRequest request = null!;

    /// <summary>The ad a request shows, if slot 0 holds one.</summary>
    public IRewardedAd? First => reward_List.Count > 0 ? reward_List[0] : null;

    /// <summary>Lets go of every slot and starts filling them afresh.</summary>
    public void Reset()
    {
        foreach (var ad in reward_List) ad?.Destroy();
        reward_List.Clear();
        isRewardLoading = false;
        rewardNum = 0;
        rewardLoodNum = 0;
        rewardLoadTime = 10;
        AddReward_List();
    }

    /// <summary>True when a slot holds a loaded ad.</summary>
    public bool IsLookAD()
    {
        foreach (var ad in reward_List)
            if (ad is { IsDestroyed: false, IsLoaded: true }) return true;
        return false;
    }

    /// <summary>Creates an ad for <paramref name="adUnitId"/>, listens to it and starts its load.</summary>
    IRewardedAd CreateRewardedAd(IAdNetwork network, string adUnitId)
    {
        var ad = network.CreateRewarded(adUnitId);
        ad.Loaded += () => { if (reward_List.Contains(ad)) HandleOnReward_Loaded(); };
        ad.FailedToLoad += m => { if (reward_List.Contains(ad)) HandleOnReward_FailLoad(m); };
        request.Listen(ad);
        ad.Load();
        return ad;
    }

    /// <summary>Starts loading an ad into slot <see cref="rewardNum"/>, or a new slot past the end.</summary>
    public void AddReward_List()
    {
        var network = advert.network;
        if (network == null) return;
        var ad = CreateRewardedAd(network, advert.advert_And_3);
        if (rewardNum < reward_List.Count)
        {
            var old = reward_List[rewardNum];
            reward_List[rewardNum] = ad;
            Release(old);
        }
        else reward_List.Add(ad);
        isRewardLoading = false;
    }

    /// <summary>Schedules the next load while fewer than <see cref="rewardSum"/> are loaded.</summary>
    public void OnLoad_Reward()
    {
        if (rewardNum >= rewardSum) return;
        if (reward_List.Count >= 2 && reward_List[0] == null)
            for (int i = 0; i < reward_List.Count - 1; i++) reward_List[i] = reward_List[i + 1];
        if (!isRewardLoading)
        {
            isRewardLoading = true;
            rewardLoadTime = GameAdvert.BackOff(rewardLoodNum);
        }
    }

    /// <summary>A request found no loaded ad: the scheduled load starts on the next step.</summary>
    public void BringLoadForward() => rewardLoadTime = 0;

    /// <summary>Counts the scheduled load down by <paramref name="deltaTime"/> seconds of game time.</summary>
    public void OnUpdate_IsLoadReward(float deltaTime)
    {
        if (!isRewardLoading || rewardLoadTime < -10) return;
        rewardLoadTime -= deltaTime;
        if (rewardLoadTime <= 0)
        {
            rewardLoadTime = -11;
            AddReward_List();
        }
    }

    public void HandleOnReward_Loaded()
    {
        rewardNum = Math.Min(rewardNum + 1, rewardSum);
        rewardLoodNum = 0;
        OnLoad_Reward();
    }

    public void HandleOnReward_FailLoad(string message)
    {
        rewardLoodNum++;
        OnLoad_Reward();
    }

    /// <summary>The shown <paramref name="ad"/> is done with, closed or <paramref name="failed"/> to show:
    /// it is taken out, and a load is scheduled in its place.</summary>
    public void UsedUp(IRewardedAd? ad, bool failed)
    {
        TakeOut(ad);
        rewardNum = Math.Max(rewardNum - 1, 0);
        if (failed) rewardLoodNum++;
        OnLoad_Reward();
    }

    // Destroys the shown ad and empties its slot (slot 0: the shown ad is always taken from there).
    void TakeOut(IRewardedAd? ad)
    {
        if (ad == null) return;
        for (int i = 0; i < reward_List.Count; i++)
            if (reward_List[i] == ad) reward_List[i] = null;
        ad.Destroy();
    }

    // An ad dropped from its slot is destroyed unless another slot still holds it (the shift toward the
    // front leaves the last entry doubled) or it is the one on screen.
    void Release(IRewardedAd? ad)
    {
        if (ad == null || reward_List.Contains(ad) || ad == request.Shown) return;
        ad.Destroy();
    }
}
