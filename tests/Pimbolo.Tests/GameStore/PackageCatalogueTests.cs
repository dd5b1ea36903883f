/*
 * Checks the catalogue behind the store without opening a screen. PackagesManager.For gives the
 * manager of a host, which returns packages by type, index or id; PurchaseModel then turns a
 * package into rewards and prices. Coin packs are multiplied by a scale taken from the level table
 * and the current baby, so tests about scaling load a table with ParseLevelEcon before they read
 * packs. Failed lookups return null or zero and may log an error, which the tests compare by its
 * text.
 */
using Pimbolo.Babies;
using Pimbolo.Framework.Persistence;
using Pimbolo.GameStore;

namespace Pimbolo.Tests.GameStore;

/// <summary>The package catalogue: the built-in packs, coin packs scaled by the current baby's level, lookups by id,
/// the package model and the best value price.</summary>
public sealed class PackageCatalogueTests
{
    /// <summary>
    /// Builds the tab-separated level table: a header, then one row per scale with levels counted
    /// from 1 and the other columns fixed at 10. Table("1", "1.5") gives level 1 the scale 1 and
    /// level 2 the scale 1.5.
    /// </summary>
    private static string Table(params string[] scales) =>
        "BabyLevel\tCoinRewardScale\tFullness\tHappiness\tCleanliness\n" +
        string.Join('\n', scales.Select((s, i) => (i + 1) + "\t" + s + "\t10\t10\t10"));

    /// <summary>
    /// The baby's level counts from 0 while the table starts at 1, so level 1 uses the second row:
    /// 6000 * 1.5 = 9000. Level 9 lies past the table and keeps the last scale, 6000 * 2.25 =
    /// 13500. Without levels or without a baby the pack stays at 6000.
    /// </summary>
    [Theory]
    [InlineData(false, null, 6000)]
    [InlineData(true, null, 6000)]
    [InlineData(true, 0, 6000)]
    [InlineData(true, 1, 9000)]
    [InlineData(true, 2, 13500)]
    [InlineData(true, 9, 13500)]
    public void The_first_coin_pack_grows_with_the_current_babys_level(bool levels, int? babyLevel, decimal coins)
    {
        using var h = new StoreHost(withLevels: levels);
        if (levels)
        {
            h.Levels!.ParseLevelEcon(Table("1", "1.5", "2.25"));
            if (babyLevel is { } level)
            {
                var baby = new PIXBabyData { BabyName = "Mia", Gender = "girl" };
                h.Babies!.AddNewBaby(baby);
                baby.BabyLevel = level;
            }
        }
        var manager = PackagesManager.For(h.Host);
        var first = new PurchaseModel(manager.GetPackageByIndex(PackagesManager.CREDITS, 0));
        Assert.Equal(coins, first.Credits);
        // The gem-priced packs and the catalogue itself never scale.
        Assert.Equal(150, new PurchaseModel(manager.GetPackageByIndex(PackagesManager.GEM_PURCHASES, 0)).Credits);
        Assert.Equal(6000m, manager.GetCreditsForGame()[0][PackagesManager.CREDITS]);
    }

    /// <summary>
    /// With no baby the first row applies, so the first pack holds 6000 * 5592.407 = 33,554,442
    /// coins.
    /// </summary>
    [Fact]
    public void A_scaled_pack_past_single_precision_keeps_every_coin()
    {
        using var h = new StoreHost(withLevels: true);
        h.Levels!.ParseLevelEcon(Table("5592.407"));
        var packs = KXStoreController.RetrievePurchasePacks(h.Host);
        Assert.Equal(33_554_442m, packs[0].Credits);
        // Proves that the chosen number is a useful one: it does not survive a trip through float,
        // so a conversion anywhere in the scaling would be caught.
        Assert.NotEqual(33_554_442m, (decimal)(float)33_554_442m);
        // The largest pack comes to 4,099,234,331 coins, which is also beyond the range of an int.
        Assert.Equal(733000m * 5592.407m, packs[5].Credits);
    }

