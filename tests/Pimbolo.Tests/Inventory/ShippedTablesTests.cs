/*
 * Checks the data of the shipped inventory tables, not the parser's code. The constructor parses
 * every table from the test host's assets into the shared dictionary and counts the rows of the
 * level table; each test then only reads that result. Most tests go through Items(), which
 * flattens types, categories and lists into one row per item. xUnit builds a new instance for each
 * test, so each one parses again with its own host and log capture, and Dispose releases that
 * host.
 */
using System.Text.RegularExpressions;
using Engine.Assets;
using Pimbolo.Economy;
using Pimbolo.Inventory;

namespace Pimbolo.Tests.Inventory;

/// <summary>The rules the game relies on, checked on the tables it ships.</summary>
public sealed partial class ShippedTablesTests : IDisposable
{
    /// <summary>Levels the shipped level table serves, counted from 1.</summary>
    private readonly int LastLevel;

    private readonly GameTestHost h = new();
    private readonly OrderedDictionary<PIXInventoryType, PIXBabyInventoryTypeData> types = PIXEconTables.EmptyTypes();

    public ShippedTablesTests()
    {
        // ParseAll fills the dictionary it is handed, so it must run before any test body reads
        // the types.
        PIXEconTables.ParseAll(h.Host.Assets, types);
        // LockLevel counts from 0 but this is a count of levels, so the highest LockLevel allowed
        // is LastLevel - 1.
        LastLevel = Pimbolo.Babies.LevelTable.Parse(h.Host.Assets.LoadText(Pimbolo.Babies.PIXLevelManager.LevelTablePath)?.Text).Count;
    }

    public void Dispose() => h.Dispose();

    private IEnumerable<(PIXInventoryType Type, PIXBabyInventoryCategory Category, PIXBabyInventory Item)> Items() =>
        from t in types
        from c in t.Value.PIXBabyInventoryCategories.Values
        from i in c.InventoryList
        select (t.Key, c, i);

    [Fact]
    public void Every_table_parses_without_a_warning_and_fills_its_category()
    {
        // The capture belongs to the host the constructor used, so these two checks cover whatever
        // was logged while the tables were parsed.
        Assert.Empty(h.Capture.Warnings);
        Assert.Empty(h.Capture.Errors);
        // The keys are compared as a sequence, so a category that is added, missing or moved fails
        // the test.
        Assert.Equal(["Top", "Bottom", "FullBody", "Jacket", "Footwear", "Headwear", "Eyewear"], types[PIXInventoryType.Clothe].PIXBabyInventoryCategories.Keys);
        Assert.Equal(["PlayGround"], types[PIXInventoryType.Toy].PIXBabyInventoryCategories.Keys);
        Assert.Equal(["Soap"], types[PIXInventoryType.Soap].PIXBabyInventoryCategories.Keys);
        Assert.All(Items(), x => Assert.False(string.IsNullOrWhiteSpace(x.Item.DisplayName)));
        Assert.All(Items(), x => Assert.False(string.IsNullOrWhiteSpace(x.Item.Description)));
        Assert.All(Items(), x => Assert.Matches(HexColour(), x.Item.IconColour));
        // A category without items adds no rows to Items(), so the checks above would pass over
        // it; this one catches it.
        Assert.All(types.Values.SelectMany(t => t.PIXBabyInventoryCategories.Values), c => Assert.NotEmpty(c.InventoryList));
    }

    [Fact]
    public void The_milk_bottle_is_the_first_food_and_named_Formula()
    {
        var foods = Items().Where(x => x.Type == PIXInventoryType.Food).ToList();
        // Single fails both when the key is missing and when it occurs twice.
        var milk = Assert.Single(foods, x => x.Item.ItemKey == "food_001").Item;
        Assert.Equal("Formula", milk.DisplayName);
        Assert.Equal(0, milk.LockLevel);
        Assert.Equal(["food_001"], foods.Where(x => x.Item.DisplayName == "Formula").Select(x => x.Item.ItemKey));
    }

    [Fact]
    public void Keys_are_unique_within_a_type()
    {
        foreach (var (type, data) in types)
        {
            // Keys are gathered across the categories of one type, so two categories may not share
            // a key, while the same key in two different types would pass.
            var keys = data.PIXBabyInventoryCategories.Values.SelectMany(c => c.InventoryList).Select(i => i.ItemKey).ToList();
            Assert.True(keys.Count == keys.Distinct(StringComparer.Ordinal).Count(), type + " repeats a key");
            Assert.All(keys, k => Assert.Matches(KeyForm(), k));
        }
    }

    [Fact]
    public void Every_type_and_clothes_category_has_an_item_from_the_first_level()
    {
        // Activities are exempt: that type may lack an item with LockLevel 0.
        foreach (var (type, data) in types.Where(t => t.Key != PIXInventoryType.Activities))
        {
            Assert.Contains(data.PIXBabyInventoryCategories.Values.SelectMany(c => c.InventoryList), i => i.LockLevel == 0);
        }
        // The loop is satisfied by one open item anywhere in a type; clothes must have one in each
        // category.
        Assert.All(types[PIXInventoryType.Clothe].PIXBabyInventoryCategories.Values, c => Assert.Contains(c.InventoryList, i => i.LockLevel == 0));
    }

