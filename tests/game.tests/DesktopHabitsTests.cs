using Game.Config;
using Game.Localization;
using Game.Match;
using Game.Services;
using Game.Setup;
using Game.UI;
using Platform.Audio;
using Platform.Content;
using Platform.Core;
using Platform.Device;
using Platform.Input;
using Platform.Storage;
using Platform.UI;
using static Game.Config.UI_Config;

namespace Game.Tests;

/// <summary>The desktop window (placement kept in the store, full screen, title, focus), the quit question,
/// the master volume, and aiming and launching by keys.</summary>
public class DesktopHabitsTests
{
    static readonly PixelRect Left = new(0, 0, 1920, 1080);
    static readonly PixelRect Right = new(1920, 0, 1280, 1024);

    // ---- the window's placement ----

    /// <summary>One run of the game's configuration and window habits on <paramref name="store"/>.</summary>
    sealed class WindowRun
    {
        public required Scene Scene { get; init; }
        public required VirtualWindow Window { get; init; }
        public required ScriptedInput Input { get; init; }
        public required UserData UserData { get; init; }
        public required UI_Config Config { get; init; }
        public void Seconds(float s) { for (int i = 0; i < (int)MathF.Round(s * 60f); i++) Scene.Loop.Frame(1f / 60f); }

        public static WindowRun Start(IKeyValueStore store, VirtualWindow window, Action<UserData>? beforeStart = null)
        {
            var device = DeviceServices.ForTests();
            var scene = new Scene(1, device.Log) { Window = window };
            var world = new GameWorld(scene, store, new Resources(GameFixture.ShippedResources), device);
            beforeStart?.Invoke(world.UserData);
            var config = world.CreateConfig();
            scene.Build(() =>
            {
                var habits = scene.CreateObject("UI_DesktopWindow").AddComponent<UI_DesktopWindow>();
                habits.userData = world.UserData;
                habits.config = config;
            });
            var input = new ScriptedInput();
            scene.Loop.InputSource = input;
            scene.Loop.Frame(1f / 60f);
            return new WindowRun { Scene = scene, Window = window, Input = input, UserData = world.UserData, Config = config };
        }
    }

