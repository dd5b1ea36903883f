using Engine.Rendering;
using Engine.UI;

namespace Pimbolo.Inventory.Store;

/// <summary>A clothes gift toggle: the icon comes from the garment's own.</summary>
public sealed class PIXGiveClothItem : PIXGiveItem
{
    public Image? ClothItemImg => itemIcon;

    /// <summary>Sets the toggle up with the garment's icon; the new listener joins those already there.</summary>
    public void Setup(string categoryKey, PIXBabyInventory item, ToggleGroup? group, Action<bool>? onToggled)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (itemToggle != null)
        {
            itemToggle.Group = group;
        }
        if (itemIcon != null)
        {
            itemIcon.Sprite = StoreArt.ItemIcon(Host, PIXInventoryType.Clothe, categoryKey, item);
            itemIcon.Color = Color.White.WithAlpha(onToggled != null ? 1 : 0.5f);
        }
        if (itemToggle != null)
        {
            itemToggle.Interactable = onToggled != null;
        }
        AddToggleListener(onToggled);
    }
}
