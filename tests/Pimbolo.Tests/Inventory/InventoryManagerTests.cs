/*
 * Exercises PIXInventoryManager through three fixtures, each with a larger slice of the game
 * around it. The first builds a bare GameHost with a hand-set clock, a seeded Random and a
 * settable baby level, so lookups, rewards, merging and upload timing can be asserted exactly. The
 * second boots against a scripted server that drives the same merge and upload, and the third
 * boots twice over one folder to show that counts persist. Order matters in the first: stored
 * counts read as zero until the load has run, and a cached server copy is taken in only by an
 * UpdateLogic after it.
 */
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Server;
using Pimbolo.Inventory;
using Pimbolo.Profile;

namespace Pimbolo.Tests.Inventory;

public sealed class InventoryManagerTests : IDisposable
{
    /// <summary>
    /// A fixed UTC start lets upload times be compared for equality instead of within a tolerance.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc);

    private readonly ManualWallClock clock = new(Now);
    private readonly CaptureLogSink log = new();
    private readonly GameHost host;
    private readonly PIXInventoryManager manager;
    private readonly BabyLevel baby = new();

    public InventoryManagerTests()
    {
        // The scene objects below name no host, so the host has to exist before them. The baby
        // level is likewise registered before the manager component is added, so it is there
        // whenever the manager looks it up.
        host = new GameHost(new HostOptions { AssetsDirectory = GameTestHost.AssetsDirectory, WallClock = clock });
        host.Log.AddSink(log);
        App.GameNameEnum = GlobalGameNames.GameNames.Pimbolo;
        new SceneObject("App").AddComponent<PIXApp>();
        host.Root().Register<ICurrentBabyLevel>(baby);
        manager = new SceneObject("Inventory").AddComponent<PIXInventoryManager>();
        // The seed makes the draws repeat from run to run, which the 200-draw test needs to give a
        // steady result.
        manager.Random = new Random(3);
    }

    public void Dispose() => host.Dispose();

    private sealed class BabyLevel : ICurrentBabyLevel
    {
        /// <summary>
        /// Tests change this after registration and the manager sees the new value, because it
        /// holds the same object. At 0, items with a LockLevel of 0 or less are open; null means
        /// there is no level to compare with, and random rewards then come back empty.
        /// </summary>
        public int? Level { get; set; } = 0;
    }

    /// <summary>
    /// Looks a food up by key alone. A key the tables do not list would surface as a null reference
    /// in the calling test, not here.
    /// </summary>
    private PIXBabyInventory Food(string key) => manager.GetInventory(PIXInventoryType.Food, key)!;

