using System.Globalization;
using Game.Localization;
using Platform.Device;
using Platform.Storage;

namespace Game.Config;

/// <summary>
/// The player's saved progress. Every call reads or writes the store at once, with no cache, so a
/// value is current the moment it is written. One per game world, over that world's store. Every value
/// is checked as it is read; one that cannot be right is repaired (see the checks' part of this class).
/// </summary>
public sealed partial class UserData(IKeyValueStore store, DateStamps dates, ILog log)
{
    const string DefaultDay_1 = "2017-1-1";
    const string DefaultTime = "2011-11-11-00:00:00";
    const string TimeFormat = "yyyy-MM-dd-HH:mm:ss";

    /// <summary>The store behind the progress.</summary>
    public IKeyValueStore Store { get; } = store;

    /// <summary>The clock's dates and stamps the day bookkeeping reads.</summary>
    public DateStamps Dates { get; } = dates;

    /// <summary>Raised when the player comes back on a second day: the first return is worth reporting.</summary>
    public event Action? SecondDayCounted;

    /// <summary>The configuration tables, for the top level of each upgrade and the levels that exist; until the
    /// configuration object hands them over, upgrade and level numbers are only checked for being 1 or more.</summary>
    public ConfigTables? tables;

    string Today() => Dates.GetToday();
    string TodayTime() => Dates.GetTodayTime();

    // ---- gold ----
    // Gold is kept as decimal text: an unsigned 64-bit balance does not fit the store's integer slot.

    public void SetGold(ulong num) => Store.SetString("Gold", ToText(num));

    public ulong GetGold() => ReadAmount("Gold", StartGold, RebuildGold);

    /// <summary>Spends <paramref name="num"/> if the balance covers it; false, and nothing spent, if not.
    /// <paramref name="bought"/> makes the writes of what the gold pays for in the same change, so a game
    /// that dies half-way never leaves the gold spent and the purchase missing.</summary>
    public bool SubGold(ulong num, Action? bought = null)
    {
        bool paid = false;
        Change(() =>
        {
            ulong gold = GetGold();
            if (gold < num) return;
            SetGold(gold - num);
            bought?.Invoke();
            paid = true;
        });
        return paid;
    }

    /// <summary>Adds to the balance and to the gold earned so far, as one change, together with the writes of
    /// <paramref name="alongside"/>. Both stop at the largest amount rather than wrapping round to nearly nothing.</summary>
    public void AddGold(ulong num, Action? alongside = null) => Change(() =>
    {
        SetGold(SaturatingAdd(GetGold(), num));
        SetGoldSum(num);
        alongside?.Invoke();
    });

    // ---- the award of a win not yet collected ----
    // A win stores the next stage at once but pays its award only when the player collects it from the
    // win panel; a game that dies in between would lose that gold for good. The award waits here instead,
    // and the next start pays it.

    const string PendingAwardKey = "PendingAward";

    public void SetPendingAward(ulong num) => Store.SetString(PendingAwardKey, ToText(num));

    public ulong GetPendingAward() => ReadAmount(PendingAwardKey, 0,
        () => new(0, "the award is lost, but the win it belongs to still counts"));

    public void ClearPendingAward() => Store.DeleteKey(PendingAwardKey);

    /// <summary>Pays an award that a win left uncollected, and forgets it, as one change; the amount paid
    /// (0 when there was none).</summary>
    public ulong PayPendingAward()
    {
        ulong paid = 0;
        Change(() =>
        {
            if (!Store.HasKey(PendingAwardKey)) return;
            paid = GetPendingAward();
            AddGold(paid, ClearPendingAward);
        });
        return paid;
    }

    /// <summary>Adds <paramref name="num"/> to the gold earned so far (it does not overwrite it).</summary>
    public void SetGoldSum(ulong num) => Store.SetString("GoldSum", ToText(SaturatingAdd(GetGoldSum(), num)));

    public ulong GetGoldSum() => ReadAmount("GoldSum", 0, RebuildGoldSum);

    static ulong SaturatingAdd(ulong a, ulong b) => a > ulong.MaxValue - b ? ulong.MaxValue : a + b;

    static string ToText(ulong num) => num.ToString(CultureInfo.InvariantCulture);

    // ---- stage and levels ----

    // A stage past the cap is not stored: the player plays the last one again rather than have the next
    // read take the stage for a broken value.
    public void SetGameStage(int stage) => Store.SetInt(StageKey, Math.Min(stage, MaxStage));
    public int GetGameStage() => ReadWhole(StageKey, IsStage, $"a stage from 1 to {MaxStage}", StaticData.startStage, _ => StageFromOtherKeys());

