using System.Globalization;

namespace Game.Config;

// The checks of the saved progress. A value can be wrong in the store only by someone's hands or a broken
// file: a text where a number goes, a number no play reaches. Each is checked as it is read, repaired to
// the best value the rest of the store allows, said once in the log with the key, what was there and what
// it now holds, and written back, so the next read finds it good and says nothing. A repair is a change
// like any other; one that writes more than one key makes them as one change.
public sealed partial class UserData
{
    /// <summary>The highest stage a saved game may hold. The campaign's 32 designed stages go on as endless
    /// ones, so the tables set no end; but a player who won a stage every minute would need a week without
    /// sleep to get here, so a stage past these four digits (as wide as the stage label is made for) can only
    /// be a broken one.</summary>
    public const int MaxStage = 9999;

    /// <summary>The highest level counter a saved game may hold: a million cleared levels is years of play,
    /// while a broken value is anything up to two thousand million.</summary>
    public const int MaxLevelCount = 1_000_000;

    /// <summary>The highest count of days a saved game may hold: a hundred years of days.</summary>
    public const int MaxDayCount = 36_600;

    // The campaign lays out three levels a stage (the match's LevelsPerStage), so a stage is only reached
    // after clearing three levels for each stage before it.
    const int LevelsPerStage = 3;
    const int CampaignMode = 1;

    const string StageKey = "GameStage";
    static string ModeLevelKey(int mode) => "RecentMode_" + mode.ToString(CultureInfo.InvariantCulture);
    static string UpgradeKey(UpgradeType type) => "UpgradeLevel_" + type;

    static ulong StartGold => (ulong)Math.Max(0, StaticData.startGold);

    /// <summary>A repaired value and the reason it was chosen, as the log says it.</summary>
    readonly record struct Fix<T>(T Value, string Why);

    // ---- what each value may be ----

    static bool IsStage(int stage) => stage >= 1 && stage <= MaxStage;
    static bool IsLevelCount(int count) => count >= StaticData.startLevel && count <= MaxLevelCount;

    bool IsCampaignLevel(int level) => tables is { } t ? t.GetLevelData(CampaignMode, level) != null : level >= 1;

    // Without the tables no top is known; the configuration object hands them over before a match reads one.
    int TopUpgradeLevel(UpgradeType type) =>
        tables?.GetUpgradeData(type.ToString()) is { } data ? Math.Max(1, data.maxLevel) : int.MaxValue;

    static string UpgradeLevelsText(int top) =>
        top == int.MaxValue ? "an upgrade level of 1 or more" : $"an upgrade level from 1 to {top}";

    static bool IsDateTime(string text) =>
        DateTime.TryParseExact(text, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _);

    // The days are written as "yyyy-MM-dd"; the default of a named day is the older "2017-1-1", and both read.
    static bool IsDay(string text) =>
        DateTime.TryParseExact(text, "yyyy-M-d", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);

    // ---- the best value the rest of the store allows ----

    /// <summary>A stage is reached only after clearing three levels for every stage before it, and an award
    /// waiting to be paid belongs to a won stage: the highest stage those allow, else the first.</summary>
    Fix<int> StageFromOtherKeys()
    {
        var fix = new Fix<int>(StaticData.startStage, "no other saved value shows a later stage");
        if (ValidInt(ModeLevelKey(CampaignMode), IsLevelCount, StaticData.startLevel) is int count)
        {
            int cleared = count - StaticData.startLevel;
            int reach = (int)Math.Min(MaxStage, cleared / LevelsPerStage + 1L);
            if (reach > fix.Value) fix = new(reach, $"as far as the {cleared} levels cleared reach");
        }
        if (fix.Value < 2 && Store.HasKey(PendingAwardKey)) fix = new(2, "an award of a won stage waits to be paid");
        return fix;
    }

    /// <summary>The stage shows how many campaign levels were cleared at least; other modes start again.</summary>
    Fix<int> LevelCountFromOtherKeys(int mode)
    {
        if (mode == CampaignMode && ValidInt(StageKey, IsStage, StaticData.startStage) is int stage && stage > 1)
            return new((int)Math.Min(MaxLevelCount, (stage - 1L) * LevelsPerStage + StaticData.startLevel),
                $"the fewest levels cleared to reach stage {stage}");
        return new(StaticData.startLevel, "the first level");
    }

    Fix<int> FirstLevel()
    {
        if (IsCampaignLevel(StaticData.startLevel)) return new(StaticData.startLevel, "the first level");
        var levels = tables!.levelConfigDic[CampaignMode].levels;
        return new(levels.Length > 0 ? levels[0].level : StaticData.startLevel, "the first level of the table");
    }