    [Fact]
    public void The_window_opens_where_the_player_left_it_last_run_through_the_store_file()
    {
        var dir = Path.Combine(Path.GetTempPath(), "window-store-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, "progress.db");
        var moved = new PixelRect(700, 40, 600, 1000);
        try
        {
            using (var store = new SqliteKeyValueStore(file))
            {
                var first = WindowRun.Start(store, new VirtualWindow(monitors: [Left, Right]));
                Assert.Null(first.UserData.GetWindowPlacement());
                first.Window.SetPlacement(moved);
                first.Seconds(0.6f);
                Assert.Equal(moved, first.UserData.GetWindowPlacement());
                // Full screen keeps the windowed placement for the next run.
                first.Input.Key(Key.F11);
                first.Seconds(0.1f);
                Assert.True(first.Window.IsFullscreen);
                first.Window.SetPlacement(new PixelRect(0, 0, 1920, 1080));
                first.Seconds(0.6f);
                Assert.Equal(moved, first.UserData.GetWindowPlacement());
                first.Input.Key(Key.F11);
                first.Seconds(0.1f);
                Assert.False(first.Window.IsFullscreen);
            }
            using (var store = new SqliteKeyValueStore(file))
            {
                var second = WindowRun.Start(store, new VirtualWindow(monitors: [Left, Right]));
                Assert.Equal(moved, second.Window.Placement);
            }
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    public static TheoryData<PixelRect, PixelRect[], PixelRect> Placements => new()
    {
        // On screen: as it was.
        { new(100, 50, 540, 960), [Left], new(100, 50, 540, 960) },
        // Hanging off the right and the bottom edge: pushed back in.
        { new(1700, 600, 540, 960), [Left], new(1380, 120, 540, 960) },
        // Above and left of the desktop: pulled in to its corner.
        { new(-400, -300, 540, 960), [Left], new(0, 0, 540, 960) },
        // Taller than the monitor: as tall as it.
        { new(0, 0, 540, 2000), [Left], new(0, 0, 540, 1080) },
        // Smaller than any usable window: grown to the smallest one.
        { new(10, 10, 20, 20), [Left], new(10, 10, 270, 480) },
        // On a second monitor that is still there: kept there.
        { new(2100, 40, 540, 960), [Left, Right], new(2100, 40, 540, 960) },
        // On a monitor that is gone: onto the first one.
        { new(2100, 40, 540, 960), [Left], new(1380, 40, 540, 960) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_stored_placement_is_kept_on_a_monitor_that_is_there(PixelRect stored, PixelRect[] monitors, PixelRect opened)
    {
        using var store = new MemoryKeyValueStore();
        var run = WindowRun.Start(store, new VirtualWindow(monitors: monitors), userData => userData.SetWindowPlacement(stored));
        Assert.Equal(opened, run.Window.Placement);
    }

    [Fact]
    public void The_window_title_is_the_game_name_in_the_players_language_and_follows_a_change()
    {
        using var store = new MemoryKeyValueStore();
        var run = WindowRun.Start(store, new VirtualWindow());
        string english = run.Config.GetTxt(UI_DesktopWindow.TitleKey);
        Assert.False(string.IsNullOrEmpty(english));
        Assert.Equal(english, run.Window.Title);
        run.Config.SetLang((int)Lang.Japanese);
        run.Seconds(0.6f);
        Assert.NotEqual(english, run.Window.Title);
        Assert.Equal(run.Config.GetTxt(UI_DesktopWindow.TitleKey), run.Window.Title);
    }

    // ---- focus, Escape and the quit question ----

    static (PanelRig rig, VirtualWindow window, ScriptedInput input) MenuWithWindow()
    {
        var rig = new PanelRig();
        var window = new VirtualWindow();
        rig.Scene.Window = window;
        rig.Scene.Build(() =>
        {
            // Made after the panels were wired: it gets what the root would have handed it.
            var habits = rig.Scene.CreateObject("UI_DesktopWindow").AddComponent<UI_DesktopWindow>();
            habits.userData = rig.UserData;
            habits.config = rig.Config;
            habits.escapeKey = rig.Manager.GetComponent<UI_EscapeKey>();
        });
        var input = new ScriptedInput();
        rig.Scene.Loop.InputSource = input;
        rig.ToMainMenu();
        return (rig, window, input);
    }

    [Fact]
    public void Losing_the_focus_pauses_a_match_being_played_as_escape_would_and_nothing_else()
    {
        var (rig, window, _) = MenuWithWindow();
        using var _rig = rig;
        // On the menu there is nothing to pause.
        window.IsFocused = false;
        rig.Frames(2);
        Assert.False(rig.IsOpen(UIID.UI_Pause));
        window.IsFocused = true;
        rig.Frames(1);

        rig.Panels.Main.OnClick_StartGame_Btn();
        rig.Frames(2);
        Assert.Equal(GameState.Playing, rig.Game.gameState);
        window.IsFocused = false;
        rig.Frames(1);
        Assert.True(rig.IsOpen(UIID.UI_Pause));
        Assert.Equal(GameState.Pause, rig.Game.gameState);
        // Coming back does not resume by itself: the player presses continue.
        window.IsFocused = true;
        rig.Frames(2);
        Assert.Equal(GameState.Pause, rig.Game.gameState);
        rig.Panels.Pause.OnClick_Close_Btn();
        Assert.Equal(GameState.Playing, rig.Game.gameState);

        // A fail panel over the HUD keeps it: the match is over, not paused.
        rig.Game.OnGame_Fail();
        rig.Frames(1);
        window.IsFocused = false;
        rig.Frames(1);
        Assert.False(rig.IsOpen(UIID.UI_Pause));
    }

    [Fact]
    public void Escape_on_the_main_menu_asks_before_quitting()
    {
        var (rig, _, input) = MenuWithWindow();
        using var _rig = rig;
        var quit = rig.Panels.Quit;
        input.Key(Key.Escape);
        rig.Frames(2);
        Assert.True(quit.SceneObject.ActiveSelf);
        Assert.False(rig.Scene.Input.QuitRequested);
        Assert.True(quit.Node.GetSiblingIndex() > rig.Obj(UIID.UI_Main).Node.GetSiblingIndex());

        // Escape again: back to the menu, still running.
        input.Key(Key.Escape);
        rig.Frames(2);
        Assert.False(quit.SceneObject.ActiveSelf);
        Assert.True(rig.IsOpen(UIID.UI_Main));
        Assert.False(rig.Scene.Input.QuitRequested);

        // The quit button (a tap, as a player would) ends the run.
        input.Key(Key.Escape);
        rig.Frames(3);
        var button = quit.m_Quit_Btn_Obj!.GetComponent<RectNode>()!;
        input.Tap(button.ScreenRect.Center);
        rig.Frames(3);
        Assert.True(rig.Scene.Input.QuitRequested);
    }

    [Fact]
    public void Enter_on_the_quit_question_quits_and_escape_in_a_match_still_pauses()
    {
        var (rig, _, input) = MenuWithWindow();
        using var _rig = rig;
        rig.Panels.Main.OnClick_StartGame_Btn();
        rig.Frames(2);
        input.Key(Key.Escape);
        rig.Frames(2);
        Assert.True(rig.IsOpen(UIID.UI_Pause));
        Assert.False(rig.Panels.Quit.SceneObject.ActiveSelf);

        rig.Panels.Pause.OnClick_ReturnMain_Btn();
        rig.Frames(2);
        Assert.True(rig.IsOpen(UIID.UI_Main));
        input.Key(Key.Escape);
        rig.Frames(2);
        input.Key(Key.Enter);
        rig.Frames(2);
        Assert.True(rig.Scene.Input.QuitRequested);
    }

    // ---- master volume ----

    [Fact]
    public void The_volume_slider_stores_the_master_volume_and_the_next_start_plays_at_it()
    {
        using (var rig = new PanelRig())
        {
            rig.ToMainMenu();
            var audio = AudioSystem.Of(rig.Scene);
            rig.Manager.OpenUI(UIID.UI_Setting, UIID.UI_None);
            rig.Frames(1);
            var slider = rig.Panels.Setting.m_Volume_Slider!;
            Assert.Equal(1f, slider.Value);
            slider.Value = 0.3f;
            Assert.Equal(0.3f, rig.UserData.GetMasterVolume(), 3);
            Assert.Equal(0.3f, audio.MasterVolume, 3);
            // An advertisement mutes everything and gives back the player's volume, not full volume.
            rig.Config.IsPauseSound_True();
            Assert.Equal(0f, audio.MasterVolume);
            rig.Config.IsPauseSound_False();
            Assert.Equal(0.3f, audio.MasterVolume, 3);

            rig.Panels.Setting.OnClick_Close_Btn();
            rig.Manager.OpenUI(UIID.UI_Setting, UIID.UI_None);
            Assert.Equal(0.3f, slider.Value, 3);
        }

        using var fixture = new GameFixture();
        fixture.UserData.SetMasterVolume(0.45f);
        var config = fixture.StartConfig();
        var services = GameServicesSetup.Install(fixture.Scene, config, ServiceHost.Headless, dataFolder: null);
        Assert.Equal(0.45f, services.Audio.MasterVolume, 3);
    }

    // ---- aiming and launching by keys ----

    /// <summary>The match's world with the HUD open over it and a camp ready to launch.</summary>
    internal static (WorldRig rig, Panels panels) PlayingWithPanels()
    {
        var rig = new WorldRig();
        rig.Track();
        var canvas = rig.Fixture.World.Canvas.Node;
        var panels = PanelsBuilder.Build(rig.Scene, canvas, rig.Game);
        PanelWiring.Wire(rig.Fixture.World, canvas, rig.World, advert: null, sounds: null, panels);
        // The manager opens the loading panel, which would open the menu and lay a new match out.
        rig.Frames(2);
        panels.Manager.CloseUIByID(UIID.UI_Loading);
        panels.Manager.OpenUI(UIID.UI_Play, UIID.UI_None);
        rig.Camp.Init();
        rig.Play(medianZ: 35f);
        rig.Camp.OnGame_Start();
        rig.Seconds(0.22f);
        return (rig, panels);
    }

    static (WorldRig rig, UI_Play hud) PlayingWithHud()
    {
        var (rig, panels) = PlayingWithPanels();
        return (rig, panels.Play);
    }

    static float Yaw(WorldRig rig) => rig.Camp.IsPosNum(rig.Camp.m_Turret_Obj!.Node.EulerAngles.Y);

    [Fact]
    public void The_arrow_keys_and_the_wheel_move_the_aim_slider_and_turn_the_turret_as_the_slider_does()
    {
        var (rig, hud) = PlayingWithHud();
        using var _rig = rig;
        var slider = hud.m_AimAt_Slider!;
        Assert.Equal(0.5f, slider.Value);

        // Half a second of the right arrow: 0.3 of the slider's range.
        rig.Input.HoldKey(Key.Right, 25);
        rig.Frames(26);
        Assert.Equal(0.8f, slider.Value, 2);
        Assert.Equal((slider.Value - 0.5f) * 160f, Yaw(rig), 0.1f);

        // Held long enough, the left arrow stops at the slider's end, 80 degrees to the other side.
        rig.Input.HoldKey(Key.Left, 150);
        rig.Frames(151);
        Assert.Equal(0f, slider.Value);
        Assert.Equal(-80f, Yaw(rig), 0.1f);

        // Two notches of the wheel away from the player.
        rig.Input.Wheel(2f);
        rig.Frames(1);
        Assert.Equal(0.1f, slider.Value, 3);
        Assert.Equal(-64f, Yaw(rig), 0.1f);

        // While the match is paused the keys do nothing.
        rig.Game.gameState = GameState.Pause;
        rig.Input.HoldKey(Key.Right, 10);
        rig.Frames(11);
        Assert.Equal(0.1f, slider.Value, 3);
    }

    [Fact]
    public void Space_launches_as_lifting_the_finger_does_once_per_reload_along_the_keyed_aim()
    {
        var (rig, hud) = PlayingWithHud();
        using var _rig = rig;
        var camp = rig.Camp;
        rig.Input.HoldKey(Key.Right, 25);
        rig.Frames(26);
        float yaw = Yaw(rig);
        Assert.True(yaw > 40f);

        // A press pulls the spring and shows the aim line; the launch waits for the release.
        rig.Input.HoldKey(LaunchKey(), 10);
        rig.Frames(2);
        Assert.True(camp.m_AimAt_Tra!.SceneObject.ActiveSelf);
        Assert.Equal(0, camp.curLaunchNum);
        int launched = 0;
        for (int i = 0; i < 15; i++) { rig.Frame(); launched += rig.JustLaunched(player: true); }
        Assert.Equal(1, launched);
        Assert.Equal(1, camp.curLaunchNum);
        Assert.False(camp.m_AimAt_Tra.SceneObject.ActiveSelf);
        // The ball flies the way the keys turned the turret.
        var ball = rig.Balls(player: true).Single();
        rig.Frames(3);
        var v = ball.GetComponent<Platform.Physics.Body>()!.Velocity;
        Assert.Equal(yaw, MathF.Atan2(v.X, v.Z) * 180f / MathF.PI, 1f);

        // Tapping Space faster than the reload launches no more than the pointer would.
        for (int i = 0; i < 20; i++)
        {
            rig.Input.Key(LaunchKey()).Idle(3);
            rig.Frames(5);
        }
        // 2 s of tapping with a 0.5 s reload.
        Assert.InRange(camp.curLaunchNum - 1, 3, 5);
    }

    static Key LaunchKey() => Game.Camps.BP_PlayerCamp.LaunchKey;
}
