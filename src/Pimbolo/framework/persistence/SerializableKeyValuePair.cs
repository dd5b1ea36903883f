namespace Pimbolo.Framework.Persistence;

/// <summary>A plain serialisable pair; its JSON members are "Key" and "Value".</summary>
[Serializable]
public class SerializableKeyValuePair<TKey, TValue>
{
    public TKey Key = default!;

    public TValue Value = default!;
}
