using Engine.Core;
using Pimbolo.Framework.Core;
using Pimbolo.Inventory.UI;
using Pimbolo.UI.Popups;

namespace Pimbolo.Inventory.Store;

/// <summary>What the item bar's store button opens: the inventory store popup on the tabs the room gave the bar,
/// opened on the bar's selected tab. One store at a time: a press while one is open (or a double press) opens
/// nothing more.</summary>
public sealed class InventoryStoreOpener : IInventoryStoreOpener
{
    private readonly GameHost host;
    private PIXInventoryStorePopup? open;

    private InventoryStoreOpener(GameHost host) => this.host = host;

    /// <summary>Makes the bar's store button of <paramref name="host"/> open the inventory store.</summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Root().Register<IInventoryStoreOpener>(new InventoryStoreOpener(host));
    }

    /// <summary>The store this opener opened last while it is still open; none once it closed.</summary>
    public PIXInventoryStorePopup? OpenStore => EngineObject.Exists(open) && !open!.IsClosing && !open.IsClosed ? open : null;

    public void ShowInventoryStore(PIXInventoryType type, System.Collections.IList categories, string selectedCategoryName, Action<string, string>? onPurchase)
    {
        if (OpenStore != null)
        {
            return;
        }
        var tabs = new List<StoreInventoryCategory>();
        var foreign = 0;
        foreach (var entry in categories ?? Array.Empty<object>())
        {
            if (entry is StoreInventoryCategory tab)
            {
                tabs.Add(tab);
            }
            else
            {
                foreign++;
            }
        }
        if (foreign > 0)
        {
            host.Log.Warning("InventoryStoreOpener: " + foreign + " of the bar's store tabs are not store categories and were left out.");
        }
        if (tabs.Count == 0)
        {
            host.Log.Warning("InventoryStoreOpener: the bar holds no store categories for " + type + "; the store stays closed.");
            return;
        }
        var system = PopupQueueSystem.Of(host);
        if (system == null)
        {
            host.Log.Warning("InventoryStoreOpener: there is no popup system; the store stays closed.");
            return;
        }
        open = system.ShowPopup<PIXInventoryStorePopup>(string.Empty, false, PopupQueueBackgroundSetting.darken_block_raycast);
        open?.SetupData(type, tabs, selectedCategoryName, onPurchase);
    }
}
