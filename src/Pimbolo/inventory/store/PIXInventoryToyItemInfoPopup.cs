using Engine.Core;
using Engine.UI;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Inventory.Store;

/// <summary>The toy info popup shell: an item status window and an item info window. Nothing fills it yet.</summary>
public sealed class PIXInventoryToyItemInfoPopup : LayoutOnlyPopup
{
    public SceneObject? itemStatusWindow;
    public Label? titleTxt;
    public Image? itemIconImg;
    public Label? donationDescTxt;
    public MultiGraphicButton? donateBtn;
    public SceneObject? itemInfoWindow;
    public Image? itemInfoIconImg;
    public Label? itemInfoTitleTxt;
    public Label? itemInfoDescTxt;
    public MultiGraphicButton? itemInfoCloseBtn;
    public StoreOwnedCounter? inventoryItemCurrencyView;

    protected override void Awake()
    {
        base.Awake();
        itemInfoCloseBtn?.OnClick.AddListener(Close);
    }
}
