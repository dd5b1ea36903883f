/*
 * Turns one text into a boxed value of a type known only at run time, reporting failure by its
 * result instead of an exception. TryConvert unwraps nullables, handles strings and enums, then
 * picks a parser by type code. Types without a type code of their own go on to TryOther. Parse
 * results pass through Box, which settles value and result together; no state is kept between
 * calls.
 */
using System.Globalization;

namespace Pimbolo.Framework.Persistence;

/// <summary>Conversions from stored or received text to a member's type, always in the invariant culture.</summary>
internal static class InvariantText
{
    private const NumberStyles WholeStyle = NumberStyles.Integer;
    /// <summary>
    /// Group sizes are not checked, so "1,5" reads as 15, not 1.5; whole-number types refuse the
    /// comma altogether.
    /// </summary>
    private const NumberStyles FloatStyle = NumberStyles.Float | NumberStyles.AllowThousands;
    private const NumberStyles DecimalStyle = NumberStyles.Number | NumberStyles.AllowExponent;

    private static CultureInfo Invariant => CultureInfo.InvariantCulture;

    /// <summary>Converts <paramref name="text"/> to <paramref name="type"/>; false when the type has no text
    /// conversion or the text is not a value of it. Decimals are parsed exactly; floating results must be finite.</summary>
    public static bool TryConvert(Type type, string text, out object? value)
    {
        value = null;
        // A boxed nullable is the same as its boxed underlying value, so int? parses just as int
        // does, and the text "null" fails for it.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            return TryConvert(underlying, text, out value);
        }
        if (type == typeof(string))
        {
            value = text;
            return true;
        }
        // This must precede the switch: an enum's type code is that of its underlying integer, so
        // it would come out as a plain number.
        if (type.IsEnum)
        {
            // Enum.TryParse also accepts numerals, even for values no member has; IsDefined
            // refuses those, and flag combinations without a member of their own.
            if (Enum.TryParse(type, text, ignoreCase: true, out var member) && Enum.IsDefined(type, member!))
            {
                value = member;
                return true;
            }
            return false;
        }
        // Arguments run left to right, so each parser fills its out variable before Box reads it.
        // The finite checks matter because "1e39" parses as a float, but to infinity.
        var ok = Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => Box(bool.TryParse(text, out var b), b, out value),
            TypeCode.Char => Box(text.Length == 1, text.Length == 1 ? text[0] : '\0', out value),
            TypeCode.SByte => Box(sbyte.TryParse(text, WholeStyle, Invariant, out var v8), v8, out value),
            TypeCode.Byte => Box(byte.TryParse(text, WholeStyle, Invariant, out var u8), u8, out value),
            TypeCode.Int16 => Box(short.TryParse(text, WholeStyle, Invariant, out var v16), v16, out value),
            TypeCode.UInt16 => Box(ushort.TryParse(text, WholeStyle, Invariant, out var u16), u16, out value),
            TypeCode.Int32 => Box(int.TryParse(text, WholeStyle, Invariant, out var v32), v32, out value),
            TypeCode.UInt32 => Box(uint.TryParse(text, WholeStyle, Invariant, out var u32), u32, out value),
            TypeCode.Int64 => Box(long.TryParse(text, WholeStyle, Invariant, out var v64), v64, out value),
            TypeCode.UInt64 => Box(ulong.TryParse(text, WholeStyle, Invariant, out var u64), u64, out value),
            TypeCode.Single => Box(float.TryParse(text, FloatStyle, Invariant, out var f) && float.IsFinite(f), f, out value),
            TypeCode.Double => Box(double.TryParse(text, FloatStyle, Invariant, out var d) && double.IsFinite(d), d, out value),
            TypeCode.Decimal => Box(decimal.TryParse(text, DecimalStyle, Invariant, out var m), m, out value),
            TypeCode.DateTime => Box(DateTime.TryParse(text, Invariant, DateTimeStyles.RoundtripKind, out var dt), dt, out value),
            _ => TryOther(type, text, out value),
        };
        return ok;
    }

    private static bool TryOther(Type type, string text, out object? value)
    {
        value = null;
        if (type == typeof(DateTimeOffset))
        {
            // A text without an offset takes the machine's local one.
            return Box(DateTimeOffset.TryParse(text, Invariant, DateTimeStyles.None, out var dto), dto, out value);
        }
        if (type == typeof(TimeSpan))
        {
            // A bare number counts as days: "5" is five days.
            return Box(TimeSpan.TryParse(text, Invariant, out var span), span, out value);
        }
        if (type == typeof(Guid))
        {
            return Box(Guid.TryParse(text, out var guid), guid, out value);
        }
        return false;
    }

    private static bool Box<TValue>(bool ok, TValue parsed, out object? value)
    {
        // A failed parse leaves a default such as 0 in parsed; null keeps that from passing as a
        // real value.
        value = ok ? parsed : null;
        return ok;
    }
}
