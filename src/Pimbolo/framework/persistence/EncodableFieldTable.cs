/*
 * Describes the fields of a record class once, as named entries with typed read and write
 * delegates, and turns parsed JSON values into those fields' types. A table is built by chained
 * calls to Field, which checks the new name and keys against the entries already listed and then
 * wraps the delegates in an EncodableField. Code that knows only the abstract EncodableField can
 * then read, copy or decode a field without knowing its type. Decoding picks a conversion from the
 * declared type, and the setter runs only after that conversion has succeeded.
 */
using System.Globalization;

namespace Pimbolo.Framework.Persistence;

/// <summary>The encodable fields of one record class, in declaration order.</summary>
public abstract class EncodableFieldTable
{
    private protected EncodableFieldTable()
    {
    }

    /// <summary>The class whose own fields the table lists.</summary>
    public abstract Type RecordType { get; }

    public abstract IReadOnlyList<EncodableField> Fields { get; }
}

/// <summary>
/// The encodable fields of <typeparamref name="TRecord"/>, listed once in declaration order with their
/// keys and their read and write access, for example:
/// <code>
/// private static readonly EncodableFieldTable&lt;BabyNote&gt; Table = new EncodableFieldTable&lt;BabyNote&gt;()
///     .Field(nameof(Text), new("text", "note_text"), r =&gt; r.Text, (r, v) =&gt; r.Text = v);
/// </code>
/// A key used twice for the same shape is a programming error and throws when the table is built.
/// </summary>
public sealed class EncodableFieldTable<TRecord> : EncodableFieldTable
    where TRecord : EncodableModel
{
    private readonly List<EncodableField> fields = [];

    public override Type RecordType => typeof(TRecord);

    public override IReadOnlyList<EncodableField> Fields => fields;

    /// <summary>
    /// Every check runs before the entry is added, so a refused field leaves the table as it was.
    /// Returns the same table, which is what lets calls be chained in declaration order.
    /// </summary>
    public EncodableFieldTable<TRecord> Field<TValue>(string name, EncodeToSource keys, Func<TRecord, TValue> get, Action<TRecord, TValue> set)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        foreach (var other in fields)
        {
            if (other.Name == name)
            {
                throw new InvalidOperationException(typeof(TRecord).Name + " lists the field " + name + " twice.");
            }
            // Keys are compared within one target only: two fields that both use "hp" for Server
            // throw, while "hp" for Server in one field and for StoredSettings in another is
            // accepted. A null key takes no part in the comparison.
            foreach (var target in (ReadOnlySpan<EncodableModel.TemplateModel>)[EncodableModel.TemplateModel.Server, EncodableModel.TemplateModel.StoredSettings])
            {
                var key = keys.KeyFor(target);
                if (key != null && key == other.Keys.KeyFor(target))
                {
                    throw new InvalidOperationException(
                        typeof(TRecord).Name + ": the " + target + " key \"" + key + "\" is used by " + other.Name + " and " + name + ".");
                }
            }
        }
        fields.Add(new EncodableField<TRecord, TValue>(name, keys, get, set));
        return this;
    }
}

