using System.Numerics;
using Game.Config;
using Game.UI;
using Platform.Core;
using Platform.Input;

namespace Game.Bot;

/// <summary>
/// A player made of code. Every frame it looks at the scene through <see cref="BotSight"/> and answers
/// with one thing only: where the pointer is and whether it is pressed. It drags over the ground toward
/// the best line (gates, weakest camp) and lets go when the turret is reloaded, taps the auto button when
/// it shows, collects the award (through the multiplier advertisement when one comes), takes the daily
/// calendar's reward when the calendar opens (doubled when an advertisement comes), buys the upgrade worth
/// most, starts the next stage, relives once after a failure when an advertisement comes and restarts
/// otherwise; a prompt saying that no video is ready tells it not to wait for one. It never calls the game:
/// everything it does goes through the pointer.
/// </summary>
public sealed class Autoplayer : Component, IInputSource
{
    /// <summary>Take the rewarded advertisements the panels offer (multiplier, relive).</summary>
    public bool takeAds = true;
    /// <summary>Seconds on the main menu before shopping, so the award has landed in the gold bar.</summary>
    public float menuSettle = 1.5f;
    /// <summary>Seconds the win panel's indicator may run looking for the best multiplier before the tap.</summary>
    public float multiplierPatience = 2.5f;
    /// <summary>Seconds to wait for an advertisement to open after asking for one.</summary>
    public float adPatience = 0.75f;
    /// <summary>Seconds the calendar is looked at before the first tap, while its card pops in.</summary>
    public float calendarSettle = 0.5f;
    /// <summary>When false the autoplayer lets go of the pointer and does nothing (the run is over).</summary>
    public bool playing = true;

    /// <summary>What it looks at, handed over by <see cref="BotRun.Add"/>; the stage log beside it looks at the same.</summary>
    public BotWorld? world;

    BotSight sight = null!;
    Vector2 pos;
    bool held;
    bool releaseNext;
    int idleFrames;
    int holdFrames;
    int round;

    // Per-panel memory, cleared when the panel goes.
    float panelTime;
    Panel panel;
    bool askedAd;
    float askedAt;
    int relivesThisMatch;
    float lastPurchase = -10f;
    int lastScore;
    bool adWasShowing;

    enum Panel { None, Main, Win, Fail, Play, SignIn }
    UI_Win? winPanel;
    UI_Fail? failPanel;
    UI_Main? mainPanel;
    UI_SignIn? signInPanel;

    /// <summary>Rewarded advertisements watched to the end.</summary>
    public int AdsWatched { get; private set; }
    /// <summary>Taps made on panels' buttons (auto button included).</summary>
    public int Taps { get; private set; }
    /// <summary>Balls let go of (releases while the turret was ready).</summary>
    public int Launches { get; private set; }
    /// <summary>Every pointer state handed to the game, when <see cref="keepTrace"/> is set; for tests.</summary>
    public readonly List<(Vector2 At, bool Held)> Trace = new();
    public bool keepTrace;

    // The source it took over (the window's mouse), still read for the window's close button.
    IInputSource? before;
    readonly InputState beforeState = new();

    protected override void OnCreate() => sight = new BotSight(Scene, world?.Ui, world?.Match.Game, world?.Match.Camp, world?.Match.Tra);
    protected override void OnFirstUpdate()
    {
        before = Scene.Loop.InputSource;
        Scene.Loop.InputSource = this;
    }

    public void Poll(InputState state)
    {
        before?.Poll(beforeState);
        if (beforeState.QuitRequested) state.QuitRequested = true;
        // The window's close button is the player's, autoplayer or not; the state it was read into is never reset.
        if (beforeState.CloseRequested) state.CloseRequested = true;
        beforeState.CloseRequested = false;
        Decide();
        state.SetPointer(pos, held);
        if (keepTrace) Trace.Add((pos, held));
    }

