/*
 * Checks the conversions of QorDateTime between Unix seconds, DateTime values and text. Expected
 * times are built from the test's own Zero and not from QorDateTime.UnixTimeZero, so an error in
 * that value could not hide itself. DateTime equality compares ticks and ignores the Kind, so the
 * Kind is asserted separately wherever it matters. The conversions need no host, except when an
 * unreadable text has no fallback: that path logs an error and returns the device's time, so its
 * test makes a ClockHost first.
 */
using Pimbolo.Framework.Time;

namespace Pimbolo.Tests.Time;

public sealed class QorDateTimeTests
{
    private static readonly DateTime Zero = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// A double cannot hold 1773480600.123 exactly, so the result has to be brought to the whole
    /// millisecond, 1773480600123. Negative seconds count back from 1970: -1.5 is 23:59:58.5 on the
    /// last day of 1969.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0L)]
    [InlineData(1.5, 1_500L)]
    [InlineData(-1.5, -1_500L)]
    [InlineData(1773480600.0, 1773480600_000L)]
    [InlineData(1773480600.123, 1773480600_123L)]
    [InlineData(4102444800.0, 4102444800_000L)]
    public void Unix_seconds_become_utc_times_kept_to_the_millisecond(double seconds, long expectedMilliseconds)
    {
        var utc = QorDateTime.ConvertToUTC(seconds);

        Assert.Equal(Zero.AddMilliseconds(expectedMilliseconds), utc);
        Assert.Equal(DateTimeKind.Utc, utc.Kind);
        Assert.Equal(utc, QorDateTime.ConvertToUTCMilliseconds(expectedMilliseconds));
    }

