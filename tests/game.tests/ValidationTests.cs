/*
 * Checks that ConfigValidator finds faults in the game's tables and language files, and that
 * start-up refuses broken tables. Most tests begin from Valid, a small set of tables that agree
 * with one another, and break it by a text edit through With, by replacing a whole table or by
 * deleting a file. ValidateAll then returns a list of problems, each with a file, record, field
 * and detail, which the test compares with the place it broke. Because the tables refer to each
 * other by id, an edit to Valid can upset the text searches and the expected records of many tests
 * here.
 */
using Game.Config;

namespace Game.Tests;

public sealed class ValidationTests
{
    // The smallest configuration that plays: three random levels, a fixed stage and a drawn one.
    static readonly Dictionary<string, string> Valid = new()
    {
        ["Config/StageConfig.json"] = """
            {"datas": [
              {"stage": 1, "type": 0, "levelIDs": "10/11/12", "difficultys": ""},
              {"stage": 2, "type": 1, "levelIDs": "", "difficultys": "1"}
            ]}
            """,
        ["Config/LevelConfig_1.json"] = """
            {"levels": [
              {"mode": 1, "level": 10, "type": 0, "difficulty": 1, "levelTime": 90, "moduleID": 1, "enemyIDs": "1", "passAwardType": 0, "passAwardNum": "0"},
              {"mode": 1, "level": 11, "type": 0, "difficulty": 1, "levelTime": 90, "moduleID": 2, "enemyIDs": "1/2", "passAwardType": 0, "passAwardNum": "0"},
              {"mode": 1, "level": 12, "type": 0, "difficulty": 1, "levelTime": 90, "moduleID": 1, "enemyIDs": "2", "passAwardType": 0, "passAwardNum": "0"}
            ]}
            """,
        ["Config/ModuleConfig.json"] = """
            {"modules": [{"id": 1, "obstacleObj": "Obstacles/Obstacle_1"}, {"id": 2, "obstacleObj": "Obstacles/Obstacle_2"}]}
            """,
        ["Config/EnemyConfig.json"] = """
            {"enemys": [
              {"id": 1, "blood": 10, "minLaunchInterval": 2, "maxLaunchInterval": 4, "ballSoldierNum": 2, "createInterval": 3, "createSoldierNum": 2, "createInterval2": 0.5, "createPosScope": "-6%-2/2%6"},
              {"id": 2, "blood": 20, "minLaunchInterval": 1.5, "maxLaunchInterval": 3, "ballSoldierNum": 3, "createInterval": 2, "createSoldierNum": 3, "createInterval2": 0.4, "createPosScope": "-4%4"}
            ]}
            """,
        ["Config/UpgradeConfig.json"] = """
            {"datas": [
              {"id": 1, "type": "LaunchInterval", "maxLevel": 2, "startID": 100},
              {"id": 2, "type": "CreateSum", "maxLevel": 2, "startID": 200},
              {"id": 3, "type": "CrazeTime", "maxLevel": 2, "startID": 300},
              {"id": 4, "type": "AwardVar", "maxLevel": 2, "startID": 400}
            ]}
            """,
        ["Config/UpgradeVarConfig.json"] = """
            {"varDatas": [
              {"id": 101, "var_1": 0.5, "var_2": 1, "var_3": 0}, {"id": 102, "var_1": 0.45, "var_2": 2, "var_3": 0},
              {"id": 201, "var_1": 3, "var_2": 1, "var_3": 0}, {"id": 202, "var_1": 2.5, "var_2": 2, "var_3": 0},
              {"id": 301, "var_1": 5, "var_2": 40, "var_3": 0}, {"id": 302, "var_1": 6, "var_2": 38, "var_3": 0},
              {"id": 401, "var_1": 0, "var_2": 0, "var_3": 0}, {"id": 402, "var_1": 0, "var_2": 0, "var_3": 0}
            ]}
            """,
        ["Config/ShopConfig.json"] = """{"freejewel": [], "freegold": [{"id": 0, "itemTypes": [0], "itemNums": ["100"], "newPrice": "0", "oldPrice": "0", "isHot": 0, "tagType": 0, "tagInfo": "", "info": ""}]}""",
        ["Config/SignInConfig.json"] = """{"signin": [{"id": 1, "itemType": [0], "num": ["500"]}]}""",
    };

