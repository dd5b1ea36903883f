/*
 * Checks what the inventory store popup puts on its list, tab bar, detail page and locked-item
 * tip. A typical test builds a StorePopupRig, shapes made-up or catalogue items, opens the popup
 * through the rig, then drives its buttons and reads the widgets back. Prices, lock levels and
 * owned counts are set before Open, since the popup fills its slots from them. Two checks skip the
 * widgets: DisplayedItems is asked directly which clothes remain listed, and StoreArt is asked
 * directly for an icon. Each rig owns a host, so it is disposed at the end of its test.
 */
using System.Numerics;
using Engine.UI;
using Pimbolo.Economy;
using Pimbolo.Inventory;
using Pimbolo.Inventory.Store;

namespace Pimbolo.Tests.Inventory.Store;

public sealed class StoreListTests
{
    /// <summary>
    /// Pages are the item count divided by six, rounded up: 7 items give 2 pages showing 6 and 1,
    /// and 13 give 3, so the second page still has a next one. With no items the page text starts
    /// at 0/0, not 1/1. The second text and count are read after one press of the right button, and
    /// where there is no further page they must equal the first.
    /// </summary>
    [Theory]
    [InlineData(7, 2, "1/2", 6, "2/2", 1)]
    [InlineData(6, 1, "1/1", 6, "1/1", 6)]
    [InlineData(13, 3, "1/3", 6, "2/3", 6)]
    [InlineData(0, 0, "0/0", 0, "0/0", 0)]
    public void Items_fill_pages_of_six_slots_and_the_page_buttons_follow(int items, int pages, string firstText, int firstShown, string secondText, int secondShown)
    {
        using var rig = new StorePopupRig();
        var popup = rig.Open(PIXInventoryType.Food, [StorePopupRig.MadeUp("Snacks", items)]);
        // Counts active slot objects, because unused slots are switched off, not removed.
        int Shown() => popup.storeItems.Count(s => s.SceneObject.ActiveSelf);

        // The six slot objects exist whatever the item count, even with an empty category.
        Assert.Equal(6, popup.storeItems.Count);
        Assert.Equal(pages, popup.totalPage);
        Assert.Equal(firstText, popup.pageInfoTxt!.Text);
        Assert.Equal(firstShown, Shown());
        Assert.False(popup.itemListLeftPageBtn!.Interactable);
        Assert.Equal(pages > 1, popup.itemListRightPageBtn!.Interactable);

        // Invoked also in the cases where the button is not interactable, to show that the page
        // does not run past the last one.
        popup.itemListRightPageBtn.OnClick.Invoke();

        Assert.Equal(secondText, popup.pageInfoTxt.Text);
        Assert.Equal(secondShown, Shown());
        Assert.Equal(pages > 1, popup.itemListLeftPageBtn.Interactable);
        Assert.Equal(pages > 2, popup.itemListRightPageBtn.Interactable);
        if (items == 7)
        {
            // The slots are reused: on the second page, slot 0 holds the seventh item.
            Assert.Equal("Snacks 7", popup.storeItems[0].nameTxt!.Text);
        }
    }

