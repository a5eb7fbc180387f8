using Platform.Services.Ads;

namespace Game.Services;

/// <summary>
/// The interstitial itself: one ad loading or loaded at a time, a fresh one after each showing, and a retry
/// with a growing wait after each failure. Whether one is due is <see cref="InterstitialPacing"/>'s call.
/// </summary>
sealed class AdvertInterstitial(GameAdvert advert, InterstitialPacing pacing, AdFreeze freeze)
{
    readonly AdRetry retry = new(advert);

    /// <summary>Starts loading a fresh interstitial, letting go of the one before.</summary>
    public void RequestInterstitial()
    {
        var network = advert.network;
        if (network == null) return;
        retry.Cancel();
        var old = advert.interstitial;
        advert.interstitial = null;
        // A used or failed ad is no good any more; one kept would pile up in the SDK with every retry.
        if (old != null && !freeze.IsOpen(old)) old.Destroy();
        var ad = network.CreateInterstitial(advert.advert_And_2);
        advert.interstitial = ad;
        RequestInterstitialInit(ad);
        ad.Load();
        advert.statistic?.OnStatistic_Interstitial_Loading("1");
    }

    void RequestInterstitialInit(IInterstitialAd ad)
    {
        ad.Loaded += () => { if (ad == advert.interstitial) HandleOnInters_Loaded(); };
        ad.FailedToLoad += m => { if (ad == advert.interstitial) HandleOnInters_FailLoad(m); };
        ad.Opening += () => { if (ad == advert.interstitial) HandleOnInters_Opened(); };
        // An ad let go of while open still thaws the game when it closes.
        ad.Closed += () => { if (ad == advert.interstitial) HandleOnInters_Closed(); else freeze.Closed(ad); };
        ad.FailedToShow += m => { if (ad == advert.interstitial) HandleOnInters_FailShow(m); };
    }

    public void HandleOnInters_Loaded() => advert.intersLoodNum = 0;

    public void HandleOnInters_FailLoad(string message)
    {
        message ??= "";
        advert.statistic?.OnStatistic_Interstitial_FailLoad(message.Length > 12 ? message[..12] : message);
        advert.intersLoodNum++;
        retry.After(advert.intersLoodNum, RequestInterstitial);
    }

    public void HandleOnInters_FailShow(string message)
    {
        advert.statistic?.OnStatistic_Interstitial_FailShow("1");
        pacing.NotShown();
        // If it had opened, the game must thaw.
        freeze.Closed(advert.interstitial);
        advert.IsLookAD_False();
        advert.intersLoodNum++;
        retry.After(advert.intersLoodNum, RequestInterstitial);
    }

    public void HandleOnInters_Opened() => freeze.Opened(advert.interstitial);

    public void HandleOnInters_Closed()
    {
        freeze.Closed(advert.interstitial);
        advert.IsLookAD_False();
        RequestInterstitial();
    }

    /// <summary>Shows the interstitial if it is ready and not cooling down; otherwise the points wait.</summary>
    public void ShowInterstitial()
    {
        var ad = advert.interstitial;
        if (ad == null || !ad.IsLoaded || advert.isIntersCool)
        {
            advert.statistic?.OnStatistic_Interstitial_NoLood("1");
            return;
        }
        pacing.Shown();
        advert.statistic?.OnStatistic_Interstitial();
        advert.SetLooking();
        // A retry still pending from an earlier failure would replace this ad while it is on screen.
        retry.Cancel();
        ad.Show();
    }
}
