using System.Globalization;

namespace Game.Localization;

/// <summary>Durations with the current language's unit words.</summary>
public sealed class DurationTexts(LanguageTable language)
{
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    string GetTxt(string key) => language.GetTxt(key);

    // ---- durations with unit words ----

    /// <summary>Days, hours, minutes and seconds, each followed by its unit word and left out when zero:
    /// 90061 gives 1 day 1 hour 1 minute 1 second, joined without spaces; zero or less gives the empty text.</summary>
    public string OnTimeText(int time)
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
    public string OnTimeText_1(int time) => time < 0 ? "" : N(time) + GetTxt("txt_unit_second");

    /// <summary>The whole minutes with the minute unit word; empty when they are negative.</summary>
    public string OnTimeText_2(int time)
    {
        int m = time / 60;
        return m < 0 ? "" : N(m) + GetTxt("txt_unit_minute");
    }

    /// <summary>The whole hours with the hour unit word; empty when they are negative.</summary>
    public string OnTimeText_3(int time)
    {
        int h = time / 3600;
        return h < 0 ? "" : N(h) + GetTxt("txt_unit_hour");
    }

    /// <summary>The whole days, then the day unit word with a space on each side; empty when they are negative.</summary>
    public string OnTimeText_4(int time)
    {
        int days = time / 86400;
        return days < 0 ? "" : N(days) + " " + GetTxt("txt_unit_day") + " ";
    }

    static string N(int value) => value.ToString(Invariant);
}
