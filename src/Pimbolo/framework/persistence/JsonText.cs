using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Pimbolo.Framework.Persistence;

/// <summary>
/// The game's JSON reader and writer, on top of System.Text.Json. The reader gives plain values:
/// objects as <see cref="OrderedDictionary{TKey,TValue}"/> of text to value (members in document order),
/// arrays as <see cref="List{T}"/> of values, whole numbers as <see cref="long"/>, other numbers as
/// <see cref="double"/>, texts, booleans and null. The writer takes the same values back, plus the other
/// number types, characters, dates, enums and any dictionary or sequence.
/// </summary>
public static class JsonText
{
    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 64 };

    private static readonly JsonWriterOptions CompactOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        MaxDepth = 64,
    };

    private static readonly JsonWriterOptions IndentedOptions = CompactOptions with { Indented = true };

    /// <summary>Reads one JSON value. Throws <see cref="JsonException"/> when the text is not JSON or holds
    /// a number outside the range of a double.</summary>
    public static object? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var document = JsonDocument.Parse(text, ReadOptions);
        return FromElement(document.RootElement);
    }

    /// <summary>Reads one JSON value; on failure gives false and a short reason.</summary>
    public static bool TryParse(string? text, out object? value, out string? error)
    {
        value = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "the text is empty";
            return false;
        }
        try
        {
            value = Parse(text);
            error = null;
            return true;
        }
        catch (JsonException ex)
        {
            error = ex.Message;
            return false;
        }
    }

    /// <summary>Reads a JSON object; false with a reason when the text is not JSON or holds another kind of value.</summary>
    public static bool TryParseObject(string? text, out OrderedDictionary<string, object?>? value, out string? error)
    {
        value = null;
        if (!TryParse(text, out var parsed, out error))
        {
            return false;
        }
        if (parsed is OrderedDictionary<string, object?> obj)
        {
            value = obj;
            return true;
        }
        error = "expected a JSON object but found " + KindName(parsed);
        return false;
    }

    /// <summary>
    /// Reads a stored record's JSON object, forgiving the damage that should cost a record one value, not all of it:
    /// a number outside the range of a double reads as an infinity of its sign (the record's checks refuse it), and a
    /// bare NaN, Infinity or -Infinity, which JSON does not have, reads as null; then <paramref name="repaired"/> is
    /// true, for the text itself is damaged. False, with a reason, when the text is still not a JSON object.
    /// </summary>
    public static bool TryParseRecord(string? text, out OrderedDictionary<string, object?>? value, out string? error, out bool repaired)
    {
        value = null;
        repaired = false;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "the text is empty";
            return false;
        }
        if (!TryParseDocument(text, out var document, out error, out repaired))
        {
            return false;
        }
        object? parsed;
        using (document)
        {
            parsed = ToValue(document!.RootElement);
        }
        if (parsed is OrderedDictionary<string, object?> obj)
        {
            value = obj;
            error = repaired ? "a bare NaN or Infinity, which is not JSON" : null;
            return true;
        }
        error = "expected a JSON object but found " + KindName(parsed);
        repaired = false;
        return false;
    }

    /// <summary>The JSON document of a stored text, with a bare NaN, Infinity or -Infinity read as null (then
    /// <paramref name="repaired"/>); for readers that walk the document themselves. The caller disposes it.</summary>
    public static bool TryParseDocument(string text, out JsonDocument? document, out string? error, out bool repaired)
    {
        ArgumentNullException.ThrowIfNull(text);
        repaired = false;
        try
        {
            document = JsonDocument.Parse(text, ReadOptions);
            error = null;
            return true;
        }
        catch (JsonException ex)
        {
            error = ex.Message;
            var mended = WithoutBareNumbers(text);
            if (!ReferenceEquals(mended, text))
            {
                try
                {
                    document = JsonDocument.Parse(mended, ReadOptions);
                    repaired = true;
                    error = "a bare NaN or Infinity, which is not JSON";
                    return true;
                }
                catch (JsonException)
                {
                }
            }
            document = null;
            return false;
        }
    }

    /// <summary>The plain value of a JSON element, as <see cref="Parse"/> gives it, except that a number outside the
    /// range of a double is an infinity of its sign instead of an error.</summary>
    public static object? ToValue(JsonElement element) => FromElement(element, forgiving: true);

    /// <summary>Writes a value as JSON text, compact unless <paramref name="indented"/>.</summary>
    public static string ToJson(object? value, bool indented = false)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, indented ? IndentedOptions : CompactOptions))
        {
            Write(writer, value);
        }
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    /// <summary>The text form of a value in the invariant culture: texts as they are, booleans "True" and
    /// "False", numbers in their shortest exact form (decimals never in exponent notation), dates in the
    /// round-trip form, collections as compact JSON, null as "null".</summary>
    public static string ToText(object? value) => value switch
    {
        null => "null",
        string s => s,
        bool b => b ? bool.TrueString : bool.FalseString,
        char c => c.ToString(),
        DateTime d => d.ToString("O", CultureInfo.InvariantCulture),
        DateTimeOffset d => d.ToString("O", CultureInfo.InvariantCulture),
        IDictionary or IEnumerable => ToJson(value),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    /// <summary>A short name of the kind of a parsed value, for log lines.</summary>
    public static string KindName(object? value) => value switch
    {
        null => "null",
        string => "a text",
        bool => "a boolean",
        IDictionary => "an object",
        IEnumerable => "an array",
        long or int or double or float or decimal => "a number",
        _ => value.GetType().Name,
    };

    // The text with each bare NaN, Infinity and -Infinity outside strings turned into null; the same instance when
    // there is none.
    private static string WithoutBareNumbers(string text)
    {
        StringBuilder? sb = null;
        var inString = false;
        var from = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (inString)
            {
                if (c == '\\')
                {
                    i++;
                }
                else if (c == '"')
                {
                    inString = false;
                }
                continue;
            }
            if (c == '"')
            {
                inString = true;
                continue;
            }
            var length = BareNumberAt(text, i);
            if (length == 0)
            {
                continue;
            }
            sb ??= new StringBuilder(text.Length);
            sb.Append(text, from, i - from).Append("null");
            i += length - 1;
            from = i + 1;
        }
        if (sb == null)
        {
            return text;
        }
        sb.Append(text, from, text.Length - from);
        return sb.ToString();
    }

    // The text of a JSON string (its raw form, quotes included) with each escaped lone surrogate read as U+FFFD.
    private static string WithLoneSurrogatesReplaced(string raw)
    {
        var inner = raw.Length >= 2 ? raw[1..^1] : raw;
        var sb = new StringBuilder(inner.Length);
        for (var i = 0; i < inner.Length; i++)
        {
            if (inner[i] == '\\' && i + 5 < inner.Length && inner[i + 1] == 'u'
                && int.TryParse(inner.AsSpan(i + 2, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var unit))
            {
                var c = (char)unit;
                if (char.IsHighSurrogate(c) && i + 11 < inner.Length && inner[i + 6] == '\\' && inner[i + 7] == 'u'
                    && int.TryParse(inner.AsSpan(i + 8, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var low) && char.IsLowSurrogate((char)low))
                {
                    sb.Append(c).Append((char)low);
                    i += 11;
                    continue;
                }
                sb.Append(char.IsSurrogate(c) ? '\uFFFD' : c);
                i += 5;
                continue;
            }
            if (inner[i] == '\\' && i + 1 < inner.Length)
            {
                i++;
                sb.Append(inner[i] switch
                {
                    'b' => '\b',
                    'f' => '\f',
                    'n' => '\n',
                    'r' => '\r',
                    't' => '\t',
                    var other => other,
                });
                continue;
            }
            sb.Append(inner[i]);
        }
        return sb.ToString();
    }

    private static int BareNumberAt(string text, int at)
    {
        foreach (var token in (ReadOnlySpan<string>)["NaN", "-Infinity", "+Infinity", "Infinity", "-NaN"])
        {
            if (string.CompareOrdinal(text, at, token, 0, token.Length) == 0
                && (at + token.Length == text.Length || !char.IsAsciiLetterOrDigit(text[at + token.Length]))
                && (at == 0 || !char.IsAsciiLetterOrDigit(text[at - 1])))
            {
                return token.Length;
            }
        }
        return 0;
    }

    private static object? FromElement(JsonElement element, bool forgiving = false)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
                foreach (var property in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = property.Name;
                    }
                    catch (InvalidOperationException ex)
                    {
                        if (!forgiving)
                        {
                            throw new JsonException(ex.Message, ex);
                        }
                        continue;
                    }
                    // A repeated member keeps its first place and its last value.
                    obj[name] = FromElement(property.Value, forgiving);
                }
                return obj;
            case JsonValueKind.Array:
                var list = new List<object?>(element.GetArrayLength());
                foreach (var item in element.EnumerateArray())
                {
                    list.Add(FromElement(item, forgiving));
                }
                return list;
            case JsonValueKind.String:
                try
                {
                    return element.GetString();
                }
                catch (InvalidOperationException ex)
                {
                    // An escaped lone surrogate ("\ud800"): no .NET text reads from it.
                    return forgiving ? WithLoneSurrogatesReplaced(element.GetRawText()) : throw new JsonException(ex.Message, ex);
                }
            case JsonValueKind.Number:
                if (element.TryGetInt64(out var whole))
                {
                    return whole;
                }
                if (element.TryGetDouble(out var number) && double.IsFinite(number))
                {
                    return number;
                }
                if (forgiving)
                {
                    return element.GetRawText().StartsWith('-') ? double.NegativeInfinity : double.PositiveInfinity;
                }
                throw new JsonException("The number " + element.GetRawText() + " is out of range.");
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            default:
                return null;
        }
    }

    private static void Write(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string s:
                writer.WriteStringValue(s);
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case char c:
                writer.WriteStringValue(c.ToString());
                break;
            case int i:
                writer.WriteNumberValue(i);
                break;
            case long l:
                writer.WriteNumberValue(l);
                break;
            case short or byte or sbyte or ushort:
                writer.WriteNumberValue(Convert.ToInt32(value, CultureInfo.InvariantCulture));
                break;
            case uint u:
                writer.WriteNumberValue(u);
                break;
            case ulong u:
                writer.WriteNumberValue(u);
                break;
            case decimal m:
                writer.WriteNumberValue(m);
                break;
            case double d:
                WriteFloating(writer, d);
                break;
            case float f:
                if (float.IsFinite(f))
                {
                    writer.WriteNumberValue(f);
                }
                else
                {
                    writer.WriteNullValue();
                }
                break;
            case DateTime or DateTimeOffset or Enum or Guid or TimeSpan:
                writer.WriteStringValue(ToText(value));
                break;
            case IDictionary dictionary:
                writer.WriteStartObject();
                foreach (DictionaryEntry entry in dictionary)
                {
                    writer.WritePropertyName(ToText(entry.Key));
                    Write(writer, entry.Value);
                }
                writer.WriteEndObject();
                break;
            case IEnumerable sequence:
                writer.WriteStartArray();
                foreach (var item in sequence)
                {
                    Write(writer, item);
                }
                writer.WriteEndArray();
                break;
            default:
                writer.WriteStringValue(ToText(value));
                break;
        }
    }

    private static void WriteFloating(Utf8JsonWriter writer, double d)
    {
        // JSON has no form for NaN or the infinities.
        if (double.IsFinite(d))
        {
            writer.WriteNumberValue(d);
        }
        else
        {
            writer.WriteNullValue();
        }
    }
}
