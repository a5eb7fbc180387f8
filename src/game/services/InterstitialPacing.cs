namespace Game.Services;

/// <summary>
/// How often interstitials come: moments of play add points, and once the points reach the threshold of the
/// player's stage an interstitial is due. A showing takes points off and starts a cool-down of game time,
/// so that two never come back to back; a rewarded ad just watched lets the next decision pass. The numbers
/// are the advertising service's <see cref="GameAdvert.adPacing"/>.
/// </summary>
sealed class InterstitialPacing(GameAdvert advert)
{
    /// <summary>Adds <paramref name="var"/> points; true when an interstitial is due now.</summary>
    public bool IsShowInterstitial(float var)
    {
        var userData = advert.userData;
        if (userData == null) return false;
        int stage = userData.GetGameStage();
        if (stage <= advert.adPacing.startRecord_AD_Stage || userData.IsHasAdvert()) return false;
        advert.advertVar += var;
        if (advert.isLookAD)
        {
            // Points earned while a rewarded ad was on are counted, but the player just watched one.
            advert.isLookAD = false;
            return false;
        }
        if (advert.advertVar < 0) advert.advertVar = 0;
        advert.advertOdds = advert.adPacing.Threshold(stage);
        return var != 0 && advert.advertVar >= advert.advertOdds;
    }

    /// <summary>Adds points with no check at all, and never makes one due.</summary>
    public void IsShowInterstitial_2(float var)
    {
        advert.advertVar += var;
        if (advert.isLookAD) advert.isLookAD = false;
    }

    /// <summary>An interstitial goes on screen: it takes its points, and the next waits out the cool-down.</summary>
    public void Shown()
    {
        advert.advertVar = MathF.Max(advert.advertVar - advert.adPacing.AD_ShowInterstitial, 0);
        advert.isIntersCool = true;
        advert.intersCoolTime = 0;
    }

    /// <summary>The interstitial never showed, so there is nothing to cool down from.</summary>
    public void NotShown()
    {
        advert.isIntersCool = false;
        advert.intersCoolTime = 0;
    }

    /// <summary>Runs the cool-down by <paramref name="deltaTime"/> seconds of game time.</summary>
    public void OnUpdate_IntersCool(float deltaTime)
    {
        float coolTime = advert.adPacing.AD_IntersCoolTime;
        if (!(coolTime > 0) || !advert.isIntersCool) return;
        advert.intersCoolTime += deltaTime;
        if (advert.intersCoolTime >= coolTime)
        {
            advert.isIntersCool = false;
            advert.intersCoolTime = 0;
        }
    }
}
