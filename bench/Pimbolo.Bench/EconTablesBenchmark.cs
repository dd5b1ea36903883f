using BenchmarkDotNet.Attributes;
using Engine.Core;
using Pimbolo.Art;
using Pimbolo.Inventory;

namespace Pimbolo.Bench;

/// <summary>Start-up cost of the item catalogue: checking and reading all ten shipped economy tables into fresh type
/// records (target: at most 5 ms), and the one-off cost of drawing one item icon at the default size, paid the first time
/// a tile shows it.</summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10)]
[MemoryDiagnoser]
public class EconTablesBenchmark
{
    private Dictionary<string, string> texts = [];
    private GameHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", PIXEconTables.Folder);
        texts = PIXEconTables.All.ToDictionary(t => t, t => File.ReadAllText(Path.Combine(folder, t + ".tsv")));
        host = BenchHost.WithAssets();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int ParseAllTables()
    {
        var types = PIXEconTables.EmptyTypes();
        PIXEconTables.ParseAll(host, t => texts.GetValueOrDefault(t), types);
        return types.Values.Sum(t => t.PIXBabyInventoryCategories.Count);
    }

    [Benchmark]
    public int DrawOneToyIcon() => ItemIcons.Render(new ItemIconRequest(ItemIconKind.Toy, "toy_005", null, "teddy"), ItemIcons.DefaultSize).Length;

    [Benchmark]
    public int DrawOneGarmentIcon() => ItemIcons.Render(new ItemIconRequest(ItemIconKind.Jacket, "jacket_001", null, "Hoodie"), ItemIcons.DefaultSize).Length;
}
