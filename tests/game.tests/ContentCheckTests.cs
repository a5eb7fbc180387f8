/*
 * Runs ContentCheck over a throwaway copy of the shipped content and checks what it reports. The
 * constructor copies three content folders into a temporary root, Damage edits or deletes one file
 * there, and Check then reads the copy through a new Resources, so damage has to come before the
 * check. Most damage lives in the Damaged table, whose rows go one at a time through a single
 * theory. The separate facts cover what a row cannot say: the untouched content, the order of
 * several problems, raw bytes, problems told once, and the rule names matched against the game's
 * classes.
 */
using System.Reflection;
using System.Text;
using Game.Config;
using Platform.Content;
using Platform.Core;

namespace Game.Tests;

/// <summary>
/// The start-up check of everything the game reads, on a copy of the shipped content with one file damaged:
/// each kind of damage is refused with the file, the record or object, and the field named. The tables'
/// layouts and references have their own table in <see cref="ValidationTests"/>; here are the tables'
/// sense, the language files, the obstacle sets and the service settings.
/// </summary>
public sealed class ContentCheckTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each table row gets a folder
    /// of its own. The random part of the name keeps runs going on at the same time from meeting in
    /// one folder.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "content-check-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Builds the undamaged copy before each test, so whatever a test then finds comes from its own
    /// damage. The shipped folder is read but not written to, which lets other tests use it
    /// meanwhile.
    /// </summary>
    public ContentCheckTests()
    {
        // Content that the check reads from some other folder has to be added to this list as
        // well, or it would be absent from the copy in every damage test.
        foreach (var folder in new[] { "Config", "Language", "Obstacles" })
        {
            Directory.CreateDirectory(Path.Combine(root, folder));
            // GetFiles lists the files directly in the folder and does not go into subfolders.
            // File.Copy refuses to overwrite, which is no trouble here because the root is new.
            foreach (var file in Directory.GetFiles(Path.Combine(GameFixture.ShippedResources, folder)))
                File.Copy(file, Path.Combine(root, folder, Path.GetFileName(file)));
        }
    }

    /// <summary>
    /// xUnit calls this after each test case, whether it passed or failed. The delete must be
    /// recursive, since a folder that still holds files cannot be removed otherwise.
    /// </summary>
    public void Dispose() => Directory.Delete(root, recursive: true);

    // The first "from" in the file becomes "to"; with no "from" the file is "to" as a whole, or is deleted.
    void Damage(string file, string? from, string? to)
    {
        var path = Path.Combine(root, file);
        if (from == null)
        {
            // Deleting gives the "missing" cases. Writing also creates a file that was not there,
            // which is how the Obstacles/Spare.json row adds a set the shipped content does not
            // have.
            if (to == null) File.Delete(path);
            else File.WriteAllText(path, to);
            return;
        }
        // The file is read afresh on each call, so a second Damage on the same file works on the
        // result of the first and both changes stay.
        var text = File.ReadAllText(path);
        // Ordinal search matches the characters exactly, whatever the machine's culture. As the
        // first match is the one changed, a row's expected record must be the one holding that
        // match: the first "levelTime": 90 belongs to levels[0], so the problem is expected there.
        int at = text.IndexOf(from, StringComparison.Ordinal);
        // Guards the table against edits to the shipped content. When a searched text has gone,
        // the test stops here and names the file and the text, instead of failing in the slicing
        // below, where an index of -1 is out of range.
        Assert.True(at >= 0, $"{file} has no {from}");
        // Joins the text before the match, the replacement and the text after it. For "abcd" with
        // "bc" found at 1 and replaced by "X", the parts are "a", "X" and "d". An empty
        // replacement just cuts the match out, as the Language/Japanese row does with "%n".
        File.WriteAllText(path, text[..at] + to + text[(at + from.Length)..]);
    }

    /// <summary>
    /// Makes a new Resources on each call, so nothing loaded before the damage can be handed back
    /// by an older one.
    /// </summary>
    IReadOnlyList<ConfigProblem> Check() => ContentCheck.Run(new Resources(root));

    /// <summary>
    /// The baseline for the other tests: if the shipped content had a problem of its own, the tests
    /// that expect exactly one problem would fail for the wrong reason. It checks the shipped
    /// folder itself and not the copy. Adding or removing a content file changes the expected count
    /// of 8 + 7 + 14 + 1 + 1 = 31.
    /// </summary>
    [Fact]
    public void The_shipped_content_passes_with_every_file_read()
    {
        var read = new List<string>();
        // The list passed in is filled by the run with the name of each file it read. An empty
        // result alone would also come from a check that skipped files, so the list is examined
        // too.
        Assert.Empty(ContentCheck.Run(new Resources(GameFixture.ShippedResources), read));
        // Eight tables, seven languages, fourteen obstacle sets, the service settings and the interstitial pacing.
        Assert.Equal(31, read.Count);
        // Equal counts with and without repeats mean that no file is listed twice, so a file read
        // twice cannot make up for one left out of the 31.
        Assert.Equal(read.Count, read.Distinct().Count());
        // Names in the list are relative to the content root, with a forward slash and no ".json".
        // Looking for the last numbered set shows that the run gets to the end of the fourteen.
        Assert.Contains("Obstacles/Obstacle_14", read);
        Assert.Contains("Config/services", read);
        Assert.Contains("Config/AdPacing", read);
    }

    public static TheoryData<string, string?, string?, string, string, string, string> Damaged => new()
    {
        // file, text to find (none: the whole file), its replacement (none: deleted), then the file, record
        // or object, and field the problem must name, and a word of the reason

        // ---- the tables' sense ----
        { "Config/StageConfig.json", null, "{\"datas\": []}", "Config/StageConfig", "", "datas", "at least one stage" },
        { "Config/StageConfig.json", "\"stage\": 2, \"type\": 0", "\"stage\": 2, \"type\": 4", "Config/StageConfig", "datas[1] (stage 2)", "type", "is 4" },
        { "Config/LevelConfig_1.json", "\"levelTime\": 90", "\"levelTime\": -5", "Config/LevelConfig_1", "levels[0] (level 1)", "levelTime", "above 0" },
        { "Config/LevelConfig_1.json", "\"levelTime\": 90", "\"levelTime\": 0", "Config/LevelConfig_1", "levels[0] (level 1)", "levelTime", "above 0" },
        { "Config/LevelConfig_1.json", "\"mode\": 1", "\"mode\": 2", "Config/LevelConfig_1", "levels[0] (level 1)", "mode", "mode 1" },
        { "Config/LevelConfig_1.json", "\"passAwardNum\": \"0\"", "\"passAwardNum\": \"-3\"", "Config/LevelConfig_1", "levels[0] (level 1)", "passAwardNum", "not an amount" },
        { "Config/ModuleConfig.json", null, "{\"modules\": []}", "Config/ModuleConfig", "", "modules", "holds no records" },
        { "Config/EnemyConfig.json", null, "{\"enemys\": []}", "Config/EnemyConfig", "", "enemys", "holds no records" },
        { "Config/SignInConfig.json", null, "{\"signin\": []}", "Config/SignInConfig", "", "signin", "at least one day" },
        { "Config/SignInConfig.json", "{\"id\": 3, \"itemType\": [0]", "{\"id\": 3, \"itemType\": [1]", "Config/SignInConfig", "signin[2] (day 3)", "itemType", "kind 1, which the game cannot pay" },
        { "Config/SignInConfig.json", "{\"id\": 5,", "{\"id\": 6,", "Config/SignInConfig", "signin[4] (day 6)", "id", "so this one is 5" },
        { "Config/SignInConfig.json", "\"num\": [\"800\"]", "\"num\": [\"800\", \"5\"]", "Config/SignInConfig", "signin[2] (day 3)", "num", "2 amounts for 1 items" },
        { "Config/SignInConfig.json", "\"num\": [\"600\"]", "\"num\": [\"six hundred\"]", "Config/SignInConfig", "signin[1] (day 2)", "num", "not an amount" },
        { "Config/SignInConfig.json", "\"num\": [\"600\"]", "\"num\": [\"-600\"]", "Config/SignInConfig", "signin[1] (day 2)", "num", "not an amount" },
        { "Config/SignInConfig.json", "\"itemType\": [0], \"num\": [\"1000\"]", "\"itemType\": [], \"num\": []", "Config/SignInConfig", "signin[3] (day 4)", "itemType", "at least one item" },
        { "Config/SignInConfig.json", "{\"id\": 7, \"itemType\": [0], \"num\": [\"3000\"]}", "{\"id\": 7, \"itemType\": [0], \"num\": [\"3000\"]}, {\"id\": 8, \"itemType\": [0], \"num\": [\"1\"]}", "Config/SignInConfig", "signin", "id", "room for 7" },

        // ---- language files ----
        { "Language/Russian", "txt_main_title=", "txt_main_title ", "Language/Russian", "line 18", "", "no \"=\"" },
        { "Language/Russian", "txt_main_title=", "txt_main_title ", "Language/Russian", "", "txt_main_title", "is missing" },
        { "Language/Japanese", "%n", "", "Language/Japanese", "line 20", "txt_main_stage", "\"%n\"" },
        { "Language/Spain", "txt_loading=", "txt_main_title=Crowd Cannon\ntxt_loading=", "Language/Spain", "line 19", "txt_main_title", "repeats the key of line 17" },
        { "Language/Portugal", "txt_loading=", "=\ntxt_loading=", "Language/Portugal", "line 17", "", "no key" },
        { "Language/Chinese", null, null, "Language/Chinese", "", "", "missing" },

        // ---- obstacle sets ----
        { "Obstacles/Obstacle_2.json", "\"BP_SoldierVar\"", "\"BP_SoldierVr\"", "Obstacles/Obstacle_2", "object 'Obstacle_2/Gate_x2', component 'BP_SoldierVr'", "", "no component type" },
        { "Obstacles/Obstacle_5.json", "\"soldierVar\": 2", "\"soldierVar\": \"2\"", "Obstacles/Obstacle_5", "object 'Obstacle_5/Gate_x2', component 'BP_SoldierVar'", "soldierVar", "whole number" },
        { "Obstacles/Obstacle_5.json", "\"soldierVar\": 2", "\"soldierVar\": 0", "Obstacles/Obstacle_5", "object 'Obstacle_5/Gate_x2', component 'BP_SoldierVar'", "soldierVar", "at least 1" },
        { "Obstacles/Obstacle_5.json", "\"isAdd\": true", "\"isAdded\": true", "Obstacles/Obstacle_5", "object 'Obstacle_5/Gate_x2', component 'BP_SoldierVar'", "isAdded", "no public field" },
        { "Obstacles/Obstacle_5.json", "\"@Gate_x2/Label\"", "\"@Gate_x2/Lable\"", "Obstacles/Obstacle_5", "object 'Obstacle_5/Gate_x2', component 'BP_SoldierVar'", "textMesh", "names no object" },
        { "Obstacles/Obstacle_5.json", "\"@Gate_x2/Label\"", "\"@Gate_x2/Panel\"", "Obstacles/Obstacle_5", "object 'Obstacle_5/Gate_x2', component 'BP_SoldierVar'", "textMesh", "no TextMesh" },
        { "Obstacles/Obstacle_5.json", "\"isAdd\": true", "\"isAdd\": true, \"isAdd\": false", "Obstacles/Obstacle_5", "object 'Obstacle_5/Gate_x2', component 'BP_SoldierVar'", "isAdd", "twice" },
        { "Obstacles/Obstacle_5.json", "\"radius\": 0.55", "\"radius\": 0.55, \"direction\": 5", "Obstacles/Obstacle_5", "object 'Obstacle_5/Divider', component 'CapsuleCollider'", "direction", "0 (X), 1 (Y) or 2 (Z)" },
        { "Obstacles/Obstacle_5.json", "\"layer\": \"Obstacle\"", "\"layer\": \"Obstacles\"", "Obstacles/Obstacle_5", "object 'Obstacle_5/Divider'", "", "unknown layer" },
        { "Obstacles/Obstacle_4.json", "\"delayTimes\": [0.4, 0.4]", "\"delayTimes\": [0.4]", "Obstacles/Obstacle_4", "object 'Obstacle_4/Slider', component 'BP_Obstacle_Move'", "delayTimes", "each way point" },
        { "Obstacles/Obstacle_4.json", "\"delayTimes\": [0.4, 0.4]", "\"delayTimes\": [0.4, -1]", "Obstacles/Obstacle_4", "object 'Obstacle_4/Slider', component 'BP_Obstacle_Move'", "delayTimes", "pause 1 is -1" },
        { "Obstacles/Obstacle_4.json", "[[0.0, 0.0, 0.0], [12.0, 0.0, 0.0]]", "[[12.0, 0.0, 0.0]]", "Obstacles/Obstacle_4", "object 'Obstacle_4/Slider', component 'BP_Obstacle_Move'", "movePos", "at least 2" },
        { "Obstacles/Obstacle_4.json", "\"speedScope\": [3.0, 7.0]", "\"speedScope\": [7.0, 3.0]", "Obstacles/Obstacle_4", "object 'Obstacle_4/Slider', component 'BP_Obstacle_Move'", "speedScope", "below the low speed" },
        { "Obstacles/Obstacle_4.json", "\"speedScope\": [3.0, 7.0]", "\"speedScope\": [0, 0]", "Obstacles/Obstacle_4", "object 'Obstacle_4/Slider', component 'BP_Obstacle_Move'", "speedScope", "never reach" },
        { "Obstacles/Obstacle_4.json", "\"speed_A\": 4", "\"speed_A\": -4", "Obstacles/Obstacle_4", "object 'Obstacle_4/Slider', component 'BP_Obstacle_Move'", "speed_A", "cannot be negative" },
        { "Obstacles/Obstacle_4.json", "\"animDelay\": 1.0", "\"animDelay\": -1.0", "Obstacles/Obstacle_4", "object 'Obstacle_4/Slider', component 'BP_Obstacle_Move'", "animDelay", "cannot be negative" },
        { "Obstacles/Obstacle_4.json", "\"moveType\": \"GoAndBack\"", "\"moveType\": 7", "Obstacles/Obstacle_4", "object 'Obstacle_4/Slider', component 'BP_Obstacle_Move'", "moveType", "7 is not a MoveType" },
        { "Obstacles/Obstacle_7.json", "\"angleMin\": -40", "\"angleMin\": 50", "Obstacles/Obstacle_7", "object 'Obstacle_7/SwingBar', component 'BP_Obstacle_Rotate'", "angleMax", "below angleMin 50" },
        { "Obstacles/Obstacle_7.json", "\"speedScope\": [0.7, 0.0]", "\"speedScope\": [0, 0.0]", "Obstacles/Obstacle_7", "object 'Obstacle_7/SwingBar', component 'BP_Obstacle_Rotate'", "speedScope", "above 0" },
        { "Obstacles/Obstacle_7.json", "\"speedScope\": [0.7, 0.0]", "\"speedScope\": [0.7, 0.0], \"goType\": 1", "Obstacles/Obstacle_7", "object 'Obstacle_7/SwingBar', component 'BP_Obstacle_Rotate'", "speed_A", "acceleration above 0" },
        { "Obstacles/Obstacle_7.json", "\"speedScope\": [0.7, 0.0]", "\"speedScope\": [0.7, 0.0], \"backType\": 2", "Obstacles/Obstacle_7", "object 'Obstacle_7/SwingBar', component 'BP_Obstacle_Rotate'", "backType", "0 or 1" },
        { "Obstacles/Obstacle_7.json", "\"delayTime_Back\": 0.25", "\"delayTime_Back\": -0.25", "Obstacles/Obstacle_7", "object 'Obstacle_7/SwingBar', component 'BP_Obstacle_Rotate'", "delayTime_Back", "cannot be negative" },
        { "Obstacles/Obstacle_12.json", "\"speedScope\": [0.45, 0.0]", "\"speedScope\": [0, 0.0]", "Obstacles/Obstacle_12", "object 'Obstacle_12/TurningBar', component 'BP_Obstacle_Rotate'", "speedScope", "stand still" },
        // The spans a set's numbers keep to, which the level editor offers no value outside of.
        { "Obstacles/Obstacle_5.json", "\"soldierVar\": 2", "\"soldierVar\": 11", "Obstacles/Obstacle_5", "object 'Obstacle_5/Gate_x2', component 'BP_SoldierVar'", "soldierVar", "is 11; what a gate multiplies or takes away by is at most 10" },
        { "Obstacles/Obstacle_4.json", "\"speedScope\": [3.0, 7.0]", "\"speedScope\": [3.0, 70.0]", "Obstacles/Obstacle_4", "object 'Obstacle_4/Slider', component 'BP_Obstacle_Move'", "speedScope", "element 1 is 70" },
        { "Obstacles/Obstacle_4.json", "\"delayTimes\": [0.4, 0.4]", "\"delayTimes\": [0.4, 45]", "Obstacles/Obstacle_4", "object 'Obstacle_4/Slider', component 'BP_Obstacle_Move'", "delayTimes", "at most 30" },
        { "Obstacles/Obstacle_7.json", "\"angleMax\": 40", "\"angleMax\": 200", "Obstacles/Obstacle_7", "object 'Obstacle_7/SwingBar', component 'BP_Obstacle_Rotate'", "angleMax", "at most 180" },
        { "Obstacles/Obstacle_12.json", "\"speedScope\": [0.45, 0.0]", "\"speedScope\": [4.5, 0.0]", "Obstacles/Obstacle_12", "object 'Obstacle_12/TurningBar', component 'BP_Obstacle_Rotate'", "speedScope", "element 0 is 4.5" },
        { "Obstacles/Obstacle_3.json", "\"children\": [", "\"children\" [", "Obstacles/Obstacle_3", "", "", "malformed JSON at line" },
        { "Obstacles/Obstacle_14.json", null, "[]", "Obstacles/Obstacle_14", "object 'Obstacle_14'", "", "must be a JSON object" },
        // A set no module names is shipped all the same.
        { "Obstacles/Spare.json", null, "{\"components\": [{\"type\": \"BP_SoldierVar\", \"fields\": {\"soldierVar\": -2}}]}", "Obstacles/Spare", "object 'Spare', component 'BP_SoldierVar'", "soldierVar", "at least 1" },

        // ---- service settings ----
        { "Config/services.json", "\"desktop-app~crowd-cannon\",", "\"desktop-app~crowd-cannon\"", "Config/services", "", "", "malformed JSON at line 3" },
        { "Config/services.json", "\"bannerUnitId\": \"desktop-banner~main\"", "\"bannerUnitId\": 5", "Config/services", "", "bannerUnitId", "should be a text" },
        { "Config/services.json", "\"bannerUnitId\"", "\"bannerUnitID\"", "Config/services", "", "bannerUnitID", "not a setting" },
        { "Config/services.json", "\"bannerUnitId\"", "\"bannerUnitID\"", "Config/services", "", "bannerUnitId", "is missing" },
        { "Config/services.json", null, "[\"adAppId\"]", "Config/services", "", "", "not an object" },
        { "Config/services.json", null, null, "Config/services", "", "", "missing" },

        // ---- interstitial pacing ----
        { "Config/AdPacing.json", "\"AdLevels\": [5, 36]", "\"AdLevels\": [36, 5]", "Config/AdPacing", "", "AdLevels", "36 comes before 5" },
        { "Config/AdPacing.json", "\"AdLevels\": [5, 36]", "\"AdLevels\": [5]", "Config/AdPacing", "", "AdLevels", "two stages" },
        { "Config/AdPacing.json", "\"AdLevels\": [5, 36]", "\"AdLevels\": [0, 36]", "Config/AdPacing", "", "AdLevels", "1 or more" },
        { "Config/AdPacing.json", "[600, 500, 400]", "[600, 0, 400]", "Config/AdPacing", "", "AdLevelsShowOdds", "threshold 2 is 0" },
        { "Config/AdPacing.json", "[600, 500, 400]", "[600, 500.5, 400]", "Config/AdPacing", "", "AdLevelsShowOdds", "three whole numbers" },
        { "Config/AdPacing.json", "\"startRecord_AD_Stage\": 2", "\"startRecord_AD_Stage\": -1", "Config/AdPacing", "", "startRecord_AD_Stage", "0 or more" },
        { "Config/AdPacing.json", "\"startRecord_AD_Stage\": 2", "\"startRecord_AD_Stage\": \"2\"", "Config/AdPacing", "", "startRecord_AD_Stage", "whole number" },
        { "Config/AdPacing.json", "\"AD_GameWinVar\": 100", "\"AD_GameWinVar\": \"100\"", "Config/AdPacing", "", "AD_GameWinVar", "number of points" },
        { "Config/AdPacing.json", "\"AD_IntersCoolTime\": 60", "\"AD_IntersCoolTime\": -60", "Config/AdPacing", "", "AD_IntersCoolTime", "seconds cannot be negative" },
        { "Config/AdPacing.json", "\"AD_ShowInterstitial\": 100000", "\"AD_ShowInterstitial\": -1", "Config/AdPacing", "", "AD_ShowInterstitial", "points cannot be negative" },
        { "Config/AdPacing.json", "\"AD_GameWinVar\"", "\"AD_GameWinvar\"", "Config/AdPacing", "", "AD_GameWinvar", "not a pacing setting" },
        { "Config/AdPacing.json", "\"AD_GameFailVar\": 0", "\"AD_GameFailVar\": 0, \"AD_GameFailVar\": 5", "Config/AdPacing", "", "AD_GameFailVar", "twice" },
        { "Config/AdPacing.json", "\"AD_LoginVar\": 0,", "\"AD_LoginVar\": 0", "Config/AdPacing", "", "", "malformed JSON at line" },
        { "Config/AdPacing.json", null, "[600, 500, 400]", "Config/AdPacing", "", "", "not an object" },
        { "Config/AdPacing.json", null, null, "Config/AdPacing", "", "", "missing" },
    };

    /// <summary>
    /// Each row runs on its own fresh copy, so rows do not affect each other and their order is
    /// free.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_content_is_refused_naming_file_place_and_field(string file, string? from, string? to, string where, string record, string field, string reason)
    {
        Damage(file, from, to);
        var problems = Check();

        // Exactly one problem must match on all four points. Problems that do not match are
        // allowed, because one damage may cause several: renaming bannerUnitId makes both an
        // unknown setting and a missing one. File, record and field are compared whole, the reason
        // only as a part of the detail, so the rest of the wording may change.
        var problem = Assert.Single(problems, p => p.File == where && p.Record == record && p.Field == field && p.Detail.Contains(reason, StringComparison.Ordinal));
        // The properties were checked above; the lines below check the text a person reads, which
        // has to name the same places.
        var said = problem.ToString();
        Assert.StartsWith(where, said);
        if (record.Length > 0) Assert.Contains(record, said);
        // The guard is needed because, with an empty field, this would demand the words field ""
        // in a message about a whole file or line.
        if (field.Length > 0) Assert.Contains($"field \"{field}\"", said);
    }

    /// <summary>
    /// Shows that the check goes on after a problem, both within a file and from file to file. Four
    /// changes in three files give five problems, since renaming adAppId leaves one unknown name
    /// and one missing setting.
    /// </summary>
    [Fact]
    public void Every_problem_of_every_broken_file_is_listed()
    {
        Damage("Config/LevelConfig_1.json", "\"levelTime\": 90", "\"levelTime\": -1");
        Damage("Obstacles/Obstacle_10.json", "\"soldierVar\": 3", "\"soldierVar\": 0");
        // The second change to the same set. It is made after the soldierVar one but expected
        // before it, so the order of the report does not come from the order of the damage.
        Damage("Obstacles/Obstacle_10.json", "\"speedScope\": [2.5, 5.0]", "\"speedScope\": \"fast\"");
        Damage("Config/services.json", "\"adAppId\"", "\"appId\"");

        var problems = Check();
        // Compares the whole list in order, so a missing, extra or moved problem fails the test.
        // Only file and field are compared; records and reasons are left to the table.
        Assert.Equal(
            [
                ("Config/LevelConfig_1", "levelTime"),
                ("Obstacles/Obstacle_10", "speedScope"),
                ("Obstacles/Obstacle_10", "soldierVar"),
                ("Config/services", "appId"),
                ("Config/services", "adAppId"),
            ],
            problems.Select(p => (p.File, p.Field)));
    }

    /// <summary>
    /// Damage works on text and writes valid UTF-8, so it cannot make this case. The file is put
    /// together here from bytes instead.
    /// </summary>
    [Fact]
    public void A_language_file_with_bytes_that_are_not_utf8_is_refused_by_line()
    {
        var path = Path.Combine(root, "Language", "Chinese");
        var lines = File.ReadAllText(path).Split('\n');
        // Line 17 saved by an editor in Latin-1: its "é" is one byte that starts no UTF-8 character.
        lines[16] = "txt_loading=Chargement\u00e9";
        File.WriteAllBytes(path,
            [.. Encoding.UTF8.GetBytes(string.Join('\n', lines[..16]) + "\n"), .. Encoding.Latin1.GetBytes(lines[16]), .. Encoding.UTF8.GetBytes("\n" + string.Join('\n', lines[17..]))]);

        // With no filter, this demands that the bad line be the only problem in all the content.
        // The replaced line keeps a key, and that key must not be told as missing on top.
        var problem = Assert.Single(Check());
        Assert.Equal(("Language/Chinese", "line 17"), (problem.File, problem.Record));
        Assert.Contains("not UTF-8", problem.Detail);
    }

    /// <summary>
    /// The rules hold class and field names as plain strings, which the compiler does not compare
    /// with the classes. Renaming a component or one of its fields would still build, and this test
    /// is what fails.
    /// </summary>
    [Fact]
    public void The_obstacle_rules_name_classes_and_members_the_game_has()
    {
        // UI_Config serves only as a handle on the game's assembly; any type in it would do.
        var game = typeof(UI_Config).Assembly;
        foreach (var rule in ObstacleRules.All)
        {
            // Looks the class up by its simple name without a namespace. No match gives null,
            // reported below with the rule's name; two classes sharing the name make
            // SingleOrDefault throw.
            var type = game.GetTypes().SingleOrDefault(t => t.Name == rule.Type);
            Assert.True(type != null && typeof(Component).IsAssignableFrom(type), $"no component class {rule.Type}");
            // Only public instance fields count, inherited ones included. Turning a field into a
            // property, or making it private or static, makes GetField return null and fails the
            // test.
            foreach (var member in rule.Members)
                Assert.True(type!.GetField(member, BindingFlags.Public | BindingFlags.Instance) != null, $"{rule.Type} has no public field {member}");
        }
        // The kinds of motion the rules tell apart by name.
        Assert.Contains("Loop", Enum.GetNames<Game.Match.MoveType>());
        // The first argument is the larger set: RotateType may gain names freely, but these three
        // must stay, spelled exactly as here.
        Assert.Subset(Enum.GetNames<Game.Match.RotateType>().ToHashSet(), new HashSet<string> { "Loop", "GoRigth", "GoLeft" });
    }

    /// <summary>
    /// A low speed of -1 breaks the rule against negative speeds and also lies outside the allowed
    /// span. The whole result must be one problem, worded by the first of these.
    /// </summary>
    [Fact]
    public void A_number_wrong_by_its_sense_and_by_its_span_is_told_once()
    {
        Damage("Obstacles/Obstacle_4.json", "\"speedScope\": [3.0, 7.0]", "\"speedScope\": [-1.0, 7.0]");
        var problem = Assert.Single(Check());
        Assert.Equal("speedScope", problem.Field);
        Assert.Contains("the low speed -1 is negative", problem.Detail);
    }

    /// <summary>
    /// The first change makes the module entry that named Obstacle_3 name Obstacle_2 instead, and
    /// the second gives that set one fault, a soldierVar of 0 where at least 1 is needed. Checking
    /// a set once per module naming it would tell the fault twice.
    /// </summary>
    [Fact]
    public void A_set_named_by_two_modules_is_checked_and_told_once()
    {
        Damage("Config/ModuleConfig.json", "\"Obstacles/Obstacle_3\"", "\"Obstacles/Obstacle_2\"");
        Damage("Obstacles/Obstacle_2.json", "\"soldierVar\": 2", "\"soldierVar\": 0");
        // The filter takes in any problem of this set, whatever its field, so a repeat in other
        // words would fail too. Problems in other files are not looked at.
        Assert.Single(Check(), p => p.File == "Obstacles/Obstacle_2");
    }
}