    /// <summary>
    /// Only the first entry of the cost set counts for a slot. A cost of 0 reads FREE and hides the
    /// icon object, though its sprite is still set to the currency's. Thousands are grouped, so
    /// 1250 reads 1,250.
    /// </summary>
    [Theory]
    [InlineData(CurrencyType.COIN, 1250, "1,250", true)]
    [InlineData(CurrencyType.GEM, 3, "3", true)]
    [InlineData(CurrencyType.COIN, 0, "FREE", false)]
    public void A_slot_shows_the_currency_and_cost_of_its_first_price(CurrencyType currency, int cost, string text, bool icon)
    {
        using var rig = new StorePopupRig();
        var snacks = StorePopupRig.MadeUp("Snacks", 2);
        // The second price, 99 for two, is a decoy that must not reach the slot.
        snacks.InventoryList[0].Inventory.PurchaseInfo!.CostSet = [new PIXBabyInventoryCost(currency, cost, 1), new PIXBabyInventoryCost(CurrencyType.COIN, 99, 2)];
        // An empty cost set is a different case from a zero cost: the whole price root is hidden
        // and no FREE appears.
        snacks.InventoryList[1].Inventory.PurchaseInfo!.CostSet = [];
        var popup = rig.Open(PIXInventoryType.Food, [snacks]);
        var (priced, unpriced) = (popup.storeItems[0], popup.storeItems[1]);

        Assert.True(priced.priceRoot!.ActiveSelf);
        Assert.Equal(text, priced.priceTxt!.Text);
        Assert.Equal(icon, priced.priceIcon!.SceneObject.ActiveSelf);
        Assert.Same(StoreArt.CurrencyIcon(rig.Host, currency), priced.priceIcon.Sprite);
        Assert.False(unpriced.priceRoot!.ActiveSelf);
    }

    /// <summary>
    /// An item is locked when its lock level is above the baby's level. With level 2, food_002 at
    /// lock level 2 is just unlocked and food_001 at 5 is locked.
    /// </summary>
    [Fact]
    public void Unlocked_items_come_first_locked_ones_last_owned_clothes_leave_the_list_and_owned_food_shows_its_count()
    {
        using var rig = new StorePopupRig(level: 2);
        var foods = StorePopupRig.Category("Food", [.. new[] { "food_001", "food_002", "food_003" }.Select(k => new StoreInventory(rig.Inventory.GetCategoryKey(PIXInventoryType.Food, k), rig.Item(PIXInventoryType.Food, k)))]);
        rig.Item(PIXInventoryType.Food, "food_001").LockLevel = 5;
        rig.Item(PIXInventoryType.Food, "food_002").LockLevel = 2;
        rig.Item(PIXInventoryType.Food, "food_003").LockLevel = 0;
        rig.Inventory.AddInventory(PIXInventoryType.Food, foods.InventoryList[2].InventoryCategory, "food_003", 3);

        var popup = rig.Open(PIXInventoryType.Food, [foods]);

        // Unlocked items keep their category order and are not sorted by lock level: food_002
        // (level 2) stays ahead of food_003 (level 0), and the locked food_001 moves from first to
        // last.
        Assert.Equal(["food_002", "food_003", "food_001"], popup.inventoryList.Select(e => e.Inventory.ItemKey));
        var (unlocked, owned, locked) = (popup.storeItems[0], popup.storeItems[1], popup.storeItems[2]);
        Assert.Equal((false, false, false, true), (unlocked.lockerIcon!.ActiveSelf, unlocked.itemIcon!.Greyscale, unlocked.haveInfoTxt!.SceneObject.ActiveSelf, unlocked.iconUIShadow!.Enabled));
        Assert.True(owned.haveInfoTxt!.SceneObject.ActiveSelf);
        Assert.Equal("You have: 3", owned.haveInfoTxt.Text);
        // A locked slot reverses the look of an unlocked one: the locker shows, icon and
        // background turn grey, and the icon shadow is off.
        Assert.Equal((true, true, true, false), (locked.lockerIcon!.ActiveSelf, locked.itemIcon!.Greyscale, locked.backgroundImage!.Greyscale, locked.iconUIShadow!.Enabled));

        var tops = rig.Categories(PIXInventoryType.Clothe).First(c => c.StoreCategoryName == "Top");
        var first = tops.InventoryList[0];
        // Lock level 0 rules out the lock as a reason for the garment's absence, leaving ownership
        // as the cause.
        first.Inventory.LockLevel = 0;
        rig.Inventory.AddInventory(PIXInventoryType.Clothe, "Top", first.Inventory.ItemKey, 1);
        var clothes = PIXInventoryStorePopup.DisplayedItems(tops, PIXInventoryType.Clothe, 2);
        Assert.DoesNotContain(first, clothes);
        // Exactly one entry is gone, so garments locked at level 2 must still be listed.
        Assert.Equal(tops.InventoryList.Count - 1, clothes.Count);
    }

