using System.Globalization;

namespace Game.Config;

/// <summary>How a day of the calendar stands: taken in an earlier visit, today's (to take or taken), or to come.</summary>
public enum SignInDayState { Taken, Today, TakenToday, Later }

/// <summary>
/// The daily sign-in calendar: the sign-in table read against the saved progress. It counts the rewards taken
/// ("signs"), not the days on the calendar, so a player who skips a day carries on with the next card; after
/// the last day it starts again at day 1. Today's reward can be taken while "isSign" is 0, which the day
/// change clears on every new day.
/// </summary>
public sealed class SignInCalendar(ConfigTables tables, UserData userData)
{
    /// <summary>The most days a calendar can hold: the panel has seven cards.</summary>
    public const int MaxDays = 7;

    /// <summary>The item kind of gold, the one thing the calendar pays.</summary>
    public const int GoldKind = 0;

    /// <summary>The days of the calendar.</summary>
    public int Days => tables.signInConfig.signin.Length;

    /// <summary>True when today's reward has been taken.</summary>
    public bool TakenToday => userData.IsSign();

    /// <summary>True when there is a reward to take today.</summary>
    public bool CanClaim => Days > 0 && !userData.IsSign();

    /// <summary>Today's day, from 1: the day after the last one taken, or, once today's is taken, that one.</summary>
    public int Today
    {
        get
        {
            int days = Days;
            if (days == 0) return 0;
            int taken = userData.GetSignIndex();
            // Signed today with no reward counted is a store someone else wrote; today is then day 1, taken.
            if (userData.IsSign() && taken > 0) taken--;
            return taken % days + 1;
        }
    }

    /// <summary>How <paramref name="day"/> (from 1) stands in this round of the calendar.</summary>
    public SignInDayState StateOf(int day)
    {
        int today = Today;
        if (day < today) return SignInDayState.Taken;
        if (day > today) return SignInDayState.Later;
        return userData.IsSign() ? SignInDayState.TakenToday : SignInDayState.Today;
    }

    /// <summary>The gold <paramref name="day"/> (from 1) pays; 0 for a day the table does not have. The table is
    /// checked at start-up to pay gold only, in amounts that are whole numbers.</summary>
    public ulong GoldOf(int day)
    {
        var data = tables.GetSignInData(day);
        if (data == null) return 0;
        ulong gold = 0;
        for (int i = 0; i < data.itemType.Length && i < data.num.Length; i++)
            if (data.itemType[i] == GoldKind && ulong.TryParse(data.num[i], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                gold = gold > ulong.MaxValue - n ? ulong.MaxValue : gold + n;
        return gold;
    }

    /// <summary><paramref name="gold"/> times <paramref name="multiplier"/>, stopping at the largest amount.</summary>
    public static ulong Times(ulong gold, int multiplier) =>
        multiplier <= 0 ? 0 : gold > ulong.MaxValue / (ulong)multiplier ? ulong.MaxValue : gold * (ulong)multiplier;
}
