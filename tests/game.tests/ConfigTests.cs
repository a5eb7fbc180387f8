/*
 * Exercises the start-up that loads the config tables, the indexes and lookups over them, the
 * stage cache, and the JSON reader that needs no record types. Tests of the config create their
 * own GameFixture, call StartConfig and read the config it returns, while most of the reader's
 * tests call XJson directly. Values written through a fixture's UserData land in that fixture's
 * store, which is where its start-up and stage cache find them, so the order of writes, start-up
 * and reset matters.
 */
using Game.Config;
using Platform.Device;

namespace Game.Tests;

/// <summary>
/// xUnit runs the test classes of one collection one after another. Start-up publishes its config
/// in the static UI_Config.Instance, so a start-up in parallel could replace the instance another
/// test compares with.
/// </summary>
[Collection(PublishedInstances.Name)]
public sealed class ConfigTests
{
    // Positions 1..7 of the table; levels 4 and 12 share difficulty 3 at positions 5 and 2.
    const string ShuffledLevels = """
        {"levels": [
          {"mode": 1, "level": 1, "type": 0, "difficulty": 1, "levelTime": 90, "moduleID": 1, "enemyIDs": "1", "passAwardType": 0, "passAwardNum": "0"},
          {"mode": 1, "level": 12, "type": 0, "difficulty": 3, "levelTime": 90, "moduleID": 1, "enemyIDs": "1", "passAwardType": 0, "passAwardNum": "0"},
          {"mode": 1, "level": 2, "type": 0, "difficulty": 1, "levelTime": 90, "moduleID": 2, "enemyIDs": "2/2", "passAwardType": 0, "passAwardNum": "0"},
          {"mode": 1, "level": 10, "type": 0, "difficulty": 2, "levelTime": 90, "moduleID": 1, "enemyIDs": "1", "passAwardType": 0, "passAwardNum": "0"},
          {"mode": 1, "level": 4, "type": 0, "difficulty": 3, "levelTime": 90, "moduleID": 1, "enemyIDs": "1", "passAwardType": 0, "passAwardNum": "0"},
          {"mode": 1, "level": 11, "type": 0, "difficulty": 2, "levelTime": 90, "moduleID": 1, "enemyIDs": "1", "passAwardType": 0, "passAwardNum": "0"},
          {"mode": 1, "level": 3, "type": 0, "difficulty": 2, "levelTime": 90, "moduleID": 1, "enemyIDs": "1", "passAwardType": 0, "passAwardNum": "0"}
        ]}
        """;

    /// <summary>
    /// The slash-separated lists name only what the shuffled table holds: levels 1, 2 and 3 for the
    /// first stage, difficulties 2 and 3 for the second.
    /// </summary>
    const string TwoStages = """
        {"datas": [
          {"stage": 1, "type": 0, "levelIDs": "1/2/3", "difficultys": ""},
          {"stage": 2, "type": 1, "levelIDs": "", "difficultys": "2/3"}
        ]}
        """;

    static GameFixture WithShuffledLevels() => new(new Dictionary<string, string>
    {
        ["Config/LevelConfig_1.json"] = ShuffledLevels,
        ["Config/StageConfig.json"] = TwoStages,
    });

    [Fact]
    public void Start_up_indexes_the_levels_in_table_order()
    {
        using var game = WithShuffledLevels();
        var tables = game.StartConfig().tables;

        // Only levels from 10 up enter the random list, and they keep their table order instead of
        // being sorted.
        Assert.Equal([12, 10, 11], tables.randomLevelList.Select(l => l.level));
        // The rows' difficulties run 1, 3, 1, 2, 3, 2, 2, so the keys appear in the order they are
        // first met.
        Assert.Equal([1, 3, 2], tables.levelDfcDic.Keys);
        Assert.Equal([1, 2], tables.levelDfcDic[1]);
        Assert.Equal([10, 11, 3], tables.levelDfcDic[2]);
        Assert.Equal([12, 4], tables.levelDfcDic[3]);
    }

