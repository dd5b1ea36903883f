using Engine.Core;

namespace Pimbolo.Framework.Persistence;

/// <summary>
/// Base of records that are written to stored settings and sent to the game server. A record lists its
/// encodable fields once, in declaration order, in an <see cref="EncodableFieldTable{TRecord}"/> of its own
/// class (<see cref="EncodableFields"/>); encoding, decoding and merging walk that table and nothing else.
/// A table declared by a base class is not used for a derived one, so inherited fields never take part.
/// </summary>
public abstract class EncodableModel
{
    /// <summary>Which of a field's two keys a shape uses.</summary>
    public enum TemplateModel
    {
        Server = 0,
        StoredSettings = 1,
    }

    /// <summary>The table of the record's own encodable fields.</summary>
    protected abstract EncodableFieldTable EncodableFields { get; }

    /// <summary>A new dictionary of the fields that have a key for <paramref name="destination"/>, in field order.</summary>
    public virtual IDictionary<string, object?> Encode(TemplateModel destination)
    {
        IDictionary<string, object?> result = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        EncodeIntoDictionary(ref result, destination);
        return result;
    }

    /// <summary>Adds key to current value for each field with a key for <paramref name="destination"/>.
    /// A key already in the dictionary is a programming error and throws.</summary>
    public virtual void EncodeIntoDictionary(ref IDictionary<string, object?> source, TemplateModel destination)
    {
        foreach (var field in OwnFields())
        {
            var key = field.Keys.KeyFor(destination);
            if (key != null)
            {
                source.Add(key, field.GetValue(this));
            }
        }
    }

    /// <summary>
    /// Fills the fields from a parsed JSON object. A missing key logs a warning and leaves the field as it
    /// was; a value that does not convert to the field's type logs an error and leaves the field as it was.
    /// Decoding never stops early.
    /// </summary>
    public virtual void Decode(IDictionary<string, object?> jasonObject, TemplateModel sourceModel)
    {
        if (jasonObject == null)
        {
            Log.Error("EncodableModel.Decode: no dictionary to decode a " + GetType().Name + " from; nothing changed.");
            return;
        }
        foreach (var field in OwnFields())
        {
            var key = field.Keys.KeyFor(sourceModel);
            if (key == null)
            {
                continue;
            }
            if (!jasonObject.TryGetValue(key, out var value))
            {
                Log.Warning("DECODE WARNING: " + key + " doesn't exist in " + sourceModel + " JsonObject: " +
                    PrettyPrint.printJSON(jasonObject, false, false));
                continue;
            }
            if (!field.TryDecode(this, value, out var failure))
            {
                Log.Error("EncodableModel.Decode exception :: " + failure + " :: key: \"" + key + "\" value: " + JsonText.ToText(value));
            }
        }
    }

    /// <summary>Copies every encodable field from <paramref name="model"/> when it is of exactly this record's
    /// class; does nothing for a base, derived or unrelated record.</summary>
    public virtual void Merge(EncodableModel model)
    {
        if (model == null || model.GetType() != GetType())
        {
            return;
        }
        foreach (var field in OwnFields())
        {
            field.Copy(model, this);
        }
    }

    private IReadOnlyList<EncodableField> OwnFields()
    {
        var table = EncodableFields;
        return table != null && table.RecordType == GetType() ? table.Fields : [];
    }
}
