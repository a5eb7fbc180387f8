/*
 * Tests how a stage becomes a playable track: which levels are chosen, where modules and camps
 * stand, how objects are reused, and how a module is cleared. Each test makes its own rig, which
 * loads the tables and obstacle sets, builds the scene objects, wires the match and runs one
 * frame. Build then stores a stage in the user data and calls Init, after which the test reads the
 * controller's lists, the children of the map node and the pool's counts. Tests that need play
 * call OnGame_Start and advance time by whole frames. The rig must be disposed, because its
 * fixture holds the scene and the user data.
 */
using System.Numerics;
using Game.Camps;
using Game.Config;
using Game.Match;
using Game.Setup;
using Platform.Core;
using Platform.Pooling;

namespace Game.Tests;

/// <summary>A match controller with the real module and camp templates, the pool and the map node, on a
/// stage table of twelve stages written for these tests (the shipped levels, modules and obstacle sets).</summary>
sealed class LevelRig : IDisposable
{
    /// <summary>
    /// Rows of type 0 list their levels, separated by slashes, and rows of type 1 list the
    /// difficulties to draw levels from. The tests rely on particular rows: stage 3 has four levels
    /// where three are expected on the track, stage 2 has two for a shorter track, and stages 7 and
    /// 8 have one each, so that a single module can be rebuilt with two camps and then with one.
    /// </summary>
    public const string Stages = """
        {"datas": [
          {"stage": 1, "type": 0, "levelIDs": "4/7/9", "difficultys": ""},
          {"stage": 2, "type": 0, "levelIDs": "5/6", "difficultys": ""},
          {"stage": 3, "type": 0, "levelIDs": "1/2/3/4", "difficultys": ""},
          {"stage": 4, "type": 1, "levelIDs": "", "difficultys": "1/2"},
          {"stage": 5, "type": 0, "levelIDs": "1/4", "difficultys": ""},
          {"stage": 6, "type": 0, "levelIDs": "9/1", "difficultys": ""},
          {"stage": 7, "type": 0, "levelIDs": "4", "difficultys": ""},
          {"stage": 8, "type": 0, "levelIDs": "1", "difficultys": ""},
          {"stage": 9, "type": 1, "levelIDs": "", "difficultys": "2"},
          {"stage": 10, "type": 0, "levelIDs": "10/11/12", "difficultys": ""},
          {"stage": 11, "type": 1, "levelIDs": "", "difficultys": "3"},
          {"stage": 12, "type": 0, "levelIDs": "13/14/15", "difficultys": ""}
        ]}
        """;

    public readonly GameFixture Fixture;
    public Scene Scene => Fixture.Scene;
    public UserData UserData => Fixture.UserData;
    public UI_Config Config => Fixture.World.Config;
    public readonly BP_Game Game;
    public readonly BP_GameTra Tra;
    public readonly ObjPool Pool;
    public readonly SpawnPool Spawner;
    public Node Map => Tra.m_Map_Tra!;

    /// <summary>A rig on <paramref name="stages"/>, or on <see cref="Stages"/> when none is given; "shipped"
    /// keeps the game's own stage table.</summary>
    public LevelRig(string? stages = null)
    {
        var texts = new Dictionary<string, string>();
        if (stages != "shipped") texts["Config/StageConfig.json"] = stages ?? Stages;
        // The fixture copies only the tables; the modules need their obstacle sets too.
        foreach (var file in Directory.GetFiles(Path.Combine(GameFixture.ShippedResources, "Obstacles")))
            texts["Obstacles/" + Path.GetFileName(file)] = File.ReadAllText(file);
        // The replaced texts have to be complete before the fixture is made from them, and the
        // configuration must be started before the templates and the wiring below use it.
        Fixture = new GameFixture(texts);
        Fixture.StartConfig();
        // C# does not let a lambda assign readonly fields, even inside a constructor, so the
        // callback fills these locals and the fields are set from them once Build returns.
        BP_Game game = null!; BP_GameTra tra = null!; ObjPool pool = null!; SpawnPool spawner = null!;
        Scene.Build(() =>
        {
            var poolObj = Scene.CreateObject("ObjPool");
            pool = poolObj.AddComponent<ObjPool>();
            spawner = pool.spawnPool = poolObj.AddComponent<SpawnPool>();
            tra = Scene.CreateObject("BP_GameTra").AddComponent<BP_GameTra>();
            tra.m_Map_Tra = Scene.CreateObject("Map").Node;
            tra.m_Player_Tra = Scene.CreateObject("Players").Node;
            tra.m_Enemy_Tra = Scene.CreateObject("Enemies").Node;
            game = Scene.CreateObject("BP_Game").AddComponent<BP_Game>();
            game.isHasHand = false;
            game.m_Module_Prefab = ModuleTemplates.Module();
            game.m_EnemyCamp_Prefab = CampTemplates.EnemyCamp();
        });
        Game = game; Tra = tra; Pool = pool; Spawner = spawner;
        // As the game's builder does: the match gets its pool, holders and configuration (no player's camp here).
        MatchWorld.Wire(game, pool, tra, null, Config);
        Frames(1); // first updates: the templates are registered with the pool
    }