    [Fact]
    public void A_second_start_up_in_the_same_run_does_not_list_levels_twice()
    {
        using var game = WithShuffledLevels();
        game.StartConfig();
        var tables = game.StartConfig("UI_Config again").tables;

        // Lists that were appended to again would hold six levels here and 12, 4, 12, 4 below.
        Assert.Equal(3, tables.randomLevelList.Count);
        Assert.Equal([12, 4], tables.levelDfcDic[3]);
    }

    [Fact]
    public void Start_up_loads_the_shipped_tables_and_reports_itself_loaded()
    {
        using var game = new GameFixture();
        // Set to another value first, so that finding NeverSleep afterwards proves start-up wrote
        // it.
        game.Device.Screen.SleepTimeout = 30;
        var config = game.StartConfig();

        Assert.True(config.IsLoadedDone());
        Assert.Same(config, UI_Config.Instance);
        Assert.Equal(IScreen.NeverSleep, game.Device.Screen.SleepTimeout);
        Assert.Equal(1, config.GetStageData(1)!.stage);
        var levels = config.tables.levelConfigDic[1].levels;
        // The boss levels are kept apart: they end boss stages and are never drawn for another.
        var bosses = levels.Where(config.tables.IsBossLevel).ToList();
        Assert.Equal([41, 42, 43], bosses.Select(l => l.level));
        Assert.Equal(bosses, config.tables.bossLevelList);
        Assert.Equal(levels.Where(l => l.level >= 10).Except(bosses), config.tables.randomLevelList);
        // A boss level left in the difficulty lists, or a level listed twice, would raise this
        // sum.
        Assert.Equal(levels.Length - bosses.Count, config.tables.levelDfcDic.Values.Sum(l => l.Count));
        Assert.NotNull(config.GetModuleData(config.GetLevelData(1, 1)!.moduleID));
        // The sign-in table is read too, for the daily calendar.
        Assert.Equal(Enumerable.Range(1, 7), config.tables.signInConfig.signin.Select(d => d.id));
        Assert.NotNull(config.stageCache);
        Assert.Equal(0, config.stageCache.stageid);
    }

    [Fact]
    public void Lookups_answer_none_for_what_is_not_there()
    {
        using var game = new GameFixture();
        var config = game.StartConfig();

        Assert.NotNull(config.GetUpgradeData("LaunchInterval"));
        // Upgrade names are matched by exact case.
        Assert.Null(config.GetUpgradeData("launchinterval"));
        Assert.Null(config.GetLevelData(1, 999));
        // The first argument is the mode: here the mode itself is missing, while the line above
        // misses only the level.
        Assert.Null(config.GetLevelData(2, 1));
        Assert.Null(config.GetStageData(0));
        Assert.Null(config.GetEnemyData(-1));
        // The calendar has seven days: there is no eighth.
        Assert.Null(config.GetSignInData(8));
        // This call is checked by what it must not do, which is leave an entry numbered 0 in the
        // store.
        game.UserData.RefreshShop_FreeBuy_Gold();
        Assert.False(game.Store.HasKey("Shop_FreeBuy_Gold_0"));
    }

    [Fact]
    public void The_stage_cache_follows_the_store()
    {
        using var game = new GameFixture();
        var config = game.StartConfig();
        game.UserData.SetGameStage(5);
        game.UserData.SetRecentModeLevel(1, 13);

        var cache = config.stageCache;
        // A leftover score, so that the zero after the reset is seen to come from OnReset. The
        // stage and level are read from the store by then.
        cache.score = 40;
        cache.OnReset();
        Assert.Equal((5, 1, 13, 0), (cache.stageid, cache.modeid, cache.levelid, cache.score));
        cache.OnAddLevel();
        cache.OnAddScore(6);
        cache.OnAddStage();
        // Stage 5 became 6 and level 13 became 14 in the store itself, not just in the cache. The
        // score is 0 + 6, and adding a stage does not clear it.
        Assert.Equal((6, 14, 6), (game.UserData.GetGameStage(), game.UserData.GetRecentModeLevel(1), cache.score));
    }

