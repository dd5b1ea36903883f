/*
 * Drives InventoryStoreModel with an in-memory wallet and wardrobe that record each payment and
 * addition, so a test can compare the returned outcome with what really changed. Items are built
 * from price strings, then bought through Purchase or FreeBuy. The model carries state between
 * calls: a completed purchase sets HasPurchased and blocks further ones, while a shortage or a
 * refusal leaves the model open. The remaining tests cover the price tags, slot taps, paging and
 * the order of a listing.
 */
using Engine.Diagnostics;
using Pimbolo.Economy;
using Pimbolo.Inventory;
using Pimbolo.Inventory.Store;
using static Pimbolo.Tests.Inventory.Store.StoreItems;

namespace Pimbolo.Tests.Inventory.Store;

/// <summary>The inventory store's rules without a scene: what a purchase costs and changes in each currency, where a
/// shortage leads, what is refused, the prices the detail page reads, and what a slot tap does.</summary>
public sealed class InventoryStoreModelTests
{
    /// <summary>
    /// Builds a model over a single food item and returns the very wallet and wardrobe it works on,
    /// so tests can read their records afterwards. A price string gives currency, cost and
    /// quantity: "COIN:18x2" sells two pieces for 18 coins.
    /// </summary>
    private static (InventoryStoreModel Model, MemoryWallet Wallet, MemoryWardrobe Inventory, StoreInventory Entry) Store(
        string price, decimal coins, decimal gems, decimal energy, int lockLevel = 0, int level = 0, bool ftux = false)
    {
        var entry = Item("Meals", "soup", lockLevel, price);
        var wallet = new MemoryWallet(coins, gems, energy);
        var inventory = new MemoryWardrobe(entry);
        var model = new InventoryStoreModel(wallet, inventory, level) { Type = PIXInventoryType.Food, IsInFtux = ftux };
        return (model, wallet, inventory, entry);
    }

    /// <summary>
    /// A balance equal to the price is enough, and a price of 0 goes through with nothing in the
    /// wallet. Balances in the other currencies must stay as they were.
    /// </summary>
    public static TheoryData<string, decimal[], decimal[], int> Affordable => new()
    {
        // price, balances before (coins, gems, energy), balances after, count added
        { "COIN:10x1", [10, 0, 0], [0, 0, 0], 1 },
        { "COIN:18x2", [50, 3, 1], [32, 3, 1], 2 },
        { "GEM:4x1", [0, 4, 0], [0, 0, 0], 1 },
        { "ENERGY:3x3", [0, 0, 5], [0, 0, 2], 3 },
        { "COIN:0x1", [0, 0, 0], [0, 0, 0], 1 },
        { "GEM:0x2", [0, 0, 0], [0, 0, 0], 2 },
    };

    [Theory]
    [MemberData(nameof(Affordable))]
    public void An_affordable_price_is_taken_once_and_its_quantity_added(string price, decimal[] before, decimal[] after, int added)
    {
        var (model, wallet, inventory, entry) = Store(price, before[0], before[1], before[2]);

        var purchase = model.Purchase(entry, 0);
        // The second call is refused because the first one completed, not for lack of money: in
        // the 18-coin row 32 coins are left, which would pay again.
        var again = model.Purchase(entry, 0);

        Assert.Equal(StorePurchaseOutcome.Bought, purchase.Outcome);
        Assert.Equal((after[0], after[1], after[2]), wallet.Now);
        // The whole quantity arrives in one call, and the refused second purchase adds no other.
        Assert.Equal(["add Meals/soup x" + added], inventory.Calls);
        Assert.Equal(StoreCheckout.Source, inventory.Tracking[0]["Source"]);
        var pay = Assert.Single(wallet.Changes);
        // The payment is tracked by item type, then category, then item key.
        Assert.Equal(("Food", "Meals", "soup"), (pay.Tracking["Sink"], pay.Tracking["SubSink"], pay.Tracking["SinkID"]));
        Assert.True(model.HasPurchased);
        Assert.Equal(StorePurchaseOutcome.Refused, again.Outcome);
        // This refusal is silent, unlike those for a locked item or an unknown price option, which
        // leave a note.
        Assert.Empty(again.Notes);
        Assert.Contains(purchase.Notes, n => n.Level == LogLevel.Info && n.Text.StartsWith("Attempting Purchase", StringComparison.Ordinal) && !n.Text.Contains('\n'));
        Assert.DoesNotContain(purchase.Notes, n => n.Level != LogLevel.Info);
    }