    /// <summary>
    /// One category hides the tab bar and uses a larger top padding and vertical spacing; several
    /// categories show it and use the tighter layout.
    /// </summary>
    [Theory]
    [InlineData(1, false, 57f, 43.2f, 126.8f)]
    [InlineData(3, true, 20f, 45f, 70f)]
    public void The_title_names_the_type_and_the_tab_bar_shows_only_for_several_categories(int categories, bool tabsShown, float top, float spacingX, float spacingY)
    {
        using var rig = new StorePopupRig();
        // Category number i gets i items, so none is empty and FirstItem has a slot to return.
        var list = Enumerable.Range(1, categories).Select(i => StorePopupRig.MadeUp("Cat" + i, i)).ToList();

        // The last category is selected, so with three of them a popup that fell back to the first
        // tab would fail.
        var popup = rig.Open(PIXInventoryType.Toy, list, selected: "Cat" + categories);

        Assert.Equal(rig.Inventory.GetInventoryTypeData(PIXInventoryType.Toy)!.DisplayName + " STORE", popup.tileTxt!.Text);
        Assert.Equal(tabsShown, popup.itemCategoryGroup!.SceneObject.ActiveSelf);
        Assert.Equal(top, popup.storeItemsContent!.Padding.Top);
        Assert.Equal(new Vector2(spacingX, spacingY), popup.storeItemsContent.Spacing);
        Assert.Equal("Cat" + categories, popup.currentInventoryCategory!.StoreCategoryName);
        Assert.Same(popup.storeItems[0], popup.FirstItem);
        Assert.Equal(new Vector2(266, 266), popup.FirstItem!.GetComponent<RectTransform>()!.SizeDelta);
    }

    /// <summary>
    /// Page indexes count from 0. Eight items in A allow a move to index 1; B has a single page, so
    /// keeping the old index would point beyond its end.
    /// </summary>
    [Fact]
    public void Choosing_another_tab_shows_that_category_from_its_first_page()
    {
        using var rig = new StorePopupRig();
        var popup = rig.Open(PIXInventoryType.Food, [StorePopupRig.MadeUp("A", 8), StorePopupRig.MadeUp("B", 2)]);
        popup.ShowNextPage();
        Assert.Equal(1, popup.currentPageIndex);

        popup.itemCategoryGroup!.categoryItems[1].SetToggleOn();

        Assert.Equal("B", popup.currentInventoryCategory!.StoreCategoryName);
        Assert.Equal((0, 1, "1/1"), (popup.currentPageIndex, popup.totalPage, popup.pageInfoTxt!.Text));
        Assert.Equal(["B 1", "B 2"], popup.storeItems.Where(s => s.SceneObject.ActiveSelf).Select(s => s.nameTxt!.Text));
    }

    /// <summary>
    /// The two cases are a key absent from a filled list, and a key that MadeUp would give its
    /// first item, asked of an empty list.
    /// </summary>
    [Theory]
    [InlineData("missing", 3)]
    [InlineData("Snacks_1", 0)]
    public void A_detail_page_asked_for_an_item_the_list_does_not_show_opens_nothing_and_warns(string key, int items)
    {
        using var rig = new StorePopupRig();
        var popup = rig.Open(PIXInventoryType.Food, [StorePopupRig.MadeUp("Snacks", items)]);

        popup.ShowItemDetailPage(key);

        Assert.False(popup.purchaseWindow!.ActiveSelf);
        Assert.False(popup.itemLookWindow!.ActiveSelf);
        Assert.Contains(rig.Log.Warnings, w => w.Message.Contains("ShowItemDetailPage", StringComparison.Ordinal) && w.Message.Contains(key, StringComparison.Ordinal));
        // As no detail page was opened, one press of the close button must close the popup and not
        // merely step back to the list.
        popup.closeBtn!.OnClick.Invoke();
        Assert.True(popup.IsClosing);
    }

