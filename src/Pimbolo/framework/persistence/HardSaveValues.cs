using System.Globalization;
using Engine.Core;

namespace Pimbolo.Framework.Persistence;

/// <summary>
/// Guarded reads of single entries of a server dictionary, for records that apply a server answer key by
/// key: a missing or unreadable entry gives false and a warning, so the caller simply goes on with the
/// next key.
/// </summary>
public static class HardSaveValues
{
    /// <summary>A whole 32-bit number from the entry's text (sign, thousands separators and a zero fraction
    /// allowed, invariant culture).</summary>
    public static bool TryGetWholeNumber(IDictionary<string, object?>? data, string key, out int value)
    {
        value = 0;
        if (!TryGetEntry(data, key, out var entry))
        {
            return false;
        }
        var text = entry == null ? string.Empty : JsonText.ToText(entry);
        if (decimal.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out var number) &&
            number == decimal.Truncate(number) && number >= int.MinValue && number <= int.MaxValue)
        {
            value = (int)number;
            return true;
        }
        Log.Warning("The server's \"" + key + "\" (" + JsonText.ToText(entry) + ") is not a whole number; it is ignored.");
        return false;
    }

    /// <summary>The entry's text form, or null when the entry is null.</summary>
    public static bool TryGetText(IDictionary<string, object?>? data, string key, out string? value)
    {
        value = null;
        if (!TryGetEntry(data, key, out var entry))
        {
            return false;
        }
        value = entry == null ? null : JsonText.ToText(entry);
        return true;
    }

    private static bool TryGetEntry(IDictionary<string, object?>? data, string key, out object? entry)
    {
        entry = null;
        if (data != null && data.TryGetValue(key, out entry))
        {
            return true;
        }
        Log.Warning("The server's answer has no \"" + key + "\"; it is ignored.");
        return false;
    }
}
