/*
 * Checks the upgrade, shop and sign-in tables and appends what it finds to the problem list the
 * caller passes in, so one run can report many mistakes. ValidateAll calls the three table checks,
 * each once its own table has been read. The upgrade check also takes the value table, which may
 * be null, and follows every upgrade level into it. The shop and sign-in checks both hand their
 * item and amount arrays to CheckItems. Labels, number formatting and the duplicate-id check come
 * from the other half of the class.
 */
using System.Globalization;

namespace Game.Config;

// The tables of what gold buys and pays: upgrades and their values, the shop, the sign-in calendar.
public static partial class ConfigValidator
{
    /// <summary>
    /// A row that fails one of the first four checks is skipped with a single problem, because the
    /// level walk below relies on a known type, a first occurrence and ids that fit an int.
    /// </summary>
    static void CheckUpgrades(UpgradeConfig config, UpgradeVarConfig? values, List<ConfigProblem> problems)
    {
        var file = StaticData.UpgradeUrl;
        var names = Enum.GetNames<UpgradeType>();
        // Grouping keeps the first record of a repeated id, where ToDictionary alone would throw;
        // ValidateAll reports the repeat itself through CheckUniqueIds.
        var valueIds = values?.varDatas.GroupBy(v => v.id).ToDictionary(g => g.Key, g => g.First());
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < config.datas.Length; i++)
        {
            var u = config.datas[i];
            var record = Label("datas", i, u, $"\"{u.type}\"");
            // Compared by name because Enum.Parse would also accept numeric text such as "0"; past
            // this point the parse below cannot throw.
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
            // Summed as long so the test itself cannot wrap: startID 2147483640 with maxLevel 10
            // gives 2147483650, above 2147483647. This keeps the int sum in the loop in range.
            if ((long)u.startID + u.maxLevel > int.MaxValue)
            {
                problems.Add(new ConfigProblem(file, record, "startID", $"{u.startID} + maxLevel {u.maxLevel} is past the largest id"));
                continue;
            }
            // Without a value table the row checks above and the missing-name check below still
            // run.
            if (valueIds == null) continue;
            var type = Enum.Parse<UpgradeType>(u.type);
            for (int level = 1; level <= u.maxLevel; level++)
            {
                int id = u.startID + level;
                if (!valueIds.TryGetValue(id, out var v))
                {
                    problems.Add(new ConfigProblem(file, record, "startID",
                        $"level {level} reads value record {id} (startID {u.startID} + {level}), which is not in {StaticData.UpgradeVarUrl}"));
                    // The first missing id ends the walk, so a short value table costs one problem
                    // per upgrade, not one per level.
                    break;
                }
                if (ValueProblem(type, v) is { } why)
                {
                    // The problem belongs to the value table, so its label needs the record's
                    // array position, which the dictionary does not hold.
                    var vi = Array.IndexOf(values!.varDatas, v);
                    problems.Add(new ConfigProblem(StaticData.UpgradeVarUrl, Label("varDatas", vi, v, v.id), why.Field, $"{u.type} level {level}: {why.Detail}"));
                }
            }
        }
        // Looks at all rows, so an upgrade rejected above for its maxLevel or startID is not also
        // called missing.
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
            // Ids must be unique within one list; the same id may appear in both.
            CheckUniqueIds(StaticData.ShopUrl, key, offers, o => o.id, problems);
            for (int i = 0; i < offers.Length; i++)
                CheckItems(StaticData.ShopUrl, Label(key, i, offers[i], offers[i].id), "itemTypes", offers[i].itemTypes, "itemNums", offers[i].itemNums, problems);
        }
    }

    // The calendar pays day n from record n, counting the rewards taken, so the days must be 1 to N in order,
    // each paying something the game has: gold, the one kind of item there is.
    static void CheckSignIn(SignInConfig config, List<ConfigProblem> problems)
    {
        var file = StaticData.SignInUrl;
        var days = config.signin;
        if (days.Length == 0) problems.Add(new ConfigProblem(file, "", "signin", "holds no records; the calendar needs at least one day"));
        if (days.Length > SignInCalendar.MaxDays)
            problems.Add(new ConfigProblem(file, "signin", "id", $"holds {days.Length} days; the calendar has room for {SignInCalendar.MaxDays}"));
        for (int i = 0; i < days.Length; i++)
        {
            var d = days[i];
            var record = Label("signin", i, d, d.id);
            // Comparing with the position catches gaps, repeats and wrong order together: for ids
            // 1, 2, 2 the third record is told it should be 3.
            if (d.id != i + 1)
                problems.Add(new ConfigProblem(file, record, "id", $"is {d.id}; the days are numbered 1 to {days.Length} in order, so this one is {i + 1}"));
            if (d.itemType.Length == 0) problems.Add(new ConfigProblem(file, record, "itemType", "is empty; a day pays at least one item"));
            // Distinct gives one problem per unpayable kind, however often the day names it.
            foreach (var kind in d.itemType.Distinct())
                if (kind != SignInCalendar.GoldKind)
                    problems.Add(new ConfigProblem(file, record, "itemType", $"names item kind {kind}, which the game cannot pay; the calendar pays gold (kind {SignInCalendar.GoldKind})"));
            CheckItems(file, record, "itemType", d.itemType, "num", d.num, problems);
        }
    }

    /// <summary>
    /// Types and amounts are parallel arrays. A length mismatch does not stop the amounts from
    /// being checked one by one.
    /// </summary>
    static void CheckItems(string file, string record, string typesField, int[] types, string numsField, string[] nums, List<ConfigProblem> problems)
    {
        if (types.Length != nums.Length)
            problems.Add(new ConfigProblem(file, record, numsField, $"has {nums.Length} amounts for {types.Length} items in {typesField}"));
        // NumberStyles.None refuses signs, spaces and separators, so "-5", "1,000" and an empty
        // text are reported, as is anything above the ulong maximum; "0" passes.
        foreach (var n in nums)
            if (!ulong.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out _))
                problems.Add(new ConfigProblem(file, record, numsField, $"\"{n}\" is not an amount (plain decimal digits)"));
    }
}
