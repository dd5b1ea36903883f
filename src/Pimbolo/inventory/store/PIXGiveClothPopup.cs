/*
 * Specialises the gift popup for clothes: it fixes the gift's name and inventory type, and on
 * spawning builds the toggle pool from the template inherited from the base popup.
 */
using Engine.Core;
using Engine.UI;
using Pimbolo.UI.Effects;

namespace Pimbolo.Inventory.Store;

/// <summary>The clothes gift popup, with category tabs and a pool of gift toggles.</summary>
public sealed class PIXGiveClothPopup : PIXGiveItemPopup
{
    public SceneObject? categoryToggleRoot;
    public ToggleGroup? categoryToggleGroup;
    public Template? categoryItemTemplate;
    public ObjectPool<PIXGiveItem>? giveItems;
    public SceneObject? firstCategoryItem;
    public PIXGiveItem? giveItem;

    public override string GiftName => "CLOTH";

    public override PIXInventoryType InventoryType => PIXInventoryType.Clothe;

    public override void OnSpawned()
    {
        // Without a template giveItems stays null, so check it before use; each later spawn
        // replaces the pool.
        if (giveItemTemplate != null)
        {
            giveItems = new ObjectPool<PIXGiveItem>(giveItemTemplate);
        }
    }
}