    /// <summary>
    /// DateTime ends with the year 9999, about 2.5e11 seconds after 1970, so 1e20 is far outside it
    /// on either side.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(1e20)]
    [InlineData(-1e20)]
    public void A_number_that_is_no_time_is_refused_instead_of_wrapping(double seconds)
    {
        Assert.False(QorDateTime.TryConvertToUTC(seconds, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => QorDateTime.ConvertToUTC(seconds));
    }

    /// <summary>
    /// The row of -1500 milliseconds tells the two conversions apart: -1.5 seconds truncates to -1,
    /// while the second at or before it is -2.
    /// </summary>
    [Theory]
    [InlineData(1_500L, DateTimeKind.Utc, 1L, 1L)]
    [InlineData(-1_500L, DateTimeKind.Utc, -1L, -2L)]
    [InlineData(0L, DateTimeKind.Utc, 0L, 0L)]
    [InlineData(1773480600_999L, DateTimeKind.Utc, 1773480600L, 1773480600L)]
    [InlineData(-86_400_000L, DateTimeKind.Utc, -86400L, -86400L)]
    public void Times_become_whole_unix_seconds(long millisecondsAfterZero, DateTimeKind kind, long totalSeconds, long unixSeconds)
    {
        var time = DateTime.SpecifyKind(Zero.AddMilliseconds(millisecondsAfterZero), kind);

        // TotalSeconds truncates toward zero and ignores the mark; the Unix stamp is the second at or before the time.
        Assert.Equal(totalSeconds, QorDateTime.TotalSeconds(time));
        // SpecifyKind changes the mark and leaves the ticks alone, so the result must not depend
        // on the machine's time zone.
        Assert.Equal(totalSeconds, QorDateTime.TotalSeconds(DateTime.SpecifyKind(time, DateTimeKind.Local)));
        Assert.Equal(unixSeconds, QorDateTime.ConvertToUTCUnixTimestamp(time));
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(1773480600L)]
    [InlineData(-86400L)]
    public void Whole_unix_seconds_come_back_as_an_unmarked_utc_clock_time_read_as_local_on_the_way_back(long seconds)
    {
        // A fixed zone without daylight saving gives the same 7200 seconds of difference on every
        // machine.
        var east2 = TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2");

        var clockTime = QorDateTime.UTCFromUnixTimestamp(seconds);

        Assert.Equal(DateTimeKind.Unspecified, clockTime.Kind);
        Assert.Equal(Zero.AddSeconds(seconds).Ticks, clockTime.Ticks);
        Assert.Equal(seconds, QorDateTime.ConvertToUTCUnixTimestamp(DateTime.SpecifyKind(clockTime, DateTimeKind.Utc)));
        // Unmarked means local: two hours east of UTC the same clock time is two hours earlier in Unix seconds.
        Assert.Equal(seconds - 7200, QorDateTime.ConvertToUTCUnixTimestamp(clockTime, east2));
        Assert.Equal(seconds - 7200, QorDateTime.ConvertToUTCUnixTimestamp(DateTime.SpecifyKind(clockTime, DateTimeKind.Local), east2));
    }

    [Fact]
    public void The_unix_zero_is_midnight_of_1970_in_utc() => Assert.Equal(Zero, QorDateTime.UnixTimeZero);

    [Theory]
    [InlineData("2026-03-14T09:30:00.1234567Z", 2026, 3, 14, 9, 30, 0, 1234567L, DateTimeKind.Utc)]
    [InlineData("2026-03-14T09:30:00.0000000", 2026, 3, 14, 9, 30, 0, 0L, DateTimeKind.Unspecified)]
    [InlineData("03/14/2026 09:30:00", 2026, 3, 14, 9, 30, 0, 0L, DateTimeKind.Unspecified)]
    [InlineData("2026-03-14 21:05:09", 2026, 3, 14, 21, 5, 9, 0L, DateTimeKind.Unspecified)]
    [InlineData("03/14/2026", 2026, 3, 14, 0, 0, 0, 0L, DateTimeKind.Unspecified)]
    public void Parse_reads_round_trip_and_invariant_texts(string text, int y, int mo, int d, int h, int mi, int s, long extraTicks, DateTimeKind kind)
    {
        // A tick is 100 nanoseconds, so the 1234567 extra ticks are the .1234567 seconds of the
        // first text.
        var expected = DateTime.SpecifyKind(new DateTime(y, mo, d, h, mi, s).AddTicks(extraTicks), kind);
        var fallback = new DateTime(2000, 1, 1);

        Assert.Equal(expected, QorDateTime.Parse(text, fallback));
        Assert.Equal(kind, QorDateTime.Parse(text, fallback).Kind);
    }

    /// <summary>
    /// "14/03/2026 09:30:00" fails because the invariant form puts the month first and there is no
    /// month 14.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a date")]
    [InlineData("14/03/2026 09:30:00")]
    [InlineData("2026-13-01")]
    [InlineData(null)]
    public void Unreadable_texts_give_the_default_silently_or_the_device_utc_now_with_an_error(string? text)
    {
        using var clock = new ClockHost(companyDevice: false);
        var fallback = new DateTime(2000, 1, 1);

        Assert.Equal(fallback, QorDateTime.Parse(text, fallback));
        Assert.Equal(fallback, QorDateTime.ParseInvariant(text, fallback));
        // Has to come before the call without a fallback, which writes the one error expected
        // below.
        Assert.Empty(clock.Log.Entries);

        Assert.Equal(ClockHost.Start, QorDateTime.Parse(text));
        // A null text joins as nothing, so its message is the same as for the empty one.
        Assert.Equal(
            "QorDateTime.Parse(). Couldn't parse: " + text + ", returning DateTime.UtcNow.",
            Assert.Single(clock.Log.Errors).Message);
    }

    /// <summary>
    /// Nothing is skipped or trimmed: a "T" in place of the blank or one leading blank is enough
    /// for the fallback.
    /// </summary>
    [Theory]
    [InlineData("2026-03-14 09:30", "yyyy-MM-dd HH:mm", true)]
    [InlineData("20260314093000", "yyyyMMddHHmmss", true)]
    [InlineData("2026-03-14T09:30", "yyyy-MM-dd HH:mm", false)]
    [InlineData("14.03.2026 09:30", "yyyy-MM-dd HH:mm", false)]
    [InlineData(" 2026-03-14 09:30", "yyyy-MM-dd HH:mm", false)]
    public void Parse_with_a_format_takes_only_that_exact_form(string text, string format, bool matches)
    {
        var fallback = new DateTime(2000, 1, 1);

        var parsed = QorDateTime.Parse(text, format, fallback);

        Assert.Equal(matches ? new DateTime(2026, 3, 14, 9, 30, 0) : fallback, parsed);
    }

    [Fact]
    public void The_invariant_text_is_month_first_with_a_24_hour_clock_and_reads_back()
    {
        // Day and month are both below 13 and differ, so swapping them would give another valid
        // date and be noticed; hour 17 shows the 24-hour clock.
        var time = new DateTime(2026, 3, 4, 17, 5, 9);

        var text = QorDateTime.SerializeInvariant(time);

        Assert.Equal("03/04/2026 17:05:09", text);
        Assert.Equal(time, QorDateTime.ParseInvariant(text, default));
    }
}
