/*
 * Tests the food and clothes stores directly, without PIXInventoryManager, over a small
 * hand-written catalogue. StoreRig parses tab-separated tables into two type data objects and puts
 * a store over each. The tests change a store and then compare the catalogue item's PurchaseInfo,
 * the text in StoredSettings and the recorded tracker events, which have to agree. Restart plays a
 * new session: the settings stay but the links are gone, so counts return only after
 * LoadInventoryData.
 */
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Persistence;
using Pimbolo.Inventory;
using Pimbolo.Services;

namespace Pimbolo.Tests.Inventory;

/// <summary>A headless host with a small catalogue: two foods, a soap, a toy and three garments.</summary>
internal sealed class StoreRig : IDisposable
{
    /// <summary>
    /// The Subtype column decides the category, so food_001 lands under Milk and food_002 under
    /// Meals. The fullness range of 4 to 8 on food_002 is what the reward test draws from.
    /// </summary>
    public const string Foods = "Key\tItemName\tDescription\tUnlockLevel\tSubtype\tCurrency\tCost\tCost2x\tCost3x\tFullnessValue(Min)\tFullnessValue(Max)\n"
        + "food_001\tFormula\tMilk\t1\tMilk\tCoin\t5\t\t\t10\t20\n"
        + "food_002\tMash\tCarrots\t2\tMeals\tCoin\t8\t\t\t4\t8\n";

    /// <summary>
    /// There is no Subtype column here: the category comes from the argument given to the parser,
    /// and GarmentTemplate supplies the TemplateName later seen in ClothesSet.
    /// </summary>
    public const string Tops = "Key\tItemName\tDescription\tUnlockLevel\tGarmentTemplate\tCurrency\tCost\n"
        + "top_001\tTee\tSoft\t1\tshirt\tCoin\t0\n"
        + "top_002\tStripes\tBold\t3\tshirt\tCoin\t40\n";

    public const string Hats = "Key\tItemName\tDescription\tUnlockLevel\tGarmentTemplate\tCurrency\tCost\n"
        + "hat_001\tBeanie\tWarm\t1\tbeanie\tGem\t3\n";

    public StoreRig()
    {
        Host = new GameHost(new HostOptions { AssetsDirectory = GameTestHost.AssetsDirectory });
        // Attached before the parsing, so anything logged about the tables is captured too.
        Host.Log.AddSink(Log);
        PIXInventoryConfigurationParser.InitFoodConfigData(Foods, FoodData);
        // Both clothes calls fill the same type data, which gives one store two categories, as the
        // equip test needs.
        PIXInventoryConfigurationParser.InitClotheConfigData(Tops, ClotheData, "Top");
        PIXInventoryConfigurationParser.InitClotheConfigData(Hats, ClotheData, "Headwear");
        Food = new PIXInventoryFoodControler(FoodData) { Host = Host };
        Clothes = new PIXInventoryClotheControler(ClotheData) { Host = Host };
    }

    public GameHost Host { get; }

    public CaptureLogSink Log { get; } = new();

    public PIXBabyInventoryTypeData FoodData { get; } = new() { IType = PIXInventoryType.Food };

    public PIXBabyInventoryTypeData ClotheData { get; } = new() { IType = PIXInventoryType.Clothe };

    /// <summary>
    /// Restart replaces this store, so tests should read the property again and not hold on to the
    /// old one.
    /// </summary>
    public PIXInventoryFoodControler Food { get; private set; }

    public PIXInventoryClotheControler Clothes { get; private set; }

    /// <summary>
    /// Single throws if the key is missing or listed twice, so a slip in the tables shows up at
    /// once.
    /// </summary>
    public PIXBabyInventory Item(PIXBabyInventoryTypeData data, string category, string key) =>
        data.PIXBabyInventoryCategories[category].InventoryList.Single(i => i.ItemKey == key);

    /// <summary>Fresh stores over fresh catalogues, as after a restart on the same stored settings.</summary>
    public void Restart()
    {
        // The items themselves are kept and only their PurchaseInfo is replaced, which cuts the
        // links to the old records. A PurchaseInfo fetched before the call no longer belongs to
        // its item.
        foreach (var data in new[] { FoodData, ClotheData })
        {
            foreach (var item in data.PIXBabyInventoryCategories.Values.SelectMany(c => c.InventoryList))
            {
                item.PurchaseInfo = new PIXBabyInventoryPurchaseInfo();
            }
        }
        Food = new PIXInventoryFoodControler(FoodData) { Host = Host };
        Clothes = new PIXInventoryClotheControler(ClotheData) { Host = Host };
    }

    /// <summary>
    /// Keeps the order in which the events were recorded; tests index into the list to check the
    /// first or second one.
    /// </summary>
    public static List<Dictionary<string, object>> Events(string name) =>
        App.Tracker.Recorder.Events.Where(e => e.Name == name).Select(e => e.Data).ToList();