    public void SetRecentModeLevel(int mode, int level) => Store.SetInt(ModeLevelKey(mode), Math.Min(level, MaxLevelCount));
    public int GetRecentModeLevel(int mode) =>
        ReadWhole(ModeLevelKey(mode), IsLevelCount, $"a level counter from {StaticData.startLevel} to {MaxLevelCount}",
            StaticData.startLevel, _ => LevelCountFromOtherKeys(mode));

    public void SetCurLevelID(int level) => Store.SetInt("CurLevelID", level);
    public int GetCurLevelID() => ReadWhole("CurLevelID", IsCampaignLevel, "a level of the level table", StaticData.startLevel, _ => FirstLevel());

    // ---- upgrades ----

    public void SetUpgradeLevel(UpgradeType type, int level) => Store.SetInt(UpgradeKey(type), level);
    public int GetUpgradeLevel(UpgradeType type)
    {
        int top = TopUpgradeLevel(type);
        return ReadWhole(UpgradeKey(type), level => level >= 1 && level <= top, UpgradeLevelsText(top), 1,
            stored => UpgradeLevelFromGold(type, top, stored));
    }

    // ---- language, sound, vibration ----

    public void SetLang(int langid) => Store.SetInt("lang", langid);
    public int GetLang() => ReadWhole("lang", Langs.IsKnown, "a language the game has", StaticData.defaultLang,
        _ => new(StaticData.defaultLang, "the default language"));

    public void OpenSound() => Store.SetInt("sound", 0);
    public void CloseSound() => Store.SetInt("sound", 1);
    public bool IsOpenSound() => ReadSwitch("sound", "the sound on") == 0;

    public void OpenShake() => Store.SetInt("Shake", 0);
    public void CloseShake() => Store.SetInt("Shake", 1);
    public bool IsOpenShake() => ReadSwitch("Shake", "the vibration on") == 0;

    // ---- master volume and the desktop window ----

    /// <summary>The player's master volume, 0..1 (stored in hundredths; full by default).</summary>
    public float GetMasterVolume() => ReadWhole("volume", v => v is >= 0 and <= 100, "a volume from 0 to 100", 100,
        stored => stored is int v ? new(Math.Clamp(v, 0, 100), "the nearest volume") : new(100, "full volume")) / 100f;

    public void SetMasterVolume(float volume) =>
        Store.SetInt("volume", (int)MathF.Round(Math.Clamp(float.IsFinite(volume) ? volume : 1f, 0f, 1f) * 100f));

    /// <summary>Where the window was and how big, as the player left it; none before the first move or when
    /// the stored size is not a size.</summary>
    public Platform.Device.PixelRect? GetWindowPlacement()
    {
        if (!Store.HasKey("window_w") || !Store.HasKey("window_h")) return null;
        int w = Store.GetInt("window_w"), h = Store.GetInt("window_h");
        if (w <= 0 || h <= 0) return null;
        return new Platform.Device.PixelRect(Store.GetInt("window_x"), Store.GetInt("window_y"), w, h);
    }

    public void SetWindowPlacement(Platform.Device.PixelRect p)
    {
        Store.SetInt("window_x", p.X);
        Store.SetInt("window_y", p.Y);
        Store.SetInt("window_w", p.Width);
        Store.SetInt("window_h", p.Height);
    }

    // ---- days and times ----

    public string GetToday() => ReadDay("today", "", allowEmpty: true, "no day yet: the day is counted as a new one");

    /// <summary>True when the saved day is not today; an empty saved day counts as a new day.</summary>
    public bool IsPassDay() => !string.Equals(GetToday(), Today(), StringComparison.Ordinal);

    public void SetToday()
    {
        if (IsPassDay()) Store.SetString("today", Today());
    }

    public string GetToday_1(string name) => ReadDay("today_" + name, DefaultDay_1, allowEmpty: false, "the long-past default day");

    public bool IsPassDay_1(string name) => !string.Equals(GetToday_1(name), Today(), StringComparison.Ordinal);

    public void SetToday_1(string name)
    {
        if (IsPassDay_1(name)) Store.SetString("today_" + name, Today());
    }

    /// <summary>The saved date-time of <paramref name="name"/>. A saved text that is not a date-time reads
    /// as the long-past default and is written back, so the day change never trips on a damaged store.</summary>
    public string GetTodayTime(string name) =>
        ReadText("time_" + name, DefaultTime, IsDateTime, $"a date-time ({TimeFormat})", DefaultTime, "the long-past default time");

    public bool IsPassDayTime(string name) => !string.Equals(GetTodayTime(name), TodayTime(), StringComparison.Ordinal);

