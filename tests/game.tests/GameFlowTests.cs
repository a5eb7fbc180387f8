using System.Numerics;
using Game.Camps;
using Game.Config;
using Game.Match;
using Game.Services;
using Game.Setup;
using Game.UI;
using Game.UI.Anim;
using Platform.Core;
using Platform.Device;
using Platform.Hosting;
using Platform.Services.Ads;
using Platform.UI;

namespace Game.Tests;

/// <summary>The whole game as it ships, built by <see cref="GameWorld"/> and run headless, played only
/// through the pointer: taps on the buttons where they are on screen, and drags over the ground to aim.</summary>
public class GameFlowTests
{
    /// <summary>One run of the game on an empty in-memory store, with every panel and service.</summary>
    sealed class Run : IDisposable
    {
        public readonly GameFixture Fixture = new();
        public readonly HeadlessHost Host;
        public readonly Panels Panels;
        public readonly MatchObjects Match;
        readonly GameServices services;

        /// <param name="beforeBuild">Sets up the saved progress before the game starts.</param>
        public Run(Action<UserData>? beforeBuild = null)
        {
            beforeBuild?.Invoke(Fixture.UserData);
            var world = Fixture.World;
            services = world.Build(ServiceHost.Headless, dataFolder: null, AdNetworkSettings.NormalPreset);
            Panels = world.Panels!;
            Match = world.Match!;
            Host = new HeadlessHost(Fixture.Scene);
        }

        public Scene Scene => Fixture.Scene;
        public BP_Game Game => Match.Game;
        public float Now => (float)Scene.Time.Time;
        public UserData UserData => Fixture.UserData;
        public UI_Config Config => Fixture.World.Config;
        public bool IsOpen(UI_Config.UIID id) => Panels.Manager.IsOpen(id);

        /// <summary>Runs frames until <paramref name="done"/> holds; fails naming <paramref name="what"/> if it
        /// does not within <paramref name="maxFrames"/>.</summary>
        public void Until(Func<bool> done, int maxFrames, string what, Action? eachFrame = null)
        {
            for (int i = 0; i < maxFrames; i++)
            {
                if (done()) return;
                eachFrame?.Invoke();
                Host.RunFrame();
            }
            Assert.True(done(), $"Not reached within {maxFrames} frames ({maxFrames / 60f:0.#} s): {what}. " +
                $"State {Game.gameState}, open panels: {string.Join(", ", OpenPanels())}.");
        }

        IEnumerable<UI_Config.UIID> OpenPanels() =>
            Enum.GetValues<UI_Config.UIID>().Where(id => id != UI_Config.UIID.UI_None && IsOpen(id));

        /// <summary>Taps the centre of <paramref name="button"/> as it is on screen, and lets the tap play out.</summary>
        public void Tap(SceneObject? button, string what)
        {
            Assert.NotNull(button);
            Assert.True(button.ActiveInHierarchy, $"{what} is not on screen.");
            var rect = button.GetComponent<RectNode>()!.ScreenRect;
            Assert.True(rect.Width > 0 && rect.Height > 0, $"{what} has no area on screen.");
            var screen = Scene.Screen;
            Assert.True(rect.Center.X > 0 && rect.Center.X < screen.Width && rect.Center.Y > 0 && rect.Center.Y < screen.Height,
                $"{what} is off screen at {rect.Center}.");
            // The button must be what a touch there meets, not a panel or a widget laid over it.
            var top = EventSystem.Current(Scene)!.RaycastTop(rect.Center);
            Assert.True(top != null && (top == button || top.Node.IsChildOf(button.Node)),
                $"A tap on {what} at {rect.Center} lands on {top?.Name ?? "nothing"}.");
            Host.Input.Tap(rect.Center);
            Until(() => Host.Input.Pending == 0, 10, "the tap to play");
            Host.RunFrame();
        }

        public void Dispose()
        {
            services.Dispose();
            Fixture.Scene.Dispose();
            Fixture.Dispose();
        }
    }

