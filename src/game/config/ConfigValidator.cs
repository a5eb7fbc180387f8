using System.Globalization;
using Platform.Content;

namespace Game.Config;

/// <summary>
/// Checks the configuration texts as a whole before anything is played: every table has its layout,
/// every id that one table names exists in the table it names, every range parses and is ordered, and
/// every draw of levels can find three different ones. The match code trusts the tables completely, so a
/// mistake caught here is one that would otherwise be a crash, a hang or a silently wrong stage later.
/// </summary>
public static class ConfigValidator
{
    const NumberStyles IntStyle = NumberStyles.Integer;
    // No thousands separators: "1,5" must not quietly read as 15.
    const NumberStyles RangeStyle = NumberStyles.Float;

    /// <summary>Every problem of the configuration under <paramref name="resources"/>, in file order; empty
    /// when it can be played. With <paramref name="requireObstacleSets"/> every module's obstacle set must
    /// also exist among the resources, and with <paramref name="requireLanguages"/> every language's file.</summary>
    public static IReadOnlyList<ConfigProblem> ValidateAll(Resources resources, bool requireObstacleSets = false, bool requireLanguages = false)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var problems = new List<ConfigProblem>();
        // Only the level table of mode 1 is loaded, whatever the mode settings say.
        var levelUrl = StaticData.LevelUrl + "1";

        var stages = Read<StageConfig>(resources, StaticData.StageUrl, problems);
        var levels = Read<LevelConfig>(resources, levelUrl, problems);
        var modules = Read<ModuleConfig>(resources, StaticData.ModuleUrl, problems);
        var enemies = Read<EnemyConfig>(resources, StaticData.EnemyUrl, problems);
        var upgrades = Read<UpgradeConfig>(resources, StaticData.UpgradeUrl, problems);
        var values = Read<UpgradeVarConfig>(resources, StaticData.UpgradeVarUrl, problems);
        // Not read at start-up, but shipped: a broken one is a packaging mistake all the same.
        var shop = Read<ShopConfig>(resources, StaticData.ShopUrl, problems);
        var signIn = Read<SignInConfig>(resources, StaticData.SignInUrl, problems);

