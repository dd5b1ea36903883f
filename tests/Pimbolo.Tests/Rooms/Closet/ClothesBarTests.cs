/*
 * Exercises PIXRoomInventoryClothes together with a real inventory bar and an open closet. The
 * constructor builds the bar, gives the player one unworn and one worn top, opens the closet and
 * only then loads the clothes data. Tests show a category, read the bar's active tiles and invoke
 * the callbacks that the tiles and the bar carry, then compare the tiles, the worn set and the
 * closet.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Pimbolo.Inventory;
using Pimbolo.Inventory.UI;
using Pimbolo.Rooms.Closet;

namespace Pimbolo.Tests.Rooms.Closet;

/// <summary>The clothes side of the inventory bar, on the game's own bar: which tiles it shows, how they look, what a
/// tap does, and where a purchase from the bar's store leads the closet.</summary>
public sealed class ClothesBarTests : IDisposable
{
    private readonly ClosetRig rig = new(level: 30);
    private readonly PIXInventoryUIController bar;
    private readonly PIXRoomInventoryClothes clothes;

    /// <summary>
    /// The order matters: ownership and the worn top are in place before Open and InitInventoryData
    /// read them. The canvas is marked to survive scene loads, so the bar stays alive while the
    /// closet is open.
    /// </summary>
    public ClothesBarTests()
    {
        var canvas = new SceneObject(rig.Host, "Panel Canvas");
        canvas.AddComponent<Canvas>();
        EngineObject.DontDestroyOnLoad(canvas);
        bar = InventoryBarBuilder.Build(canvas);
        var tops = rig.Items("Top");
        // Top 0 is owned and never worn, top 2 is worn, and top 1 is left unowned, so the bar has
        // a gap to skip.
        rig.Own("Top", tops[0].ItemKey);
        rig.Wear("Top", tops[2].ItemKey);
        rig.Open();
        clothes = new PIXRoomInventoryClothes(rig.Host);
        clothes.InitInventoryData();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The pool also keeps tiles that are switched off, so only live and active ones count as
    /// shown. The list is a snapshot, but the tiles in it are the live objects and show later
    /// changes.
    /// </summary>
    private List<PIXInventoryItem> Tiles() =>
        [.. bar.inventoryItemGroup!.itemObjectPool!.allItems.Where(t => t.IsAlive && t.SceneObject.ActiveSelf)];

    /// <summary>
    /// Needs InventoryData, which InitInventoryData fills in the constructor.
    /// </summary>
    private void ShowTops() => clothes.ShowCategory("Top", "Top", ClosetStoreData.Build(clothes.InventoryData!));

    [Fact]
    public void The_bar_shows_the_owned_garments_of_a_category_marking_the_worn_and_the_new()
    {
        var tops = rig.Items("Top");
        ShowTops();

        var tiles = Tiles();
        // Two tiles for tops 0 and 2: the unowned top between them leaves no empty place.
        Assert.Equal([tops[0].ItemKey, tops[2].ItemKey], tiles.Select(t => t.ItemKey));
        Assert.Equal([PIXInventoryItem.InventoryItemStatus.NON, PIXInventoryItem.InventoryItemStatus.EQUIP], tiles.Select(t => t.Status));
        // Top 0 has never been worn and is marked new; top 2 lost the mark by being worn. A tile
        // without a mark object counts as not new.
        Assert.Equal([true, false], tiles.Select(t => t.newItemMark?.ActiveSelf ?? false));
        Assert.Equal(tops[2].ItemKey, clothes.WornKey);
    }

    [Fact]
    public void A_category_with_nothing_owned_shows_no_tiles_and_keeps_the_store_on_it()
    {
        clothes.ShowCategory("Eyewear", "Eyewear", ClosetStoreData.Build(clothes.InventoryData!));

        Assert.Empty(Tiles());
        // The clothes lay out in a grid; the bar's store opens on the shown category.
        var group = bar.inventoryItemGroup!;
        // Single also proves that exactly one grid row is active, even with no garment to put in
        // it.
        var grid = group.itemGridObjectPool!.allItems.Single(r => r.SceneObject.ActiveSelf);
        Assert.True(grid.storeBtn == null || grid.storeBtn.SceneObject.ActiveSelf);
        Assert.Equal("Eyewear", group.inventoryStoreSelectedCategoryName);
        Assert.Equal(PIXInventoryType.Clothe, group.inventoryStoreiInventoryType);
        // The store receives seven categories, not just the one on show.
        Assert.Equal(7, group.inventoryStoreCategoryData!.Count);
        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void Tapping_tiles_swaps_and_takes_off_so_one_garment_at_most_is_worn_and_the_looks_follow()
    {
        var tops = rig.Items("Top");
        ShowTops();
        // Read once and reused after each tap, so the tests below demand that the same tiles
        // change their looks in place.
        var tiles = Tiles();

        // Tile 0 is top 0, which is owned but not worn, so the tap puts it on and takes top 2 off.
        tiles[0].onClick!();
        Assert.Equal(tops[0].ItemKey, rig.Worn()["Top"]);
        Assert.Single(tops, t => t.PurchaseInfo?.IsEquippedAny ?? false);
        Assert.Equal([PIXInventoryItem.InventoryItemStatus.EQUIP, PIXInventoryItem.InventoryItemStatus.NON], tiles.Select(t => t.Status));
        Assert.Same(tiles[0], bar.selectedInventoryItem);
        Assert.Equal([tops[0].ItemKey], rig.Drawn());

        // A second tap on the tile that is now worn takes the garment off, and nothing goes on in
        // its place.
        tiles[0].onClick!();
        Assert.Empty(rig.Worn());
        Assert.Equal(string.Empty, clothes.WornKey);
        Assert.All(tiles, t => Assert.Equal(PIXInventoryItem.InventoryItemStatus.NON, t.Status));
        Assert.Empty(rig.Drawn());
    }

    [Fact]
    public void Showing_and_hiding_the_clothes_type_moves_the_baby_up_and_back()
    {
        // The show and hide hooks are called directly, and 0.3 seconds are run after each so the
        // move can finish.
        clothes.InventoryData!.BeforeShowAction!();
        rig.Host.RunFor(0.3f);
        var root = rig.Closet.babySceneRoot!;
        Assert.Equal(new Vector2(0, 360), root.AnchoredPosition);
        Assert.Equal(0.8f, root.LocalScale.X, 3);

        var hidden = 0;
        // Counts calls to check that the hide hook of the inventory data passes on to this
        // callback exactly once.
        clothes.AfterHideAction = () => hidden++;
        clothes.InventoryData.BeforeHideAction!();
        clothes.InventoryData.AfterHideAction!();
        rig.Host.RunFor(0.3f);
        Assert.Equal(Vector2.Zero, root.AnchoredPosition);
        Assert.Equal(1, root.LocalScale.X, 3);
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void A_purchase_from_the_bars_store_turns_the_closet_to_the_garments_category()
    {
        var jacket = rig.Items("Jacket")[1].ItemKey;
        ShowTops();
        rig.Host.RunFrames(2);
        // The starting point: showing tops in the bar has not turned the closet away from
        // full-body garments.
        Assert.True(rig.Closet.categoryButtons!.fullBodyBtn!.toggle!.IsOn);

        // The callback below only announces a purchase, so the jacket is made owned first;
        // otherwise the button could not count 1.
        rig.Own("Jacket", jacket);
        bar.inventoryItemGroup!.onPurchaseFormStore!("Jacket", jacket);

        Assert.True(rig.Closet.categoryButtons.jacketBtn!.toggle!.IsOn);
        Assert.Equal("Jacket", rig.Page.CurrentEntry!.InventoryCategory);
        Assert.Equal("1", rig.Closet.categoryButtons.jacketBtn.amountTxt!.Text);
    }
}