    /// <summary>
    /// Builds a fixture from Valid with some pieces of text exchanged. File is the bare table name,
    /// so "EnemyConfig" becomes the key "Config/EnemyConfig.json". Edits run in the order given,
    /// and a later edit to the same file searches the text left by the earlier one.
    /// </summary>
    static GameFixture With(params (string File, string From, string To)[] edits)
    {
        // Valid is static and shared by the tests, so the edits go into a copy; writing to Valid
        // itself would leak one test's fault into the others.
        var texts = new Dictionary<string, string>(Valid);
        foreach (var (file, from, to) in edits)
        {
            var key = "Config/" + file + ".json";
            // Replace does nothing when the text is not found, and the test would then run on an
            // unbroken table. This stops at once if a change to Valid has left an edit without its
            // target.
            Assert.Contains(from, texts[key]);
            // Replace changes each occurrence, so From has to be long enough to pick out one
            // record, as "\"id\": 2, \"blood\": 20," does.
            texts[key] = texts[key].Replace(from, to);
        }
        return new GameFixture(texts);
    }

    [Fact]
    public void The_shipped_configuration_validates_with_every_file_it_names()
    {
        // Both optional checks are on here: the obstacle sets named by the modules and the
        // language files must be present beside the tables.
        Assert.Empty(ConfigValidator.ValidateAll(new Platform.Content.Resources(GameFixture.ShippedResources),
            requireObstacleSets: true, requireLanguages: true));
    }

    [Fact]
    public void The_smallest_configuration_here_validates_and_starts()
    {
        // The baseline for the other tests: if Valid had a problem of its own, the tests that
        // expect a single problem would fail for the wrong reason.
        using var game = new GameFixture(Valid);
        Assert.Empty(ConfigValidator.ValidateAll(game.Resources));
        Assert.True(game.StartConfig().IsLoadedDone());
    }

