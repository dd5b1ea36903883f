/*
 * Feeds small tab-separated tables to PIXInventoryConfigurationParser and checks the categories,
 * items, prices and warnings that come out. A test makes an empty type record, passes it to the
 * Init method for its kind of item, which fills it in place, and then reads it through the small
 * helpers below. The log messages captured by the test host are part of the contract: bad cells
 * and rows are mostly reported and given a fallback, while a header that cannot be used stops the
 * whole table.
 */
using Engine.Diagnostics;
using Pimbolo.Economy;
using Pimbolo.Inventory;

namespace Pimbolo.Tests.Inventory;

public sealed class ConfigurationParserTests : IDisposable
{
    /// <summary>
    /// Rows must keep their cells in the order of this header. The three cost columns stand for
    /// quantities of one, two and three.
    /// </summary>
    private const string ToyHeader = "Key\tItemName\tDescription\tUnlockLevel\tAnimationName\tCurrency\tCost\tCost2x\tCost3x\tHappinessValue";
    private const string FoodHeader = "Key\tItemName\tDescription\tUnlockLevel\tSubtype\tCurrency\tCost\tCost2x\tCost3x\tFullnessValue(Min)\tFullnessValue(Max)";
    private const string ClotheHeader = "Key\tItemName\tDescription\tUnlockLevel\tGarmentTemplate\tCurrency\tCost";

    /// <summary>
    /// The test framework makes a new instance of the class for each test, so the captured log
    /// holds only that test's messages, and the counts and empty checks on it are reliable.
    /// </summary>
    private readonly GameTestHost h = new();

    public void Dispose() => h.Dispose();

    private static PIXBabyInventoryTypeData Record(PIXInventoryType type) => new() { IType = type };

    /// <summary>
    /// Asserts on the way that there is exactly one category with exactly one item, so a row that
    /// created a second of either fails here.
    /// </summary>
    private static PIXBabyInventory Only(PIXBabyInventoryTypeData data) => Assert.Single(Assert.Single(data.PIXBabyInventoryCategories).Value.InventoryList);

    /// <summary>
    /// Writes each option as currency:cost x quantity, in stored order, so "GEM:12x3" is 12 gems
    /// for three. No options give an empty string.
    /// </summary>
    private static string Prices(PIXBabyInventory item) => string.Join(" ", item.PurchaseInfo!.CostSet.Select(c => c.CType + ":" + c.Cost + "x" + c.Quantity));

    /// <summary>
    /// The quantity comes from the column and not from the position among the filled cells: with
    /// Cost2x empty, the 12 is still the price of three. A zero, an empty cell and a cell that is
    /// not a number give no option, and a row without a currency has no prices at all, whatever its
    /// costs.
    /// </summary>
    [Theory]
    [InlineData("Gem\t5\t\t12", "GEM:5x1 GEM:12x3")]
    [InlineData("Coin\t10\t18\t25", "COIN:10x1 COIN:18x2 COIN:25x3")]
    [InlineData("coin\t7\t0\t", "ENERGY:7x1")]
    [InlineData("Energy\tx\t4\t", "ENERGY:4x2")]
    [InlineData("\t10\t18\t25", "")]
    public void Toy_prices_follow_the_currency_and_skip_zero_options(string priced, string expected)
    {
        var toys = Record(PIXInventoryType.Toy);
        PIXInventoryConfigurationParser.InitToyConfigData(ToyHeader + "\ntoy_a\tDuck\tSqueaks\t1\tplayDuck\t" + priced + "\t1.5\n", toys);

        var toy = Assert.IsType<PIXBabyToyInventory>(Only(toys));
        Assert.Equal(expected, Prices(toy));
        Assert.Equal("PlayGround", toys.PIXBabyInventoryCategories.Keys.Single());
        Assert.Equal("playDuck", toy.AnimationName);
        Assert.Equal(1.5f, toy.TraitConfig!.HappinessReward);
    }

