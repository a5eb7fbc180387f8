using Game.Config;
using Platform.Core;
using Platform.Services;
using Platform.Services.Ads;

namespace Game.Services;

/// <summary>
/// The game's advertisements: the banner along the bottom, interstitials paced by a point counter and the
/// player's stage, and rewarded ads that pay for relive, free upgrades and the win multiplier. The ads come
/// from <see cref="network"/>, which the scene sets before the first update; their events arrive on the
/// frame loop, so every handler here runs on the game's own thread.
/// </summary>
public class GameAdvert : Component
{
    public static GameAdvert? instance;

    // ---- identifiers: from the shipped service settings (see ApplySettings), never written in code ----

    public string appId_And = "";
    public string appId_IOS = "";
    /// <summary>Ad units: 1 banner, 2 interstitial, 3 rewarded. Every request uses the <c>advert_And_</c> set.</summary>
    public string advert_And_1 = "", advert_And_2 = "", advert_And_3 = "";
    public string advert_IOS_1 = "", advert_IOS_2 = "", advert_IOS_3 = "";

    /// <summary>Takes the application and ad unit identifiers from the settings the game ships with. The desktop
    /// build has one set, so both platforms get it.</summary>
    public void ApplySettings(ServiceSettings settings)
    {
        appId_And = appId_IOS = settings.AdAppId;
        advert_And_1 = advert_IOS_1 = settings.BannerUnitId;
        advert_And_2 = advert_IOS_2 = settings.InterstitialUnitId;
        advert_And_3 = advert_IOS_3 = settings.RewardedUnitId;
    }

    /// <summary>The advertising SDK.</summary>
    public IAdNetwork? network;

    // ---- handed over by the scene's builder ----

    public UserData? userData;
    /// <summary>Freezes the game and its sound while an advertisement is open.</summary>
    public Feedback? feedback;
    public StatisticData? statistic;
    /// <summary>Interstitials start after this stage; <see cref="StaticData.startRecord_AD_Stage"/> unless a test tries another.</summary>
    public int startRecord_AD_Stage = StaticData.startRecord_AD_Stage;

    // ---- state ----

    public IBannerAd? bannerView;
    public IInterstitialAd? interstitial;
    /// <summary>Interstitial load or show failures in a row.</summary>
    public int intersLoodNum;
    public float intersCoolTime;
    public bool isIntersCool;
    /// <summary>Rewarded slots; slot 0 is the one shown. An entry may be empty.</summary>
    public List<IRewardedAd?> reward_List = new();
    public bool isRewardClose;
    public bool isRewardShow;
    /// <summary>Rewarded ads kept ready.</summary>
    public int rewardSum = 2;
    /// <summary>Rewarded ads counted as loaded.</summary>
    public int rewardNum;
    public int rewardLoodNum;
    public float rewardLoadTime;
    public bool isRewardLoading;
    public string? awardName;
    /// <summary>The interstitial point counter.</summary>
    public float advertVar;
    public float advertId;
    /// <summary>The threshold of the last interstitial decision.</summary>
    public float advertOdds;
    /// <summary>A rewarded ad was started since the last interstitial decision.</summary>
    public bool isLookAD;
    /// <summary>What the current rewarded request pays out.</summary>
    public Action? action;
    /// <summary>Raised when an interstitial or rewarded ad is shown; lowered a second after it is gone.</summary>
    public bool isLookingAD;

    /// <summary>Banner load failures in a row.</summary>
    public int bannerLoodNum;
    bool bannerHidden;
    Routine? bannerRetry, intersRetry, lookingReset;
    // The rewarded ad of the current request, from its showing until it has paid or can no longer pay.
    IRewardedAd? rewardShown;
    bool rewardPaid;
    // Full-screen ads open now: the game stays frozen until the last one is gone.
    readonly HashSet<IAd> openAds = new();

    // ---- start-up ----

    protected override void OnFirstUpdate()
    {
        instance = this;
        advertVar = 0;
        isRewardClose = isRewardShow = false;
        InitSdk();
    }

    void InitSdk()
    {
        // Our networks are ready as soon as they exist; with none (a bare test scene) nothing ever loads.
        if (network != null) OnSdkInitialized();
    }

    void OnSdkInitialized()
    {
        RequestBanner();
        intersLoodNum = 0;
        RequestInterstitial();
        foreach (var ad in reward_List) ad?.Destroy();
        reward_List.Clear();
        isRewardLoading = false;
        rewardNum = 0;
        rewardLoodNum = 0;
        rewardLoadTime = 10;
        AddReward_List();
    }

