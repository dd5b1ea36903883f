using System.Globalization;
using Engine.Core;

namespace Pimbolo.Framework.Time;

/// <summary>Parsing and writing of times, and conversions to and from Unix seconds. Everything is read and written
/// in the invariant culture, whatever the device's language.</summary>
public static class QorDateTime
{
    private static readonly long UnixZeroTicks = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).Ticks;

    /// <summary>1970-01-01 00:00:00 UTC.</summary>
    public static DateTime UnixTimeZero => new(UnixZeroTicks, DateTimeKind.Utc);

    /// <summary>The time written in <paramref name="dateTime"/>. A round-trip text keeps its UTC or local mark.
    /// Never fails: an unreadable text is logged and gives the device's UTC now.</summary>
    public static DateTime Parse(string? dateTime)
    {
        if (TryParseRoundTrip(dateTime, out var parsed))
        {
            return parsed;
        }
        Log.Error(string.Format(CultureInfo.InvariantCulture, "QorDateTime.Parse(). Couldn't parse: {0}, returning DateTime.UtcNow.", dateTime));
        return DeviceUtcNow();
    }

    /// <summary>The time written in <paramref name="dateTimeString"/>, or <paramref name="defaultValue"/> when it
    /// does not read as one. A round-trip text keeps its UTC or local mark.</summary>
    public static DateTime Parse(string? dateTimeString, DateTime defaultValue) =>
        TryParseRoundTrip(dateTimeString, out var parsed) ? parsed : defaultValue;

    /// <summary>The time written exactly in <paramref name="format"/>, or <paramref name="defaultValue"/>.</summary>
    public static DateTime Parse(string? dateTimeString, string format, DateTime defaultValue) =>
        dateTimeString != null && format != null
            && DateTime.TryParseExact(dateTimeString, format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed)
            ? parsed
            : defaultValue;

    /// <summary>The general invariant text of a time, "MM/dd/yyyy HH:mm:ss" (whole seconds, no zone mark); other
    /// texts written this way are read back by <see cref="ParseInvariant"/>.</summary>
    public static string SerializeInvariant(DateTime dateTime) => dateTime.ToString(CultureInfo.InvariantCulture);

    /// <summary>The time of an invariant text, or <paramref name="defaultValue"/>.</summary>
    public static DateTime ParseInvariant(string? dateTimeString, DateTime defaultValue) =>
        dateTimeString != null && DateTime.TryParse(dateTimeString, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed)
            ? parsed
            : defaultValue;

    /// <summary>The UTC time of a number of Unix seconds, fractions kept to the millisecond. Throws
    /// <see cref="ArgumentOutOfRangeException"/> for a number that is not finite or lies outside the calendar;
    /// see <see cref="TryConvertToUTC"/> for untrusted input.</summary>
    public static DateTime ConvertToUTC(double timestamp) =>
        TryConvertToUTC(timestamp, out var utc)
            ? utc
            : throw new ArgumentOutOfRangeException(nameof(timestamp), timestamp, "Not a time in Unix seconds.");

    /// <summary>Like <see cref="ConvertToUTC"/>, false for a number that is no time.</summary>
    public static bool TryConvertToUTC(double timestamp, out DateTime utc) => TryFromUnixMilliseconds(timestamp * 1000.0, out utc);

    /// <summary>The UTC time of a number of Unix milliseconds.</summary>
    public static DateTime ConvertToUTCMilliseconds(double timestamp) =>
        TryFromUnixMilliseconds(timestamp, out var utc)
            ? utc
            : throw new ArgumentOutOfRangeException(nameof(timestamp), timestamp, "Not a time in Unix milliseconds.");

    /// <summary>Whole seconds from 1970-01-01 00:00:00 to the time's clock value, truncated toward zero; the
    /// time's UTC or local mark is ignored.</summary>
    public static long TotalSeconds(DateTime dateTime) => (dateTime.Ticks - UnixZeroTicks) / TimeSpan.TicksPerSecond;

    /// <summary>Unix seconds of a time: the whole seconds at or before it. A local or unmarked time is taken as the
    /// device's local time.</summary>
    public static long ConvertToUTCUnixTimestamp(DateTime dateTime) => ConvertToUTCUnixTimestamp(dateTime, TimeZoneInfo.Local);

    /// <summary>Unix seconds of a time; a local or unmarked time is taken as a time of <paramref name="zone"/>.</summary>
    internal static long ConvertToUTCUnixTimestamp(DateTime dateTime, TimeZoneInfo zone)
    {
        var utcTicks = dateTime.Ticks;
        if (dateTime.Kind != DateTimeKind.Utc)
        {
            // The offset of a time that falls into a daylight-saving gap is the zone's standard one; this never throws.
            utcTicks -= zone.GetUtcOffset(DateTime.SpecifyKind(dateTime, DateTimeKind.Unspecified)).Ticks;
        }
        return FloorDiv(utcTicks - UnixZeroTicks, TimeSpan.TicksPerSecond);
    }

    /// <summary>The UTC clock time of whole Unix seconds, returned without a UTC mark (convert it from UTC to show
    /// it as local time).</summary>
    public static DateTime UTCFromUnixTimestamp(long timeStamp) =>
        DateTime.SpecifyKind(UnixTimeZero.AddSeconds(timeStamp), DateTimeKind.Unspecified);

    private static bool TryParseRoundTrip(string? text, out DateTime parsed)
    {
        parsed = default;
        return text != null && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out parsed);
    }

    private static bool TryFromUnixMilliseconds(double milliseconds, out DateTime utc)
    {
        utc = default;
        if (!double.IsFinite(milliseconds))
        {
            return false;
        }
        var ms = Math.Round(milliseconds, MidpointRounding.AwayFromZero);
        var minMs = (DateTime.MinValue.Ticks - UnixZeroTicks) / (double)TimeSpan.TicksPerMillisecond;
        var maxMs = (DateTime.MaxValue.Ticks - UnixZeroTicks) / (double)TimeSpan.TicksPerMillisecond;
        if (ms < minMs || ms > maxMs)
        {
            return false;
        }
        utc = new DateTime(UnixZeroTicks + ((long)ms * TimeSpan.TicksPerMillisecond), DateTimeKind.Utc);
        return true;
    }

    private static long FloorDiv(long a, long b)
    {
        var q = a / b;
        return (a % b != 0 && (a < 0) != (b < 0)) ? q - 1 : q;
    }

    private static DateTime DeviceUtcNow() => DateTime.SpecifyKind(Current.WallClock.UtcNow, DateTimeKind.Utc);

    // The static face's one read of the current host: the fallback time of a text that does not read.
    private static GameHost Current => GameHost.Current;
}
