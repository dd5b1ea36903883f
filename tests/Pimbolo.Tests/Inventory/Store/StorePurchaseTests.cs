/*
 * Checks what buying in the inventory store does to balances, owned counts, the purchase callback
 * and the popup itself. Most tests start from MilkStore, which sets the balances, opens the store
 * on one food and goes to its detail page; they then invoke a buy button and compare with the
 * count read beforehand. Other paths covered are double taps, locked items, the free-buy switch,
 * shortages and the tutorial. Balances are read through StorePopupRig's static members, so a rig
 * must be alive whenever they are used.
 */
using Pimbolo.Economy;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.GameStore;
using Pimbolo.Inventory;
using Pimbolo.Inventory.Store;
using Pimbolo.Services;
using static Pimbolo.Tests.Inventory.Store.StorePopupRig;

namespace Pimbolo.Tests.Inventory.Store;

public sealed class StorePurchaseTests
{
    private const string Milk = "food_001";

    /// <summary>The store opened on the catalogue's milk with three coin prices (10 for 1, 18 for 2, 25 for 3), on its
    /// detail page.</summary>
    private static (StorePopupRig Rig, PIXInventoryStorePopup Popup, List<(string, string)> Bought) MilkStore(decimal coins, decimal gems = 0, decimal energy = 0, Action<PIXBabyInventory>? change = null)
    {
        // Comes first because SetBalance works on the player that the rig creates. The caller
        // receives the rig and has to dispose it.
        var rig = new StorePopupRig();
        SetBalance(CurrencyType.COIN, coins);
        SetBalance(CurrencyType.GEM, gems);
        SetBalance(CurrencyType.ENERGY, energy);
        var milk = rig.Item(PIXInventoryType.Food, Milk);
        // Runs before the store opens, so a replaced cost set is what the detail page shows.
        change?.Invoke(milk);
        var bought = new List<(string, string)>();
        // Drinks is the item's inventory category and Food only the tab's title; the callback
        // reports the former.
        var popup = rig.Open(PIXInventoryType.Food, [Category("Food", [new StoreInventory("Drinks", milk)])], onPurchase: (c, k) => bought.Add((c, k)));
        popup.ShowItemDetailPage(Milk);
        Assert.True(popup.IsDetailShown);
        return (rig, popup, bought);
    }

    /// <summary>
    /// Each button is tied to its own entry of the cost set: button 1 takes 18 of the 100 coins,
    /// leaving 82, and adds 2.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 1)]
    [InlineData(1, 18, 2)]
    [InlineData(2, 25, 3)]
    public void Each_price_button_deducts_its_own_cost_and_adds_its_quantity_then_the_popup_closes(int button, int cost, int quantity)
    {
        var (rig, popup, bought) = MilkStore(coins: 100);
        using var _ = rig;
        var before = rig.Owned(PIXInventoryType.Food, Milk);

        popup.multiplePurchaseBtns[button].OnClick.Invoke();

        Assert.Equal(100 - cost, Balance(CurrencyType.COIN));
        Assert.Equal(before + quantity, rig.Owned(PIXInventoryType.Food, Milk));
        Assert.Equal([("Drinks", Milk)], bought);
        Assert.True(popup.purchaseSuccessWindow!.ActiveSelf);
        Assert.False(popup.purchaseWindow!.ActiveSelf);
        Assert.False(popup.closeBtn!.Interactable);
        // The last spending event must name the inventory type, the category and the item key, in
        // that order from broad to narrow.
        var spent = App.Tracker.Recorder.Events.Last(e => e.Name == "CurrencySpent").Data;
        Assert.Equal(("Food", "Drinks", Milk), (spent["Sink"], spent["SubSink"], spent["SinkID"]));
        // The counter's target is set at once while its text counts up, so the text is read only
        // after 0.6 seconds.
        Assert.Equal(before + quantity, popup.inventoryItemCurrencyView!.Target);
        Assert.Equal(StoreOwnedCounter.StarBurst, popup.inventoryItemCurrencyView.starEffect!.ParticleCount);
        rig.Host.RunFor(0.6);
        Assert.Equal("x" + (before + quantity), popup.inventoryItemCurrencyView.countTxt!.Text);

        // The popup is still open 0.9 seconds after the purchase and closing by 1.2, which leaves
        // time for the success window.
        rig.Host.RunFor(0.3);
        Assert.False(popup.IsClosing);
        rig.Host.RunFor(0.3);
        Assert.True(popup.IsClosing);
    }

