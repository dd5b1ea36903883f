using System.Globalization;
using Engine.Core;

namespace Pimbolo.Framework.Persistence;

/// <summary>
/// A typed read view over a parsed JSON object (text keys to the values <see cref="JsonText"/> produces).
/// The view neither copies nor parses the dictionary it wraps. Its getters never throw: a missing key gives
/// the default, and a value that does not convert logs two information lines and gives the default.
/// Every number is read in the invariant culture.
/// </summary>
public class JsonDictionary
{
    private static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private IDictionary<string, object?>? dataSource;

    public JsonDictionary()
        : this(null)
    {
    }

    public JsonDictionary(IDictionary<string, object?>? parsedDictionary)
    {
        dataSource = parsedDictionary ?? new OrderedDictionary<string, object?>(StringComparer.Ordinal);
    }

    /// <summary>A view over the object in <paramref name="json"/>; false (and no view) when the text is not a JSON object.</summary>
    public static bool TryParse(string? json, out JsonDictionary? view, out string? error)
    {
        if (JsonText.TryParseObject(json, out var obj, out error))
        {
            view = new JsonDictionary(obj);
            return true;
        }
        view = null;
        return false;
    }

    public ICollection<string> getKeys() => dataSource?.Keys ?? Array.Empty<string>();

    public IEnumerator<string> getKeysEnumerator() => getKeys().GetEnumerator();

    public bool Contains(string key) => dataSource?.ContainsKey(key) ?? false;

    /// <summary>Adds an entry; a key already present is an error of the wrapped dictionary.</summary>
    public void Add(string key, object? data)
    {
        dataSource ??= new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        dataSource.Add(key, data);
    }

    public IDictionary<string, object?>? getData() => dataSource;

    public void setData(IDictionary<string, object?>? data) => dataSource = data;

    /// <summary>False when absent; else the standard conversion (a number is true when not 0, texts "true"/"false" in any case).</summary>
    public bool getBool(string key)
    {
        if (!TryGetValue(key, out var value))
        {
            return false;
        }
        try
        {
            return Convert.ToBoolean(value, CultureInfo.InvariantCulture);
        }
        catch (Exception ex)
        {
            return Failed(key, ex, false);
        }
    }

    /// <summary><paramref name="defaultValue"/> when absent or null; else the value's text as a whole 32-bit number.</summary>
    public int getInt(string key, int defaultValue)
    {
        if (!TryGetValue(key, out var value) || value == null)
        {
            return defaultValue;
        }
        try
        {
            return int.Parse(JsonText.ToText(value), NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
        catch (Exception ex)
        {
            return Failed(key, ex, defaultValue);
        }
    }

    /// <summary><paramref name="defaultValue"/> when absent; else the value's text as a single-precision number.
    /// A number beyond single precision's range counts as a value that does not convert.</summary>
    public float getFloat(string key, float defaultValue)
    {
        if (!TryGetValue(key, out var value))
        {
            return defaultValue;
        }
        try
        {
            var result = float.Parse(TextOf(value), NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture);
            return float.IsFinite(result) ? result : throw new OverflowException("The value is outside the range of a single-precision number.");
        }
        catch (Exception ex)
        {
            return Failed(key, ex, defaultValue);
        }
    }

    /// <summary><paramref name="defaultValue"/> when absent; else the value's text parsed exactly as a decimal
    /// (sign, thousands separators, point, exponent).</summary>
    public decimal getDecimal(string key, decimal defaultValue)
    {
        if (!TryGetValue(key, out var value))
        {
            return defaultValue;
        }
        try
        {
            return decimal.Parse(TextOf(value), NumberStyles.Any, CultureInfo.InvariantCulture);
        }
        catch (Exception ex)
        {
            return Failed(key, ex, defaultValue);
        }
    }

    /// <summary><paramref name="defaultValue"/> when absent; else the value's text form. A null value logs and gives the default.</summary>
    public string getString(string key, string defaultValue)
    {
        if (!TryGetValue(key, out var value))
        {
            return defaultValue;
        }
        try
        {
            return TextOf(value);
        }
        catch (Exception ex)
        {
            return Failed(key, ex, defaultValue);
        }
    }

    /// <summary><paramref name="defaultValue"/> when absent, null or empty; never logs.</summary>
    public string getSafeString(string key, string defaultValue)
    {
        if (!TryGetValue(key, out var value) || value == null)
        {
            return defaultValue;
        }
        var text = JsonText.ToText(value);
        return text.Length == 0 ? defaultValue : text;
    }

    /// <summary>The value when it is a date-time; <see cref="DateTime.MinValue"/> when absent or of another kind.</summary>
    public DateTime getDate(string key)
    {
        if (!TryGetValue(key, out var value))
        {
            return DateTime.MinValue;
        }
        try
        {
            return value is DateTime date ? date : throw WrongKind(value, "a date-time");
        }
        catch (Exception ex)
        {
            return Failed(key, ex, DateTime.MinValue);
        }
    }

    /// <summary>The value when it is a list as the reader makes them; null otherwise. Never logs.</summary>
    public List<object?>? getList(string key) => TryGetValue(key, out var value) ? value as List<object?> : null;

    /// <summary>The value when it is a text-keyed dictionary; null when absent or null; logs and gives null for another kind.</summary>
    public IDictionary<string, object?>? getDictionary(string key)
    {
        if (!TryGetValue(key, out var value) || value == null)
        {
            return null;
        }
        try
        {
            return value as IDictionary<string, object?> ?? throw WrongKind(value, "a dictionary");
        }
        catch (Exception ex)
        {
            return Failed<IDictionary<string, object?>?>(key, ex, null);
        }
    }

    /// <summary>Null when absent; a view over the value when it is a dictionary, else a view over a new empty one.</summary>
    public JsonDictionary? getJsonDictionary(string key)
    {
        if (!TryGetValue(key, out var value))
        {
            return null;
        }
        return new JsonDictionary(value as IDictionary<string, object?>);
    }

    /// <summary>The UTC time <c>getInt(key, 0)</c> seconds after 1970-01-01 00:00:00 UTC.</summary>
    public DateTime getEpochInUTC(string key) => UnixEpoch.AddSeconds(getInt(key, 0));

    /// <summary>The wrapped dictionary as compact JSON, or "{empty}" when there is none.</summary>
    public override string ToString() => dataSource == null ? "{empty}" : JsonText.ToJson(dataSource);

    private bool TryGetValue(string key, out object? value)
    {
        value = null;
        return dataSource != null && key != null && dataSource.TryGetValue(key, out value);
    }

    private static string TextOf(object? value) =>
        value == null ? throw new InvalidCastException("The value is null where a text is needed.") : JsonText.ToText(value);

    private static InvalidCastException WrongKind(object? value, string wanted) =>
        new("Expected " + wanted + " but found " + JsonText.KindName(value) + ".");

    private static TResult Failed<TResult>(string key, Exception ex, TResult fallback)
    {
        Log.Info("Error trying to get property " + key);
        Log.Info(ex.GetType().FullName ?? ex.GetType().Name);
        return fallback;
    }
}