    [Fact]
    public void The_catalogue_comes_from_the_ten_tables_and_the_stores_load_when_the_babies_are_loaded()
    {
        // Four types but ten tables: clothes bring seven, one for each category checked next, and
        // toy, food and soap bring one each.
        Assert.Equal([PIXInventoryType.Clothe, PIXInventoryType.Toy, PIXInventoryType.Food, PIXInventoryType.Soap], manager.inventoryTypeControlers.Keys);
        Assert.Equal(["Top", "Bottom", "FullBody", "Jacket", "Footwear", "Headwear", "Eyewear"], manager.GetInventoryTypeData(PIXInventoryType.Clothe)!.PIXBabyInventoryCategories.Keys);
        Assert.Equal("Formula", manager.GetItemName(PIXInventoryType.Food, "food_001", false));
        StoredSettings.SetString("SavedBabyInventoryData_Food", "{\"Drinks\":{\"food_001\":{\"Count\":4,\"IsNew\":false}}}");
        // The text stored just above holds 4, yet the count is still 0, which shows that the
        // stores read the settings at load time and not when they are made.
        Assert.Equal(0, Food("food_001").PurchaseInfo!.TotalCount);

        // Posting the message instead of calling the load method also covers the manager's
        // subscription to it.
        NotificationCenter.Post(null, PIXInventoryManager.OnAllBabiesLoadedMessage);

        Assert.True(manager.IsLoaded);
        Assert.Equal(4, Food("food_001").PurchaseInfo!.TotalCount);
        Assert.All(manager.inventoriesTypeData!.Values.SelectMany(t => t.PIXBabyInventoryCategories.Values).SelectMany(c => c.InventoryList), i => Assert.NotNull(i.PurchaseInfo));
        Assert.NotNull(manager.GetItemIcon(PIXInventoryType.Food, "Drinks", "food_001"));
        Assert.NotNull(manager.GetItemIcon(PIXInventoryType.Clothe, "Top", manager.GetCategory(PIXInventoryType.Clothe, "Top")!.InventoryList[0].ItemKey));
        // Activities has no catalogue here, so the lookup must answer null although food_001 does
        // exist under Food.
        Assert.Null(manager.GetItemIcon(PIXInventoryType.Activities, "x", "food_001"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_level_unlocks_its_items_in_catalogue_order_and_every_level_of_the_tables_unlocks_something()
    {
        var clothes = manager.GetCategory(PIXInventoryType.Clothe, "Bottom")!.InventoryList[0];
        // The expected list below is exact, so it also relies on the tables having no item of
        // their own at level 40, and none at 41.
        clothes.LockLevel = 40;
        Food("food_003").LockLevel = 40;

        var rewards = manager.GetUnlockedInventories(40);

        // Clothes come before food because the catalogue lists its types in that order, whatever
        // order the lock levels were set in.
        Assert.Equal([(RewardType.Clothe, "Bottom", clothes.ItemKey), (RewardType.Food, "Fruit", "food_003")], rewards.Select(r => (r.RewardT, r.CatKey, r.ItemKey)));
        Assert.All(rewards, r => Assert.Equal((1, true), (r.Count, r.IsNew)));
        Assert.Empty(manager.GetUnlockedInventories(41));
        Assert.NotEmpty(manager.GetUnlockedInventories(0));
    }

    [Fact]
    public void Random_rewards_come_from_the_unlocked_items_and_never_the_milk_bottle()
    {
        var foods = manager.GetInventoryTypeData(PIXInventoryType.Food)!.PIXBabyInventoryCategories.Values.SelectMany(c => c.InventoryList).ToList();
        // Collecting 200 draws in a set lets the next assertion compare whole sets: it fails if a
        // locked food is drawn and also if an open one never comes up. A much longer food table
        // could need more draws.
        var picks = Enumerable.Range(0, 200).Select(_ => manager.GetRandomRewardByType(PIXInventoryType.Food)).ToHashSet();
        Assert.Equal(foods.Where(f => f.LockLevel <= 0 && f.ItemKey != "food_001").Select(f => f.ItemKey).Order(), picks.Order());

        foreach (var food in foods.Where(f => f.ItemKey != "food_001"))
        {
            // The baby is still at level 0, so raising these locks to 3 closes every food but
            // food_001. The empty result that follows shows that food_001 is not used as a
            // fallback either.
            food.LockLevel = 3;
        }
        Assert.Equal(string.Empty, manager.GetRandomRewardByType(PIXInventoryType.Food));
        baby.Level = 3;
        // Level 3 opens items locked at 3, so the comparison includes the level itself.
        Assert.NotEqual(string.Empty, manager.GetRandomRewardByType(PIXInventoryType.Food));
        baby.Level = null;
        Assert.Equal(string.Empty, manager.GetRandomRewardByType(PIXInventoryType.Food));
        // Lookup by name may return food_001; only the random draw leaves it out.
        Assert.Equal("food_001", manager.GetRandomFoodKeyByName("Formula"));
        Assert.Equal(string.Empty, manager.GetRandomFoodKeyByName("Nothing"));
    }

    [Fact]
    public void Adding_by_key_alone_goes_to_the_first_category_that_lists_it()
    {
        // Lists food_002 a second time, under Snacks, after the shipped table put it under Meals.
        // It is parsed before the load so that both entries are in the catalogue when the stores
        // are read.
        manager.ParseFoodConfigData("Key\tItemName\tDescription\tSubtype\tCurrency\tCost\n" + "food_002\tPorridge\tAgain\tSnacks\tCoin\t3\n");
        manager.LoadAndSetBabyInventoryData();

        manager.AddInventories(PIXInventoryType.Food, "food_002", 2);
        manager.AddInventories(PIXInventoryType.Food, "food_404", 2);

        Assert.Equal(2, manager.GetInventory(PIXInventoryType.Food, "Meals", "food_002")!.PurchaseInfo!.TotalCount);
        Assert.Equal(0, manager.GetInventory(PIXInventoryType.Food, "Snacks", "food_002")!.PurchaseInfo!.TotalCount);
        Assert.True(log.Contains("food_404", LogLevel.Warning));
        // Milestone has no store, so the call has to do nothing and not throw.
        manager.AddInventory(PIXInventoryType.Milestone, "x", "y", 1);
        Assert.Null(manager.GetInventoryTypeController(PIXInventoryType.Milestone));
    }

    [Fact]
    public void The_servers_copy_waits_for_the_load_then_adds_to_the_local_counts_once()
    {
        // The local record has 3 and is new, the server's has 2 and is not. The merge adds the
        // counts to 5 but takes the server's flag.
        StoredSettings.SetString("SavedBabyInventoryData_Food", "{\"Meals\":{\"food_002\":{\"Count\":3,\"IsNew\":true}}}");
        var top = manager.GetCategory(PIXInventoryType.Clothe, "Top")!.InventoryList[1].ItemKey;
        // Mixes good and bad input. Flags given as the strings "FALSE" and "True" are still
        // understood, while a count of "lots", a text that is not JSON and a category holding 5
        // are each skipped without losing the rest.
        ServerHandler.CachedInventory = new Dictionary<string, object?>
        {
            ["food"] = "{\"Meals\":{\"food_002\":{\"Count\":2,\"IsNew\":false},\"food_003\":{\"Count\":\"lots\"}}}",
            ["outfit"] = "{\"Top\":{\"" + top + "\":{\"IsNew\":\"FALSE\",\"IsEquiped\":\"True\"}}}",
            ["soap"] = "not json",
            ["toy"] = "{\"PlayGround\":5}",
        };

        // Before the load this must leave the cached copy in place, or the server's items would be
        // lost.
        manager.UpdateLogic();
        Assert.NotNull(ServerHandler.CachedInventory);
        manager.LoadAndSetBabyInventoryData();
        manager.UpdateLogic();
        // The first call after the load merges and clears the cache. Were it merged again here,
        // food_002 would reach 3 + 2 + 2 = 7 instead of 5.
        manager.UpdateLogic();

        Assert.Null(ServerHandler.CachedInventory);
        Assert.Equal(5, Food("food_002").PurchaseInfo!.TotalCount);
        Assert.False(manager.IsInventoryNew(PIXInventoryType.Food, "Meals", "food_002"));
        Assert.Equal(0, Food("food_003").PurchaseInfo!.TotalCount);
        Assert.True(manager.GetInventory(PIXInventoryType.Clothe, top)!.PurchaseInfo!.IsEquippedAny);
        Assert.Equal(top, manager.GetClothesSet()["Top"].ClotheID);
        // One warning for each bad piece: food_003's count, the soap text and the toy category.
        Assert.Equal(3, log.Warnings.Count(w => w.Message.Contains("PIXInventoryManager", StringComparison.Ordinal)));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Uploads_wait_for_the_load_a_player_id_and_25_seconds_between_them()
    {
        var player = App.PlayerOrNull!;
        manager.SaveRemoteInventoryData();
        // MinValue is the starting value, so finding it unchanged shows that no upload was
        // counted.
        Assert.Equal(DateTime.MinValue, manager.LastServerUpdate);

        manager.LoadAndSetBabyInventoryData();
        player.id = string.Empty;
        manager.SaveRemoteInventoryData();
        Assert.Equal(DateTime.MinValue, manager.LastServerUpdate);

        player.id = "p-1";
        manager.SaveRemoteInventoryData();
        Assert.Equal(Now, manager.LastServerUpdate);
        clock.Set(Now.AddSeconds(20));
        manager.SaveRemoteInventoryData();
        Assert.Equal(Now, manager.LastServerUpdate);
        // The wait is measured from the last accepted upload, so the refused try at 20 seconds
        // does not push it back, and exactly 25 seconds is enough.
        clock.Set(Now.AddSeconds(25));
        manager.SaveRemoteInventoryData();
        Assert.Equal(Now.AddSeconds(25), manager.LastServerUpdate);
        // With the clock a day back the elapsed time is negative, which is less than 25 seconds,
        // yet the upload must go out. Otherwise a player who corrects a fast clock would wait
        // until the old time came round again.
        clock.Set(Now.AddDays(-1));
        manager.SaveRemoteInventoryData();
        Assert.Equal(Now.AddDays(-1), manager.LastServerUpdate);
    }

    [Fact]
    public void The_server_object_carries_each_stores_stored_text_unchanged()
    {
        manager.LoadAndSetBabyInventoryData();
        manager.AddInventory(PIXInventoryType.Soap, "Soap", manager.GetCategory(PIXInventoryType.Soap, "Soap")!.InventoryList[0].ItemKey, 2);

        var sent = manager.EncodeInventories();

        // The clothes store travels under the key "outfit", the same key the server's copy uses.
        Assert.Equal(["food", "toy", "soap", "outfit"], sent.Keys);
        Assert.Equal(StoredSettings.GetString("SavedBabyInventoryData_Soap"), sent["soap"]);
        Assert.Equal("{}", sent["outfit"]);
    }
}

public sealed class InventoryServerTests : IDisposable
{
    private readonly RoadRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_new_players_server_inventory_is_merged_once_and_the_whole_inventory_goes_up_the_road()
    {
        // Each store's value is itself JSON text inside the outer map, so it is encoded twice on
        // the wire.
        var user = new Dictionary<string, object?>
        {
            ["is_new"] = true,
            ["external_id"] = "p-1",
            ["support_id"] = "S-1",
            ["inventory"] = new Dictionary<string, object?> { ["food"] = "{\"Meals\":{\"food_002\":{\"Count\":2,\"IsNew\":false}}}" },
        };
        // Only a POST is answered with the user record; the PUT that carries the upload gets a
        // plain success.
        rig.Server.Script = r => r.Method == "POST"
            ? RoadRig.Answer(new Dictionary<string, object?> { ["success"] = true, ["user"] = user })
            : Reply.Success;
        rig.Boot();

        Assert.True(rig.Until(() => rig.Road.Any(r => r.Path.EndsWith(Profile.PIXInventoryServerController.INVENTORY_API_ENDPOINT, StringComparison.Ordinal))), "no inventory upload arrived");

        var upload = rig.Road.First(r => r.Path.EndsWith("/inventory/", StringComparison.Ordinal));
        Assert.Equal(("PUT", "/api/v1/users/p-1/inventory/"), (upload.Method, upload.Path));
        var traits = RoadRig.Map(RoadRig.Body(upload)["traits"]);
        // The local set starts empty, so the merged text equals what the server sent, which shows
        // that the merge ran before the upload.
        Assert.Equal("{\"Meals\":{\"food_002\":{\"Count\":2,\"IsNew\":false}}}", traits["food"]);
        Assert.Equal(["food", "toy", "soap", "outfit"], traits.Keys);
        var manager = PIXInventoryManager.Instance!;
        Assert.Equal(2, manager.GetInventory(PIXInventoryType.Food, "food_002")!.PurchaseInfo!.TotalCount);
        Assert.Null(ServerHandler.CachedInventory);

        // The next periodic check comes within 25 seconds of the last upload and sends nothing.
        var before = rig.Road.Count;
        rig.Frames(320);
        Assert.Equal(before, rig.Road.Count);
        Assert.Empty(rig.Log.Errors);
    }
}

public sealed class InventoryStartupTests
{
    [Fact]
    public void The_game_makes_the_inventory_with_its_managers_loads_it_and_keeps_it_across_a_restart()
    {
        // A fresh name for each run keeps leftovers or a parallel run from being read as this
        // player's save.
        var folder = Path.Combine(Path.GetTempPath(), "pimbolo-inventory-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var t = GameTestHost.OverFiles(folder))
            {
                t.Boot();
                Assert.True(t.Host.RunUntil(() => PIXInventoryManager.Instance is { IsLoaded: true }, 600), "the inventory did not load");
                var manager = PIXInventoryManager.Instance!;
                Assert.Same(Pimbolo.Babies.PIXManager.Instance!.SceneObject, manager.SceneObject.Parent);
                // A fresh player has no baby yet, so no reward is picked for one.
                Assert.Equal(string.Empty, manager.GetRandomRewardByType(PIXInventoryType.Toy));
                manager.AddInventories(PIXInventoryType.Food, "food_001", 2);
                Assert.Equal(2, manager.GetInventory(PIXInventoryType.Food, "food_001")!.PurchaseInfo!.TotalCount);
                t.Host.RunFrames(3);
                Assert.Empty(t.Capture.Errors);
                t.Host.Quit();
            }
            // The first host is disposed by now, so the count below can only have come from the
            // folder.
            using (var t = GameTestHost.OverFiles(folder))
            {
                t.Boot();
                Assert.True(t.Host.RunUntil(() => PIXInventoryManager.Instance is { IsLoaded: true }, 600), "the inventory did not load");
                Assert.Equal(2, PIXInventoryManager.Instance!.GetInventory(PIXInventoryType.Food, "food_001")!.PurchaseInfo!.TotalCount);
            }
        }
        finally
        {
            // If the boot fails before the folder is made, an unguarded delete would throw and
            // hide the real failure.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
