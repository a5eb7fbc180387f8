using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Device;
using Platform.Input;

namespace Platform.Services.Ads;

/// <summary>What a full-screen desktop ad looks like at this moment, for the overlay to draw.</summary>
/// <param name="Rewarded">A rewarded ad rather than an interstitial.</param>
/// <param name="Elapsed">Real seconds since the ad opened.</param>
/// <param name="Duration">The rewarded watch time or the interstitial's close delay.</param>
/// <param name="CanClose">The close button works now.</param>
/// <param name="RewardEarned">A rewarded ad was watched to the end.</param>
public readonly record struct FullScreenAdView(bool Rewarded, double Elapsed, double Duration, bool CanClose, bool RewardEarned)
{
    /// <summary>0..1 of <see cref="Duration"/> gone by.</summary>
    public float Progress => Duration <= 0 ? 1f : (float)Math.Clamp(Elapsed / Duration, 0, 1);
    /// <summary>Whole seconds left of <see cref="Duration"/>, counting down to 0.</summary>
    public int SecondsLeft => (int)Math.Ceiling(Math.Max(0, Duration - Elapsed) - 1e-6);
}

/// <summary>
/// An ad network for the desktop that serves made-up house ads. Loads take <see cref="AdNetworkSettings.LoadLatency"/>
/// real seconds and fail when offline (by the settings or by <see cref="Network"/>) or by the failure rate,
/// drawn from the network's own seeded random source. Full-screen ads are drawn by <see cref="Overlay"/>
/// (add it to the window host's layers); while one is open it holds the pointer and handles its close
/// button and Escape itself. Events are queued and raised from this component's frame callback.
/// </summary>
public sealed class DesktopAdNetwork : Component, IAdNetwork
{
    // Real frame deltas summed into the unscaled clock drift by far less than this.
    const double Slack = 1e-5;

    static readonly ConditionalWeakTable<Scene, DesktopAdNetwork> installed = new();

    readonly List<DesktopAd> ads = new();
    readonly List<(DesktopAd ad, Action raise)> queue = new();
    AdNetworkSettings settings = AdNetworkSettings.NormalPreset;
    GameRandom random = new(AdNetworkSettings.NormalPreset.Seed);
    DesktopAd? showing;
    double shownAt;
    bool rewardPaid, closePressed;
    int closedOnFrame = -1;
    DesktopAdOverlay? overlay;

    /// <summary>Name of the object the network lives on.</summary>
    public const string ObjectName = "DesktopAdNetwork";

    /// <summary>Installs a network on its own object in <paramref name="scene"/>.</summary>
    public static DesktopAdNetwork Install(Scene scene, AdNetworkSettings? settings = null, INetworkReachability? network = null)
    {
        var n = scene.CreateObject(ObjectName).AddComponent<DesktopAdNetwork>();
        n.Settings = settings ?? AdNetworkSettings.NormalPreset;
        n.Network = network;
        installed.AddOrUpdate(scene, n);
        return n;
    }

    /// <summary>The network installed in <paramref name="scene"/>, if any.</summary>
    public static DesktopAdNetwork? Of(Scene scene) =>
        installed.TryGetValue(scene, out var n) && !n.IsDestroyed ? n : null;

