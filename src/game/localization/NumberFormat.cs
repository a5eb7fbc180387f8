using System.Globalization;

namespace Game.Localization;

/// <summary>
/// Numbers and clocks as the game shows them. Every text is the same on every device: ASCII digits, ","
/// between thousands, "." before decimals.
/// </summary>
public static class NumberFormat
{
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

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

    /// <summary>A level number with at least two digits: 7 gives "07", 12 gives "12".</summary>
    public static string GetLevelText(int _level) => _level.ToString("D2", Invariant);
}