    protected override void OnPhysicsStep()
    {
        OnUpdate_IntersCool();
        OnUpdate_IsLoadReward();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        // An ad left open must not leave the game frozen behind it.
        if (openAds.Count > 0) { openAds.Clear(); feedback?.IsPauseSound_False(); }
    }

    // ---- banner ----

    /// <summary>Shows the banner, creating and loading it the first time.</summary>
    public void RequestBanner()
    {
        bannerHidden = false;
        if (bannerView != null) { bannerView.Show(); return; }
        if (userData == null || userData.IsHasAdvert() || network == null) return;
        var ad = network.CreateBanner(advert_And_1);
        bannerView = ad;
        RequestBannerInit(ad);
        ad.Load();
    }

    /// <summary>Hides the banner; <see cref="RequestBanner"/> shows it again.</summary>
    public void DestroyBanner()
    {
        bannerHidden = true;
        bannerView?.Hide();
    }

    void RequestBannerInit(IBannerAd ad)
    {
        ad.Loaded += () => { if (ad == bannerView) HandleOnBanner_Loaded(); };
        ad.FailedToLoad += m => { if (ad == bannerView) HandleOnBanner_FailLoad(m); };
        ad.Opening += () => { if (ad == bannerView) HandleOnBanner_Opened(); };
        ad.Closed += () => { if (ad == bannerView) HandleOnBanner_Closed(); else AdClosed(ad); };
    }

    public void HandleOnBanner_Loaded()
    {
        bannerLoodNum = 0;
        statistic?.OnStatistic_BannerView();
        if (!bannerHidden) bannerView?.Show();
    }

    public void HandleOnBanner_FailLoad(string message)
    {
        bannerView?.Destroy();
        bannerView = null;
        // Backed off like the other formats: asking again at once would hammer a network that is not there.
        bannerLoodNum++;
        StopRoutine(bannerRetry);
        bannerRetry = After(BackOff(bannerLoodNum), () => { bannerRetry = null; RequestBanner(); });
    }

    public void HandleOnBanner_Opened() => AdOpened(bannerView);

    public void HandleOnBanner_Closed() => AdClosed(bannerView);

    // ---- interstitial ----

    /// <summary>Starts loading a fresh interstitial, letting go of the one before.</summary>
    public void RequestInterstitial()
    {
        if (network == null) return;
        StopRoutine(intersRetry);
        intersRetry = null;
        var old = interstitial;
        interstitial = null;
        // A used or failed ad is no good any more; one kept would pile up in the SDK with every retry.
        if (old != null && !openAds.Contains(old)) old.Destroy();
        var ad = network.CreateInterstitial(advert_And_2);
        interstitial = ad;
        RequestInterstitialInit(ad);
        ad.Load();
        statistic?.OnStatistic_Interstitial_Loading("1");
    }

    void RequestInterstitialInit(IInterstitialAd ad)
    {
        ad.Loaded += () => { if (ad == interstitial) HandleOnInters_Loaded(); };
        ad.FailedToLoad += m => { if (ad == interstitial) HandleOnInters_FailLoad(m); };
        ad.Opening += () => { if (ad == interstitial) HandleOnInters_Opened(); };
        // An ad let go of while open still thaws the game when it closes.
        ad.Closed += () => { if (ad == interstitial) HandleOnInters_Closed(); else AdClosed(ad); };
        ad.FailedToShow += m => { if (ad == interstitial) HandleOnInters_FailShow(m); };
    }

    public void HandleOnInters_Loaded() => intersLoodNum = 0;

    public void HandleOnInters_FailLoad(string message)
    {
        message ??= "";
        statistic?.OnStatistic_Interstitial_FailLoad(message.Length > 12 ? message[..12] : message);
        intersLoodNum++;
        RetryInterstitial();
    }

    public void HandleOnInters_FailShow(string message)
    {
        statistic?.OnStatistic_Interstitial_FailShow("1");
        // It never showed, so there is nothing to cool down from; and if it had opened, the game must thaw.
        isIntersCool = false;
        intersCoolTime = 0;
        AdClosed(interstitial);
        IsLookAD_False();
        intersLoodNum++;
        RetryInterstitial();
    }

    public void HandleOnInters_Opened() => AdOpened(interstitial);

    public void HandleOnInters_Closed()
    {
        AdClosed(interstitial);
        IsLookAD_False();
        RequestInterstitial();
    }

    void RetryInterstitial()
    {
        StopRoutine(intersRetry);
        // The handle is let go first: RequestInterstitial stops a pending retry, and this one is no longer pending.
        intersRetry = After(BackOff(intersLoodNum), () => { intersRetry = null; RequestInterstitial(); });
    }