    /// <summary>
    /// Names are matched with their case, so "coin" is as unknown as "Token". Energy gives the same
    /// currency as the fallback but is a known name, so it is not reported.
    /// </summary>
    [Theory]
    [InlineData("coin", true)]
    [InlineData("Token", true)]
    [InlineData("Energy", false)]
    [InlineData("Coin", false)]
    public void An_unknown_currency_is_priced_in_energy_and_reported(string currency, bool warned)
    {
        var toys = Record(PIXInventoryType.Toy);
        PIXInventoryConfigurationParser.InitToyConfigData(ToyHeader + "\ntoy_a\tDuck\t\t1\tplay\t" + currency + "\t5\t\t\t1", toys);

        Assert.Equal(currency == "Coin" ? CurrencyType.COIN : CurrencyType.ENERGY, Only(toys).PurchaseInfo!.CostSet[0].CType);
        Assert.Equal(warned, h.Capture.Contains("is none of Coin, Gem, Energy", LogLevel.Warning));
    }

    [Fact]
    public void Clothes_rows_make_one_option_a_free_one_included_and_the_category_hides_costs()
    {
        var clothes = Record(PIXInventoryType.Clothe);
        // Three rows for three kinds of cost. "0" makes a free option, an empty cell makes none,
        // and "abc" is reported and then counts as 0, so it gives a free option too. This differs
        // from toys, where a zero is skipped.
        PIXInventoryConfigurationParser.InitClotheConfigData(
            ClotheHeader + "\ntop_a\tTee\tSoft\t1\tTeeShirt\tCoin\t0\ntop_b\tVest\t\t3\tTank\tCoin\t\ntop_c\tOdd\t\t2\tTank\tGem\tabc\n", clothes, "Top");

        var top = clothes.PIXBabyInventoryCategories["Top"];
        Assert.False(top.CanShowCost);
        Assert.Equal(["top_a", "top_b", "top_c"], top.InventoryList.Select(i => i.ItemKey));
        Assert.Equal("COIN:0x1", Prices(top.InventoryList[0]));
        Assert.Equal(string.Empty, Prices(top.InventoryList[1]));
        Assert.Equal("GEM:0x1", Prices(top.InventoryList[2]));
        Assert.True(h.Capture.Contains("\"abc\" under \"Cost\", which is not a whole number", LogLevel.Warning));
        Assert.Equal("TeeShirt", Assert.IsType<PIXBabyClothesInventory>(top.InventoryList[0]).TemplateName);
        Assert.Null(top.InventoryList[0].TraitConfig);
        // Lock levels are one below the UnlockLevel cells, so 1, 3 and 2 become 0, 2 and 1.
        Assert.Equal([0, 2, 1], top.InventoryList.Select(i => i.LockLevel));
    }

    /// <summary>
    /// In the second row the repeated name has spaces and a carriage return around it; names are
    /// trimmed before they are compared, so it still counts as the same column.
    /// </summary>
    [Theory]
    [InlineData("Key\tItemName\tKey", "Key")]
    [InlineData("Key\tFullness\tItemName\t Fullness \r", "Fullness")]
    public void A_header_naming_a_column_twice_adds_nothing_not_even_the_clothes_category(string header, string duplicated)
    {
        var clothes = Record(PIXInventoryType.Clothe);
        PIXInventoryConfigurationParser.InitClotheConfigData(header + "\ntop_a\tTee\ttop_a\n", clothes, "Top");

        // A table with a valid header and no rows does add its category, so an empty record here
        // shows that the header was refused before anything was added.
        Assert.Empty(clothes.PIXBabyInventoryCategories);
        Assert.True(h.Capture.Contains(EconTable.DuplicatedFieldError + duplicated, LogLevel.Error));
    }

    [Fact]
    public void Empty_tables_add_the_clothes_category_only()
    {
        var clothes = Record(PIXInventoryType.Clothe);
        var toys = Record(PIXInventoryType.Toy);
        // The clothes category is named by the argument and so exists without any row, whereas a
        // toy category appears only once there is a toy to put in it.
        PIXInventoryConfigurationParser.InitClotheConfigData(ClotheHeader + "\n", clothes, "Eyewear");
        PIXInventoryConfigurationParser.InitToyConfigData(ToyHeader + "\n", toys);

        Assert.Empty(Assert.Single(clothes.PIXBabyInventoryCategories).Value.InventoryList);
        Assert.Empty(toys.PIXBabyInventoryCategories);
        Assert.Empty(h.Capture.Warnings);
    }