    /// <summary>
    /// The coin rows are one coin short, 9 for a price of 10. A null title marks the rows with no
    /// energy, where the title is not compared; both offers are filled in and checked there all the
    /// same.
    /// </summary>
    public static TheoryData<string, decimal[], bool, string?, ShortageOffer, ShortageOffer> Shortages => new()
    {
        // price, balances (coins, gems, energy), straight to the game store, message title, left and right offers
        { "COIN:10x1", [9, 50, 2], false, InventoryStoreModel.CoinShortageTitle, ShortageOffer.GameStore, ShortageOffer.SlotMachine },
        { "COIN:10x1", [9, 50, 0], true, null, ShortageOffer.GameStore, ShortageOffer.SlotMachine },
        { "GEM:5x1", [500, 4, 1], false, InventoryStoreModel.GemShortageTitle, ShortageOffer.None, ShortageOffer.GameStore },
        { "GEM:5x1", [500, 4, 0], true, null, ShortageOffer.None, ShortageOffer.GameStore },
        { "ENERGY:5x1", [500, 50, 3], false, InventoryStoreModel.EnergyShortageTitle, ShortageOffer.None, ShortageOffer.GameStore },
        { "ENERGY:1x1", [500, 50, 0], true, null, ShortageOffer.None, ShortageOffer.GameStore },
    };

    /// <summary>The energy that decides between the game store and the message is the slot machine's count when the
    /// store is given it; the wallet's balance when it is not, or when the count is not known.</summary>
    [Theory]
    [InlineData(0, 5, true)]
    [InlineData(3, 0, false)]
    [InlineData(-2, 3, true)]
    [InlineData(null, 0, true)]
    [InlineData(null, 3, false)]
    public void The_energy_check_reads_the_machines_count_when_it_has_one(int? machineEnergy, int walletEnergy, bool straight)
    {
        // The wallet holds no coins, so the price of 10 is short in each row and only the two
        // energy figures decide the result.
        var entry = Item("Meals", "soup", 0, "COIN:10x1");
        var model = new InventoryStoreModel(new MemoryWallet(0, 0, walletEnergy), new MemoryWardrobe(entry), 0)
        {
            Type = PIXInventoryType.Food,
            EnergyPoints = () => machineEnergy,
        };
        var purchase = model.Purchase(entry, 0);
        // Example rows: a machine count of 3 beats a wallet of 0 and gives the message. A count of
        // -2 is known and means no energy, so the wallet's 3 is not used. A null count falls back
        // to the wallet.
        Assert.Equal(straight, purchase.Shortage!.StraightToGameStore);
    }

