using Engine.Core;
using Engine.UI;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Inventory.Store;

/// <summary>A playground slot that can hold a toy; empty text when it holds none.</summary>
public interface IActiveToySlot
{
    string ToyID { get; }
}

/// <summary>Base of the gift popups: the player picks an item of the inventory for a sibling baby. It carries the
/// fields of the pick-and-confirm flow; the flow itself is the caller's.</summary>
public class PIXGiveItemPopup : LayoutOnlyPopup
{
    public MultiGraphicButton? backBtn;
    public Label? titleTxt;
    public Template? giveItemTemplate;
    public SceneObject? ItemRoot;
    public MultiGraphicButton? giveItemBtn;
    public SceneObject? babyStatusGroup;
    public SceneObject? itemsGroup;
    public ToggleGroup? toggleGroup;
    public SceneObject? continuePage;
    public MultiGraphicButton? continueBtn;
    public Image? continueItemImg;

    public string SiblingBabyKey = string.Empty;
    public PIXBabyInventoryCategory? selectedInventoryCategory;
    public PIXBabyInventory? selectedInventory;
    public string selectedItempurchasedID = string.Empty;
    public PIXGiveItem? currentGiveItem;

    public virtual string GiftName => string.Empty;

    public virtual PIXInventoryType InventoryType => PIXInventoryType.Non;

    public void SetSiblingBabyKey(string babyKey) => SiblingBabyKey = babyKey ?? string.Empty;
}
