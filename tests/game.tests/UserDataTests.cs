/*
 * Checks how the player's saved values are read and written: the defaults of an empty store, the
 * key names, gold arithmetic and the reading of damaged entries. A test acts through game.UserData
 * and looks at the entry in game.Store, or plants a raw entry in the store and reads it through
 * game.UserData, so both the value and its stored form are pinned. Dates come from the fixture's
 * clock, which stands at 2026-01-01 12:00:00.
 */
using Game.Config;

namespace Game.Tests;

public sealed class UserDataTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// fixture.
    /// </summary>
    readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_fresh_store_reads_as_a_new_player()
    {
        Assert.Equal(0UL, game.UserData.GetGold());
        Assert.Equal(0UL, game.UserData.GetGoldSum());
        Assert.Equal(1, game.UserData.GetGameStage());
        Assert.Equal(1, game.UserData.GetRecentModeLevel(1));
        Assert.Equal(1, game.UserData.GetRecentModeLevel(2));
        Assert.Equal(1, game.UserData.GetCurLevelID());
        foreach (var type in Enum.GetValues<UpgradeType>()) Assert.Equal(1, game.UserData.GetUpgradeLevel(type));
        Assert.Equal(1, game.UserData.GetLang());
        Assert.True(game.UserData.IsOpenSound());
        Assert.True(game.UserData.IsOpenShake());
        Assert.Equal(0, game.UserData.GetLoginDays());
        Assert.Equal(1, game.UserData.GetContinuousLoginDays());
        Assert.Equal("", game.UserData.GetToday());
        Assert.Equal("2011-11-11-00:00:00", game.UserData.GetTodayTime("power"));
        // No day is stored yet, so the empty text differs from today and the day counts as passed;
        // after SetToday the answer is false.
        Assert.True(game.UserData.IsPassDay());
    }

    [Fact]
    public void Keys_are_written_exactly_as_named()
    {
        game.UserData.SetUpgradeLevel(UpgradeType.AwardVar, 4);
        game.UserData.SetRecentModeLevel(1, 7);
        game.UserData.CloseSound();
        game.UserData.CloseShake();
        game.UserData.SetToday();

        Assert.Equal(4, game.Store.GetInt("UpgradeLevel_AwardVar"));
        Assert.Equal(7, game.Store.GetInt("RecentMode_1"));
        // The switches are stored inverted, 1 meaning off, while a missing key reads as on.
        Assert.Equal(1, game.Store.GetInt("sound"));
        Assert.Equal(1, game.Store.GetInt("Shake"));
        Assert.Equal("2026-01-01", game.Store.GetString("today"));
        Assert.False(game.UserData.IsOpenSound());
        Assert.False(game.UserData.IsPassDay());
    }

    /// <summary>
    /// One short (499 of 500) is refused and the balance stays; an exact match goes down to 0; a
    /// price of 0 is paid even from an empty balance. The 5,000,000,000 row needs more than 32 bits
    /// and leaves 1.
    /// </summary>
    [Theory]
    [InlineData(500UL, 500UL, true, 0UL)]
    [InlineData(499UL, 500UL, false, 499UL)]
    [InlineData(0UL, 0UL, true, 0UL)]
    [InlineData(5_000_000_000UL, 4_999_999_999UL, true, 1UL)]
    [InlineData(ulong.MaxValue, ulong.MaxValue, true, 0UL)]
    public void SubGold_spends_only_what_the_balance_covers(ulong balance, ulong amount, bool paid, ulong left)
    {
        game.UserData.SetGold(balance);
        Assert.Equal(paid, game.UserData.SubGold(amount));
        Assert.Equal(left, game.UserData.GetGold());
    }

    [Fact]
    public void AddGold_raises_the_balance_and_the_sum_as_decimal_text()
    {
        game.UserData.SetGold(200);
        game.UserData.SetGoldSum(1000);
        game.UserData.AddGold(300);
        Assert.Equal("500", game.Store.GetString("Gold"));
        Assert.Equal("1300", game.Store.GetString("GoldSum"));
    }

    [Fact]
    public void Gold_above_two_to_the_32_is_kept_exactly()
    {
        // This is 296 below 2^32 (4,294,967,296), so the award carries the balance across that
        // line.
        game.UserData.SetGold(4_294_967_000UL);
        game.UserData.AddGold(1_000_000_000UL);
        Assert.Equal("5294967000", game.Store.GetString("Gold"));
        Assert.Equal(5_294_967_000UL, game.UserData.GetGold());
    }

    /// <summary>
    /// Plain ulong addition would wrap: MaxValue - 10 plus 100 comes to 89. Both the balance and
    /// the sum, which starts at MaxValue - 1, must stop at MaxValue.
    /// </summary>
    [Theory]
    [InlineData(ulong.MaxValue - 10, 100UL)]
    [InlineData(ulong.MaxValue, ulong.MaxValue)]
    public void Gold_stops_at_the_largest_amount_instead_of_wrapping(ulong balance, ulong award)
    {
        game.UserData.SetGold(balance);
        game.Store.SetString("GoldSum", (ulong.MaxValue - 1).ToString());
        game.UserData.AddGold(award);
        Assert.Equal(ulong.MaxValue, game.UserData.GetGold());
        Assert.Equal(ulong.MaxValue, game.UserData.GetGoldSum());
    }

    /// <summary>
    /// A sign, a leading space, an exponent, a separator or more digits than a ulong holds each
    /// make the text unreadable as gold.
    /// </summary>
    [Theory]
    [InlineData("12abc")]
    [InlineData("")]
    [InlineData("-5")]
    [InlineData(" 42")]
    [InlineData("1e5")]
    [InlineData("1,000")]
    [InlineData("99999999999999999999999")]
    public void A_damaged_gold_text_reads_as_no_gold_and_is_repaired(string stored)
    {
        game.Store.SetString("Gold", stored);
        game.Store.SetString("GoldSum", stored);

        Assert.Equal(0UL, game.UserData.GetGold());
        // Reading alone writes the repair, before anything is spent or added.
        Assert.Equal("0", game.Store.GetString("Gold"));
        Assert.False(game.UserData.SubGold(1));
        game.UserData.AddGold(50);
        Assert.Equal(50UL, game.UserData.GetGold());
        Assert.Equal(50UL, game.UserData.GetGoldSum());
    }

    [Fact]
    public void Gold_kept_in_the_integer_slot_does_not_crash_the_game()
    {
        // Gold is kept as text, so the 777 is not converted: the balance reads as 0 and AddGold
        // replaces the entry with the text "5".
        game.Store.SetInt("Gold", 777);
        Assert.Equal(0UL, game.UserData.GetGold());
        game.UserData.AddGold(5);
        Assert.Equal("5", game.Store.GetString("Gold"));
    }

    [Fact]
    public void A_damaged_date_time_stamp_reads_as_the_far_past()
    {
        game.Store.SetString("time_ContinuousLogin", "yesterday-ish");
        Assert.Equal("2011-11-11-00:00:00", game.UserData.GetTodayTime("ContinuousLogin"));
        // The far-past stamp is more than 48 hours old, so the run of days restarts at 1 and the
        // key gets a well-formed stamp.
        game.UserData.AddContinuousLoginDays();
        Assert.Equal(1, game.UserData.GetContinuousLoginDays());
        Assert.Equal("2026-01-01-12:00:00", game.Store.GetString("time_ContinuousLogin"));
    }
}
