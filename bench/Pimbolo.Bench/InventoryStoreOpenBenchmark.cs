using BenchmarkDotNet.Attributes;
using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Inventory;
using Pimbolo.Inventory.Store;
using Pimbolo.UI.Popups;

namespace Pimbolo.Bench;

/// <summary>What opening the inventory store costs, headless: the popup built from its template and queued, filled
/// with 60 items in three tabs of 20 (the first page of six slots set up), and its first frame laid out and drawn.
/// The popup is closed and let go between invocations, outside the measurement; the art caches are warm.</summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 30, invocationCount: 1)]
[MemoryDiagnoser]
public class InventoryStoreOpenBenchmark
{
    private GameHost host = null!;
    private PopupQueueSystem system = null!;
    private List<StoreInventoryCategory> categories = null!;
    private PIXInventoryStorePopup? popup;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchHost.Game();
        App.GameNameEnum = GlobalGameNames.GameNames.Pimbolo;
        new SceneObject(host, "App").AddComponent<PIXApp>();
        var inventory = new SceneObject(host, "Inventory").AddComponent<PIXInventoryManager>();
        inventory.LoadAndSetBabyInventoryData();
        system = new SceneObject(host, "PopupQueueSystem").AddComponent<PopupQueueSystem>();
        system.Init();
        var foods = inventory.GetInventoryTypeData(PIXInventoryType.Food)!.PIXBabyInventoryCategories.Values
            .SelectMany(c => c.InventoryList.Select(i => new StoreInventory(c.CategoryKey, i))).ToList();
        categories = [.. Enumerable.Range(0, 3).Select(t => new StoreInventoryCategory
        {
            StoreCategoryName = "Tab " + t,
            InventoryList = [.. Enumerable.Range(0, 20).Select(i => foods[((t * 20) + i) % foods.Count])],
        })];
        // Warm the art: one opening draws every sprite the popup uses.
        Open();
        IterationCleanup();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [IterationCleanup]
    public void IterationCleanup()
    {
        popup?.Close();
        host.RunFor(0.6);
        popup = null;
    }

    [Benchmark(Description = "Open the inventory store (60 items, 3 tabs) and draw its first frame")]
    public void Open()
    {
        popup = system.ShowPopup<PIXInventoryStorePopup>(string.Empty, false, PopupQueueBackgroundSetting.darken_block_raycast);
        popup!.SetupData(PIXInventoryType.Food, categories, "Tab 0");
        host.RunFrames(1);
    }
}