    /// <summary>
    /// Each row makes one edit to Valid. The index in a record name counts from 0, while the part
    /// in brackets is the id as it reads after the edit, hence "modules[1] (module 1)" for the
    /// duplicate. A fault of the table as a whole names just the array, as "datas" does for the
    /// missing stage 2. Some faults show only through another table: CrazeTime starts at 300, so
    /// raising its maxLevel to 3 asks for value record 303, and UpgradeVarConfig ends that group at
    /// 302. Malformed JSON is placed at the last field read before the break.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string> Broken => new()
    {
        // file, text to find, its replacement, then the record and field the message must name, and a word of the reason
        { "LevelConfig_1", "\"level\": 11, \"type\"", "\"level\": 11 \"type\"", "levels[1] (level 11)", "level", "malformed JSON" },
        { "EnemyConfig", "\"id\": 2, \"blood\": 20, ", "\"id\": 2, ", "enemys[1] (enemy 2)", "blood", "missing" },
        { "EnemyConfig", "\"id\": 2, \"blood\": 20,", "\"id\": 2, \"blood\": 20.5,", "enemys[1] (enemy 2)", "blood", "whole number" },
        { "LevelConfig_1", "\"moduleID\": 2,", "\"moduleID\": \"2\",", "levels[1] (level 11)", "moduleID", "not the text \"2\"" },
        { "LevelConfig_1", "\"enemyIDs\": \"2\",", "\"enemyIds\": \"2\",", "levels[2] (level 12)", "enemyIds", "not a field" },
        { "StageConfig", "\"10/11/12\"", "\"10/99/12\"", "datas[0] (stage 1)", "levelIDs", "level 99 is not in" },
        { "StageConfig", "\"difficultys\": \"1\"", "\"difficultys\": \"1/7\"", "datas[1] (stage 2)", "difficultys", "difficulty 7" },
        { "LevelConfig_1", "\"moduleID\": 1, \"enemyIDs\": \"2\"", "\"moduleID\": 5, \"enemyIDs\": \"2\"", "levels[2] (level 12)", "moduleID", "module 5" },
        { "LevelConfig_1", "\"enemyIDs\": \"1/2\"", "\"enemyIDs\": \"1/9\"", "levels[1] (level 11)", "enemyIDs", "enemy 9" },
        { "LevelConfig_1", "\"enemyIDs\": \"1/2\"", "\"enemyIDs\": \"1/2/1\"", "levels[1] (level 11)", "enemyIDs", "one or two" },
        { "LevelConfig_1", "\"enemyIDs\": \"1/2\"", "\"enemyIDs\": \"1/\"", "levels[1] (level 11)", "enemyIDs", "not a whole number" },
        { "UpgradeConfig", "\"LaunchInterval\"", "\"launchinterval\"", "datas[0] (upgrade \"launchinterval\")", "type", "not an upgrade" },
        { "UpgradeConfig", "\"CrazeTime\", \"maxLevel\": 2", "\"CrazeTime\", \"maxLevel\": 3", "datas[2] (upgrade \"CrazeTime\")", "startID", "value record 303" },
        { "UpgradeVarConfig", "\"id\": 102, \"var_1\": 0.45", "\"id\": 102, \"var_1\": 0", "varDatas[1] (value record 102)", "var_1", "reload time" },
        { "EnemyConfig", "\"-6%-2/2%6\"", "\"-6%-2/2-6\"", "enemys[0] (enemy 1)", "createPosScope", "no \"%\"" },
        { "EnemyConfig", "\"-4%4\"", "\"4%-4\"", "enemys[1] (enemy 2)", "createPosScope", "backwards" },
        { "EnemyConfig", "\"-4%4\"", "\"-4%4,5\"", "enemys[1] (enemy 2)", "createPosScope", "not a decimal number" },
        { "EnemyConfig", "\"minLaunchInterval\": 2, \"maxLaunchInterval\": 4", "\"minLaunchInterval\": 5, \"maxLaunchInterval\": 4", "enemys[0] (enemy 1)", "maxLaunchInterval", "below minLaunchInterval" },
        { "EnemyConfig", "\"createInterval\": 3,", "\"createInterval\": 0,", "enemys[0] (enemy 1)", "createInterval", "above 0" },
        { "ModuleConfig", "\"Obstacles/Obstacle_2\"", "\"../../secrets\"", "modules[1] (module 2)", "obstacleObj", "climbs out" },
        { "ModuleConfig", "{\"id\": 2,", "{\"id\": 1,", "modules[1] (module 1)", "id", "already used by modules[0]" },
        { "StageConfig", "\"stage\": 2,", "\"stage\": 3,", "datas", "stage", "no stage 2" },
        { "ShopConfig", "\"itemNums\": [\"100\"]", "\"itemNums\": [\"100\", \"5\"]", "freegold[0] (offer 0)", "itemNums", "2 amounts for 1 items" },
        { "SignInConfig", "\"itemType\": [0]", "\"itemType\": [1]", "signin[0] (day 1)", "itemType", "cannot pay" },
        { "SignInConfig", "{\"id\": 1,", "{\"id\": 2,", "signin[0] (day 2)", "id", "numbered 1 to 1" },
        { "StageConfig", "\"difficultys\": \"1\"}", "\"difficultys\": \"1\", \"awardFactor\": 0.5}", "datas[1] (stage 2)", "awardFactor", "1 to 10 times" },
        { "EnemyConfig", "\"-4%4\"}", "\"-4%4\", \"phases\": \"66:volley\"}", "enemys[1] (enemy 2)", "phases", "threshold:kind:value" },
        { "EnemyConfig", "\"-4%4\"}", "\"-4%4\", \"phases\": \"66:laser:3\"}", "enemys[1] (enemy 2)", "phases", "not a phase kind" },
        { "EnemyConfig", "\"-4%4\"}", "\"-4%4\", \"phases\": \"33:volley:3/66:shield:2\"}", "enemys[1] (enemy 2)", "phases", "below the one before" },
        { "EnemyConfig", "\"-4%4\"}", "\"-4%4\", \"phases\": \"66:shield:0\"}", "enemys[1] (enemy 2)", "phases", "a shield lasts" },
        { "EnemyConfig", "\"-4%4\"}", "\"-4%4\", \"phases\": \"120:waves:2\"}", "enemys[1] (enemy 2)", "phases", "between 0 and 100" },
        { "EnemyConfig", "\"-4%4\"}", "\"-4%4\", \"phases\": \"66:volley:2.5\"}", "enemys[1] (enemy 2)", "phases", "whole number" },
        { "EnemyConfig", "\"-4%4\"}", "\"-4%4\", \"phases\": \"66:volley:3/33:shield:x\"}", "enemys[1] (enemy 2)", "phases", "phase 2" },
        { "EnemyConfig", "\"-4%4\"}", "\"-4%4\", \"phases\": 66}", "enemys[1] (enemy 2)", "phases", "should be a text" },
    };

