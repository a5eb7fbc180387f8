using Platform.Services.Ads;

namespace Game.Services;

/// <summary>
/// The banner along the bottom: created on the first request, shown once it has loaded unless the game hid
/// it meanwhile, and asked for again after a failed load with the same growing wait as the other formats.
/// </summary>
sealed class AdvertBanner(GameAdvert advert, AdFreeze freeze)
{
    bool bannerHidden;
    readonly AdRetry retry = new(advert);

    /// <summary>Shows the banner, creating and loading it the first time.</summary>
    public void RequestBanner()
    {
        bannerHidden = false;
        if (advert.bannerView != null) { advert.bannerView.Show(); return; }
        var network = advert.network;
        if (advert.userData == null || advert.userData.IsHasAdvert() || network == null) return;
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
        if (!bannerHidden) advert.bannerView?.Show();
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