internal sealed class EncodableField<TRecord, TValue> : EncodableField
    where TRecord : EncodableModel
{
    private enum Conversion
    {
        PlainDictionary,
        Decimal,
        Int32,
        Single,
        Other,
    }

    /// <summary>
    /// Worked out once for each pair of TRecord and TValue, because a static field of a generic
    /// class exists separately for each closed type.
    /// </summary>
    private static readonly Conversion Kind = KindOf(typeof(TValue));

    private readonly Func<TRecord, TValue> get;
    private readonly Action<TRecord, TValue> set;

    public EncodableField(string name, EncodeToSource keys, Func<TRecord, TValue> get, Action<TRecord, TValue> set)
        : base(name, typeof(TValue), keys)
    {
        this.get = get;
        this.set = set;
    }

    internal override object? GetValue(EncodableModel record) => get((TRecord)record);

    /// <summary>
    /// Hands over the value the getter returns, so with plain delegates a collection ends up shared
    /// by both records.
    /// </summary>
    internal override void Copy(EncodableModel from, EncodableModel to) => set((TRecord)to, get((TRecord)from));

    internal override bool TryDecode(EncodableModel record, object? value, out string failure)
    {
        if (!TryConvert(value, out var result, out failure))
        {
            return false;
        }
        set((TRecord)record, result);
        return true;
    }

    private static bool TryConvert(object? value, out TValue result, out string failure)
    {
        result = default!;
        failure = string.Empty;
        switch (Kind)
        {
            case Conversion.PlainDictionary:
                result = AsPlainDictionary(value);
                return true;
            case Conversion.Decimal:
            case Conversion.Int32:
            case Conversion.Single:
                // Decimal, int and float have no null, so null is refused before any text is made
                // of it.
                if (value == null)
                {
                    failure = "A null value cannot be stored in a field of type " + typeof(TValue).Name + ".";
                    return false;
                }
                try
                {
                    // Parsing from text makes the number's runtime type irrelevant. The cast
                    // unboxes, which needs the exact type; ParseNumber ensures that by switching
                    // on the same Kind.
                    result = (TValue)ParseNumber(JsonText.ToText(value));
                    return true;
                }
                catch (Exception ex) when (ex is FormatException or OverflowException)
                {
                    failure = ex.Message;
                    return false;
                }
            default:
                if (value is TValue same)
                {
                    result = same;
                    return true;
                }
                // True only for reference types and nullable value types; result already holds
                // null from the start of the method.
                if (value == null && default(TValue) == null)
                {
                    return true;
                }
                if (TryWiden(value, out result))
                {
                    return true;
                }
                failure = "Object of type '" + (value?.GetType().FullName ?? "null") + "' cannot be converted to type '" + typeof(TValue).FullName + "'.";
                return false;
        }
    }

    private static object ParseNumber(string text)
    {
        switch (Kind)
        {
            case Conversion.Decimal:
                // Exact: a decimal never goes through a binary floating-point type.
                return decimal.Parse(text, NumberStyles.Number | NumberStyles.AllowExponent, CultureInfo.InvariantCulture);
            // No decimal point or exponent is accepted: "12" reads as 12, "12.0" raises
            // FormatException and "3000000000" raises OverflowException. TryConvert turns both
            // into a failure text.
            case Conversion.Int32:
                return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
            default:
                var single = float.Parse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture);
                // Modern .NET parses "1e39" to infinity without throwing, and "NaN" is also
                // accepted by the parser, so non-finite results are refused here.
                return float.IsFinite(single) ? single : throw new OverflowException("Value was either too large or too small for a Single.");
        }
    }

    /// <summary>
    /// A value already of the field's type is returned as the same instance. Another dictionary is
    /// copied one level deep into the declared class, with nested values shared. Anything else,
    /// null included, gives null, and TryConvert still reports success.
    /// </summary>
    private static TValue AsPlainDictionary(object? value)
    {
        if (value is TValue same)
        {
            return same;
        }
        if (value is IDictionary<string, object?> dictionary)
        {
            object copy = typeof(TValue) == typeof(Dictionary<string, object?>)
                ? new Dictionary<string, object?>(dictionary, StringComparer.Ordinal)
                : new OrderedDictionary<string, object?>(dictionary, StringComparer.Ordinal);
            return (TValue)copy;
        }
        return default!;
    }

    /// <summary>
    /// Allows only the listed numeric widenings, so an int 5 fills a double field as 5.0, but a
    /// double never fills a long field.
    /// </summary>
    private static bool TryWiden(object? value, out TValue result)
    {
        object? widened = (value, Type.GetTypeCode(typeof(TValue))) switch
        {
            (int i, TypeCode.Int64) => (long)i,
            (int i, TypeCode.Double) => (double)i,
            (long l, TypeCode.Double) => (double)l,
            (float f, TypeCode.Double) => (double)f,
            _ => null,
        };
        // An enum reports the type code of its underlying type, so one based on long would match
        // the Int64 case; comparing the exact types keeps it out.
        if (widened != null && typeof(TValue) == widened.GetType())
        {
            result = (TValue)widened;
            return true;
        }
        result = default!;
        return false;
    }

    /// <summary>
    /// Matches exact types only. A nullable number such as int? therefore falls under Other, where
    /// the value must already have that type or be null.
    /// </summary>
    private static Conversion KindOf(Type type)
    {
        if (type == typeof(IDictionary<string, object?>) || type == typeof(Dictionary<string, object?>) ||
            type == typeof(OrderedDictionary<string, object?>))
        {
            return Conversion.PlainDictionary;
        }
        if (type == typeof(decimal))
        {
            return Conversion.Decimal;
        }
        if (type == typeof(int))
        {
            return Conversion.Int32;
        }
        return type == typeof(float) ? Conversion.Single : Conversion.Other;
    }
}
