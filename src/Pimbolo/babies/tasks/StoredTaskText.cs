using Engine.Core;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Babies.Tasks;

/// <summary>Reading and writing the task texts in stored settings. A text that does not read is kept under its key
/// followed by <see cref="UnreadableSuffix"/> before anything replaces it, and logged once as an error, so the
/// player's counts can be recovered by hand and start-up goes on with an empty record.</summary>
internal static class StoredTaskText
{
    public const string UnreadableSuffix = "_unreadable";

    /// <summary>The JSON object stored under <paramref name="key"/>; an empty one when there is none, and when the
    /// text is not a JSON object (then the text is kept aside and logged).</summary>
    public static OrderedDictionary<string, object?> ReadObject(GameHost host, string key, string what, out string raw)
    {
        var settings = host.Settings;
        raw = string.Empty;
        if (!settings.HasKey(key))
        {
            return [];
        }
        raw = settings.GetString(key, string.Empty);
        if (JsonText.TryParseObject(raw, out var obj, out var error))
        {
            return obj!;
        }
        KeepAside(host, key, raw, what + " do not read (" + error + ") and start empty");
        return [];
    }

    /// <summary>Keeps <paramref name="raw"/> under the key's aside key and logs an error that names both.</summary>
    public static void KeepAside(GameHost host, string key, string raw, string problem)
    {
        var aside = key + UnreadableSuffix;
        host.Settings.SetString(aside, raw);
        host.Log.Error("Stored \"" + key + "\": " + problem + "; the text is kept under \"" + aside + "\".");
    }

    /// <summary>Writes <paramref name="value"/> as compact JSON and asks for a flush.</summary>
    public static void Write(GameHost host, string key, object value)
    {
        host.Settings.SetString(key, JsonText.ToJson(value));
        SaveRequests.Request();
    }
}
