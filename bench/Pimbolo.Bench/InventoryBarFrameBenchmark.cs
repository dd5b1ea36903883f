using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.UI;
using Pimbolo.Framework.Core;
using Pimbolo.Inventory;
using Pimbolo.Inventory.UI;

namespace Pimbolo.Bench;

/// <summary>One headless frame of a room's inventory bar, open on a type with 40 tiles: the panel as the game builds
/// it (header, tabs, status row, needs bar), a row of 40 food tiles with their counters, icons and marks, each tile
/// re-applying its look once a second. "Grid" is the same with the clothes grid of 40 tiles; "Broadcast" also posts
/// "UpdateInventoryItemLookSecond" every frame, so all 40 tiles re-apply their look in it (the worst case).
/// Target: at most 1 ms a frame.</summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
[MemoryDiagnoser]
public class InventoryBarFrameBenchmark
{
    public const int Tiles = 40;

    private GameHost host = null!;

    [Params(false, true)]
    public bool Grid { get; set; }

    public GameHost Host => host;

    public PIXInventoryUIController Bar { get; private set; } = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchHost.WithAssets();
        var canvas = new SceneObject(host, "Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var manager = new SceneObject(host, "Inventory").AddComponent<PIXInventoryManager>();
        manager.LoadAndSetBabyInventoryData();
        Bar = InventoryBarBuilder.Build(canvas);
        host.RunFrames(2);
        var record = manager.GetInventoryTypeData(Grid ? PIXInventoryType.Clothe : PIXInventoryType.Food)!;
        var catalogue = record.PIXBabyInventoryCategories.Values.SelectMany(c => c.InventoryList.Select(i => (c.CategoryKey, Item: i))).ToList();
        var entries = new List<InventoryBarEntry>(Tiles);
        for (var i = 0; i < Tiles; i++)
        {
            var (category, item) = catalogue[i % catalogue.Count];
            var count = 1 + (i % 9);
            var status = (PIXInventoryItem.InventoryItemStatus)(i % 5);
            entries.Add(new InventoryBarEntry(category, item, () => new InventoryItemLook(status, true, count, false, i % 7 == 0)));
        }
        Bar.InventoryHeader!.Setup([record], r => InventoryBarFill.Fill(Bar, r, entries, manager: manager));
        Bar.InventoryHeader.OnTypeBtnClicked(record);
        // Past the open animation and a few of the tiles' once-a-second refreshes.
        host.RunFor(3);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void Frame() => host.RunFrames(1);

    [Benchmark]
    public void Broadcast()
    {
        using (host.MakeCurrent())
        {
            NotificationCenter.Post(null, PIXInventoryItem.UpdateInventoryItemLookSecondMessage);
        }
        host.RunFrames(1);
    }
}
