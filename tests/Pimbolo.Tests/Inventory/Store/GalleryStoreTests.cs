/*
 * Loads the gallery's store scenes in a test host and checks the popup they show. Open registers
 * the game, loads a scene, lets it run and returns its starter, through which the tests reach the
 * current popup. One test looks at the detail page as it stands after loading; the other buys an
 * item and compares the count, the shown coins and the stored settings.
 */
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Debug;
using Pimbolo.Inventory;

namespace Pimbolo.Tests.Inventory.Store;

public sealed class GalleryStoreTests : IDisposable
{
    private readonly GameTestHost game = new();

    private GameHost Host => game.Host;

    public void Dispose() => game.Dispose();

    private GalleryStoreStarter Open(string scene)
    {
        GameSetup.Register(Host);
        Host.Scenes.LoadSceneAsync(scene, LoadSceneMode.Single);
        Host.RunFrames(5);
        // Inactive objects are searched too, and Single throws unless the scene holds exactly one
        // starter.
        return Host.Scenes.FindObjectsOfType<GalleryStoreStarter>(includeInactive: true).Single();
    }

    [Fact]
    public void The_detail_scene_shows_a_garment_on_the_preview_baby_over_the_closet()
    {
        var starter = Open(GalleryInventoryStore.DetailSceneName);
        var popup = starter.Popup!;

        Assert.True(popup.IsDetailShown);
        Assert.True(popup.babyAnimationRoot!.ActiveInHierarchy);
        Assert.True(popup.backgroundSpawnParent!.ActiveSelf);
        Assert.NotEmpty(popup.backgroundSpawnParent.Children);
        var worn = popup.babySkeleton!.Appearance.CurrentClothesSet;
        // The match is by category, not by item key.
        Assert.Contains(worn, g => g.CategoryKey == popup.inventoryList[popup.currentSelectedItemIndex].InventoryCategory);
        Assert.Equal(GalleryInventoryStore.Coins.ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture), popup.coinView!.ShownText);
        // A fresh data folder gets its device id written once (the clothes cache reads the clock); nothing else warns.
        Assert.DoesNotContain(game.Capture.Entries, e => e.Level >= LogLevel.Warning && e.Message != Pimbolo.Framework.Persistence.PrefsSerializationManager.NoManagerWarning);
    }

    [Fact]
    public void Buying_in_the_gallery_spends_its_own_coins_and_keeps_nothing_in_the_stored_settings()
    {
        var starter = Open(GalleryInventoryStore.SceneName);
        // The popup that came with the scene is closed and given a second to go before the food
        // store opens; starter.Popup must then be read again.
        starter.Popup!.Close();
        Host.RunFor(1);
        starter.Open(PIXInventoryType.Food);
        var popup = starter.Popup!;
        var entry = popup.inventoryList.First(e => e.Inventory.LockLevel == 0);
        // Copied before the purchase, because the same PurchaseInfo object is read again
        // afterwards with its new count.
        var before = entry.Inventory.PurchaseInfo!.TotalCount;

        popup.ShowItemDetailPage(entry.Inventory.ItemKey);
        popup.DoPurchase(0);

        Assert.Equal(before + entry.Inventory.PurchaseInfo.CostSet[0].Quantity, entry.Inventory.PurchaseInfo.TotalCount);
        // The view groups thousands with commas, so they are removed before parsing: "1,234"
        // becomes 1234.
        Assert.Equal((decimal)(GalleryInventoryStore.Coins - entry.Inventory.PurchaseInfo.CostSet[0].Cost), decimal.Parse(popup.coinView!.ShownText.Replace(",", string.Empty, StringComparison.Ordinal), System.Globalization.CultureInfo.InvariantCulture));
        Assert.False(Host.Settings.HasKey("SavedBabyInventoryData_Food"));
        Assert.Empty(game.Capture.Errors);
    }
}
