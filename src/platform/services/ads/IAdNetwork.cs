namespace Platform.Services.Ads;

/// <summary>
/// An advertisement made for one ad unit. Every event is raised from the frame loop, never from inside
/// a call on the ad, so a handler may call back into it (show on <see cref="Loaded"/>, load the next
/// one on <see cref="Closed"/>) without re-entering it.
/// </summary>
public interface IAd
{
    /// <summary>True between <see cref="Loaded"/> and the ad being shown (a banner stays loaded while shown).</summary>
    bool IsLoaded { get; }
    bool IsDestroyed { get; }
    /// <summary>Asks for an ad; ends in <see cref="Loaded"/> or <see cref="FailedToLoad"/>. Ignored while a
    /// load is under way; an ad already loaded reports <see cref="Loaded"/> again.</summary>
    void Load();
    /// <summary>Shows a loaded ad; a full-screen ad raises <see cref="Opening"/>, later <see cref="Closed"/>,
    /// and must be loaded again before it can be shown again. Not loaded: <see cref="FailedToShow"/>.</summary>
    void Show();
    /// <summary>Hides the ad if shown and releases it; it raises nothing afterwards.</summary>
    void Destroy();

    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action? Closed;
    event Action<string>? FailedToShow;
}

/// <summary>A strip along the bottom of the screen that stays until hidden. On the desktop it never opens or closes
/// anything, so it raises only the load events and <see cref="IAd.FailedToShow"/>.</summary>
public interface IBannerAd : IAd
{
    bool IsVisible { get; }
    void Hide();
}

/// <summary>A full-screen ad shown between rounds.</summary>
public interface IInterstitialAd : IAd { }

/// <summary>A full-screen ad that pays the player for watching it to the end.</summary>
public interface IRewardedAd : IAd
{
    /// <summary>The player watched to the end: the reward's type and amount. Raised at most once per showing,
    /// before <see cref="IAd.Closed"/>.</summary>
    event Action<string, double>? UserEarnedReward;
}

/// <summary>Makes ads for ad unit identifiers (which are settings, see <see cref="ServiceSettings"/>).</summary>
public interface IAdNetwork
{
    IBannerAd CreateBanner(string adUnitId);
    IInterstitialAd CreateInterstitial(string adUnitId);
    IRewardedAd CreateRewarded(string adUnitId);
    /// <summary>True while a full-screen ad covers the game.</summary>
    bool IsShowingFullScreenAd { get; }
}
