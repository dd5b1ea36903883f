using System.Text.Encodings.Web;
using System.Text.Json;

namespace Pimbolo.Framework.Persistence;

/// <summary>
/// Base of a record with a JSON text form: its public fields and properties become members under their own
/// names. <typeparamref name="T"/> is the deriving record itself. Failures pass to the caller.
/// </summary>
public abstract class JsonSerializable<T>
    where T : JsonSerializable<T>
{
    private static readonly JsonSerializerOptions CompactOptions = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonSerializerOptions IndentedOptions = new(CompactOptions) { WriteIndented = true };

    /// <summary>The record's JSON text, indented when <paramref name="indented"/> is set.</summary>
    public string Serialize(bool indented = false) =>
        JsonSerializer.Serialize(this, GetType(), indented ? IndentedOptions : CompactOptions);

    /// <summary>A new record read from JSON text. Throws <see cref="JsonException"/> when the text is not a JSON
    /// object of the record's shape.</summary>
    public static T Deserialize(string serialized)
    {
        ArgumentNullException.ThrowIfNull(serialized);
        return JsonSerializer.Deserialize<T>(serialized, CompactOptions)
            ?? throw new JsonException("The text holds null, not a " + typeof(T).Name + ".");
    }
}