    [Fact]
    public void Food_subtypes_make_categories_in_first_use_order_and_reuse_them()
    {
        var foods = Record(PIXInventoryType.Food);
        // f1 creates Drinks, f2 creates Meals, and f3 goes back into the existing Drinks. f3 also
        // has no currency and no costs, and is kept as an item without prices.
        PIXInventoryConfigurationParser.InitFoodConfigData(
            FoodHeader + "\nf1\tFormula\t\t1\tDrinks\tCoin\t10\t\t\t10\t16\nf2\tOats\t\t2\tMeals\tCoin\t5\t\t\t12\t18\nf3\tMilk\t\t3\tDrinks\t\t\t\t\t4\t8\n", foods);

        Assert.Equal(["Drinks", "Meals"], foods.PIXBabyInventoryCategories.Keys);
        Assert.All(foods.PIXBabyInventoryCategories.Values, c => Assert.True(c.CanShowCost));
        Assert.Equal(["f1", "f3"], foods.PIXBabyInventoryCategories["Drinks"].InventoryList.Select(i => i.ItemKey));
        var f3 = foods.PIXBabyInventoryCategories["Drinks"].InventoryList[1];
        Assert.Equal((4, 8), (f3.TraitConfig!.MinHungerReward, f3.TraitConfig.MaxHungerReward));
        Assert.Empty(f3.PurchaseInfo!.CostSet);
    }

    [Fact]
    public void Food_with_its_minimum_above_its_maximum_is_swapped_and_reported()
    {
        var foods = Record(PIXInventoryType.Food);
        // The minimum cell holds 20 and the maximum cell 12, so the range must come out as 12 to
        // 20.
        PIXInventoryConfigurationParser.InitFoodConfigData(FoodHeader + "\nf1\tOats\t\t1\tMeals\tCoin\t5\t\t\t20\t12", foods);

        var traits = Only(foods).TraitConfig!;
        Assert.Equal((12, 20), (traits.MinHungerReward, traits.MaxHungerReward));
        Assert.True(h.Capture.Contains("were swapped", LogLevel.Warning));
    }

    [Fact]
    public void A_repeated_key_updates_one_item_and_more_than_three_options_are_refused()
    {
        var toys = Record(PIXInventoryType.Toy);
        // The second row overwrites the name and the lock level (4 - 1 = 3), but its prices are
        // added to those already there. The first row gave two options, so only the 2 gems for one
        // still fit under the limit of three.
        PIXInventoryConfigurationParser.InitToyConfigData(
            ToyHeader + "\ntoy_a\tDuck\t\t1\tplay\tCoin\t5\t9\t\t1\ntoy_a\tBig Duck\t\t4\tplay\tGem\t2\t3\t4\t2\n", toys);

        var toy = Only(toys);
        Assert.Equal("Big Duck", toy.DisplayName);
        Assert.Equal(3, toy.LockLevel);
        Assert.Equal("COIN:5x1 COIN:9x2 GEM:2x1", Prices(toy));
        // The costs 3 and 4 of the second row are refused one by one, each with its own warning.
        Assert.Equal(2, h.Capture.Count("price options", LogLevel.Warning));
    }

