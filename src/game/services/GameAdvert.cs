using Game.Config;
using Platform.Core;
using Platform.Services;
using Platform.Services.Ads;

namespace Game.Services;

/// <summary>
/// The game's advertisements: the banner along the bottom, interstitials paced by a point counter and the
/// player's stage, and rewarded ads that pay for relive, free upgrades and the win multiplier. The ads come
/// from <see cref="network"/>, which the scene sets before the first update; their events arrive on the
/// frame loop, so every handler runs on the game's own thread. Each format is worked by a class of its own
/// (<see cref="AdvertBanner"/>, <see cref="InterstitialPacing"/> and <see cref="AdvertInterstitial"/>,
/// <see cref="RewardedSlots"/> and <see cref="RewardedRequest"/>), which reads and writes the state fields
/// here and keeps to itself only what nobody else looks at; this component ties them to the frame loop and
/// keeps the game frozen while one of them is on screen (<see cref="AdFreeze"/>).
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
    /// <summary>How often interstitials come: the points of each moment, the thresholds, the first stage and the
    /// cool-down. The scene's builder hands over the shipped pacing; without it, <see cref="StaticData"/>'s.</summary>
    public AdPacing adPacing = AdPacing.Defaults;

    readonly AdFreeze freeze;
    readonly AdvertBanner banner;
    readonly InterstitialPacing pacing;
    readonly AdvertInterstitial inters;
    readonly RewardedSlots slots;
    readonly RewardedRequest request;

    public GameAdvert()
    {
        freeze = new AdFreeze(this);
        pacing = new InterstitialPacing(this);
        banner = new AdvertBanner(this, freeze);
        inters = new AdvertInterstitial(this, pacing, freeze);
        slots = new RewardedSlots(this);
        request = new RewardedRequest(this, slots, freeze);
        // The two look at each other: the request listens to every ad the slots make, and the slots never let
        // go of the request's ad on screen.
        slots.request = request;
    }

    // ---- state ----

    public IBannerAd? bannerView;
    /// <summary>Banner load failures in a row.</summary>
    public int bannerLoodNum;

    public IInterstitialAd? interstitial;
    /// <summary>Interstitial load or show failures in a row.</summary>
    public int intersLoodNum;
    public float intersCoolTime;
    public bool isIntersCool;
    /// <summary>The interstitial point counter.</summary>
    public float advertVar;
    public float advertId;
    /// <summary>The threshold of the last interstitial decision.</summary>
    public float advertOdds;
    /// <summary>A rewarded ad was started since the last interstitial decision.</summary>
    public bool isLookAD;
    /// <summary>A result panel is up: an interstitial that comes due waits until the player leaves it.</summary>
    public bool isIntersHeld;
    /// <summary>An interstitial came due while held, and shows when the hold ends.</summary>
    public bool isIntersDue;

    /// <summary>Rewarded slots; slot 0 is the one shown. An entry may be empty.</summary>
    public List<IRewardedAd?> reward_List = new();
    /// <summary>Rewarded ads kept ready.</summary>
    public int rewardSum = 2;
    /// <summary>Rewarded ads counted as loaded.</summary>
    public int rewardNum;
    public int rewardLoodNum;
    public float rewardLoadTime;
    public bool isRewardLoading;
    public bool isRewardClose;
    public bool isRewardShow;
    public string? awardName;
    /// <summary>What the current rewarded request pays out.</summary>
    public Action? action;

    /// <summary>Raised when an interstitial or rewarded ad is shown; lowered a second after it is gone.</summary>
    public bool isLookingAD;
    Routine? lookingReset;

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
        banner.RequestBanner();
        intersLoodNum = 0;
        inters.RequestInterstitial();
        slots.Reset();
    }

    protected override void OnPhysicsStep()
    {
        pacing.OnUpdate_IntersCool(Time.DeltaTime);
        slots.OnUpdate_IsLoadReward(Time.DeltaTime);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        freeze.Release();
    }

    // ---- banner ----

    /// <summary>Shows the banner, creating and loading it the first time.</summary>
    public void RequestBanner() => banner.RequestBanner();

    /// <summary>Hides the banner; <see cref="RequestBanner"/> shows it again.</summary>
    public void DestroyBanner() => banner.DestroyBanner();

    /// <summary>The player has switched the advertisements off or back on (the stored <c>IsHasAdvert</c>): the
    /// banner goes, or comes back. Interstitials read the flag at every decision; rewarded ads ignore it.</summary>
    public void OnIsHasAdvertChanged() => banner.OnIsHasAdvertChanged();

    public void HandleOnBanner_Loaded() => banner.HandleOnBanner_Loaded();
    public void HandleOnBanner_FailLoad(string message) => banner.HandleOnBanner_FailLoad(message);
    public void HandleOnBanner_Opened() => banner.HandleOnBanner_Opened();
    public void HandleOnBanner_Closed() => banner.HandleOnBanner_Closed();

    // ---- interstitial ----

    /// <summary>Starts loading a fresh interstitial, letting go of the one before.</summary>
    public void RequestInterstitial() => inters.RequestInterstitial();

    public void HandleOnInters_Loaded() => inters.HandleOnInters_Loaded();
    public void HandleOnInters_FailLoad(string message) => inters.HandleOnInters_FailLoad(message);
    public void HandleOnInters_FailShow(string message) => inters.HandleOnInters_FailShow(message);
    public void HandleOnInters_Opened() => inters.HandleOnInters_Opened();
    public void HandleOnInters_Closed() => inters.HandleOnInters_Closed();

    /// <summary>Adds interstitial points and shows an interstitial when the stage's threshold is reached; while a
    /// result panel holds them (<see cref="HoldInterstitials"/>), it shows when the player leaves the panel.</summary>
    public void IsShowInterstitial(float var)
    {
        if (!pacing.IsShowInterstitial(var)) return;
        if (isIntersHeld) isIntersDue = true;
        else ShowInterstitial();
    }

    /// <summary>A win or fail panel is up. Over it an interstitial would hide the result the player has just
    /// earned, so one that comes due now waits until the player leaves the panel.</summary>
    public void HoldInterstitials() => isIntersHeld = true;

    /// <summary>The result panel is gone: the interstitial that came due meanwhile shows now. One the player has
    /// watched a rewarded ad since does not: its points wait for the next moment of play.</summary>
    public void ReleaseInterstitials()
    {
        if (!isIntersHeld) return;
        isIntersHeld = false;
        if (!isIntersDue) return;
        isIntersDue = false;
        ShowInterstitial();
    }

    /// <summary>Adds points with no check at all, and never shows.</summary>
    public void IsShowInterstitial_2(float var) => pacing.IsShowInterstitial_2(var);

    /// <summary>The points a stage needs before an interstitial: below <c>AdLevels[0]</c>, below
    /// <c>AdLevels[1]</c>, or from there on.</summary>
    public float Threshold(int stage) => adPacing.Threshold(stage);

    /// <summary>Shows the interstitial if it is ready and not cooling down; otherwise the points wait.</summary>
    public void ShowInterstitial() => inters.ShowInterstitial();

    /// <summary>Runs the interstitial cool-down by the physics step's game time.</summary>
    public void OnUpdate_IntersCool() => pacing.OnUpdate_IntersCool(Time.DeltaTime);

    // ---- rewarded ----

    /// <summary>Shows the rewarded ad of slot 0 and pays <paramref name="_action"/> once the player has both
    /// earned the reward and closed the ad, in whichever order those come. Without a loaded ad nothing shows,
    /// nothing pays, the next load is brought forward and the answer is false (the panels then tell the
    /// player the video is not ready).</summary>
    public bool ShowRequestRewardBasedVideo(string name, Action _action) => request.ShowRequestRewardBasedVideo(name, _action);

    /// <summary>True when a rewarded request now would show an ad; the rewarded buttons look ready only then.</summary>
    public bool IsRewardReady() => request.IsReady;

    /// <summary>True when a slot holds a loaded rewarded ad.</summary>
    public bool IsLookAD() => slots.IsLookAD();

    /// <summary>Starts loading a rewarded ad into slot <see cref="rewardNum"/>, or a new slot past the end.</summary>
    public void AddReward_List() => slots.AddReward_List();

    /// <summary>Schedules the next rewarded load while fewer than <see cref="rewardSum"/> are loaded.</summary>
    public void OnLoad_Reward() => slots.OnLoad_Reward();

    /// <summary>Counts the scheduled rewarded load down by the physics step's game time.</summary>
    public void OnUpdate_IsLoadReward() => slots.OnUpdate_IsLoadReward(Time.DeltaTime);

    public void HandleOnReward_Loaded() => slots.HandleOnReward_Loaded();
    public void HandleOnReward_FailLoad(string message) => slots.HandleOnReward_FailLoad(message);
    public void HandleOnReward_Opened() => request.HandleOnReward_Opened();
    public void HandleOnReward_EarnedReward() => request.HandleOnReward_EarnedReward();
    public void HandleOnReward_Closed() => request.HandleOnReward_Closed();
    public void HandleOnReward_FailShow(string message) => request.HandleOnReward_FailShow(message);

    /// <summary>Pays the current rewarded request once it has been both earned and closed.</summary>
    public void OnGetAward() => request.OnGetAward();

    public void ATT() { }

    // ---- an ad on screen ----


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

    /// <summary>Raises <see cref="isLookingAD"/> for an ad going on screen, calling off a lowering still to come.</summary>
    internal void SetLooking()
    {
        StopRoutine(lookingReset);
        lookingReset = null;
        isLookingAD = true;
    }

    // ---- helpers ----

    /// <summary>Seconds to wait after <paramref name="failures"/> failures in a row: 1, 2, 4, ... up to 32.</summary>
    public static float BackOff(int failures) => MathF.Pow(2, Math.Clamp(failures, 0, 5));

    /// <summary>Runs <paramref name="then"/> after <paramref name="seconds"/> of game time; nothing while inactive.</summary>
    internal Routine? After(float seconds, Action then) =>
        SceneObject.ActiveInHierarchy ? StartRoutine(IAfter(seconds, then)) : null;

    static IEnumerator<object?> IAfter(float seconds, Action then)
    {
        yield return Wait.Seconds(seconds);
        then();
    }
}
