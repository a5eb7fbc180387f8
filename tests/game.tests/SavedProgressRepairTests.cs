/*
 * Puts broken, borderline and good values straight into the key-value store, reads them back
 * through UserData, and checks the value returned, the value then stored and the warnings logged.
 * The repair happens inside the read, so a test plants a value, calls the getter, and looks at the
 * raw store and the log afterwards. The theories share the helpers Put, Read and Held and one
 * notation for stored values, in which quotes mark text. The facts cover what single values
 * cannot: counting at the stage cap, rebuilding gold after real purchases, and repairs inside
 * transactions, in the journal and in an SQLite file. They depend on a log emptied after start-up,
 * because warnings are counted exactly.
 */
using System.Globalization;
using Game.Config;
using Game.Localization;
using Microsoft.Data.Sqlite;
using Platform.Device;
using Platform.Storage;

namespace Game.Tests;

/// <summary>
/// Saved progress that cannot be right, value by value: what it is repaired to, the one warning that says so,
/// the repair written back, and a second read that says nothing.
/// </summary>
public sealed class SavedProgressRepairTests : IDisposable
{
    readonly GameFixture game = new();
    /// <summary>
    /// Kept for its stage cache, upgrade prices and tables, which some tests use directly.
    /// </summary>
    readonly UI_Config config;

    public SavedProgressRepairTests()
    {
        // The configuration object hands the tables over at start-up, so the upgrade tops are known.
        config = game.StartConfig();
        // Start-up may log too; the tests count warnings, so they begin from an empty log.
        Log.Clear();
    }

    public void Dispose() => game.Dispose();

    MemoryLog Log => (MemoryLog)game.Device.Log;
    /// <summary>
    /// Asked of the log again at each use, so a check after a second read also sees what that read
    /// logged.
    /// </summary>
    IReadOnlyList<string> Warnings => Log.MessagesAt(LogLevel.Warning);

