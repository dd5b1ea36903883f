/*
 * Keeps a count and a new flag for each item and leaves finding, loading and saving the records to
 * the base class. Methods that change a record call EnsureLoaded first, then alter it and end with
 * Save, with a tracking event in between when items are gained or used. WriteRecord and ReadRecord
 * are a pair that must agree on field names, and both adding and reading hold the count to
 * StoredLimits.MaxItemCount.
 */
using System.Globalization;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Inventory;

/// <summary>A store that counts how many of each item the player holds (food, soap, toys).</summary>
/// <typeparam name="TRecord">The store's counted record type.</typeparam>
public abstract class PIXInventoryCountControler<TRecord> : PIXInventoryTypeControler<TRecord>
    where TRecord : StoredCountedInventoryItemSet, new()
{
    protected PIXInventoryCountControler(PIXBabyInventoryTypeData typeData)
        : base(typeData)
    {
    }

    /// <summary>Adds <paramref name="count"/> (nothing for 0 or less; a total beyond
    /// <see cref="StoredLimits.MaxItemCount"/> stays at it), tracks "ItemEarned" and saves.</summary>
    public override void AddInventory(string categoryKey, string itemKey, int count, Dictionary<string, object>? trackingData)
    {
        if (count <= 0 || !CheckKeys(categoryKey, itemKey, nameof(AddInventory)))
        {
            return;
        }
        EnsureLoaded();
        var record = GetOrCreate(categoryKey, itemKey, out _);
        var before = record.Count;
        // The sum is made in long because an int would wrap: 10 plus 2147483647 gives a negative
        // number, which Min would then pick over the limit.
        record.Count = (int)Math.Min(StoredLimits.MaxItemCount, (long)before + count);
        // A dictionary from the caller is filled in place: its other entries are kept, and the
        // five keys set below are overwritten.
        var data = trackingData ?? [];
        data["Type"] = TrackingTypeName;
        data["SubType"] = categoryKey;
        data["ItemKey"] = itemKey;
        // This is the count asked for, also when the limit cut the total.
        data["Amount"] = count;
        data["AmountBeforeEvent"] = before;
        Track("ItemEarned", data);
        Save();
    }

    /// <summary>Uses one: clears the new flag, lowers the count, tracks "ItemSpent" and saves; nothing when none is
    /// left.</summary>
    public override void RemoveInventory(string categoryKey, string itemKey)
    {
        EnsureLoaded();
        var record = GetRecord(categoryKey, itemKey);
        // A used-up item keeps its record with a count of 0, so a missing record and an empty one
        // are treated alike.
        if (record == null || record.Count <= 0)
        {
            return;
        }
        // Taken before the decrement for the event: with 3 held it reports 3 and leaves 2.
        var before = record.Count;
        record.IsNew = false;
        record.Count--;
        Track("ItemSpent", new Dictionary<string, object>
        {
            ["Type"] = TrackingTypeName,
            ["SubType"] = categoryKey,
            ["ItemKey"] = itemKey,
            ["Amount"] = 1,
            ["AmountBeforeEvent"] = before,
        });
        Save();
    }

    public override int GetInventoryTotalCount(string categoryKey, string itemKey) => GetRecord(categoryKey, itemKey)?.Count ?? 0;

    public override void SetNotNew(string categoryKey, string itemKey)
    {
        EnsureLoaded();
        // The pattern also demands that the flag is set, so a repeated call saves nothing.
        if (GetRecord(categoryKey, itemKey) is { IsNew: true } record)
        {
            record.IsNew = false;
            Save();
        }
    }

    public override bool IsNew(string categoryKey, string itemKey) => GetRecord(categoryKey, itemKey)?.IsNew ?? false;

    protected override void WriteRecord(System.Text.Json.Utf8JsonWriter writer, TRecord record)
    {
        writer.WriteNumber("Count", record.Count);
        writer.WriteBoolean("IsNew", record.IsNew);
    }

    /// <summary>
    /// A bad field does not cost the player the record: it is returned in each case, and a missing
    /// "Count" leaves the new record's own value without a problem.
    /// </summary>
    protected override TRecord? ReadRecord(IDictionary<string, object?> fields, out string? problem)
    {
        problem = null;
        var record = new TRecord();
        if (fields.TryGetValue("Count", out var count))
        {
            if (InventoryStoreText.ReadWhole(count) is { } n)
            {
                record.Count = (int)Math.Clamp(n, 0, StoredLimits.MaxItemCount);
                // Differs only when the clamp changed the value: -3 becomes 0 and is reported, 5
                // stays 5 in silence.
                if (n != record.Count)
                {
                    Refuse("a count of " + n.ToString(CultureInfo.InvariantCulture) + " is not from 0 to "
                        + StoredLimits.MaxItemCount.ToString(CultureInfo.InvariantCulture) + "; it is " + record.Count.ToString(CultureInfo.InvariantCulture));
                }
            }
            else if (count is double d && !double.IsNaN(d))
            {
                // A whole number too large for any count, or a fraction: the nearest whole count in range.
                record.Count = (int)Math.Clamp(Math.Floor(d), 0, StoredLimits.MaxItemCount);
                // A count of 2.7 is floored to 2, and positive infinity ends at the limit;
                // infinity gets words in place of digits.
                Refuse("a count of " + (double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "more than any number") + " is not a whole number from 0 to "
                    + StoredLimits.MaxItemCount.ToString(CultureInfo.InvariantCulture) + "; it is " + record.Count.ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                // NaN lands here too, since clamping would pass it through and the cast to int
                // would give no meaningful count.
                problem = "a count that is not a number";
            }
        }
        if (ReadFlag(fields, "IsNew", "new flag", ref problem) is bool isNew)
        {
            record.IsNew = isNew;
        }
        return record;
    }
}