    /// <summary>
    /// After 25 coins are spent, 75 remain, enough for any of the three prices again, so a second
    /// purchase could not be masked by a lack of coins.
    /// </summary>
    [Fact]
    public void A_double_tap_on_any_buy_button_buys_once()
    {
        var (rig, popup, bought) = MilkStore(coins: 100);
        using var _ = rig;
        var before = rig.Owned(PIXInventoryType.Food, Milk);

        popup.multiplePurchaseBtns[2].OnClick.Invoke();
        popup.multiplePurchaseBtns[2].OnClick.Invoke();
        popup.multiplePurchaseBtns[0].OnClick.Invoke();
        // Goes past the buttons, so the purchase method itself has to refuse a repeat.
        popup.DoPurchase(1);

        Assert.Equal(75, Balance(CurrencyType.COIN));
        Assert.Equal(before + 3, rig.Owned(PIXInventoryType.Food, Milk));
        Assert.Single(bought);
        Assert.All(popup.multiplePurchaseBtns, b => Assert.False(b.Interactable));
    }

    /// <summary>
    /// Ten gems would cover the price of 4 twice, so a balance of 6 shows that just one tap
    /// counted. The unchanged coins show that the price's own currency is charged.
    /// </summary>
    [Fact]
    public void A_double_tap_on_the_single_price_button_buys_once()
    {
        var (rig, popup, _) = MilkStore(coins: 100, change: m => m.PurchaseInfo!.CostSet = [new PIXBabyInventoryCost(CurrencyType.GEM, 4, 1)], gems: 10);
        using var __ = rig;
        var before = rig.Owned(PIXInventoryType.Food, Milk);

        popup.purchaseBtn!.OnClick.Invoke();
        popup.purchaseBtn.OnClick.Invoke();

        Assert.Equal(6, Balance(CurrencyType.GEM));
        Assert.Equal(100, Balance(CurrencyType.COIN));
        Assert.Equal(before + 1, rig.Owned(PIXInventoryType.Food, Milk));
    }

    /// <summary>
    /// The item is locked only after its detail page is open, so the check has to happen at the
    /// moment of buying.
    /// </summary>
    [Fact]
    public void A_locked_item_is_never_bought_not_even_with_the_free_buy_switch()
    {
        var (rig, popup, bought) = MilkStore(coins: 100);
        using var _ = rig;
        var before = rig.Owned(PIXInventoryType.Food, Milk);
        rig.Level.Level = 0;
        rig.Item(PIXInventoryType.Food, Milk).LockLevel = 4;

        popup.DoPurchase(0);
        PIXInventoryManager.QAHACK_QuickFreeBuyItems = true;
        rig.Host.Root().Register<IDebugTools>(new Pimbolo.Tests.Activities.TestDebugTools(true));
        // Refreshes the list so that the slot tap is tried with both the new lock and the switch
        // in effect.
        popup.UpdateInventoryItemPage();
        popup.storeItems[0].Click();

        Assert.Equal(100, Balance(CurrencyType.COIN));
        Assert.Equal(before, rig.Owned(PIXInventoryType.Food, Milk));
        Assert.Empty(bought);
        Assert.False(popup.IsClosing);
        // One refusal is logged for the direct purchase and one for the slot tap.
        Assert.Equal(2, rig.Log.Count("is locked"));
    }

    [Fact]
    public void The_free_buy_switch_adds_one_unlocked_item_for_nothing_and_closes()
    {
        var (rig, popup, bought) = MilkStore(coins: 0);
        using var _ = rig;
        var before = rig.Owned(PIXInventoryType.Food, Milk);
        PIXInventoryManager.QAHACK_QuickFreeBuyItems = true;
        // The switch acts only while the debug tools are on, which a Release build on an ordinary device is not.
        Pimbolo.Debug.DebugToolsGate.AssumeBuild(rig.Host, false);
        // Reads false although it was just set to true: the getter also depends on the debug
        // tools.
        Assert.False(PIXInventoryManager.QAHACK_QuickFreeBuyItems);
        rig.Host.Root().Register<IDebugTools>(new Pimbolo.Tests.Activities.TestDebugTools(true));
        // True again without being set a second time, so the stored value outlived the time the
        // tools were off.
        Assert.True(PIXInventoryManager.QAHACK_QuickFreeBuyItems);
        popup.UpdateInventoryItemPage();

        popup.storeItems[0].Click();
        // The second tap must add nothing, even though the item costs nothing and no balance could
        // stop it.
        popup.storeItems[0].Click();

        Assert.Equal(before + 1, rig.Owned(PIXInventoryType.Food, Milk));
        Assert.Equal([("Drinks", Milk)], bought);
        Assert.True(popup.IsClosing);
    }