    /// <summary>A level past the top of its table reads as the top already (the camp gets its values from the
    /// nearest level the table has), so it is kept there. Any other broken level is the one that the gold spent
    /// on it bought: what was earned, less what is left and what the other upgrades cost.</summary>
    Fix<int> UpgradeLevelFromGold(UpgradeType type, int top, int? stored)
    {
        if (stored > top) return new(top, "the top level of its table");
        var fallback = new Fix<int>(1, "the first level");
        if (ValidAmount("Gold", StartGold) is not ulong gold || ValidAmount("GoldSum", 0) is not ulong earned) return fallback;
        ulong others = 0;
        foreach (var other in Enum.GetValues<UpgradeType>())
        {
            if (other == type) continue;
            int otherTop = TopUpgradeLevel(other);
            if (ValidInt(UpgradeKey(other), l => l >= 1 && l <= otherTop, 1) is not int level) return fallback;
            others = SaturatingAdd(others, PriceOfLevels(other, level));
        }
        ulong paid = SaturatingAdd(StartGold, earned);
        ulong accounted = SaturatingAdd(gold, others);
        if (paid <= accounted) return fallback;
        ulong budget = paid - accounted, cost = 0;
        int bought = 1;
        while (bought < top && Economy.UpgradePrice(type, bought) <= budget - cost)
            cost += Economy.UpgradePrice(type, bought++);
        return new(bought, $"what the {budget} gold spent on it buys");
    }

    /// <summary>The balance is what was earned less what the upgrade levels cost, never below nothing: the
    /// rule the kill test holds every saved game to. A level that a rewarded advertisement paid for counts as
    /// bought, so the rule errs only toward less gold, never toward gold that was not earned. The gold earned
    /// and the levels are read (and repaired) first.</summary>
    Fix<ulong> RebuildGold()
    {
        ulong earned = GetGoldSum(), spent = SpentOnUpgrades();
        ulong paid = SaturatingAdd(StartGold, earned);
        return new(paid > spent ? paid - spent : 0,
            $"the {earned} gold earned less the {spent} paid for upgrade levels");
    }

    /// <summary>The gold earned is the balance plus what the upgrade levels cost, by the same rule; with the
    /// balance broken too, at least what the levels cost.</summary>
    Fix<ulong> RebuildGoldSum()
    {
        ulong spent = SpentOnUpgrades();
        if (ValidAmount("Gold", StartGold) is ulong gold)
        {
            ulong total = SaturatingAdd(gold, spent);
            return new(total > StartGold ? total - StartGold : 0, $"the {gold} gold held plus the {spent} paid for upgrade levels");
        }
        return new(spent > StartGold ? spent - StartGold : 0, $"the {spent} gold paid for upgrade levels");
    }

    Fix<int> LoginDaysFromOtherKeys()
    {
        // A count was written, so the game has started before: 0 would take the next start for the first one.
        int run = ValidInt("ContinuousLoginDays", v => v >= 1 && v <= MaxDayCount, 1) ?? 1;
        return new(Math.Max(1, run), run > 1 ? $"the run of {run} days in a row" : "one day");
    }

    /// <summary>The gold the levels below <paramref name="level"/> cost, level 1 up: the kill test's rule.</summary>
    static ulong PriceOfLevels(UpgradeType type, int level)
    {
        ulong sum = 0;
        for (int l = 1; l < level; l++) sum = SaturatingAdd(sum, Economy.UpgradePrice(type, l));
        return sum;
    }

    ulong SpentOnUpgrades()
    {
        ulong spent = 0;
        foreach (var type in Enum.GetValues<UpgradeType>()) spent = SaturatingAdd(spent, PriceOfLevels(type, GetUpgradeLevel(type)));
        return spent;
    }

    // ---- reading ----

    // What GetString hands back for a key that holds no text; a stored "\0" is new each read, never this one.
    static readonly string NotText = new('\0', 1);