    /// <summary>A shortage changes nothing. Without energy it leads straight to the game store on the short currency;
    /// otherwise to a message, and only the coin message offers the slot machine.</summary>
    [Theory]
    [MemberData(nameof(Shortages))]
    public void A_shortage_changes_nothing_and_names_where_it_leads(string price, decimal[] balances, bool straight, string? title, ShortageOffer left, ShortageOffer right)
    {
        var (model, wallet, inventory, entry) = Store(price, balances[0], balances[1], balances[2]);

        var purchase = model.Purchase(entry, 0);

        Assert.Equal(StorePurchaseOutcome.Short, purchase.Outcome);
        Assert.Equal((balances[0], balances[1], balances[2]), wallet.Now);
        Assert.Empty(wallet.Changes);
        // The shortage must be found before anything is paid or added, so both records stay empty.
        Assert.Empty(inventory.Calls);
        Assert.False(model.HasPurchased);
        var shortage = purchase.Shortage!;
        Assert.Equal(Price(price).CType, shortage.Currency);
        Assert.Equal(straight, shortage.StraightToGameStore);
        if (title != null)
        {
            Assert.Equal(title, shortage.Title);
        }
        Assert.Equal((left, right), (shortage.LeftOffer, shortage.RightOffer));
        // The label of the right button follows its offer: "Go" for the slot machine, "Store"
        // otherwise.
        Assert.Equal(right == ShortageOffer.SlotMachine ? "Go" : "Store", shortage.Right);
        // A shortage does not end the opening: the next affordable purchase goes through.
        wallet.Balances[shortage.Currency] = 100;
        // Only the short currency was raised, and 100 covers the dearest row, which costs 10.
        Assert.True(model.Purchase(entry, 0).Bought);
    }