    /// <summary>
    /// The kind follows from the id's text and ignores the trailing number; an id that names no
    /// known currency, an empty one and null all fall back to special.
    /// </summary>
    [Theory]
    [InlineData("id_gems3", "gems")]
    [InlineData("id_credits1", "credits")]
    [InlineData("id_energy6", "energy")]
    [InlineData("id_flash_sale_v3", "special")]
    [InlineData("", "special")]
    [InlineData(null, "special")]
    public void The_kind_of_a_package_comes_from_its_id(string? id, string kind) =>
        Assert.Equal(kind, PackagesManager.InferPackageKind(id));

    /// <summary>
    /// The lookup by id has to apply the same scale as the lists: 16000 * 2 = 32000. A reward the
    /// pack does not give is absent from the map, not stored as zero, and an unknown id gives null
    /// plus a logged error.
    /// </summary>
    [Fact]
    public void A_coin_id_finds_the_scaled_coin_pack_and_an_unknown_id_nothing()
    {
        using var h = new StoreHost(withLevels: true);
        h.Levels!.ParseLevelEcon(Table("2"));
        var manager = PackagesManager.For(h.Host);
        var found = manager.GetPackageById("id_credits2");
        Assert.NotNull(found);
        Assert.Equal(32000m, found!.getDecimal(PackagesManager.CREDITS, 0));
        Assert.False(found.Contains(PackagesManager.GEMS));
        Assert.Null(manager.GetPackageById("id_gems9"));
        Assert.Contains(h.Log.Errors, e => e.Message == "No package found for id id_gems9");
    }

