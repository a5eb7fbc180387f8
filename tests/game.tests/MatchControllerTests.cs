using System.Numerics;
using Game.Camps;
using Game.Config;
using Game.Match;
using Game.Services;
using Game.Setup;
using Game.UI;
using Game.UI.Anim;
using Platform.Core;

namespace Game.Tests;

/// <summary>A match with a track of modules the test lays out itself, the camp, and the panels that follow the match.</summary>
sealed class MatchRig : IDisposable
{
    public readonly GameFixture Fixture = new();
    public Scene Scene => Fixture.Scene;
    public UserData UserData => Fixture.UserData;
    public UI_Config Config => Fixture.World.Config;
    public readonly BP_Game Game;
    public readonly BP_PlayerCamp Camp;
    public readonly GameAdvert Advert;
    public readonly UIManager Panels;
    /// <summary>
    /// Its count of banners tells a cleared module from a won match: the banner belongs to every
    /// module but the last.
    /// </summary>
    public readonly CountingHud Hud;
    /// <summary>Every panel the match opened, in order (the loading slot stays empty).</summary>
    public readonly List<UI_Config.UIID> Opened = new();
    public readonly List<BP_Module> Modules = new();

    /// <summary>
    /// The order matters: the configuration is started first, the scene objects are made next, and
    /// the wiring comes last because it needs all of them. The award icon is optional, and only the
    /// test that flies icons passes one.
    /// </summary>
    public MatchRig(int moduleCount, Template? awardIcon = null)
    {
        Fixture.StartConfig();
        BP_Game game = null!; BP_PlayerCamp camp = null!; UIManager panels = null!; CountingHud hud = null!;
        StatisticData statistic = null!; GameAdvert advert = null!; ObjPool pool = null!; BP_GameTra tra = null!;
        Scene.Build(() =>
        {
            statistic = Scene.CreateObject("StatisticData").AddComponent<StatisticData>();
            statistic.userData = UserData;
            advert = Scene.CreateObject("GameAdvert").AddComponent<GameAdvert>();
            advert.userData = UserData;
            advert.feedback = Fixture.World.Feedback;
            advert.statistic = statistic;
            var poolObj = Scene.CreateObject("ObjPool");
            pool = poolObj.AddComponent<ObjPool>();
            tra = Scene.CreateObject("GameTra").AddComponent<BP_GameTra>();
            var campObj = Scene.CreateObject("PlayerCamp");
            camp = campObj.AddComponent<BP_PlayerCamp>();
            camp.moveSpeed = 40f;
            panels = Scene.CreateObject("UIManager").AddComponent<UIManager>();
            hud = Scene.CreateObject("UI_Play").AddComponent<CountingHud>();
            // The manager finds a panel by its id used as an index, so a panel has to be put in
            // the slot of its own id or the match opens the wrong one.
            panels.Uis[(int)UI_Config.UIID.UI_Play] = hud.SceneObject;
            foreach (var id in new[] { UI_Config.UIID.UI_Main, UI_Config.UIID.UI_Win, UI_Config.UIID.UI_Fail })
            {
                var panel = Scene.CreateObject(id.ToString()).AddComponent<RecordingPanel>();
                // All the recording panels share this one list, which keeps the order of openings
                // across different panels.
                panel.opened = Opened;
                panel.SceneObject.SetActive(false);
                panels.Uis[(int)id] = panel.SceneObject;
            }
            var top = Scene.CreateObject("UI_Top").AddComponent<UI_Top>();
            top.m_Gold_Obj = Scene.CreateObject("GoldIcon");
            top.m_Gold_Obj.Node.Position = new Vector3(300, 900, 0);
            panels.Uis[(int)UI_Config.UIID.UI_Top] = top.SceneObject;
            game = Scene.CreateObject("BP_Game").AddComponent<BP_Game>();
            game.m_PlayerCamp_Obj = campObj;
            if (awardIcon != null) game.m_UIAddAnim_Prefabs = [awardIcon];
            for (int i = 0; i < moduleCount; i++)
            {
                var m = Scene.CreateObject("Module" + i).AddComponent<BP_Module>();
                // Module i runs from its start at 110 * i to its end marker at 110 * i + 70, so
                // its middle lies at 110 * i + 35. The distances expected in the tests come from
                // these numbers.
                m.Node.Position = new Vector3(0, 0, i * 110f);
                m.m_StartPos_Obj = Scene.CreateObject("Start", m.Node);
                m.m_EndPos_Obj = Scene.CreateObject("End", m.Node);
                m.m_EndPos_Obj.Node.LocalPosition = new Vector3(0, 0, 70);
                game.module_List.Add(m.SceneObject);
                // Level ids count from 1 while modules count from 0, so reaching the second module
                // stores level 2. This list must stay as long as module_List and in the same
                // order.
                game.levelID_List.Add(i + 1);
                Modules.Add(m);
            }
        });
        Game = game; Camp = camp; Advert = advert; Panels = panels; Hud = hud;
        // As the game's builder does: the match gets its parts and services, the modules laid out here the
        // match, and the panels their services and the match's news.
        var match = new MatchObjects { Game = game, Camp = camp, Tra = tra, Pool = pool, Config = Config, UserData = UserData };
        // Wire returns the field that each hand-made module must be bound to, so it has to run
        // before the loop. The panels get their services before they start listening to the match.
        var field = MatchWorld.Wire(match, advert, statistic);
        foreach (var m in Modules) MatchWorld.Bind(m.SceneObject, field);
        new PanelServices { Match = match, Advert = advert }.Bind(Scene);
        panels.Listen(match);
        Frames(1);
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Scene.Loop.Frame(0.02f); }
    /// <summary>
    /// Rounds to the nearest frame, since a float division can fall just short of a whole number
    /// and a plain cast would then lose a frame. 1.98 s gives 99 frames and 0.04 s gives 2.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / 0.02f));
    public void Dispose() => Fixture.Dispose();
}