    void Decide()
    {
        float dt = Scene.Time.UnscaledDeltaTime;
        sight.Look();
        if (!playing) { Let(); return; }

        // A full-screen advertisement: watch it out, then tap its close button.
        if (sight.Advert is { } ad)
        {
            if (!adWasShowing && ad.Rewarded) AdsWatched++;
            adWasShowing = true;
            if (releaseNext) { held = false; releaseNext = false; idleFrames = 2; return; }
            if (held) { held = false; return; }
            if (idleFrames > 0) { idleFrames--; return; }
            if (ad.CanClose && (!ad.Rewarded || ad.RewardEarned)) Tap(sight.AdvertClose);
            else pos = sight.AdvertClose;
            return;
        }
        adWasShowing = false;

        if (releaseNext) { held = false; releaseNext = false; idleFrames = 3; return; }
        if (idleFrames > 0) { idleFrames--; return; }

        var now = Current();
        if (now != panel) { panel = now; panelTime = 0f; askedAd = false; }
        else panelTime += dt;

        // Off the ground and onto a panel: lift the finger first, so the next press is a fresh one.
        if (panel != Panel.Play && held) { Let(); return; }
        switch (panel)
        {
            case Panel.Win: OnWin(); break;
            case Panel.Fail: OnFail(); break;
            case Panel.Main: OnMain(); break;
            case Panel.Play: OnPlay(); break;
            case Panel.SignIn: OnSignIn(); break;
            default: Let(); break;
        }
    }

    Panel Current()
    {
        var ui = world?.Ui;
        if (ui == null) return Panel.None;
        if (ui.IsOpen(UI_Config.UIID.UI_Win)) return Panel.Win;
        if (ui.IsOpen(UI_Config.UIID.UI_Fail)) return Panel.Fail;
        // The calendar opens over the main menu.
        if (ui.IsOpen(UI_Config.UIID.UI_SignIn)) return Panel.SignIn;
        if (ui.IsOpen(UI_Config.UIID.UI_Main)) return Panel.Main;
        if (ui.IsOpen(UI_Config.UIID.UI_Play)) return Panel.Play;
        return Panel.None;
    }

    void OnWin()
    {
        var win = winPanel ??= Scene.FindComponent<UI_Win>();
        if (win == null) { Let(); return; }
        lastScore = world?.Match.Config.stageCache.score ?? lastScore;
        if (takeAds && !askedAd && sight.Tappable(win.m_DoubleDraw_Btn_Obj) is { } twice)
        {
            // Wait for the indicator to sweep over the best multiplier, within reason.
            int best = win.doubleVars.Length > 0 ? win.doubleVars.Max() : 0;
            bool onBest = win.curVarID >= 0 && win.curVarID < win.doubleVars.Length && win.doubleVars[win.curVarID] == best;
            if (win.isMove && !onBest && panelTime < multiplierPatience) { Let(); return; }
            askedAd = true;
            askedAt = panelTime;
            Tap(twice);
            return;
        }
        // The advertisement did not come (or is not wanted): take the plain award. The prompt that says the
        // video is not ready is the answer at once; it takes no touches and goes by itself.
        bool noAd = askedAd && (panelTime - askedAt > adPatience || PromptShown());
        if ((!takeAds || noAd) && sight.Tappable(win.m_Draw_Btn_Obj) is { } draw)
        {
            Tap(draw);
            return;
        }
        Let();
    }

    void OnFail()
    {
        var fail = failPanel ??= Scene.FindComponent<UI_Fail>();
        if (fail == null) { Let(); return; }
        if (takeAds && relivesThisMatch == 0 && !askedAd && sight.Tappable(fail.m_Relive_Btn_Obj) is { } relive)
        {
            askedAd = true;
            askedAt = panelTime;
            relivesThisMatch++;
            Tap(relive);
            return;
        }
        if (sight.Tappable(fail.m_Restart_Btn_Obj) is { } restart) { Tap(restart); return; }
        Let();
    }

