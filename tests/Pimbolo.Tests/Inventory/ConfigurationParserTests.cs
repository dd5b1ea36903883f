using Engine.Diagnostics;
using Pimbolo.Inventory;

namespace Pimbolo.Tests.Inventory;

public sealed class ConfigurationParserTests : IDisposable
{
    private const string ToyHeader = "Key\tItemName\tDescription\tUnlockLevel\tAnimationName\tCurrency\tCost\tCost2x\tCost3x\tHappinessValue";
    private const string FoodHeader = "Key\tItemName\tDescription\tUnlockLevel\tSubtype\tCurrency\tCost\tCost2x\tCost3x\tFullnessValue(Min)\tFullnessValue(Max)";
    private const string ClotheHeader = "Key\tItemName\tDescription\tUnlockLevel\tGarmentTemplate\tCurrency\tCost";

    private readonly GameTestHost h = new();

    public void Dispose() => h.Dispose();

    private static PIXBabyInventoryTypeData Record(PIXInventoryType type) => new() { IType = type };

    private static PIXBabyInventory Only(PIXBabyInventoryTypeData data) => Assert.Single(Assert.Single(data.PIXBabyInventoryCategories).Value.InventoryList);

    private static string Prices(PIXBabyInventory item) => string.Join(" ", item.PurchaseInfo!.CostSet.Select(c => c.CType + ":" + c.Cost + "x" + c.Quantity));

    [Theory]
    [InlineData("Gem\t5\t\t12", "GEM:5x1 GEM:12x3")]
    [InlineData("Coin\t10\t18\t25", "COIN:10x1 COIN:18x2 COIN:25x3")]
    [InlineData("Energy\t7\t0\t", "ENERGY:7x1")]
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

    [Theory]
    [InlineData("coin\t5\t\t", "the currency \"coin\" is none of Coin, Gem, Energy; the row was left out")]
    [InlineData("Token\t5\t\t", "the currency \"Token\" is none of Coin, Gem, Energy; the row was left out")]
    [InlineData("Coin\tfive\t\t", "the price \"five\" under \"Cost\" is not a whole number from 0 up; the row was left out")]
    [InlineData("Coin\t5\t9.5\t", "the price \"9.5\" under \"Cost2x\" is not a whole number from 0 up; the row was left out")]
    [InlineData("Gem\t5\t9\t-12", "the price \"-12\" under \"Cost3x\" is not a whole number from 0 up; the row was left out")]
    [InlineData("Coin\t99999999999\t\t", "the price \"99999999999\" under \"Cost\" is not a whole number from 0 up; the row was left out")]
    public void A_row_whose_currency_or_price_does_not_read_is_left_out_never_free_nor_in_energy(string priced, string logged)
    {
        var toys = Record(PIXInventoryType.Toy);
        PIXInventoryConfigurationParser.InitToyConfigData(ToyHeader + "\ntoy_a\tDuck\t\t1\tplay\tCoin\t5\t\t\t1\ntoy_b\tBall\t\t1\tplay\t" + priced + "\t1", toys);

        Assert.Equal("toy_a", Only(toys).ItemKey);
        Assert.Equal("ToyEcon line 3: " + logged, Assert.Single(h.Capture.Warnings).Message);
    }

    [Fact]
    public void Clothes_rows_make_one_option_a_free_one_included_and_the_category_hides_costs()
    {
        var clothes = Record(PIXInventoryType.Clothe);
        PIXInventoryConfigurationParser.InitClotheConfigData(
            ClotheHeader + "\ntop_a\tTee\tSoft\t1\tTeeShirt\tCoin\t0\ntop_b\tVest\t\t3\tTank\tCoin\t\ntop_c\tOdd\t\t2\tTank\tGem\tabc\ntop_d\tCap\t\t2\tTank\tGem\t7\n", clothes, "Top");

        var top = clothes.PIXBabyInventoryCategories["Top"];
        Assert.False(top.CanShowCost);
        Assert.Equal(["top_a", "top_b", "top_d"], top.InventoryList.Select(i => i.ItemKey));
        Assert.Equal("COIN:0x1", Prices(top.InventoryList[0]));
        Assert.Equal(string.Empty, Prices(top.InventoryList[1]));
        Assert.Equal("GEM:7x1", Prices(top.InventoryList[2]));
        Assert.True(h.Capture.Contains("ClotheTopEcon line 3: the row has a currency and no price", LogLevel.Warning));
        Assert.True(h.Capture.Contains("ClotheTopEcon line 4: the price \"abc\" under \"Cost\" is not a whole number from 0 up; the row was left out", LogLevel.Warning));
        Assert.Equal("TeeShirt", Assert.IsType<PIXBabyClothesInventory>(top.InventoryList[0]).TemplateName);
        Assert.Null(top.InventoryList[0].TraitConfig);
        Assert.Equal([0, 2, 1], top.InventoryList.Select(i => i.LockLevel));
    }

    [Theory]
    [InlineData("Key\tItemName\tKey", "Key")]
    [InlineData("Key\tFullness\tItemName\t Fullness \r", "Fullness")]
    public void A_header_naming_a_column_twice_adds_nothing_not_even_the_clothes_category(string header, string duplicated)
    {
        var clothes = Record(PIXInventoryType.Clothe);
        PIXInventoryConfigurationParser.InitClotheConfigData(header + "\ntop_a\tTee\ttop_a\n", clothes, "Top");

        Assert.Empty(clothes.PIXBabyInventoryCategories);
        Assert.Equal("ClotheTopEcon line 1: " + EconTable.DuplicatedFieldError + duplicated, Assert.Single(h.Capture.Warnings).Message);
    }

