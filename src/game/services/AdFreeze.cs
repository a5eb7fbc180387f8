using Platform.Services.Ads;

namespace Game.Services;

/// <summary>
/// Freezes and mutes the game while a full-screen ad is open. Ads of different formats can overlap, so the
/// game stays frozen until the last open one is gone, and an ad reported twice counts once.
/// </summary>
sealed class AdFreeze(GameAdvert owner)
{
    readonly HashSet<IAd> openAds = new();

    /// <summary>True while an open ad keeps the game frozen.</summary>
    public bool AnyOpen => openAds.Count > 0;

    public bool IsOpen(IAd ad) => openAds.Contains(ad);

    public void Opened(IAd? ad)
    {
        if (ad == null || !openAds.Add(ad)) return;
        if (openAds.Count == 1) owner.feedback?.IsPauseSound_True();
    }

    public void Closed(IAd? ad)
    {
        if (ad == null || !openAds.Remove(ad)) return;
        if (openAds.Count == 0) owner.feedback?.IsPauseSound_False();
    }

    /// <summary>Lets the game go whatever is still open: an ad left open must not leave it frozen behind it.</summary>
    public void Release()
    {
        if (openAds.Count > 0) { openAds.Clear(); owner.feedback?.IsPauseSound_False(); }
    }
}