    /// <summary>
    /// A frame is 0.02 seconds, so 50 frames make one second of match time. The waits in the tests
    /// are counted on that: 40 frames are 0.8 s and 160 are 3.2 s.
    /// </summary>
    public void Frames(int n) { for (int i = 0; i < n; i++) Scene.Loop.Frame(0.02f); }

    /// <summary>Builds the track of <paramref name="stage"/> as the main panel does.</summary>
    public void Build(int stage)
    {
        // Init takes no argument, so the stage has to be in the user data before it is called. The
        // flag is put back to false each time, which lets one rig build several tracks in a row
        // from the same starting value.
        UserData.SetGameStage(stage);
        Game.isCreate = false;
        Game.Init();
    }

    /// <summary>
    /// The index is the place on the track, counted from 0, not a level or module id. A place past
    /// the end of the current track throws.
    /// </summary>
    public BP_Module Module(int i) => Game.module_List[i].GetComponent<BP_Module>()!;

    /// <summary>
    /// Reads the children of the module's camp holder in their order, hidden ones included. After a
    /// one-camp level follows a two-camp level on the same module this still returns two camps, so
    /// check ActiveSelf to learn which are in use.
    /// </summary>
    public List<BP_EnemyCamp> Camps(int module)
    {
        var m = Module(module);
        return Enumerable.Range(0, m.m_EnemyCamp_Tra!.ChildCount)
            .Select(i => m.m_EnemyCamp_Tra.GetChild(i).SceneObject.GetComponent<BP_EnemyCamp>()!).ToList();
    }

    /// <summary>
    /// Counts modules over the whole scene, not just under the map node. Use it by comparing a
    /// count taken before a build with one taken after: equal numbers mean that no module object
    /// was added.
    /// </summary>
    public int ModuleObjects => Scene.AllObjects.Count(o => o.GetComponent<BP_Module>() != null);

    public void Dispose() => Fixture.Dispose();
}

public sealed class LevelTests
{
    /// <summary>
    /// Stage 3 lists 1/2/3/4 and expects 1, 2, 3, so the fourth level is dropped, while stage 2
    /// shows that a list of two is not filled up to three.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 4, 7, 9 })]
    [InlineData(2, new[] { 5, 6 })]
    [InlineData(3, new[] { 1, 2, 3 })]
    public void A_fixed_stage_lays_its_first_three_levels_out_in_order_110_apart(int stage, int[] levels)
    {
        using var rig = new LevelRig();
        rig.Build(stage);

        Assert.Equal(levels, rig.Game.levelID_List);
        // The expected module and enemy ids are looked up in the configuration instead of written
        // here. The controller's lists run in parallel: entry i of each belongs to the module at
        // place i on the track.
        var records = levels.Select(l => rig.Config.GetLevelData(1, l)!).ToList();
        Assert.Equal(records.Select(r => r.moduleID), rig.Game.moduleID_List);
        Assert.Equal(records.Select(r => r.enemyIDs), rig.Game.enemyIDs_List);
        Assert.Equal(levels.Length, rig.Game.module_List.Count);
        for (int i = 0; i < levels.Length; i++)
        {
            var m = rig.Module(i);
            Assert.True(m.SceneObject.ActiveInHierarchy);
            Assert.Same(rig.Map, m.Node.Parent);
            // Modules follow one another along z, so three of them stand at 0, 110 and 220.
            Assert.Equal(new Vector3(0, 0, 110f * i), m.Node.Position);
            Assert.Equal(records[i].moduleID, m.moduleID);
            Assert.Equal(records[i].enemyIDs.Split('/'), m.enemyIDs);
        }
    }

