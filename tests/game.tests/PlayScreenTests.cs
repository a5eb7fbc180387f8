using System.Numerics;
using Game.Config;
using Game.Match;
using Game.Services;
using Game.Setup;
using Game.UI;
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

        public Run(bool quickStart, Action<UserData>? beforeBuild = null)
        {
            beforeBuild?.Invoke(Fixture.UserData);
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

    // ---- the hand pointer ----

    static SceneObject Child(SceneObject hand, int i) => hand.Node.GetChild(i).SceneObject;

    [Fact]
    public void The_hand_is_made_once_when_a_match_is_prepared_follows_the_pointer_and_presses_with_it()
    {
        using var rig = new WorldRig();
        var game = rig.Game;
        Assert.NotNull(game.m_Hand_Prefab);
        Assert.Null(game.handObj);
        rig.Input.MoveTo(new Vector2(120, 300));
        rig.Frame();

        game.Init();
        var hand = game.handObj!;
        Assert.Same(game.Node, hand.Node.Parent);
        Assert.True(Child(hand, 0).ActiveSelf);
        Assert.False(Child(hand, 1).ActiveSelf);
        // Off the canvas, the screen position is the hand's position.
        Assert.Equal(new Vector3(120, 300, 0), hand.Node.Position);

        rig.Input.MoveTo(new Vector2(200, 500));
        rig.Frame();
        Assert.Equal(new Vector3(200, 500, 0), hand.Node.Position);
        rig.Input.Press(new Vector2(210, 520));
        rig.Frame();
        Assert.Equal(new Vector3(210, 520, 0), hand.Node.Position);
        Assert.False(Child(hand, 0).ActiveSelf);
        Assert.True(Child(hand, 1).ActiveSelf);
        rig.Input.Idle(5);
        rig.Frames(5);
        Assert.True(Child(hand, 1).ActiveSelf);
        rig.Input.Release();
        rig.Frame();
        Assert.True(Child(hand, 0).ActiveSelf);
        Assert.False(Child(hand, 1).ActiveSelf);

        // Every later match keeps the same hand.
        game.Init();
        game.Init();
        Assert.Same(hand, game.handObj);
        Assert.Single(game.Node.Children, n => n.SceneObject.Name.StartsWith("Hand", StringComparison.Ordinal));
        // A hand pointer must never take a tap meant for what is under it.
        Assert.False(CanvasGroup.BlocksRaycastsAt(Child(hand, 0).Node));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void No_hand_is_made_when_it_is_switched_off_or_has_no_template(bool hasHand, bool hasTemplate)
    {
        using var rig = new WorldRig();
        rig.Game.isHasHand = hasHand;
        if (!hasTemplate) rig.Game.m_Hand_Prefab = null;
        rig.Game.Init();
        rig.Input.Press(new Vector2(100, 100)).Release();
        rig.Frames(3);
        Assert.Null(rig.Game.handObj);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void On_the_first_stages_the_open_hand_shows_the_drag_over_the_ground_until_the_player_moves_or_presses(int stage, bool lesson)
    {
        using var run = new Run(quickStart: true, data => data.SetGameStage(stage));
        // Headless games leave the hand out, as nothing is drawn; this one is looked at.
        run.Game.isHasHand = true;
        var input = run.Host.Input;
        input.MoveTo(new Vector2(60, 700));
        run.Until(() => run.Game.gameState == GameState.Playing && run.Game.handObj != null, 120, "the first match");
        var open = Child(run.Game.handObj!, 0);
        var hint = open.GetComponent<UI_HandHint>()!;
        run.Host.RunFrames(90);
        // Drawn over the HUD that opened after it.
        Assert.Equal(run.Game.Node.Parent!.ChildCount - 1, run.Game.Node.GetSiblingIndex());
        Assert.Equal(lesson, hint.IsShowing);
        if (!lesson)
        {
            Assert.Equal(Vector3.Zero, open.Node.LocalPosition);
            return;
        }

        // The fingertip is on the ground ahead of the turret, between the ends of the sweep, and moves along it.
        var camera = run.Fixture.World.Camera;
        var canvas = run.Fixture.World.Canvas;
        var ahead = run.Fixture.World.Match!.Camp.Node.Position + new Vector3(0, 0, hint.sweepAhead);
        var left = camera.WorldToScreenPoint(ahead - new Vector3(hint.sweepHalfWidth, 0, 0), run.Scene.Screen);
        var right = camera.WorldToScreenPoint(ahead + new Vector3(hint.sweepHalfWidth, 0, 0), run.Scene.Screen);
        var xs = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            run.Host.RunFrames(10);
            var tip = canvas.CanvasToScreen(open.Node.Position);
            Assert.InRange(tip.Y, left.Y - 12f, left.Y + 12f);
            Assert.InRange(tip.X, left.X - 12f, right.X + 12f);
            xs.Add(tip.X);
        }
        Assert.True(xs.Max() - xs.Min() > (right.X - left.X) * 0.3f, $"the hand stays about x {xs.Average()}");

        // A move of the pointer brings the hand back under it at once.
        input.MoveTo(new Vector2(80, 720), 30);
        run.Host.RunFrames(30);
        Assert.False(hint.IsShowing);
        Assert.True(open.Node.LocalPosition.Length() < 5f, $"still {open.Node.LocalPosition} from the pointer");
        run.Host.RunFrames(90);
        Assert.True(hint.IsShowing);

        // After the player's first press of the match, the lesson is over for that match.
        var ground = new Vector2(left.X + (right.X - left.X) * 0.3f, left.Y);
        input.MoveTo(ground).Press(ground).Idle(5).Release();
        run.Host.RunFrames(8);
        run.Host.RunFrames(180);
        Assert.False(hint.IsShowing);
        Assert.True(open.Node.LocalPosition.Length() < 1f);
    }
}
