using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Diagnostics;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Inventory;

/// <summary>
/// The stored text of a store's map, three objects deep: category keys, then item keys, then the record's fields.
/// The same text, unchanged, is what the server upload carries per type. The stores read and write it through the
/// player data store, which keeps a damaged text aside before anything can overwrite it.
/// </summary>
public static class InventoryStoreText
{
    /// <summary>Longest category or item key a record may have.</summary>
    public const int MaxKeyLength = 128;

    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The compact JSON text of <paramref name="map"/>, each record written by <paramref name="writeRecord"/>.</summary>
    public static string Write<TRecord>(OrderedDictionary<string, OrderedDictionary<string, TRecord>> map, Action<Utf8JsonWriter, TRecord> writeRecord)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(writeRecord);
        var output = new ArrayBufferWriter<byte>(1024);
        using (var writer = new Utf8JsonWriter(output, Options))
        {
            writer.WriteStartObject();
            foreach (var (categoryKey, items) in map)
            {
                writer.WriteStartObject(categoryKey);
                foreach (var (itemKey, record) in items)
                {
                    writer.WriteStartObject(itemKey);
                    writeRecord(writer, record);
                    writer.WriteEndObject();
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(output.WrittenSpan);
    }

    /// <summary>The map of a stored text. A text that is not a JSON object gives none; parts that do not read (a
    /// category or item that is not an object, an empty or overlong key, a field of the wrong kind) are left out and
    /// <paramref name="problem"/> says what the first one was. None of a problem means the whole text read. A number
    /// too large for any field reads as an infinity, for the record to refuse alone. An item stored twice in its
    /// category is kept once: with the larger of its counts (<paramref name="countOf"/>; the first of equal ones), each
    /// such repair added to <paramref name="refused"/>.</summary>
    public static OrderedDictionary<string, OrderedDictionary<string, TRecord>>? Read<TRecord>(
        string text, ReadRecord<TRecord> readRecord, out string? problem, Func<TRecord, int>? countOf = null, IList<string>? refused = null)
        where TRecord : class
    {
        ArgumentNullException.ThrowIfNull(readRecord);
        problem = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "not a JSON object: the text is empty";
            return null;
        }
        if (!JsonText.TryParseDocument(text, out var document, out var error, out var mended))
        {
            problem = "not a JSON object: " + (error ?? "unreadable");
            return null;
        }
        using (document)
        {
            var root = document!.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object: expected a JSON object but found " + JsonText.KindName(JsonText.ToValue(root));
                return null;
            }
            if (mended)
            {
                problem = error;
            }
            var map = new OrderedDictionary<string, OrderedDictionary<string, TRecord>>(StringComparer.Ordinal);
            foreach (var categoryProperty in root.EnumerateObject())
            {
                var categoryKey = categoryProperty.Name;
                if (categoryProperty.Value.ValueKind != JsonValueKind.Object || !IsKey(categoryKey))
                {
                    problem ??= "the category \"" + LogText.Safe(categoryKey, 60) + "\" is not an object of items";
                    continue;
                }
                // A category stored twice adds its items to the first.
                if (!map.TryGetValue(categoryKey, out var category))
                {
                    category = new OrderedDictionary<string, TRecord>(StringComparer.Ordinal);
                    map[categoryKey] = category;
                }
                foreach (var itemProperty in categoryProperty.Value.EnumerateObject())
                {
                    var itemKey = itemProperty.Name;
                    if (JsonText.ToValue(itemProperty.Value) is not IDictionary<string, object?> fields || !IsKey(itemKey))
                    {
                        problem ??= "the item \"" + LogText.Safe(categoryKey, 60) + "/" + LogText.Safe(itemKey, 60) + "\" is not an object";
                        continue;
                    }
                    var record = readRecord(fields, out var recordProblem);
                    if (recordProblem != null)
                    {
                        problem ??= "the item \"" + LogText.Safe(categoryKey, 60) + "/" + LogText.Safe(itemKey, 60) + "\" has " + recordProblem;
                    }
                    if (record == null)
                    {
                        continue;
                    }
                    if (category.TryGetValue(itemKey, out var first))
                    {
                        var firstCount = countOf?.Invoke(first) ?? 0;
                        var count = countOf?.Invoke(record) ?? 0;
                        refused?.Add("the item \"" + LogText.Safe(categoryKey, 60) + "/" + LogText.Safe(itemKey, 60) + "\" is stored twice"
                            + (countOf == null ? "; the first is kept" : " (" + firstCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " and "
                                + count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "); the larger count is kept"));
                        if (count > firstCount)
                        {
                            category[itemKey] = record;
                        }
                        continue;
                    }
                    category[itemKey] = record;
                }
            }
            return map;
        }
    }

    /// <summary>Reads one stored item object into a record; gives the reason when a field is damaged.</summary>
    public delegate TRecord? ReadRecord<TRecord>(IDictionary<string, object?> fields, out string? problem);

    /// <summary>A key a record may have: not empty, not overlong.</summary>
    public static bool IsKey(string? key) => !string.IsNullOrEmpty(key) && key.Length <= MaxKeyLength;

    /// <summary>A whole number given as a JSON integer or as a whole decimal within the 64-bit range; none otherwise.</summary>
    public static long? ReadWhole(object? value) => value switch
    {
        long n => n,
        int n => n,
        double d when double.IsFinite(d) && Math.Floor(d) == d && Math.Abs(d) < 9e15 => (long)d,
        decimal m when decimal.Truncate(m) == m && Math.Abs(m) < 9e15m => (long)m,
        _ => null,
    };
}
