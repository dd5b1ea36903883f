/*
 * Presses the store button of a real item bar and checks which store popup appears. The
 * constructor builds the bar on a canvas inside the rig's host, FillBar gives it foods and tabs
 * and returns the button, and Shown looks the popup up in the rig's popup system. FillBar has to
 * come before a press, and frames have to run after it before the popup is looked up. The cases
 * cover tab selection, repeated presses and tabs of the wrong type.
 */
using Engine.Core;
using Engine.UI;
using Pimbolo.Framework.Core;
using Pimbolo.Inventory;
using Pimbolo.Inventory.Store;
using Pimbolo.Inventory.UI;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Tests.Inventory.Store;

/// <summary>The item bar's store button opens the inventory store on the tabs the room gave the bar.</summary>
public sealed class StoreOpenerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so rig and bar are not shared
    /// between cases.
    /// </summary>
    private readonly StorePopupRig rig = new();
    private readonly PIXInventoryUIController bar;

    public StoreOpenerTests()
    {
        var canvas = new SceneObject(rig.Host, "Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        bar = InventoryBarBuilder.Build(canvas);
        rig.Host.RunFrames(1);
    }

    /// <summary>
    /// Runs after each case and disposes the host that the canvas and bar live in.
    /// </summary>
    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Null while no store is up. The empty queue name is the one StorePopupRig.Open uses too.
    /// </summary>
    private PIXInventoryStorePopup? Shown() => rig.System.GetPopup<PIXInventoryStorePopup>(string.Empty);

    /// <summary>Fills the bar with foods of the catalogue, as the kitchen does, and hands it <paramref name="tabs"/>.</summary>
    private MultiGraphicButton FillBar(System.Collections.IList tabs, string selected, Action<string, string>? onPurchase = null)
    {
        // The tabs arrive as an untyped list, so a test can pass elements that are not store
        // categories. The bar itself needs only a few entries, hence two items at most from each
        // category.
        var record = rig.Inventory.GetInventoryTypeData(PIXInventoryType.Food)!;
        var entries = record.PIXBabyInventoryCategories.Values
            .SelectMany(c => c.InventoryList.Take(2).Select(i => new InventoryBarEntry(
                c.CategoryKey, i, () => new InventoryItemLook(PIXInventoryItem.InventoryItemStatus.NON, true, 1, false, false), null, null)))
            .ToList();
        InventoryBarFill.Fill(bar, record, entries, tabs, selected, onPurchase, rig.Inventory);
        var button = bar.InventoryItemGroup!.StoreBtn!;
        Assert.True(button.SceneObject.ActiveInHierarchy);
        return button;
    }

    /// <summary>
    /// A selected name that matches no tab must fall back to the first tab, as the expected value
    /// is worked out below.
    /// </summary>
    [Theory]
    [InlineData("Meals")]
    [InlineData("Fruit")]
    [InlineData("Nowhere")]
    public void The_store_button_opens_the_store_with_the_rooms_categories_on_the_selected_tab(string selected)
    {
        Assert.IsType<InventoryStoreOpener>(rig.Host.Root().Get<IInventoryStoreOpener>());
        var tabs = rig.Categories(PIXInventoryType.Food);
        var bought = new List<string>();
        var button = FillBar(tabs, selected, (cat, key) => bought.Add(cat + "/" + key));
        Assert.Null(Shown());

        button.Press();
        // The press alone is not relied on to show the popup; two frames are run before it is
        // looked up.
        rig.Host.RunFrames(2);

        var popup = Assert.IsType<PIXInventoryStorePopup>(Shown());
        Assert.Equal(PIXInventoryType.Food, popup.inventoryType);
        Assert.Equal(tabs, popup.inventorydata);
        var expected = tabs.Any(t => t.StoreCategoryName == selected) ? selected : tabs[0].StoreCategoryName;
        Assert.Equal(expected, popup.currentInventoryCategory?.StoreCategoryName);
        // The popup must hold the very delegate the bar was given, so purchases report back to the
        // room.
        Assert.Same(popup.onPurchase, bar.InventoryItemGroup!.onPurchaseFormStore);
        Assert.DoesNotContain(rig.Log.Warnings, w => w.Message.StartsWith("InventoryStoreOpener", StringComparison.Ordinal) || w.Message.StartsWith("PIXInventoryItemGroup", StringComparison.Ordinal));
    }

    /// <summary>
    /// Two presses come before any frame has run and one after the store is up, covering both a
    /// pending and an open store.
    /// </summary>
    [Fact]
    public void A_second_press_while_the_store_is_open_opens_no_second_store_and_one_after_it_closed_opens_again()
    {
        var button = FillBar(rig.Categories(PIXInventoryType.Food), "Meals");
        button.Press();
        button.Press();
        rig.Host.RunFrames(2);
        button.Press();
        // Inactive objects are included, so a hidden second store would be counted as well.
        Assert.Single(rig.Host.Scenes.FindObjectsOfType<PIXInventoryStorePopup>(includeInactive: true));

        var first = Shown()!;
        first.Close();
        // Gives the closing time to finish; the next check needs the first popup destroyed, not
        // just closing.
        rig.Host.RunFor(3);
        Assert.False(EngineObject.Exists(first));
        button.Press();
        rig.Host.RunFrames(2);
        Assert.NotNull(Shown());
        Assert.NotSame(first, Shown());
    }

    /// <summary>
    /// A mixed list drops the string and the number, warns with a count of 2 and still opens on the
    /// one real category. A list of names alone opens nothing and gives another warning.
    /// </summary>
    [Fact]
    public void Tabs_that_are_not_store_categories_are_left_out_with_a_warning_and_none_left_opens_nothing()
    {
        var tab = StorePopupRig.MadeUp("Snacks", 3);
        var button = FillBar(new System.Collections.ArrayList { "Food", tab, 7 }, "Snacks");
        button.Press();
        rig.Host.RunFrames(2);
        Assert.Equal([tab], Shown()!.inventorydata);
        Assert.Contains(rig.Log.Warnings, w => w.Message.Contains("2 of the bar's store tabs", StringComparison.Ordinal));

        Shown()!.Close();
        // The first store has to be gone, or the final null check would find it.
        rig.Host.RunFor(3);
        var names = FillBar(new List<string> { "Food" }, "Food");
        names.Press();
        rig.Host.RunFrames(2);
        Assert.Null(Shown());
        Assert.Contains(rig.Log.Warnings, w => w.Message.Contains("no store categories", StringComparison.Ordinal));
    }
}