    /// <summary>
    /// A gem price is stored as a negative gem reward, so -125 means that the pack takes 125 gems.
    /// The numbers are passed as double because an attribute cannot hold a decimal, and the casts
    /// bring them back to values such as 1.99.
    /// </summary>
    [Theory]
    [InlineData(PackagesManager.GEM_PURCHASES, 0, 150, -125, 0, 1, "$1.00")]
    [InlineData(PackagesManager.GEM_PURCHASES, 2, 1040, -800, 0, 1, "$1.00")]
    [InlineData(PackagesManager.CREDITS, 0, 6000, 0, 0, 1.99, "$1.99")]
    [InlineData(PackagesManager.GEMS, 5, 0, 2000, 0, 99.99, "$99.99")]
    [InlineData(PackagesManager.ENERGY, 3, 0, 0, 400, 19.99, "$19.99")]
    public void A_model_reads_its_rewards_and_prices(string type, int index, double credits, double gems, double energy, double sale, string price)
    {
        using var h = new StoreHost();
        var model = new PurchaseModel(PackagesManager.For(h.Host).GetPackageByIndex(type, index));
        Assert.Equal((decimal)credits, model.Credits);
        Assert.Equal((decimal)gems, model.Gems);
        Assert.Equal((decimal)energy, model.Energy);
        Assert.Equal((decimal)sale, model.SalePrice);
        Assert.Equal(price, model.LocalPrice);
        Assert.Contains("\"id\"", model.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The regular price text wins over the sale price in both ways of reading it. Without it the
    /// formats differ: GetPackagePrice gives $2.5, while LocalPrice writes two decimals, as in
    /// $0.00 for a model with no sale price.
    /// </summary>
    [Fact]
    public void A_regular_price_replaces_the_dollar_price_and_a_map_model_reads_only_what_is_there()
    {
        var view = new JsonDictionary(PackageDefinitions.Package("id_special1", credits: 10, salePrice: 2.5m, regularPrice: "2,50 €"));
        Assert.Equal("2,50 €", new PurchaseModel(view).LocalPrice);
        Assert.Equal("2,50 €", PackagesManager.GetPackagePrice(view));
        Assert.Equal("$2.5", PackagesManager.GetPackagePrice(new JsonDictionary(PackageDefinitions.Package("x", salePrice: 2.5m))));
        Assert.Equal(string.Empty, PackagesManager.GetPackagePrice(null));
        Assert.Equal(string.Empty, PackagesManager.GetPackagePrice(new JsonDictionary()));

        var fromMap = new PurchaseModel(PackageDefinitions.Package("id_gems1", gems: 30));
        Assert.Equal(["gems"], fromMap.rewards.Keys);
        Assert.Equal(0, fromMap.SalePrice);
        Assert.Equal("$0.00", fromMap.LocalPrice);
    }

    /// <summary>
    /// The order of calls matters. Null before any list gives 0 and an error but fixes nothing; the
    /// gem packs then fix 99.99, and neither the later price of 500 nor another null changes it.
    /// </summary>
    [Fact]
    public void The_best_value_price_is_fixed_by_the_first_list()
    {
        using var h = new StoreHost();
        var manager = PackagesManager.For(h.Host);
        Assert.Equal(0, manager.GetBestValuePackPrice(null));
        Assert.Contains(h.Log.Errors, e => e.Message == "PackagesManager:GetBestValuePackPrice: unknown best value price");
        Assert.Equal(99.99m, manager.GetBestValuePackPrice(KXStoreController.PurchaseModelsFromPacks(manager.GetPackages(PackagesManager.GEMS)!)));
        Assert.Equal(99.99m, manager.GetBestValuePackPrice([new PurchaseModel { sale_price = 500 }]));
        Assert.Equal(99.99m, manager.GetBestValuePackPrice(null));
    }

    /// <summary>
    /// Asking a pack for a reward it lacks gives 0 and logs an error that quotes the pack.
    /// </summary>
    [Fact]
    public void Amounts_and_prices_missing_from_a_package_give_their_defaults()
    {
        using var h = new StoreHost();
        var manager = PackagesManager.For(h.Host);
        Assert.Equal(1, manager.GetPriceByIndex(PackagesManager.GEM_PURCHASES, 0));
        Assert.Equal(11.99m, manager.GetPriceByIndex(PackagesManager.ENERGY, 2));
        var gems = manager.GetPackageByIndex(PackagesManager.GEMS, 0);
        Assert.Equal(0, manager.GetTotalAmountByPackage(gems, PackagesManager.ENERGY));
        Assert.Contains(h.Log.Errors, e => e.Message.StartsWith("Error: Attempting to get an amount of \"energy\" from pack {", StringComparison.Ordinal));
        Assert.Equal(30, manager.GetTotalAmountByPackage(gems, PackagesManager.GEMS));
        // The cast selects the overload that takes a map, where null counts as an amount of 0.
        Assert.Equal(0, PackagesManager.GetTotalAmountByPackage((IDictionary<string, object?>?)null, PackagesManager.GEMS));
    }

    /// <summary>
    /// Writes into one returned list and empties another, then reads again. 6000 * 3 = 18000 shows
    /// that the stored pack was untouched; a leaked write of 1 would have come back as 3. An
    /// unknown type still yields six packs, while the special list is empty but not null.
    /// </summary>
    [Fact]
    public void Lists_handed_out_as_copies_leave_the_catalogue_alone()
    {
        using var h = new StoreHost(withLevels: true);
        h.Levels!.ParseLevelEcon(Table("3"));
        var manager = PackagesManager.For(h.Host);
        manager.GetPackages(PackagesManager.CREDITS)![0][PackagesManager.CREDITS] = 1m;
        manager.GetPackages(PackagesManager.ENERGY)!.Clear();
        Assert.Equal(18000m, manager.GetPackages(PackagesManager.CREDITS)![0][PackagesManager.CREDITS]);
        Assert.Equal(6, manager.GetPackages(PackagesManager.ENERGY)!.Count);
        Assert.Equal(6, manager.GetPackages("anything else")!.Count);
        Assert.Empty(manager.GetPackages(PackagesManager.SPECIAL)!);
    }
}
