using Game.Config;
using Game.Match;
using Game.Services;
using Game.Setup;
using Platform.Core;
using Platform.Hosting;
using Platform.Services.Ads;
using Platform.UI;
using UIID = Game.Config.UI_Config.UIID;

namespace Game.Tests;

/// <summary>What the screen of a running match shows, in the game as the composition root builds it and run
/// headless: the HUD of a quick-start match, and the band at the top that the track's labels keep out of.</summary>
public sealed class PlayScreenTests
{
    /// <summary>The game built as a run of its own opens it: with all panels, or the quick start with its HUD.</summary>
    sealed class Run : IDisposable
    {
        public readonly GameFixture Fixture = new();
        public readonly HeadlessHost Host;
        public readonly GameServices Services;
        public readonly QuickStart? Quick;

        public Run(bool quickStart)
        {
            var world = Fixture.World;
            Services = world.Build(ServiceHost.Headless, dataFolder: null, AdNetworkSettings.OfflinePreset,
                withPanels: !quickStart, withHud: quickStart);
            if (quickStart) Quick = MatchWorld.AddQuickStart(Fixture.Scene, world.Match!, world.Hud!.Manager);
            Host = new HeadlessHost(Fixture.Scene);
        }

        public Scene Scene => Fixture.Scene;
        public BP_Game Game => Fixture.World.Match!.Game;

        public void Until(Func<bool> done, int maxFrames, string what) =>
            Assert.True(Host.RunUntil(done, maxFrames), $"not within {maxFrames} frames: {what}; state {Game.gameState}");

        /// <summary>Taps <paramref name="button"/> where it is on screen; the touch must land on it.</summary>
        public void Tap(SceneObject? button, string what)
        {
            Assert.NotNull(button);
            Assert.True(button.ActiveInHierarchy, $"{what} is not on screen");
            var at = button.GetComponent<RectNode>()!.ScreenRect.Center;
            var top = EventSystem.Current(Scene)!.RaycastTop(at);
            Assert.True(top != null && (top == button || top.Node.IsChildOf(button.Node)), $"a tap on {what} lands on {top?.Name ?? "nothing"}");
            Host.Input.Tap(at);
            Host.RunFrames(3);
        }

        public void OnScreen(SceneObject? widget, string what)
        {
            Assert.True(widget is { ActiveInHierarchy: true }, $"{what} is not shown");
            var r = widget.GetComponent<RectNode>()!.ScreenRect;
            var screen = Scene.Screen;
            Assert.True(r.Width > 0 && r.Height > 0 && r.XMin >= 0 && r.YMin >= 0 && r.XMax <= screen.Width && r.YMax <= screen.Height,
                $"{what} at {r} is not on the {screen.Width} x {screen.Height} screen");
        }

        public void Dispose()
        {
            Services.Dispose();
            Fixture.Dispose();
        }
    }

    [Fact]
    public void A_quick_start_match_has_the_hud_of_a_normal_match_whose_pause_button_pauses_and_gives_up()
    {
        using var run = new Run(quickStart: true);
        var hud = run.Fixture.World.Hud!;
        run.Until(() => run.Game.gameState == GameState.Playing && hud.Manager.IsOpen(UIID.UI_Play), 120, "the first match with its HUD");
        Assert.Null(run.Fixture.World.Panels);

        var play = hud.Play;
        run.OnScreen(play.m_Pause_Btn_Obj, "the pause button");
        run.OnScreen(play.m_Score_Obj, "the score");
        run.OnScreen(play.m_AimAt_Slider!.SceneObject, "the aim slider");
        run.Fixture.World.Config.stageCache.score = 1234;
        run.Host.RunFrames(10);
        Assert.Equal(UI_Config.OnNumConversions(1234d, 2), play.m_Score_Text!.text);
        // The slider turns the turret, as in a normal match.
        var camp = run.Fixture.World.Match!.Camp;
        play.m_AimAt_Slider.Value = 0.9f;
        Assert.Equal(64f, camp.IsPosNum(camp.m_Turret_Obj!.Node.EulerAngles.Y), 0.01f);

        run.Tap(play.m_Pause_Btn_Obj, "the pause button");
        Assert.True(hud.Manager.IsOpen(UIID.UI_Pause));
        Assert.Equal(GameState.Pause, run.Game.gameState);
        run.Tap(hud.Pause.m_Close_Btn_Obj, "continue");
        Assert.Equal(GameState.Playing, run.Game.gameState);

        // Given up from the pause panel, the match starts again at once rather than waiting paused for ever.
        run.Tap(play.m_Pause_Btn_Obj, "the pause button");
        run.Tap(hud.Pause.m_ReturnMain_Btn_Obj, "back to the menu");
        run.Until(() => run.Quick!.Matches == 2 && run.Game.gameState == GameState.Playing, 10, "the next match");
        Assert.True(hud.Manager.IsOpen(UIID.UI_Play));
        Assert.False(hud.Manager.IsOpen(UIID.UI_Pause));
    }

    [Fact]
    public void The_track_s_labels_keep_out_of_the_band_of_the_top_bars_and_only_of_it()
    {
        using var run = new Run(quickStart: false);
        var panels = run.Fixture.World.Panels!;
        run.Until(() => panels.Manager.IsOpen(UIID.UI_Main), 400, "the main menu");
        float clear = WorldLabelPainter.LabelFreeTop(run.Scene);
        var screen = run.Scene.Screen;
        Assert.True(clear > 0f && clear < screen.Height * 0.15f, $"{clear} pixels of {screen.Height} kept free");

        (SceneObject? Widget, string What)[] bars =
        [
            (panels.Top.m_Gold_Num_Text!.SceneObject.Node.Parent!.SceneObject, "the gold bar"),
            (panels.Top.m_Setting_Btn_Obj, "the settings button"),
            (panels.Play.m_Pause_Btn_Obj, "the pause button"),
            (panels.Play.m_Score_Obj, "the score"),
        ];
        foreach (var (widget, what) in bars)
        {
            var r = widget!.GetComponent<RectNode>()!.ScreenRect;
            Assert.True(r.YMax <= clear, $"{what} reaches down to {r.YMax}, below the {clear} pixels labels keep out of");
        }
    }
}
