namespace Pimbolo.Framework.Persistence;

/// <summary>The kinds of stored record that several records share.</summary>
public static class StoredRecords
{
    /// <summary>A JSON object, as the baby records and the settings cache are stored; none of it is used when the
    /// text is not one. With <paramref name="blankIsAbsent"/> a blank text counts as no record.</summary>
    public static StoredRecord<OrderedDictionary<string, object?>?> JsonObject(string what, string whenRefused = "nothing is loaded from it", bool blankIsAbsent = false) =>
        new(what, ReadJsonObject) { WhenRefused = whenRefused, BlankIsAbsent = blankIsAbsent };

    private static bool ReadJsonObject(string text, out OrderedDictionary<string, object?>? value, out string? problem)
    {
        if (JsonText.TryParseObject(text, out value, out var error) && value != null)
        {
            problem = null;
            return true;
        }
        problem = "not a JSON object (" + (error ?? "unreadable") + ")";
        return false;
    }
}