    /// <summary>Adds interstitial points and shows an interstitial when the stage's threshold is reached.</summary>
    public void IsShowInterstitial(float var)
    {
        if (userData == null) return;
        int stage = userData.GetGameStage();
        if (stage <= startRecord_AD_Stage || userData.IsHasAdvert()) return;
        advertVar += var;
        if (isLookAD)
        {
            // Points earned while a rewarded ad was on are counted, but the player just watched one.
            isLookAD = false;
            return;
        }
        if (advertVar < 0) advertVar = 0;
        advertOdds = Threshold(stage);
        if (var != 0 && advertVar >= advertOdds) ShowInterstitial();
    }

    /// <summary>Adds points with no check at all, and never shows.</summary>
    public void IsShowInterstitial_2(float var)
    {
        advertVar += var;
        if (isLookAD) isLookAD = false;
    }

    /// <summary>The points a stage needs before an interstitial: below <c>AdLevels[0]</c>, below
    /// <c>AdLevels[1]</c>, or from there on.</summary>
    public static float Threshold(int stage)
    {
        if (stage < StaticData.AdLevels[0]) return StaticData.AdLevelsShowOdds[0];
        if (stage < StaticData.AdLevels[1]) return StaticData.AdLevelsShowOdds[1];
        return StaticData.AdLevelsShowOdds[2];
    }

    /// <summary>Shows the interstitial if it is ready and not cooling down; otherwise the points wait.</summary>
    public void ShowInterstitial()
    {
        var ad = interstitial;
        if (ad == null || !ad.IsLoaded || isIntersCool)
        {
            statistic?.OnStatistic_Interstitial_NoLood("1");
            return;
        }
        advertVar = MathF.Max(advertVar - StaticData.AD_ShowInterstitial, 0);
        statistic?.OnStatistic_Interstitial();
        SetLooking();
        // Two interstitials back to back would be too much, so the next waits out the cool-down.
        isIntersCool = true;
        intersCoolTime = 0;
        // A retry still pending from an earlier failure would replace this ad while it is on screen.
        StopRoutine(intersRetry);
        intersRetry = null;
        ad.Show();
    }

    /// <summary>Runs the interstitial cool-down by the physics step's game time.</summary>
    public void OnUpdate_IntersCool()
    {
        if (!(StaticData.AD_IntersCoolTime > 0) || !isIntersCool) return;
        intersCoolTime += Time.DeltaTime;
        if (intersCoolTime >= StaticData.AD_IntersCoolTime)
        {
            isIntersCool = false;
            intersCoolTime = 0;
        }
    }

    // ---- rewarded ----

    /// <summary>Shows the rewarded ad of slot 0 and pays <paramref name="_action"/> once the player has both
    /// earned the reward and closed the ad, in whichever order those come. Without a loaded ad nothing shows,
    /// nothing pays, and the next load is brought forward.</summary>
    public void ShowRequestRewardBasedVideo(string name, Action _action)
    {
        var ad = reward_List.Count > 0 ? reward_List[0] : null;
        // One rewarded ad at a time: a second request while one is on its way to the screen would show it twice.
        bool busy = rewardShown != null && !isRewardClose;
        if (ad != null && !ad.IsDestroyed && ad.IsLoaded && !busy)
        {
            isLookAD = true;
            statistic?.OnStatistic_RewardAd_Show(name);
            SetLooking();
            isRewardClose = isRewardShow = false;
            action = _action;
            awardName = name;
            rewardShown = ad;
            rewardPaid = false;
            ad.Show();
        }
        else if (!busy) rewardLoadTime = 0;
    }

    /// <summary>True when a slot holds a loaded rewarded ad.</summary>
    public bool IsLookAD()
    {
        foreach (var ad in reward_List)
            if (ad is { IsDestroyed: false, IsLoaded: true }) return true;
        return false;
    }

    public void IsLookAD_True() => isLookingAD = true;

    /// <summary>Lowers <see cref="isLookingAD"/> after a second of game time.</summary>
    public void IsLookAD_False()
    {
        StopRoutine(lookingReset);
        lookingReset = StartRoutine(ILookingReset());
    }

    IEnumerator<object?> ILookingReset()
    {
        yield return Wait.Seconds(1f);
        isLookingAD = false;
    }

    void SetLooking()
    {
        StopRoutine(lookingReset);
        lookingReset = null;
        isLookingAD = true;
    }

    public void ATT() { }