    /// <summary>
    /// Forty builds on one rig give 120 drawn levels, which makes a repeat within a track, or a
    /// level outside the stage's range, likely to show up. The ranges are inclusive at both ends.
    /// </summary>
    [Theory]
    [InlineData(13, 10, 40)]    // past the twelve designed stages: the random levels, numbered 10 and up
    [InlineData(4, 1, 17)]      // difficulties 1 and 2
    [InlineData(11, 18, 25)]    // difficulty 3 alone
    public void A_drawn_stage_never_puts_a_level_on_the_track_twice(int stage, int lowest, int highest)
    {
        using var rig = new LevelRig();
        var seen = new HashSet<int>();
        for (int round = 0; round < 40; round++)
        {
            rig.Build(stage);
            Assert.Equal(3, rig.Game.levelID_List.Count);
            Assert.Equal(3, rig.Game.levelID_List.Distinct().Count());
            Assert.All(rig.Game.levelID_List, l => Assert.InRange(l, lowest, highest));
            seen.UnionWith(rig.Game.levelID_List);
        }
        // One build shows three levels, so six or more different ones need at least two builds
        // that differ. The narrowest range, 18 to 25, spans eight numbers, which leaves room for
        // that.
        Assert.True(seen.Count > 5, "the draws should vary from build to build");
    }

    [Fact]
    public void One_camp_stands_on_the_end_marker_and_two_stand_8_to_its_right_and_left()
    {
        using var rig = new LevelRig();
        rig.Build(5); // level 1: one camp; level 4: two

        var first = rig.Camps(0);
        Assert.Single(first);
        // The first module stands at z 0, so its end marker is at 70. The second module starts at
        // 110, which puts its marker at 110 + 70 = 180 and its two camps at x 8 and -8, the right
        // one first.
        Assert.Equal(new Vector3(0, 0, 70), first[0].Node.Position);
        Assert.Equal(1, first[0].enemyID);

        var second = rig.Camps(1);
        Assert.Equal([new Vector3(8, 0, 180), new Vector3(-8, 0, 180)], second.Select(c => c.Node.Position));
        Assert.Equal(rig.Module(1).enemyCampPos_List, second.Select(c => c.Node.Position));
        Assert.All(second, c => Assert.Equal(rig.Config.GetEnemyData(4)!.blood, c.blood));

        // Camps are made once and kept: a one-camp level on the same module hides the second.
        rig.Build(8);
        // Level 1 again needs a single camp, and it must be the very object made by the first
        // build, not an equal new one.
        var again = rig.Camps(0);
        Assert.Same(first[0], again[0]);
        // Level 4 now lands on the module that has held one camp so far: the first camp is kept
        // and a second joins it. Going back to level 1 afterwards leaves both children in place
        // and only switches the second off.
        rig.Build(7);
        var two = rig.Camps(0);
        Assert.Same(first[0], two[0]);
        rig.Build(8);
        Assert.Equal(2, rig.Module(0).m_EnemyCamp_Tra!.ChildCount);
        Assert.True(two[0].SceneObject.ActiveSelf);
        Assert.False(two[1].SceneObject.ActiveSelf);
    }

    [Fact]
    public void Module_objects_under_the_map_node_are_reused_and_the_surplus_stays_inactive()
    {
        using var rig = new LevelRig();
        // Five modules are placed under the map before any track exists, more than the three that
        // stage 1 needs, so both the reuse and the surplus can be seen.
        var five = Enumerable.Range(0, 5).Select(_ => rig.Pool.GetPoolObj(rig.Game.m_Module_Prefab!, rig.Map)!).ToList();
        // Both counts are taken after the five exist. If they are unchanged after the build, the
        // track was laid with those objects alone.
        int objects = rig.ModuleObjects, pooled = rig.Spawner.TotalCount("Module");
        Assert.Equal(5, rig.Map.ChildCount);

        rig.Build(1);

        Assert.Equal(objects, rig.ModuleObjects);
        Assert.Equal(pooled, rig.Spawner.TotalCount("Module"));
        // Reuse follows the order of the map's children: the first three become places 0, 1 and 2
        // of the track, and the other two are switched off.
        Assert.Equal(five.Take(3), rig.Game.module_List);
        for (int i = 0; i < 3; i++) Assert.Equal(110f * i, five[i].Node.Position.Z);
        Assert.All(five.Take(3), m => Assert.True(m.ActiveSelf));
        Assert.All(five.Skip(3), m => Assert.False(m.ActiveSelf));

        // A shorter track next time hides the third as well, and a longer one brings it back.
        rig.Build(2);
        Assert.False(five[2].ActiveSelf);
        rig.Build(1);
        Assert.True(five[2].ActiveSelf);
        Assert.Equal(objects, rig.ModuleObjects);
    }

