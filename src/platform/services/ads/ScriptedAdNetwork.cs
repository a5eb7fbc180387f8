namespace Platform.Services.Ads;

/// <summary>Which sort of ad a scripted ad stands for.</summary>
public enum AdKind { Banner, Interstitial, Rewarded }

/// <summary>
/// An ad network for tests: it raises nothing by itself. The test decides every event and its order
/// through the ads' <c>Raise...</c> methods, and reads back every call the game made, in order,
/// from <see cref="Calls"/> (as "rewarded#1.Load").
/// </summary>
public sealed class ScriptedAdNetwork : IAdNetwork
{
    readonly List<ScriptedAd> ads = new();
    readonly List<string> calls = new();

    public IReadOnlyList<ScriptedAd> Ads => ads;
    public IReadOnlyList<string> Calls => calls;

    /// <summary>True from a full-screen ad's <see cref="ScriptedAd.RaiseOpening"/> to its <see cref="ScriptedAd.RaiseClosed"/>.</summary>
    public bool IsShowingFullScreenAd => ads.Exists(a => a.IsOpen);

    public IBannerAd CreateBanner(string adUnitId) => Create(AdKind.Banner, adUnitId);
    public IInterstitialAd CreateInterstitial(string adUnitId) => Create(AdKind.Interstitial, adUnitId);
    public IRewardedAd CreateRewarded(string adUnitId) => Create(AdKind.Rewarded, adUnitId);

    /// <summary>The latest ad of <paramref name="kind"/> created, if any.</summary>
    public ScriptedAd? Last(AdKind kind) => ads.FindLast(a => a.Kind == kind);

    ScriptedAd Create(AdKind kind, string adUnitId)
    {
        int n = ads.Count(a => a.Kind == kind) + 1;
        var ad = new ScriptedAd(this, kind, n, adUnitId);
        ads.Add(ad);
        Record(ad, "Create");
        return ad;
    }

    internal void Record(ScriptedAd ad, string call) => calls.Add($"{ad.Label}.{call}");
}

/// <summary>A scripted ad of any kind; the events are raised only when the test says so.</summary>
public sealed class ScriptedAd : AdBase, IBannerAd, IInterstitialAd, IRewardedAd
{
    readonly ScriptedAdNetwork network;

    internal ScriptedAd(ScriptedAdNetwork network, AdKind kind, int number, string adUnitId)
    {
        this.network = network;
        Kind = kind;
        AdUnitId = adUnitId;
        Label = $"{kind.ToString().ToLowerInvariant()}#{number}";
    }

    public AdKind Kind { get; }
    /// <summary>The unit the ad was created for, so a test can check the game picked the right setting.</summary>
    public string AdUnitId { get; }
    /// <summary>"rewarded#1": the kind and the how-manieth of that kind.</summary>
    public string Label { get; }
    public bool IsVisible { get; private set; }
    /// <summary>Between <see cref="RaiseOpening"/> and <see cref="RaiseClosed"/>.</summary>
    public bool IsOpen { get; private set; }
    public int LoadCount { get; private set; }
    public int ShowCount { get; private set; }

    public event Action<string, double>? UserEarnedReward;

    public void Load() { LoadCount++; network.Record(this, "Load"); }

    public void Show()
    {
        ShowCount++;
        network.Record(this, "Show");
        if (Kind == AdKind.Banner && IsLoaded) IsVisible = true;
    }

    public void Hide() { network.Record(this, "Hide"); IsVisible = false; }

    public void Destroy()
    {
        network.Record(this, "Destroy");
        IsDestroyed = true;
        IsVisible = false;
        IsOpen = false;
        IsLoaded = false;
    }

    public void RaiseLoaded() { IsLoaded = true; InvokeLoaded(); }
    public void RaiseFailedToLoad(string message = "No fill") { IsLoaded = false; InvokeFailedToLoad(message); }

    /// <summary>Opens the ad; a full-screen ad is used up by it, as a real one is.</summary>
    public void RaiseOpening()
    {
        if (Kind != AdKind.Banner) { IsOpen = true; IsLoaded = false; }
        InvokeOpening();
    }

    public void RaiseClosed() { IsOpen = false; InvokeClosed(); }
    public void RaiseFailedToShow(string message = "Not ready") => InvokeFailedToShow(message);
    public void RaiseEarned(string type = "reward", double amount = 1) => UserEarnedReward?.Invoke(type, amount);

    public override string ToString() => Label;
}