    /// <summary>
    /// Runs each row of Broken twice over, first through the validator alone and then through the
    /// game's start-up.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_table_is_refused_naming_file_record_and_field(string file, string from, string to, string record, string field, string reason)
    {
        using var game = With((file, from, to));
        var problems = ConfigValidator.ValidateAll(game.Resources);

        // Exactly one problem may name this record and field, but others may stand in the list,
        // since one edit can have further effects: a misspelt upgrade type also leaves the proper
        // type without a record.
        var problem = Assert.Single(problems, p => p.Record == record && p.Field == field);
        // The direct fault has to lead the list, ahead of any that follow from it.
        Assert.Equal(problem, problems[0]);
        Assert.Equal("Config/" + file, problem.File);
        Assert.Equal(record, problem.Record);
        Assert.Contains(reason, problem.Detail);

        // Start-up stops with the same words, before anything trusts the tables.
        var e = Assert.Throws<ConfigException>(() => game.StartConfig());
        // The exception puts the place in one line, for example: Config/EnemyConfig, enemys[1]
        // (enemy 2), field "blood".
        Assert.Contains($"Config/{file}, {record}, field \"{field}\"", e.Message);
        // The refusal must also leave the configuration marked as not loaded.
        Assert.False(game.World.Config.IsLoadedDone());
    }

    /// <summary>
    /// Levels numbered below 10 do not count as random ones. The first row renames 12 to 9, which
    /// leaves 10 and 11, so 2; the second turns all three into 7, 8 and 9, so 0.
    /// </summary>
    [Theory]
    [InlineData(2, "10/11/9", "\"level\": 12,", "\"level\": 9,", "", "")]
    [InlineData(0, "7/8/9", "\"level\": 10,", "\"level\": 7,", "\"level\": 11,", "\"level\": 8,")]
    public void A_campaign_without_three_random_levels_is_refused(int left, string stageOne, string from1, string to1, string from2, string to2)
    {
        // Stage 1 lists its levels by number, so its list is changed together with the levels.
        // Otherwise the unknown level numbers would be reported too, and the single problem
        // expected below would not be alone.
        var edits = new List<(string, string, string)> { ("LevelConfig_1", from1, to1), ("StageConfig", "10/11/12", stageOne) };
        // The first row has no second rename. An empty search text must not reach With, because
        // string.Replace throws on it.
        if (from2 != "") edits.Add(("LevelConfig_1", from2, to2));
        // A row has room for two renames only, so the third one, needed to reach 0, is added here.
        if (left == 0) edits.Add(("LevelConfig_1", "\"level\": 12,", "\"level\": 9,"));
        using var game = With(edits.ToArray());
        var problem = Assert.Single(ConfigValidator.ValidateAll(game.Resources));
        // The shortage belongs to no single level, so the record is the whole "levels" array.
        Assert.Equal(("Config/LevelConfig_1", "levels", "level"), (problem.File, problem.Record, problem.Field));
        Assert.Contains($"only {left} level(s)", problem.Detail);
        Assert.Contains("at least 3", problem.Detail);
    }

    /// <summary>
    /// A null text deletes the file; any other text overwrites it. An empty file and one without an
    /// equals sign get the same reason, as neither yields a key=value line.
    /// </summary>
    [Theory]
    [InlineData("Russian", null, "missing")]
    [InlineData("Japanese", "", "no key=value line")]
    [InlineData("Spain", "no equals sign here", "no key=value line")]
    public void A_language_file_that_is_missing_or_empty_is_refused_by_name(string lang, string? text, string reason)
    {
        using var game = new GameFixture(Valid);
        // Language files carry no extension; the name is the language's own, as in
        // "Language/Russian".
        var file = Path.Combine(game.Resources.Root, "Language", lang);
        if (text == null) File.Delete(file);
        else File.WriteAllText(file, text);

        // Only where the game starts for a player; tests that bring a language or two of their own may.
        Assert.Empty(ConfigValidator.ValidateAll(game.Resources));
        // A single problem also shows that the fixture's other language files pass.
        var problem = Assert.Single(ConfigValidator.ValidateAll(game.Resources, requireLanguages: true));
        Assert.Equal("Language/" + lang, problem.File);
        Assert.Contains(reason, problem.Detail);
        // A language file has no record or field to name, so the reason follows the file name
        // directly.
        Assert.StartsWith("Language/" + lang + ": ", problem.ToString());
    }

