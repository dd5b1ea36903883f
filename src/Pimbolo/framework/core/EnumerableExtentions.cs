/*
 * Adds get-or-add helpers for dictionaries and deep-copies object graphs by reflection. A copy
 * starts in Copy, which looks up a plan for the value's runtime type, built by MakePlan on first
 * sight, and then returns the same object, throws, or builds a copy by recursing into elements or
 * fields. The copies map travels through the whole recursion and links a source to its copy, so
 * shared references and cycles keep their shape. For that to work, a new copy must enter the map
 * before its contents are copied. Plans depend on the type alone and are cached for the process.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ConstrainedExecution;
using Engine.Core;

namespace Pimbolo.Framework.Core;

/// <summary>Dictionary helpers.</summary>
public static class EnumerableExtentions
{
    /// <summary>The value stored under <paramref name="key"/>; on a miss the key is first added with
    /// <paramref name="defaultValue"/>, so the dictionary grows.</summary>
    public static TValue GetOrDefault<TKey, TValue>(this IDictionary<TKey, TValue> dic, TKey key, TValue defaultValue)
    {
        // A key stored with a null value counts as found, so null comes back and not defaultValue.
        if (!dic.TryGetValue(key, out var value))
        {
            // With a plain Dictionary, a miss during a foreach over it makes the enumeration's
            // next step throw, because this lookup writes.
            dic.Add(key, defaultValue);
            return defaultValue;
        }
        return value;
    }

    /// <summary>Replaces the value of <paramref name="key"/>, or adds the entry when the key is absent.</summary>
    public static void SetOrAdd<TKey, TValue>(this IDictionary<TKey, TValue> dic, TKey key, TValue newValue) => dic[key] = newValue;
}

/// <summary>The reflection copier behind <see cref="Utils.DeepClone{T}"/>. Per-type plans are cached.</summary>
internal static class DeepCopier
{
    /// <summary>
    /// Threads racing on a new type may both run MakePlan; one result is kept, and the plans are
    /// equivalent.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Plan> Plans = new();

    private static readonly ConcurrentDictionary<Type, bool> HoldsReferencesCache = new();

    /// <summary>
    /// MemberwiseClone is protected, so it is reached by reflection once and bound to a delegate
    /// that takes the instance as its argument. It runs no constructor, and a boxed struct gets a
    /// new box.
    /// </summary>
    private static readonly Func<object, object> ShallowCopy =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();

    private static readonly MethodInfo CopyListMethod = typeof(DeepCopier).GetMethod(nameof(CopyList), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static readonly MethodInfo CopyDictionaryMethod = typeof(DeepCopier).GetMethod(nameof(CopyDictionary), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static readonly MethodInfo CopyHashSetMethod = typeof(DeepCopier).GetMethod(nameof(CopyHashSet), BindingFlags.Static | BindingFlags.NonPublic)!;

    private delegate object CollectionCopy(object source, Dictionary<object, object> copies);

    private enum Kind
    {
        Shared,
        Refused,
        Array,
        Collection,
        Fields,
    }

    /// <summary>
    /// The via field only names the culprit in a refusal. Array elements pass on the array's own
    /// field, while collection items pass null, so their message names no field.
    /// </summary>
    public static object? Copy(object? source, Dictionary<object, object> copies, FieldInfo? via)
    {
        if (source is null)
        {
            return null;
        }
        var type = source.GetType();
        // The runtime type decides, not the declared one: a field declared as object that holds an
        // int[] gets the array plan.
        var plan = Plans.GetOrAdd(type, MakePlan);
        switch (plan.Kind)
        {
            case Kind.Shared:
                return source;
            case Kind.Refused:
                throw new NotSupportedException(
                    "DeepClone cannot copy a value of type " + type.FullName
                    + (via == null ? string.Empty : " in field " + via.DeclaringType?.Name + "." + via.Name)
                    + ": " + plan.Reason);
        }
        // When two fields point to one object, the second visit ends here with the first visit's
        // copy. Shared values have returned earlier and never enter the map.
        if (copies.TryGetValue(source, out var done))
        {
            return done;
        }
        switch (plan.Kind)
        {
            case Kind.Array:
                return CopyArray((Array)source, copies, via);
            case Kind.Collection:
                return plan.CollectionCopy!(source, copies);
            default:
                var copy = ShallowCopy(source);
                // Registered before the fields are followed: a node whose field points back to
                // itself finds this copy instead of recursing without end.
                copies.Add(source, copy);
                foreach (var field in plan.ReferenceFields)
                {
                    // Until this write the copy still points at the source's own child. A struct
                    // field holding references is read as a box, copied, and written back whole.
                    field.SetValue(copy, Copy(field.GetValue(source), copies, field));
                }
                return copy;
        }
    }

    private static Array CopyArray(Array source, Dictionary<object, object> copies, FieldInfo? via)
    {
        var elementType = source.GetType().GetElementType()!;
        // An int[] or string[] needs no visit per element, so a flat clone will do. The element
        // type must be sealed, since otherwise an element could be of a subclass with a different
        // plan.
        if (!HoldsReferences(elementType) || (elementType.IsSealed && Plans.GetOrAdd(elementType, MakePlan).Kind == Kind.Shared))
        {
            var flat = (Array)source.Clone();
            copies.Add(source, flat);
            return flat;
        }
        var lengths = new int[source.Rank];
        var lowerBounds = new int[source.Rank];
        for (var d = 0; d < source.Rank; d++)
        {
            lengths[d] = source.GetLength(d);
            lowerBounds[d] = source.GetLowerBound(d);
        }
        var copy = Array.CreateInstance(elementType, lengths, lowerBounds);
        copies.Add(source, copy);
        var index = new int[source.Rank];
        // Turns the flat position i into one index per dimension, the last running fastest. With
        // lengths 2 and 3, i = 4 gives 4 % 3 = 1, then 4 / 3 = 1 and 1 % 2 = 1, so element [1, 1]
        // for zero lower bounds. An empty dimension makes Length 0, so the modulo never divides by
        // zero.
        for (var i = 0; i < source.Length; i++)
        {
            var rest = i;
            for (var d = source.Rank - 1; d >= 0; d--)
            {
                index[d] = lowerBounds[d] + (rest % lengths[d]);
                rest /= lengths[d];
            }
            copy.SetValue(Copy(source.GetValue(index), copies, via), index);
        }
        return copy;
    }

    private static object CopyList<TItem>(object source, Dictionary<object, object> copies)
    {
        var list = (List<TItem>)source;
        var copy = new List<TItem>(list.Count);
        // Entered while still empty, so a list that contains itself gets its own copy as that
        // item.
        copies.Add(source, copy);
        foreach (var item in list)
        {
            copy.Add((TItem)Copy(item, copies, null)!);
        }
        return copy;
    }

    // Rebuilt rather than copied field by field, so keys that hash by identity land in the right buckets.
    private static object CopyDictionary<TKey, TValue>(object source, Dictionary<object, object> copies)
        where TKey : notnull
    {
        var dictionary = (Dictionary<TKey, TValue>)source;
        var copy = new Dictionary<TKey, TValue>(dictionary.Count, dictionary.Comparer);
        copies.Add(source, copy);
        foreach (var pair in dictionary)
        {
            copy.Add((TKey)Copy(pair.Key, copies, null)!, (TValue)Copy(pair.Value, copies, null)!);
        }
        return copy;
    }

    private static object CopyHashSet<TItem>(object source, Dictionary<object, object> copies)
    {
        var set = (HashSet<TItem>)source;
        // The comparer is reused, not copied, so items are matched by the same rule as in the
        // source.
        var copy = new HashSet<TItem>(set.Count, set.Comparer);
        copies.Add(source, copy);
        foreach (var item in set)
        {
            copy.Add((TItem)Copy(item, copies, null)!);
        }
        return copy;
    }

    /// <summary>
    /// The first matching test wins, so order matters: the refusals come before the generic and
    /// field cases, or a Task&lt;T&gt; would be copied field by field.
    /// </summary>
    private static Plan MakePlan(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)
            || type == typeof(DateTime) || type == typeof(DateTimeOffset) || type == typeof(TimeSpan) || type == typeof(Guid)
            || type == typeof(Uri) || type == typeof(Version) || type == typeof(DBNull))
        {
            return Plan.Shared;
        }
        // Reflection hands back a pointer field's value wrapped in a Pointer object, so that is
        // the type Copy meets.
        if (type.IsPointer || type == typeof(Pointer))
        {
            return Plan.Refuse("pointers cannot be copied");
        }
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            return Plan.Refuse("delegates cannot be copied");
        }
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return Plan.Refuse("engine objects belong to their host and cannot be copied");
        }
        if (typeof(MemberInfo).IsAssignableFrom(type) || typeof(Assembly).IsAssignableFrom(type) || typeof(Module).IsAssignableFrom(type))
        {
            return Plan.Refuse("reflection objects cannot be copied");
        }
        if (typeof(MarshalByRefObject).IsAssignableFrom(type) || typeof(CriticalFinalizerObject).IsAssignableFrom(type) || typeof(Task).IsAssignableFrom(type))
        {
            return Plan.Refuse("handles, streams, threads and tasks cannot be copied");
        }
        if (IsFrameworkComparer(type))
        {
            return Plan.Shared;
        }
        if (type.IsArray)
        {
            return new Plan(Kind.Array);
        }
        // Only the exact collection types match; a class derived from List<T> falls through to the
        // field copy.
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var arguments = type.GetGenericArguments();
            MethodInfo? method = null;
            if (definition == typeof(List<>))
            {
                method = CopyListMethod;
            }
            else if (definition == typeof(Dictionary<,>))
            {
                method = CopyDictionaryMethod;
            }
            else if (definition == typeof(HashSet<>))
            {
                method = CopyHashSetMethod;
            }
            if (method != null)
            {
                // Closing the generic method is slow reflection work, done here so that later
                // copies only call the cached delegate.
                return new Plan(Kind.Collection) { CollectionCopy = method.MakeGenericMethod(arguments).CreateDelegate<CollectionCopy>() };
            }
        }
        if (type.IsValueType && !HoldsReferences(type))
        {
            // A boxed value without references still gets its own box, so changes through the box stay apart.
            return new Plan(Kind.Fields);
        }
        var fields = new List<FieldInfo>();
        // GetFields leaves out private fields of base classes, so the chain is walked with
        // DeclaredOnly, which also keeps inherited fields from being listed twice. Fields without
        // references are skipped because the shallow copy already carries them.
        for (var t = type; t != null; t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (HoldsReferences(field.FieldType))
                {
                    fields.Add(field);
                }
            }
        }
        return new Plan(Kind.Fields) { ReferenceFields = [.. fields] };
    }

    // True for reference types and for value types with a reference somewhere in their fields.
    private static bool HoldsReferences(Type type)
    {
        if (!type.IsValueType)
        {
            return true;
        }
        // Primitives must stop here: the runtime's Int32 has an instance field of type Int32, so
        // looking into its fields would never end.
        if (type.IsPrimitive || type.IsEnum || type.IsPointer)
        {
            return false;
        }
        // The recursion ends because a struct cannot contain itself by value. KeyValuePair<int,
        // string> gives true through its string, DateTime gives false.
        return HoldsReferencesCache.GetOrAdd(type, static t => Array.Exists(
            t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic),
            f => HoldsReferences(f.FieldType)));
    }

    // Comparers of the standard library hold no data of the record; dictionaries and sets keep using the same one.
    private static bool IsFrameworkComparer(Type type) =>
        type.Assembly == typeof(object).Assembly
        && (typeof(IEqualityComparer).IsAssignableFrom(type) || typeof(IComparer).IsAssignableFrom(type)
            || Array.Exists(type.GetInterfaces(), i => i.IsGenericType
                && (i.GetGenericTypeDefinition() == typeof(IEqualityComparer<>) || i.GetGenericTypeDefinition() == typeof(IComparer<>))));

    /// <summary>
    /// Has no public setters, so one cached instance can serve several threads.
    /// </summary>
    private sealed class Plan(Kind kind)
    {
        public static readonly Plan Shared = new(Kind.Shared);

        public Kind Kind { get; } = kind;

        public string? Reason { get; private init; }

        public FieldInfo[] ReferenceFields { get; init; } = [];

        /// <summary>
        /// Set only for Kind.Collection, which is what lets Copy call it without a null check.
        /// </summary>
        public CollectionCopy? CollectionCopy { get; init; }

        public static Plan Refuse(string reason) => new(Kind.Refused) { Reason = reason };
    }
}
