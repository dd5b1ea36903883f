/*
 * Tests how a food stock loads when its saved text has bad counts, repeated items or megabytes of
 * broken JSON, and how the store limits the length of what it writes. A loading test puts raw text
 * under one settings key, has rig.Food load it, then compares the counts, the log and what was
 * stored back or kept aside. The rig is an instance field, and xUnit builds the class anew for
 * each case, so settings and log entries do not carry over.
 */
using Engine.Diagnostics;
using Pimbolo.Framework.Persistence;
using Pimbolo.Tests.Inventory;

namespace Pimbolo.Tests.Persistence;

/// <summary>Hostile counts in the saved stock, and sizes, through the one store: a count is a whole number from 0 to
/// a million, an item stored twice keeps its larger count, the rest of the stock is kept; no value is written, and no
/// copy kept aside, past its bound.</summary>
public sealed class SavedInventoryValuesTests : IDisposable
{
    private const string Key = "SavedBabyInventoryData_Food";

    private readonly StoreRig rig = new();

    public void Dispose() => rig.Dispose();

    public static TheoryData<string, int, bool> Counts => new()
    {
        // the stored count of Mash, the count that loads, kept aside (the text itself is damaged)
        { "5000000000", StoredLimits.MaxItemCount, false },
        { "1000001", StoredLimits.MaxItemCount, false },
        { "-3", 0, false },
        { "1e999", StoredLimits.MaxItemCount, false },
        { "-1e999", 0, false },
        { "2.5", 2, false },
        { "NaN", 0, true },
        { "\"many\"", 0, true },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void A_count_out_of_range_is_brought_within_it_alone_and_the_rest_of_the_stock_is_kept(string count, int loaded, bool keptAside)
    {
        // The count is joined in unquoted, so 1e999 and NaN reach the reader as bare tokens, which
        // a serializer would not produce from an int. The Milk item is the healthy neighbour that
        // must survive.
        rig.Host.Settings.SetString(Key, "{\"Milk\":{\"food_001\":{\"Count\":4,\"IsNew\":false}},\"Meals\":{\"food_002\":{\"Count\":" + count + ",\"IsNew\":true}}}");

        rig.Food.LoadInventoryData();

        Assert.Equal(4, rig.Food.GetInventoryTotalCount("Milk", "food_001"));
        Assert.Equal(loaded, rig.Food.GetInventoryTotalCount("Meals", "food_002"));
        Assert.Equal(keptAside, PlayerDataStore.Of(rig.Host).KeptAside(Key).Count == 1);
        // The level depends on the row: a count that could be brought into range, such as 2.5 read
        // as 2, is a warning, while one that is no number is an error with a copy kept aside.
        Assert.Equal(1, rig.Log.Count("\"" + Key + "\"", keptAside ? LogLevel.Error : LogLevel.Warning));
        if (!keptAside)
        {
            // Stored mended: the next start reads it without a word.
            Assert.Contains("\"food_002\":{\"Count\":" + loaded + ",", rig.Host.Settings.GetString(Key), StringComparison.Ordinal);
            // Without this the warning of the first load would still be in the log and fail the
            // last assertion.
            rig.Log.Clear();
            rig.Restart();
            rig.Food.LoadInventoryData();
            Assert.Equal(loaded, rig.Food.GetInventoryTotalCount("Meals", "food_002"));
            Assert.DoesNotContain(rig.Log.Entries, e => e.Level >= LogLevel.Warning);
        }
    }

    [Theory]
    [InlineData("{\"Milk\":{\"food_001\":{\"Count\":3},\"food_001\":{\"Count\":7}}}", 7)]
    [InlineData("{\"Milk\":{\"food_001\":{\"Count\":9},\"food_001\":{\"Count\":2}}}", 9)]
    [InlineData("{\"Milk\":{\"food_001\":{\"Count\":3}},\"Milk\":{\"food_001\":{\"Count\":5}}}", 5)]
    public void An_item_stored_twice_keeps_its_larger_count_with_one_warning(string stored, int count)
    {
        rig.Host.Settings.SetString(Key, stored);

        rig.Food.LoadInventoryData();

        Assert.Equal(count, rig.Food.GetInventoryTotalCount("Milk", "food_001"));
        Assert.Single(rig.Log.Warnings, w => w.Message.Contains("\"Milk/food_001\" is stored twice", StringComparison.Ordinal));
        Assert.Empty(rig.Log.Errors);
        // The two entries are stored back as one. The input has no IsNew, so the true here is the
        // value a missing flag loads with.
        Assert.Equal("{\"Milk\":{\"food_001\":{\"Count\":" + count + ",\"IsNew\":true}}}", rig.Host.Settings.GetString(Key));
    }

    [Fact]
    public void An_unreadable_stock_of_megabytes_is_kept_aside_cut_to_its_bound_with_its_length()
    {
        // Eight characters of valid opening and then 3,000,000 brackets that never close, so the
        // length the copy must mention is 3000008.
        var huge = "{\"Milk\":" + new string('[', 3_000_000);
        rig.Host.Settings.SetString(Key, huge);

        rig.Food.LoadInventoryData();

        var copy = Assert.Single(PlayerDataStore.Of(rig.Host).KeptAside(Key)).Value;
        // The extra 200 characters leave room for the note that carries the full length; the
        // copied text itself is cut.
        Assert.InRange(copy.Length, PlayerDataStore.MaxAsideLength, PlayerDataStore.MaxAsideLength + 200);
        Assert.Contains(huge.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), copy, StringComparison.Ordinal);
        Assert.Equal(0, rig.Food.GetInventoryTotalCount("Milk", "food_001"));
    }

    [Fact]
    public void A_value_past_the_longest_a_value_may_be_is_not_written_and_the_stored_one_stays()
    {
        var store = PlayerDataStore.Of(rig.Host);
        store.WriteString(Key, "{}");
        // Taken after the first write, so that a save requested by that write is part of the
        // baseline and not blamed on the refused ones.
        var requests = SaveRequests.CountFor(rig.Host);

        Assert.False(store.WriteString(Key, new string('x', StoredLimits.MaxValueLength + 1)));
        // The text alone is exactly at the limit, but as JSON it gains two quotes and so is past
        // it: the bound applies to the serialized form.
        Assert.False(store.WriteJson(Key, new string('y', StoredLimits.MaxValueLength)));

        Assert.Equal("{}", rig.Host.Settings.GetString(Key));
        Assert.Equal(requests, SaveRequests.CountFor(rig.Host));
        // Two writes were refused above, yet one error is expected, so a repeated refusal for the
        // same key does not fill the log.
        Assert.Single(rig.Log.Errors, e => e.Message.Contains("\"" + Key + "\" is not written", StringComparison.Ordinal));
        // The limit is inclusive: a value of exactly MaxValueLength is written.
        Assert.True(store.WriteString(Key, new string('z', StoredLimits.MaxValueLength)));
    }
}
