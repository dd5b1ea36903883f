/*
 * Turns an analytics record, or a bare map, into one compact JSON text. Line and MapText each fill
 * a fresh byte buffer through a Utf8JsonWriter, and WriteMap and WriteValue call each other to
 * walk nested maps and lists, passing the depth down as they go. The only state shared between
 * calls is the fixed set of writer options. Nested collections are read while the text is being
 * built, so they must not change during a call.
 */
using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Pimbolo.Services.Trackers;

/// <summary>Writes analytics records as single JSON lines. Every value is written in the invariant culture; whole
/// numbers beyond the signed 64-bit range and numbers JSON cannot hold (NaN, infinities) are written as text; maps
/// and lists nest down to <see cref="MaxDepth"/> levels; a line longer than <see cref="MaxLineChars"/> keeps its
/// time, kind and name and says its properties were left out.</summary>
public static class AnalyticsJson
{
    /// <summary>
    /// The outermost map is level 1, so seven more collections can nest inside it; one found as a
    /// value in level 8 is replaced by a text.
    /// </summary>
    public const int MaxDepth = 8;

    public const int MaxLineChars = 64 * 1024;

    /// <summary>
    /// With validation skipped, the writer does not check structure, so the methods here must pair
    /// each start with its end and put a name before each value inside an object.
    /// </summary>
    private static readonly JsonWriterOptions Options = new()
    {
        Indented = false,
        // Control characters, quotes and non-ASCII are escaped, so a line never breaks and never forges another.
        Encoder = JavaScriptEncoder.Default,
        SkipValidation = true,
    };

    public static string Line(AnalyticsRecord record)
    {
        // The length is only known once the full text is built, so an oversized record is written
        // twice. In the short form "properties" is a text instead of an object, which readers of
        // the lines must expect.
        var line = Write(record, withProperties: true);
        return line.Length <= MaxLineChars ? line : Write(record, withProperties: false);
    }

    /// <summary>A map as one JSON object text, by the same rules.</summary>
    public static string MapText(IReadOnlyDictionary<string, object>? map)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        // Disposing the writer flushes its last bytes into the buffer, so the buffer is read only
        // after this block. A null map gives {}, and MaxLineChars is not applied here.
        using (var w = new Utf8JsonWriter(buffer, Options))
        {
            WriteMap(w, map ?? new Dictionary<string, object>(), 1);
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static string Write(AnalyticsRecord record, bool withProperties)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, Options))
        {
            w.WriteStartObject();
            // The Z is a literal in the format and nothing is converted, so UtcTime must already
            // be in UTC.
            w.WriteString("time", record.UtcTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("kind", record.Kind);
            w.WriteString("name", record.Name);
            if (withProperties)
            {
                w.WritePropertyName("properties");
                WriteMap(w, record.Properties, 1);
            }
            else
            {
                w.WriteString("properties", "left out: the record is longer than " + MaxLineChars.ToString(CultureInfo.InvariantCulture) + " characters");
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteMap(Utf8JsonWriter w, IEnumerable<KeyValuePair<string, object>> map, int depth)
    {
        w.WriteStartObject();
        foreach (var (key, value) in map)
        {
            w.WritePropertyName(key ?? string.Empty);
            WriteValue(w, value, depth);
        }
        w.WriteEndObject();
    }

    /// <summary>Writes one value: see the class summary for the rules.</summary>
    public static void WriteValue(Utf8JsonWriter w, object? value, int depth)
    {
        // Scalars are settled first, whatever the depth, so a number or text inside the deepest
        // map is still written. A string must be caught here because it is also an IEnumerable of
        // characters.
        switch (value)
        {
            case null:
                w.WriteNullValue();
                return;
            case string s:
                w.WriteStringValue(s);
                return;
            case bool b:
                w.WriteBooleanValue(b);
                return;
            case char c:
                w.WriteStringValue(c.ToString());
                return;
            case sbyte or short or int or long:
                w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                return;
            case byte or ushort or uint:
                w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                return;
            case ulong u:
                // 9223372036854775807 is still written as a number; 9223372036854775808 becomes a
                // text.
                if (u <= long.MaxValue)
                {
                    w.WriteNumberValue((long)u);
                }
                else
                {
                    w.WriteStringValue(u.ToString(CultureInfo.InvariantCulture));
                }
                return;
            case decimal m:
                w.WriteNumberValue(m);
                return;
            case float f:
                // The float widens to double, so 0.1f is written as 0.10000000149011612.
                WriteFloating(w, f);
                return;
            case double d:
                WriteFloating(w, d);
                return;
            case DateTime t:
                w.WriteStringValue(t.ToString("o", CultureInfo.InvariantCulture));
                return;
            case DateTimeOffset o:
                w.WriteStringValue(o.ToString("o", CultureInfo.InvariantCulture));
                return;
            case Enum e:
                w.WriteStringValue(e.ToString());
                return;
        }
        // This also ends the recursion for a map or list that contains itself.
        if (depth >= MaxDepth && value is IEnumerable and not string)
        {
            w.WriteStringValue("(nested deeper than " + MaxDepth.ToString(CultureInfo.InvariantCulture) + " levels)");
            return;
        }
        switch (value)
        {
            // Order matters: dictionaries are also IEnumerable and would come out as arrays if the
            // list case stood first. A Dictionary<string, int> does not match this case, because
            // its pairs are a different struct type, and falls to IDictionary, where keys are
            // turned into text.
            case IEnumerable<KeyValuePair<string, object>> map:
                WriteMap(w, map, depth + 1);
                return;
            case IDictionary dictionary:
                w.WriteStartObject();
                foreach (DictionaryEntry entry in dictionary)
                {
                    w.WritePropertyName(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? string.Empty);
                    WriteValue(w, entry.Value, depth + 1);
                }
                w.WriteEndObject();
                return;
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list)
                {
                    WriteValue(w, item, depth + 1);
                }
                w.WriteEndArray();
                return;
            // Catches types such as Guid, TimeSpan and BigInteger, whose plain ToString could
            // follow the machine's culture.
            case IFormattable formattable:
                w.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture));
                return;
            default:
                w.WriteStringValue(value.ToString() ?? string.Empty);
                return;
        }
    }

    private static void WriteFloating(Utf8JsonWriter w, double d)
    {
        // Utf8JsonWriter throws on NaN and the infinities, so they become texts such as "NaN" and
        // "-Infinity".
        if (double.IsFinite(d))
        {
            w.WriteNumberValue(d);
        }
        else
        {
            w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
        }
    }
}
