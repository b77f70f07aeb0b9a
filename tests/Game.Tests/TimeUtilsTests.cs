/*
 * Pins the results of the TimeUtils date and time helpers with worked cases, including the ends of
 * their ranges and the exceptions for refused input. Fixed time zones, a rigged Random and a
 * manual clock take the machine's zone, chance and the present moment out of the cases that would
 * depend on them. Two tests sample generated dates with CsCheck and check a rule instead of listed
 * answers. Each test exercises one helper, and they share only the two read-only zones.
 */
using System;
using CsCheck;
using Loopline.Engine;
using Loopline.Services;

namespace Loopline.GameTests;

public class TimeUtilsTests
{
    /// <summary>
    /// A constant offset with no summer time, so the expected local times are the same on every
    /// machine.
    /// </summary>
    static readonly TimeZoneInfo Utc8 = TimeZoneInfo.CreateCustomTimeZone("test+8", TimeSpan.FromHours(8), "test+8", "test+8");

    // +8 in winter, +9 from April to October: shows which instant's offset is used
    static readonly TimeZoneInfo Utc8Summer9 = TimeZoneInfo.CreateCustomTimeZone(
        "test+8/+9", TimeSpan.FromHours(8), "test+8/+9", "test+8", "test+9",
        new[]
        {
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
                DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFixedDateRule(new DateTime(1, 1, 1, 2, 0, 0), 4, 1),
                TimeZoneInfo.TransitionTime.CreateFixedDateRule(new DateTime(1, 1, 1, 2, 0, 0), 10, 1)),
        });

    /// <summary>
    /// The result is the ceiling of seconds / 60: 61 gives 2, while -61 is -1.02 minutes and gives
    /// -1. The two int extremes catch arithmetic that overflows, such as adding 59 before dividing.
    /// </summary>
    [Theory]
    [InlineData(61, 2)]
    [InlineData(60, 1)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    [InlineData(-59, 0)]
    [InlineData(-61, -1)]
    [InlineData(int.MaxValue, 35791395)]
    [InlineData(int.MinValue, -35791394)]
    public void SecondToMinute_rounds_up_toward_positive_infinity(int seconds, int minutes)
    {
        Assert.Equal(minutes, TimeUtils.SecondToMinute(seconds));
    }

    /// <summary>
    /// 1900 divides by 100 but not by 400, so it is no leap year; 2000 divides by 400 and is one.
    /// </summary>
    [Theory]
    [InlineData(2000, 2, 29)]
    [InlineData(1900, 2, 28)]
    [InlineData(2024, 2, 29)]
    [InlineData(2023, 2, 28)]
    [InlineData(2023, 4, 30)]
    [InlineData(2023, 12, 31)]
    [InlineData(1, 1, 31)]
    [InlineData(9999, 12, 31)]
    public void GetMonthLastDate_counts_leap_years_by_the_Gregorian_rule(int year, int month, int days)
    {
        Assert.Equal(days, TimeUtils.GetMonthLastDate(year, month));
    }

    [Theory]
    [InlineData(2023, 0)]
    [InlineData(2023, 13)]
    [InlineData(0, 1)]
    [InlineData(10000, 1)]
    public void GetMonthLastDate_refuses_a_month_or_year_out_of_range(int year, int month)
    {
        // ThrowsAny also accepts types derived from ArgumentException; Throws would demand that
        // exact type.
        Assert.ThrowsAny<ArgumentException>(() => TimeUtils.GetMonthLastDate(year, month));
    }

    /// <summary>
    /// Fractions are cut off, not rounded, so 59.9 stays at 59. Negative durations show as zero,
    /// and hours run on past a day: 360000 seconds is 100 hours.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(-5, "00:00:00")]
    [InlineData(9, "00:00:09")]
    [InlineData(10, "00:00:10")]
    [InlineData(59.9, "00:00:59")]
    [InlineData(61, "00:01:01")]
    [InlineData(3599.999, "00:59:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(36000, "10:00:00")]
    [InlineData(86399, "23:59:59")]
    [InlineData(360000, "100:00:00")]
    public void GetFormatTime_writes_whole_hours_minutes_and_seconds(double seconds, string text)
    {
        Assert.Equal(text, TimeUtils.GetFormatTime(seconds));
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void GetFormatTime_refuses_a_duration_that_is_no_number(double seconds)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => TimeUtils.GetFormatTime(seconds));
    }

    [Fact]
    public void GetFormatTime_of_two_times_is_zero_when_the_first_is_earlier()
    {
        var t = new DateTime(2024, 3, 7, 12, 0, 0);
        Assert.Equal("00:00:00", TimeUtils.GetFormatTime(t, t.AddSeconds(30)));
        // 3661.5 seconds is 1 h 1 min 1.5 s, and the half second is dropped.
        Assert.Equal("01:01:01", TimeUtils.GetFormatTime(t.AddSeconds(3661.5), t));
    }

    [Fact]
    public void GetDelataDay_gives_the_Julian_Day_Number()
    {
        // One minute before midnight still gives the number of that date: the time of day does not
        // count.
        Assert.Equal(2451545, TimeUtils.GetDelataDay(new DateTime(2000, 1, 1, 23, 59, 0)));
        Assert.Equal(1721426, TimeUtils.GetDelataDay(new DateTime(1, 1, 1)));
        Assert.Equal(5373484, TimeUtils.GetDelataDay(new DateTime(9999, 12, 31)));
    }

    /// <summary>
    /// The result is the first date less the second, with the times ignored. Two minutes across
    /// midnight count as 1, and nearly 24 hours within one date count as 0.
    /// </summary>
    [Theory]
    [InlineData("2024-03-01 00:00", "2024-02-28 00:00", 2)]
    [InlineData("2023-03-01 00:00", "2023-02-28 00:00", 1)]
    [InlineData("2024-03-08 00:01", "2024-03-07 23:59", 1)]
    [InlineData("2024-03-07 23:59", "2024-03-08 00:01", -1)]
    [InlineData("2024-03-07 23:59", "2024-03-07 00:00", 0)]
    [InlineData("2001-01-01 00:00", "2000-01-01 00:00", 366)]
    public void GetDelataDay_counts_calendar_days_not_hours(string d1, string d2, int days)
    {
        Assert.Equal(days, TimeUtils.GetDelataDay(DateTime.Parse(d1), DateTime.Parse(d2)));
    }

    [Fact]
    public void GetDelataDay_agrees_with_the_calendar_over_all_years()
    {
        // Sample fails on the first generated pair for which the expression is false; the
        // platform's own date subtraction is the reference.
        Gen.Select(Gen.DateTime, Gen.DateTime).Sample((a, b) =>
            TimeUtils.GetDelataDay(a, b) == (a.Date - b.Date).Days);
    }

    /// <summary>
    /// The timestamp counts from 1970-01-01 00:00 UTC, which is 08:00 at +8. Minus 28800000 ms is
    /// eight hours earlier, hence local midnight.
    /// </summary>
    [Theory]
    [InlineData(0, "1970-01-01 08:00:00")]
    [InlineData(86400000, "1970-01-02 08:00:00")]
    [InlineData(-28800000, "1970-01-01 00:00:00")]
    [InlineData(1709769600000, "2024-03-07 08:00:00")]
    public void ConvertIntDateTime_reads_milliseconds_as_local_time(double timestamp, string local)
    {
        Assert.Equal(DateTime.Parse(local), TimeUtils.ConvertIntDateTime(timestamp, Utc8));
    }

    [Fact]
    public void ConvertIntDateTime_rounds_to_whole_milliseconds()
    {
        var epoch8 = new DateTime(1970, 1, 1, 8, 0, 0);
        Assert.Equal(epoch8.AddMilliseconds(2), TimeUtils.ConvertIntDateTime(1.5, Utc8));
        Assert.Equal(epoch8.AddMilliseconds(1), TimeUtils.ConvertIntDateTime(1.4, Utc8));
    }

    /// <summary>
    /// Both instants are midnight UTC. January reads 08:00 and July 09:00; with the epoch's winter
    /// offset July would also read 08:00.
    /// </summary>
    [Theory]
    [InlineData(1704067200000, "2024-01-01 08:00:00")]
    [InlineData(1719792000000, "2024-07-01 09:00:00")]
    public void ConvertIntDateTime_uses_the_offset_of_that_instant_not_of_the_epoch(double timestamp, string local)
    {
        Assert.Equal(DateTime.Parse(local), TimeUtils.ConvertIntDateTime(timestamp, Utc8Summer9));
    }

    /// <summary>
    /// The limit applies to the local result, not to UTC. The third value is a valid UTC time that
    /// +8 carries into year 10000, and the last is one millisecond before local 0001-01-01 00:00.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(1e300)]
    [InlineData(253402297200000)] // 9999-12-31 23:00 UTC, past the last day at +8
    [InlineData(-62135625600001)] // before 0001-01-01 at +8
    public void ConvertIntDateTime_refuses_a_result_outside_years_1_to_9999(double timestamp)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => TimeUtils.ConvertIntDateTime(timestamp, Utc8));
    }

    [Theory]
    [InlineData("2024-03-07", "2024-3-7")]
    [InlineData("2024-12-25", "2024-12-25")]
    [InlineData("0001-01-01", "1-1-1")]
    public void ConverDateTimeToFormate_drops_leading_zeros(string date, string text)
    {
        Assert.Equal(text, TimeUtils.ConverDateTimeToFormate(DateTime.Parse(date)));
    }

    /// <summary>
    /// Several of these characters have a meaning in .NET date format strings: y and d are fields,
    /// / is the culture's separator, and the quote, backslash and percent sign are syntax. They
    /// must come out as plain text.
    /// </summary>
    [Theory]
    [InlineData('.', "2024.03.07")]
    [InlineData('-', "2024-03-07")]
    [InlineData('/', "2024/03/07")]
    [InlineData('y', "2024y03y07")]
    [InlineData('d', "2024d03d07")]
    [InlineData('\'', "2024'03'07")]
    [InlineData('\\', "2024\\03\\07")]
    [InlineData('%', "2024%03%07")]
    public void GetFormatDate_pads_and_keeps_any_separator_as_it_is(char separator, string text)
    {
        Assert.Equal(text, TimeUtils.GetFormatDate(new DateTime(2024, 3, 7, 23, 5, 0), separator));
    }

    [Fact]
    public void GetFormatDate_pads_an_early_year_to_four_digits()
    {
        Assert.Equal("0099.01.02", TimeUtils.GetFormatDate(new DateTime(99, 1, 2), '.'));
    }

    /// <summary>
    /// The digits are read as year, month and day from the right, two each for day and month, so
    /// 10101 is 0001-01-01 without its leading zeros.
    /// </summary>
    [Theory]
    [InlineData(20240307, 2024, 3, 7)]
    [InlineData(20240229, 2024, 2, 29)]
    [InlineData(10101, 1, 1, 1)]
    [InlineData(99991231, 9999, 12, 31)]
    public void CoverDataToDataTime_reads_a_compact_date_at_midnight(int compact, int year, int month, int day)
    {
        Assert.Equal(new DateTime(year, month, day), TimeUtils.CoverDataToDataTime(compact));
    }

    [Theory]
    [InlineData(20230229)]
    [InlineData(20241301)]
    [InlineData(20240100)]
    [InlineData(20240431)]
    [InlineData(0)]
    [InlineData(-20240307)]
    [InlineData(int.MaxValue)]
    public void CoverDataToDataTime_refuses_a_day_that_does_not_exist(int compact)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => TimeUtils.CoverDataToDataTime(compact));
        // The exception must name the helper's own parameter, so one that names another argument,
        // or none, fails here.
        Assert.Equal("date", e.ParamName);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.5)]
    [InlineData(-0.999)]
    public void GetRandomTime_less_than_a_second_apart_gives_the_first_time(double apart)
    {
        var t = new DateTime(2024, 3, 7, 12, 0, 0);
        var other = t.AddSeconds(apart);
        Assert.Equal(t, TimeUtils.GetRandomTime(t, other));
        // With the arguments swapped the other time comes back, so it is the first argument that
        // is returned, not the earlier time.
        Assert.Equal(other, TimeUtils.GetRandomTime(other, t));
    }

    [Theory]
    [InlineData(0.0, 10.0)]          // time1 earlier
    [InlineData(10.0, 0.0)]          // time2 earlier
    [InlineData(0.0, 2147483648.0)]  // exactly -2^31 seconds
    [InlineData(0.0, 3e9)]           // past the int range: capped
    [InlineData(3e9, 0.0)]
    public void GetRandomTime_stays_in_whole_seconds_from_the_earlier_time_and_never_reaches_the_later(double s1, double s2)
    {
        var start = new DateTime(1900, 1, 1);
        DateTime t1 = start.AddSeconds(s1), t2 = start.AddSeconds(s2);
        DateTime earlier = t1 < t2 ? t1 : t2, later = t1 < t2 ? t2 : t1;
        // The span is capped because Random.Next takes an int. For 3e9 seconds it becomes
        // 2147483647, so the highest draw lands 2147483646 seconds after the earlier time.
        long span = Math.Min((long)(later - earlier).TotalSeconds, int.MaxValue);

        Assert.Equal(earlier, TimeUtils.GetRandomTime(t1, t2, new EdgeRandom(highest: false)));
        // Next excludes its upper bound, so the highest draw is span - 1 and the later time is not
        // reached.
        Assert.Equal(earlier.AddSeconds(span - 1), TimeUtils.GetRandomTime(t1, t2, new EdgeRandom(highest: true)));
    }

    [Fact]
    public void GetRandomTime_lies_between_the_two_times()
    {
        Gen.Select(Gen.DateTime, Gen.Int[-100_000, 100_000]).Sample((t, apart) =>
        {
            var other = t.AddSeconds(apart);
            var r = TimeUtils.GetRandomTime(t, other);
            // The offset is a whole number, so this branch is taken just for zero.
            if (Math.Abs(apart) < 1) return r == t;
            DateTime earlier = apart > 0 ? t : other, later = apart > 0 ? other : t;
            // Whole seconds are measured from the earlier time, since a generated time may itself
            // carry a fraction of a second.
            return r >= earlier && r < later && (r - earlier).Ticks % TimeSpan.TicksPerSecond == 0;
        });
    }

    /// <summary>
    /// An exact match gives 0, not a full day. One second past the time gives 86399, the wait until
    /// tomorrow's occurrence.
    /// </summary>
    [Theory]
    [InlineData("2024-03-07 08:30:00", " 08:30:00", 0)]
    [InlineData("2024-03-07 08:30:01", " 08:30:00", 86399)]
    [InlineData("2024-03-07 08:00:00", " 08:30:00", 1800)]
    [InlineData("2024-03-07 23:59:59", " 00:00:00", 1)]
    [InlineData("2024-02-29 23:00:00", " 22:00:00", 82800)] // tomorrow is in the next month
    [InlineData("2024-12-31 23:30:00", " 00:15", 2700)]     // and in the next year
    public void GetDeltaToSpecialTime_counts_to_the_next_occurrence(string now, string special, int seconds)
    {
        Assert.Equal(seconds, TimeUtils.GetDeltaToSpecialTime(special, DateTime.Parse(now)));
    }

    [Theory]
    [InlineData("08:30:00")] // no leading blank: it runs into the date
    [InlineData(" 25:00:00")]
    [InlineData(" noon")]
    public void GetDeltaToSpecialTime_refuses_text_that_is_no_time_of_day(string special)
    {
        Assert.Throws<FormatException>(() => TimeUtils.GetDeltaToSpecialTime(special, new DateTime(2024, 3, 7, 12, 0, 0)));
    }

    [Fact]
    public void GetDeltaToSpecialTime_reads_the_host_clock()
    {
        // The overload without a time reads the clock of the running host, so the host has to
        // exist before the call below. From 08:29:00 to 08:30:00 is 60 seconds.
        using var host = new GameHost(new HostOptions { Clock = new ManualClock(new DateTime(2024, 3, 7, 8, 29, 0)) });
        Assert.Equal(60, TimeUtils.GetDeltaToSpecialTime(" 08:30:00"));
    }

    /// Always draws the lowest or the highest value allowed.
    sealed class EdgeRandom : Random
    {
        readonly bool highest;
        public EdgeRandom(bool highest) { this.highest = highest; }
        /// <summary>
        /// Just this overload is rigged, so the edge cases hold only while GetRandomTime draws
        /// through Next(int).
        /// </summary>
        public override int Next(int maxValue) => highest ? maxValue - 1 : 0;
    }
}
