using System;
using System.Globalization;
using Loopline.Engine;

namespace Loopline.Services;

/// Date and duration helpers. Dates they return carry no zone and are read as local time.
public static class TimeUtils
{
    const double SecondsPerMinute = 60;
    const double MinutesPerHour = 60;
    const string ZeroClock = "00:00:00";

    /// Milliseconds since 1970-01-01 UTC as local time; `zone` defaults to the device's zone.
    /// Raises ArgumentOutOfRangeException past years 1 to 9999.
    public static DateTime ConvertIntDateTime(double timestamp, TimeZoneInfo zone = null)
    {
        if (double.IsNaN(timestamp)) throw new ArgumentOutOfRangeException(nameof(timestamp), "is not a number");
        DateTime utc = DateTime.UnixEpoch.AddMilliseconds(Math.Round(timestamp, MidpointRounding.AwayFromZero));
        // the offset in force at that instant, not at the epoch, so summer time and changed zones come out right
        DateTime local = utc.Add((zone ?? TimeZoneInfo.Local).GetUtcOffset(utc));
        return DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
    }

    /// "2024-3-7": year, month and day without leading zeros.
    public static string ConverDateTimeToFormate(DateTime date) =>
        string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2}", date.Year, date.Month, date.Day);

    /// Minutes rounded up toward positive infinity (61 → 2, -61 → -1).
    public static int SecondToMinute(int Second) => (int)Math.Ceiling(Second / 60m);

    /// Days in the month; raises ArgumentOutOfRangeException for a month outside 1..12 or year outside 1..9999.
    public static int GetMonthLastDate(int year, int month) => DateTime.DaysInMonth(year, month);

    /// "2024.03.07" for '.': zero-padded year, month and day; any separator stands as it is.
    public static string GetFormatDate(DateTime dt, char Separator)
    {
        // joined by hand: a pattern built from the separator would read 'y', 'd', '/' as pattern symbols
        var inv = CultureInfo.InvariantCulture;
        return dt.Year.ToString("D4", inv) + Separator + dt.Month.ToString("D2", inv) + Separator + dt.Day.ToString("D2", inv);
    }

    /// A time in [earlier, earlier + n) whole seconds, n being the whole seconds between them (capped
    /// at int.MaxValue); time1 when they are less than a second apart. `random` defaults to a shared one.
    public static DateTime GetRandomTime(DateTime time1, DateTime time2, Random random = null)
    {
        double d = (time1 - time2).TotalSeconds;
        DateTime from;
        long n;
        if (d > int.MaxValue) { n = int.MaxValue; from = time2; }
        else if (d < int.MinValue) { n = int.MaxValue; from = time1; }
        else
        {
            n = (long)d;
            if (n == 0) return time1;
            from = n > 0 ? time2 : time1;
            // long, then capped: exactly -2^31 seconds has no positive int
            n = Math.Min(Math.Abs(n), int.MaxValue);
        }
        int r = (random ?? Random.Shared).Next((int)n);
        return from.AddSeconds(r);
    }

    /// hh:mm:ss of time1 - time2; "00:00:00" when time1 is not later.
    public static string GetFormatTime(DateTime time1, DateTime time2) => GetFormatTime((time1 - time2).TotalSeconds);

    /// hh:mm:ss with fractions dropped; hours may run past two digits; "00:00:00" for 0 or less.
    /// Raises ArgumentOutOfRangeException for NaN or infinity.
    public static string GetFormatTime(double intervaleTime)
    {
        if (double.IsNaN(intervaleTime) || double.IsInfinity(intervaleTime))
            throw new ArgumentOutOfRangeException(nameof(intervaleTime), "must be a finite number of seconds");
        if (intervaleTime <= 0) return ZeroClock;
        double hours = Math.Truncate(intervaleTime / SecondsPerMinute / MinutesPerHour);
        double minutes = Math.Truncate(intervaleTime / SecondsPerMinute - hours * MinutesPerHour);
        double seconds = Math.Truncate(intervaleTime % SecondsPerMinute);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", Two(hours), Two(minutes), Two(seconds));
    }

    /// Midnight of a compact date (20240307); raises ArgumentOutOfRangeException for one that names no real day.
    public static DateTime CoverDataToDataTime(int date)
    {
        int year = date / 10000, month = date / 100 % 100, day = date % 100;
        if (year < 1 || year > 9999 || month < 1 || month > 12 || day < 1 || day > DateTime.DaysInMonth(year, month))
            throw new ArgumentOutOfRangeException(nameof(date), date, "is not a real day of the form yyyymmdd");
        return new DateTime(year, month, day);
    }

    /// Whole calendar days from d2's date to d1's date; negative when d1 is earlier.
    public static int GetDelataDay(DateTime d1, DateTime d2) => GetDelataDay(d1) - GetDelataDay(d2);

    /// The Julian Day Number of t's date (2000-01-01 → 2451545); the time of day plays no part.
    public static int GetDelataDay(DateTime t)
    {
        int year = t.Year, month = t.Month, day = t.Day;
        int q = (month - 14) / 12;
        return day + 1461 * (year + 4800 + q) / 4 + 367 * (month - 2 - 12 * q) / 12
            - 3 * ((year + 4900 + q) / 100) / 4 - 32075;
    }

    /// Whole seconds from the local clock until the next occurrence of `special`, a time of day
    /// that begins with its own blank (" 08:30:00"); raises FormatException when it does not parse.
    public static int GetDeltaToSpecialTime(string special) => GetDeltaToSpecialTime(special, Clock.Now);

    /// As above, counted from `now`.
    public static int GetDeltaToSpecialTime(string special, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(special);
        double seconds = (OnDay(now, special) - now).TotalSeconds;
        if (seconds >= 0) return (int)seconds;
        return (int)(OnDay(now.AddDays(1), special) - now).TotalSeconds;
    }

    // the date and the time of day are written and read back by the same conventions
    static DateTime OnDay(DateTime day, string special)
    {
        var culture = CultureInfo.CurrentCulture;
        return DateTime.Parse(day.ToString("d", culture) + special, culture, DateTimeStyles.None);
    }

    static string Two(double value) =>
        value <= 9 ? "0" + value.ToString("F0", CultureInfo.InvariantCulture) : value.ToString("F0", CultureInfo.InvariantCulture);
}