    [Fact]
    public void Blank_short_and_keyless_rows_are_reported_and_the_good_rows_kept()
    {
        var soaps = Record(PIXInventoryType.Soap);
        var text = "Key\tItemName\tDescription\tUnlockLevel\tCurrency\tCost\tCost2x\tCost3x\tCleanlinessValue\r\n"
            + "soap_a\tMild\tSoft\t1\tCoin\t20\t38\t54\t15\r\n"
            + "\t \t\r\n"
            + "soap_b\tShort\r\n"
            + "\tNo key\t\t1\tCoin\t5\t\t\t9\r\n"
            + "soap_c\tLast\tBubbly\t\tGem\t3\t\t\t 40 \r\n";
        PIXInventoryConfigurationParser.InitSoapConfigData(text, soaps);

        var items = Assert.Single(soaps.PIXBabyInventoryCategories).Value.InventoryList;
        Assert.Equal(["soap_a", "soap_b", "soap_c"], items.Select(i => i.ItemKey));
        Assert.Equal(["Mild", "Short", "Last"], items.Select(i => i.DisplayName));
        Assert.Equal("Bubbly", items[2].Description);
        Assert.Equal([15, 0, 40], items.Select(i => i.TraitConfig!.HealthReward));
        Assert.Equal(string.Empty, Prices(items[1]));
        Assert.True(h.Capture.Contains("line 3 is blank", LogLevel.Warning));
        Assert.True(h.Capture.Contains("line 4 has fewer cells", LogLevel.Warning));
        Assert.True(h.Capture.Contains("line 5 has no key and was skipped", LogLevel.Warning));
        Assert.DoesNotContain(h.Capture.Warnings, w => w.Message.Contains("line 7", StringComparison.Ordinal));
    }

    /// <summary>
    /// The lock level is the cell minus one, after trimming: " 12 " gives 11. Zero is not raised to
    /// the first level and gives -1. An empty cell and a word both fall back to level 1, which is 0
    /// here, but only the word is reported.
    /// </summary>
    [Theory]
    [InlineData("1", 0)]
    [InlineData("0", -1)]
    [InlineData(" 12 ", 11)]
    [InlineData("", 0)]
    [InlineData("two", 0)]
    public void Unlock_levels_count_from_one(string cell, int lockLevel)
    {
        var toys = Record(PIXInventoryType.Toy);
        PIXInventoryConfigurationParser.InitToyConfigData(ToyHeader + "\ntoy_a\tDuck\t\t" + cell + "\tplay\t\t\t\t\t1", toys);

        Assert.Equal(lockLevel, Only(toys).LockLevel);
        Assert.Equal(cell == "two", h.Capture.Contains("is not a whole number; the item keeps level 1", LogLevel.Warning));
    }

    [Fact]
    public void A_missing_column_is_reported_and_reads_as_empty_and_a_table_without_keys_is_ignored()
    {
        var toys = Record(PIXInventoryType.Toy);
        PIXInventoryConfigurationParser.InitToyConfigData("Key\tItemName\tCurrency\tCost\ntoy_a\tDuck\tCoin\t5\n", toys);
        // Goes into the same record as the table before it. Without a Key column it must add
        // nothing, so Only still finds the single toy from the first table.
        PIXInventoryConfigurationParser.InitToyConfigData("ItemName\tCurrency\tCost\nDuck\tCoin\t5\n", toys);

        var toy = Only(toys);
        Assert.Equal((string.Empty, string.Empty, 0f), (toy.Description, ((PIXBabyToyInventory)toy).AnimationName, toy.TraitConfig!.HappinessReward));
        Assert.True(h.Capture.Contains("ToyEcon has no column \"HappinessValue\"", LogLevel.Warning));
        Assert.True(h.Capture.Contains("ToyEcon has no column \"Key\"; the table was ignored", LogLevel.Error));
    }

    [Fact]
    public void A_header_ending_in_a_carriage_return_maps_its_last_column_and_cells_lose_theirs()
    {
        var clothes = Record(PIXInventoryType.Clothe);
        // Cost is the last column, so its header cell and its value both carry the carriage
        // return. Were it kept in the header, the Cost column would not be found and the price
        // would be missing.
        PIXInventoryConfigurationParser.InitClotheConfigData("Key\tItemName\tDescription\tGarmentTemplate\tCurrency\tCost\r\ntop_a\tTee\tSoft\tTeeShirt\tCoin\t15\r\n", clothes, "Top");

        var item = Only(clothes);
        Assert.Equal("COIN:15x1", Prices(item));
        Assert.Equal("top_a", item.ItemKey);
    }
}