    [Fact]
    public void Every_level_unlocks_something_and_nothing_unlocks_past_the_last_level()
    {
        var levels = Items().Select(x => x.Item.LockLevel).ToHashSet();
        for (var level = 0; level < LastLevel; level++)
        {
            // Adding 1 turns the stored value into the level as counted from 1: a gap at LockLevel
            // 4 is reported as level 5.
            Assert.True(levels.Contains(level), "nothing unlocks at level " + (level + 1));
        }
        Assert.All(levels, l => Assert.InRange(l, 0, LastLevel - 1));
    }

    [Fact]
    public void Prices_have_at_most_three_options_of_one_currency_and_grow_with_quantity()
    {
        foreach (var (type, _, item) in Items())
        {
            var costs = item.PurchaseInfo!.CostSet;
            Assert.InRange(costs.Count, 1, 3);
            Assert.Single(costs.Select(c => c.CType).Distinct());
            // Option i must sell i + 1 pieces: three options have quantities 1, 2 and 3 in that
            // order.
            Assert.Equal(Enumerable.Range(1, costs.Count), costs.Select(c => c.Quantity));
            Assert.All(costs, c => Assert.InRange(c.Cost, 0, 10_000));
            for (var i = 1; i < costs.Count; i++)
            {
                // The rise is strict and the single price is the ceiling per piece. With a single
                // at 10, the option for two may cost 11 to 20. An item whose single costs 0 can
                // have no second option, since that would have to cost more than 0 and at most 0.
                Assert.True(costs[i].Cost > costs[i - 1].Cost, item.ItemKey + ": more costs more");
                Assert.True(costs[i].Cost <= costs[0].Cost * costs[i].Quantity, item.ItemKey + ": a bundle is never dearer than singles");
            }
            if (type == PIXInventoryType.Clothe)
            {
                Assert.Single(costs);
            }
        }
    }

    [Fact]
    public void The_economy_is_fair_to_a_player_who_only_plays()
    {
        var startingCoins = 600;
        var gemsPerLevel = 100;
        foreach (var (type, _, item) in Items())
        {
            // Only the first option, the single piece, is held to these limits; dearer bundles are
            // not checked here.
            var first = item.PurchaseInfo!.CostSet[0];
            if (item.LockLevel == 0)
            {
                // What the first level offers, a new player can afford at once.
                Assert.Equal(CurrencyType.COIN, first.CType);
                // The limit is a tenth of the starting coins: 600 / 10 = 60.
                Assert.True(first.Cost <= startingCoins / 10, item.ItemKey + " is too dear for a new player");
            }
            if (first.CType == CurrencyType.GEM)
            {
                // The gems of the level-ups reached by then pay for it.
                Assert.True(first.Cost <= gemsPerLevel * item.LockLevel / 10, item.ItemKey + " asks more gems than the level-ups give");
            }
            Assert.NotEqual(CurrencyType.ENERGY, first.CType);
        }
        Assert.All(Items().Where(x => x.Item.LockLevel == 0 && x.Type == PIXInventoryType.Clothe), x => Assert.Equal(0, x.Item.PurchaseInfo!.CostSet[0].Cost));
    }

    [Fact]
    public void Need_rewards_are_set_and_food_minimums_are_below_their_maximums()
    {
        foreach (var (type, _, item) in Items())
        {
            var traits = item.TraitConfig;
            // There is no default case, so items of other types pass without a trait check.
            switch (type)
            {
                case PIXInventoryType.Clothe:
                    Assert.Null(traits);
                    Assert.False(string.IsNullOrWhiteSpace(((PIXBabyClothesInventory)item).TemplateName));
                    break;
                case PIXInventoryType.Food:
                    // InRange includes both ends, so the upper end of MaxHungerReward - 1 keeps
                    // the minimum strictly below the maximum. A maximum of 10 allows 1 to 9, and a
                    // maximum below 2 allows nothing.
                    Assert.InRange(traits!.MinHungerReward, 1, traits.MaxHungerReward - 1);
                    break;
                case PIXInventoryType.Soap:
                    Assert.True(traits!.HealthReward > 0, item.ItemKey);
                    break;
                case PIXInventoryType.Toy:
                    Assert.True(traits!.HappinessReward > 0, item.ItemKey);
                    Assert.False(string.IsNullOrWhiteSpace(((PIXBabyToyInventory)item).AnimationName));
                    break;
            }
        }
    }

    /// <summary>
    /// Only six upper-case hex digits after a hash match: "#FFAA00" passes, "#ffaa00" does not.
    /// </summary>
    [GeneratedRegex("^#[0-9A-F]{6}$")]
    private static partial Regex HexColour();

    /// <summary>
    /// Lower-case letters, one underscore and exactly three digits, as in "food_001".
    /// </summary>
    [GeneratedRegex("^[a-z]+_[0-9]{3}$")]
    private static partial Regex KeyForm();
}
