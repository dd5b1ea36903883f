/*
 * Checks how the item group is filled from type records, and the helpers that choose what goes
 * into it. Fills go through the bar fixture or straight through InventoryBarFill, and the tests
 * then read the group's pools, containers and tiles. Pooled objects survive from one fill to the
 * next, so several tests fill twice and compare. Store and baby level services are registered on
 * the host's root, where a test needs them. The last tests cover the choice of a toy slot.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Pimbolo.Framework.Core;
using Pimbolo.Inventory;
using Pimbolo.Inventory.UI;
using Pimbolo.Profile;

namespace Pimbolo.Tests.Inventory.UI;

public sealed class InventoryItemGroupTests : IDisposable
{
    private readonly BarFixture bar = new();

    public void Dispose() => bar.Dispose();

    /// <summary>
    /// Gives every item a count of its index plus one, so none is at zero: Items(3) yields food_000
    /// with 1, food_001 with 2 and food_002 with 3.
    /// </summary>
    private static IEnumerable<PIXBabyInventory> Items(int n) => Enumerable.Range(0, n).Select(i => BarFixture.Item("food_" + i.ToString("000", System.Globalization.CultureInfo.InvariantCulture), i + 1));

    /// <summary>
    /// Stands in for the store and records each request, so a test can tell a press that opened it
    /// from one that did nothing.
    /// </summary>
    private sealed class Opener : IInventoryStoreOpener
    {
        public List<(PIXInventoryType Type, System.Collections.IList Categories, string Name)> Calls { get; } = [];

        public void ShowInventoryStore(PIXInventoryType type, System.Collections.IList categories, string selectedCategoryName, Action<string, string>? onPurchase) =>
            Calls.Add((type, categories, selectedCategoryName));
    }

    /// <summary>
    /// Reports a fixed level; null means that no current level is known.
    /// </summary>
    private sealed class BabyLevelAt(int? level) : ICurrentBabyLevel
    {
        public int? Level { get; } = level;
    }

    [Fact]
    public void A_refill_reuses_the_pooled_tiles_in_creation_order_and_leaves_the_spare_ones_off()
    {
        var first = bar.FillFood(Items(5));
        // Read before the refill, because the same pool is counted again afterwards and must not
        // have grown.
        var made = bar.Group.itemObjectPool!.Count;

        var second = bar.FillFood(Items(2));

        Assert.Equal(5, made);
        Assert.Equal(made, bar.Group.itemObjectPool.Count);
        // The refill with two items takes the first two of the five tiles, in the same order, and
        // makes no new ones.
        Assert.Equal(first.Take(2), second);
        Assert.Same(second[0], bar.Group.CheckInventoryItem(0));
        Assert.Equal([true, true, false, false, false], first.Select(t => t.SceneObject.ActiveSelf));
        Assert.Equal("food_001", bar.Group.CheckInventoryItem(1)!.ItemKey);
        // Indexes outside the pool give null rather than throw; with five tiles the last valid
        // index is 4.
        Assert.Null(bar.Group.CheckInventoryItem(-1));
        Assert.Null(bar.Group.CheckInventoryItem(5));
        // One row container, reused too.
        Assert.Equal(1, bar.Group.itemHorizontalRowObjectPoo!.Count);
        Assert.All(second, t => Assert.Equal(new System.Numerics.Vector2(bar.Food.SizeWidth, bar.Food.SizeHeight), t.GetComponent<RectTransform>()!.SizeDelta));
    }

    [Fact]
    public void The_fill_sets_padding_scrolling_and_the_container_layout_of_the_type()
    {
        // Record values are set before the fill because the fill copies them into the container's
        // layout.
        bar.Clothes.SizeWidth = 150;
        bar.FillFood(Items(3), record: bar.Clothes);
        // Single also proves that the fill created exactly one grid.
        var grid = bar.Group.itemGridObjectPool!.allItems.Single();
        Assert.Equal(new System.Numerics.Vector2(150, bar.Clothes.SizeHeight), grid.GetComponent<GridLayoutGroup>()!.CellSize);
        Assert.True(bar.Group.scrollRect!.Vertical);
        Assert.Equal(InventoryBarFill.TopPadding, bar.Group.itemContent!.SceneObject.GetComponent<VerticalLayoutGroup>()!.Padding.Top);

        // The same group now switches from a vertically scrolling grid to a row, so the fill has
        // to undo the earlier scroll setting as well as apply the new padding and spacing.
        bar.Food.layoutSpacing = 22;
        bar.Food.layoutLeftRight = 40;
        bar.FillFood(Items(3));
        var row = bar.Group.itemHorizontalRowObjectPoo!.allItems.Single();
        Assert.False(bar.Group.scrollRect.Vertical);
        Assert.Equal(bar.Food.layoutHeight, row.RectTransform.SizeDelta.Y);
        Assert.Equal((40f, 40f, 22f), (row.contentLayout!.Padding.Left, row.contentLayout.Padding.Right, row.contentLayout.Spacing));
        // The grid from the earlier fill stays in its pool but must be off, or both containers
        // would show at once.
        Assert.False(grid.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Only_a_row_opens_the_store_and_only_with_store_data_and_a_registered_store()
    {
        var opener = new Opener();
        // Registered before the first press, so the presses that record nothing below are due to
        // the store data and not to an absent store.
        bar.Host.Root().Register<IInventoryStoreOpener>(opener);
        var categories = new List<string> { "Food" };

        bar.FillFood(Items(2));
        var row = bar.Group.itemHorizontalRowObjectPoo!.allItems.Single();
        Assert.Same(row.storeBtn, bar.Group.StoreBtn);
        Assert.True(row.storeBtn!.SceneObject.ActiveSelf);
        row.storeBtn.Press();
        Assert.Empty(opener.Calls);

        bar.Group.SetInventoryStoreData(PIXInventoryType.Food, categories, string.Empty, null);
        row.storeBtn.Press();
        Assert.Empty(opener.Calls);
        // Setting the selected category is what lets the next press through, and that name reaches
        // the store as the third argument.
        bar.Group.UpdateInventoryStoreSelectedCategoryKey("Food");
        row.storeBtn.Press();
        Assert.Equal([(PIXInventoryType.Food, (System.Collections.IList)categories, "Food")], opener.Calls);

        // A grid has no store action.
        var grid = bar.Group.GetInventoryItemContainer(InventoryShowLayout.SPLIT, showStoreItem: true)!;
        Assert.Null(grid.OnStoreClick);
        // Asking for a row without the store item still returns a row that owns a store button,
        // only switched off.
        var plain = bar.Group.GetInventoryItemContainer(InventoryShowLayout.COLLAPSE, showStoreItem: false)!;
        Assert.False(plain.storeBtn!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_drop_area_and_the_items_swap_while_an_item_is_dragged_out()
    {
        var drop = bar.Group.dragAreaCg!;
        var items = bar.Group.itemContentCg!;
        Assert.False(drop.SceneObject.ActiveSelf);

        // The swap is animated, so alpha and active state are read after 0.3 s.
        bar.Group.ShowDragArea();
        bar.Host.RunFor(0.3);
        Assert.Equal((true, 1f), (drop.SceneObject.ActiveSelf, drop.Alpha));
        Assert.False(items.SceneObject.ActiveSelf);

        bar.Group.HideDragArea();
        bar.Host.RunFor(0.3);
        Assert.Equal((true, 1f), (items.SceneObject.ActiveSelf, items.Alpha));
        Assert.False(drop.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_item_without_an_icon_gets_the_drawn_placeholder_and_one_warning_for_its_key()
    {
        var manager = new SceneObject(bar.Host, "Inventory").AddComponent<PIXInventoryManager>();
        // Taken from the manager's catalogue so that it has an icon, unlike the made-up key below.
        var known = manager.GetInventory(PIXInventoryType.Food, "food_001")!;
        var unknown = BarFixture.Item("food_nowhere", 2);

        // The unknown item is listed twice and the list is filled twice, so its icon is asked for
        // four times while the log may hold only one warning.
        var entries = new[] { known, unknown, unknown }
            .Select(i => new InventoryBarEntry("Drinks", i, () => new InventoryItemLook(PIXInventoryItem.InventoryItemStatus.NON, true, 1, false, false)))
            .ToList();
        var tiles = InventoryBarFill.Fill(bar.Bar, bar.Food, entries, manager: manager);
        InventoryBarFill.Fill(bar.Bar, bar.Food, entries, manager: manager);

        var placeholder = InventoryBarIcons.Placeholder(bar.Host);
        Assert.NotSame(placeholder, tiles[0].ItemImg!.Sprite);
        Assert.Same(placeholder, tiles[1].ItemImg!.Sprite);
        Assert.Same(placeholder, tiles[2].ItemImg!.Sprite);
        Assert.Equal(1, bar.Log.Count("food_nowhere", LogLevel.Warning));
        Assert.Empty(bar.Log.Errors);
    }

    [Theory]
    [InlineData(false, null, 0)]
    [InlineData(true, null, 0)]
    [InlineData(true, 3, 3)]
    [InlineData(true, -2, 0)]
    public void Without_a_current_baby_level_0_serves_for_scaling_and_unlocks(bool registered, int? level, int expected)
    {
        // Without registration the lookup finds no service, which must give the same 0 as a
        // service whose level is null.
        if (registered)
        {
            bar.Host.Root().Register<ICurrentBabyLevel>(new BabyLevelAt(level));
        }
        var record = bar.Food;
        // The lock levels sit on both sides of the limit: -1 and 0 are open at level 0, while 3
        // opens only when the level reaches 3. A reported -2 is raised to 0, so "zero" stays
        // unlocked.
        record.PIXBabyInventoryCategories["Fruit"] = new PIXBabyInventoryCategory
        {
            CategoryKey = "Fruit",
            InventoryList = [new() { ItemKey = "free", LockLevel = -1 }, new() { ItemKey = "zero", LockLevel = 0 }, new() { ItemKey = "three", LockLevel = 3 }],
        };

        Assert.Equal(expected, InventoryBarFill.Level(bar.Host));
        var unlocked = InventoryBarFill.UnlockedItems(bar.Host, record).Select(e => e.Item.ItemKey).ToList();
        Assert.Equal(expected >= 3 ? ["free", "zero", "three"] : ["free", "zero"], unlocked);
    }

    [Fact]
    public void The_owned_items_are_those_with_a_count_above_zero_in_catalogue_order()
    {
        // "b" has a count of 0 and "never" has no count set, so both drop out. Fruit is added
        // before Drinks, and the result follows that order, not the category names.
        bar.Food.PIXBabyInventoryCategories["Fruit"] = new PIXBabyInventoryCategory { CategoryKey = "Fruit", InventoryList = [BarFixture.Item("b", 0), BarFixture.Item("a", 2)] };
        bar.Food.PIXBabyInventoryCategories["Drinks"] = new PIXBabyInventoryCategory { CategoryKey = "Drinks", InventoryList = [BarFixture.Item("c", 1), new PIXBabyInventory { ItemKey = "never" }] };

        Assert.Equal(["a", "c"], InventoryBarFill.OwnedItems(bar.Food).Select(e => e.Item.ItemKey));
        // A category key narrows the result to that category alone.
        Assert.Equal(["c"], InventoryBarFill.OwnedItems(bar.Food, "Drinks").Select(e => e.Item.ItemKey));
    }

    [Theory]
    [InlineData(new[] { "duck", "ball", "blocks" }, -1)]
    [InlineData(new string[0], -1)]
    [InlineData(new[] { "duck", "", "ball" }, 1)]
    public void A_toy_slot_pick_gives_minus_one_when_no_slot_is_empty_and_the_only_empty_one_otherwise(string[] ids, int expected)
    {
        // The seed makes the run repeatable. Twenty draws show that chance does not alter the
        // answer when at most one slot is empty.
        var random = new Random(5);
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(expected, InventoryToySlots.GetEmptySlot(ids, random));
        }
    }

    [Fact]
    public void A_toy_slot_pick_spreads_over_every_empty_slot()
    {
        string?[] ids = [null, "duck", "", "ball", ""];
        var random = new Random(9);

        // With three candidates, 300 draws make missing one practically impossible. The set drops
        // repeats and has no order of its own, so the picks are sorted before comparing.
        var picks = Enumerable.Range(0, 300).Select(_ => InventoryToySlots.GetEmptySlot(ids, random)).ToHashSet();

        Assert.Equal([0, 2, 4], picks.Order());
    }
}