    [Fact]
    public void Tables_with_only_their_header_add_the_clothes_category_only_and_say_so()
    {
        var clothes = Record(PIXInventoryType.Clothe);
        var toys = Record(PIXInventoryType.Toy);
        PIXInventoryConfigurationParser.InitClotheConfigData(ClotheHeader + "\n", clothes, "Eyewear");
        PIXInventoryConfigurationParser.InitToyConfigData(ToyHeader + "\n", toys);
        PIXInventoryConfigurationParser.InitSoapConfigData("", Record(PIXInventoryType.Soap));

        Assert.Empty(Assert.Single(clothes.PIXBabyInventoryCategories).Value.InventoryList);
        Assert.Empty(toys.PIXBabyInventoryCategories);
        Assert.Equal(
            ["ClotheEyewearEcon line 1: the table has a header and no rows", "ToyEcon line 1: the table has a header and no rows", "SoapEcon line 1: the table is empty"],
            h.Capture.Warnings.Select(w => w.Message));
    }

    [Fact]
    public void Food_subtypes_make_categories_in_first_use_order_and_reuse_them()
    {
        var foods = Record(PIXInventoryType.Food);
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
        PIXInventoryConfigurationParser.InitFoodConfigData(FoodHeader + "\nf1\tOats\t\t1\tMeals\tCoin\t5\t\t\t20\t12", foods);

        var traits = Only(foods).TraitConfig!;
        Assert.Equal((12, 20), (traits.MinHungerReward, traits.MaxHungerReward));
        Assert.True(h.Capture.Contains("were swapped", LogLevel.Warning));
    }

    [Fact]
    public void A_repeated_key_updates_one_item_and_more_than_three_options_are_refused()
    {
        var toys = Record(PIXInventoryType.Toy);
        PIXInventoryConfigurationParser.InitToyConfigData(
            ToyHeader + "\ntoy_a\tDuck\t\t1\tplay\tCoin\t5\t9\t\t1\ntoy_a\tBig Duck\t\t4\tplay\tGem\t2\t3\t4\t2\n", toys);

        var toy = Only(toys);
        Assert.Equal("Big Duck", toy.DisplayName);
        Assert.Equal(3, toy.LockLevel);
        Assert.Equal("COIN:5x1 COIN:9x2 GEM:2x1", Prices(toy));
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
        Assert.Equal(
            [
                "SoapEcon line 3: the line is blank and was skipped",
                "SoapEcon line 4: the row has fewer cells than the header; the missing ones read as empty",
                "SoapEcon line 4: the row has no currency; the item has no price",
                "SoapEcon line 5: the row has no key and was left out",
            ],
            h.Capture.Warnings.Select(w => w.Message));
    }

    [Theory]
    [InlineData("1", 0, false)]
    [InlineData(" 12 ", 11, false)]
    [InlineData("", 0, false)]
    [InlineData("two", 0, true)]
    [InlineData("0", 0, true)]
    [InlineData("-3", 0, true)]
    public void Unlock_levels_count_from_one(string cell, int lockLevel, bool refused)
    {
        var toys = Record(PIXInventoryType.Toy);
        PIXInventoryConfigurationParser.InitToyConfigData(ToyHeader + "\ntoy_a\tDuck\t\t" + cell + "\tplay\tCoin\t5\t\t\t1", toys);

        Assert.Equal(lockLevel, Only(toys).LockLevel);
        Assert.Equal(refused, h.Capture.Contains("is not a whole number from 1 up; the item keeps level 1", LogLevel.Warning));
    }

    [Fact]
    public void A_missing_column_is_reported_and_reads_as_empty_and_a_table_without_keys_is_ignored()
    {
        var toys = Record(PIXInventoryType.Toy);
        PIXInventoryConfigurationParser.InitToyConfigData("Key\tItemName\tCurrency\tCost\ntoy_a\tDuck\tCoin\t5\n", toys);
        PIXInventoryConfigurationParser.InitToyConfigData("ItemName\tCurrency\tCost\nDuck\tCoin\t5\n", toys);

        var toy = Only(toys);
        Assert.Equal((string.Empty, string.Empty, 0f), (toy.Description, ((PIXBabyToyInventory)toy).AnimationName, toy.TraitConfig!.HappinessReward));
        Assert.True(h.Capture.Contains("ToyEcon line 1: the header has no column \"HappinessValue\"", LogLevel.Warning));
        Assert.True(h.Capture.Contains("ToyEcon line 1: the header has no column \"Key\"; the table was ignored", LogLevel.Warning));
    }

    [Fact]
    public void A_header_ending_in_a_carriage_return_maps_its_last_column_and_cells_lose_theirs()
    {
        var clothes = Record(PIXInventoryType.Clothe);
        PIXInventoryConfigurationParser.InitClotheConfigData("Key\tItemName\tDescription\tGarmentTemplate\tCurrency\tCost\r\ntop_a\tTee\tSoft\tTeeShirt\tCoin\t15\r\n", clothes, "Top");

        var item = Only(clothes);
        Assert.Equal("COIN:15x1", Prices(item));
        Assert.Equal("top_a", item.ItemKey);
    }

    [Fact]
    public void A_table_with_many_bad_rows_logs_twenty_lines_and_one_for_the_rest()
    {
        var toys = Record(PIXInventoryType.Toy);
        var text = ToyHeader + string.Concat(Enumerable.Range(0, 144_000).Select(i => "\ntoy_" + i + "\tDuck\t\t1\tplay\tCoin\tlots\t\t\t1"));

        PIXInventoryConfigurationParser.InitToyConfigData(text, toys);

        Assert.Empty(toys.PIXBabyInventoryCategories);
        Assert.Equal(21, h.Capture.Warnings.Count());
        Assert.Equal("ToyEcon: … and 143980 more", h.Capture.Warnings.Last().Message);
    }
}