    public void Dispose() => Host.Dispose();
}

public sealed class InventoryStoreTests : IDisposable
{
    private readonly StoreRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Adding_a_new_food_counts_tracks_links_and_stores_the_exact_text_with_a_flush()
    {
        // Taken as a baseline because the test asks only that the add requests a flush, not how
        // many requests were made before it.
        var flushes = SaveRequests.CountFor(rig.Host);
        var data = new Dictionary<string, object> { ["Source"] = "Inventory Store" };

        rig.Food.AddInventory("Meals", "food_002", 3, data);

        var info = rig.Item(rig.FoodData, "Meals", "food_002").PurchaseInfo!;
        Assert.Equal((3, true), (info.TotalCount, info.IsPurchased));
        Assert.True(rig.Food.IsNew("Meals", "food_002"));
        // The comparison is on the exact text, so the order of the properties and the lack of
        // spaces are part of the stored form.
        Assert.Equal("{\"Meals\":{\"food_002\":{\"Count\":3,\"IsNew\":true}}}", StoredSettings.GetString("SavedBabyInventoryData_Food"));
        Assert.True(SaveRequests.CountFor(rig.Host) > flushes);
        var earned = Assert.Single(StoreRig.Events("ItemEarned"));
        Assert.Equal(("Food", "Meals", "food_002", 3, 0, "Inventory Store"), (earned["Type"], earned["SubType"], earned["ItemKey"], earned["Amount"], earned["AmountBeforeEvent"], earned["Source"]));

        rig.Food.AddInventory("Meals", "food_002", 2, null);
        Assert.Equal(5, info.TotalCount);
        // The amount before the event is read ahead of the add: 3 were held, 2 came in, 5 are held
        // now.
        Assert.Equal(3, StoreRig.Events("ItemEarned")[1]["AmountBeforeEvent"]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void Adding_nothing_or_less_to_a_count_store_changes_and_sends_nothing(int count)
    {
        rig.Food.AddInventory("Meals", "food_002", count, null);

        Assert.Empty(StoreRig.Events("ItemEarned"));
        // No key at all, not even an empty set, shows that the call returned before saving.
        Assert.False(StoredSettings.HasKey("SavedBabyInventoryData_Food"));
        Assert.Equal(0, rig.Item(rig.FoodData, "Meals", "food_002").PurchaseInfo!.TotalCount);
    }

    [Fact]
    public void Using_items_clears_the_new_flag_and_keeps_a_used_up_record()
    {
        rig.Food.AddInventory("Meals", "food_002", 2, null);
        var info = rig.Item(rig.FoodData, "Meals", "food_002").PurchaseInfo!;

        rig.Food.RemoveInventory("Meals", "food_002");
        Assert.Equal(1, info.TotalCount);
        // Adding marks the item as new and the first use clears that, even though one is still
        // left.
        Assert.False(rig.Food.IsNew("Meals", "food_002"));
        rig.Food.RemoveInventory("Meals", "food_002");
        // A third removal finds nothing left: the count stays at 0 and does not go to -1, and no
        // third ItemSpent event is sent.
        rig.Food.RemoveInventory("Meals", "food_002");

        Assert.Equal((0, false), (info.TotalCount, info.IsPurchased));
        Assert.Equal([2, 1], StoreRig.Events("ItemSpent").Select(e => (int)e["AmountBeforeEvent"]));
        Assert.Equal("{\"Meals\":{\"food_002\":{\"Count\":0,\"IsNew\":false}}}", StoredSettings.GetString("SavedBabyInventoryData_Food"));
    }

    [Fact]
    public void A_count_beyond_the_most_one_holds_stays_at_the_most()
    {
        rig.Food.AddInventory("Meals", "food_002", int.MaxValue, null);
        // Plain int addition would wrap round to a negative number here; the store holds the count
        // at StoredLimits.MaxItemCount instead.
        rig.Food.AddInventory("Meals", "food_002", 5, null);

        Assert.Equal(StoredLimits.MaxItemCount, rig.Food.GetInventoryTotalCount("Meals", "food_002"));
    }

    /// <summary>
    /// All three cases warn, but they end differently. An empty category or key is refused, while a
    /// named key the catalogue lacks is still counted and tracked, so the player keeps it should
    /// the tables list it again.
    /// </summary>
    [Theory]
    [InlineData("", "food_002", false)]
    [InlineData("Meals", "", false)]
    [InlineData("Meals", "food_999", true)]
    public void Adding_an_empty_or_unknown_key_warns_and_only_a_named_one_is_kept(string category, string key, bool kept)
    {
        rig.Food.AddInventory(category, key, 1, null);

        Assert.Equal(1, rig.Log.Count("PIXInventoryFoodControler.AddInventory", LogLevel.Warning));
        Assert.Equal(kept ? 1 : 0, rig.Food.GetInventoryTotalCount(category, key));
        Assert.Equal(kept ? 1 : 0, StoreRig.Events("ItemEarned").Count);
    }

    [Fact]
    public void Food_rewards_are_drawn_from_the_least_up_to_but_not_including_the_bound()
    {
        rig.Food.Random = new Random(7);
        // The table gives 4 and 8, and the upper bound is left out, so only 4, 5, 6 and 7 may come
        // up. With four values, 400 seeded draws are plenty to see each one.
        var drawn = Enumerable.Range(0, 400).Select(_ => rig.Food.GetNeedRewardPoint("Meals", "food_002")).ToHashSet();

        Assert.Equal([4f, 5f, 6f, 7f], drawn.Order());
        Assert.Equal(0, rig.Food.GetNeedRewardPoint("Meals", "food_404"));
        Assert.True(rig.Log.Contains("Null trait config Food Meals food_404", LogLevel.Error));
    }

    [Fact]
    public void A_garment_is_owned_once_and_wearing_it_takes_off_the_other_of_its_category()
    {
        var posts = 0;
        var observer = new SceneObject("Closet").AddComponent<ClosetProbe>();
        observer.Seen = () => posts++;
        NotificationCenter.Observe(observer, PIXInventoryClotheControler.OnUpdateClosetUI);

        // Garments are owned or not, so asking for 5 records an amount of 1 and the second add of
        // top_001 sends no event. Four adds therefore give three.
        rig.Clothes.AddInventory("Top", "top_001", 5, null);
        rig.Clothes.AddInventory("Top", "top_001", 1, null);
        rig.Clothes.AddInventory("Top", "top_002", 1, null);
        rig.Clothes.AddInventory("Headwear", "hat_001", 1, null);
        var earned = StoreRig.Events("ItemEarned");
        Assert.Equal(3, earned.Count);
        Assert.Equal(("Cloth", 1, 0), (earned[0]["Type"], earned[0]["Amount"], earned[0]["AmountBeforeEvent"]));

        rig.Clothes.EquipInventory("Top", "top_001");
        // Wearing what is already worn posts nothing, so four equips make three posts. The swap to
        // top_002 counts once, not once for taking off and once for putting on.
        rig.Clothes.EquipInventory("Top", "top_001");
        rig.Clothes.EquipInventory("Headwear", "hat_001");
        rig.Clothes.EquipInventory("Top", "top_002");

        Assert.Equal(3, posts);
        Assert.False(rig.Item(rig.ClotheData, "Top", "top_001").PurchaseInfo!.IsEquippedAny);
        Assert.True(rig.Item(rig.ClotheData, "Top", "top_002").PurchaseInfo!.IsEquippedAny);
        // Sorting on the Headwear test puts Top first, because false sorts before true, so the
        // check does not lean on the dictionary's own order.
        Assert.Equal(["Top:top_002:shirt", "Headwear:hat_001:beanie"], rig.Clothes.ClothesSet.OrderBy(e => e.Key == "Headwear").Select(e => e.Key + ":" + e.Value.ClotheID + ":" + e.Value.TemplateName));
        // Wearing a garment clears its new flag, and top_001 keeps its record after the swap with
        // only IsEquiped turned off.
        Assert.Equal(
            "{\"Top\":{\"top_001\":{\"IsNew\":false,\"IsEquiped\":false},\"top_002\":{\"IsNew\":false,\"IsEquiped\":true}},\"Headwear\":{\"hat_001\":{\"IsNew\":false,\"IsEquiped\":true}}}",
            StoredSettings.GetString("SavedBabyInventoryData_Clothe"));
        Assert.Contains(StoreRig.Events("ItemStatusChanged"), e => (string)e["SubType"] == "UnEquipped" && (string)e["ItemKey"] == "top_001");

        rig.Clothes.UnequipInventory("Top", "top_002");
        Assert.Equal(["Headwear"], rig.Clothes.ClothesSet.Keys);
        // Nobody owns top_404, so it must not become worn.
        rig.Clothes.EquipInventory("Top", "top_404");
        Assert.False(rig.Clothes.IsInventoryEquipped("Top", "top_404"));
    }

    [Fact]
    public void The_stored_sets_load_back_linked_and_an_item_the_tables_dropped_survives_the_next_save()
    {
        rig.Food.AddInventory("Meals", "food_002", 2, null);
        // Neither this category nor this key is in the catalogue, which is how an item dropped
        // from the tables looks to the store.
        rig.Food.AddInventory("Gone", "food_old", 4, null);
        rig.Clothes.AddInventory("Top", "top_001", 1, null);
        rig.Clothes.EquipInventory("Top", "top_001");
        var foodText = StoredSettings.GetString("SavedBabyInventoryData_Food");

        rig.Restart();
        Assert.Equal(0, rig.Item(rig.FoodData, "Meals", "food_002").PurchaseInfo!.TotalCount);
        rig.Food.LoadInventoryData();
        rig.Clothes.LoadInventoryData();

        Assert.Equal(2, rig.Item(rig.FoodData, "Meals", "food_002").PurchaseInfo!.TotalCount);
        Assert.True(rig.Item(rig.ClotheData, "Top", "top_001").PurchaseInfo!.IsEquippedAny);
        Assert.Equal("top_001", rig.Clothes.ClothesSet["Top"].ClotheID);
        // Loading and encoding again gives back the same text, including the record that has no
        // catalogue item to link to.
        Assert.Equal(foodText, rig.Food.EncodeThisInventoryData());
        // The removal forces a save, which would drop the unlisted record if the store wrote only
        // what the catalogue knows.
        rig.Food.RemoveInventory("Meals", "food_002");
        Assert.Contains("\"Gone\":{\"food_old\":{\"Count\":4,\"IsNew\":true}}", StoredSettings.GetString("SavedBabyInventoryData_Food"));
        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void An_add_before_the_load_is_added_to_the_stored_set_instead_of_replacing_it()
    {
        StoredSettings.SetString("SavedBabyInventoryData_Food", "{\"Meals\":{\"food_002\":{\"Count\":2,\"IsNew\":false}}}");

        // The store has not read its settings yet. Saving only what it holds now would write 1
        // over the stored 2; the right total is 3.
        rig.Food.AddInventory("Meals", "food_002", 1, null);
        rig.Food.AddInventory("Milk", "food_001", 1, null);
        rig.Food.LoadInventoryData();

        Assert.Equal(3, rig.Item(rig.FoodData, "Meals", "food_002").PurchaseInfo!.TotalCount);
        Assert.Equal(1, rig.Item(rig.FoodData, "Milk", "food_001").PurchaseInfo!.TotalCount);
        // The stored flag of false wins over the new flag the early add would have set.
        Assert.False(rig.Food.IsNew("Meals", "food_002"));
    }

    /// <summary>
    /// The first two texts give nothing usable. The next two each have one bad entry, a category
    /// and then an item, and the good count of 2 beside it must survive. In the last, a count of -3
    /// reads as 0.
    /// </summary>
    [Theory]
    [InlineData("not json at all", 0)]
    [InlineData("[1,2]", 0)]
    [InlineData("{\"Meals\":{\"food_002\":{\"Count\":2,\"IsNew\":true}},\"Milk\":7}", 2)]
    [InlineData("{\"Meals\":{\"food_002\":{\"Count\":2,\"IsNew\":true},\"food_003\":\"x\"}}", 2)]
    [InlineData("{\"Meals\":{\"food_002\":{\"Count\":-3,\"IsNew\":\"yes\"}}}", 0)]
    public void A_damaged_stored_set_is_kept_aside_and_logged_and_what_reads_is_loaded(string text, int count)
    {
        StoredSettings.SetString("SavedBabyInventoryData_Food", text);

        rig.Food.LoadInventoryData();
        // This add saves over the main key, so the damaged text must have been copied aside during
        // the load or it would be gone.
        rig.Food.AddInventory("Milk", "food_001", 1, null);

        Assert.Equal(text, StoredSettings.GetString("SavedBabyInventoryData_Food_unreadable"));
        Assert.Single(rig.Log.Errors);
        Assert.Contains("SavedBabyInventoryData_Food_unreadable", rig.Log.Errors.Single().Message, StringComparison.Ordinal);
        Assert.Equal(count, rig.Food.GetInventoryTotalCount("Meals", "food_002"));
        Assert.Equal(1, rig.Food.GetInventoryTotalCount("Milk", "food_001"));

        // A second damaged text goes beside the first instead of over it.
        StoredSettings.SetString("SavedBabyInventoryData_Food", "{{");
        // A new store is needed because the old one has already loaded and holds its records in
        // memory.
        rig.Restart();
        rig.Food.LoadInventoryData();
        Assert.Equal(text, StoredSettings.GetString("SavedBabyInventoryData_Food_unreadable"));
        Assert.Equal("{{", StoredSettings.GetString("SavedBabyInventoryData_Food_unreadable_2"));
    }
}

/// <summary>Counts the closet messages it receives.</summary>
public sealed class ClosetProbe : Behaviour
{
    public Action? Seen;

    /// <summary>
    /// Observe is given the observer and the message but no delegate, so this method is reached
    /// through the message and its name should not be changed on its own.
    /// </summary>
    public void OnUpdateClosetUI(Notification notification) => Seen?.Invoke();
}
