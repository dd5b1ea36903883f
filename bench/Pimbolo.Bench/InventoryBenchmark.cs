using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Core;
using Pimbolo.Inventory;

namespace Pimbolo.Bench;

/// <summary>What one inventory save costs the frame: the store's whole map written as JSON into stored settings and
/// a flush asked for (the disk write itself is the background writer's). Measured for the shipped catalogue with
/// every item owned (the food store and the clothes store), and for a played-in food store of 400 items.</summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10)]
[MemoryDiagnoser]
public class InventoryBenchmark
{
    private GameHost host = null!;
    private PIXInventoryFoodControler food = null!;
    private PIXInventoryClotheControler clothes = null!;
    private PIXInventoryFoodControler bigFood = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchHost.WithAssets();
        var types = PIXEconTables.EmptyTypes();
        PIXEconTables.ParseAll(host.Assets, types);
        food = new PIXInventoryFoodControler(types[PIXInventoryType.Food]) { Host = host };
        clothes = new PIXInventoryClotheControler(types[PIXInventoryType.Clothe]) { Host = host };
        bigFood = new PIXInventoryFoodControler(new PIXBabyInventoryTypeData { IType = PIXInventoryType.Food }) { Host = host };
        foreach (var category in types[PIXInventoryType.Food].PIXBabyInventoryCategories.Values)
        {
            foreach (var item in category.InventoryList)
            {
                food.AddInventory(category.CategoryKey, item.ItemKey, 3, null);
            }
        }
        foreach (var category in types[PIXInventoryType.Clothe].PIXBabyInventoryCategories.Values)
        {
            foreach (var item in category.InventoryList)
            {
                clothes.AddInventory(category.CategoryKey, item.ItemKey, 1, null);
            }
            clothes.EquipInventory(category.CategoryKey, category.InventoryList[0].ItemKey);
        }
        for (var i = 0; i < 400; i++)
        {
            bigFood.AddInventory("Category" + (i % 8), "food_" + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture), 1 + i, null);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true, Description = "Save food (shipped, all owned)")]
    public void SaveFood() => food.Save();

    [Benchmark(Description = "Save clothes (shipped, all owned)")]
    public void SaveClothes() => clothes.Save();

    [Benchmark(Description = "Save food (400 items)")]
    public void SaveBigFood() => bigFood.Save();
}