    /// <summary>
    /// The price is 10 in each case. A coin or gem shortage with no energy goes straight to the
    /// game store; with 3 energy it shows a message instead, and short energy shows its own
    /// message.
    /// </summary>
    [Theory]
    [InlineData(CurrencyType.COIN, 5, 0, true, null)]
    [InlineData(CurrencyType.COIN, 5, 3, false, "Coin Drought Alert!")]
    [InlineData(CurrencyType.GEM, 1, 3, false, "Gem Drought Alert!")]
    [InlineData(CurrencyType.GEM, 1, 0, true, null)]
    [InlineData(CurrencyType.ENERGY, 3, 3, false, "Out of Rolls!")]
    public void A_shortage_changes_nothing_and_leads_to_the_game_store_or_names_the_short_currency(CurrencyType currency, int balance, int energy, bool toStore, string? title)
    {
        var (rig, popup, bought) = MilkStore(coins: 0, change: m => m.PurchaseInfo!.CostSet = [new PIXBabyInventoryCost(currency, 10, 1)]);
        using var _ = rig;
        SetBalance(currency, balance);
        // When energy is the currency under test its balance is written again, so the separate
        // energy value does not overwrite it.
        SetBalance(CurrencyType.ENERGY, currency == CurrencyType.ENERGY ? balance : energy);
        var before = rig.Owned(PIXInventoryType.Food, Milk);

        popup.purchaseBtn!.OnClick.Invoke();
        // A second tap must not queue a second message, which the count of active and queued
        // windows checks below.
        popup.purchaseBtn.OnClick.Invoke();

        Assert.Equal(balance, Balance(currency));
        Assert.Equal(before, rig.Owned(PIXInventoryType.Food, Milk));
        Assert.Empty(bought);
        Assert.False(popup.HasPurchased);
        Assert.Equal(toStore ? GameStoreManager.GetStoreCategoryName(rig.Host, currency) : null, StoreFocus);
        var message = rig.Shortage();
        Assert.Equal(title, message?.titleTxt!.Text);
        // The queue may not exist when no message was shown, and that counts as 0.
        Assert.Equal(title == null ? 0 : 1, rig.System.GetQueue(PIXInventoryStorePopup.CommonPopupQueue)?.GetActiveAndQueuedWindowCount() ?? 0);
        if (message != null)
        {
            // Only the coin message sends the player to spin: its right button closes the store
            // popup and leaves the game store unfocused. For the other currencies that button
            // opens the game store and the popup stays.
            var spin = currency == CurrencyType.COIN;
            Assert.Equal(spin, message.contentTxt!.Text.Contains("Spin", StringComparison.Ordinal));
            Assert.Equal(spin ? "Go" : "Store", message.rightBtnTxt!.Text);
            message.rightBtn!.OnClick.Invoke();
            Assert.Equal(spin, popup.IsClosing);
            Assert.Equal(spin ? null : GameStoreManager.GetStoreCategoryName(rig.Host, currency), StoreFocus);
        }
    }

    /// <summary>
    /// One coin is short of the price of 10, and 5 energy selects the message over the direct way
    /// to the store. Declining to spin still leads to the coin store, with the popup left open
    /// behind it.
    /// </summary>
    [Fact]
    public void The_coin_shortage_message_keeps_its_texts_and_its_no_button_opens_the_coin_store()
    {
        var (rig, popup, _) = MilkStore(coins: 1, energy: 5);
        using var __ = rig;

        popup.multiplePurchaseBtns[0].OnClick.Invoke();

        var message = rig.Shortage()!;
        Assert.Equal((PIXInventoryStorePopup.CoinShortageTitle, PIXInventoryStorePopup.CoinShortageText), (message.titleTxt!.Text, message.contentTxt!.Text));
        Assert.Equal(("No", "Go"), (message.leftBtnTxt!.Text, message.rightBtnTxt!.Text));
        message.leftBtn!.OnClick.Invoke();
        Assert.Equal(GameStoreManager.GetStoreCategoryName(rig.Host, CurrencyType.COIN), StoreFocus);
        Assert.False(popup.IsClosing);
    }