    /// <summary>
    /// The map starts empty here. Stage 2 puts two modules under it, and stage 1 then needs one
    /// more, so the pool's spawned count ends at three and not at five: the first two are used
    /// again.
    /// </summary>
    [Fact]
    public void A_track_longer_than_the_map_holds_takes_new_modules_from_the_pool()
    {
        using var rig = new LevelRig();
        rig.Build(2);
        Assert.Equal(2, rig.Map.ChildCount);
        rig.Build(1);
        Assert.Equal(3, rig.Map.ChildCount);
        Assert.Equal(3, rig.Spawner.SpawnedCount("Module"));
    }

    [Fact]
    public void Every_init_replaces_the_obstacle_set_and_initialises_its_obstacles()
    {
        using var rig = new LevelRig();
        rig.Build(6); // level 9: module 8, two sliding blocks
        var m = rig.Module(0);
        // This reference is kept so that the old set can still be asked about after the next
        // build, when the module's field points to a new one.
        var first = m.m_Obstacle_Obj!;
        Assert.Same(m.Node, first.Node.Parent);
        Assert.Equal(Vector3.Zero, first.Node.LocalPosition);
        Assert.Equal(first.GetComponentsInChildren<BP_Obstacle>().Select(o => o.SceneObject), m.obstacle_List);
        Assert.Equal(2, m.obstacle_List.Count);

        rig.Build(6);
        // No frame runs between the build and this check, so the old set must already count as
        // destroyed when Init returns. The obstacle list must be refilled too, or it would still
        // hold blocks of the old set.
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, m.m_Obstacle_Obj);
        Assert.Equal(2, m.obstacle_List.Count);
        Assert.All(m.obstacle_List, o => Assert.False(o.IsDestroyed));

