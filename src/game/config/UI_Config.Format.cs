using System.Globalization;
using System.Numerics;
using Platform.Device;

namespace Game.Config;

// Numbers, clocks, durations and dates as the game shows or stores them. Every text is the same on every
// device: ASCII digits, "," between thousands, "." before decimals.
public partial class UI_Config
{
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>The format of the date-time stamps the progress store keeps.</summary>
    public const string DateTimeFormat = "yyyy-MM-dd-HH:mm:ss";

    /// <summary>What an unreadable stamp is taken for: the same far past as a stamp never written.</summary>
    public const string FarPastTime = "2011-11-11-00:00:00";

    // ---- short numbers ----

    /// <summary>The short form of a number: 999 as "999", 12345 as "12.34K", 2500000000 as "2.5B", with at most
    /// <paramref name="_decimal"/> (0 to 3) digits after the point, cut rather than rounded.</summary>
    public static string OnNumConversions(double number, int _decimal)
    {
        // A score or an amount is never either, but a label must not read "NaN" or "Infinity".
        if (!double.IsFinite(number)) return "0";
        return Shorten(number.ToString("N2", Invariant), _decimal);
    }

    /// <summary>The short form of a number written as text ("1500", "-20", "2.5"); "0" when it is no number.</summary>
    public static string OnNumConversions(string number, int _decimal)
    {
        // Amounts are whole unsigned numbers of up to 20 digits; through a double their last digits would be
        // lost, and with them the digits that are shown.
        if (ulong.TryParse(number, NumberStyles.None, Invariant, out var whole)) return OnNumConversions(whole, _decimal);
        if (double.TryParse(number, NumberStyles.Float, Invariant, out var value)) return OnNumConversions(value, _decimal);
        return "0";
    }

    /// <summary>The short form of an unsigned amount.</summary>
    public static string OnNumConversions(ulong number, int _decimal) => Shorten(number.ToString("N2", Invariant), _decimal);

    // grouped: the number as "-1,234,567.89"; each "," raises the unit by a thousand.
    static string Shorten(string grouped, int d)
    {
        var pieces = grouped.Split(',');
        int g = pieces.Length;
        if (g == 1)
        {
            int dot = grouped.IndexOf('.');
            var whole = dot < 0 ? grouped : grouped[..dot];
            // -0.001 rounds to "-0.00"; a label should not show a minus without a number behind it.
            return whole == "-0" ? "0" : whole;
        }

        var head = pieces[0];
        var next = pieces[1];
        // The next group has three digits; asking for more would read past them (into ".00", or off the end).
        int j = Math.Clamp(d, 0, 3);
        while (j > 0 && next[j - 1] == '0') j--;
        if (j > 0) head += "." + next[..j];

        var suffix = g switch
        {
            2 => "K",
            3 => "M",
            4 => "B",
            5 => "T",
            _ => "E+" + (3 * (g - 1)).ToString(Invariant),
        };
        return head + suffix;
    }

    // ---- clocks ----

    /// <summary>Whole seconds with at least two digits: 7.9 gives "07".</summary>
    public static string GetTimeText_Second(float time) => D2((int)time);

    /// <summary>"mm:ss"; minutes are not wrapped at 60 (6000 s gives "100:00").</summary>
    public static string GetTimeText_Minute(float time)
    {
        int m = (int)(time / 60f);
        // In floats, so that a huge time cannot overflow minutes times sixty.
        int s = (int)(time - m * 60f);
        return D2(m) + ":" + D2(s);
    }

    /// <summary>"hh:mm:ss"; hours are not wrapped at 24 (90000 s gives "25:00:00").</summary>
    public static string GetTimeText_Hour(float time)
    {
        int h = (int)(time / 3600f);
        float r = time - h * 3600f;
        int m = (int)(r / 60f);
        int s = (int)(r - m * 60f);
        return D2(h) + ":" + D2(m) + ":" + D2(s);
    }

    static string D2(int value) => value.ToString("D2", Invariant);

    // ---- durations with unit words ----

    /// <summary>Days, hours, minutes and seconds, each followed by its unit word and left out when zero:
    /// 90061 gives 1 day 1 hour 1 minute 1 second, joined without spaces; zero or less gives the empty text.</summary>
    public static string OnTimeText(int time)
    {
        int days = time / 86400;
        int hours = time % 86400 / 3600;
        int minutes = time % 86400 % 3600 / 60;
        int seconds = time % 60;
        var text = "";
        if (time >= 86400) text += N(days) + GetTxt("txt_unit_day");
        if (hours > 0) text += N(hours) + GetTxt("txt_unit_hour");
        if (minutes > 0) text += N(minutes) + GetTxt("txt_unit_minute");
        if (seconds > 0) text += N(seconds) + GetTxt("txt_unit_second");
        return text;
    }

