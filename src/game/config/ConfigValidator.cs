using System.Globalization;
using Platform.Content;

namespace Game.Config;

/// <summary>
/// Checks the configuration texts as a whole before anything is played: every table has its layout,
/// every id that one table names exists in the table it names, every range parses and is ordered, and
/// every draw of levels can find three different ones, and every count, time and interval is one the game
/// can work with. The match code trusts the tables completely, so a mistake caught here is one that would
/// otherwise be a crash, a hang or a silently wrong stage later. The upgrades, the shop and the sign-in
/// calendar are in ConfigValidator.Economy.cs.
/// </summary>
public static partial class ConfigValidator
{
    const NumberStyles IntStyle = NumberStyles.Integer;
    // No thousands separators: "1,5" must not quietly read as 15.
    const NumberStyles RangeStyle = NumberStyles.Float;

    /// <summary>Every problem of the configuration under <paramref name="resources"/>, in file order; empty
    /// when it can be played. With <paramref name="requireObstacleSets"/> every module's obstacle set must
    /// also exist among the resources and be sound, and with <paramref name="requireLanguages"/> every
    /// language's file. <paramref name="read"/>, when given, gets the path of every file that was read.</summary>
    public static IReadOnlyList<ConfigProblem> ValidateAll(Resources resources, bool requireObstacleSets = false, bool requireLanguages = false,
        ICollection<string>? read = null)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var problems = new List<ConfigProblem>();
        // Only the level table of mode 1 is loaded, whatever the mode settings say.
        var levelUrl = StaticData.LevelUrl + "1";

        var stages = Read<StageConfig>(resources, StaticData.StageUrl, problems, read);
        var levels = Read<LevelConfig>(resources, levelUrl, problems, read);
        var modules = Read<ModuleConfig>(resources, StaticData.ModuleUrl, problems, read);
        var enemies = Read<EnemyConfig>(resources, StaticData.EnemyUrl, problems, read);
        var upgrades = Read<UpgradeConfig>(resources, StaticData.UpgradeUrl, problems, read);
        var values = Read<UpgradeVarConfig>(resources, StaticData.UpgradeVarUrl, problems, read);
        var signIn = Read<SignInConfig>(resources, StaticData.SignInUrl, problems, read);
        // Not read at start-up, but shipped: a broken one is a packaging mistake all the same.
        var shop = Read<ShopConfig>(resources, StaticData.ShopUrl, problems, read);

        // The match trusts that each table has something to draw from.
        if (stages != null) NotEmpty(StaticData.StageUrl, "datas", stages.datas.Length, "the campaign needs at least one stage", problems);
        if (levels != null) NotEmpty(levelUrl, "levels", levels.levels.Length, "a stage needs levels to play", problems);
        if (modules != null) NotEmpty(StaticData.ModuleUrl, "modules", modules.modules.Length, "every level is played on a module", problems);
        if (enemies != null) NotEmpty(StaticData.EnemyUrl, "enemys", enemies.enemys.Length, "every level has enemy camps", problems);
        if (values != null) NotEmpty(StaticData.UpgradeVarUrl, "varDatas", values.varDatas.Length, "every upgrade level reads its values here", problems);

        var sets = modules != null ? CheckModules(resources, modules, requireObstacleSets, problems) : [];
        if (enemies != null) CheckEnemies(enemies, problems);
        if (levels != null) CheckLevels(levelUrl, levels, modules, enemies, problems);
        if (stages != null && levels != null) CheckStages(stages, levelUrl, levels, problems);
        if (upgrades != null) CheckUpgrades(upgrades, values, problems);
        if (values != null) CheckUniqueIds(StaticData.UpgradeVarUrl, "varDatas", values.varDatas, v => v.id, problems);
        if (shop != null) CheckShop(shop, problems);
        if (signIn != null) CheckSignIn(signIn, problems);
        // After the tables, so that their problems come first as they are what a set is reached through.
        foreach (var set in sets)
            if (ObstacleSetCheck.Check(resources, set, problems)) read?.Add(set);
        if (requireLanguages) LanguageCheck.CheckAll(resources, problems, read);
        return problems;
    }

    static void NotEmpty(string file, string arrayKey, int count, string why, List<ConfigProblem> problems)
    {
        if (count == 0) problems.Add(new ConfigProblem(file, "", arrayKey, $"holds no records; {why}"));
    }

    /// <summary>Throws a <see cref="ConfigException"/> carrying every problem when there is any.</summary>
    public static void Validate(Resources resources, bool requireObstacleSets = false)
    {
        var problems = ValidateAll(resources, requireObstacleSets);
        if (problems.Count > 0) throw new ConfigException(problems);
    }

    static T? Read<T>(Resources resources, string path, List<ConfigProblem> problems, ICollection<string>? read) where T : class
    {
        if (!ContentFiles.TryRead(resources, path, problems, "", out var text)) return null;
        read?.Add(path);
        return ConfigShape.Read<T>(path, text, problems);
    }

    // ---- tables ----

    // The obstacle sets to check, when they are required: each once, though modules may share one.
    static List<string> CheckModules(Resources resources, ModuleConfig config, bool requireObstacleSets, List<ConfigProblem> problems)
    {
        var file = StaticData.ModuleUrl;
        CheckUniqueIds(file, "modules", config.modules, m => m.id, problems);
        var sets = new List<string>();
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
            if (!requireObstacleSets) continue;
            if (!resources.Exists(m.obstacleObj, ".json"))
                problems.Add(new ConfigProblem(file, record, "obstacleObj", $"names \"{m.obstacleObj}\", which is not among the resources"));
            else if (!sets.Contains(ContentCheck.SetPath(m.obstacleObj))) sets.Add(ContentCheck.SetPath(m.obstacleObj));
        }
        return sets;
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
            if (BossPhases.Parse(e.phases, out var phaseError) == null) Bad("phases", phaseError!);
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
            if (l.mode != 1) problems.Add(new ConfigProblem(file, record, "mode", $"is {l.mode}; this is the table of mode 1"));
            if (l.levelTime <= 0) problems.Add(new ConfigProblem(file, record, "levelTime", $"is {l.levelTime}; a level's time in seconds must be above 0"));
            if (l.passAwardType < 0) problems.Add(new ConfigProblem(file, record, "passAwardType", $"is {l.passAwardType}; item types are 0 or more"));
            if (!ulong.TryParse(l.passAwardNum, NumberStyles.None, CultureInfo.InvariantCulture, out _))
                problems.Add(new ConfigProblem(file, record, "passAwardNum", $"\"{l.passAwardNum}\" is not an amount (plain decimal digits)"));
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
            if (!(s.awardFactor >= 1 && s.awardFactor <= 10))
                problems.Add(new ConfigProblem(file, record, "awardFactor", $"is {Num(s.awardFactor)}; a stage pays 1 to 10 times the award"));
            if (s.stage < 1) problems.Add(new ConfigProblem(file, record, "stage", $"is {s.stage}; stage numbers start at 1"));
            if (s.type is not (0 or 1))
                problems.Add(new ConfigProblem(file, record, "type", $"is {s.type}; 0 plays the levels of levelIDs in order, 1 draws them from difficultys"));
            else if (s.type == 0)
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