    static List<BP_EnemyCamp> LivingCamps(BP_Game game)
    {
        var camps = new List<BP_EnemyCamp>();
        if (game.curModuleID >= game.module_List.Count) return camps;
        var parent = game.module_List[game.curModuleID].GetComponent<BP_Module>()?.m_EnemyCamp_Tra;
        if (parent == null) return camps;
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).SceneObject is { ActiveInHierarchy: true } o && o.GetComponent<BP_EnemyCamp>() is { } c)
                camps.Add(c);
        return camps;
    }

    static void OpensMainMenuAfterLoading(Run run)
    {
        run.Until(() => run.IsOpen(UI_Config.UIID.UI_Loading), 10, "the loading panel");
        Assert.False(run.IsOpen(UI_Config.UIID.UI_Main));
        float opened = run.Now;
        run.Until(() => run.IsOpen(UI_Config.UIID.UI_Main), 60 * 4, "the main menu after the loading bar");
        // The bar fills 10 units at 5 a second.
        Assert.InRange(run.Now - opened, 1.9f, 2.2f);
        Assert.False(run.IsOpen(UI_Config.UIID.UI_Loading));
        Assert.True(run.IsOpen(UI_Config.UIID.UI_Top));
        Assert.Equal(GameState.Start, run.Game.gameState);
        // A first start is a new day: the calendar opens over the menu, and this player closes it untouched.
        Assert.True(run.IsOpen(UI_Config.UIID.UI_SignIn));
        run.Host.RunFrames(20); // the card pops in
        run.Tap(run.Panels.SignIn.m_Close_Btn_Obj, "the calendar's close button");
        Assert.False(run.IsOpen(UI_Config.UIID.UI_SignIn));
    }

    [Fact]
    public void A_player_loads_buys_an_upgrade_wins_stage_one_collects_the_award_and_is_back_on_the_menu_at_stage_two()
    {
        const ulong startGold = 100_000;
        using var run = new Run(data => data.SetGold(startGold));
        OpensMainMenuAfterLoading(run);
        Assert.Equal(1, run.UserData.GetGameStage());
        Assert.Equal(startGold, run.UserData.GetGold());

        // ---- an upgrade, paid in gold ----
        var upgrade = run.Panels.Upgrades.Single(u => u.upgradeType == UpgradeType.LaunchInterval);
        int levelBefore = run.UserData.GetUpgradeLevel(UpgradeType.LaunchInterval);
        ulong price = run.Config.GetUpgradePrice(UpgradeType.LaunchInterval);
        Assert.True(price > 0 && price <= startGold, $"price {price}");
        // The card offers gold, not an advertisement, when the player has enough.
        Assert.True(upgrade.m_Gold_Obj!.ActiveInHierarchy);
        Assert.False(upgrade.m_ADs_Obj!.ActiveInHierarchy);
        run.Tap(upgrade.SceneObject, "the launch-interval upgrade");
        Assert.Equal(startGold - price, run.UserData.GetGold());
        Assert.Equal(levelBefore + 1, run.UserData.GetUpgradeLevel(UpgradeType.LaunchInterval));
        Assert.Equal("Lv." + (levelBefore + 1), upgrade.m_Level_Text!.text);
        Assert.Equal(UI_Config.OnNumConversions(startGold - price, 2), run.Panels.Top.m_Gold_Num_Text!.text);
        ulong goldAfterUpgrade = run.UserData.GetGold();

        // ---- start ----
        run.Tap(run.Panels.Main.m_StartGame_Btn_Obj, "the start button");
        Assert.Equal(GameState.Playing, run.Game.gameState);
        Assert.True(run.IsOpen(UI_Config.UIID.UI_Play));
        Assert.False(run.IsOpen(UI_Config.UIID.UI_Main));
        Assert.False(run.IsOpen(UI_Config.UIID.UI_Top));
        Assert.NotEmpty(run.Game.module_List);
        Assert.NotEmpty(LivingCamps(run.Game));

        // ---- play: drag over the ground toward a living camp, let go, again ----
        var camera = run.Fixture.World.Camera;
        int drags = 0;
        run.Until(() => run.IsOpen(UI_Config.UIID.UI_Win), 60 * 240, "the win panel by aiming at the camps", () =>
        {
            if (run.Host.Input.Pending > 0 || run.Game.gameState != GameState.Playing) return;
            var camps = LivingCamps(run.Game);
            if (camps.Count == 0) return;
            var target = camps[drags % camps.Count].Node.Position with { Y = 0f };
            var from = camera.WorldToScreenPoint(target + new Vector3(0f, 0f, -6f), run.Scene.Screen);
            var to = camera.WorldToScreenPoint(target, run.Scene.Screen);
            run.Host.Input.Press(new Vector2(from.X, from.Y)).MoveTo(new Vector2(to.X, to.Y), 6).Idle(3).Release().Idle(3);
            drags++;
        });
        Assert.True(drags >= 3, $"won after {drags} drags");
        Assert.Equal(GameState.Result, run.Game.gameState);
        Assert.True(run.Match.Camp.harm < run.Match.Camp.blood);
        Assert.False(run.IsOpen(UI_Config.UIID.UI_Fail));
        Assert.False(run.IsOpen(UI_Config.UIID.UI_Play));
        // Winning a stage stores the next one; the award is the gold only, not paid yet.
        Assert.Equal(2, run.UserData.GetGameStage());
        Assert.Equal(goldAfterUpgrade, run.UserData.GetGold());

        // ---- collect without the advertisement ----
        var win = run.Panels.Win;
        run.Host.Input.Release();
        run.Until(() => win.m_Draw_Btn_Obj!.ActiveInHierarchy, 60 * 3, "the plain collect button");
        ulong award = win.awardNum;
        Assert.True(award > 0);
        Assert.Equal(UI_Config.OnNumConversions(award, 2), win.m_AwardNum_Text!.text);
        run.Tap(win.m_Draw_Btn_Obj, "the collect button");
        Assert.False(run.IsOpen(UI_Config.UIID.UI_Win));
        // The icons are in the air over whatever panel came up, drawn after it.
        var icons = run.Game.SceneObject.GetComponentsInChildren<AddItem_Anim>();
        Assert.InRange(icons.Count, 5, 9);
        var canvasNode = run.Game.Node.Parent!;
        Assert.Equal(canvasNode.ChildCount - 1, run.Game.Node.GetSiblingIndex());
        run.Until(() => run.UserData.GetGold() != goldAfterUpgrade, 60 * 2, "the award flying into the gold bar",
            () => Assert.Equal(canvasNode.ChildCount - 1, run.Game.Node.GetSiblingIndex()));
        Assert.Equal(goldAfterUpgrade + award, run.UserData.GetGold());
        run.Until(() => run.IsOpen(UI_Config.UIID.UI_Main), 60 * 2, "the main menu after collecting");
        Assert.True(run.IsOpen(UI_Config.UIID.UI_Top));
        Assert.Equal(GameState.Start, run.Game.gameState);
        Assert.Equal(2, run.UserData.GetGameStage());
        Assert.Contains("02", run.Panels.Main.m_Stage_Text!.text);
        // Nothing more is paid for the same win later on.
        run.Host.RunFrames(120);
        Assert.Equal(goldAfterUpgrade + award, run.UserData.GetGold());

        // The menu has laid out stage two (two modules, every camp standing, the camp whole), and it plays.
        Assert.Equal(2, run.Game.module_List.Count);
        Assert.Equal(0, run.Match.Camp.harm);
        run.Tap(run.Panels.Main.m_StartGame_Btn_Obj, "the start button of stage two");
        Assert.Equal(GameState.Playing, run.Game.gameState);
        Assert.True(run.IsOpen(UI_Config.UIID.UI_Play));
        Assert.NotEmpty(LivingCamps(run.Game));
        Assert.Empty(((MemoryLog)run.Fixture.Device.Log).MessagesAt(LogLevel.Error));
    }

    [Fact]
    public void A_player_who_does_nothing_on_a_strong_stage_fails_restarts_and_is_back_on_the_menu_at_the_same_stage()
    {
        const int stage = 30;
        using var run = new Run(data => data.SetGameStage(stage));
        OpensMainMenuAfterLoading(run);
        ulong gold = run.UserData.GetGold();

        run.Tap(run.Panels.Main.m_StartGame_Btn_Obj, "the start button");
        Assert.Equal(GameState.Playing, run.Game.gameState);
        Assert.True(run.IsOpen(UI_Config.UIID.UI_Play));

        run.Until(() => run.IsOpen(UI_Config.UIID.UI_Fail), 60 * 300, "the fail panel while the player does nothing");
        Assert.Equal(GameState.Result, run.Game.gameState);
        Assert.True(run.Match.Camp.harm >= run.Match.Camp.blood);
        Assert.Equal(0, run.Match.Camp.curLaunchNum);
        Assert.False(run.IsOpen(UI_Config.UIID.UI_Win));

        var fail = run.Panels.Fail;
        Assert.True(fail.m_Relive_Btn_Obj!.ActiveInHierarchy);
        Assert.False(fail.m_Restart_Btn_Obj!.ActiveInHierarchy);
        float failedAt = run.Now;
        run.Until(() => fail.m_Restart_Btn_Obj.ActiveInHierarchy, 60 * 8, "the restart button after the countdown");
        // The restart is held back for the countdown, so the relive offer is seen first.
        Assert.InRange(run.Now - failedAt, 5.8f, 6.2f);
        run.Tap(fail.m_Restart_Btn_Obj, "the restart button");

        run.Until(() => run.IsOpen(UI_Config.UIID.UI_Main), 10, "the main menu after the restart");
        Assert.False(run.IsOpen(UI_Config.UIID.UI_Fail));
        Assert.False(run.IsOpen(UI_Config.UIID.UI_Play));
        Assert.True(run.IsOpen(UI_Config.UIID.UI_Top));
        Assert.Equal(GameState.Start, run.Game.gameState);
        Assert.Equal(stage, run.UserData.GetGameStage());
        Assert.Equal(gold, run.UserData.GetGold());
        Assert.Contains("30", run.Panels.Main.m_Stage_Text!.text);
        // The lost match is gone: the camp is whole again, and the same stage starts afresh.
        Assert.Equal(0, run.Match.Camp.harm);
        run.Tap(run.Panels.Main.m_StartGame_Btn_Obj, "the start button after the restart");
        Assert.Equal(GameState.Playing, run.Game.gameState);
        Assert.True(run.IsOpen(UI_Config.UIID.UI_Play));
        Assert.Equal(stage, run.UserData.GetGameStage());
        run.Host.RunFrames(60);
        Assert.Equal(GameState.Playing, run.Game.gameState);
        Assert.False(run.IsOpen(UI_Config.UIID.UI_Fail));
        Assert.Empty(((MemoryLog)run.Fixture.Device.Log).MessagesAt(LogLevel.Error));
    }
    [Fact]
    public void The_aim_hint_fades_after_the_first_drag_and_is_back_for_the_next_match()
    {
        using var run = new Run();
        OpensMainMenuAfterLoading(run);
        run.Tap(run.Panels.Main.m_StartGame_Btn_Obj, "the start button");
        var tip = run.Panels.Play.SceneObject.GetComponentsInChildren<UI_AimTip>().Single();
        var group = tip.GetComponent<CanvasGroup>()!;
        run.Host.RunFrames(30);
        Assert.True(tip.SceneObject.ActiveInHierarchy);
        Assert.Equal(1f, group.alpha);

        // A drag over the track and a release, as a player aims and fires.
        var screen = run.Scene.Screen;
        var from = new System.Numerics.Vector2(screen.Width * 0.5f, screen.Height * 0.55f);
        run.Host.Input.Press(from).MoveTo(from + new System.Numerics.Vector2(40f, -60f), 10).Release();
        run.Until(() => run.Host.Input.Pending == 0, 30, "the drag to play");
        run.Host.RunFrames(40);
        Assert.Equal(0f, group.alpha);
        Assert.False(group.blocksRaycasts);

        // Back to the menu through the pause panel, and a new match: the hint is there again.
        run.Tap(run.Panels.Play.m_Pause_Btn_Obj, "the pause button");
        run.Host.RunFrames(30);
        run.Tap(run.Panels.Pause.m_ReturnMain_Btn_Obj, "the main menu button");
        run.Until(() => run.IsOpen(UI_Config.UIID.UI_Main), 30, "the main menu");
        run.Host.RunFrames(10);
        run.Tap(run.Panels.Main.m_StartGame_Btn_Obj, "the start button again");
        run.Host.RunFrames(5);
        Assert.Equal(1f, group.alpha);
    }
}
