using System.Globalization;
using Platform.Device;

namespace Game.Localization;

/// <summary>The local dates and date-time stamps the progress store keeps, read from the device's clock.</summary>
public sealed class DateStamps(IClock clock)
{
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>The format of the date-time stamps the progress store keeps.</summary>
    public const string DateTimeFormat = "yyyy-MM-dd-HH:mm:ss";

    /// <summary>What an unreadable stamp is taken for: the same far past as a stamp never written.</summary>
    public const string FarPastTime = "2011-11-11-00:00:00";

    // ---- dates ----

    /// <summary>Today's local date, "yyyy-MM-dd".</summary>
    public string GetToday() => clock.Now.ToString("yyyy-MM-dd", Invariant);

    /// <summary>The local date and time, "yyyy-MM-dd-HH:mm:ss".</summary>
    public string GetTodayTime() => clock.Now.ToString(DateTimeFormat, Invariant);

    /// <summary>Whole days from <paramref name="_time"/> ("yyyy-MM-dd-HH:mm:ss") to now, cut toward zero
    /// (47 hours give 1; a moment ahead gives zero or less).</summary>
    public int GetTimeDifference_Days(string _time) => (int)Math.Clamp(Since(_time).TotalDays, int.MinValue, int.MaxValue);

    /// <summary>Whole seconds from <paramref name="_time"/> to now, cut toward zero.</summary>
    public long GetTimeDifference_Seconds(string _time) => (long)Since(_time).TotalSeconds;

    /// <summary>The same as <see cref="GetTimeDifference_Seconds"/>.</summary>
    public long GetTimeDifference(string _time) => GetTimeDifference_Seconds(_time);

    TimeSpan Since(string time)
    {
        // A stamp read back from the store can be damaged; taking it for the far past (as if never written)
        // lets the day bookkeeping start over instead of stopping the game at every start.
        if (!DateTime.TryParseExact(time, DateTimeFormat, Invariant, DateTimeStyles.None, out var then))
            then = DateTime.ParseExact(FarPastTime, DateTimeFormat, Invariant);
        return clock.Now - then;
    }
}