    /// <summary>
    /// The selected index refers to the displayed order, not the category's. Locking Snacks_1 moves
    /// it to the end, giving 2, 3, 4, 1, so Snacks_3 sits at index 1 instead of 2.
    /// </summary>
    [Fact]
    public void A_detail_page_by_key_selects_the_displayed_position_and_its_close_button_closes_the_whole_popup()
    {
        using var rig = new StorePopupRig();
        var snacks = StorePopupRig.MadeUp("Snacks", 4);
        snacks.InventoryList[0].Inventory.LockLevel = 9;

        var popup = rig.Open(PIXInventoryType.Food, [snacks]);
        popup.ShowItemDetailPage("Snacks_3");

        Assert.Equal(1, popup.currentSelectedItemIndex);
        Assert.Equal("Snacks 3", popup.itemNameTxt!.Text);
        Assert.True(popup.purchaseWindow!.ActiveSelf);
        // A detail page opened by key has no list to return to, so a single press closes
        // everything, unlike one opened from a slot.
        popup.closeBtn!.OnClick.Invoke();
        Assert.True(popup.IsClosing);
    }

    /// <summary>
    /// Snacks 3 is locked and therefore last, which makes Snacks 2 the end of the walk even though
    /// an item follows it.
    /// </summary>
    [Fact]
    public void From_a_slot_the_close_button_goes_back_to_the_list_first_and_next_never_lands_on_a_locked_item()
    {
        using var rig = new StorePopupRig();
        var snacks = StorePopupRig.MadeUp("Snacks", 3);
        snacks.InventoryList[2].Inventory.LockLevel = 9;
        var popup = rig.Open(PIXInventoryType.Food, [snacks]);

        popup.storeItems[0].clickBtn!.OnClick.Invoke();
        Assert.True(popup.IsDetailShown);
        Assert.Equal((false, true), (popup.previousItemDetialBtn!.Interactable, popup.nextItemDetialBtn!.Interactable));

        popup.nextItemDetialBtn.OnClick.Invoke();
        Assert.Equal("Snacks 2", popup.itemNameTxt!.Text);
        Assert.Equal((true, false), (popup.previousItemDetialBtn.Interactable, popup.nextItemDetialBtn.Interactable));
        // Calls the step directly, past the disabled button, to show that the method itself
        // refuses to move onto the locked item.
        popup.ShowNextItem();
        Assert.Equal(1, popup.currentSelectedItemIndex);

        // The first press leaves the detail page, and only the second closes the popup.
        popup.closeBtn!.OnClick.Invoke();
        Assert.False(popup.IsDetailShown);
        Assert.False(popup.IsClosing);
        popup.closeBtn.OnClick.Invoke();
        Assert.True(popup.IsClosing);
    }

    /// <summary>
    /// No price shows neither purchase control, one price shows the single button, and three show
    /// the row. The next button appears only in the single-price case.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(1, true, false, true)]
    [InlineData(3, false, true, false)]
    public void The_detail_page_shows_one_price_button_or_the_row_of_several(int options, bool single, bool multi, bool stepButtons)
    {
        using var rig = new StorePopupRig();
        var snacks = StorePopupRig.MadeUp("Snacks", 1);
        // Option q costs 7q for q items, so each count and cost differs and a mixed-up button
        // would show.
        snacks.InventoryList[0].Inventory.PurchaseInfo!.CostSet = [.. Enumerable.Range(1, options).Select(q => new PIXBabyInventoryCost(Pimbolo.Economy.CurrencyType.COIN, q * 7, q))];
        var popup = rig.Open(PIXInventoryType.Food, [snacks]);

        popup.storeItems[0].Click();

        Assert.Equal(single, popup.purchaseBtn!.SceneObject.ActiveSelf);
        Assert.Equal(multi, popup.multiplePurchaseBtnRoot!.ActiveSelf);
        Assert.Equal(stepButtons, popup.nextItemDetialBtn!.SceneObject.ActiveSelf);
        if (single)
        {
            Assert.Equal("7", popup.costTxt!.Text);
        }
        if (multi)
        {
            Assert.Equal(["x1", "x2", "x3"], popup.multiplePurchaseBtnCountTxts.Select(t => t.Text));
            Assert.Equal(["7", "14", "21"], popup.multiplePurchaseBtnCostTxts.Select(t => t.Text));
        }
    }