    /// <summary>The whole number under <paramref name="key"/>: <paramref name="absent"/> when there is none, the
    /// repair when what is there does not fit.</summary>
    int ReadWhole(string key, Func<int, bool> fits, string what, int absent, Func<int?, Fix<int>> repair)
    {
        // One read for a good value, as before the checks; int.MinValue fits nothing the progress keeps.
        int value = Store.GetInt(key, int.MinValue);
        if (value != int.MinValue && fits(value)) return value;
        if (value == int.MinValue && !Store.HasKey(key)) return absent;
        int? stored = value != int.MinValue || Store.GetInt(key, 0) == int.MinValue ? value : null;
        string shown = stored is int n ? Text(n) : Shown(key);
        Fix<int> fix = default;
        Change(() =>
        {
            // A number kept as text (by other hands) says itself what it is; only its kind is wrong.
            var text = stored == null ? Store.GetString(key, NotText) : NotText;
            fix = !ReferenceEquals(text, NotText) && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var said) && fits(said)
                ? new(said, "the number its text says")
                : repair(stored);
            Store.SetInt(key, fix.Value);
        });
        Say(key, shown, what, Text(fix.Value), fix.Why);
        return fix.Value;
    }

    // The sound and vibration switches are read by every sound and every pulse of a fight: a good switch costs
    // its one read and nothing else, the repair and its words are made only for a broken one.
    int ReadSwitch(string key, string offWhy)
    {
        int value = Store.GetInt(key, int.MinValue);
        if (value is 0 or 1) return value;
        // A switch never set is off (0), as a fresh game starts.
        return value == int.MinValue && !Store.HasKey(key) ? 0 : RepairSwitch(key, offWhy);
    }

    int RepairSwitch(string key, string offWhy) =>
        ReadWhole(key, static v => v is 0 or 1, "a switch, 0 or 1", 0, _ => new(0, offWhy));

    /// <summary>An amount of gold, kept as decimal text: an unsigned 64-bit balance does not fit the integer slot.</summary>
    ulong ReadAmount(string key, ulong absent, Func<Fix<ulong>> repair)
    {
        var text = Store.GetString(key, NotText);
        if (!ReferenceEquals(text, NotText) && ParseAmount(text) is ulong value) return value;
        if (ReferenceEquals(text, NotText) && !Store.HasKey(key)) return absent;
        string shown = Shown(key);
        Fix<ulong> fix = default;
        Change(() =>
        {
            fix = repair();
            Store.SetString(key, ToText(fix.Value));
        });
        Say(key, shown, "an amount of gold (whole, unsigned, 64 bits)", "'" + ToText(fix.Value) + "'", fix.Why);
        return fix.Value;
    }

    string ReadText(string key, string absent, Func<string, bool> fits, string what, string repaired, string why)
    {
        var text = Store.GetString(key, NotText);
        if (!ReferenceEquals(text, NotText) && fits(text)) return text;
        if (ReferenceEquals(text, NotText) && !Store.HasKey(key)) return absent;
        string shown = Shown(key);
        Change(() => Store.SetString(key, repaired));
        Say(key, shown, what, "'" + repaired + "'", why);
        return repaired;
    }

    string ReadDay(string key, string absent, bool allowEmpty, string why) =>
        ReadText(key, absent, t => allowEmpty && t.Length == 0 || IsDay(t), "a day (yyyy-MM-dd)", absent, why);

    // The checks that only look, for the repairs of other keys: the value when it fits, the default when the
    // key is not there, nothing when it is broken. They write nothing, so no repair leads back into itself.
    int? ValidInt(string key, Func<int, bool> fits, int absent)
    {
        int value = Store.GetInt(key, int.MinValue);
        if (value != int.MinValue) return fits(value) ? value : null;
        return Store.HasKey(key) ? null : absent;
    }

    ulong? ValidAmount(string key, ulong absent)
    {
        var text = Store.GetString(key, NotText);
        if (!ReferenceEquals(text, NotText)) return ParseAmount(text);
        return Store.HasKey(key) ? null : absent;
    }

    static ulong? ParseAmount(string text) =>
        ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : null;

    /// <summary>What a broken key holds, as the log shows it.</summary>
    string Shown(string key)
    {
        var text = Store.GetString(key, NotText);
        if (!ReferenceEquals(text, NotText)) return "'" + (text.Length <= 40 ? text : text[..40] + "...") + "'";
        int a = Store.GetInt(key, 0);
        // A number the integer slot could not hand back (a file written by other hands holds 64 bits).
        return a == Store.GetInt(key, 1) ? Text(a) : "a number beyond 32 bits";
    }

    static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    // ---- repairing and saying so ----

    int changing;
    readonly List<string> toSay = [];

    // One change of the store: a repair with whatever the repairs it leads to write (the gold with the gold
    // earned it was rebuilt from), or a purchase with the repair its first read made. What the repairs say
    // waits until the change is made: one that is undone must not have been said (its next read repairs and
    // says it again), and a store whose file gives out part-way makes the change again in memory, which must
    // not say it twice.
    void Change(Action writes)
    {
        bool outermost = changing == 0;
        changing++;
        bool done = false;
        try
        {
            Store.Atomically(() =>
            {
                if (outermost) toSay.Clear();
                writes();
            });
            done = true;
        }
        finally
        {
            changing--;
            if (outermost)
            {
                if (done) foreach (var message in toSay) log.Warning(message);
                toSay.Clear();
            }
        }
    }

    void Say(string key, string shown, string what, string repaired, string why)
    {
        var message = $"The saved progress had \"{key}\" = {shown}, not {what}; it now holds {repaired} ({why}).";
        if (changing > 0) toSay.Add(message);
        else log.Warning(message);
    }
}
