using System.Globalization;
using Game.Localization;
using Platform.Device;
using Platform.Storage;

namespace Game.Config;

/// <summary>
/// The player's saved progress. Every call reads or writes the store at once, with no cache, so a
/// value is current the moment it is written. One per game world, over that world's store.
/// </summary>
public sealed class UserData(IKeyValueStore store, DateStamps dates, ILog log)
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

    /// <summary>The shop table, for the daily refresh of its free offers; none while no shop is loaded.</summary>
    public ShopConfig? shopConfig;

    string Today() => Dates.GetToday();
    string TodayTime() => Dates.GetTodayTime();

    // ---- gold ----
    // Gold is kept as decimal text: an unsigned 64-bit balance does not fit the store's integer slot.

    public void SetGold(ulong num) => Store.SetString("Gold", ToText(num));

    public ulong GetGold() => ReadAmount("Gold", (ulong)Math.Max(0, StaticData.startGold));

    /// <summary>Spends <paramref name="num"/> if the balance covers it; false, and nothing spent, if not.
    /// <paramref name="bought"/> makes the writes of what the gold pays for in the same change, so a game
    /// that dies half-way never leaves the gold spent and the purchase missing.</summary>
    public bool SubGold(ulong num, Action? bought = null)
    {
        bool paid = false;
        Store.Atomically(() =>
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
    public void AddGold(ulong num, Action? alongside = null) => Store.Atomically(() =>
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

    public ulong GetPendingAward() => ReadAmount(PendingAwardKey, 0);

    public void ClearPendingAward() => Store.DeleteKey(PendingAwardKey);

    /// <summary>Pays an award that a win left uncollected, and forgets it, as one change; the amount paid
    /// (0 when there was none).</summary>
    public ulong PayPendingAward()
    {
        ulong paid = 0;
        Store.Atomically(() =>
        {
            if (!Store.HasKey(PendingAwardKey)) return;
            paid = GetPendingAward();
            AddGold(paid, ClearPendingAward);
        });
        return paid;
    }

    /// <summary>Adds <paramref name="num"/> to the gold earned so far (it does not overwrite it).</summary>
    public void SetGoldSum(ulong num) => Store.SetString("GoldSum", ToText(SaturatingAdd(GetGoldSum(), num)));

    public ulong GetGoldSum() => ReadAmount("GoldSum", 0);

    static ulong SaturatingAdd(ulong a, ulong b) => a > ulong.MaxValue - b ? ulong.MaxValue : a + b;

    static string ToText(ulong num) => num.ToString(CultureInfo.InvariantCulture);

    // A text that is not plain digits can only come from a damaged store. The game carries on with the
    // default amount and writes it back, so the damage is reported once, not on every read.
    ulong ReadAmount(string key, ulong absent)
    {
        if (!Store.HasKey(key)) return absent;
        var text = Store.GetString(key, "");
        if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value)) return value;
        Warn($"The saved \"{key}\" was not an amount ('{Shorten(text)}'); it is reset to {absent}.");
        Store.SetString(key, ToText(absent));
        return absent;
    }

    // ---- stage and levels ----

    public void SetGameStage(int stage) => Store.SetInt("GameStage", stage);
    public int GetGameStage() => Store.GetInt("GameStage", StaticData.startStage);

    public void SetRecentModeLevel(int mode, int level) => Store.SetInt("RecentMode_" + mode.ToString(CultureInfo.InvariantCulture), level);
    public int GetRecentModeLevel(int mode) => Store.GetInt("RecentMode_" + mode.ToString(CultureInfo.InvariantCulture), StaticData.startLevel);

    public void SetCurLevelID(int level) => Store.SetInt("CurLevelID", level);
    public int GetCurLevelID() => Store.GetInt("CurLevelID", StaticData.startLevel);

    // ---- upgrades ----

    public void SetUpgradeLevel(UpgradeType type, int level) => Store.SetInt("UpgradeLevel_" + type, level);
    public int GetUpgradeLevel(UpgradeType type) => Store.GetInt("UpgradeLevel_" + type, 1);

    // ---- language, sound, vibration ----

    public void SetLang(int langid) => Store.SetInt("lang", langid);
    public int GetLang() => Store.GetInt("lang", StaticData.defaultLang);

    public void OpenSound() => Store.SetInt("sound", 0);
    public void CloseSound() => Store.SetInt("sound", 1);
    public bool IsOpenSound() => Store.GetInt("sound", 0) == 0;

    public void OpenShake() => Store.SetInt("Shake", 0);
    public void CloseShake() => Store.SetInt("Shake", 1);
    public bool IsOpenShake() => Store.GetInt("Shake", 0) == 0;

    // ---- master volume and the desktop window ----

    /// <summary>The player's master volume, 0..1 (stored in hundredths; full by default).</summary>
    public float GetMasterVolume() => Math.Clamp(Store.GetInt("volume", 100), 0, 100) / 100f;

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

    public string GetToday() => Store.GetString("today", "");

    /// <summary>True when the saved day is not today; an empty saved day counts as a new day.</summary>
    public bool IsPassDay() => !string.Equals(GetToday(), Today(), StringComparison.Ordinal);

    public void SetToday()
    {
        if (IsPassDay()) Store.SetString("today", Today());
    }

    public string GetToday_1(string name) => Store.GetString("today_" + name, DefaultDay_1);

    public bool IsPassDay_1(string name) => !string.Equals(GetToday_1(name), Today(), StringComparison.Ordinal);

    public void SetToday_1(string name)
    {
        if (IsPassDay_1(name)) Store.SetString("today_" + name, Today());
    }

    /// <summary>The saved date-time of <paramref name="name"/>. A saved text that is not a date-time reads
    /// as the long-past default and is written back, so the day change never trips on a damaged store.</summary>
    public string GetTodayTime(string name)
    {
        var key = "time_" + name;
        if (!Store.HasKey(key)) return DefaultTime;
        var text = Store.GetString(key, "");
        if (DateTime.TryParseExact(text, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _)) return text;
        Warn($"The saved \"{key}\" was not a date-time ('{Shorten(text)}'); it is reset.");
        Store.SetString(key, DefaultTime);
        return DefaultTime;
    }

    public bool IsPassDayTime(string name) => !string.Equals(GetTodayTime(name), TodayTime(), StringComparison.Ordinal);

    public void SetTodayTime(string name)
    {
        if (IsPassDayTime(name)) Store.SetString("time_" + name, TodayTime());
    }

    // ---- login bookkeeping ----

    public int GetLoginDays() => Store.GetInt("LoginDays", 0);
    public void SetLoginDays(int days) => Store.SetInt("LoginDays", days);

    public void AddLoginDays()
    {
        Store.SetInt("LoginDays", GetLoginDays() + 1);
        // The day a player comes back for the first time is worth knowing; later days are not reported.
        if (GetLoginDays() == 2) SecondDayCounted?.Invoke();
    }

    public int GetContinuousLoginDays() => Store.GetInt("ContinuousLoginDays", 1);

    public void SetContinuousLoginDays(int days)
    {
        SetTodayTime("ContinuousLogin");
        Store.SetInt("ContinuousLoginDays", days);
    }

    /// <summary>A gap of more than one whole day since the last count (48 hours or more) starts the run
    /// again at 1; otherwise it grows by one.</summary>
    public void AddContinuousLoginDays()
    {
        if (Dates.GetTimeDifference_Days(GetTodayTime("ContinuousLogin")) > 1) SetContinuousLoginDays(1);
        else SetContinuousLoginDays(GetContinuousLoginDays() + 1);
    }

    public void SetIsSign(int isSign) => Store.SetInt("isSign", isSign);
    public bool IsSign() => Store.GetInt("isSign", 0) == 1;

    public int GetSignIndex() => Store.GetInt("signs", 0);

    public void AddSignIndex()
    {
        Store.SetInt("signs", GetSignIndex() + 1);
        SetIsSign(1);
    }

    public void SetFirstLoginGame() => Store.SetInt("FirstLoginGame", 1);
    public int GetFirstLoginGame() => Store.GetInt("FirstLoginGame", 0);

    // ---- other flags ----

    public void SetIsRate(int isRate) => Store.SetInt("IsRate", isRate);
    public bool IsRate() => Store.GetInt("IsRate", 0) == 1;

    public void SetIsFirstUnlock(string name, int isUnlock) => Store.SetInt("IsFirstUnlock_" + name, isUnlock);
    public bool IsFirstUnlock(string name) => Store.GetInt("IsFirstUnlock_" + name, 0) == 0;

    public void SetIsHasAdvert(int isRemove) => Store.SetInt("IsHasAdvert", isRemove);
    public bool IsHasAdvert() => Store.GetInt("IsHasAdvert", 0) == 1;

    public void SetShop_FreeBuy_Jewel(int id, int isBuy) => Store.SetInt("Shop_FreeBuy_Jewel_" + id.ToString(CultureInfo.InvariantCulture), isBuy);
    public int GetShop_FreeBuy_Jewel(int id) => Store.GetInt("Shop_FreeBuy_Jewel_" + id.ToString(CultureInfo.InvariantCulture), 0);

    /// <summary>Clears the free-buy flag of every jewel offer of the loaded shop table; with no shop table
    /// loaded there is nothing to clear.</summary>
    public void RefreshShop_FreeBuy_Jewel()
    {
        int count = shopConfig?.freejewel?.Length ?? 0;
        for (int i = 0; i < count; i++) SetShop_FreeBuy_Jewel(i, 0);
    }

    public void SetShop_FreeBuy_Gold(int id, int isBuy) => Store.SetInt("Shop_FreeBuy_Gold_" + id.ToString(CultureInfo.InvariantCulture), isBuy);
    public int GetShop_FreeBuy_Gold(int id) => Store.GetInt("Shop_FreeBuy_Gold_" + id.ToString(CultureInfo.InvariantCulture), 0);

    public void RefreshShop_FreeBuy_Gold()
    {
        int count = shopConfig?.freegold?.Length ?? 0;
        for (int i = 0; i < count; i++) SetShop_FreeBuy_Gold(i, 0);
    }

    void Warn(string message)
    {
        log.Warning(message);
    }

    static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
