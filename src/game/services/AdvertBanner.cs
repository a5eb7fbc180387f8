using Platform.Services.Ads;

namespace Game.Services;

/// <summary>
/// The banner along the bottom: created on the first request, shown once it has loaded unless the game hid
/// it meanwhile, and asked for again after a failed load with the same growing wait as the other formats.
/// With the advertisements switched off (the stored <c>IsHasAdvert</c>) it is neither made nor shown.
/// </summary>
sealed class AdvertBanner(GameAdvert advert, AdFreeze freeze)
{
    bool bannerHidden;
    readonly AdRetry retry = new(advert);

    /// <summary>Shows the banner, creating and loading it the first time.</summary>
    public void RequestBanner()
    {
        bannerHidden = false;
        // The player can switch the advertisements off while the banner is up; it must not come back.
        if (AdvertsRemoved) return;
        if (advert.bannerView != null) { advert.bannerView.Show(); return; }
        var network = advert.network;
        if (advert.userData == null || network == null) return;
        var ad = network.CreateBanner(advert.advert_And_1);
        advert.bannerView = ad;
        RequestBannerInit(ad);
        ad.Load();
    }

    /// <summary>Hides the banner; <see cref="RequestBanner"/> shows it again.</summary>
    public void DestroyBanner()
    {
        bannerHidden = true;
        advert.bannerView?.Hide();
    }

    /// <summary>The advertisements were switched off or on: the banner hides, or shows (and is made) again,
    /// unless the game itself had hidden it.</summary>
    public void OnIsHasAdvertChanged()
    {
        if (AdvertsRemoved) advert.bannerView?.Hide();
        else if (!bannerHidden) RequestBanner();
    }

    bool AdvertsRemoved => advert.userData?.IsHasAdvert() == true;

    void RequestBannerInit(IBannerAd ad)
    {
        ad.Loaded += () => { if (ad == advert.bannerView) HandleOnBanner_Loaded(); };
        ad.FailedToLoad += m => { if (ad == advert.bannerView) HandleOnBanner_FailLoad(m); };
        ad.Opening += () => { if (ad == advert.bannerView) HandleOnBanner_Opened(); };
        ad.Closed += () => { if (ad == advert.bannerView) HandleOnBanner_Closed(); else freeze.Closed(ad); };
    }

    public void HandleOnBanner_Loaded()
    {
        advert.bannerLoodNum = 0;
        advert.statistic?.OnStatistic_BannerView();
        if (!bannerHidden && !AdvertsRemoved) advert.bannerView?.Show();
    }

    public void HandleOnBanner_FailLoad(string message)
    {
        advert.bannerView?.Destroy();
        advert.bannerView = null;
        // Backed off like the other formats: asking again at once would hammer a network that is not there.
        advert.bannerLoodNum++;
        retry.After(advert.bannerLoodNum, RequestBanner);
    }

    public void HandleOnBanner_Opened() => freeze.Opened(advert.bannerView);

    public void HandleOnBanner_Closed() => freeze.Closed(advert.bannerView);
}