/// <summary>Stands in for a panel the match opens: notes its id.</summary>
public class RecordingPanel : UIParent
{
    public List<UI_Config.UIID> opened = new();
    /// <summary>
    /// The id is noted before the base opens the panel, so a panel opened from within that call
    /// would come after this one in the list.
    /// </summary>
    public override void OpenPanel() { opened.Add(siruiid); base.OpenPanel(); }
}

/// <summary>The HUD, counting the module-cleared banners the match asks for.</summary>
public class CountingHud : UI_Play
{
    public int moduleClearedShown;
    /// <summary>
    /// Counts first and then lets the real HUD do its work, so the banner still behaves as it does
    /// in the game.
    /// </summary>
    public override void OnGame_Win() { moduleClearedShown++; base.OnGame_Win(); }
}

public class MatchControllerTests
{
    [Fact]
    public void Clearing_each_module_of_three_moves_the_camp_on_and_the_last_opens_the_win_panel()
    {
        using var rig = new MatchRig(3);
        var game = rig.Game;
        int stageBefore = rig.UserData.GetGameStage();
        game.Init();
        Assert.Equal(GameState.Start, game.gameState);
        game.OnGame_Start();
        Assert.Equal(GameState.Playing, game.gameState);
        Assert.True(rig.Modules[0].isStarted);
        // The middle of the first module, halfway between its start at 0 and its end marker at 70.
        Assert.Equal(35f, game.medianPosZ, 3);

        for (int m = 0; m < 2; m++)
        {
            game.OnGame_IsWin();
            Assert.Equal(GameState.Pause, game.gameState);
            Assert.Equal(m + 1, rig.Hud.moduleClearedShown);
            // On clearing, the camp first heads for the end marker of the module it is in: 70 for
            // the first and 180 for the second.
            Assert.Equal(m * 110f + 70f, rig.Camp.moveEndPos.Z, 3);
            // These two waits close in on a two-second delay. At 1.98 s the target is unchanged,
            // and at 2.02 s it is the next module's start, with the middle and the stored level
            // moved on as well.
            rig.Seconds(1.98f);
            Assert.Equal(m * 110f + 70f, rig.Camp.moveEndPos.Z, 3);
            rig.Seconds(0.04f);
            Assert.Equal((m + 1) * 110f, rig.Camp.moveEndPos.Z, 3);
            Assert.Equal((m + 1) * 110f + 35f, game.medianPosZ, 3);
            Assert.Equal(m + 2, rig.UserData.GetCurLevelID());
            Assert.False(rig.Modules[m + 1].isStarted);
            // The next module starts about a second after the camp is sent to it, and only then
            // does the match leave the pause.
            rig.Seconds(1.02f);
            Assert.True(rig.Modules[m + 1].isStarted);
            Assert.Equal(GameState.Playing, game.gameState);
        }

        game.OnGame_IsWin();
        Assert.Equal(2, rig.Hud.moduleClearedShown); // no module-cleared display after the last one
        // The third module starts at 220, so its end marker is at 290. The same two-second delay
        // follows, but it ends in the win panel and the next stage.
        Assert.Equal(290f, rig.Camp.moveEndPos.Z, 3);
        rig.Seconds(1.98f);
        Assert.DoesNotContain(UI_Config.UIID.UI_Win, rig.Opened);
        rig.Seconds(0.04f);
        Assert.Equal(GameState.Result, game.gameState);
        Assert.Equal([UI_Config.UIID.UI_Win], rig.Opened);
        Assert.Equal(stageBefore + 1, rig.UserData.GetGameStage());

        // Module-cleared calls after the result start nothing.
        game.OnGame_IsWin();
        game.OnGame_IsWin();
        rig.Seconds(4f);
        Assert.Equal([UI_Config.UIID.UI_Win], rig.Opened);
        Assert.Equal(GameState.Result, game.gameState);
    }

    /// <summary>
    /// The value rises by 0.5 at 60 s and again at every further 30 s up to 150 s. Each case stays
    /// 0.1 s, or five frames, away from the step, so rounding in the summed frame times cannot tip
    /// it over.
    /// </summary>
    [Theory]
    [InlineData(59.9f, 1f)]
    [InlineData(60.1f, 1.5f)]
    [InlineData(90.1f, 2f)]
    [InlineData(120.1f, 2.5f)]
    [InlineData(150.1f, 3f)]
    public void The_module_clock_slows_the_enemy_in_steps(float seconds, float expected)
    {
        using var rig = new MatchRig(2);
        rig.Game.Init();
        rig.Game.OnGame_Start();
        rig.Seconds(seconds);
        Assert.Equal(expected, rig.Game.simpleLevel);
    }