    public AdNetworkSettings Settings
    {
        get => settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Problem() is { } problem) throw new ArgumentException($"Ad network settings: {problem}.", nameof(value));
            settings = value;
            random = new GameRandom(value.Seed);
        }
    }

    /// <summary>When set and not reachable, loads fail as if offline.</summary>
    public INetworkReachability? Network { get; set; }

    /// <summary>The drawing of the banner and the full-screen ads, for the window host's layers.</summary>
    public DesktopAdOverlay Overlay => overlay ??= new DesktopAdOverlay(this);

    public bool IsShowingFullScreenAd => showing != null;

    /// <summary>The open full-screen ad, if any.</summary>
    public FullScreenAdView? FullScreen => showing == null ? null : View();

    /// <summary>The banner on screen, if any (the most recently shown).</summary>
    public IBannerAd? VisibleBanner
    {
        get
        {
            for (int i = ads.Count - 1; i >= 0; i--)
                if (ads[i] is Banner { IsVisible: true } b) return b;
            return null;
        }
    }

    /// <summary>The close button, in window pixels, for the current screen size.</summary>
    public AdRect CloseButton => AdLayout.For(Scene.Screen).Close;

    public IBannerAd CreateBanner(string adUnitId) => Add(new Banner(this), adUnitId);
    public IInterstitialAd CreateInterstitial(string adUnitId) => Add(new Interstitial(this), adUnitId);
    public IRewardedAd CreateRewarded(string adUnitId) => Add(new Rewarded(this), adUnitId);

    // Only whether there is an id is kept: the desktop serves no real units, and an id held is an id that
    // can end up in a log.
    T Add<T>(T ad, string adUnitId) where T : DesktopAd
    {
        ad.MissingUnit = string.IsNullOrWhiteSpace(adUnitId);
        ads.Add(ad);
        return ad;
    }

    double Now => Scene.Time.UnscaledTime;

    bool IsOffline => settings.Offline || Network?.Reachability == NetworkReach.NotReachable;

    FullScreenAdView View()
    {
        bool rewarded = showing is Rewarded;
        double elapsed = Now - shownAt;
        double duration = rewarded ? settings.RewardedWatchTime : settings.InterstitialCloseDelay;
        // Skipping a rewarded ad is always allowed (it just pays nothing); an interstitial holds the player a moment.
        bool canClose = rewarded || elapsed >= duration - Slack;
        return new FullScreenAdView(rewarded, elapsed, duration, canClose, rewarded && (rewardPaid || elapsed >= duration - Slack));
    }

    void Enqueue(DesktopAd ad, Action raise) => queue.Add((ad, raise));

    protected internal override void OnFrame()
    {
        FinishLoads();
        if (showing != null) UpdateShowing();
        else if (Scene.Input.PointerCapturedBy == this && Scene.Time.FrameCount > closedOnFrame)
            // Held through the frame of the closing click, so nothing under the ad takes that release.
            Scene.Input.PointerCapturedBy = null;
        Dispatch();
    }

    void FinishLoads()
    {
        foreach (var ad in ads)
            if (ad.Loading && Now - ad.LoadStartedAt >= settings.LoadLatency - Slack) FinishLoad(ad);
        ads.RemoveAll(static a => a.IsDestroyed);
    }

    // Apart from the loop above: the closure below would otherwise be made for every ad on every frame.
    void FinishLoad(DesktopAd ad)
    {
        ad.Loading = false;
        string? failure = null;
        if (ad.MissingUnit) failure = "No ad unit id is set for this ad (see the service settings).";
        else if (IsOffline) failure = "No network connection: the ad request could not be sent.";
        else if (random.Chance((float)settings.FailureRate)) failure = "No fill: the network had no ad to serve for this request.";
        if (failure == null)
        {
            ad.IsLoaded = true;
            Enqueue(ad, ad.InvokeLoaded);
        }
        else Enqueue(ad, () => ad.InvokeFailedToLoad(failure));
    }

    void UpdateShowing()
    {
        var ad = showing!;
        var input = Scene.Input;
        input.PointerCapturedBy = this;
        var view = View();
        if (view.RewardEarned && !rewardPaid)
        {
            rewardPaid = true;
            var (type, amount) = (settings.RewardType, settings.RewardAmount);
            Enqueue(ad, () => ((Rewarded)ad).RaiseEarned(type, amount));
        }

        var p = input.Pointer;
        var close = AdLayout.For(Scene.Screen).CloseHit;
        // A click is a press and a release both on the button, as with the game's own buttons.
        if (p.Down) closePressed = close.Contains(p.Position);
        bool clicked = p.Up && closePressed && close.Contains(p.Position);
        if (p.Up || !p.Held) closePressed = false;
        if (view.CanClose && (clicked || input.Keyboard.WasPressed(Key.Escape))) CloseShowing(raise: true);
    }

    internal void Show(DesktopAd ad)
    {
        if (ad is Banner b)
        {
            if (!b.IsLoaded) { Enqueue(ad, () => ad.InvokeFailedToShow("The banner is not loaded yet.")); return; }
            b.IsVisible = true;
            // The most recently shown banner is the one drawn.
            ads.Remove(b);
            ads.Add(b);
            return;
        }
        if (showing != null) { Enqueue(ad, () => ad.InvokeFailedToShow("Another ad is already showing.")); return; }
        if (!ad.IsLoaded) { Enqueue(ad, () => ad.InvokeFailedToShow("The ad is not loaded yet.")); return; }
        ad.IsLoaded = false;
        showing = ad;
        shownAt = Now;
        rewardPaid = false;
        closePressed = false;
        // Taken at once: the press that asked for the ad must not also reach what lies under it.
        Scene.Input.PointerCapturedBy = this;
        Enqueue(ad, ad.InvokeOpening);
    }

    internal void Load(DesktopAd ad)
    {
        if (ad.Loading) return;
        if (ad.IsLoaded) { Enqueue(ad, ad.InvokeLoaded); return; }
        ad.Loading = true;
        ad.LoadStartedAt = Now;
        if (!ads.Contains(ad)) ads.Add(ad);
    }

    internal void Forget(DesktopAd ad)
    {
        if (showing == ad) CloseShowing(raise: false);
        queue.RemoveAll(e => e.ad == ad);
    }

    void CloseShowing(bool raise)
    {
        var ad = showing!;
        showing = null;
        closePressed = false;
        closedOnFrame = Scene.Time.FrameCount;
        if (raise) Enqueue(ad, ad.InvokeClosed);
    }

    void Dispatch()
    {
        if (queue.Count == 0) return;
        // What handlers queue in turn waits for the next frame, so a handler that reloads on failure
        // cannot spin this loop.
        var batch = queue.ToArray();
        queue.Clear();
        foreach (var (ad, raise) in batch)
        {
            if (ad.IsDestroyed) continue;
            if (!Scene.CatchCallbackErrors) { raise(); continue; }
            try { raise(); }
            catch (Exception e) { Scene.ReportCallbackError($"A handler of {ad}'s events failed", e); }
        }
    }

    protected internal override void OnDestroy()
    {
        if (Scene.Input.PointerCapturedBy == this) Scene.Input.PointerCapturedBy = null;
        showing = null;
        queue.Clear();
    }

    // ---- the ads ----

    internal abstract class DesktopAd(DesktopAdNetwork network) : AdBase, IAd
    {
        protected readonly DesktopAdNetwork Network = network;
        internal bool Loading, MissingUnit;
        internal double LoadStartedAt;

        public void Load() { if (!IsDestroyed) Network.Load(this); }
        public void Show() { if (!IsDestroyed) Network.Show(this); }

        public void Destroy()
        {
            if (IsDestroyed) return;
            IsDestroyed = true;
            Loading = false;
            IsLoaded = false;
            OnDestroyed();
            Network.Forget(this);
        }

        protected virtual void OnDestroyed() { }

        // Deliberately without the ad unit: ads end up in log lines, and unit ids stay out of logs.
        public override string ToString() => GetType().Name;
    }

    sealed class Banner(DesktopAdNetwork network) : DesktopAd(network), IBannerAd
    {
        public bool IsVisible { get; internal set; }
        public void Hide() => IsVisible = false;
        protected override void OnDestroyed() => IsVisible = false;
    }

    sealed class Interstitial(DesktopAdNetwork network) : DesktopAd(network), IInterstitialAd;

    sealed class Rewarded(DesktopAdNetwork network) : DesktopAd(network), IRewardedAd
    {
        public event Action<string, double>? UserEarnedReward;
        internal void RaiseEarned(string type, double amount) => UserEarnedReward?.Invoke(type, amount);
    }
}

