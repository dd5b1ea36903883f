using System.Globalization;
using System.Reflection;

namespace Pimbolo.Debug;

/// <summary>What an entry of a debug page is: a button runs an operation, a field shows a value (and takes a typed
/// one when it has a setter).</summary>
public enum DebugEntryKind
{
    Button,
    Field,
    ReadOnlyField,
}

/// <summary>One entry of a debug page, read from the page's public members (see <see cref="Read"/>).</summary>
public sealed class DebugEntry
{
    /// <summary>The group of entries without a category of their own.</summary>
    public const string DefaultCategory = "Other";

    /// <summary>The longest text a field takes; longer typed text is refused.</summary>
    public const int MaxTypedLength = 64;

    private readonly MethodInfo? method;
    private readonly PropertyInfo? property;

    private DebugEntry(IDebugPage page, MemberInfo member, MethodInfo? method, PropertyInfo? property)
    {
        Page = page;
        this.method = method;
        this.property = property;
        Name = member.Name;
        var look = member.GetCustomAttribute<DebugEntryAttribute>();
        Label = string.IsNullOrEmpty(look?.Label) ? member.Name : look!.Label!;
        Category = look?.Category ?? DefaultCategory;
        Sort = look?.Sort ?? 0;
        Kind = method != null ? DebugEntryKind.Button : property!.CanWrite && property.SetMethod!.IsPublic ? DebugEntryKind.Field : DebugEntryKind.ReadOnlyField;
    }

    public IDebugPage Page { get; }

    /// <summary>The member's name (what the page's property-changed event names).</summary>
    public string Name { get; }

    public string Label { get; }

    public string Category { get; }

    public int Sort { get; }

    public DebugEntryKind Kind { get; }

    /// <summary>The type of a field's value; null for buttons.</summary>
    public Type? ValueType => property?.PropertyType;

    /// <summary>The entries of <paramref name="page"/>: every public operation without arguments and result, and every
    /// public readable property, declared by the page's own class (not overriding the frame's). Groups come in the
    /// order of their first member, and the entries of a group by sort key, then in the order they are declared.</summary>
    public static IReadOnlyList<DebugEntry> Read(IDebugPage page)
    {
        ArgumentNullException.ThrowIfNull(page);
        const BindingFlags Flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        var type = page.GetType();
        var found = new List<(DebugEntry Entry, int Order)>();
        foreach (var m in type.GetMethods(Flags))
        {
            if (!m.IsSpecialName && m.GetParameters().Length == 0 && m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition && m.GetBaseDefinition().DeclaringType == type)
            {
                found.Add((new DebugEntry(page, m, m, null), m.MetadataToken));
            }
        }
        foreach (var p in type.GetProperties(Flags))
        {
            // A member the frame declares (the page's title) is not an entry; a property keeps the place of its getter among
            // the methods, which is the order of the source.
            if (p.GetMethod is { IsPublic: true } getter && p.GetIndexParameters().Length == 0 && getter.GetBaseDefinition().DeclaringType == type)
            {
                found.Add((new DebugEntry(page, p, null, p), getter.MetadataToken));
            }
        }
        var groups = found
            .GroupBy(f => f.Entry.Category, StringComparer.Ordinal)
            .OrderBy(g => g.Min(f => f.Order));
        return [.. groups.SelectMany(g => g.OrderBy(f => f.Entry.Sort).ThenBy(f => f.Order).Select(f => f.Entry))];
    }

    /// <summary>Runs the button's operation. Not for fields.</summary>
    public void Invoke()
    {
        if (method == null)
        {
            throw new InvalidOperationException(Label + " is a field, not a button.");
        }
        try
        {
            method.Invoke(Page, null);
        }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
        }
    }

    /// <summary>The field's value as text (invariant culture); empty for buttons and absent values.</summary>
    public string ValueText()
    {
        if (property == null)
        {
            return string.Empty;
        }
        object? value;
        try
        {
            value = property.GetValue(Page);
        }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            return "(" + ex.InnerException.Message + ")";
        }
        return value switch
        {
            null => string.Empty,
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => value.ToString() ?? string.Empty,
        };
    }

    /// <summary>Sets a field from typed text: whole numbers and decimals in the invariant culture, true or false, or
    /// text up to <see cref="MaxTypedLength"/> characters. Text that does not read as the field's type is refused and
    /// the field keeps its value; the answer then says why.</summary>
    public bool TrySet(string? typed, out string? problem)
    {
        problem = null;
        if (property == null || Kind != DebugEntryKind.Field)
        {
            problem = Label + " cannot be changed.";
            return false;
        }
        var text = (typed ?? string.Empty).Trim();
        if (text.Length > MaxTypedLength)
        {
            problem = Label + ": the text is longer than " + MaxTypedLength.ToString(CultureInfo.InvariantCulture) + " characters.";
            return false;
        }
        object? value = null;
        var t = property.PropertyType;
        if (t == typeof(string))
        {
            value = text;
        }
        else if (t == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
        {
            value = i;
        }
        else if (t == typeof(long) && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l))
        {
            value = l;
        }
        else if (t == typeof(decimal) && decimal.TryParse(text, NumberStyles.Number, CultureInfo.InvariantCulture, out var d))
        {
            value = d;
        }
        else if (t == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
        {
            value = f;
        }
        else if (t == typeof(bool) && bool.TryParse(text, out var b))
        {
            value = b;
        }
        if (value == null)
        {
            problem = Label + ": \"" + text + "\" is not a " + t.Name + ".";
            return false;
        }
        try
        {
            property.SetValue(Page, value);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is ArgumentException refused)
        {
            problem = Label + ": " + refused.Message;
            return false;
        }
        return true;
    }
}
