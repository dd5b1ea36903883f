namespace Pimbolo.Framework.Persistence;

/// <summary>One encodable field: its name, declared type, keys and access.</summary>
public abstract class EncodableField
{
    private protected EncodableField(string name, Type fieldType, EncodeToSource keys)
    {
        Name = name;
        FieldType = fieldType;
        Keys = keys;
    }

    public string Name { get; }

    public Type FieldType { get; }

    public EncodeToSource Keys { get; }

    internal abstract object? GetValue(EncodableModel record);

    /// <summary>Converts a parsed JSON value to the field's type and stores it; false, with the reason, when
    /// the value does not convert (the field is left as it was).</summary>
    internal abstract bool TryDecode(EncodableModel record, object? value, out string failure);

    internal abstract void Copy(EncodableModel from, EncodableModel to);
}
