/*
 * Checks a weighted random bag by its exact contents and by drawing from it. Most tests build the
 * same small bag, then either pass a chosen value to rollAt, which makes the pick predictable, or
 * call roll and check what holds whatever comes out. A draw without replacement moves the item
 * from the items list to the used list, and reset, replace and clear are checked by how they
 * change those two lists and their weight totals.
 */
using Pimbolo.Activities;

namespace Pimbolo.Tests.Activities;

public sealed class RandomSetTests
{
    /// <summary>
    /// Key 0 carries the weight 5 and is added first, so an unsorted list would show at once.
    /// Replacement is on by default here, while a RandomSet built without that argument draws
    /// without it.
    /// </summary>
    private static RandomSet FiveOneOne(bool replacement = true)
    {
        var bag = new RandomSet(new ActivityRandom(1), replacement);
        bag.add(0, 5);
        bag.add(1, 1);
        bag.add(2, 1);
        return bag;
    }

    [Fact]
    public void Items_are_kept_lightest_first_and_equal_weights_keep_the_order_they_came_in()
    {
        var bag = FiveOneOne();
        Assert.Equal([1, 2, 0], bag.items.Select(i => i.Key));
        Assert.Equal(7, bag.totalItemWeight);

        // A longer run of equal weights stays in its order whatever comes between.
        var many = new RandomSet(new ActivityRandom(1));
        foreach (var (key, weight) in new[] { (10, 2f), (11, 1f), (12, 2f), (13, 0f), (14, 1f), (15, 2f) })
        {
            many.add(key, weight);
        }
        // By weight: 13 has 0, then 11 and 14 have 1, then 10, 12 and 15 have 2, each group in the
        // order it was added.
        Assert.Equal([13, 11, 14, 10, 12, 15], many.items.Select(i => i.Key));
    }

    /// <summary>
    /// The walk subtracts weights until the value drops below zero. For 2: 2-1=1, 1-1=0, which is
    /// not below zero, then 0-5=-5, so key 0. For 7 the walk ends at exactly 0 and no item is hit,
    /// so the first item, key 1, is the answer.
    /// </summary>
    [Theory]
    // r, the key it selects in the bag 5, 1, 1 (walk order 1, 2, 0)
    [InlineData(0f, 1)]
    [InlineData(0.999f, 1)]
    [InlineData(1f, 2)]
    [InlineData(1.999f, 2)]
    [InlineData(2f, 0)]
    [InlineData(6.999f, 0)]
    [InlineData(7f, 1)]
    public void A_value_selects_the_first_item_whose_weight_takes_it_below_zero_and_the_total_itself_the_first_item(float r, int key)
    {
        Assert.Equal(key, FiveOneOne().rollAt(r));
    }

    [Fact]
    public void Without_replacement_each_key_comes_once_then_the_empty_bag_gives_0_until_reset()
    {
        var bag = FiveOneOne(replacement: false);
        var drawn = new[] { bag.roll(), bag.roll(), bag.roll() };

        Assert.Equal([0, 1, 2], drawn.Order());
        Assert.Equal(0, bag.count);
        // 0 is also a real key of this bag, so the result alone does not tell an empty bag from a
        // draw; the count does.
        Assert.Equal(0, bag.roll());
        Assert.Equal(0, bag.getWeight(0));
        Assert.Equal(7, bag.totalUsedWeight);

        bag.reset();
        Assert.Equal(3, bag.remainingCount);
        Assert.Equal(7, bag.totalItemWeight);
        Assert.Empty(bag.used);
    }

    [Fact]
    public void A_drawn_item_is_out_of_sight_until_returned_and_comes_back_at_the_end()
    {
        var bag = FiveOneOne(replacement: false);
        Assert.Equal(2, bag.rollAt(1.5f));
        Assert.Equal(0, bag.getWeight(2));

        bag.replace(new RandomSetItem(2, 1));
        Assert.Equal(1, bag.getWeight(2));
        // The returned item is appended, not sorted in by weight, so key 2 now stands behind the
        // heavier key 0.
        Assert.Equal([1, 0, 2], bag.items.Select(i => i.Key));
        // Returning an item that was not drawn changes nothing.
        bag.replace(new RandomSetItem(9, 1));
        Assert.Equal(3, bag.count);
    }

    [Fact]
    public void Zero_weights_fall_back_to_the_first_item_still_in_the_bag()
    {
        var bag = new RandomSet(new ActivityRandom(4));
        bag.add(5, 0);
        bag.add(6, 0);
        bag.add(7, 0);
        Assert.Equal(5, bag.roll());
        // The first roll took key 5 out of the bag, so the fallback moves on to the next item.
        Assert.Equal(6, bag.roll());
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 5)]
    public void A_stream_draws_while_items_remain(bool replacement, int count)
    {
        var bag = new RandomSet(new ActivityRandom(2), replacement);
        bag.add(1, 1);
        bag.add(2, 3);
        var keys = bag.stream(5);
        Assert.Equal(count, keys.Count);
        Assert.All(keys, k => Assert.Contains(k, new[] { 1, 2 }));
        if (!replacement)
        {
            Assert.Equal([1, 2], keys.Order());
        }
    }

    [Fact]
    public void Weighted_draws_follow_the_weights()
    {
        var bag = FiveOneOne();
        var counts = new int[3];
        for (var i = 0; i < 7000; i++)
        {
            counts[bag.roll()]++;
        }
        // Weights 5, 1 and 1 over 7000 draws expect 5000, 1000 and 1000. The bounds lie about ten
        // standard deviations away, so chance does not fail them.
        Assert.InRange(counts[0], 4600, 5400);
        Assert.InRange(counts[1], 700, 1300);
        Assert.InRange(counts[2], 700, 1300);
    }

    [Fact]
    public void Single_in_range_stays_in_its_bounds_and_a_reversed_or_empty_range_answers_the_lower_bound_with_a_warning()
    {
        using var kit = new ActivityKit();
        var random = new ActivityRandom(9);
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(3, RandomSet.singleInRange(random, 3, 3)));
        var drawn = Enumerable.Range(0, 400).Select(_ => RandomSet.singleInRange([2f, 9f, 5f])).ToHashSet();
        // The array form takes its first and last entries as the bounds, both included; the 9 in
        // the middle plays no part.
        Assert.Equal([2, 3, 4, 5], drawn.Order());
        Assert.Empty(kit.Log.Warnings);

        Assert.Equal(8, RandomSet.singleInRange(8, 2));
        Assert.Equal(0, RandomSet.singleInRange([]));
        Assert.Equal(2, kit.Log.Warnings.Count());
        // Any int passes this check, so what counts is that a span too wide for an int does not
        // throw.
        Assert.InRange(RandomSet.singleInRange(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue);
    }

    [Fact]
    public void Clearing_empties_both_lists_and_the_buckets_are_printed_by_key()
    {
        using var kit = new ActivityKit();
        var bag = FiveOneOne(replacement: false);
        // A value of 0 takes the first item of the walk, key 1, which leaves 2 and 0 available.
        bag.rollAt(0);
        bag.printBuckets();
        Assert.True(kit.Log.Contains("avail( 2, 0, )"));
        Assert.True(kit.Log.Contains("used( 1, )"));

        bag.clear();
        Assert.Equal(0, bag.count);
        Assert.Empty(bag.used);
        Assert.Equal(0, bag.totalItemWeight + bag.totalUsedWeight);
    }
}
