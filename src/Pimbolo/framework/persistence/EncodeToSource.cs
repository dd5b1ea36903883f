namespace Pimbolo.Framework.Persistence;

/// <summary>The two keys of one encodable field: its key in the server shape and its key in the
/// stored-settings shape. An empty or absent key leaves the field out of that shape.</summary>
public sealed record EncodeToSource(string? serverName, string? prefsName = null)
{
    /// <summary>The key for <paramref name="target"/>, or null when the field does not take part in it.</summary>
    public string? KeyFor(EncodableModel.TemplateModel target)
    {
        var key = target == EncodableModel.TemplateModel.Server ? serverName : prefsName;
        return string.IsNullOrEmpty(key) ? null : key;
    }
}