    [Fact]
    public void The_clock_stops_while_paused_and_a_new_module_starts_it_again()
    {
        using var rig = new MatchRig(2);
        var game = rig.Game;
        game.Init();
        game.OnGame_Start();
        rig.Seconds(61f);
        Assert.Equal(1.5f, game.simpleLevel);
        game.gameState = GameState.Pause;
        float frozen = game.gameTime;
        // Had the clock run on, 30 s more would have taken it from 61 to 91 s, past the next step.
        rig.Seconds(30f);
        Assert.Equal(frozen, game.gameTime);
        game.gameState = GameState.Playing;

        game.OnGame_IsWin();
        // The easing is dropped at the moment of clearing, before any frame runs.
        Assert.Equal(1f, game.simpleLevel);
        // 2.5 s falls inside the three or so seconds between modules, so the clock must still read
        // zero. One second more is past the start of the next module, and it runs again.
        rig.Seconds(2.5f);
        Assert.Equal(0f, game.gameTime); // between modules: paused
        rig.Seconds(1f);
        Assert.True(game.gameTime > 0f);
        Assert.Equal(1f, game.simpleLevel);
    }

    [Fact]
    public void A_failure_keeps_the_stage_and_restart_reopens_the_main_panel()
    {
        using var rig = new MatchRig(1);
        var game = rig.Game;
        int stage = rig.UserData.GetGameStage();
        game.Init();
        game.OnGame_Start();
        game.OnGame_Fail();
        Assert.Equal(GameState.Result, game.gameState);
        Assert.Equal([UI_Config.UIID.UI_Fail], rig.Opened);
        Assert.Equal(StaticData.AD_GameFailVar, rig.Advert.advertVar);
        Assert.Equal(stage, rig.UserData.GetGameStage());
        // After a failure the stored level must still be one that the level table knows, whichever
        // it is.
        Assert.Contains(rig.UserData.GetCurLevelID(), rig.Config.tables.levelConfigDic[1].levels.Select(l => l.level));

        // Reviving puts the match back into play, which makes a second failure possible, and the
        // restart is then tried from that one.
        game.OnGame_Relive();
        Assert.Equal(GameState.Playing, game.gameState);
        game.OnGame_Fail();
        game.OnGame_Restart();
        Assert.Equal(GameState.Result, game.gameState); // until the main panel's Init
        Assert.Equal(UI_Config.UIID.UI_Main, rig.Opened[^1]);
        Assert.Equal(stage, rig.UserData.GetGameStage());
    }

    [Fact]
    public void The_award_fly_in_makes_five_to_nine_icons_and_credits_once_after_0_7_s()
    {
        int made = 0;
        // The counter goes up whenever a copy of the icon is built, so it gives the number of
        // icons made.
        var icon = Template.Create("AwardIcon", root => { made++; root.AddComponent<AddItem_Anim>(); });
        using var rig = new MatchRig(1, icon);
        ulong before = rig.UserData.GetGold();
        var award = new AwardData();
        // This is the largest value a ulong can hold. A detour through a double or a signed number
        // would not bring it back exactly.
        award.SetAwardData(0, 0, "18446744073709551615"); // the whole 64-bit range survives as text
        rig.Game.OnAddAwardAnim(award, new Vector3(0, 200, 0));
        Assert.InRange(made, 5, 9);
        // At 0.68 s nothing has been credited, and at 0.72 s the whole award has. The gold is read
        // again a second later, when it must be unchanged.
        rig.Seconds(0.68f);
        Assert.Equal(before, rig.UserData.GetGold());
        rig.Seconds(0.04f);
        Assert.Equal(ulong.MaxValue, rig.UserData.GetGold());
        rig.Seconds(1f);
        Assert.Equal(ulong.MaxValue, rig.UserData.GetGold());
        // The icons arrive at 0.9 s and are gone.
        Assert.DoesNotContain(rig.Scene.AllObjects, o => o.Name == "AwardIcon");
    }

    [Fact]
    public void The_award_text_shows_the_short_number()
    {
        using var rig = new MatchRig(1);
        var label = rig.Scene.CreateObject("label");
        var text = label.AddComponent<Platform.UI.Text>();
        var award = new AwardData();
        award.SetAwardData(0, 0, "1500");
        rig.Game.OnShowAward(rig.Scene.CreateObject("img"), label, award);
        // The expected text comes from the same conversion the game uses, so this checks that the
        // label receives it, not how a short number is written.
        Assert.Equal(UI_Config.OnNumConversions("1500", 2), text.text);
    }

    [Fact]
    public void No_touch_means_no_widget_under_the_finger()
    {
        using var rig = new MatchRig(1);
        Assert.Null(rig.Game.ClickUIObject());
    }
}