    /// <summary>The seconds with the second unit word; empty for a negative time.</summary>
    public static string OnTimeText_1(int time) => time < 0 ? "" : N(time) + GetTxt("txt_unit_second");

    /// <summary>The whole minutes with the minute unit word; empty when they are negative.</summary>
    public static string OnTimeText_2(int time)
    {
        int m = time / 60;
        return m < 0 ? "" : N(m) + GetTxt("txt_unit_minute");
    }

    /// <summary>The whole hours with the hour unit word; empty when they are negative.</summary>
    public static string OnTimeText_3(int time)
    {
        int h = time / 3600;
        return h < 0 ? "" : N(h) + GetTxt("txt_unit_hour");
    }

    /// <summary>The whole days, then the day unit word with a space on each side; empty when they are negative.</summary>
    public static string OnTimeText_4(int time)
    {
        int days = time / 86400;
        return days < 0 ? "" : N(days) + " " + GetTxt("txt_unit_day") + " ";
    }

    static string N(int value) => value.ToString(Invariant);

    // ---- dates ----

    static IClock Clock => GameContext.Device.Clock;

    /// <summary>Today's local date, "yyyy-MM-dd".</summary>
    public static string GetToday() => Clock.Now.ToString("yyyy-MM-dd", Invariant);

    /// <summary>The local date and time, "yyyy-MM-dd-HH:mm:ss".</summary>
    public static string GetTodayTime() => Clock.Now.ToString(DateTimeFormat, Invariant);

    /// <summary>Whole days from <paramref name="_time"/> ("yyyy-MM-dd-HH:mm:ss") to now, cut toward zero
    /// (47 hours give 1; a moment ahead gives zero or less).</summary>
    public static int GetTimeDifference_Days(string _time) => (int)Math.Clamp(Since(_time).TotalDays, int.MinValue, int.MaxValue);

    /// <summary>Whole seconds from <paramref name="_time"/> to now, cut toward zero.</summary>
    public static long GetTimeDifference_Seconds(string _time) => (long)Since(_time).TotalSeconds;

    /// <summary>The same as <see cref="GetTimeDifference_Seconds"/>.</summary>
    public static long GetTimeDifference(string _time) => GetTimeDifference_Seconds(_time);

    static TimeSpan Since(string time)
    {
        // A stamp read back from the store can be damaged; taking it for the far past (as if never written)
        // lets the day bookkeeping start over instead of stopping the game at every start.
        if (!DateTime.TryParseExact(time, DateTimeFormat, Invariant, DateTimeStyles.None, out var then))
            then = DateTime.ParseExact(FarPastTime, DateTimeFormat, Invariant);
        return Clock.Now - then;
    }

    // ---- lookups and geometry ----

    /// <summary>The key of the first entry, in insertion order, whose value is greater than <paramref name="num"/>;
    /// -1 when there is none.</summary>
    public static int GetDicKey(int num, Dictionary<int, int> _equipDic)
    {
        if (_equipDic == null) return -1;
        foreach (var (key, value) in _equipDic)
            if (value > num) return key;
        return -1;
    }

    /// <summary>The signed turn about the vertical axis from <paramref name="from_"/> to <paramref name="to_"/>, in
    /// degrees: from (0,0,1) to (1,0,0) gives 90, the reverse -90.</summary>
    public static float Angle_360(Vector3 from_, Vector3 to_)
    {
        float a = Angle(from_, to_);
        return Vector3.Cross(from_, to_).Y > 0 ? a : -a;
    }

    // The unsigned angle in 0..180. A zero vector has no direction: it makes no angle rather than NaN, and the
    // cosine is clamped because rounding can push it just past 1.
    static float Angle(Vector3 from, Vector3 to)
    {
        double length = Math.Sqrt((double)from.LengthSquared() * to.LengthSquared());
        if (length < 1e-15) return 0f;
        double cos = Math.Clamp(Vector3.Dot(from, to) / length, -1.0, 1.0);
        return (float)(Math.Acos(cos) * (180.0 / Math.PI));
    }

    /// <summary>True when the device has no network, otherwise whether advertisements were removed.</summary>
    public static bool IsAdaptiveUI() =>
        GameContext.Device.Network.Reachability == NetworkReach.NotReachable || UserData.IsHasAdvert();
}