    /// <summary>
    /// Three coins cannot pay the first price of 10, so a purchase that succeeds and leaves 3 coins
    /// must have been free.
    /// </summary>
    [Fact]
    public void During_the_first_time_tutorial_the_first_of_several_prices_reads_zero_and_a_purchase_costs_nothing()
    {
        var (rig, popup, _) = MilkStore(coins: 3);
        using var _ = rig;
        var before = rig.Owned(PIXInventoryType.Food, Milk);
        popup.IsInFtux = true;
        // MilkStore has already drawn the page, so it is shown again for the tutorial flag to
        // change the price texts.
        popup.ShowItemDetailPage(false);
        popup.LockMultiPurchaseBtn();

        Assert.Equal(["0", "18", "25"], popup.multiplePurchaseBtnCostTxts.Select(t => t.Text));
        Assert.Same(popup.multiplePurchaseBtns[0], popup.GetFirstPurchaseBtn());
        // LockMultiPurchaseBtn leaves just the first button usable, the same one
        // GetFirstPurchaseBtn returns.
        Assert.Equal([true, false, false], popup.multiplePurchaseBtns.Select(b => b.Interactable));
        Assert.False(popup.coinView!.clickable);
        Assert.False(popup.gemView!.clickable);

        popup.GetFirstPurchaseBtn()!.OnClick.Invoke();

        Assert.Equal(3, Balance(CurrencyType.COIN));
        Assert.Equal(before + 1, rig.Owned(PIXInventoryType.Food, Milk));
        Assert.Null(rig.Shortage());
    }

    /// <summary>
    /// Unlike the first of several prices, a single price keeps its text of 40. With 0 coins the
    /// purchase still goes through and adds the full quantity of 2.
    /// </summary>
    [Fact]
    public void During_the_tutorial_a_single_price_still_shows_its_cost_but_the_purchase_is_free()
    {
        var (rig, popup, _) = MilkStore(coins: 0, change: m => m.PurchaseInfo!.CostSet = [new PIXBabyInventoryCost(CurrencyType.COIN, 40, 2)]);
        using var _ = rig;
        var before = rig.Owned(PIXInventoryType.Food, Milk);
        popup.IsInFtux = true;
        popup.ShowItemDetailPage(false);

        Assert.Equal("40", popup.costTxt!.Text);
        popup.purchaseBtn!.OnClick.Invoke();

        Assert.Equal(0, Balance(CurrencyType.COIN));
        Assert.Equal(before + 2, rig.Owned(PIXInventoryType.Food, Milk));
    }

    [Fact]
    public void Buying_a_garment_adds_it_and_takes_it_off_the_list_of_the_next_opening()
    {
        using var rig = new StorePopupRig();
        SetBalance(CurrencyType.COIN, 500);
        var tops = rig.Categories(PIXInventoryType.Clothe).First(c => c.StoreCategoryName == "Top");
        var garment = tops.InventoryList[0];
        garment.Inventory.PurchaseInfo!.CostSet = [new PIXBabyInventoryCost(CurrencyType.COIN, 30, 1)];
        var popup = rig.Open(PIXInventoryType.Clothe, [tops]);
        popup.ShowItemDetailPage(garment.Inventory.ItemKey);
        // A garment's detail page shows the baby animation in place of the plain item image.
        Assert.True(popup.babyAnimationRoot!.ActiveSelf);
        Assert.False(popup.itemImg!.SceneObject.ActiveSelf);

        popup.purchaseBtn!.OnClick.Invoke();

        Assert.Equal(470, Balance(CurrencyType.COIN));
        Assert.True(garment.Inventory.PurchaseInfo.IsPurchased);
        // Asks DisplayedItems directly, the list a new opening would show, instead of closing and
        // opening the popup.
        Assert.DoesNotContain(garment, PIXInventoryStorePopup.DisplayedItems(tops, PIXInventoryType.Clothe, 0));
        Assert.Empty(rig.Log.Errors);
    }

    /// <summary>
    /// Checks the message table without a popup: the last element of the result is true only for
    /// coins, and the text mentions Spin in that case alone.
    /// </summary>
    [Theory]
    [InlineData(CurrencyType.COIN, "Coin Drought Alert!", true)]
    [InlineData(CurrencyType.GEM, "Gem Drought Alert!", false)]
    [InlineData(CurrencyType.ENERGY, "Out of Rolls!", false)]
    public void Only_a_coin_shortage_offers_the_slot_machine(CurrencyType currency, string title, bool spin)
    {
        var (t, text, _, s) = PIXInventoryStorePopup.ShortageMessage(currency);

        Assert.Equal((title, spin), (t, s));
        Assert.Equal(spin, text.Contains("Spin", StringComparison.Ordinal));
    }
}
