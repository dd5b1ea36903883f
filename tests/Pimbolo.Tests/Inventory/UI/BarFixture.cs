/*
 * Gives the inventory UI tests a shared starting point: a host, a canvas, a built bar and a log
 * capture. Tests reach the bar's parts through Group and Header, and FillFood turns items into the
 * entries that InventoryBarFill makes tiles from. Disposing the fixture disposes the host.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Pimbolo.Inventory;
using Pimbolo.Inventory.UI;

namespace Pimbolo.Tests.Inventory.UI;

/// <summary>A headless host with the inventory panel built as the game builds it, fresh type records and items.</summary>
public sealed class BarFixture : IDisposable
{
    public BarFixture()
    {
        Host = SharedAssets.Use(new GameHost(new HostOptions { AssetsDirectory = GameTestHost.AssetsDirectory }));
        // Attached before the canvas and the bar are built, so messages logged while building them
        // are captured too.
        Host.Log.AddSink(Log);
        Canvas = new SceneObject(Host, "Canvas");
        Canvas.AddComponent<Canvas>();
        Canvas.AddComponent<RectTransform>().Stretch();
        Bar = InventoryBarBuilder.Build(Canvas);
        Host.RunFrames(1);
        Types = PIXEconTables.EmptyTypes();
    }

    public GameHost Host { get; }

    public CaptureLogSink Log { get; } = new();

    public SceneObject Canvas { get; }

    public PIXInventoryUIController Bar { get; }

    public PIXInventoryItemGroup Group => Bar.InventoryItemGroup!;

    public PIXInventoryHeader Header => Bar.InventoryHeader!;

    public OrderedDictionary<PIXInventoryType, PIXBabyInventoryTypeData> Types { get; }

    public PIXBabyInventoryTypeData Food => Types[PIXInventoryType.Food];

    public PIXBabyInventoryTypeData Clothes => Types[PIXInventoryType.Clothe];

    /// <summary>An owned item of <paramref name="count"/>.</summary>
    public static PIXBabyInventory Item(string key, int count) => new()
    {
        ItemKey = key,
        DisplayName = key,
        PurchaseInfo = new PIXBabyInventoryPurchaseInfo { InventoryItemSet = new StoredFoodInventoryItemSet { Count = count } },
    };

    /// <summary>Fills the bar with one food tile per item, each with a fixed look.</summary>
    public List<PIXInventoryItem> FillFood(IEnumerable<PIXBabyInventory> items, Action<PIXInventoryItem>? tap = null, Action<PIXInventoryItem>? lift = null, PIXBabyInventoryTypeData? record = null)
    {
        // The look is a function, so the count is read from the item whenever it is called, while
        // the status and flags stay the same. An item without PurchaseInfo shows a count of 0.
        var entries = items.Select(i => new InventoryBarEntry(
            "Fruit",
            i,
            () => new InventoryItemLook(PIXInventoryItem.InventoryItemStatus.NON, true, i.PurchaseInfo?.TotalCount ?? 0, false, false),
            tap,
            lift)).ToList();
        // Fills under the fixture's Food record unless the caller passes another one.
        return InventoryBarFill.Fill(Bar, record ?? Food, entries);
    }

    public void Dispose() => Host.Dispose();
}