    /// <summary>
    /// An item is locked while its lock level is above the baby's level, here 3 against 2. The item
    /// has one price, so 0 is the only valid option number. A missing wallet counts as Failed, not
    /// Refused. The first column only names the row when a check fails.
    /// </summary>
    public static TheoryData<string, int, int, int, bool, StorePurchaseOutcome, string> Refusals => new()
    {
        // what, item lock level, baby level, price number, wallet present, outcome, note
        { "locked", 3, 2, 0, true, StorePurchaseOutcome.Refused, "is locked" },
        { "no such price", 0, 0, 4, true, StorePurchaseOutcome.Refused, "has no price option 4" },
        { "a negative price number", 0, 0, -1, true, StorePurchaseOutcome.Refused, "has no price option -1" },
        { "no wallet", 0, 0, 0, false, StorePurchaseOutcome.Failed, "there is no player wallet" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void What_cannot_be_sold_is_refused_with_a_note_and_nothing_changes(string what, int lockLevel, int level, int option, bool withWallet, StorePurchaseOutcome outcome, string note)
    {
        var entry = Item("Meals", "soup", lockLevel, "COIN:1x1");
        // The wallet is full in each currency, so no row can end in a shortage instead.
        var wallet = new MemoryWallet(100, 100, 100);
        var inventory = new MemoryWardrobe(entry);
        var model = new InventoryStoreModel(withWallet ? wallet : null, inventory, level);

        var purchase = model.Purchase(entry, option);

        Assert.Equal(outcome, purchase.Outcome);
        Assert.Contains(purchase.Notes, n => n.Text.Contains(note, StringComparison.Ordinal));
        Assert.Empty(wallet.Changes);
        Assert.Empty(inventory.Calls);
        Assert.False(model.HasPurchased, what);
    }

    [Fact]
    public void Nothing_selected_or_a_wallet_that_refuses_buys_nothing()
    {
        var (model, wallet, inventory, entry) = Store("COIN:10x1", 100, 0, 0);
        // The 100 coins cover the price, so the purchase gets past the balance check and fails
        // only when the payment is made.
        wallet.RefusesPayments = true;

        // With nothing selected the call returns a refusal with a note, and the model can still
        // try the next purchase.
        var none = model.Purchase(null, 0);
        var refused = model.Purchase(entry, 0);

        Assert.Equal(StorePurchaseOutcome.Refused, none.Outcome);
        Assert.Contains(none.Notes, n => n.Text.Contains("no item is selected", StringComparison.Ordinal));
        Assert.Equal(StorePurchaseOutcome.Failed, refused.Outcome);
        Assert.Contains(refused.Notes, n => n.Level == LogLevel.Error && n.Text.Contains("could not be deducted", StringComparison.Ordinal));
        Assert.Equal(100, wallet.Balances[CurrencyType.COIN]);
        Assert.Empty(inventory.Calls);
    }

    [Fact]
    public void Without_an_inventory_the_price_is_taken_and_the_loss_is_reported_as_an_error()
    {
        var entry = Item("Meals", "soup", 0, "COIN:10x1");
        var wallet = new MemoryWallet(coins: 10);
        var model = new InventoryStoreModel(wallet, null);

        var purchase = model.Purchase(entry, 0);

        // The purchase counts as bought although nothing could be added: the coins are gone, and
        // only the error note tells of the missing item.
        Assert.True(purchase.Bought);
        Assert.Equal(0, wallet.Balances[CurrencyType.COIN]);
        Assert.Contains(purchase.Notes, n => n.Level == LogLevel.Error && n.Text.Contains("could not be added", StringComparison.Ordinal));
    }

    /// <summary>
    /// The tutorial turns 10, 18, 2 into 0, 18, 2. An item with a single price keeps it, so 40
    /// stays 40, and an item without prices gives an empty list.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "COIN:10x1", "COIN:18x2", "GEM:2x3" }, new[] { 10, 18, 2 })]
    [InlineData(true, new[] { "COIN:10x1", "COIN:18x2", "GEM:2x3" }, new[] { 0, 18, 2 })]
    [InlineData(true, new[] { "COIN:40x2" }, new[] { 40 })]
    [InlineData(false, new string[0], new int[0])]
    public void The_detail_page_reads_each_price_and_the_tutorial_zeroes_only_the_first_of_several(bool ftux, string[] prices, int[] shown)
    {
        var entry = Item("Meals", "soup", 0, prices);
        var model = new InventoryStoreModel(new MemoryWallet(), new MemoryWardrobe()) { IsInFtux = ftux };

        var tags = model.PriceTags(entry);

        Assert.Equal(shown, tags.Select(t => t.Cost));
        // The tutorial changes only the cost; currency and quantity stay as written in the price.
        Assert.Equal(prices.Select(p => (Price(p).CType, Price(p).Quantity)), tags.Select(t => (t.Currency, t.Quantity)));
    }

    /// <summary>During the tutorial every price, shown as 0 or not, is charged as nothing.</summary>
    [Theory]
    [InlineData("GEM:9x4", 0)]
    [InlineData("GEM:9x4", 1)]
    public void During_the_tutorial_a_purchase_costs_nothing(string second, int option)
    {
        var entry = Item("Meals", "soup", 0, "COIN:10x1", second);
        // The wallet starts empty, so either option can go through only because its cost is
        // dropped to 0.
        var wallet = new MemoryWallet();
        var inventory = new MemoryWardrobe(entry);
        var model = new InventoryStoreModel(wallet, inventory) { IsInFtux = true };

        var purchase = model.Purchase(entry, option);

        Assert.True(purchase.Bought);
        Assert.Equal(0, purchase.Price!.Cost);
        Assert.Equal((0m, 0m, 0m), wallet.Now);
        // The quantity is still that of the chosen option: option 0 adds one piece, option 1 adds
        // four.
        Assert.Equal("add Meals/soup x" + entry.Inventory.PurchaseInfo!.CostSet[option].Quantity, inventory.Calls.Single());
    }

    /// <summary>
    /// Without the switch, lock level 2 at level 1 shows the tip, and at level 2 the page opens.
    /// With the switch on the lock is not looked at here; FreeBuy itself refuses a locked item.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, StoreSlotTap.ShowDetail)]
    [InlineData(false, 2, 1, StoreSlotTap.ShowLockerTip)]
    [InlineData(false, 2, 2, StoreSlotTap.ShowDetail)]
    [InlineData(true, 0, 0, StoreSlotTap.FreeBuy)]
    [InlineData(true, 2, 1, StoreSlotTap.FreeBuy)]
    public void A_slot_tap_opens_the_page_the_lock_tip_or_buys_for_free(bool freeBuySwitch, int lockLevel, int level, StoreSlotTap expected)
    {
        // Deciding on a tap needs neither wallet nor inventory, only the level.
        var model = new InventoryStoreModel(null, null, level);
        Assert.Equal(expected, model.TapOf(Item("Meals", "soup", lockLevel, "COIN:1x1"), freeBuySwitch));
    }

    [Fact]
    public void The_free_buy_adds_one_unlocked_item_once_and_never_a_locked_one()
    {
        // The price is 99 coins for five and the wallet is empty, which shows that the free buy
        // ignores both cost and bundle size and adds exactly one.
        var open = Item("Meals", "soup", 0, "COIN:99x5");
        var locked = Item("Meals", "cake", 4, "COIN:1x1");
        var wallet = new MemoryWallet();
        var inventory = new MemoryWardrobe(open, locked);
        var model = new InventoryStoreModel(wallet, inventory, level: 1);

        // The locked item is tried first to show that its refusal does not use up the one free
        // buy.
        var refused = model.FreeBuy(locked);
        var bought = model.FreeBuy(open);
        var again = model.FreeBuy(open);

        Assert.Equal(StorePurchaseOutcome.Refused, refused.Outcome);
        Assert.Contains(refused.Notes, n => n.Text.Contains("the free buy was refused", StringComparison.Ordinal));
        Assert.True(bought.Bought);
        Assert.Equal(StorePurchaseOutcome.Refused, again.Outcome);
        Assert.Equal(["add Meals/soup x1"], inventory.Calls);
        // The tracking carries this SubSource, which marks the addition as a free buy.
        Assert.Equal("Hack", inventory.Tracking[0]["SubSource"]);
        Assert.Empty(wallet.Changes);
    }

    /// <summary>Paging (the store's detail page and the closet alike) stops before the first locked item.</summary>
    [Theory]
    [InlineData(new[] { 0, 0, 1 }, 0, 0, true)]
    [InlineData(new[] { 0, 0, 1 }, 0, 1, false)]
    [InlineData(new[] { 0, 0, 1 }, 1, 1, true)]
    [InlineData(new[] { 0, 2 }, 1, 0, false)]
    [InlineData(new[] { 0 }, 5, 0, false)]
    [InlineData(new[] { 0, 0 }, 0, -1, false)]
    [InlineData(new[] { 0, 0 }, 0, 1, false)]
    public void Paging_goes_on_only_to_an_unlocked_next_item(int[] locks, int level, int index, bool next)
    {
        var items = locks.Select((l, i) => Item("Meals", "m" + i, l, "COIN:1x1")).ToList();
        // CanShowNext looks at the item after the index. With locks 0, 0, 1 at level 0, index 0
        // may go on, but index 1 may not, as the next lock is above the level; at level 1 it may.
        // The last index has no next item, and an index of -1 gives false even though the first
        // item is open.
        Assert.Equal(next, StoreCheckout.CanShowNext(items, index, level));
    }

    [Fact]
    public void A_listing_puts_locked_items_last_and_leaves_out_owned_clothes()
    {
        // The list starts with the locked item, so the expected results need real reordering: lock
        // level 5 is above the level 1 passed below.
        var category = new StoreInventoryCategory
        {
            StoreCategoryName = "Top",
            InventoryList = [Item("Top", "locked", 5, "COIN:1x1"), Item("Top", "owned", 0, "COIN:1x1").Owned(), Item("Top", "open", 0, "COIN:1x1")],
        };

        Assert.Equal(["open", "locked"], InventoryStoreModel.DisplayedItems(category, PIXInventoryType.Clothe, 1).Select(e => e.Inventory.ItemKey));
        // Outside clothes an owned item stays listed, and the unlocked items keep the order of the
        // category: owned before open.
        Assert.Equal(["owned", "open", "locked"], InventoryStoreModel.DisplayedItems(category, PIXInventoryType.Toy, 1).Select(e => e.Inventory.ItemKey));
        // A null category gives an empty listing and does not throw.
        Assert.Empty(InventoryStoreModel.DisplayedItems(null, PIXInventoryType.Toy, 1));
    }
}