    // Today's reward: doubled through the advertisement when one comes, plainly when none does (offline, not
    // loaded yet: the prompt says so), then the calendar is closed.
    void OnSignIn()
    {
        var calendar = signInPanel ??= Scene.FindComponent<UI_SignIn>();
        if (calendar == null || panelTime < calendarSettle) { Let(); return; }
        if (takeAds && !askedAd && sight.Tappable(calendar.m_Double_Btn_Obj) is { } twice)
        {
            askedAd = true;
            askedAt = panelTime;
            Tap(twice);
            return;
        }
        if ((!takeAds || (askedAd && panelTime - askedAt > adPatience)) && sight.Tappable(calendar.m_Claim_Btn_Obj) is { } claim)
        {
            Tap(claim);
            return;
        }
        // Taken (or on its way to the gold bar): nothing left here.
        if (calendar.m_Claim_Btn_Obj is not { ActiveInHierarchy: true } && sight.Tappable(calendar.m_Close_Btn_Obj) is { } close)
        {
            Tap(close);
            return;
        }
        Let();
    }

    void OnMain()
    {
        if (panelTime < menuSettle) { Let(); return; }
        var main = mainPanel ??= Scene.FindComponent<UI_Main>();
        if (main == null) { Let(); return; }
        var cards = main.GetComponentsInChildren<UI_Upgrade_Btn>();
        // One purchase at a time: the other cards learn the new gold at their next check.
        if (panelTime - lastPurchase > 0.7f)
        {
            var best = BotShop.Best(cards, lastScore, GoldShown(), world?.Match.Config, world?.Match.UserData);
            if (best != null && best.m_Gold_Obj is { ActiveInHierarchy: true } && sight.Tappable(best.SceneObject) is { } buy)
            {
                lastPurchase = panelTime;
                Tap(buy);
                return;
            }
        }
        if (panelTime - lastPurchase <= 0.7f) { Let(); return; }
        if (sight.Tappable(main.m_StartGame_Btn_Obj) is { } start)
        {
            relivesThisMatch = 0;
            lastPurchase = -10f;
            Tap(start);
            return;
        }
        Let();
    }

    void OnPlay()
    {
        if (!sight.CanAim || sight.Camera == null) { Let(); return; }
        if (sight.Tappable(sight.AutoButton) is { } auto)
        {
            if (held) { held = false; return; }
            Tap(auto);
            return;
        }
        var aim = AimPoint();
        if (aim == null) { Let(); return; }
        if (!held)
        {
            round++;
            pos = aim.Value;
            held = true;
            holdFrames = 0;
            return;
        }
        pos = aim.Value;
        holdFrames++;
        // Let go once the turret has had a few frames to turn and is reloaded; in the rapid-fire phase
        // it fires by itself, so keep the finger down and steer.
        if (!sight.Craze && sight.Ready && holdFrames >= 3)
        {
            held = false;
            Launches++;
        }
    }

    /// <summary>Whether the prompt is on screen: after a tap on a rewarded button, it says no video was ready.</summary>
    bool PromptShown() => world?.Ui?.IsOpen(UI_Config.UIID.UI_Prompt) == true;

    /// <summary>The gold the gold bar shows.</summary>
    ulong GoldShown() => world?.Match.UserData.GetGold() ?? 0;

    /// <summary>A pixel on the ground along the chosen line, clear of the HUD's controls.</summary>
    Vector2? AimPoint()
    {
        var (burst, _) = BotAim.Choose(sight, round);
        var t = sight.Turret;
        var dir = new Vector3(burst.X - t.X, 0f, burst.Y - t.Z);
        float len = dir.Length();
        if (len < 1e-3f) return null;
        dir /= len;
        // The turret only turns toward points at least 5 ahead; try a few distances along the line.
        foreach (var d in Distances)
        {
            var p = sight.ToScreen(t + dir * d);
            if (sight.OnScreen(p) && !sight.OverControl(p)) return p;
        }
        return null;
    }

    static readonly float[] Distances = [20f, 16f, 24f, 12f, 28f, 9f, 32f];

    void Tap(Vector2 at)
    {
        pos = at;
        held = true;
        releaseNext = true;
        Taps++;
    }

    void Let()
    {
        held = false;
    }
}
