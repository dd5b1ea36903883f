using Engine.Core;
using Pimbolo.Babies;
using Pimbolo.Inventory;

namespace Pimbolo.Rooms.Closet;

/// <summary>Opened alone (no baby manager, no inventory: a look at the scene without the game around it), the closet
/// gets the shipped clothes catalogue for its own scene, with nothing owned and no player data read or written, so
/// its page can be paged and tried on. In the game it does nothing.</summary>
public sealed class ClosetPreviewCatalogue : Behaviour
{
    /// <summary>The catalogue made for the preview, or null in the game.</summary>
    public PIXInventoryManager? Catalogue { get; private set; }

    protected override void Awake()
    {
        if (PIXBabyManager.Of(Host) != null || PIXInventoryManager.Of(Host) != null)
        {
            return;
        }
        Catalogue = new SceneObject("Preview Clothes Catalogue", SceneObject).AddComponent<PIXInventoryManager>();
        foreach (var category in Catalogue.GetInventoryTypeData(PIXInventoryType.Clothe)?.PIXBabyInventoryCategories.Values.ToList() ?? [])
        {
            foreach (var item in category.InventoryList)
            {
                item.PurchaseInfo ??= new PIXBabyInventoryPurchaseInfo();
            }
        }
        Host.Log.Info("Closet: no inventory here, so the page shows the shipped clothes with nothing owned.");
    }
}