        // Started with the module, the blocks wait their second and then slide.
        var block = m.obstacle_List[0].Node;
        var at = block.Position;
        rig.Game.OnGame_Start();
        // The first 40 frames are 0.8 s, short of the one-second wait, so the block has not moved.
        // The next 40 bring the total to 1.6 s, when it must have left its place.
        rig.Frames(40);
        Assert.Equal(at, block.Position);
        rig.Frames(40);
        Assert.NotEqual(at, block.Position);
    }

    [Fact]
    public void The_second_camp_falling_clears_the_module_once_and_hides_its_obstacle_set()
    {
        using var rig = new LevelRig();
        rig.Build(6); // level 9 (two camps), then level 1
        rig.Game.OnGame_Start();
        var camps = rig.Camps(0);
        var module = rig.Module(0);
        // The counter is read before any camp falls, so the later check compares with this value
        // and proves a single step forward.
        int levelCounter = rig.Config.stageCache.levelid;

        camps[0].OnAddHarm(1000f);
        Assert.False(camps[0].SceneObject.ActiveSelf);
        Assert.Equal(GameState.Playing, rig.Game.gameState);
        Assert.True(module.m_Obstacle_Obj!.ActiveSelf);
        // The harm call is repeated on a camp that is already down, and the count must stay at 1.
        // If it rose to 2, the module would be cleared with its second camp still standing.
        camps[0].OnAddHarm(1000f); // a fallen camp does not count again
        Assert.Equal(1, module.deathNum);

        camps[1].OnAddHarm(1000f);
        Assert.Equal(GameState.Pause, rig.Game.gameState);
        Assert.False(module.m_Obstacle_Obj.ActiveSelf);
        // The second fall has already paused the match and moved curModuleID to 1. A further call
        // during the pause must leave the module index and the level counter one step ahead, not
        // two.
        module.OnGame_IsWin(); // while the camp travels on, nothing is counted
        Assert.Equal(2, module.deathNum);
        Assert.Equal(1, rig.Game.curModuleID);
        Assert.Equal(levelCounter + 1, rig.Config.stageCache.levelid);

        // 160 frames are 3.2 s, enough for the pause to end and the next module to start. The
        // index is checked again because it was advanced at the moment of clearing, and the
        // arrival must not advance it a second time.
        rig.Frames(160);
        Assert.Equal(GameState.Playing, rig.Game.gameState);
        Assert.True(rig.Module(1).isStarted);
        Assert.Equal(1, rig.Game.curModuleID);
    }

    [Fact]
    public void A_camp_that_falls_while_the_match_is_not_playing_is_not_counted()
    {
        using var rig = new LevelRig();
        rig.Build(6);
        rig.Game.OnGame_Start();
        var camps = rig.Camps(0);

        // Only the state differs between the two falls. The first happens during the pause and is
        // left out, the second is counted, so deathNum ends at 1 and this two-camp module stays
        // uncleared with its obstacles showing.
        rig.Game.gameState = GameState.Pause; // the pause panel is open
        camps[0].OnAddHarm(1000f);
        rig.Game.gameState = GameState.Playing;
        camps[1].OnAddHarm(1000f);

        Assert.Equal(1, rig.Module(0).deathNum);
        Assert.Equal(GameState.Playing, rig.Game.gameState);
        Assert.Equal(0, rig.Game.curModuleID);
        Assert.True(rig.Module(0).m_Obstacle_Obj!.ActiveSelf);
    }

    [Fact]
    public void The_stored_level_and_two_more_make_the_track_in_mode_3()
    {
        using var rig = new LevelRig();
        rig.Config.stageCache.startMode = 3;
        for (int round = 0; round < 20; round++)
        {
            // The stored level is set again each round, so every build starts from 7. Stage 1's
            // own list begins with 4, so a 7 in first place shows that the stored level was used
            // and not the stage's list.
            rig.UserData.SetCurLevelID(7);
            rig.Build(1);
            Assert.Equal(7, rig.Game.levelID_List[0]);
            Assert.Equal(3, rig.Game.levelID_List.Distinct().Count());
            Assert.Equal(3, rig.Game.module_List.Count);
        }
    }

    /// <summary>
    /// With 0 or 1 entries the sorted comparison alone proves that nothing changed. With 2 the
    /// result is certain, since swapping the two entries once gives 2, 1. With 7 only the set of
    /// entries is checked, because their order is random.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void Shuffling_keeps_the_entries_and_a_list_too_short_to_swap_is_left_alone(int count)
    {
        using var rig = new LevelRig();
        var list = Enumerable.Range(1, count).ToList();
        rig.Game.OnRandomList(list);
        Assert.Equal(Enumerable.Range(1, count), list.Order());
        if (count == 2) Assert.Equal([2, 1], list); // one swap of two different entries
    }

    [Fact]
    public void The_track_demo_builds_the_stage_through_the_level_building()
    {
        // A plain fixture is used in place of the rig, so the demo reads the shipped stage table
        // and does its own building and wiring.
        using var game = new GameFixture();
        var demo = TrackDemo.Build(game.Scene, new Platform.Storage.MemoryKeyValueStore(), game.Resources, game.Device, 3);
        // Ninety frames of a sixtieth of a second are 1.5 s, by which time the demo must have
        // started the match by itself.
        for (int i = 0; i < 90; i++) game.Scene.Loop.Frame(1f / 60f);

        var shipped = demo.field!.config.GetStageData(3)!.levelIDs.Split('/').Select(int.Parse).Take(3);
        Assert.Equal(shipped, demo.levelID_List);
        Assert.Equal(GameState.Playing, demo.gameState);
        Assert.All(demo.module_List, m => Assert.NotNull(m.GetComponent<BP_Module>()!.m_Obstacle_Obj));
    }

    [Fact]
    public void Only_the_module_being_played_and_those_behind_it_show_their_camps_and_gates_labels()
    {
        using var rig = new LevelRig();
        rig.Build(1);
        // Fetched once and then read by every call of Shown, so the test depends on this
        // collection following the scene as labels come and go.
        var drawn = Platform.Rendering.TextMesh.All(rig.Scene);
        bool[] Shown() => Enumerable.Range(0, rig.Game.module_List.Count).Select(i =>
        {
            // Inactive labels are included so that a module with hidden parts still gives a list.
            // An empty list fails at once, since otherwise a module without labels would pass as
            // one whose labels are hidden.
            var labels = rig.Module(i).SceneObject.GetComponentsInChildren<Platform.Rendering.TextMesh>(includeInactive: true);
            Assert.NotEmpty(labels);
            bool any = labels.Any(l => drawn.Contains(l));
            // A module shows all its labels or none.
            Assert.Equal(any, labels.Where(l => l.SceneObject.ActiveInHierarchy).All(l => drawn.Contains(l)));
            return any;
        }).ToArray();

        Assert.Equal([true, false, false], Shown());
        rig.Game.OnGame_Start();
        Assert.Equal([true, false, false], Shown());
        // Cleared: the next module's labels come up as the camp sets off toward it.
        rig.Game.OnGame_IsWin();
        rig.Frames(1);
        Assert.Equal([true, true, false], Shown());
        // 200 frames are 4 s, long enough to arrive and play on. Arrival must change nothing in
        // the labels: the third module's stay hidden until the second is cleared.
        rig.Frames(200);
        Assert.Equal(GameState.Playing, rig.Game.gameState);
        Assert.Equal([true, true, false], Shown());

        // The next match is laid out afresh, and starts again from the first module.
        rig.Game.OnGame_Restart();
        rig.Build(1);
        Assert.Equal([true, false, false], Shown());
    }
}