        if (modules != null) CheckModules(resources, modules, requireObstacleSets, problems);
        if (enemies != null) CheckEnemies(enemies, problems);
        if (levels != null) CheckLevels(levelUrl, levels, modules, enemies, problems);
        if (stages != null && levels != null) CheckStages(stages, levelUrl, levels, problems);
        if (upgrades != null) CheckUpgrades(upgrades, values, problems);
        if (values != null) CheckUniqueIds(StaticData.UpgradeVarUrl, "varDatas", values.varDatas, v => v.id, problems);
        if (shop != null) CheckShop(shop, problems);
        if (signIn != null) CheckSignIn(signIn, problems);
        if (requireLanguages) CheckLanguages(resources, problems);
        return problems;
    }

    // There is no fallback language: a player whose language has no file would read empty labels
    // everywhere, for good, since the language is chosen once.
    static void CheckLanguages(Resources resources, List<ConfigProblem> problems)
    {
        foreach (var lang in Enum.GetValues<Game.Localization.Lang>())
        {
            var path = Game.Localization.Langs.ResourcePath(lang);
            string text;
            try
            {
                if (!resources.TryLoadText(path, out text))
                {
                    problems.Add(new ConfigProblem(path, "", "", $"the file is missing from {resources.Root}; every language needs its file"));
                    continue;
                }
            }
            catch (ResourceException e)
            {
                problems.Add(new ConfigProblem(path, "", "", e.Message));
                continue;
            }
            if (!Game.Localization.LangFile.Entries(text).Any())
                problems.Add(new ConfigProblem(path, "", "", "holds no key=value line"));
        }
    }

    /// <summary>Throws a <see cref="ConfigException"/> carrying every problem when there is any.</summary>
    public static void Validate(Resources resources, bool requireObstacleSets = false)
    {
        var problems = ValidateAll(resources, requireObstacleSets);
        if (problems.Count > 0) throw new ConfigException(problems);
    }

    static T? Read<T>(Resources resources, string path, List<ConfigProblem> problems) where T : class
    {
        string text;
        try
        {
            if (!resources.TryLoadText(path, out text))
            {
                problems.Add(new ConfigProblem(path, "", "", $"the file is missing from {resources.Root}"));
                return null;
            }
        }
        catch (ResourceException e)
        {
            problems.Add(new ConfigProblem(path, "", "", e.Message));
            return null;
        }
        return ConfigShape.Read<T>(path, text, problems);
    }

    // ---- tables ----

    static void CheckModules(Resources resources, ModuleConfig config, bool requireObstacleSets, List<ConfigProblem> problems)
    {
        var file = StaticData.ModuleUrl;
        CheckUniqueIds(file, "modules", config.modules, m => m.id, problems);
        for (int i = 0; i < config.modules.Length; i++)
        {
            var m = config.modules[i];
            var record = Label("modules", i, m, m.id);
            if (string.IsNullOrWhiteSpace(m.obstacleObj))
            {
                problems.Add(new ConfigProblem(file, record, "obstacleObj", "is empty; it names the module's obstacle set"));
                continue;
            }
            try { Resources.Normalize(m.obstacleObj); }
            catch (ResourceException e)
            {
                problems.Add(new ConfigProblem(file, record, "obstacleObj", e.Message));
                continue;
            }
            if (requireObstacleSets && !resources.Exists(m.obstacleObj, ".json"))
                problems.Add(new ConfigProblem(file, record, "obstacleObj", $"names \"{m.obstacleObj}\", which is not among the resources"));
        }
    }

    static void CheckEnemies(EnemyConfig config, List<ConfigProblem> problems)
    {
        var file = StaticData.EnemyUrl;
        CheckUniqueIds(file, "enemys", config.enemys, e => e.id, problems);
        for (int i = 0; i < config.enemys.Length; i++)
        {
            var e = config.enemys[i];
            var record = Label("enemys", i, e, e.id);
            void Bad(string field, string detail) => problems.Add(new ConfigProblem(file, record, field, detail));

            if (e.blood < 1) Bad("blood", $"is {e.blood}; a camp needs at least 1 hit point");
            if (!(e.minLaunchInterval > 0)) Bad("minLaunchInterval", $"is {Num(e.minLaunchInterval)}; it must be above 0 seconds");
            if (!(e.maxLaunchInterval > 0)) Bad("maxLaunchInterval", $"is {Num(e.maxLaunchInterval)}; it must be above 0 seconds");
            else if (e.minLaunchInterval > e.maxLaunchInterval)
                Bad("maxLaunchInterval", $"is {Num(e.maxLaunchInterval)}, below minLaunchInterval {Num(e.minLaunchInterval)}");
            if (e.ballSoldierNum < 0) Bad("ballSoldierNum", $"is {e.ballSoldierNum}; it cannot be negative");
            if (!(e.createInterval > 0)) Bad("createInterval", $"is {Num(e.createInterval)}; it must be above 0 seconds");
            if (e.createSoldierNum < 1) Bad("createSoldierNum", $"is {e.createSoldierNum}; a wave has at least 1 soldier");
            if (!(e.createInterval2 > 0)) Bad("createInterval2", $"is {Num(e.createInterval2)}; it must be above 0 seconds");
            if (ParseRanges(e.createPosScope) is { } error) Bad("createPosScope", error);
        }
    }

    /// <summary>Why a "/"-separated list of "low%high" ranges is unusable, or null when it is fine.</summary>
    public static string? ParseRanges(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return "is empty; it needs at least one range written low%high, such as -6%-2/2%6";
        var parts = text.Split('/');
        for (int p = 0; p < parts.Length; p++)
        {
            var part = parts[p];
            var bounds = part.Split('%');
            if (bounds.Length != 2)
                return bounds.Length == 1
                    ? $"range {p + 1} (\"{part}\") has no \"%\" between its two bounds, as in -6%-2"
                    : $"range {p + 1} (\"{part}\") has more than one \"%\"";
            if (!double.TryParse(bounds[0], RangeStyle, CultureInfo.InvariantCulture, out var lo) || !double.IsFinite(lo))
                return $"range {p + 1} (\"{part}\"): \"{bounds[0]}\" is not a decimal number (\".\" is the decimal point)";
            if (!double.TryParse(bounds[1], RangeStyle, CultureInfo.InvariantCulture, out var hi) || !double.IsFinite(hi))
                return $"range {p + 1} (\"{part}\"): \"{bounds[1]}\" is not a decimal number (\".\" is the decimal point)";
            if (lo > hi) return $"range {p + 1} (\"{part}\") runs backwards: the low bound comes first";
        }
        return null;
    }

    static void CheckLevels(string file, LevelConfig config, ModuleConfig? modules, EnemyConfig? enemies, List<ConfigProblem> problems)
    {
        CheckUniqueIds(file, "levels", config.levels, l => l.level, problems);
        var moduleIds = modules?.modules.Select(m => m.id).ToHashSet();
        var enemyIds = enemies?.enemys.Select(e => e.id).ToHashSet();
        for (int i = 0; i < config.levels.Length; i++)
        {
            var l = config.levels[i];
            var record = Label("levels", i, l, l.level);
            if (l.level < 1) problems.Add(new ConfigProblem(file, record, "level", $"is {l.level}; level numbers start at 1"));
            if (moduleIds != null && !moduleIds.Contains(l.moduleID))
                problems.Add(new ConfigProblem(file, record, "moduleID", $"module {l.moduleID} is not in {StaticData.ModuleUrl}"));

            var camps = SplitInts(l.enemyIDs, out var bad);
            if (bad != null) problems.Add(new ConfigProblem(file, record, "enemyIDs", $"\"{bad}\" is not a whole number (the list is \"{l.enemyIDs}\")"));
            else if (camps.Count is < 1 or > 2)
                problems.Add(new ConfigProblem(file, record, "enemyIDs", $"names {camps.Count} camps (\"{l.enemyIDs}\"); a level has one or two"));
            else if (enemyIds != null)
                foreach (var id in camps)
                    if (!enemyIds.Contains(id))
                        problems.Add(new ConfigProblem(file, record, "enemyIDs", $"enemy {id} is not in {StaticData.EnemyUrl}"));
        }

        // Past the last stage every track is three different levels drawn from this list; with fewer
        // than three the draw would never end.
        var random = config.levels.Where(l => l.level >= StaticData.randomLevelID).Select(l => l.level).Distinct().Count();
        if (random < 3)
            problems.Add(new ConfigProblem(file, "levels", "level",
                $"only {random} level(s) are numbered {StaticData.randomLevelID} or more; the random levels after the campaign need at least 3"));
    }

    static void CheckStages(StageConfig config, string levelFile, LevelConfig levels, List<ConfigProblem> problems)
    {
        var file = StaticData.StageUrl;
        CheckUniqueIds(file, "datas", config.datas, s => s.stage, problems);
        // Stage n of the campaign is looked up by its number for every n up to the record count.
        var numbers = config.datas.Select(s => s.stage).ToHashSet();
        for (int n = 1; n <= config.datas.Length; n++)
            if (!numbers.Contains(n))
            {
                problems.Add(new ConfigProblem(file, "datas", "stage",
                    $"there is no stage {n}; with {config.datas.Length} records the stages must be numbered 1 to {config.datas.Length}"));
                break;
            }

        var levelNumbers = levels.levels.Select(l => l.level).ToHashSet();
        var byDifficulty = new Dictionary<int, HashSet<int>>();
        foreach (var l in levels.levels)
        {
            if (!byDifficulty.TryGetValue(l.difficulty, out var set)) byDifficulty[l.difficulty] = set = new HashSet<int>();
            set.Add(l.level);
        }

        for (int i = 0; i < config.datas.Length; i++)
        {
            var s = config.datas[i];
            var record = Label("datas", i, s, s.stage);
            if (s.type == 0)
            {
                var ids = SplitInts(s.levelIDs, out var bad);
                if (bad != null) problems.Add(new ConfigProblem(file, record, "levelIDs", $"\"{bad}\" is not a whole number (the list is \"{s.levelIDs}\")"));
                else if (ids.Count == 0) problems.Add(new ConfigProblem(file, record, "levelIDs", "is empty; a fixed stage lists its levels in play order"));
                else
                    foreach (var id in ids.Take(3))
                        if (!levelNumbers.Contains(id))
                            problems.Add(new ConfigProblem(file, record, "levelIDs", $"level {id} is not in {levelFile}"));
            }
            else
            {
                var ds = SplitInts(s.difficultys, out var bad);
                if (bad != null) problems.Add(new ConfigProblem(file, record, "difficultys", $"\"{bad}\" is not a whole number (the list is \"{s.difficultys}\")"));
                else if (ds.Count == 0) problems.Add(new ConfigProblem(file, record, "difficultys", "is empty; a difficulty stage lists the difficulties it draws from"));
                else
                {
                    var pool = new HashSet<int>();
                    bool missing = false;
                    foreach (var d in ds)
                    {
                        if (byDifficulty.TryGetValue(d, out var set)) pool.UnionWith(set);
                        else
                        {
                            missing = true;
                            problems.Add(new ConfigProblem(file, record, "difficultys", $"no level of {levelFile} has difficulty {d}"));
                        }
                    }
                    // The draw repeats until it has three different levels.
                    if (!missing && pool.Count < 3)
                        problems.Add(new ConfigProblem(file, record, "difficultys",
                            $"difficulties \"{s.difficultys}\" hold only {pool.Count} level(s); a stage draws 3 different ones"));
                }
            }
        }
    }

    static void CheckUpgrades(UpgradeConfig config, UpgradeVarConfig? values, List<ConfigProblem> problems)
    {
        var file = StaticData.UpgradeUrl;
        var names = Enum.GetNames<UpgradeType>();
        var valueIds = values?.varDatas.GroupBy(v => v.id).ToDictionary(g => g.Key, g => g.First());
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < config.datas.Length; i++)
        {
            var u = config.datas[i];
            var record = Label("datas", i, u, $"\"{u.type}\"");
            if (!names.Contains(u.type, StringComparer.Ordinal))
            {
                problems.Add(new ConfigProblem(file, record, "type", $"\"{u.type}\" is not an upgrade; the four are {string.Join(", ", names)} (case-sensitive)"));
                continue;
            }
            if (!seen.Add(u.type))
            {
                problems.Add(new ConfigProblem(file, record, "type", $"\"{u.type}\" is listed twice; only the first would count"));
                continue;
            }
            if (u.maxLevel < 1)
            {
                problems.Add(new ConfigProblem(file, record, "maxLevel", $"is {u.maxLevel}; every upgrade starts at level 1"));
                continue;
            }
            if ((long)u.startID + u.maxLevel > int.MaxValue)
            {
                problems.Add(new ConfigProblem(file, record, "startID", $"{u.startID} + maxLevel {u.maxLevel} is past the largest id"));
                continue;
            }
            if (valueIds == null) continue;
            var type = Enum.Parse<UpgradeType>(u.type);
            for (int level = 1; level <= u.maxLevel; level++)
            {
                int id = u.startID + level;
                if (!valueIds.TryGetValue(id, out var v))
                {
                    problems.Add(new ConfigProblem(file, record, "startID",
                        $"level {level} reads value record {id} (startID {u.startID} + {level}), which is not in {StaticData.UpgradeVarUrl}"));
                    break;
                }
                if (ValueProblem(type, v) is { } why)
                {
                    var vi = Array.IndexOf(values!.varDatas, v);
                    problems.Add(new ConfigProblem(StaticData.UpgradeVarUrl, Label("varDatas", vi, v, v.id), why.Field, $"{u.type} level {level}: {why.Detail}"));
                }
            }
        }
        foreach (var name in names)
            if (!config.datas.Any(u => u.type == name))
                problems.Add(new ConfigProblem(file, "datas", "type", $"there is no \"{name}\" upgrade"));
    }

    // What the camp does with the values: a reload or wave interval of 0 would fire every frame, and a
    // count below 1 would launch empty balls or fill the craze gauge at once.
    static (string Field, string Detail)? ValueProblem(UpgradeType type, UpgradeVarData v) => type switch
    {
        UpgradeType.LaunchInterval when !(v.var_1 > 0) => ("var_1", $"the reload time is {Num(v.var_1)}; it must be above 0 seconds"),
        UpgradeType.LaunchInterval when !(v.var_2 >= 1) => ("var_2", $"soldiers per ball is {Num(v.var_2)}; it must be at least 1"),
        UpgradeType.CreateSum when !(v.var_1 > 0) => ("var_1", $"the wave interval is {Num(v.var_1)}; it must be above 0 seconds"),
        UpgradeType.CreateSum when !(v.var_2 >= 1) => ("var_2", $"soldiers per wave is {Num(v.var_2)}; it must be at least 1"),
        UpgradeType.CrazeTime when !(v.var_1 > 0) => ("var_1", $"the craze time is {Num(v.var_1)}; it must be above 0 seconds"),
        UpgradeType.CrazeTime when !(v.var_2 >= 1) => ("var_2", $"launches to fill the gauge is {Num(v.var_2)}; it must be at least 1"),
        _ => null,
    };

    static void CheckShop(ShopConfig config, List<ConfigProblem> problems)
    {
        foreach (var (key, offers) in new[] { ("freejewel", config.freejewel), ("freegold", config.freegold) })
        {
            CheckUniqueIds(StaticData.ShopUrl, key, offers, o => o.id, problems);
            for (int i = 0; i < offers.Length; i++)
                CheckItems(StaticData.ShopUrl, Label(key, i, offers[i], offers[i].id), "itemTypes", offers[i].itemTypes, "itemNums", offers[i].itemNums, problems);
        }
    }

    static void CheckSignIn(SignInConfig config, List<ConfigProblem> problems)
    {
        CheckUniqueIds(StaticData.SignInUrl, "signin", config.signin, d => d.id, problems);
        for (int i = 0; i < config.signin.Length; i++)
            CheckItems(StaticData.SignInUrl, Label("signin", i, config.signin[i], config.signin[i].id), "itemType", config.signin[i].itemType, "num", config.signin[i].num, problems);
    }

    static void CheckItems(string file, string record, string typesField, int[] types, string numsField, string[] nums, List<ConfigProblem> problems)
    {
        if (types.Length != nums.Length)
            problems.Add(new ConfigProblem(file, record, numsField, $"has {nums.Length} amounts for {types.Length} items in {typesField}"));
        foreach (var n in nums)
            if (!ulong.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out _))
                problems.Add(new ConfigProblem(file, record, numsField, $"\"{n}\" is not an amount (plain decimal digits)"));
    }

    // ---- helpers ----

    // Lookups return the first record with a key, so a second one would be dead content.
    static void CheckUniqueIds<T>(string file, string arrayKey, T[] records, Func<T, int> id, List<ConfigProblem> problems)
    {
        var first = new Dictionary<int, int>();
        for (int i = 0; i < records.Length; i++)
        {
            int key = id(records[i]);
            if (first.TryGetValue(key, out var earlier))
                problems.Add(new ConfigProblem(file, Label(arrayKey, i, records[i], key), ConfigShape.KeyField(typeof(T)),
                    $"repeats {ConfigShape.Invariant(key)}, already used by {arrayKey}[{earlier}]; only the first would ever be found"));
            else first[key] = i;
        }
    }

    static string Label<T>(string arrayKey, int index, T record, int key) =>
        ConfigShape.RecordLabel(arrayKey, index, typeof(T), ConfigShape.Invariant(key));

    static string Label<T>(string arrayKey, int index, T record, string key) =>
        ConfigShape.RecordLabel(arrayKey, index, typeof(T), key);

    /// <summary>The whole numbers of a "/"-separated list; <paramref name="bad"/> is the first item that is
    /// not one. An empty text is an empty list.</summary>
    static List<int> SplitInts(string text, out string? bad)
    {
        bad = null;
        var list = new List<int>();
        if (string.IsNullOrWhiteSpace(text)) return list;
        foreach (var part in text.Split('/'))
        {
            if (!int.TryParse(part, IntStyle, CultureInfo.InvariantCulture, out var n)) { bad = part; return list; }
            list.Add(n);
        }
        return list;
    }

    static string Num(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);
}