    public void SetTodayTime(string name)
    {
        if (IsPassDayTime(name)) Store.SetString("time_" + name, TodayTime());
    }

    // ---- login bookkeeping ----

    public int GetLoginDays() => ReadWhole("LoginDays", v => v >= 0 && v <= MaxDayCount, $"a count of days from 0 to {MaxDayCount}", 0,
        _ => LoginDaysFromOtherKeys());
    public void SetLoginDays(int days) => Store.SetInt("LoginDays", Math.Min(days, MaxDayCount));

    public void AddLoginDays()
    {
        SetLoginDays(GetLoginDays() + 1);
        // The day a player comes back for the first time is worth knowing; later days are not reported.
        if (GetLoginDays() == 2) SecondDayCounted?.Invoke();
    }

    public int GetContinuousLoginDays() => ReadWhole("ContinuousLoginDays", v => v >= 1 && v <= MaxDayCount,
        $"a run of days from 1 to {MaxDayCount}", 1, _ => new(1, "the run of days starts again"));

    public void SetContinuousLoginDays(int days)
    {
        SetTodayTime("ContinuousLogin");
        Store.SetInt("ContinuousLoginDays", Math.Min(days, MaxDayCount));
    }

    /// <summary>A gap of more than one whole day since the last count (48 hours or more) starts the run
    /// again at 1; otherwise it grows by one.</summary>
    public void AddContinuousLoginDays()
    {
        if (Dates.GetTimeDifference_Days(GetTodayTime("ContinuousLogin")) > 1) SetContinuousLoginDays(1);
        else SetContinuousLoginDays(GetContinuousLoginDays() + 1);
    }

    public void SetIsSign(int isSign) => Store.SetInt("isSign", isSign);
    public bool IsSign() => ReadSwitch("isSign", "not signed in today") == 1;

    public int GetSignIndex() => ReadWhole("signs", v => v >= 0 && v <= MaxDayCount, $"a count of sign-ins from 0 to {MaxDayCount}", 0,
        _ => new(0, "no sign-in counted"));

    public void AddSignIndex()
    {
        Store.SetInt("signs", Math.Min(GetSignIndex() + 1, MaxDayCount));
        SetIsSign(1);
    }

    public void SetFirstLoginGame() => Store.SetInt("FirstLoginGame", 1);
    public int GetFirstLoginGame() => ReadSwitch("FirstLoginGame", "not yet");

    // ---- other flags ----

    public void SetIsRate(int isRate) => Store.SetInt("IsRate", isRate);
    public bool IsRate() => ReadSwitch("IsRate", "not rated") == 1;

    public void SetIsFirstUnlock(string name, int isUnlock) => Store.SetInt("IsFirstUnlock_" + name, isUnlock);
    public bool IsFirstUnlock(string name) => ReadSwitch("IsFirstUnlock_" + name, "not yet unlocked") == 0;

    public void SetIsHasAdvert(int isRemove) => Store.SetInt("IsHasAdvert", isRemove);
    public bool IsHasAdvert() => ReadSwitch("IsHasAdvert", "advertisements shown") == 1;

    public void SetShop_FreeBuy_Jewel(int id, int isBuy) => Store.SetInt("Shop_FreeBuy_Jewel_" + id.ToString(CultureInfo.InvariantCulture), isBuy);
    public int GetShop_FreeBuy_Jewel(int id) => ReadSwitch("Shop_FreeBuy_Jewel_" + id.ToString(CultureInfo.InvariantCulture), "the free offer not taken");

    /// <summary>Clears the free-buy flag of every jewel offer of the loaded shop table; with no shop table
    /// loaded there is nothing to clear.</summary>
    public void RefreshShop_FreeBuy_Jewel()
    {
        int count = tables?.shopConfig.freejewel?.Length ?? 0;
        for (int i = 0; i < count; i++) SetShop_FreeBuy_Jewel(i, 0);
    }

    public void SetShop_FreeBuy_Gold(int id, int isBuy) => Store.SetInt("Shop_FreeBuy_Gold_" + id.ToString(CultureInfo.InvariantCulture), isBuy);
    public int GetShop_FreeBuy_Gold(int id) => ReadSwitch("Shop_FreeBuy_Gold_" + id.ToString(CultureInfo.InvariantCulture), "the free offer not taken");

    public void RefreshShop_FreeBuy_Gold()
    {
        int count = tables?.shopConfig.freegold?.Length ?? 0;
        for (int i = 0; i < count; i++) SetShop_FreeBuy_Gold(i, 0);
    }
}