    [Fact]
    public void A_difficulty_stage_that_cannot_draw_three_levels_is_refused()
    {
        // Stage 2 draws from difficulty 1. Moving level 12 to difficulty 2 leaves it levels 10 and
        // 11, one short of three. All three still count as random levels, so the rule for the
        // whole campaign stays satisfied and this is the only problem.
        using var game = With(("LevelConfig_1", "\"level\": 12, \"type\": 0, \"difficulty\": 1", "\"level\": 12, \"type\": 0, \"difficulty\": 2"));
        var problem = Assert.Single(ConfigValidator.ValidateAll(game.Resources));
        Assert.Equal(("Config/StageConfig", "datas[1] (stage 2)", "difficultys"), (problem.File, problem.Record, problem.Field));
        Assert.Contains("only 2 level(s)", problem.Detail);
    }

    [Fact]
    public void A_missing_upgrade_is_refused()
    {
        // One edit makes two faults: CrazeTime now stands in both datas[2] and datas[3], and
        // AwardVar is gone. The repeat is reported on the later record, the absence on the table
        // as a whole.
        using var game = With(("UpgradeConfig", "\"AwardVar\"", "\"CrazeTime\""));
        var problems = ConfigValidator.ValidateAll(game.Resources);
        Assert.Contains(problems, p => p.Record == "datas[3] (upgrade \"CrazeTime\")" && p.Field == "type" && p.Detail.Contains("twice"));
        Assert.Contains(problems, p => p.Record == "datas" && p.Field == "type" && p.Detail.Contains("no \"AwardVar\""));
    }

    /// <summary>
    /// An empty field means that the fault has no key to point at, as when the text is blank, is an
    /// array, or holds a bare number where a record belongs. The misspelt "levls" has two rows
    /// because it gives two problems, a missing key and an unknown one. The last row is cut off in
    /// mid-record and names the field it broke at.
    /// </summary>
    [Theory]
    [InlineData("", "", "malformed JSON")]
    [InlineData("[]", "", "the text holds an array")]
    [InlineData("{\"levels\": {}}", "levels", "array of records")]
    [InlineData("{\"levels\": [1]}", "", "not the number 1")]
    [InlineData("{\"levels\": [], \"extra\": 1}", "extra", "not a key")]
    [InlineData("{\"levls\": []}", "levels", "is missing")]
    [InlineData("{\"levls\": []}", "levls", "not a key")]
    [InlineData("{\"levels\": [{\"mode\": 1, \"level\": 3", "level", "malformed JSON")]
    public void A_table_that_is_not_a_table_is_refused(string text, string field, string reason)
    {
        // The initializer works on a copy of Valid and overwrites the one entry, so the other
        // tables stay correct.
        var texts = new Dictionary<string, string>(Valid) { ["Config/LevelConfig_1.json"] = text };
        using var game = new GameFixture(texts);
        // Without its levels this table can bring complaints from others, such as StageConfig,
        // which lists levels 10, 11 and 12; those are left out.
        var problems = ConfigValidator.ValidateAll(game.Resources).Where(p => p.File == "Config/LevelConfig_1");
        Assert.Contains(problems, p => p.Field == field && p.ToString().Contains(reason));
    }

    [Fact]
    public void A_missing_file_is_refused_by_name()
    {
        using var game = new GameFixture(Valid);
        File.Delete(Path.Combine(game.Resources.Root, "Config", "EnemyConfig.json"));
        // LevelConfig_1 still names enemies 1 and 2, yet the missing file is the only problem:
        // references into a table that is not there are not reported as well.
        var problem = Assert.Single(ConfigValidator.ValidateAll(game.Resources));
        Assert.Equal("Config/EnemyConfig", problem.File);
        Assert.Contains("missing", problem.Detail);
    }

    [Fact]
    public void Obstacle_sets_are_required_only_when_asked()
    {
        // Valid names Obstacle_1 and Obstacle_2, but the fixture has no such sets. That passes by
        // default; with the flag on, each module is reported, in table order.
        using var game = new GameFixture(Valid);
        Assert.Empty(ConfigValidator.ValidateAll(game.Resources));
        var problems = ConfigValidator.ValidateAll(game.Resources, requireObstacleSets: true);
        Assert.Equal(["modules[0] (module 1)", "modules[1] (module 2)"], problems.Select(p => p.Record));
    }
}
