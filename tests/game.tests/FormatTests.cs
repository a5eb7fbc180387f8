/*
 * Checks the formatting and lookup helpers of UI_Config against tables of exact results: shortened
 * numbers, clocks, durations, date stamps, table keys, turn angles and the advert-free look. The
 * static helpers are called directly. Those that depend on a language, the current time, the
 * network or saved data run on an instance from LangWorld.Start, which each such test calls for
 * itself with the language or time its expected values rely on. Decimals are cut and not rounded
 * throughout, so a change to rounding shows up in several tables.
 */
using System.Globalization;
using System.Numerics;
using Game.Config;
using Platform.Device;

namespace Game.Tests;

public class FormatTests
{
    // ---- short numbers ----

    // Whole numbers go through every form that can hold them; the float-only and unsigned-only rows through theirs.
    [Theory]
    [InlineData("0", 2, "0")]
    [InlineData("999", 2, "999")]
    [InlineData("999.99", 2, "999")]
    [InlineData("1000", 2, "1K")]
    [InlineData("1050", 2, "1.05K")]
    [InlineData("1500", 2, "1.5K")]
    [InlineData("1999", 2, "1.99K")]
    [InlineData("12005", 2, "12K")]
    [InlineData("12305", 2, "12.3K")]
    [InlineData("12345", 2, "12.34K")]
    [InlineData("999999", 2, "999.99K")]
    [InlineData("1000000", 2, "1M")]
    [InlineData("2500000000", 2, "2.5B")]
    [InlineData("1000000000000", 2, "1T")]
    [InlineData("1234567890123456", 2, "1.23E+15")]
    [InlineData("18446744073709551615", 2, "18.44E+18")]
    [InlineData("-1500", 2, "-1.5K")]
    [InlineData("1500", 0, "1K")]
    public void Short_numbers_read_the_same_in_every_form(string input, int d, string expected)
    {
        // Digits are cut, then trailing zeros dropped: 12345 is 12.345K and reads 12.34K, while
        // 12005 is 12.005K, cut to 12.00 and shown as 12K. Past T the exponent moves in steps of
        // three, so 18446744073709551615 reads 18.44E+18 and not 1.84E+19.
        Assert.Equal(expected, UI_Config.OnNumConversions(input, d));
        // NumberStyles.None accepts digits only, so the rows with a sign or a decimal point skip
        // the ulong overload.
        if (ulong.TryParse(input, NumberStyles.None, CultureInfo.InvariantCulture, out var whole))
            Assert.Equal(expected, UI_Config.OnNumConversions(whole, d));
        // The float form of the largest unsigned amount rounds it up by one; the cut digits still agree.
        Assert.Equal(expected, UI_Config.OnNumConversions(double.Parse(input, CultureInfo.InvariantCulture), d));
    }

    /// <summary>
    /// These rows use the string overload alone: two of them would make double.Parse throw, and
    /// 1999999999999999999 would lose its last digits as a double. A negative number of decimals
    /// acts like zero.
    /// </summary>
    [Theory]
    [InlineData("1234567", 5, "1.234M")]           // more decimals than a group has: cut at the group
    [InlineData("1050", 9, "1.05K")]               // and never the "." of the fraction behind it
    [InlineData("1234", -1, "1K")]
    [InlineData("-0.001", 2, "0")]                 // no bare minus sign
    [InlineData("1999999999999999999", 2, "1.99E+18")] // exact, not through a double (which reads 2E+18)
    [InlineData("not a number", 2, "0")]
    [InlineData("", 2, "0")]
    public void Short_numbers_stay_sound_outside_the_usual_inputs(string input, int d, string expected) =>
        Assert.Equal(expected, UI_Config.OnNumConversions(input, d));

    /// <summary>
    /// These values have no digits to cut, so they must be caught before any scaling.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void A_number_that_is_none_reads_zero(double number) => Assert.Equal("0", UI_Config.OnNumConversions(number, 2));

