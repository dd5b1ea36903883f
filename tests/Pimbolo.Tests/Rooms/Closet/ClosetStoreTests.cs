/*
 * Drives the closet's clothes page, and in some cases the clothes side of the inventory bar,
 * through a ClosetRig that holds the host, inventory, level, balances and log. A test arranges
 * level, ownership and worn garments, opens the closet, turns to a category with Show and pages
 * from there, because the page picks its starting garment from what is worn. Checks keep the worn
 * set (Worn) apart from what the baby is drawn in (Drawn), since a try-on changes only the latter.
 * Paging, lock and broken-category tests hand made-up categories to SetupData, so they don't
 * depend on the game's own table.
 */
using Pimbolo.Economy;
using Pimbolo.Inventory;
using Pimbolo.Inventory.Store;
using Pimbolo.Rooms.Closet;

namespace Pimbolo.Tests.Rooms.Closet;

/// <summary>The closet's clothes page: what it opens on, how far paging reaches, try-ons that save nothing, wearing,
/// removing and buying, and what a shortage, a locked garment or a broken category does.</summary>
public sealed class ClosetStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one starts with its
    /// own rig and Dispose ends it. Balances go through static methods of ClosetRig instead, so a
    /// test that depends on money sets the balance itself.
    /// </summary>
    private readonly ClosetRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 2)]
    public void The_closet_opens_on_full_body_garments_at_the_worn_one_or_the_first(int? worn, int shown)
    {
        // Raised before opening, because paging reaches only as far as the level unlocks and the
        // second case needs the garment at index 2.
        rig.Level.Level = 30;
        var items = rig.Items("FullBody");
        if (worn is { } w)
        {
            // Has to happen before Open, which chooses the starting page from the worn set.
            rig.Wear("FullBody", items[w].ItemKey);
        }
        rig.Open();

        Assert.Equal("FullBody", rig.Page.CurrentEntry!.InventoryCategory);
        Assert.Equal(items[shown].ItemKey, rig.Page.CurrentEntry.Inventory.ItemKey);
        // With nothing worn the page falls back to index 0, which is not owned and so offers Buy;
        // with index 2 worn it opens there and offers Remove.
        Assert.Equal(worn == null ? ClosetAction.Buy : ClosetAction.Remove, rig.Page.CurrentAction);
        Assert.Equal(items[shown].DisplayName, rig.Page.itemNameTxt!.Text);
        Assert.True(rig.Closet.categoryButtons!.fullBodyBtn!.toggle!.IsOn);
        Assert.Empty(rig.Log.Errors);
    }

    /// <summary>Pages run in table order up to the first garment the baby's level has not unlocked.</summary>
    [Theory]
    [InlineData(0, new[] { 0, 0, 1 }, 2)]
    [InlineData(1, new[] { 0, 0, 1 }, 3)]
    [InlineData(0, new[] { 0, 1, 0 }, 1)]
    [InlineData(4, new[] { 0, 2, 4, 5 }, 3)]
    [InlineData(0, new[] { 0 }, 1)]
    public void Paging_stops_before_the_first_locked_garment(int level, int[] locks, int reachable)
    {
        // Opening comes first and SetupData then replaces what it showed. The level is set before
        // SetupData so that the made-up list is judged by it. With level 0 and locks 0, 1, 0 only
        // one page is reachable, although the third garment is unlocked: it lies behind a locked
        // one. With level 4 and locks 0, 2, 4, 5 three are, as a lock equal to the level counts as
        // open.
        rig.Open();
        rig.Level.Level = level;
        var category = new StoreInventoryCategory
        {
            StoreCategoryName = "Made up",
            InventoryList = [.. locks.Select((l, i) => new StoreInventory("Top", Garment("made_" + i, l)))],
        };
        rig.Page.SetupData(PIXInventoryType.Clothe, [category], "Made up", null);

        // Starts at one because the first garment is on show before any press.
        var pages = 1;
        Assert.False(rig.Page.previousItemDetialBtn!.Interactable);
        while (rig.Page.nextItemDetialBtn!.Interactable)
        {
            rig.Page.nextItemDetialBtn.Press();
            pages++;
        }
        Assert.Equal(reachable, pages);
        Assert.Equal("made_" + (reachable - 1), rig.Page.CurrentEntry!.Inventory.ItemKey);
        // Called directly, past the disabled button, to prove that ShowNext itself keeps the index
        // on the last reachable garment.
        rig.Page.ShowNext();
        Assert.Equal(reachable - 1, rig.Page.currentSelectedItemIndex);
        Assert.Equal(reachable > 1, rig.Page.previousItemDetialBtn.Interactable);
    }

    [Fact]
    public void A_try_on_draws_the_shown_garment_over_the_worn_set_and_saves_nothing()
    {
        // The three tops stand for the three states: index 0 is worn, index 1 owned but not worn,
        // index 2 not owned. Paging across them should offer Wear and then Buy. The headwear is
        // there to show that a try-on replaces only the garment of its own category.
        rig.Level.Level = 30;
        var tops = rig.Items("Top");
        rig.Wear("Top", tops[0].ItemKey);
        rig.Own("Top", tops[1].ItemKey);
        rig.Wear("Headwear", rig.Items("Headwear")[0].ItemKey);
        rig.Open();
        // Both snapshots are taken after Open, so anything that opening itself writes is not
        // mistaken for a change made by the try-on.
        var saved = rig.Host.Settings.GetString("SavedBabyInventoryData_Clothe", string.Empty);
        var worn = rig.Worn();

        rig.Show("Top");
        // Show lands on the worn top at index 0, so one press reaches the owned one at index 1.
        rig.Page.nextItemDetialBtn!.Press();
        Assert.Equal(ClosetAction.Wear, rig.Page.CurrentAction);
        Assert.Equal(PIXClotheStoreController.WearLabel, rig.Page.costTxt!.Text);
        Assert.Equal([rig.Items("Headwear")[0].ItemKey, tops[1].ItemKey], rig.Drawn());
        rig.Page.nextItemDetialBtn.Press();
        Assert.Equal(ClosetAction.Buy, rig.Page.CurrentAction);
        Assert.Contains(tops[2].ItemKey, rig.Drawn());

        Assert.Equal(worn, rig.Worn());
        Assert.Equal(saved, rig.Host.Settings.GetString("SavedBabyInventoryData_Clothe", string.Empty));

        // Leaving and coming back keeps nothing of the try-on.
        rig.Open();
        rig.Host.RunFrames(1);
        // The page shows the worn headwear here, which is already part of the worn set, so the
        // baby should be drawn in exactly that set. Showing Top after paging would not separate
        // the two as plainly.
        rig.Show("Headwear");
        // Assert.Equal compares sequences in order, so the worn keys are sorted ordinally to match
        // the order in which Drawn gives its keys.
        Assert.Equal(worn.Values.Order(StringComparer.Ordinal), rig.Drawn());
    }

    /// <summary>Wearing another garment of a category where one is worn swaps them in one press, from the page and
    /// from the bar, and the worn set never holds two of one category.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Wearing_a_garment_swaps_it_for_the_one_worn_in_its_category(bool fromBar)
    {
        rig.Level.Level = 30;
        var tops = rig.Items("Top");
        rig.Wear("Top", tops[0].ItemKey);
        rig.Own("Top", tops[1].ItemKey);
        // A garment in a second category, which the swap must leave on.
        rig.Wear("Bottom", rig.Items("Bottom")[0].ItemKey);
        rig.Open();

        if (fromBar)
        {
            // The bar gets the same host as the page, so a tap on it changes the inventory that
            // rig.Worn reads below.
            var bar = new PIXRoomInventoryClothes(rig.Host);
            bar.InitInventoryData();
            bar.OnSelected();
            bar.ShowCategory("Top", "Top", ClosetStoreData.Build(bar.InventoryData!));
            // Owned garments are listed whether worn or not, in table order; the other tops are
            // absent.
            Assert.Equal([tops[0].ItemKey, tops[1].ItemKey], bar.ShownKeys);
            Assert.Equal(tops[0].ItemKey, bar.WornKey);
            bar.OnTileTapped(tops[1].ItemKey);
            Assert.Equal(tops[1].ItemKey, bar.WornKey);
        }
        else
        {
            rig.Show("Top");
            // Moves from the worn top at index 0 to the owned one at index 1, where the press
            // means Wear.
            rig.Page.ShowNext();
            rig.Page.purchaseBtn!.Press();
            Assert.Equal(ClosetAction.Remove, rig.Page.CurrentAction);
            Assert.Equal(PIXClotheStoreController.RemoveLabel, rig.Page.costTxt!.Text);
        }

        Assert.Equal(tops[1].ItemKey, rig.Worn()["Top"]);
        // Worn holds one key per category and could not reveal a second worn top. Counting the
        // equipped flags on the garments does: a flag left set on the old top would fail here.
        Assert.Single(rig.Items("Top"), i => i.PurchaseInfo?.IsEquippedAny ?? false);
        Assert.Equal([rig.Items("Bottom")[0].ItemKey, tops[1].ItemKey], rig.Drawn());
        Assert.Empty(rig.Log.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Removing_the_worn_garment_leaves_its_category_bare(bool fromBar)
    {
        var top = rig.Items("Top")[0].ItemKey;
        rig.Wear("Top", top);
        rig.Open();
        if (fromBar)
        {
            var bar = new PIXRoomInventoryClothes(rig.Host);
            bar.InitInventoryData();
            // An empty store list is enough, as taking a garment off needs only the player's own
            // clothes.
            bar.ShowCategory("Top", "Top", []);
            bar.OnTileTapped(top);
            Assert.Equal(string.Empty, bar.WornKey);
        }
        else
        {
            rig.Show("Top");
            Assert.Equal(ClosetAction.Remove, rig.Page.CurrentAction);
            rig.Page.purchaseBtn!.Press();
            // The garment is still owned after it comes off, so the button goes to Wear and not
            // back to Buy.
            Assert.Equal(ClosetAction.Wear, rig.Page.CurrentAction);
        }
        Assert.Empty(rig.Worn());
        // The page goes on showing the garment, now as a try-on; the bar dresses the baby in the worn set.
        Assert.Equal(fromBar ? [] : [top], rig.Drawn());
        Assert.True(rig.Item("Top", top).PurchaseInfo!.IsPurchased);
    }

    [Fact]
    public void A_purchase_with_gems_takes_them_and_the_baby_wears_the_garment_through_a_celebration()
    {
        rig.Level.Level = 30;
        var glasses = rig.Items("Eyewear");
        // FindIndex gives -1 when no eyewear costs gems, and the indexing that follows then
        // throws, so the test cannot pass without a gem garment.
        var gemIndex = glasses.FindIndex(i => i.PurchaseInfo!.CostSet[0].CType == CurrencyType.GEM);
        var garment = glasses[gemIndex];
        var price = garment.PurchaseInfo!.CostSet[0].Cost;
        // A pair is worn beforehand, so the purchase must also replace it in the same press.
        rig.Wear("Eyewear", glasses[0].ItemKey);
        // Seven more than the price: a balance of exactly 7 afterwards shows that the price was
        // taken once and in full.
        ClosetRig.SetBalance(CurrencyType.GEM, price + 7);
        rig.Open();
        var purchased = new List<string>();
        rig.Show("Eyewear");
        rig.Page.onPurchase = (c, k) => purchased.Add(c + "/" + k);
        // Ends only if the garment can be reached, because ShowNext stays on the last unlocked
        // page. The level set at the start has to unlock everything up to it.
        while (rig.Page.CurrentEntry!.Inventory.ItemKey != garment.ItemKey)
        {
            rig.Page.ShowNext();
        }
        // Remembered before the press, since the celebration moves the baby under a child of the
        // success window and must put it back under this same parent.
        var babyParent = rig.Closet.BabyAnimation!.SceneObject.Parent;

        rig.Page.purchaseBtn!.Press();

        Assert.Equal(7, ClosetRig.Balance(CurrencyType.GEM));
        Assert.True(garment.PurchaseInfo.IsPurchased);
        Assert.Equal(garment.ItemKey, rig.Worn()["Eyewear"]);
        Assert.Equal(ClosetAction.Remove, rig.Page.CurrentAction);
        Assert.Equal(["Eyewear/" + garment.ItemKey], purchased);
        Assert.True(rig.Page.IsCelebrating);
        Assert.Same(rig.Page.purchaseSuccessWindow, rig.Closet.BabyAnimation.SceneObject.Parent!.Parent);

        // The two runs bracket the end of the celebration: it still goes on after 2.5 seconds and
        // is over by 3.2.
        rig.Host.RunFor(2.5f);
        Assert.True(rig.Page.IsCelebrating);
        rig.Host.RunFor(0.7f);
        Assert.False(rig.Page.IsCelebrating);
        Assert.Same(babyParent, rig.Closet.BabyAnimation.SceneObject.Parent);
        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void A_free_garment_reads_as_free_and_a_press_puts_it_on_without_taking_money()
    {
        // Takes the first garment of any category that costs nothing, is not owned and has a lock
        // level of zero or less, as this test does not raise the level. First throws if there is
        // none.
        var (category, garment) = rig.Inventory.GetInventoryTypeData(PIXInventoryType.Clothe)!.PIXBabyInventoryCategories
            .SelectMany(c => c.Value.InventoryList.Select(i => (c.Key, Item: i)))
            .First(e => e.Item.PurchaseInfo!.CostSet[0].Cost == 0 && e.Item.LockLevel <= 0 && !e.Item.PurchaseInfo.IsPurchased);
        // A small balance in the garment's own currency, which must still be 5 after the press.
        ClosetRig.SetBalance(garment.PurchaseInfo!.CostSet[0].CType, 5);
        rig.Open();
        rig.Show(category);
        while (rig.Page.CurrentEntry!.Inventory.ItemKey != garment.ItemKey)
        {
            rig.Page.ShowNext();
        }

        // A price of zero is shown as a word in place of a number, and the currency icon is hidden
        // with it.
        Assert.Equal(PIXClotheStoreController.FreeLabel, rig.Page.costTxt!.Text);
        Assert.False(rig.Page.costIconRoot!.ActiveSelf);
        Assert.True(rig.Page.purchaseBtn!.Interactable);

        rig.Page.purchaseBtn.Press();

        Assert.True(garment.PurchaseInfo.IsPurchased);
        Assert.Equal(garment.ItemKey, rig.Worn()[category]);
        Assert.Equal(5, ClosetRig.Balance(garment.PurchaseInfo.CostSet[0].CType));
        Assert.Empty(rig.Log.Errors);
    }

    /// <summary>Too little money opens the game store on the currency's category before anything changes: nothing is
    /// taken, nothing bought, and the garment worn in the category before stays on.</summary>
    [Theory]
    [InlineData("Top", CurrencyType.COIN)]
    [InlineData("Jacket", CurrencyType.GEM)]
    public void Too_little_money_opens_the_game_store_and_leaves_the_baby_dressed_as_before(string category, CurrencyType currency)
    {
        rig.Level.Level = 30;
        var items = rig.Items(category);
        // The price must be above zero: a free garment can't be short of money, and one less than
        // its price would be a negative balance.
        var garment = items.First(i => i.PurchaseInfo!.CostSet[0].CType == currency && i.PurchaseInfo.CostSet[0].Cost > 0);
        rig.Wear(category, items[0].ItemKey);
        // One short of the price is the closest failing case; for a price of 10 the balance would
        // be 9.
        ClosetRig.SetBalance(currency, garment.PurchaseInfo!.CostSet[0].Cost - 1);
        rig.Open();
        rig.Show(category);
        while (rig.Page.CurrentEntry!.Inventory.ItemKey != garment.ItemKey)
        {
            rig.Page.ShowNext();
        }

        rig.Page.purchaseBtn!.Press();

        Assert.Equal(Pimbolo.GameStore.GameStoreManager.GetStoreCategoryName(rig.Host, currency), ClosetRig.StoreFocus);
        Assert.Equal(garment.PurchaseInfo.CostSet[0].Cost - 1, ClosetRig.Balance(currency));
        Assert.False(garment.PurchaseInfo.IsPurchased);
        // The unowned garment was being tried on when the press failed, yet the worn set still
        // names the first garment, and the button still offers Buy.
        Assert.Equal(items[0].ItemKey, rig.Worn()[category]);
        Assert.Equal(ClosetAction.Buy, rig.Page.CurrentAction);
        Assert.False(rig.Page.IsCelebrating);
    }

    [Fact]
    public void A_locked_garment_is_not_sold()
    {
        rig.Open();
        rig.Level.Level = 0;
        // Lock level 3 against level 0. As the only garment of its category it is shown all the
        // same, but cannot be bought.
        var locked = Garment("locked_top", 3);
        rig.Page.SetupData(PIXInventoryType.Clothe, [new StoreInventoryCategory { StoreCategoryName = "Locked", InventoryList = [new StoreInventory("Top", locked)] }], "Locked", null);
        // Far above the garment's price of 10, so a refusal can only come from the lock.
        ClosetRig.SetBalance(CurrencyType.COIN, 1000);

        Assert.False(rig.Page.purchaseBtn!.Interactable);
        // Bypasses the disabled button to show that the purchase checks the lock too, and doesn't
        // rely on the button for it.
        rig.Page.DoPurchase(0);

        Assert.Equal(1000, ClosetRig.Balance(CurrencyType.COIN));
        // A null InventoryItemSet means that the garment is not owned.
        Assert.Null(locked.PurchaseInfo!.InventoryItemSet);
        Assert.Contains(rig.Log.Warnings, w => w.Message.Contains("locked_top") && w.Message.Contains("locked"));
    }

    /// <summary>A garment that left the player's clothes after the page or the bar was drawn is not put on.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_garment_no_longer_owned_is_not_worn(bool fromBar)
    {
        rig.Level.Level = 30;
        var tops = rig.Items("Top");
        rig.Wear("Top", tops[0].ItemKey);
        rig.Own("Top", tops[1].ItemKey);
        rig.Open();
        // Bar and page are both filled while the second top is still owned, so each of them holds
        // a view that goes stale when ownership is cleared below.
        var bar = new PIXRoomInventoryClothes(rig.Host);
        bar.InitInventoryData();
        bar.ShowCategory("Top", "Top", []);
        rig.Show("Top");
        rig.Page.ShowNext();
        Assert.Equal(ClosetAction.Wear, rig.Page.CurrentAction);

        // Takes ownership away without any refresh. The page still offers Wear and the bar still
        // has its tile, so the check must be made at the moment of the press or tap.
        tops[1].PurchaseInfo!.InventoryItemSet = null;
        if (fromBar)
        {
            bar.OnTileTapped(tops[1].ItemKey);
        }
        else
        {
            rig.Page.purchaseBtn!.Press();
            // The refused press also brings the button up to date: an unowned garment offers Buy.
            Assert.Equal(ClosetAction.Buy, rig.Page.CurrentAction);
        }

        Assert.Equal(tops[0].ItemKey, rig.Worn()["Top"]);
        Assert.Contains(rig.Log.Warnings, w => w.Message.Contains(tops[1].ItemKey) && w.Message.Contains("not owned"));
    }

    /// <summary>
    /// Each row holds a description, the keys of the garments to create and a piece of the expected
    /// warning. The first description is also read by the test, which then asks for a category that
    /// is not in the list.
    /// </summary>
    public static TheoryData<string, string[], string> BrokenCategories => new()
    {
        { "an unknown category", [], "no clothes category" },
        { "an empty category", [], "has no garment" },
        { "a garment without a price", ["priceless"], "has no price" },
    };

    [Theory]
    [MemberData(nameof(BrokenCategories))]
    public void A_broken_category_shows_nothing_and_warns(string what, string[] keys, string warning)
    {
        rig.Open();
        // The first two rows both give an empty list and differ only in the category name asked
        // for. The third gives one garment whose purchase info has no cost set.
        var category = new StoreInventoryCategory
        {
            StoreCategoryName = "Broken",
            InventoryList = [.. keys.Select(k => new StoreInventory("Top", new PIXBabyInventory { ItemKey = k, PurchaseInfo = new PIXBabyInventoryPurchaseInfo() }))],
        };
        rig.Page.SetupData(PIXInventoryType.Clothe, [category], what == "an unknown category" ? "Nowhere" : "Broken", null);

        Assert.Null(rig.Page.CurrentEntry);
        Assert.Equal(ClosetAction.None, rig.Page.CurrentAction);
        Assert.False(rig.Page.purchaseBtn!.SceneObject.ActiveSelf);
        Assert.Equal(string.Empty, rig.Page.itemNameTxt!.Text);
        // With no current entry, the action and paging must do nothing: neither may throw or log
        // an error.
        rig.Page.OnActionPressed();
        rig.Page.ShowNext();
        Assert.Contains(rig.Log.Warnings, w => w.Message.Contains(warning));
        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void A_category_button_counts_owned_garments_and_marks_them_new_until_each_was_worn()
    {
        var tops = rig.Items("Top");
        rig.Open();
        var button = rig.Closet.categoryButtons!.topBtn!;
        // With nothing owned, the count is hidden and no zero is shown.
        Assert.False(button.amountGo!.ActiveSelf);

        rig.Own("Top", tops[0].ItemKey);
        rig.Own("Top", tops[1].ItemKey);
        // The buttons are refreshed by hand after the two garments are added, unlike after the
        // equip calls below.
        rig.Closet.categoryButtons.OnUpdateClosetUI();
        Assert.True(button.amountGo.ActiveSelf);
        Assert.Equal("2", button.amountTxt!.Text);
        Assert.True(button.newTag!.ActiveSelf);

        // Wearing each for the first time posts the refresh itself.
        rig.Inventory.EquipInventory(PIXInventoryType.Clothe, "Top", tops[0].ItemKey);
        // One of the two tops has still not been worn, so the tag stays; it goes only after the
        // second.
        Assert.True(button.newTag.ActiveSelf);
        rig.Inventory.EquipInventory(PIXInventoryType.Clothe, "Top", tops[1].ItemKey);
        Assert.False(button.newTag.ActiveSelf);
        // The count is of owned garments, so wearing them does not lower it.
        Assert.Equal("2", button.amountTxt.Text);
    }

    /// <summary>
    /// Builds a garment nobody owns, priced at 10 coins, whose key doubles as its display name.
    /// Only the lock level varies, which lets a test place it on either side of the player's level.
    /// </summary>
    private static PIXBabyInventory Garment(string key, int lockLevel) => new PIXBabyClothesInventory
    {
        ItemKey = key,
        DisplayName = key,
        LockLevel = lockLevel,
        TemplateName = "tshirt",
        PurchaseInfo = new PIXBabyInventoryPurchaseInfo { CostSet = [new PIXBabyInventoryCost(CurrencyType.COIN, 10, 1)] },
    };
}