    /// <summary>
    /// The tip is placed by column in rows of three: slot 4 is in column 4 mod 3 = 1 and expects
    /// the values of slot 1. In column 0 the body sits to the right and the arrow is mirrored by a
    /// scale of -1.
    /// </summary>
    [Theory]
    [InlineData(0, 100f, -1f)]
    [InlineData(1, -80f, 1f)]
    [InlineData(2, -270f, 1f)]
    [InlineData(4, -80f, 1f)]
    public void A_tap_on_a_locked_slot_shows_the_tip_by_its_column_and_it_closes_after_a_second_and_a_half(int slot, float bodyX, float arrowScale)
    {
        using var rig = new StorePopupRig();
        var popup = rig.Open(PIXInventoryType.Food, [StorePopupRig.MadeUp("Snacks", 6, lockLevel: 3)]);
        var tip = popup.itemLockerTip!;

        popup.storeItems[slot].clickBtn!.OnClick.Invoke();

        Assert.True(tip.SceneObject.ActiveSelf);
        Assert.False(popup.IsDetailShown);
        Assert.Equal("Snacks " + (slot + 1), tip.titleTxt!.Text);
        Assert.Equal(bodyX, tip.tipBody!.AnchoredPosition.X);
        Assert.Equal(arrowScale, tip.arrow!.LocalScale.X);
        // The tip is still up at 1.2 seconds and gone at 1.7, which brackets its closing time
        // without relying on an exact frame.
        rig.Host.RunFor(1.2);
        Assert.True(tip.SceneObject.ActiveSelf);
        rig.Host.RunFor(0.5);
        Assert.False(tip.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A null level counts as 0: lock level 0 is open, lock level 1 is locked, and no error is
    /// logged.
    /// </summary>
    [Fact]
    public void Without_a_current_baby_level_zero_unlocks_the_items()
    {
        using var rig = new StorePopupRig(level: null);
        var snacks = StorePopupRig.MadeUp("Snacks", 2);
        snacks.InventoryList[1].Inventory.LockLevel = 1;

        var popup = rig.Open(PIXInventoryType.Food, [snacks]);

        Assert.Equal(0, popup.BabyLevel);
        Assert.Equal((false, true), (popup.storeItems[0].IsLocked, popup.storeItems[1].IsLocked));
        Assert.Empty(rig.Log.Errors);
    }

    /// <summary>
    /// The second request must return the same sprite object and log nothing more, so the
    /// placeholder is kept per item rather than drawn again.
    /// </summary>
    [Fact]
    public void An_item_without_an_icon_gets_a_drawn_placeholder_and_one_warning()
    {
        using var rig = new StorePopupRig();
        var item = new PIXBabyInventory { ItemKey = "mystery_001", DisplayName = "Mystery" };

        var first = StoreArt.ItemIcon(rig.Host, PIXInventoryType.Activities, "x", item);
        var second = StoreArt.ItemIcon(rig.Host, PIXInventoryType.Activities, "x", item);

        Assert.Same(first, second);
        Assert.Single(rig.Log.Warnings, w => w.Message.Contains("mystery_001", StringComparison.Ordinal));
    }
}
