using System.Collections;
using System.Text.Json;

namespace Pimbolo.Framework.Persistence;

/// <summary>One saved member of a record of type <typeparamref name="T"/>.</summary>
public abstract class SavedMember<T>
    where T : class
{
    private protected SavedMember(string name, SavedMemberKind kind, Type memberType, SoftSaved? soft, HardSaved? hard)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Kind = kind;
        MemberType = memberType;
        Soft = soft;
        Hard = hard;
        IsCollection = memberType != typeof(string) && typeof(IEnumerable).IsAssignableFrom(memberType);
    }

    public string Name { get; }

    public SavedMemberKind Kind { get; }

    /// <summary>The member's declared type.</summary>
    public Type MemberType { get; }

    public SoftSaved? Soft { get; }

    public HardSaved? Hard { get; }

    /// <summary>A list, dictionary or array: kept as JSON text.</summary>
    public bool IsCollection { get; }

    public abstract object? GetValue(T instance);

    /// <summary>Stores <paramref name="data"/> when it already is of the member's type.</summary>
    internal abstract bool TryStoreSameType(T instance, object? data);

    /// <summary>Converts text to the member's type (invariant culture) and stores it; false when it does not convert.</summary>
    internal abstract bool TryStoreText(T instance, string text);

    /// <summary>Reads JSON text into the member's collection type; throws <see cref="JsonException"/> when it does not fit.</summary>
    internal abstract object? ParseCollection(string json);

    internal abstract SavedMember<TDerived> ForDerived<TDerived>()
        where TDerived : class;
}
