using System.Text.Json;

namespace Pimbolo.Framework.Persistence;

/// <summary>Whether a saved member is a field or a property; the loader's error lines differ.</summary>
public enum SavedMemberKind
{
    Field,
    Property,
}

/// <summary>A record saved by <see cref="EasySaver{T}"/> and loaded by <see cref="EasyLoader{T}"/>: it lists its
/// saved members once, for its class, in a <see cref="SavedMemberTable{T}"/>.</summary>
public interface ISavedRecord<T>
    where T : class, ISavedRecord<T>
{
    static abstract SavedMemberTable<T> SavedMembers { get; }
}

/// <summary>
/// The saved members of a record class, with their access and their marks, for example:
/// <code>
/// private static readonly SavedMemberTable&lt;Profile&gt; Table = new SavedMemberTable&lt;Profile&gt;()
///     .Field(nameof(coins), p =&gt; p.coins, (p, v) =&gt; p.coins = v, new SoftSaved("coins", highPrioSave: true), new HardSaved("coins"));
/// </code>
/// A derived record takes its base's members with <see cref="Include{TBase}"/>. Fields come before
/// properties; each keeps the order in which it was listed. A stored-settings key or server key used twice
/// is a programming error and throws when the table is built.
/// </summary>
public sealed class SavedMemberTable<T>
    where T : class
{
    private readonly List<SavedMember<T>> fields = [];
    private readonly List<SavedMember<T>> properties = [];

    /// <summary>Every member: fields first, then properties.</summary>
    public IReadOnlyList<SavedMember<T>> Members => [.. fields, .. properties];

    public SavedMemberTable<T> Field<TValue>(string name, Func<T, TValue> get, Action<T, TValue> set, SoftSaved? soft = null, HardSaved? hard = null) =>
        Add(new SavedMember<T, TValue>(name, SavedMemberKind.Field, soft, hard, get, set));

    public SavedMemberTable<T> Property<TValue>(string name, Func<T, TValue> get, Action<T, TValue> set, SoftSaved? soft = null, HardSaved? hard = null) =>
        Add(new SavedMember<T, TValue>(name, SavedMemberKind.Property, soft, hard, get, set));

    /// <summary>Adds the members of a base class's table.</summary>
    public SavedMemberTable<T> Include<TBase>(SavedMemberTable<TBase> baseTable)
        where TBase : class
    {
        ArgumentNullException.ThrowIfNull(baseTable);
        if (!typeof(TBase).IsAssignableFrom(typeof(T)))
        {
            throw new InvalidOperationException(typeof(TBase).Name + " is not a base of " + typeof(T).Name + ".");
        }
        foreach (var member in baseTable.Members)
        {
            Add(member.ForDerived<T>());
        }
        return this;
    }

    private SavedMemberTable<T> Add(SavedMember<T> member)
    {
        if (member.Soft == null && member.Hard == null)
        {
            throw new ArgumentException(typeof(T).Name + "." + member.Name + " carries neither a soft nor a hard save mark.");
        }
        foreach (var other in Members)
        {
            if (other.Name == member.Name)
            {
                throw new InvalidOperationException(typeof(T).Name + " lists the member " + member.Name + " twice.");
            }
            if (member.Soft != null && other.Soft?.serializedName == member.Soft.serializedName)
            {
                throw new InvalidOperationException(typeof(T).Name + ": the stored-settings key \"" + member.Soft.serializedName + "\" is used twice.");
            }
            if (member.Hard != null && other.Hard?.serializedName == member.Hard.serializedName)
            {
                throw new InvalidOperationException(typeof(T).Name + ": the server key \"" + member.Hard.serializedName + "\" is used twice.");
            }
        }
        (member.Kind == SavedMemberKind.Field ? fields : properties).Add(member);
        return this;
    }
}

internal sealed class SavedMember<T, TValue> : SavedMember<T>
    where T : class
{
    private readonly Func<T, TValue> get;
    private readonly Action<T, TValue> set;

    public SavedMember(string name, SavedMemberKind kind, SoftSaved? soft, HardSaved? hard, Func<T, TValue> get, Action<T, TValue> set)
        : base(name, kind, typeof(TValue), soft, hard)
    {
        this.get = get ?? throw new ArgumentNullException(nameof(get));
        this.set = set ?? throw new ArgumentNullException(nameof(set));
    }

    public override object? GetValue(T instance) => get(instance);

    internal override bool TryStoreSameType(T instance, object? data)
    {
        if (data is TValue value)
        {
            set(instance, value);
            return true;
        }
        return false;
    }

    internal override bool TryStoreText(T instance, string text)
    {
        if (!InvariantText.TryConvert(typeof(TValue), text, out var converted) || converted is not TValue value)
        {
            return false;
        }
        set(instance, value);
        return true;
    }

    internal override object? ParseCollection(string json)
    {
        // Untyped lists and objects come as the JSON reader makes them; typed ones through the serializer.
        if (JsonText.TryParse(json, out var plain, out _) && plain is TValue)
        {
            return plain;
        }
        return JsonSerializer.Deserialize<TValue>(json);
    }

    internal override SavedMember<TDerived> ForDerived<TDerived>() =>
        new SavedMember<TDerived, TValue>(Name, Kind, Soft, Hard, d => get((T)(object)d), (d, v) => set((T)(object)d, v));
}