/// <summary>A rectangle in window pixels, origin top-left.</summary>
public readonly record struct AdRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;
    public AdRect Inflate(float by) => new(X - by, Y - by, Width + 2 * by, Height + 2 * by);
}

/// <summary>Where the desktop ads sit on a screen; shared by the drawing and the close button's hit test.</summary>
public readonly record struct AdLayout(AdRect Banner, AdRect Card, AdRect Hero, AdRect Close, AdRect CloseHit)
{
    public static AdLayout For(ScreenSize screen)
    {
        float w = Math.Max(1, screen.Width), h = Math.Max(1, screen.Height);
        float bannerH = MathF.Round(Math.Clamp(h * 0.08f, 40f, 120f));
        var banner = new AdRect(0, h - bannerH, w, bannerH);

        // One shape at every size, scaled to fit the narrower way: a landscape window gets a smaller card,
        // not a squashed one.
        float cardW = MathF.Min(MathF.Min(w * 0.86f, 560f), h * 0.78f / 1.55f);
        float cardH = cardW * 1.55f;
        var card = new AdRect(MathF.Round((w - cardW) / 2), MathF.Round((h - cardH) / 2), MathF.Round(cardW), MathF.Round(cardH));

        float pad = MathF.Round(cardW * 0.05f);
        float closeSize = MathF.Round(Math.Clamp(cardW * 0.085f, 32f, 52f));
        var close = new AdRect(card.Right - pad - closeSize, card.Y + pad * 0.8f, closeSize, closeSize);
        var hero = new AdRect(card.X + pad, close.Bottom + pad * 0.6f, cardW - 2 * pad, MathF.Round(cardH * 0.42f));
        // Fingers are wider than the drawn cross.
        return new AdLayout(banner, card, hero, close, close.Inflate(MathF.Round(closeSize * 0.3f)));
    }
}
