/*
 * Follows one path through the gallery: load the bar page, press its store button, then add items
 * through the popup's callback. It compares the item's count before and after with the captured
 * log, to show that a purchase is logged but not kept.
 */
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Debug;
using Pimbolo.Inventory;
using Pimbolo.Inventory.Store;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.Inventory.UI;

/// <summary>The gallery's bar page opens the real store from its store button, on a wallet of its own.</summary>
public sealed class GalleryBarStoreTests : IDisposable
{
    private readonly GameTestHost game = new();

    public GalleryBarStoreTests() => GameSetup.Register(game.Host);

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_store_button_opens_the_food_store_that_spends_the_gallerys_wallet_and_keeps_nothing()
    {
        game.Host.Scenes.LoadSceneAsync(GalleryInventoryBar.SceneName, LoadSceneMode.Single);
        // The load is asynchronous, so the host must run before the page can be found.
        game.Host.RunFor(1);
        var page = game.Host.Scenes.FindObjectsOfType<GalleryInventoryBarPage>(includeInactive: true).Single();

        page.Bar!.InventoryItemGroup!.StoreBtn!.Press();
        game.Host.RunFrames(2);

        var store = PopupQueueSystem.Instance!.GetPopup<PIXInventoryStorePopup>(string.Empty)!;
        Assert.NotNull(store);
        Assert.Equal(PIXInventoryType.Food, store.inventoryType);
        Assert.Equal(["Food"], store.inventorydata.Select(c => c.StoreCategoryName));
        Assert.Equal(GalleryInventoryStore.Coins, store.Wallet!.GetCurrencyQuantity(Pimbolo.Economy.CurrencyType.COIN));
        var food = store.inventorydata[0].InventoryList[0];
        // Taken before the purchase to compare with afterwards; missing purchase info counts as 0.
        var owned = food.Inventory.PurchaseInfo?.TotalCount ?? 0;
        // Calls the add callback directly with a count of 2, without going through the popup's
        // buttons.
        store.AddItems!(PIXInventoryType.Food, food.InventoryCategory, food.Inventory.ItemKey, 2, []);
        Assert.Equal(owned, food.Inventory.PurchaseInfo?.TotalCount ?? 0);
        Assert.True(game.Capture.Contains(GalleryLog.Prefix + "bought 2 " + food.Inventory.ItemKey));
        // A message from the store opener fails the test at whatever level it is logged, not just
        // as an error.
        Assert.DoesNotContain(game.Capture.Entries, e => e.Level >= LogLevel.Error || e.Message.StartsWith("InventoryStoreOpener", StringComparison.Ordinal));
    }
}
