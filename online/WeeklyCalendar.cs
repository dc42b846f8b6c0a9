namespace Vantorix.Online;

/// <summary>The weekly table's calendar: a week starts on Monday at 00:00 UTC.</summary>
public static class WeeklyCalendar
{
    public const long WeekSeconds = 7L * 24 * 3600;

    /// <summary>Start of the week holding <paramref name="utc"/>, as Unix seconds.</summary>
    public static long WeekStart(DateTimeOffset utc)
    {
        var day = utc.UtcDateTime.Date;
        // DayOfWeek counts from Sunday; Monday is day 0 of our week.
        int sinceMonday = ((int)day.DayOfWeek + 6) % 7;
        return new DateTimeOffset(day.AddDays(-sinceMonday), TimeSpan.Zero).ToUnixTimeSeconds();
    }

    /// <summary>The next Monday 00:00 UTC strictly after today (on a Monday, the one a week later).</summary>
    public static DateTimeOffset NextReset(DateTimeOffset utc) =>
        DateTimeOffset.FromUnixTimeSeconds(WeekStart(utc) + WeekSeconds);
}