    // ---- clocks ----

    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(59.9f, "00:59")]
    [InlineData(61f, "01:01")]
    [InlineData(3599.5f, "59:59")]
    [InlineData(3600f, "60:00")]
    [InlineData(6000f, "100:00")]
    [InlineData(-5f, "00:-05")]
    [InlineData(90f, "01:30")]
    public void Minute_clock(float seconds, string expected) => Assert.Equal(expected, UI_Config.GetTimeText_Minute(seconds));

    /// <summary>
    /// Hours are the largest unit and do not roll over into days: 90000 s is 25 hours.
    /// </summary>
    [Theory]
    [InlineData(3661f, "01:01:01")]
    [InlineData(90000f, "25:00:00")]
    [InlineData(59.9f, "00:00:59")]
    public void Hour_clock(float seconds, string expected) => Assert.Equal(expected, UI_Config.GetTimeText_Hour(seconds));

    /// <summary>
    /// Padding counts digits without the sign, so -5 becomes -05, and 123 is neither wrapped at 60
    /// nor shortened.
    /// </summary>
    [Theory]
    [InlineData(7.9f, "07")]
    [InlineData(-5f, "-05")]
    [InlineData(123f, "123")]
    public void Second_clock(float seconds, string expected) => Assert.Equal(expected, UI_Config.GetTimeText_Second(seconds));

    // ---- durations: unit words from the English file (d, h, m, s) ----

    [Theory]
    [InlineData(90061, "1d1h1m1s")]
    [InlineData(3600, "1h")]
    [InlineData(86400, "1d")]
    [InlineData(3725, "1h2m5s")]
    [InlineData(0, "")]
    [InlineData(-1, "")]
    [InlineData(-90061, "")]
    public void Duration_with_every_unit(int seconds, string expected)
    {
        // 90061 is 86400 + 3600 + 60 + 1, one of each unit. Units that come to zero are left out,
        // which is why 3600 gives 1h alone and 0 gives an empty text.
        var game = LangWorld.Start(systemLanguage: "English");
        Assert.Equal(expected, game.Config.OnTimeText(seconds));
    }

    /// <summary>
    /// Unlike the full duration, a single unit does write its zero: 59 s in minutes is 0m. Only
    /// negative input gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(1, 59, "59s")]
    [InlineData(1, -1, "")]
    [InlineData(2, 59, "0m")]
    [InlineData(2, 125, "2m")]
    [InlineData(2, -60, "")]
    [InlineData(3, 7300, "2h")]
    [InlineData(3, -3600, "")]
    [InlineData(4, 90000, "1 d ")]
    [InlineData(4, -86400, "")]
    public void Duration_in_one_unit(int form, int seconds, string expected)
    {
        var config = LangWorld.Start(systemLanguage: "English").Config;
        // The last arm takes every other form number, so a new form needs its own arm above it.
        var text = form switch
        {
            1 => config.OnTimeText_1(seconds),
            2 => config.OnTimeText_2(seconds),
            3 => config.OnTimeText_3(seconds),
            _ => config.OnTimeText_4(seconds),
        };
        Assert.Equal(expected, text);
    }

    [Fact]
    public void Durations_take_the_unit_words_of_the_loaded_language()
    {
        // The same 90061 seconds as in the English table, so only the unit words differ.
        var game = LangWorld.Start(systemLanguage: "ChineseSimplified");
        Assert.Equal("1天1小时1分钟1秒", game.Config.OnTimeText(90061));
    }

    // ---- dates ----

    [Fact]
    public void Date_stamps_are_written_in_the_store_form()
    {
        // Month, day, hour and minute are all single digits here, so a lost leading zero would
        // show.
        var config = LangWorld.Start(now: new DateTime(2024, 3, 7, 9, 5, 0)).Config;
        Assert.Equal("2024-03-07", config.GetToday());
        Assert.Equal("2024-03-07-09:05:00", config.GetTodayTime());
    }

    [Theory]
    [InlineData("2024-03-05-10:05:00", 1, 47 * 3600L)]     // 47 hours: one whole day
    [InlineData("2024-03-05-09:05:00", 2, 48 * 3600L)]
    [InlineData("2024-03-07-09:05:00", 0, 0L)]
    [InlineData("2024-03-07-09:04:30", 0, 30L)]
    [InlineData("2024-03-08-21:05:00", -1, -36 * 3600L)]   // ahead of now
    public void Time_differences_are_cut_toward_zero(string stamp, int days, long seconds)
    {
        // Differences are now minus the stamp. A stamp 36 hours ahead is -1.5 days and must give
        // -1, where rounding down would give -2.
        var config = LangWorld.Start(now: new DateTime(2024, 3, 7, 9, 5, 0)).Config;
        Assert.Equal(days, config.GetTimeDifference_Days(stamp));
        Assert.Equal(seconds, config.GetTimeDifference_Seconds(stamp));
        Assert.Equal(seconds, config.GetTimeDifference(stamp));
    }

    [Theory]
    [InlineData("2011-11-11-00:00:00")]
    [InlineData("2017-1-1")]                // a day stamp where a date-time belongs
    [InlineData("garbage")]
    [InlineData("")]
    public void The_default_and_damaged_stamps_lie_far_in_the_past(string stamp)
    {
        var config = LangWorld.Start(now: new DateTime(2024, 3, 7, 9, 5, 0)).Config;
        // The fallback is midnight of 2011-11-11, 4500 whole days before this clock. An unreadable
        // stamp must give exactly the same count as the first row.
        var farPast = (int)(new DateTime(2024, 3, 7, 9, 5, 0) - new DateTime(2011, 11, 11)).TotalDays;
        Assert.Equal(farPast, config.GetTimeDifference_Days(stamp));
        Assert.True(farPast > 1);
    }

    // ---- lookups, angles, the advert-free look ----

    [Theory]
    [InlineData(15, 2)]
    [InlineData(5, 1)]
    [InlineData(30, -1)]
    [InlineData(29, 3)]
    public void GetDicKey_takes_the_first_greater_value_in_insertion_order(int num, int key)
    {
        // The comparison is strict: 15 passes over 10 and stops at 20, giving key 2, while 30 is
        // not below the last value and gives -1.
        var map = new Dictionary<int, int> { [1] = 10, [2] = 20, [3] = 30 };
        Assert.Equal(key, UI_Config.GetDicKey(num, map));
    }

    /// <summary>
    /// Both values exceed 5, so the entry added first wins; going by key order would give 1.
    /// </summary>
    [Fact]
    public void GetDicKey_follows_insertion_not_key_order() =>
        Assert.Equal(9, UI_Config.GetDicKey(5, new Dictionary<int, int> { [9] = 50, [1] = 10 }));

    /// <summary>
    /// The angle runs from the first vector to the second, positive from +Z toward +X. Its sign
    /// comes from the y of their cross product, and the final 3 is the number of decimals compared.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0, 90f)]
    [InlineData(1, 0, 0, 0, 0, 1, -90f)]
    [InlineData(0, 0, 1, -1, 0, 0, -90f)]
    [InlineData(0, 0, 1, 1, 0, 1, 45f)]
    [InlineData(0, 0, 2, 0, 0, 5, 0f)]
    [InlineData(0, 0, 1, 0, 0, -1, -180f)]      // straight back: no turn side, so negative
    [InlineData(0, 0, 1, 0, 1, 0, -90f)]        // a pitch, not a yaw: the cross product has no y
    [InlineData(0, 0, 0, 1, 0, 0, 0f)]          // a zero vector has no direction
    public void Angle_360_is_the_signed_yaw(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, UI_Config.Angle_360(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 3);

    [Theory]
    [InlineData(NetworkReach.NotReachable, 0, true)]
    [InlineData(NetworkReach.ViaLocalAreaNetwork, 0, false)]
    [InlineData(NetworkReach.ViaCarrierData, 1, true)]
    [InlineData(NetworkReach.ViaLocalAreaNetwork, 1, true)]
    public void IsAdaptiveUI_without_network_or_adverts(NetworkReach reach, int advertsRemoved, bool expected)
    {
        var game = LangWorld.Start();
        // Both settings change after start-up, so IsAdaptiveUI has to read them when called.
        // Either condition is enough: no network, or adverts removed.
        game.Network.Reachability = reach;
        game.UserData.SetIsHasAdvert(advertsRemoved);
        Assert.Equal(expected, game.Config.IsAdaptiveUI());
    }
}
