namespace Pimbolo.Inventory.UI;

/// <summary>Opens the inventory store for the bar's store button. The store registers itself with
/// the host's <see cref="Framework.Core.GameRoot"/>; without one the button does nothing.</summary>
public interface IInventoryStoreOpener
{
    /// <param name="type">The type the store sells.</param>
    /// <param name="categories">The store's tabs and entries, as the room handed them to the bar.</param>
    /// <param name="selectedCategoryName">The tab the store opens on.</param>
    /// <param name="onPurchase">Called with the category key and item key after a purchase.</param>
    void ShowInventoryStore(PIXInventoryType type, System.Collections.IList categories, string selectedCategoryName, Action<string, string>? onPurchase);
}