    // Values are written as the store holds them: 'text' in the text slot, a bare number in the integer slot.
    void Put(string key, string value)
    {
        // The quotes choose the slot and are stripped, so '' stores an empty text. A bare number
        // must fit 32 bits, which is why the largest gold amounts are written as text.
        if (value.StartsWith('\'')) game.Store.SetString(key, value.Trim('\''));
        else game.Store.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Gives back a stored value in the notation Put takes, reading the store directly so that
    /// looking at it cannot set off a repair.
    /// </summary>
    string Held(string key)
    {
        // The text slot is tried first, with a NUL character as the default: an empty text is a
        // real value here and must not pass for a missing one. A key in neither slot shows as -1.
        var text = game.Store.GetString(key, "\0");
        return text != "\0" ? "'" + text + "'" : game.Store.GetInt(key, -1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads a key through the UserData getter that belongs to it, which is also what triggers the
    /// repair. The exact name "today" is matched before the "today_" prefix, and the part after a
    /// prefix is handed on as the upgrade type or the day's name. A key without a reader throws, so
    /// a mistyped case fails instead of passing unread.
    /// </summary>
    static string Read(UserData data, string key) => key switch
    {
        "GameStage" => Text(data.GetGameStage()),
        "RecentMode_1" => Text(data.GetRecentModeLevel(1)),
        "RecentMode_2" => Text(data.GetRecentModeLevel(2)),
        "CurLevelID" => Text(data.GetCurLevelID()),
        "Gold" => Text(data.GetGold()),
        "GoldSum" => Text(data.GetGoldSum()),
        "PendingAward" => Text(data.GetPendingAward()),
        "lang" => Text(data.GetLang()),
        "sound" => data.IsOpenSound() ? "on" : "off",
        "Shake" => data.IsOpenShake() ? "on" : "off",
        "isSign" => data.IsSign() ? "signed" : "not signed",
        "volume" => Text(data.GetMasterVolume()),
        "today" => data.GetToday(),
        "LoginDays" => Text(data.GetLoginDays()),
        "ContinuousLoginDays" => Text(data.GetContinuousLoginDays()),
        _ when key.StartsWith("UpgradeLevel_", StringComparison.Ordinal) =>
            Text(data.GetUpgradeLevel(Enum.Parse<UpgradeType>(key["UpgradeLevel_".Length..]))),
        _ when key.StartsWith("today_", StringComparison.Ordinal) => data.GetToday_1(key["today_".Length..]),
        _ when key.StartsWith("time_", StringComparison.Ordinal) => data.GetTodayTime(key["time_".Length..]),
        _ => throw new ArgumentException("no reader for " + key),
    };

    /// <summary>
    /// Invariant formatting keeps the expected strings the same on a machine with another culture.
    /// </summary>
    static string Text<T>(T value) where T : IFormattable => value.ToString(null, CultureInfo.InvariantCulture);

    /// <summary>
    /// The columns are the key, its broken value, other keys to set, the value the getter returns
    /// and the value then stored. The last two can differ: a volume stored as 100 reads as 1, and a
    /// switch stored as 0 reads as on. Three levels make a stage, so a level counter of 13 means 12
    /// cleared and stage 12 / 3 + 1 = 5; backwards, stage 5 gives counter 4 * 3 + 1 = 13. CreateSum
    /// level 3 costs 300 + 427 = 727, so 5000 earned leaves 4273.
    /// </summary>
    [Theory]
    // the stage: text, negative, 0, huge, past the cap; back to what the other keys show
    [InlineData("GameStage", "'abc'", "", "1", "1")]
    [InlineData("GameStage", "'12'", "", "12", "12")]                               // a number kept as text
    [InlineData("GameStage", "-7", "RecentMode_1=13", "5", "5")]                    // 12 levels cleared: stage 5 at most
    [InlineData("GameStage", "2000000000", "RecentMode_1=13", "5", "5")]
    [InlineData("GameStage", "10000", "RecentMode_1=30000", "9999", "9999")]
    [InlineData("GameStage", "0", "PendingAward='600'", "2", "2")]                  // an award waits: a stage was won
    [InlineData("GameStage", "'abc'", "RecentMode_1=-4", "1", "1")]                 // a broken counter proves nothing
    // the level counters, from the stage
    [InlineData("RecentMode_1", "'x'", "GameStage=5", "13", "13")]
    [InlineData("RecentMode_1", "-3", "", "1", "1")]
    [InlineData("RecentMode_1", "1000001", "GameStage=2", "4", "4")]
    [InlineData("RecentMode_2", "0", "GameStage=5", "1", "1")]
    [InlineData("CurLevelID", "999", "", "1", "1")]
    // the upgrades, within their tables, or what the gold spent on them bought
    [InlineData("UpgradeLevel_AwardVar", "99", "", "20", "20")]
    [InlineData("UpgradeLevel_CreateSum", "'lots'", "GoldSum='1000'; Gold='273'", "3", "3")]   // 300 + 427 spent
    [InlineData("UpgradeLevel_CreateSum", "'lots'", "GoldSum='1000'; Gold='1000'", "1", "1")]
    [InlineData("UpgradeLevel_LaunchInterval", "0", "", "1", "1")]
    // gold: the gold earned less what the upgrade levels cost, never below nothing
    [InlineData("Gold", "'garbage'", "GoldSum='5000'; UpgradeLevel_CreateSum=3", "4273", "'4273'")]
    [InlineData("Gold", "'-5'", "GoldSum='100'; UpgradeLevel_AwardVar=2", "0", "'0'")]
    [InlineData("Gold", "777", "GoldSum='900'", "900", "'900'")]
    [InlineData("Gold", "'99999999999999999999999'", "GoldSum='18446744073709551615'", "18446744073709551615", "'18446744073709551615'")]
    [InlineData("GoldSum", "'1e5'", "Gold='500'; UpgradeLevel_CreateSum=3", "1227", "'1227'")]
    [InlineData("PendingAward", "'x'", "", "0", "'0'")]
    // language and switches
    [InlineData("lang", "99", "", "1", "1")]
    [InlineData("lang", "'fr'", "", "1", "1")]
    [InlineData("sound", "2", "", "on", "0")]
    [InlineData("Shake", "'yes'", "", "on", "0")]
    [InlineData("isSign", "7", "", "not signed", "0")]
    [InlineData("volume", "250", "", "1", "100")]
    [InlineData("volume", "'loud'", "", "1", "100")]
    // days and times in their formats
    [InlineData("time_ContinuousLogin", "'yesterday-ish'", "", "2011-11-11-00:00:00", "'2011-11-11-00:00:00'")]
    [InlineData("today", "'2026-13-45'", "", "", "''")]
    [InlineData("today", "20260101", "", "", "''")]
    [InlineData("today_sign", "'soon'", "", "2017-1-1", "'2017-1-1'")]
    // the day counters
    [InlineData("LoginDays", "-1", "ContinuousLoginDays=4", "4", "4")]
    [InlineData("LoginDays", "'many'", "", "1", "1")]                               // stored once: not a first start
    [InlineData("ContinuousLoginDays", "0", "", "1", "1")]
    public void A_broken_value_is_repaired_said_once_and_written_back(string key, string stored, string others, string read, string held)
    {
        // Cuts "GoldSum='1000'; Gold='273'" at the semicolons and then at the first equals sign.
        // The values go in unread, so a broken one among them is still broken when the tested key
        // is repaired from it.
        foreach (var pair in others.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            Put(pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
        Put(key, stored);

        // The read must come before the look at the store, since it is what writes the repair.
        Assert.Equal(read, Read(game.UserData, key));
        Assert.Equal(held, Held(key));
        // Exactly one warning also means that a broken helper value, such as the counter of -4, is
        // passed over without a warning of its own.
        var warning = Assert.Single(Warnings);
        Assert.StartsWith("The saved progress had ", warning);
        // The message quotes the value in the same notation as the case, so the case's own string
        // serves as the expected text.
        Assert.Contains($"\"{key}\" = {stored}, not ", warning);
        Assert.Contains($"it now holds {held} (", warning);

        // Written back: the next read finds it good and says nothing.
        Assert.Equal(read, Read(game.UserData, key));
        // Still the one warning from the first read; a repair that was not written back would add
        // a second.
        Assert.Single(Warnings);
    }

    /// <summary>
    /// The limits themselves must count as valid: stage 1 and 9999, the top upgrade level, the
    /// largest unsigned 64-bit amount, an empty day. A check that is off by one would change good
    /// progress here.
    /// </summary>
    [Theory]
    [InlineData("GameStage", "9999")]
    [InlineData("GameStage", "1")]
    [InlineData("RecentMode_1", "1000000")]
    [InlineData("UpgradeLevel_AwardVar", "20")]
    [InlineData("UpgradeLevel_CreateSum", "1")]
    [InlineData("CurLevelID", "40")]
    [InlineData("Gold", "'18446744073709551615'")]
    [InlineData("Gold", "'0'")]
    [InlineData("lang", "0")]
    [InlineData("lang", "6")]
    [InlineData("sound", "1")]
    [InlineData("volume", "0")]
    [InlineData("today", "''")]
    [InlineData("today_sign", "'2026-01-01'")]
    [InlineData("LoginDays", "0")]
    public void A_value_at_the_edge_of_what_it_may_be_is_kept_without_a_word(string key, string stored)
    {
        Put(key, stored);
        string read = Read(game.UserData, key);
        Assert.Equal(stored, Held(key));
        Assert.Empty(Warnings);
        Assert.Equal(read, Read(game.UserData, key));
    }

    [Fact]
    public void Counting_past_the_top_stage_stays_there_instead_of_storing_a_broken_stage()
    {
        game.UserData.SetGameStage(UserData.MaxStage);
        config.stageCache.OnResetStage();
        config.stageCache.OnAddStage();
        // The raw slot is checked as well as the getter, because a getter would bring a stage past
        // the cap back to the cap and so hide a bad write. The empty warnings confirm that no
        // repair took place.
        Assert.Equal(UserData.MaxStage, game.Store.GetInt("GameStage"));
        Assert.Equal(UserData.MaxStage, game.UserData.GetGameStage());
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_broken_balance_is_rebuilt_to_what_the_game_had_after_earning_and_buying()
    {
        // Earned and spent the way play does it: awards in, upgrade levels bought at their prices.
        var data = game.UserData;
        data.AddGold(40_000);
        // Repeated types climb more than one level, CreateSum from 1 to 4, so the rebuilt balance
        // has to add up several prices per upgrade.
        UpgradeType[] buys = [UpgradeType.CreateSum, UpgradeType.CreateSum, UpgradeType.LaunchInterval, UpgradeType.AwardVar,
            UpgradeType.CrazeTime, UpgradeType.CreateSum, UpgradeType.LaunchInterval, UpgradeType.CrazeTime];
        foreach (var type in buys)
        {
            // Taken before paying, so the callback stores exactly one level above the one the
            // price was asked for.
            int level = data.GetUpgradeLevel(type);
            Assert.True(data.SubGold(config.GetUpgradePrice(type), () => data.SetUpgradeLevel(type, level + 1)));
        }
        data.AddGold(1_234);
        ulong balance = data.GetGold();
        // 40000 and 1234 were earned; a smaller balance proves that the purchases cost something,
        // without which the rebuild would have nothing to subtract.
        Assert.True(balance < 41_234);

        // Goes past UserData and breaks the balance alone. The gold earned and the upgrade levels
        // stay intact, and the balance is rebuilt from those two.
        game.Store.SetString("Gold", "garbage");
        Assert.Equal(balance, data.GetGold());
        Assert.Contains($"it now holds '{balance}' (the 41234 gold earned less the {41_234 - balance} paid for upgrade levels)", Assert.Single(Warnings));
    }

    [Fact]
    public void The_balance_and_the_gold_earned_broken_together_are_rebuilt_as_one_change_and_said_in_order()
    {
        var journal = Path.GetTempFileName();
        try
        {
            using (var store = new JournaledKeyValueStore(new MemoryKeyValueStore(), journal))
            {
                store.SetInt("UpgradeLevel_CreateSum", 2);
                store.SetString("Gold", "x");
                store.SetString("GoldSum", "y");
                // This UserData is made by hand on its own store, so it needs the tables set to
                // price the bought level. It shares the fixture's log, where Warnings looks.
                var data = new UserData(store, game.UserData.Dates, Log) { tables = config.tables };

                // One read of the balance repairs both amounts: level 2 cost 300, so at least 300
                // was earned, and 300 less 300 leaves 0.
                Assert.Equal(0UL, data.GetGold());
                // The gold earned is at least what the bought level cost, and the balance what is left of it.
                Assert.Equal(300UL, data.GetGoldSum());
                // Checks order and number together: the gold earned is reported first because the
                // balance is worked out from it.
                Assert.Collection(Warnings,
                    w => Assert.Contains("\"GoldSum\" = 'y', not an amount of gold (whole, unsigned, 64 bits); it now holds '300'", w),
                    w => Assert.Contains("\"Gold\" = 'x', not an amount of gold (whole, unsigned, 64 bits); it now holds '0'", w));
            }
            // Read after the using block has disposed of the store that writes the journal.
            var lines = File.ReadAllLines(journal);
            // The last four lines leave out the set-up writes. Both repairs stand between one
            // begin and one commit, so a cut in between cannot leave just one of them applied.
            Assert.Equal(
                ["{\"op\":\"begin\"}", "{\"op\":\"string\",\"key\":\"GoldSum\",\"value\":\"300\"}",
                 "{\"op\":\"string\",\"key\":\"Gold\",\"value\":\"0\"}", "{\"op\":\"commit\"}"],
                lines[^4..]);
        }
        finally { File.Delete(journal); }
    }

    [Fact]
    public void A_repair_in_the_middle_of_a_purchase_is_part_of_the_purchase()
    {
        game.Store.SetString("GoldSum", "5000");
        game.Store.SetString("Gold", "oops");
        // A purchase that fails part-way leaves nothing behind, the repair made inside it included.
        Assert.Throws<InvalidOperationException>(() => game.UserData.SubGold(100, () => throw new InvalidOperationException("cut")));
        // Asked of the store and not of the getter, which would repair the value while looking.
        Assert.Equal("oops", game.Store.GetString("Gold"));
        // The warning is undone with the repair: nothing is reported that the store does not hold.
        Assert.Empty(Warnings);

        Assert.True(game.UserData.SubGold(100, () => game.UserData.SetUpgradeLevel(UpgradeType.CreateSum, 2)));
        // With no upgrade bought yet the balance is repaired to the full 5000, and the 100 passed
        // in is paid from that. The level raised in the callback does not lower it further.
        Assert.Equal(4900UL, game.UserData.GetGold());
        Assert.Single(Warnings);
    }

    [Fact]
    public void The_file_store_repairs_a_wrong_kind_and_a_number_too_wide_for_its_integer_slot()
    {
        var folder = Directory.CreateTempSubdirectory("saved-progress-").FullName;
        var file = Path.Combine(folder, "progress.db");
        try
        {
            // Creates the database and its table, which the raw insert below needs, and stores a
            // text where the language number belongs.
            using (var store = new SqliteKeyValueStore(file, _ => { }))
            {
                store.SetInt("RecentMode_1", 10);
                store.SetString("lang", "English");
            }
            // SetInt takes 32 bits, so the oversized number has to be inserted by SQL. Without
            // pooling the connection lets go of the file when disposed, and the folder can be
            // deleted at the end.
            using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString()))
            {
                c.Open();
                using var cmd = c.CreateCommand();
                cmd.CommandText = "INSERT INTO preferences (key, int_value, text_value) VALUES ('GameStage', 5000000000, NULL)";
                cmd.ExecuteNonQuery();
            }
            using (var store = new SqliteKeyValueStore(file, _ => { }))
            {
                var data = new UserData(store, game.UserData.Dates, Log);
                // A counter of 10 means 9 levels cleared, and 9 / 3 + 1 = 4.
                Assert.Equal(4, data.GetGameStage());
                Assert.Equal(StaticData.defaultLang, data.GetLang());
                Assert.Collection(Warnings,
                    w => Assert.Contains("\"GameStage\" = a number beyond 32 bits, not a stage from 1 to 9999; it now holds 4 (as far as the 9 levels cleared reach)", w),
                    w => Assert.Contains("\"lang\" = 'English', not a language the game has; it now holds 1 (the default language)", w));
            }
            // Opened once more to show that the repairs reached the file. The store is asked
            // directly, since reading through UserData could repair the values again and hide a
            // lost write.
            using (var store = new SqliteKeyValueStore(file, _ => { }))
            {
                Assert.Equal(4, store.GetInt("GameStage"));
                Assert.Equal((int)Lang.English, store.GetInt("lang"));
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