    /// <summary>Creates a rewarded ad for <paramref name="adUnitId"/>, listens to it and starts its load.</summary>
    IRewardedAd CreateRewardedAd(string adUnitId)
    {
        var ad = network!.CreateRewarded(adUnitId);
        ad.Loaded += () => { if (reward_List.Contains(ad)) HandleOnReward_Loaded(); };
        ad.FailedToLoad += m => { if (reward_List.Contains(ad)) HandleOnReward_FailLoad(m); };
        ad.Opening += () => { if (ad == rewardShown) HandleOnReward_Opened(); };
        ad.Closed += () => { if (ad == rewardShown && !isRewardClose) HandleOnReward_Closed(); else AdClosed(ad); };
        ad.FailedToShow += m => { if (ad == rewardShown && !isRewardClose) HandleOnReward_FailShow(m); };
        ad.UserEarnedReward += (_, _) => { if (ad == rewardShown && !isRewardShow) HandleOnReward_EarnedReward(); };
        ad.Load();
        return ad;
    }

    /// <summary>Starts loading a rewarded ad into slot <see cref="rewardNum"/>, or a new slot past the end.</summary>
    public void AddReward_List()
    {
        if (network == null) return;
        var ad = CreateRewardedAd(advert_And_3);
        if (rewardNum < reward_List.Count)
        {
            var old = reward_List[rewardNum];
            reward_List[rewardNum] = ad;
            Release(old);
        }
        else reward_List.Add(ad);
        isRewardLoading = false;
    }

    /// <summary>Schedules the next rewarded load while fewer than <see cref="rewardSum"/> are loaded.</summary>
    public void OnLoad_Reward()
    {
        if (rewardNum >= rewardSum) return;
        if (reward_List.Count >= 2 && reward_List[0] == null)
            for (int i = 0; i < reward_List.Count - 1; i++) reward_List[i] = reward_List[i + 1];
        if (!isRewardLoading)
        {
            isRewardLoading = true;
            rewardLoadTime = BackOff(rewardLoodNum);
        }
    }

    /// <summary>Counts the scheduled rewarded load down by the physics step's game time.</summary>
    public void OnUpdate_IsLoadReward()
    {
        if (!isRewardLoading || rewardLoadTime < -10) return;
        rewardLoadTime -= Time.DeltaTime;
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

    public void HandleOnReward_Opened() => AdOpened(rewardShown);

    public void HandleOnReward_EarnedReward()
    {
        // The game thaws when the ad closes, not here: the reward can be earned while the ad is still on screen.
        isRewardShow = true;
        OnGetAward();
    }

    public void HandleOnReward_Closed()
    {
        var ad = rewardShown;
        AdClosed(ad);
        IsLookAD_False();
        TakeOut(ad);
        rewardNum = Math.Max(rewardNum - 1, 0);
        OnLoad_Reward();
        isRewardClose = true;
        OnGetAward();
    }

    public void HandleOnReward_FailShow(string message)
    {
        var ad = rewardShown;
        statistic?.OnStatistic_RewardAd_FailShow(awardName ?? "");
        // A failed show can never pay, even if an earned event straggles in after it.
        rewardShown = null;
        action = null;
        AdClosed(ad);
        IsLookAD_False();
        TakeOut(ad);
        rewardNum = Math.Max(rewardNum - 1, 0);
        rewardLoodNum++;
        OnLoad_Reward();
    }

    /// <summary>Pays the current rewarded request once it has been both earned and closed.</summary>
    public void OnGetAward()
    {
        if (!isRewardClose || !isRewardShow || rewardPaid) return;
        rewardPaid = true;
        rewardShown = null;
        statistic?.OnStatistic_RewardAd_PlayComplete(awardName ?? "");
        IsShowInterstitial(StaticData.AD_ShowAD);
        var pay = action;
        action = null;
        pay?.Invoke();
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
        if (ad == null || reward_List.Contains(ad) || ad == rewardShown) return;
        ad.Destroy();
    }

    // ---- the freeze while an ad is open ----

    void AdOpened(IAd? ad)
    {
        if (ad == null || !openAds.Add(ad)) return;
        if (openAds.Count == 1) feedback?.IsPauseSound_True();
    }

    void AdClosed(IAd? ad)
    {
        if (ad == null || !openAds.Remove(ad)) return;
        if (openAds.Count == 0) feedback?.IsPauseSound_False();
    }

    /// <summary>True while a full-screen ad keeps the game frozen.</summary>
    public bool IsAdOpen => openAds.Count > 0;

    // ---- helpers ----

    /// <summary>Seconds to wait after <paramref name="failures"/> failures in a row: 1, 2, 4, ... up to 32.</summary>
    public static float BackOff(int failures) => MathF.Pow(2, Math.Clamp(failures, 0, 5));

    Routine? After(float seconds, Action then) =>
        SceneObject.ActiveInHierarchy ? StartRoutine(IAfter(seconds, then)) : null;

    static IEnumerator<object?> IAfter(float seconds, Action then)
    {
        yield return Wait.Seconds(seconds);
        then();
    }
}