    [Fact]
    public void With_deleteall_every_start_begins_with_an_empty_store()
    {
        using var game = new GameFixture();
        // Values written before start-up, so that their absence afterwards shows the store was
        // emptied.
        game.UserData.SetGold(900);
        game.UserData.SetLoginDays(5);
        // The switch is read on creation, which runs when the build around it ends.
        game.Scene.Build(() => game.StartConfig().deleteall = 1);

        Assert.False(game.Store.HasKey("Gold"));
        Assert.Equal(0, game.UserData.GetLoginDays());
        // The first-run branch ran again: the "power" stamp is today's.
        Assert.Equal("2026-01-01-12:00:00", game.Store.GetString("time_power"));
    }

    [Fact]
    public void getHash_reads_a_table_without_knowing_its_records()
    {
        using var game = new GameFixture();
        var table = GameTools.getHash(game.Resources, StaticData.StageUrl);
        var stages = Assert.IsType<List<object?>>(table["datas"]);
        var first = Assert.IsType<Dictionary<string, object?>>(stages[0]);
        // Whole numbers come back as long, so the expected value must be 1L; an int 1 would not be
        // equal as an object.
        Assert.Equal(1L, first["stage"]);
        Assert.Equal("1", first["levelIDs"]);
    }

    /// <summary>
    /// The first row covers the kinds of value: 3e2 becomes the double 300, and null shows as
    /// nothing between two commas. The number in the second row is too big for a long, so it comes
    /// back as a double with rounded digits.
    /// </summary>
    [Theory]
    [InlineData("""{"a": [1, -2.5, 3e2, true, null, "x\"\u00e9\n"], "b": {}}""", "a:1,-2.5,300,True,,x\"é\n|b:")]
    [InlineData("""{"big": 12345678901234567890}""", "big:1.2345678901234567E+19")]
    public void The_general_reader_keeps_every_kind_of_value(string json, string expected)
    {
        var table = Game.Json.XJson.DecodeTable(json);
        // Flattens the decoded tree into one line to compare. Doubles are written in the invariant
        // culture, since a machine with a decimal comma would otherwise print -2,5.
        static string Show(object? v) => v switch
        {
            List<object?> list => string.Join(",", list.Select(Show)),
            Dictionary<string, object?> d => string.Join("|", d.Select(p => p.Key + ":" + Show(p.Value))),
            double d => d.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => v?.ToString() ?? "",
        };
        Assert.Equal(expected, Show(table));
    }

    /// <summary>
    /// Positions count from 1 and point at the character that does not fit: column 9 is the brace
    /// after the stray comma, and column 11 of the second line is the 2. The last row is valid
    /// JSON, refused because a table must be an object.
    /// </summary>
    [Theory]
    [InlineData("""{"a": 1,}""", "line 1, column 9")]
    [InlineData("{\n  \"a\": [1 2]\n}", "line 2, column 11")]
    [InlineData("""{"a": "open""", "ends inside a string")]
    [InlineData("[1]", "does not hold an object")]
    public void The_general_reader_refuses_malformed_text(string json, string complaint)
    {
        var e = Assert.Throws<FormatException>(() => Game.Json.XJson.DecodeTable(json));
        Assert.Contains(complaint, e.Message);
    }

    [Fact]
    public void The_general_reader_survives_hostile_nesting()
    {
        // The brackets balance, so only the depth can be refused. A stack overflow would end the
        // whole test process, not just fail this test. Decode is used because DecodeTable refuses
        // a top-level array anyway, which would hide the result.
        var deep = new string('[', 100_000) + new string(']', 100_000);
        Assert.Throws<FormatException>(() => Game.Json.XJson.Decode(deep));
    }
}
